/*
 * Builds the main menu in code: a 3D dusk stage first, then the UI panels on one canvas. Build
 * creates the canvas with its MainUIHandler, and the helper methods fill that handler's panel and
 * button fields. Later helpers and click handlers read those fields, so the order of the calls
 * matters. The level, character, dialog and loading panels start inactive, and their buttons
 * mostly pass clicks on to the handler or to the hero selector. The carousel, the display stand
 * and the waiting hero are scene objects outside the canvas, tied to the UI by references set in
 * CharacterSelect.
 */
using System.Globalization;
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Gameplay;
using Skyforge.Game.Content.Levels;
using Skyforge.Game.Content.Ui;
using Skyforge.Packages.Character;
using Skyforge.Packages.UIExtensions;

namespace Skyforge.Game.Content.Menu;

/// <summary>
/// Scene 2: the main menu over a dusk stage with the hero's flyer turning above it; the level select with
/// locked and unlocked level cards on pages; the character select with the hero carousel and its display stand;
/// the loading panel, the exit panel and the links.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Five is also built into two other places: Thumb centres a row of five with its -2 offset,
    /// and LevelPageOpener divides by its own thumbsPerPage, which is not set from here. A new page
    /// size has to change all three.
    /// </summary>
    public const int ThumbsPerPage = 5;

    /// <summary>
    /// The index matters: it sets a hero's angle on the carousel and is what the SetHero preference
    /// is looked up by, so reordering the rows gives a saved choice another colour. Data is display
    /// text and unlocks nothing by itself. The selector's DragSpeed is worked out for three rows;
    /// with four, one step is 90 degrees and the same drag would need 11.25.
    /// </summary>
    private static readonly (string Name, string Data, Color Body)[] Heroes =
    [
        ("Cobalt", "Balanced all-rounder. Always unlocked.", new Color(0.16f, 0.32f, 0.62f)),
        ("Ember", "Street brawler in fire red. Unlock with a video.", new Color(0.62f, 0.16f, 0.12f)),
        ("Jade", "Quiet and quick. Unlock with a video.", new Color(0.1f, 0.45f, 0.32f)),
    ];

    /// <summary>
    /// Each call creates a new canvas, camera and stage and removes no earlier ones, so it expects
    /// a scene without a menu in it.
    /// </summary>
    public static void Build(GameEngine engine)
    {
        // The stage comes first because its camera is handed on to CharacterSelect, where the
        // selector takes it as MenuCamera.
        Stage(engine, out var cam);
        var canvas = UiKit.Canvas("Menu Canvas").SceneObject;
        var menu = canvas.AddComponent<MainUIHandler>();
        canvas.AddComponent<MenuMusic>();
        canvas.AddComponent<DailyRewardNew>();
        menu.canUnlockWithVideo = false;

        MainPanel(canvas, menu);
        // Has to run before CharacterSelect, which passes menu.levelSelectPanel to MenuHeroSwitch.
        // Left null there, the panel would count as never open and the waiting hero would stay in
        // view behind the level cards.
        LevelSelect(canvas, menu);
        CharacterSelect(engine, canvas, menu, cam);
        // Can follow CharacterSelect because the video button reads rewardeVideoPanel when it is
        // clicked, not when it is built.
        Dialogs(canvas, menu);
        var settings = SettingsScreenBuilder.Build(canvas);
        // Finds the Side node by name, so MainPanel must have run. The button fills the gap in
        // that column between Privacy at -700 and Exit at -900.
        UiKit.Button(menu.mainMenuPanel!.FindChild("Side")!, "Settings", "SETTINGS", new Vector2(440f, 88f), UiAnchor.Top, new Vector2(0f, -800f),
            () => settings.Open(menu.mainMenuPanel));

        // The panel stays inactive while FakeLoading gets its fields, so the component is fully
        // set up before the menu can show it through loadingPanel.
        var loading = UiKit.Screen(canvas, "Loading Panel", new Color(0.04f, 0.05f, 0.08f, 1f), active: false).SceneObject;
        var view = LoadingView.Build(loading, "Loading…");
        var fake = loading.AddComponent<FakeLoading>();
        fake.mainUIHandler = menu;
        fake.sceneIndex = SceneCatalog.Gameplay;
        fake.loadNextSceneTime = 1f;
        fake.loadingFillTime = 1f;
        fake.ShowRectBanner = true;
        fake.loadingBar = view.Bar;
        fake.loadingText = view.Tip;
        fake.loadingTips.AddRange(LoadingView.Tips);
        menu.loadingPanel = loading;
    }

    // ---- 3D stage ----

    private static void Stage(GameEngine engine, out Camera cam)
    {
        // The settings belong to the engine, not to this scene, so Reset clears what was set
        // before. It has to come first, or it would undo the dusk values below.
        var s = engine.Rendering.Settings;
        s.Reset();
        s.SkyTop = new Color(0.12f, 0.2f, 0.45f);
        s.SkyHorizon = new Color(0.95f, 0.66f, 0.45f);
        s.SkyBottom = new Color(0.2f, 0.18f, 0.22f);
        s.AmbientColor = new Color(0.45f, 0.45f, 0.55f);
        s.Fog = FogMode.Linear;
        s.FogColor = new Color(0.9f, 0.66f, 0.5f);
        // Tower centres lie between 77.5 and about 250 units from the camera on the ground plane,
        // so linear fog from 60 to 320 takes them from about 7% to about 73% fogged, and the
        // skyline fades with depth.
        s.FogStart = 60f;
        s.FogEnd = 320f;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(25f, 240f, 0f);
        sun.Color = new Color(1f, 0.85f, 0.7f);
        s.Sun = sun;

        var camObject = new SceneObject("Menu Camera") { Tag = "MainCamera" };
        cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        // The camera stands on the +X side and looks along -X, over the stage at the origin to the
        // towers at negative X. The carousel's angles and the skyline's placement both rely on
        // this direction.
        camObject.Transform.Position = new Vector3(7.5f, 1.5f, 0f);
        camObject.Transform.Rotation = EulerAngles.ToQuaternion(4f, -90f, 0f);
        camObject.AddComponent<Skyforge.Engine.Audio.AudioListener>();

        // The fixed seed gives the same skyline every time. The facade texture is handed the same
        // source before the towers are placed, so an added, removed or reordered draw changes the
        // towers that follow.
        var random = new RandomSource(42);
        var city = new SceneObject("Skyline");
        var office = Facades.Office(random);
        var glass = new Material("Menu Glass") { MainTexture = office, BaseColor = new Color(0.7f, 0.8f, 0.95f) };
        var ground = new Material("Menu Ground") { BaseColor = new Color(0.2f, 0.2f, 0.24f) };
        // The slab is 1 thick and centred at -0.5, which puts its top at height 0, where the
        // towers and the stage stand. It runs from X -300 to 100, past the farthest tower.
        HeroBuilder.Part(city, PrimitiveType.Cube, ground, new Vector3(-100f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
        for (var i = 0; i < 40; i++)
        {
            var x = -random.Range(70f, 200f);
            var z = random.Range(-140f, 140f);
            var w = random.Range(10f, 24f);
            var h = random.Range(20f, 90f);
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, new Vector3(w, h, w), 1f / 28f, top: true, bottom: false);
            var o = city.CreateChild("Tower");
            // The box is built around its own centre, so lifting it by half its height rests it on
            // the ground. That is also why its bottom face can be left out.
            o.Transform.Position = new Vector3(x, h / 2f, z);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = b.ToMesh("Tower");
            r.Material = glass;
        }
        // Comes after the loop because it can only combine meshes that already hang under city; a
        // tower added later would stay a separate object.
        StaticBatcher.Combine(city);

        var plinth = new SceneObject("Stage");
        // Three stacked discs: the glowing one is 7.7 wide against 7.6 and 7.4 for the hull discs,
        // so it sticks out by 0.05 all round and reads as a lit rim.
        HeroBuilder.Part(plinth, PrimitiveType.Cylinder, Materials.HeroHull, new Vector3(0f, 0.05f, 0f), new Vector3(7.6f, 0.1f, 7.6f));
        HeroBuilder.Part(plinth, PrimitiveType.Cylinder, Materials.HeroGlow, new Vector3(0f, 0.105f, 0f), new Vector3(7.7f, 0.01f, 7.7f));
        HeroBuilder.Part(plinth, PrimitiveType.Cylinder, Materials.HeroHull, new Vector3(0f, 0.11f, 0f), new Vector3(7.4f, 0.02f, 7.4f));

        // The flyer turning over the stage: the menu's decoration.
        var flyer = new SceneObject("Menu Flyer");
        flyer.Transform.Position = new Vector3(-8f, 7.2f, 6.5f);
        var model = flyer.CreateChild("Model");
        // Scale and tilt (0.35 rad, about 20 degrees) sit on the child, while MainMenuRotation
        // goes on the parent, so the turning does not overwrite the tilt.
        model.Transform.LocalScale = new Vector3(0.3f);
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f);
        // A capsule's long axis is Y; the quarter turn about X lays it along Z, square to the
        // wings, which span X.
        HeroBuilder.Part(model, PrimitiveType.Capsule, Materials.HeroHull, Vector3.Zero, new Vector3(1.2f, 2.4f, 1f)).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        HeroBuilder.Part(model, PrimitiveType.Cube, Materials.HeroHull, new Vector3(0f, -0.05f, -0.3f), new Vector3(8.5f, 0.16f, 1.7f));
        HeroBuilder.Part(model, PrimitiveType.Cube, Materials.HeroTrim, new Vector3(-4.1f, 0f, -0.3f), new Vector3(0.5f, 0.2f, 1.8f));
        HeroBuilder.Part(model, PrimitiveType.Cube, Materials.HeroTrim, new Vector3(4.1f, 0f, -0.3f), new Vector3(0.5f, 0.2f, 1.8f));
        HeroBuilder.Part(model, PrimitiveType.Cube, Materials.HeroGlow, new Vector3(0f, -0.02f, 0.58f), new Vector3(7.8f, 0.05f, 0.08f));
        HeroBuilder.Part(model, PrimitiveType.Sphere, Materials.HeroGlow, new Vector3(0f, 0f, -2.6f), new Vector3(0.7f, 0.7f, 0.45f));
        flyer.AddComponent<MainMenuRotation>().speed = 25f;
    }

    // ---- screens ----

    private static void MainPanel(SceneObject canvas, MainUIHandler menu)
    {
        var panel = UiKit.Screen(canvas, "Main Menu Panel").SceneObject;
        menu.mainMenuPanel = panel;
        // The shade runs the window's full height; the column's contents keep their 16:9 places in the middle of it.
        var shade = UiKit.Panel(panel, "Side Shade", new Vector2(620f, 1080f), UiAnchor.MiddleLeft, default, UiStyle.PanelSoft, accentBar: false);
        var column = shade.SceneObject.GetComponent<RectTransform>()!;
        // With the anchors at the bottom and top of the parent, a SizeDelta height of 0 means
        // exactly the parent's height, while the width stays at 620.
        column.AnchorMin = Vector2.Zero;
        column.AnchorMax = Vector2.UnitY;
        column.SizeDelta = new Vector2(620f, 0f);
        // Build looks this node up by the name Side to add the settings button, so a rename has to
        // be made in both places.
        var side = UiKit.Node(panel, "Side", new Vector2(620f, 1080f), UiAnchor.MiddleLeft).SceneObject;
        UiKit.Label(side, "Title", "SKYFORGE", new Vector2(560f, 130f), UiAnchor.Top, new Vector2(0f, -120f), 110f, bold: true);
        UiKit.Label(side, "Subtitle", "Two forms. One city.", new Vector2(560f, 50f), UiAnchor.Top, new Vector2(0f, -250f), UiStyle.Body, color: UiStyle.Accent);
        var size = new Vector2(440f, 88f);
        UiKit.Button(side, "Play", "PLAY", new Vector2(440f, 120f), UiAnchor.Top, new Vector2(0f, -360f), menu.mmpPlayButtonPressed, Key.Enter, new Color(0.55f, 0.26f, 0.06f, 0.95f));
        UiKit.Button(side, "Rate", "RATE US", size, UiAnchor.Top, new Vector2(0f, -500f), menu.mmpRateUsPressed);
        UiKit.Button(side, "More Games", "MORE GAMES", size, UiAnchor.Top, new Vector2(0f, -600f), menu.mmpMoreGamesPressed);
        UiKit.Button(side, "Privacy", "PRIVACY POLICY", size, UiAnchor.Top, new Vector2(0f, -700f), menu.PrivacyPolicy);
        // SETTINGS at -800 is added once the settings screen is built.
        UiKit.Button(side, "Exit", "EXIT", size, UiAnchor.Top, new Vector2(0f, -900f), menu.ExitPanel);
        UiKit.Focus(panel);
        var exitHint = UiKit.Label(side, "Hint", "[Esc] exit", new Vector2(560f, 40f), UiAnchor.Bottom, new Vector2(0f, 30f), UiStyle.Small, color: UiStyle.TextDim);
        var follow = side.AddComponent<ActionHint>();
        follow.action = "Cancel";
        follow.text = exitHint;
        // Fallback and suffix together give the label's starting text, so the hint reads the same
        // whether or not the component has replaced it. The suffix needs its leading space.
        follow.fallback = "[Esc]";
        follow.suffix = " exit";
    }

    /// <summary>
    /// Fills menu.levelSelectPanel, scSnap, allThumbs, nextButton and unlockWithVideoButton. The
    /// cards are made before the Next button, so the link from card to Next is added in a second
    /// pass at the end.
    /// </summary>
    private static void LevelSelect(SceneObject canvas, MainUIHandler menu)
    {
        var panel = UiKit.Screen(canvas, "Level Select Panel", new Color(0.03f, 0.04f, 0.07f, 0.55f), active: false).SceneObject;
        menu.levelSelectPanel = panel;
        UiKit.Label(panel, "Title", "SELECT A LEVEL", new Vector2(1200f, 90f), UiAnchor.Top, new Vector2(0f, -130f), UiStyle.Title, bold: true);

        // Pages two 16:9 screens apart, so the next page's cards wait off screen on windows up to 32:9 as well.
        var viewRt = UiKit.Node(panel, "Level Pages", new Vector2(1920f, 420f), UiAnchor.Middle, new Vector2(0f, 30f));
        var content = viewRt.SceneObject.CreateChild("Content");
        content.AddComponent<RectTransform>().Size = new Vector2(1920f, 420f);
        var scroll = viewRt.SceneObject.AddComponent<PagedScrollView>();
        scroll.content = content;
        scroll.pageWidth = 3840f;
        menu.scSnap = scroll;
        // Images take pointer hits unless RaycastTarget is off, so this nearly invisible one lets
        // a press in the gaps between the cards land on the page view.
        viewRt.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.01f);

        IReadOnlyList<MissionData> missions;
        // A level file that cannot be played must not keep the menu from opening: the list falls
        // back to empty and the cards get generic names. Other exception types still pass through.
        try { missions = LevelFile.Default; }
        catch (LevelFileException) { missions = []; }
        // There are at least ten cards, two full pages. With 3 missions, cards 1 to 3 carry
        // mission names and 4 to 10 read "Level 4" to "Level 10"; with 12, the pages hold 5, 5 and
        // 2.
        var count = Math.Max(10, missions.Count);
        var thumbs = new UILevelSelectThumb?[count];
        SceneObject? page = null;
        for (var i = 0; i < count; i++)
        {
            // True at i = 0, so page is set before the first card needs it. For example, i = 7
            // gives level 8 in slot 2 of "Page 2".
            if (i % ThumbsPerPage == 0)
            {
                page = content.CreateChild("Page " + (i / ThumbsPerPage + 1));
                page.AddComponent<RectTransform>().Size = new Vector2(1920f, 420f);
            }
            var n = i + 1;
            var name = i < missions.Count ? missions[i].Name : "Level " + n;
            thumbs[i] = Thumb(page!, n, name, i % ThumbsPerPage, menu);
        }
        menu.allThumbs = thumbs;
        // The panel is still inactive here, so view is set before OnEnabled first runs. On each
        // showing the opener then picks a zero-based page from the CurrentScene preference: level
        // 6 gives (6 - 1) / 5 = page 1, and a missing value gives page 0.
        panel.AddComponent<LevelPageOpener>().view = scroll;

        UiKit.Button(panel, "Previous Page", "<", new Vector2(100f, 140f), UiAnchor.MiddleLeft, new Vector2(40f, 30f), menu.lspPreviousLevelScrollPressed, Key.PageUp, action: "PagePrevious");
        UiKit.Button(panel, "Next Page", ">", new Vector2(100f, 140f), UiAnchor.MiddleRight, new Vector2(-40f, 30f), () => scroll.NextScreen(), Key.PageDown, action: "PageNext");
        // The back key does nothing on this screen; its Back button is reached with the focus.
        UiKit.Button(panel, "Back", "BACK", new Vector2(300f, 100f), UiAnchor.BottomLeft, new Vector2(60f, 60f), menu.lspBackButtonPressed);
        UiKit.Focus(panel);
        menu.nextButton = UiKit.Button(panel, "Next", "NEXT", new Vector2(340f, 110f), UiAnchor.BottomRight, new Vector2(-60f, 60f), menu.lspNextButtonPressed, Key.Enter,
            new Color(0.55f, 0.26f, 0.06f, 0.95f)).SceneObject;
        // A level chosen with the keys or the pad hands the focus on to Next, the screen's way on.
        var next = menu.nextButton.GetComponent<Button>()!;
        // Adds a second listener beside the one Thumb gave the button, so a press both selects the
        // level and moves the focus. The loop has filled the whole array by now, which is what t!
        // relies on.
        foreach (var t in thumbs)
        {
            var card = t!.GetComponent<Button>()!;
            card.OnClick.AddListener(() => card.Engine.Ui.Focus.Focus(next));
        }
        // Takes the same corner as Next, so it starts hidden; with both active, one would cover
        // the other.
        var unlock = UiKit.Button(panel, "Unlock With Video", "UNLOCK (VIDEO)", new Vector2(400f, 110f), UiAnchor.BottomRight, new Vector2(-60f, 60f), menu.lspUnlockWithVideoPressed);
        unlock.SceneObject.SetActive(false);
        menu.unlockWithVideoButton = unlock.SceneObject;
        UiKit.Label(panel, "Hint", "Locked levels can be played once after a short video.", new Vector2(1200f, 40f), UiAnchor.Bottom, new Vector2(0f, 200f), UiStyle.Small, color: UiStyle.TextDim);
    }

    /// <summary>
    /// Makes one card from three layers: a selection frame behind, the button with its labels, and
    /// a lock overlay on top. n is the level number counted from 1, slot the place on the page from
    /// 0 to 4.
    /// </summary>
    private static UILevelSelectThumb Thumb(SceneObject page, int n, string name, int slot, MainUIHandler menu)
    {
        var size = new Vector2(260f, 330f);
        // Slots are 290 apart and cards 260 wide, leaving gaps of 30. Slot 0 lands at -580, slot 2
        // at 0 and slot 4 at 580, which centres a full page.
        var x = -2f * 290f + slot * 290f;
        // Added before the card so that it lies behind it, and 16 larger each way, so an accent
        // border of 8 shows on every side. It is a sibling of the card, not a child, and is
        // reached through thumb.selectedImage.
        var selected = UiKit.Node(page, $"Level {n} Selected", size + new Vector2(16f, 16f), UiAnchor.Middle, new Vector2(x, 0f)).SceneObject;
        selected.AddComponent<Image>().Color = UiStyle.Accent;
        selected.GetComponent<Image>()!.RaycastTarget = false;
        // The handler captures the parameter n, which is separate for each call, so every card
        // reports its own level.
        var card = UiKit.Button(page, $"Level {n}", "", size, UiAnchor.Middle, new Vector2(x, 0f), () => menu.lspLevelThumbPressed(n));
        card.SceneObject.FindChild("Caption")?.SetActive(false);
        var o = card.SceneObject;
        UiKit.Label(o, "Number", n.ToString(CultureInfo.InvariantCulture), new Vector2(240f, 150f), UiAnchor.Top, new Vector2(0f, -30f), 120f, bold: true);
        UiKit.Label(o, "Name", name, new Vector2(240f, 70f), UiAnchor.Bottom, new Vector2(0f, 60f), UiStyle.Small, color: UiStyle.TextDim);
        if (LocalGameManager.IsTimedLevel(n)) UiKit.Label(o, "Timed", "TIMED", new Vector2(240f, 30f), UiAnchor.Top, new Vector2(0f, -8f), 18f, color: UiStyle.Accent, bold: true);
        var locked = UiKit.Node(o, "Lock", size, UiAnchor.Middle).SceneObject;
        var shade = locked.AddComponent<Image>();
        shade.Color = new Color(0.02f, 0.02f, 0.04f, 0.78f);
        // A solid band under the number, over the level's name, so the lock's words never cross other text.
        var band = UiKit.Node(locked, "Band", new Vector2(size.X, 120f), UiAnchor.Bottom, new Vector2(0f, 20f)).SceneObject.AddComponent<Image>();
        band.Color = new Color(0.03f, 0.03f, 0.05f, 0.97f);
        band.RaycastTarget = false;
        UiKit.Label(band.SceneObject, "Locked", "LOCKED", new Vector2(240f, 50f), UiAnchor.Top, new Vector2(0f, -12f), UiStyle.Body, color: UiStyle.TextDim, bold: true);
        UiKit.Label(band.SceneObject, "Video", "play it with a video", new Vector2(240f, 30f), UiAnchor.Bottom, new Vector2(0f, 16f), 18f, color: UiStyle.Accent);
        var thumb = o.AddComponent<UILevelSelectThumb>();
        thumb.selectedImage = selected;
        thumb.lockImage = locked;
        // Only the selection frame is switched off here. The lock overlay is left on, so a card
        // looks locked until its lockImage is hidden.
        selected.SetActive(false);
        return thumb;
    }

    /// <summary>
    /// Sets up the carousel, the stand and the waiting hero in the scene, and two screens in the
    /// panel: one for choosing, one for after the choice. It reads menu.levelSelectPanel and fills
    /// characterSelectPanel and charcterParent.
    /// </summary>
    private static void CharacterSelect(GameEngine engine, SceneObject canvas, MainUIHandler menu, Camera cam)
    {
        var panel = UiKit.Screen(canvas, "Character Select Panel", active: false).SceneObject;
        menu.characterSelectPanel = panel;
        UiKit.Label(panel, "Title", "CHOOSE YOUR HERO", new Vector2(1200f, 90f), UiAnchor.Top, new Vector2(0f, -130f), UiStyle.Title, bold: true);

        // Created inactive and not switched on in this method; the menu gets hold of it through
        // charcterParent. MenuHeroSwitch reads its active state to tell whether the carousel is in
        // use.
        var carousel = new SceneObject("Hero Carousel", active: false);
        var editor = carousel.AddComponent<ZelSelectorEditor>();
        editor.MenuCamera = cam;
        editor.CameraOffset = 2f;
        editor.CameraPosition = new Vector3(7f, 1.6f, 0f);
        editor.CameraRotation = new Vector3(6f, 0f, 0f);
        editor.Radius = 3f;
        for (var i = 0; i < Heroes.Length; i++)
        {
            var (name, data, body) = Heroes[i];
            var hero = carousel.CreateChild(name);
            // Each hero faces out from the turntable, so the one turned to the front faces the camera.
            var a = 360f / Heroes.Length * i * MathF.PI / 180f;
            // Three heroes get 0, 120 and 240 degrees, that is the directions (1, 0, 0), (-0.5, 0,
            // 0.87) and (-0.5, 0, -0.87). Hero 0 therefore faces +X, the camera's side, before any
            // turn. Just the rotation is set here, not a position on the ring.
            hero.Transform.LocalRotation = Vector3Math.LookRotation(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)));
            var rig = HumanoidRig.Build(hero, HumanoidLook.Hero, 1.8f);
            rig.followOwner = false;
            rig.SetBodyMaterial(new Material("Menu " + name) { BaseColor = body });
            // The rig's parts sit two levels down, out of the selector's reach: one box on the hero takes the taps.
            var hit = hero.AddComponent<BoxCollider>();
            // The box is 1.8 high like the rig and centred at 0.9, so it reaches from the feet to
            // the top of the head.
            hit.Center = new Vector3(0f, 0.9f, 0f);
            hit.Size = new Vector3(0.8f, 1.8f, 0.5f);
            var item = hero.AddComponent<ZelItem>();
            item.objectName = name;
            item.ItemData = data;
            item.CustomAnimation = "strike";
        }
        var selector = carousel.AddComponent<ZelSelectorManager>();
        selector.SelectionSpeed = 6f;
        // A drag of about a third of the window turns the stage by one hero (0.02 s × 400 px × 15 = 120 degrees).
        selector.DragSpeed = 15f;
        selector.FrameCamera = false;
        selector.Onclick = ActionOnCLick.PlayAnimation;
        selector.mainUI = menu;
        menu.charcterParent = carousel;


        // Display Spot must not become a child of Display Stand: MenuHeroSwitch takes any child of
        // the stand as a hero on display and would then keep the waiting hero hidden for good.
        var stand = new SceneObject("Display Stand");
        var spot = new SceneObject("Display Spot");
        spot.Transform.Position = new Vector3(3f, 1.1f, 0f);
        spot.Transform.Rotation = EulerAngles.ToQuaternion(0f, 90f, 0f);
        var display = stand.AddComponent<ZelSelectorGameManager>();
        display.PosInMainScreen = spot;
        display.TurnTable = true;
        display.Speed = 4f;
        selector.GlobalVariables = display;

        // The chosen hero waits on the stage while the carousel is put away.
        var standing = new SceneObject("Menu Hero");
        standing.Transform.Position = new Vector3(3f, 0.12f, 0.9f);
        standing.Transform.Rotation = EulerAngles.ToQuaternion(0f, 100f, 0f);
        var standingRig = HumanoidRig.Build(standing, HumanoidLook.Hero, 1.8f);
        standingRig.followOwner = false;
        // Clamping keeps the array lookup in range whatever is stored: -1 gives 0, 7 gives 2, and
        // a missing value gives 0. The colour is picked once, while the menu is being built.
        var chosenIndex = Math.Clamp(engine.Prefs.GetInt("SetHero", 0), 0, Heroes.Length - 1);
        standingRig.SetBodyMaterial(new Material("Menu Chosen") { BaseColor = Heroes[chosenIndex].Body });
        // The switch hides the child named Model rather than this object, so its own LateUpdate
        // keeps running and can show the hero again.
        var waiting = standing.AddComponent<MenuHeroSwitch>();
        waiting.levels = menu.levelSelectPanel;
        waiting.carousel = carousel;
        waiting.stand = display;

        var selecting = UiKit.Screen(panel, "Selector Menu").SceneObject;
        selector.selectorMenu = selecting;
        var info = UiKit.Panel(selecting, "Hero Info", new Vector2(760f, 140f), UiAnchor.Bottom, new Vector2(0f, 185f), UiStyle.PanelSoft).SceneObject;
        UiKit.Label(info, "TextItemSelected", "", new Vector2(720f, 60f), UiAnchor.Top, new Vector2(0f, -14f), UiStyle.Heading, bold: true);
        UiKit.Label(info, "ItemData", "", new Vector2(720f, 50f), UiAnchor.Bottom, new Vector2(0f, 16f), UiStyle.Small, color: UiStyle.TextDim);
        UiKit.Button(selecting, "Previous Hero", "<", new Vector2(110f, 150f), UiAnchor.MiddleLeft, new Vector2(380f, 0f), () => selector.Pressed(false));
        UiKit.Button(selecting, "Next Hero", ">", new Vector2(110f, 150f), UiAnchor.MiddleRight, new Vector2(-380f, 0f), () => selector.Pressed(true));
        selector.normalSelectButton = UiKit.Button(selecting, "Select", "SELECT", new Vector2(340f, 100f), UiAnchor.Bottom, new Vector2(0f, 60f), selector.Select, Key.Enter,
            new Color(0.55f, 0.26f, 0.06f, 0.95f)).SceneObject;
        // Away from Select's spot, so a second click meant for Select after a step onto a locked hero starts no video.
        selector.watchVideoButton = UiKit.Button(selecting, "Watch Video", "UNLOCK (VIDEO)", new Vector2(400f, 100f), UiAnchor.BottomRight, new Vector2(-60f, 60f), () =>
        {
            // The selector is told first, then a video is shown if one is ready. The unlock hangs
            // on the VideoAddPlayerSuccess callback, not on the click; with no video ready, the
            // notice panel opens instead.
            selector.watchVideoButtonPressed();
            if (CobaltAdsHelperClass.isRewardedAvailable()) CobaltAdsHelperClass.ShowRewardedVideo(selector.VideoAddPlayerSuccess);
            else if (menu.rewardeVideoPanel.Exists()) menu.rewardeVideoPanel.SetActive(true);
        }, Key.V).SceneObject;
        var lockSprite = UiKit.Panel(selecting, "Lock", new Vector2(260f, 70f), UiAnchor.Middle, new Vector2(0f, 260f), new Color(0.3f, 0.05f, 0.03f, 0.9f), accentBar: false).SceneObject;
        UiKit.Label(lockSprite, "Text", "LOCKED", new Vector2(240f, 60f), UiAnchor.Middle, default, UiStyle.Body, color: UiStyle.TextMain, bold: true);
        selector.lockSprite = lockSprite;
        // The back key does nothing here either; the arrow keys step the carousel, Tab and the pad move the focus.
        UiKit.Button(selecting, "Back", "BACK", new Vector2(300f, 100f), UiAnchor.BottomLeft, new Vector2(60f, 60f), selector.backMenuButtonPressed);
        UiKit.Focus(selecting, arrowKeysReserved: true);

        // Starts inactive while Selector Menu starts active. Select and Play both answer to Enter,
        // so the two screens are meant to be shown one at a time.
        var chosen = UiKit.Screen(panel, "Selection End Menu", active: false).SceneObject;
        selector.selectionEndMenu = chosen;
        UiKit.Button(chosen, "Play", "PLAY", new Vector2(380f, 120f), UiAnchor.BottomRight, new Vector2(-60f, 60f), menu.CharacterSelectNext, Key.Enter,
            new Color(0.55f, 0.26f, 0.06f, 0.95f));
        UiKit.Button(chosen, "Change", "CHANGE HERO", new Vector2(340f, 100f), UiAnchor.BottomLeft, new Vector2(60f, 60f), selector.backToSelection);
        UiKit.Focus(chosen);
    }

    /// <summary>
    /// Fills exitPanel, rewardeVideoPanel and adNotAvaiblePanel. All three start inactive and cover
    /// the canvas with a shade when shown.
    /// </summary>
    private static void Dialogs(SceneObject canvas, MainUIHandler menu)
    {
        var exit = UiKit.Screen(canvas, "Exit Panel", UiStyle.Shade, active: false).SceneObject;
        var box = UiKit.Panel(exit, "Box", new Vector2(760f, 420f)).SceneObject;
        UiKit.Label(box, "Title", "LEAVE SKYFORGE?", new Vector2(700f, 80f), UiAnchor.Top, new Vector2(0f, -50f), UiStyle.Title, bold: true);
        UiKit.Button(box, "Yes", "YES, QUIT", new Vector2(300f, 100f), UiAnchor.Bottom, new Vector2(-170f, 60f), menu.OnYesExit, Key.Y);
        // The name No is looked up again below to place the starting focus; if it changed, the
        // lookup would give null and no first button would be set.
        UiKit.Button(box, "No", "NO", new Vector2(300f, 100f), UiAnchor.Bottom, new Vector2(170f, 60f), menu.Exit, Key.N);
        menu.exitPanel = exit;
        // No is where the focus lands; the back key closes the panel through the menu's own back-key rule.
        UiKit.Focus(exit).firstSelected = box.FindChild("No")?.GetComponent<Button>();

        menu.rewardeVideoPanel = Notice(canvas, "Rewarded Video Panel", "NO VIDEO RIGHT NOW", "Please try again in a moment.", menu.OnOkDisable);
        menu.adNotAvaiblePanel = Notice(canvas, "Ad Not Available Panel", "NO ADVERT AVAILABLE", "Check your connection and try again.", null);
    }

    /// <summary>
    /// Builds an inactive one-button message screen and returns it for the caller to store and
    /// show. With a null ok, the button just hides this screen; otherwise closing it is left to the
    /// handler passed in.
    /// </summary>
    private static SceneObject Notice(SceneObject canvas, string name, string title, string body, Action? ok)
    {
        var screen = UiKit.Screen(canvas, name, UiStyle.Shade, active: false).SceneObject;
        var box = UiKit.Panel(screen, "Box", new Vector2(760f, 380f)).SceneObject;
        UiKit.Label(box, "Title", title, new Vector2(700f, 70f), UiAnchor.Top, new Vector2(0f, -50f), UiStyle.Heading, bold: true);
        UiKit.Label(box, "Body", body, new Vector2(700f, 60f), UiAnchor.Top, new Vector2(0f, -140f), UiStyle.Body, color: UiStyle.TextDim);
        UiKit.Button(box, "OK", "OK", new Vector2(260f, 90f), UiAnchor.Bottom, new Vector2(0f, 50f), ok ?? (() => screen.SetActive(false)), Key.Enter);
        UiKit.Focus(screen);
        return screen;
    }
}
