/*
 * Builds the whole level screen in one pass and wires it as it goes: Build makes the canvas, then
 * calls a helper for each area, and the helpers write widgets into the managers and heroes passed
 * in. Order matters, because later steps read what earlier ones left behind: the weapon read-outs
 * stored in Heroes, the legends found by name, and the dialogs stored in the UIManager. Small
 * helpers at the bottom of the chain style buttons, draw tick marks and lay out dialogs. Build
 * returns a Hud with the parts other code needs to reach.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Audio;
using Skyforge.Game.Content.Ui;
using Skyforge.Packages.Controls;
using Skyforge.Packages.Minimap;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// The level's screen: the play HUD (bars, objective, kill counter, countdown, minimap, cross-hairs, both forms'
/// on-screen controls with key hints) and every panel of the level (pause, complete, fail, revive offer,
/// rate-us, complete-video) with buttons bound to the level controller, plus the loading screen.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Besides returning the Hud, this fills fields on all five arguments, so they must exist
    /// before the call. Calling it twice would build a second canvas and leave the managers
    /// pointing at the newer widgets.
    /// </summary>
    public static Hud Build(LocalGameManager level, UIManager ui, ObjectiveManager objectives, Heroes heroes, TransformerManager forms)
    {
        var canvas = UiKit.Canvas("Level Canvas", sortOrder: 10);
        var root = canvas.SceneObject;

        var play = UiKit.Screen(root, "GamePlay").SceneObject;
        ui.gamePlay = play;

        // The level's reticle sits where the weapons aim, so it and the weapon's own mark are one cross-hair.
        var aimRect = UiKit.Node(play, "Enemy Aim", new Vector2(36f, 36f));
        aimRect.SetAnchor(HeroBuilder.AimPoint);
        aimRect.AnchoredPosition = Vector2.Zero;
        var aim = aimRect.SceneObject;
        Ring(aim, UiStyle.Accent);
        ui.enemyAim = aim;

        // The button can't take focus, unlike the dialogs, which ask for focus through
        // UiKit.Focus.
        UiKit.Button(play, "Pause", "II", new Vector2(110f, 86f), UiAnchor.TopLeft, new Vector2(24f, -110f), level.OnPause, action: "Pause").Focusable = false;

        // Objective panel (typed by the objective presenter) with the kill counter and the countdown under it.
        // Narrow enough to stay clear of the health panel on its left and the weapon panel on its right; three lines
        // of text fit under the heading.
        var objective = UiKit.Panel(play, "Objective", new Vector2(640f, 190f), UiAnchor.Top, new Vector2(0f, -110f), active: false).SceneObject;
        // The presenter gets the panel and both labels; the panel is built switched off and the
        // labels empty, so nothing shows until it is turned on and written to.
        objectives.panel = objective;
        objective.AddComponent<ObjectiveChime>();
        objectives.missionStatement = UiKit.Label(objective, "Heading", "", new Vector2(600f, 50f), UiAnchor.Top, new Vector2(0f, -14f), UiStyle.Heading * 0.8f, color: UiStyle.Accent, bold: true);
        objectives.txt = UiKit.Label(objective, "Objective Text", "", new Vector2(600f, 116f), UiAnchor.Bottom, new Vector2(0f, 10f), UiStyle.Body);

        var guide = ObjectiveGuide(play);

        // The left column is stacked by hand: this panel starts 330 down and is 64 tall, so it
        // ends at 394, and the countdown starts at 410. Changing a height here means moving what
        // lies below.
        var counter = UiKit.Panel(play, "Kill Counter", new Vector2(230f, 64f), UiAnchor.TopLeft, new Vector2(24f, -330f), UiStyle.PanelSoft, accentBar: false, active: false).SceneObject;
        Tint(counter, UiStyle.Danger, new Vector2(8f, 64f), UiAnchor.MiddleLeft);
        UiKit.Label(counter, "Label", "TARGETS", new Vector2(110f, 40f), UiAnchor.MiddleLeft, new Vector2(18f, 0f), UiStyle.Small, TextAnchor.MiddleLeft, UiStyle.TextDim);
        var counterText = UiKit.Label(counter, "Count", "0/0", new Vector2(100f, 50f), UiAnchor.MiddleRight, new Vector2(-14f, 0f), UiStyle.Body, TextAnchor.MiddleRight, bold: true);

        var timer = UiKit.Panel(play, "Countdown", new Vector2(230f, 70f), UiAnchor.TopLeft, new Vector2(24f, -410f), UiStyle.PanelSoft, accentBar: false, active: false).SceneObject;
        Tint(timer, UiStyle.Accent, new Vector2(8f, 70f), UiAnchor.MiddleLeft);
        UiKit.Label(timer, "Label", "TIME", new Vector2(90f, 40f), UiAnchor.MiddleLeft, new Vector2(18f, 0f), UiStyle.Small, TextAnchor.MiddleLeft, UiStyle.TextDim);
        // The text is a placeholder that stays until something writes to level.TimeText.
        level.TimeText = UiKit.Label(timer, "Time", "02:40", new Vector2(130f, 56f), UiAnchor.MiddleRight, new Vector2(-14f, 0f), UiStyle.Heading * 0.85f, TextAnchor.MiddleRight, bold: true);

        // Minimap and the weapon read-outs on the right, below the banner strip.
        var mapCamera = new SceneObject("Minimap Camera").AddComponent<MinimapCamera>();
        mapCamera.height = 90f;
        // The camera object stands on its own, but its frame hangs under the play screen and so is
        // hidden with it. The frame starts 190 down, leaving 80 units under the top of the ammo
        // panel that PlaceAmmo puts at 110.
        mapCamera.CreateFrame(play.Transform, UiAnchor.TopRight, new Vector2(-24f, -190f), 260f);

        var ground = UiKit.Screen(play, "Ground Controls").SceneObject;
        var air = UiKit.Screen(play, "Air Controls").SceneObject;
        // The calls for both forms also store their weapon read-outs in heroes, which Feedback
        // reads further down.
        var groundStick = GroundControls(ground, heroes);
        AirControls(air, heroes);
        Legend(ground, [
            [(Move, "move"), (["Run"], "run"), (["Jump"], "jump")],
            [(["Fire"], "fire"), (["SwitchForm"], "take to the air")],
            [(["Speed"], "speed (car)"), (["Pause"], "pause")],
        ]);
        // Each inner array is one row, and an entry may join several actions under one label, as
        // the four weapon directions do. The strings must match the action names given to the
        // buttons and sticks.
        Legend(air, [
            [(Move, "steer"), (["Rise"], "rise"), (["Dive"], "dive")],
            [(["AirFire"], "fire"), (["Boost"], "boost"), (["Gun"], "gun")],
            [(["Sonar"], "sonar"), (["SwapWeapon"], "swap"), (["Aim"], "aim")],
            [(["WeaponUp", "WeaponLeft", "WeaponDown", "WeaponRight"], "weapon stick"), (["SwitchForm"], "land"), (["Pause"], "pause")],
        ]);
        // Each form's controls join that form's list in the manager. The air group is then
        // switched off, so the screen starts with the ground controls.
        forms.carStuff.Add(ground);
        forms.batStuff.Add(air);
        air.SetActive(false);

        // Parented to the play screen and not to a form's group, so it stays available whichever
        // group is switched off.
        var transform = OnScreenButton.Create(play.Transform, "Transform", "FORM", Key.T, GamepadButton.FaceUp, UiAnchor.BottomRight, new Vector2(-40f, 470f), 130f);
        transform.action = "SwitchForm";
        Style(transform);
        // The manager is looked up at the moment of the press, so the button follows whatever
        // Instance is by then and not the forms argument.
        transform.onDown += () => TransformerManager.Instance.TransformPlayer();
        var race = OnScreenButton.Create(play.Transform, "Race", "SPEED", Key.LeftShift, GamepadButton.RightTrigger, UiAnchor.BottomRight, new Vector2(-300f, 270f), 150f);
        race.action = "Speed";
        Style(race);
        // Hidden from the start; Hud.RaceButton is the handle for turning it on.
        race.SceneObject.SetActive(false);

        var flash = UiKit.Screen(root, "Form Flash", new Color(0.5f, 0.95f, 1f, 0.28f), active: false).SceneObject;
        // The tint covers the whole screen, so it must let touches through or the controls beneath
        // would go dead while it shows. The lookup counts on UiKit.Screen adding an Image when it
        // is given a colour.
        flash.GetComponent<Image>()!.RaycastTarget = false;
        forms.fadeInOutObject = flash;

        var (dropPanel, dropText, notice, noticeText) = AirDropUi(play);
        // Both legends are listed because either form may be active when the countdown shows. They
        // are found by the name set in Legend, so both Legend calls must come first.
        dropPanel.GetComponent<AirDropPanelLayout>()!.keepClearOf =
        [
            ground.Transform.Find("Bindings Legend")!.SceneObject.GetComponent<RectTransform>()!,
            air.Transform.Find("Bindings Legend")!.SceneObject.GetComponent<RectTransform>()!,
        ];
        // Must follow GroundControls and AirControls: before them both read-outs are still null
        // and would be filtered out, leaving the feedback with no weapon cross-hairs.
        Feedback(play, [heroes.GroundGunHud, heroes.AirGunsHud]);
        Panels(root, level, ui);
        // Needs Panels to have run, since that is what sets ui.levelComplete; "Box" is the name
        // Dialog gives the inner panel.
        var cp = CrossPromotion(ui.levelComplete!.FindChild("Box")!, level);
        var loading = LoadingScreen(root);

        // Run and Jump are fetched by the names used in GroundControls. Renaming either there
        // makes the lookup return null, and the build fails here instead of at compile time.
        return new Hud
        {
            Canvas = canvas, GamePlay = play, GroundControls = ground, AirControls = air, Minimap = mapCamera,
            TransformButton = transform.SceneObject,
            RunButton = ground.Transform.Find("Run")!.SceneObject,
            JumpButton = ground.Transform.Find("Jump")!.SceneObject,
            GroundStick = groundStick, RaceButton = race,
            KillCounter = counter, KillCounterText = counterText, TimerPanel = timer, Flash = flash, Loading = loading,
            AirDropPanel = dropPanel, AirDropText = dropText, PickupNotice = notice, PickupNoticeText = noticeText,
            CrossPromotion = cp, Objective = guide,
        };
    }

    /// <summary>
    /// Shared by both legends, which show the same four keys as "move" on the ground and "steer" in
    /// the air.
    /// </summary>
    private static readonly string[] Move = ["MoveForward", "MoveLeft", "MoveBack", "MoveRight"];

    // Where the on-screen stick sits on a phone, the desktop shows what to press.
    private static void Legend(SceneObject group, (string[] Actions, string Label)[][] lines)
    {
        // Narrow enough to leave the bottom centre to the air-drop countdown.
        var panel = UiKit.Panel(group, "Bindings Legend", new Vector2(620f, 36f + 36f * lines.Length), UiAnchor.BottomLeft, new Vector2(24f, 24f),
            UiStyle.PanelSoft, accentBar: false).SceneObject;
        // The legend overlaps the stick: on the ground it covers 24 to 644 across and 24 to 168
        // up, while the stick starts at 70 across and 80 up. Letting touches through keeps the
        // panel from taking those meant for the stick.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var text = UiKit.Label(panel, "Text", "", new Vector2(590f, 36f * lines.Length + 16f), UiAnchor.Middle, default, 25f, TextAnchor.MiddleLeft);
        // Sits on the group and not on the panel it is handed, so the panel can be switched off
        // while the component keeps running.
        var legend = group.AddComponent<BindingsLegend>();
        legend.lines = lines;
        legend.text = text;
        legend.panel = panel;
    }

    /// <summary>
    /// Builds the ground form's controls and returns just the move stick; the weapon read-out
    /// leaves through heroes.GroundGunHud, and Run and Jump are found later by name.
    /// </summary>
    private static OnScreenJoystick GroundControls(SceneObject group, Heroes heroes)
    {
        HealthPanel(group, "HEALTH", out var fill);
        // The ground bar is fed by a separate binder that links the character to the fill image.
        // The jet is handed its fill image directly.
        var binder = group.AddComponent<HealthBarBinder>();
        binder.hero = heroes.Character;
        binder.fill = fill;

        var stick = OnScreenJoystick.Create(group.Transform, "Move", UiAnchor.BottomLeft, new Vector2(70f, 80f), 260f);
        stick.feedVirtualAxes = true;
        StyleStick(stick);
        // No callbacks are attached to the ground buttons; a press counts through the action name.
        // Sizes leave room for thumbs: Fire spans 70 to 250 from the right edge and Jump begins at
        // 290.
        var fire = OnScreenButton.Create(group.Transform, "Fire", "FIRE", Key.F, GamepadButton.RightTrigger, UiAnchor.BottomRight, new Vector2(-70f, 90f), 180f);
        fire.action = "Fire";
        Style(fire, UiStyle.Danger);
        var jump = OnScreenButton.Create(group.Transform, "Jump", "JUMP", Key.Space, GamepadButton.FaceDown, UiAnchor.BottomRight, new Vector2(-290f, 70f), 130f);
        jump.action = "Jump";
        Style(jump);
        var run = OnScreenButton.Create(group.Transform, "Run", "RUN", Key.LeftShift, GamepadButton.LeftShoulder, UiAnchor.BottomRight, new Vector2(-110f, 320f), 120f);
        run.action = "Run";
        Style(run);
        heroes.GroundGunHud = WeaponHud.Create(group.Transform, heroes.GroundGun);
        PlaceAmmo(heroes.GroundGunHud);
        return stick;
    }

    /// <summary>
    /// Builds the air form's controls and gives the jet and its health component the bars and
    /// sliders they hold, so those fields are unset until this has run.
    /// </summary>
    private static void AirControls(SceneObject group, Heroes heroes)
    {
        var jet = heroes.Jet;
        HealthPanel(group, "HULL", out var hull);
        jet.healthSlider = hull;
        // Lines up with the bar inside the health panel (150 + 16 = 166). That panel ends at 110 +
        // 74 = 184, so the boost bar starts at 190, ends at 208, and the life slider follows at
        // 214.
        jet.staminaSlider = UiKit.Bar(group, "Boost Bar", new Vector2(300f, 18f), UiAnchor.TopLeft, new Vector2(166f, -190f), UiStyle.Hero);
        UiKit.Label(group, "Boost Label", "BOOST", new Vector2(100f, 22f), UiAnchor.TopLeft, new Vector2(476f, -188f), UiStyle.Small * 0.8f, TextAnchor.MiddleLeft, UiStyle.TextDim);
        heroes.AirHealth.val = LifeSlider(group);
        jet.sld = DashSlider(group, jet);

        var stick = OnScreenJoystick.Create(group.Transform, "Steer", UiAnchor.BottomLeft, new Vector2(70f, 80f), 260f);
        stick.feedVirtualAxes = true;
        StyleStick(stick);

        var weapons = OnScreenJoystick.Create(group.Transform, "Weapons", UiAnchor.BottomRight, new Vector2(-60f, 70f), 230f);
        // Each direction has both a key and an action name. The action names are the ones the air
        // legend lists under "weapon stick", so change both together.
        weapons.keyLeft = Key.J;
        weapons.keyRight = Key.L;
        weapons.keyUp = Key.I;
        weapons.keyDown = Key.Comma;
        weapons.actionLeft = "WeaponLeft";
        weapons.actionRight = "WeaponRight";
        weapons.actionUp = "WeaponUp";
        weapons.actionDown = "WeaponDown";
        StyleStick(weapons, UiStyle.Danger);
        UiKit.Label(weapons.SceneObject, "Legend", "< ARC    ^ GUN    ROCKETS >", new Vector2(330f, 26f), UiAnchor.Bottom, new Vector2(0f, -60f), 18f, color: UiStyle.TextDim);
        // Turns stick directions into weapon use, so it needs the stick and all three weapons. Its
        // simpleFire is the same component the GUN button calls, which makes two ways to work one
        // gun.
        var stickWeapons = weapons.SceneObject.AddComponent<JoyStickInputsOnMovement>();
        stickWeapons.joystick = weapons;
        stickWeapons.rocketFire = heroes.RocketPod;
        stickWeapons.arc = heroes.Arc;
        stickWeapons.simpleFire = heroes.AirHealth;

        // Buttons with two handlers act for as long as they are held: the first runs on press and
        // the second on release. Dropping the release handler would leave the jet without its stop
        // call.
        Hold(group, "Air Fire", "FIRE", Key.Space, "AirFire", new Vector2(-330f, 70f), 150f, jet.ShootDown, jet.ShootUp, UiStyle.Danger);
        Hold(group, "Boost", "BOOST", Key.LeftShift, "Boost", new Vector2(-500f, 70f), 120f, jet.OnBoostDown, jet.OnBoostUp);
        Hold(group, "Sonar", "SONAR", Key.G, "Sonar", new Vector2(-330f, 250f), 120f, jet.OnSonarEffectDown, jet.OnSonarEffectUp, UiStyle.Hero);
        Hold(group, "Simple Fire", "GUN", Key.R, "Gun", new Vector2(-180f, 330f), 100f, heroes.AirHealth.OnEventDown, heroes.AirHealth.OnEventUp);
        // Swapping happens once per press, so there is nothing to do on release.
        Hold(group, "Weapon", "SWAP", Key.Tab, "SwapWeapon", new Vector2(-40f, 330f), 100f, jet.ChangeWeapon, null);
        // The lambda keeps this local alive for as long as the button exists. It starts true, so
        // the first press flips it and passes false, the second passes true, and so on.
        var aimOn = true;
        Hold(group, "Crosshair", "AIM", Key.C, "Aim", new Vector2(-200f, 450f), 90f, () => { aimOn = !aimOn; jet.TurnOnOffCrossHair(aimOn); }, null);
        // Rise and Dive get no handlers; their presses count just through the action names and
        // keys.
        Hold(group, "Rise", "RISE", Key.E, "Rise", new Vector2(-500f, 380f), 110f, null, null);
        Hold(group, "Dive", "DIVE", Key.Q, "Dive", new Vector2(-500f, 250f), 110f, null, null);
        heroes.AirGunsHud = WeaponHud.Create(group.Transform, heroes.AirGuns);
        PlaceAmmo(heroes.AirGunsHud);
    }

    /// <summary>
    /// Makes one bottom-right button, with no gamepad button of its own, and attaches whichever
    /// handlers are given. A null handler is skipped, so press-only buttons can share this path.
    /// </summary>
    private static OnScreenButton Hold(SceneObject group, string name, string caption, Key key, string action, Vector2 offset, float size, Action? down, Action? up, Color? tint = null)
    {
        var b = OnScreenButton.Create(group.Transform, name, caption, key, null, UiAnchor.BottomRight, offset, size);
        b.action = action;
        Style(b, tint);
        if (down is not null) b.onDown += down;
        if (up is not null) b.onUp += up;
        return b;
    }

    /// <summary>
    /// Derives both button colours from one tint: a channel of 0.8 becomes 0.44 at rest and stays
    /// 0.8 when pressed, with more opacity. With no tint it uses the accent colour.
    /// </summary>
    private static void Style(OnScreenButton b, Color? tint = null)
    {
        var c = tint ?? UiStyle.Accent;
        b.normalColor = new Color(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, 0.7f);
        b.pressedColor = new Color(c.R, c.G, c.B, 0.9f);
        // The resting colour is also put on the image at once, because setting normalColor after
        // the button was created may not repaint it by itself.
        if (b.GetComponent<Image>() is { } img) img.Color = b.normalColor;
        if (b.SceneObject.FindChild("Caption")?.GetComponent<Text>() is { } t)
        {
            t.Bold = true;
            t.Color = UiStyle.TextMain;
        }
    }

    /// <summary>
    /// Darkens the base to 40 per cent of the tint and leaves the knob at full strength, so the
    /// knob stands out. A missing image or knob is passed over.
    /// </summary>
    private static void StyleStick(OnScreenJoystick stick, Color? tint = null)
    {
        var c = tint ?? UiStyle.Hero;
        if (stick.GetComponent<Image>() is { } img) img.Color = new Color(c.R * 0.4f, c.G * 0.4f, c.B * 0.4f, 0.45f);
        if (stick.knob?.GetComponent<Image>() is { } k) k.Color = new Color(c.R, c.G, c.B, 0.8f);
    }

    /// <summary>
    /// Puts both forms' ammo panels in the same corner, which works because each belongs to its own
    /// form's group. A read-out with no panel is left alone.
    /// </summary>
    private static void PlaceAmmo(WeaponHud hud)
    {
        if (hud.panel?.GetComponent<RectTransform>() is { } rt) rt.Place(UiAnchor.TopRight, new Vector2(-24f, -110f));
    }

    /// <summary>
    /// Both forms use this panel with their own caption. The fill image goes back through the out
    /// parameter so the caller can decide what drives it; the bar is 448 wide, the panel's 480 less
    /// 16 on each side.
    /// </summary>
    private static void HealthPanel(SceneObject group, string caption, out Image fill)
    {
        var panel = UiKit.Panel(group, "Health Panel", new Vector2(480f, 74f), UiAnchor.TopLeft, new Vector2(150f, -110f), UiStyle.PanelSoft, accentBar: false).SceneObject;
        UiKit.Label(panel, "Caption", caption, new Vector2(120f, 30f), UiAnchor.TopLeft, new Vector2(16f, -6f), UiStyle.Small, TextAnchor.MiddleLeft, UiStyle.TextDim);
        fill = UiKit.Bar(panel, "Health Bar", new Vector2(448f, 28f), UiAnchor.BottomLeft, new Vector2(16f, 8f), UiStyle.Good);
    }

    /// <summary>
    /// A slider used purely as a gauge: it takes no input and has a fill but no handle.
    /// </summary>
    private static Slider LifeSlider(SceneObject group)
    {
        var rt = UiKit.Node(group, "Life Slider", new Vector2(300f, 10f), UiAnchor.TopLeft, new Vector2(166f, -214f));
        var back = rt.SceneObject.AddComponent<Image>();
        back.Color = UiStyle.BarBack;
        var fill = rt.SceneObject.CreateChild("Fill");
        var frt = fill.AddComponent<RectTransform>();
        frt.StretchToParent();
        var img = fill.AddComponent<Image>();
        img.Color = UiStyle.Good;
        img.RaycastTarget = false;
        var s = rt.SceneObject.AddComponent<Slider>();
        s.Interactable = false;
        s.FillRect = frt;
        s.MinValue = 0f;
        s.MaxValue = 100f;
        // Set after the range, so that 100 is already a valid value and the gauge starts full.
        s.Value = 100f;
        return s;
    }

    /// <summary>
    /// Unlike the life slider, this one is meant to be dragged, from the bottom up over 0 to 1. It
    /// stands just right of the steering stick, which ends at 70 + 260 = 330.
    /// </summary>
    private static Slider DashSlider(SceneObject group, JetController jet)
    {
        var rt = UiKit.Node(group, "Dash Slider", new Vector2(44f, 220f), UiAnchor.BottomLeft, new Vector2(350f, 100f));
        var back = rt.SceneObject.AddComponent<Image>();
        back.Color = new Color(0f, 0f, 0f, 0.4f);
        var fill = rt.SceneObject.CreateChild("Fill");
        var frt = fill.AddComponent<RectTransform>();
        frt.StretchToParent();
        var img = fill.AddComponent<Image>();
        img.Color = new Color(0.25f, 0.85f, 1f, 0.7f);
        img.RaycastTarget = false;
        var s = rt.SceneObject.AddComponent<Slider>();
        s.Direction = SliderDirection.BottomToTop;
        s.FillRect = frt;
        s.MinValue = 0f;
        s.MaxValue = 1f;
        // Added after the range is set, so that a change raised during setup can't call the jet
        // before jet.sld is assigned. The new value is dropped, since Movement takes no argument.
        s.OnValueChanged.AddListener(_ => jet.Movement());
        UiKit.Label(rt.SceneObject, "Caption", "DASH", new Vector2(90f, 24f), UiAnchor.Top, new Vector2(0f, 28f), 18f, color: UiStyle.TextDim);
        return s;
    }

    // The short line heads the left column under the counters, clear of the typed panel and the help panel at every
    // window shape; the marker rides over the nearest target.
    private static ObjectiveLine ObjectiveGuide(SceneObject play)
    {
        // Continues the left column: the countdown ends at 410 + 70 = 480 and this starts at 520.
        var panel = UiKit.Panel(play, "Objective Line", new Vector2(560f, 60f), UiAnchor.TopLeft, new Vector2(24f, -520f), UiStyle.PanelSoft, accentBar: false, active: false).SceneObject;
        panel.GetComponent<Image>()!.RaycastTarget = false;
        Tint(panel, UiStyle.Accent, new Vector2(8f, 60f), UiAnchor.MiddleLeft);
        var text = UiKit.Label(panel, "Text", "", new Vector2(530f, 50f), UiAnchor.MiddleLeft, new Vector2(20f, 0f), UiStyle.Body, TextAnchor.MiddleLeft, UiStyle.TextMain, bold: true);
        text.RaycastTarget = false;
        var marker = UiKit.Node(play, "Target Marker", new Vector2(60f, 60f), active: false);
        Ring(marker.SceneObject, UiStyle.Danger, reach: 24f, length: 18f, width: 6f);
        // Placed on the play screen because the line panel and the marker both start switched off;
        // on either of them the component would be off as well.
        var line = play.AddComponent<ObjectiveLine>();
        line.linePanel = panel;
        line.line = text;
        line.marker = marker;
        return line;
    }

    /// <summary>
    /// Builds the hit marker, damage pointer and low-health edges, all switched off, and hands them
    /// to one CombatFeedback on the play screen. Entries in huds may be null.
    /// </summary>
    private static void Feedback(SceneObject play, WeaponHud?[] huds)
    {
        var edges = new List<Image>();
        foreach (var (name, size, anchor) in new[] { ("Top", new Vector2(6000f, 90f), UiAnchor.Top), ("Bottom", new Vector2(6000f, 90f), UiAnchor.Bottom),
                     ("Left", new Vector2(90f, 6000f), UiAnchor.MiddleLeft), ("Right", new Vector2(90f, 6000f), UiAnchor.MiddleRight) })
        {
            // The strips are 6000 long so they run past the corners at ordinary window sizes, and
            // 90 deep. They ignore touches because they lie over the controls' area.
            var img = UiKit.Node(play, "Low Health " + name, size, anchor, active: false).SceneObject.AddComponent<Image>();
            img.RaycastTarget = false;
            edges.Add(img);
        }
        var marker = UiKit.Node(play, "Hit Marker", new Vector2(40f, 40f), active: false);
        Ring(marker.SceneObject, UiStyle.TextMain, reach: 16f, length: 12f, width: 4f);
        var pointer = new List<RectTransform>();
        // The first dot is 13 units and the other four 11, so index 0 of damagePointer is the
        // larger one. The dots get no offsets here and start on the same spot.
        for (var i = 0; i < 5; i++)
        {
            var dot = UiKit.Node(play, "Damage Pointer", new Vector2(i == 0 ? 13f : 11f, i == 0 ? 13f : 11f), active: false);
            dot.SceneObject.AddComponent<Image>().RaycastTarget = false;
            pointer.Add(dot);
        }
        var feedback = play.AddComponent<CombatFeedback>();
        feedback.hitMarker = marker;
        // Ring must run first, as its four ticks are what this collects. The true argument
        // includes inactive objects, which is needed because the marker itself is switched off.
        feedback.hitTicks = marker.SceneObject.GetComponentsInChildren<Image>(true).ToArray();
        feedback.damagePointer = pointer.ToArray();
        feedback.vignette = edges.ToArray();
        // Drops the read-outs that were not made; the second step just tells the compiler that the
        // rest are non-null.
        feedback.crosshairs = huds.Where(static h => h is not null).Select(static h => h!).ToArray();
        feedback.hitSound = GameClips.Get("hitMarker");
    }

    /// <summary>
    /// Draws four ticks around an open centre. Reach is the distance to the middle of a tick, so
    /// the defaults of 14 and 10 run each one from 9 to 19 units out. Keep reach above half the
    /// length or the ticks meet in the middle.
    /// </summary>
    private static void Ring(SceneObject aim, Color c, float reach = 14f, float length = 10f, float width = 3f)
    {
        foreach (var (at, size) in new[] { (new Vector2(0f, reach), new Vector2(width, length)), (new Vector2(0f, -reach), new Vector2(width, length)),
                     (new Vector2(-reach, 0f), new Vector2(length, width)), (new Vector2(reach, 0f), new Vector2(length, width)) })
        {
            var rt = UiKit.Node(aim, "Tick", size, UiAnchor.Middle, at);
            var img = rt.SceneObject.AddComponent<Image>();
            img.Color = c;
            img.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Draws the coloured strip on panels made without their own accent bar. Callers pass the
    /// panel's height as the strip's, so the two must change together.
    /// </summary>
    private static void Tint(SceneObject parent, Color c, Vector2 size, UiAnchor anchor)
    {
        var img = UiKit.Node(parent, "Tint", size, anchor).SceneObject.AddComponent<Image>();
        img.Color = c;
        img.RaycastTarget = false;
    }

    /// <summary>
    /// Returns the countdown panel with its text, then the pickup notice with its text, in that
    /// order; two members of each type make a swap easy to miss.
    /// </summary>
    private static (SceneObject, Text, SceneObject, Text) AirDropUi(SceneObject play)
    {
        var panel = UiKit.Panel(play, "Air Drop Countdown", new Vector2(560f, 70f), UiAnchor.Bottom, new Vector2(0f, 24f), UiStyle.PanelSoft, accentBar: false, active: false).SceneObject;
        Tint(panel, UiStyle.Accent, new Vector2(8f, 70f), UiAnchor.MiddleLeft);
        var caption = UiKit.Label(panel, "Caption", "WEAPON PART DROP IN", new Vector2(300f, 40f), UiAnchor.MiddleLeft, new Vector2(20f, 0f), UiStyle.Small, TextAnchor.MiddleLeft, UiStyle.TextDim);
        var text = UiKit.Label(panel, "Countdown", "", new Vector2(520f, 56f), UiAnchor.MiddleRight, new Vector2(-16f, 0f), UiStyle.Body, TextAnchor.MiddleRight, UiStyle.Accent, bold: true);
        // Receives both labels because their boxes overlap in the 560-wide panel: the caption
        // covers 20 to 320, and the countdown is 520 wide from the right. Build fills in
        // keepClearOf afterwards, as the legends aren't known here.
        var layout = panel.AddComponent<AirDropPanelLayout>();
        layout.panel = panel.GetComponent<RectTransform>();
        layout.caption = caption;
        layout.text = text;
        var notice = UiKit.Panel(play, "Pickup Notice", new Vector2(420f, 70f), UiAnchor.Middle, new Vector2(0f, 120f), UiStyle.PanelSoft, accentBar: false, active: false).SceneObject;
        var noticeText = UiKit.Label(notice, "Text", "", new Vector2(400f, 56f), UiAnchor.Middle, default, UiStyle.Body, color: UiStyle.Accent, bold: true);
        var up = notice.AddComponent<GameObjectMovementUp>();
        up.txt = noticeText;
        notice.AddComponent<RiseAndFade>();
        return (panel, text, notice, noticeText);
    }

    /// <summary>
    /// Builds each dialog switched off, stores its screen in the UIManager and binds its buttons to
    /// the level controller. Shortcut keys recur between dialogs, with Enter for next, retry,
    /// revive and rate, so the layout counts on one being open at a time.
    /// </summary>
    private static void Panels(SceneObject root, LocalGameManager level, UIManager ui)
    {
        var size = new Vector2(820f, 560f);
        var buttonSize = new Vector2(300f, 96f);

        ui.pause = Dialog(out var pauseBox, root, "Pause Panel", "PAUSED", "The city waits for you.", size);
        UiKit.Button(pauseBox, "Resume", "RESUME", buttonSize, UiAnchor.Bottom, new Vector2(0f, 250f), level.OnResume, Key.Escape);
        // Three buttons of 240 at a spacing of 260 leave gaps of 20 and take up 760 of the box's
        // 820.
        var thirds = new Vector2(240f, 96f);
        UiKit.Button(pauseBox, "Restart", "RESTART", thirds, UiAnchor.Bottom, new Vector2(-260f, 60f), level.RestartLevel, Key.R);
        // Created without a handler because the settings screen doesn't exist yet; the listener is
        // added once it is built.
        var settingsButton = UiKit.Button(pauseBox, "Settings", "SETTINGS", thirds, UiAnchor.Bottom, new Vector2(0f, 60f), null);
        UiKit.Button(pauseBox, "Home", "HOME", thirds, UiAnchor.Bottom, new Vector2(260f, 60f), level.OnBack, Key.H);
        var settings = SettingsScreenBuilder.Build(root);
        // The pause screen is read from ui when the button is clicked, so a panel assigned later
        // would be the one passed on.
        settingsButton.OnClick.AddListener(() => settings.Open(ui.pause));

        ui.levelComplete = Dialog(out var levelCompleteBox, root, "Level Complete Panel", "MISSION COMPLETE", "Sector secured. On to the next one.", size, UiStyle.Good);
        // Low enough to leave the cross-promotion row above it clear.
        UiKit.Button(levelCompleteBox, "Next", "NEXT LEVEL", buttonSize, UiAnchor.Bottom, new Vector2(0f, 170f), level.OnClickNextLevel, Key.Enter, UiStyle.ButtonFill);
        // Paired buttons are 300 wide and sit 170 either side of the centre, which leaves 40
        // between them.
        UiKit.Button(levelCompleteBox, "Restart", "REPLAY", buttonSize, UiAnchor.Bottom, new Vector2(-170f, 60f), level.RestartLevel, Key.R);
        UiKit.Button(levelCompleteBox, "Home", "HOME", buttonSize, UiAnchor.Bottom, new Vector2(170f, 60f), level.OnBack, Key.H);

        ui.levelFail = Dialog(out var levelFailBox, root, "Level Fail Panel", "MISSION FAILED", "Regroup and try again.", size, UiStyle.Danger);
        UiKit.Button(levelFailBox, "Restart", "RETRY", buttonSize, UiAnchor.Bottom, new Vector2(-170f, 60f), level.RestartLevel, Key.Enter);
        UiKit.Button(levelFailBox, "Home", "HOME", buttonSize, UiAnchor.Bottom, new Vector2(170f, 60f), level.OnBack, Key.H);

        ui.rewardedVideo = Dialog(out var rewardedVideoBox, root, "Revive Panel", ReviveOfferText.DownTitle, ReviveOfferText.DownBody, size, UiStyle.Danger);
        // The offer's wording can change after the build, so the component is given both labels.
        // They are found by the names Dialog uses, and the starting text comes from the same
        // class.
        var reviveText = ui.rewardedVideo.AddComponent<ReviveOfferText>();
        reviveText.title = rewardedVideoBox.FindChild("Title")!.GetComponent<Text>();
        reviveText.body = rewardedVideoBox.FindChild("Body")!.GetComponent<Text>();
        UiKit.Button(rewardedVideoBox, "Revive", "REVIVE (VIDEO)", new Vector2(420f, 110f), UiAnchor.Bottom, new Vector2(0f, 200f), level.WatchAdToRevivePlayer, Key.Enter);
        UiKit.Button(rewardedVideoBox, "Close", "NO THANKS", buttonSize, UiAnchor.Bottom, new Vector2(0f, 60f), level.OnClose, Key.Escape);

        ui.rateUsPanel = Dialog(out var rateUsPanelBox, root, "Rate Us Panel", "ENJOYING SKYFORGE?", "A rating helps us build more missions.", size);
        UiKit.Button(rateUsPanelBox, "Rate", "RATE ★★★★★", buttonSize, UiAnchor.Bottom, new Vector2(-170f, 60f), level.OnRateUS, Key.Enter);
        UiKit.Button(rateUsPanelBox, "Later", "LATER", buttonSize, UiAnchor.Bottom, new Vector2(170f, 60f), level.OnLater, Key.Escape);

        ui.levelCompleteVideoPane = Dialog(out var levelCompleteVideoPaneBox, root, "Level Complete Video Panel", "BONUS", "Watch a video to carry full health into the next mission.", size, UiStyle.Good);
        // Leads to the same handler as the button on the mission-complete dialog, so a change to
        // OnClickNextLevel affects both.
        UiKit.Button(levelCompleteVideoPaneBox, "Next", "NEXT LEVEL", buttonSize, UiAnchor.Bottom, new Vector2(-170f, 60f), level.OnClickNextLevel, Key.Enter);
        UiKit.Button(levelCompleteVideoPaneBox, "Home", "HOME", buttonSize, UiAnchor.Bottom, new Vector2(170f, 60f), level.OnBack, Key.H);
    }

    /// <summary>
    /// With a box 560 tall, this puts its edges 340 above and 220 below the middle of the screen.
    /// </summary>
    public const float DialogLift = 60f;

    // The screen (shade and box) is what the panel switcher turns on and off; the buttons go on the box.
    private static SceneObject Dialog(out SceneObject box, SceneObject root, string name, string title, string body, Vector2 size, Color? accent = null)
    {
        var screen = UiKit.Screen(root, name, UiStyle.Shade, active: false).SceneObject;
        UiKit.Focus(screen);
        // A little above the middle, clear of the MREC in the bottom-right corner at every window shape.
        box = UiKit.Panel(screen, "Box", size, UiAnchor.Middle, new Vector2(0f, DialogLift)).SceneObject;
        // Just the dialogs with an accent recolour the bar, and they need a child named "Accent",
        // which relies on the panel being made with its default accent bar. Without an accent the
        // bar keeps its colour and the title uses the main text colour.
        if (accent is { } a) box.FindChild("Accent")!.GetComponent<Image>()!.Color = a;
        UiKit.Label(box, "Title", title, new Vector2(size.X - 60f, 80f), UiAnchor.Top, new Vector2(0f, -40f), UiStyle.Title, color: accent ?? UiStyle.TextMain, bold: true);
        UiKit.Label(box, "Body", body, new Vector2(size.X - 80f, 60f), UiAnchor.Top, new Vector2(0f, -130f), UiStyle.Body, color: UiStyle.TextDim);
        return screen;
    }

    /// <summary>
    /// Fits between the body text and the NEXT button: these start 210 from the top and end at 266,
    /// while NEXT reaches 266 from the bottom of a 560 box, or 294 from the top, leaving 28 free.
    /// </summary>
    private static SceneObject[] CrossPromotion(SceneObject completeBox, LocalGameManager level)
    {
        var a = UiKit.Button(completeBox, "Cp Spider", "MORE GAMES: WALL RUNNER", new Vector2(360f, 56f), UiAnchor.Top, new Vector2(-190f, -210f), level.CpOfSpider);
        var b = UiKit.Button(completeBox, "Cp Fire Truck", "MORE GAMES: FIRE CREW", new Vector2(360f, 56f), UiAnchor.Top, new Vector2(190f, -210f), level.CpOfFireTruck);
        return [a.SceneObject, b.SceneObject];
    }

    /// <summary>
    /// Fully opaque, so the level behind is hidden while it shows. It is built switched off and
    /// handed out as Hud.Loading.
    /// </summary>
    private static SceneObject LoadingScreen(SceneObject root)
    {
        var screen = UiKit.Screen(root, "Level Loading", new Color(0.04f, 0.05f, 0.08f, 1f), active: false).SceneObject;
        var view = LoadingView.Build(screen, "Get ready…");
        var fake = screen.AddComponent<FakeLoading>();
        fake.loadingBar = view.Bar;
        fake.loadingText = view.Tip;
        // The tips are copied into the component's own list, so later changes to that list leave
        // the shared LoadingView.Tips as it was.
        fake.loadingTips.AddRange(LoadingView.Tips);
        // Equal to the fill time below, so the bar's fill and the wait last equally long; change
        // the two together to keep that.
        fake.loadNextSceneTime = 2f;
        fake.loadingFillTime = 2f;
        fake.ShowRectBanner = true;
        return screen;
    }
}
