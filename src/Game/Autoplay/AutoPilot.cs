using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Services;

namespace Skyforge.Game.Autoplay;

/// <summary>
/// The built-in pilot ("--autoplay"): plays the whole game as a person would, only through the input a player has.
/// Every frame it looks at what is on screen (the ad overlay, the consent screens, the menu's screens, the level's
/// panels) and picks one action: touch a visible control at its screen position, press a key, or fly and fight.
/// It waits out loading screens and rewarded videos, times out of anything that stays the same for too long, and
/// writes each new decision to the log.
/// </summary>
public sealed class AutoPilot : Behaviour
{
    private static readonly string[] AgreeWords = ["agree", "accept", "yes", "continue", "ok", "start", "play"];
    private static readonly string[] AgreeUnwanted = ["privacy", "policy", "no", "decline", "refuse"];
    private static readonly string[] PlayWords = ["play", "start"];
    private static readonly string[] PlayUnwanted = ["more", "rate", "privacy", "exit", "quit"];
    private static readonly string[] SelectWords = ["select", "choose"];
    private static readonly string[] ArrowWords = [">", "next hero", "right", "<", "previous hero", "left"];
    private static readonly string[] CharacterUnwanted = ["back", "watch", "unlock", "video", "prev", "left", "right", "<", ">", "home"];
    private static readonly string[] CompleteWords = ["next", "continue"];
    private static readonly string[] CompleteUnwanted = ["home", "menu", "restart", "retry"];
    private static readonly string[] LaterWords = ["later", "not now", "no", "close", "cancel"];
    private static readonly string[] ReviveWords = ["revive", "watch", "video", "continue"];
    private static readonly string[] ReviveUnwanted = ["close", "no thanks", "skip"];
    private static readonly string[] GiveUpWords = ["close", "no thanks", "skip", "no"];
    private static readonly string[] RetryWords = ["restart", "retry", "again", "replay"];
    private static readonly string[] ResumeWords = ["resume", "continue", "play"];
    private static readonly string[] CloseWords = ["no", "close", "cancel", "ok", "back"];

    /// <summary>The device the pilot plays with; one device alone means only its events, menus included.</summary>
    public PilotDevice device = PilotDevice.Any;

    public float stuckSeconds = 45f;
    public float tapInterval = 0.35f;
    public bool fight = true;
    public bool reviveWithVideos = true;

    private PilotInput hands = null!;
    private PilotCombat combat = null!;
    private float cooldown;
    private string situation = "";
    private float inSituation;
    private string lastDecision = "";
    private int reviveAttempts;
    private int sceneSeen = -1;
    private SceneObject? lastTapped;
    private float sinceLastTap = float.MaxValue;

    // Touching the same control again waits this long: its effect (an ad, a loading screen) may take a moment.
    public float retapSeconds = 3f;
    public float settleSeconds = 0.8f;

    /// <summary>Makes the pilot: one persistent object that outlives every scene.</summary>
    public static AutoPilot Attach(GameEngine engine, PilotDevice device = PilotDevice.Any)
    {
        var existing = engine.World.FindObjectOfType<AutoPilot>();
        if (existing.Exists()) return existing;
        var o = new SceneObject("[AutoPilot]", engine);
        MarkPersistent(o);
        var pilot = o.AddComponent<AutoPilot>();
        pilot.device = device;
        return pilot;
    }

    /// <summary>What the pilot decided last (also written to the log).</summary>
    public string LastDecision => lastDecision;

    public string Situation => situation;

    public int Taps { get; private set; }

    public PilotCombat Combat => combat;

    // The pilot is the player's hands: it has to close the ad that suspends the game.
    protected override bool RunsWhileSuspended => true;

    protected override void Update()
    {
        if (hands is null)
        {
            // Made on the first frame: the device is set after the component is added.
            hands = new PilotInput(Engine, device);
            combat = new PilotCombat(Engine, hands, Decide);
            if (device != PilotDevice.Any) Log.Info($"AutoPilot: playing with the {device.ToString().ToLowerInvariant()} alone");
        }
        // Real time: the game pauses itself with a tiny time scale, the pilot must not.
        var dt = Time.UnscaledDeltaTime;
        hands.BeginFrame();
        combat.Attack = fight;
        if (Scenes.ActiveSceneIndex != sceneSeen)
        {
            sceneSeen = Scenes.ActiveSceneIndex;
            combat.Reset();
            reviveAttempts = 0;
        }
        cooldown -= dt;
        sinceLastTap += dt;
        var now = Look();
        if (now != situation)
        {
            situation = now;
            inSituation = 0f;
            lastTapped = null;
            if (now != "level:revive") reviveAttempts = 0;
            // A new screen settles first: the rate-us offer, for one, follows the complete panel half a second later.
            if (now != "playing") cooldown = Math.Max(cooldown, settleSeconds);
        }
        inSituation += dt;
        if (hands.Busy || cooldown > 0f) return;
        if (situation != "playing" && inSituation > stuckSeconds)
        {
            Unstick();
            return;
        }
        Act();
    }

    protected override void OnDisabled()
    {
        hands?.LetGo();
    }

    // What is on screen now, as one word for the stuck timer.
    private string Look()
    {
        var hub = ServiceHub.Find(Engine);
        if (hub is { Retired: false })
        {
            if (hub.Ads.ActiveFullscreenAd is not null) return "ad";
            if (hub.Permissions.PendingPrompt is not null) return "permission";
            if (hub.Ads.DebuggerShown) return "debugger";
        }
        var consent = FindObjectOfType<UserConsent>();
        if (consent.Exists() && IsOn(consent.ConsentPanel)) return "consent";
        var terms = FindObjectOfType<UserConsentManager>();
        if (terms.Exists() && IsOn(terms.TermsPanel)) return "terms";
        var menu = FindObjectOfType<MainUIHandler>();
        if (menu.Exists())
        {
            if (IsOn(menu.loadingPanel)) return "loading";
            if (IsOn(menu.exitPanel)) return "menu:exit";
            if (IsOn(menu.rewardeVideoPanel)) return "menu:notice";
            if (IsOn(menu.characterSelectPanel)) return "menu:character";
            if (IsOn(menu.levelSelectPanel)) return "menu:level";
            if (IsOn(menu.mainMenuPanel)) return "menu:main";
            return "menu";
        }
        // Found, never asked for by Instance: that would make a stand-in manager in a scene that has none.
        var level = FindObjectOfType<LocalGameManager>();
        var ui = FindObjectOfType<UIManager>();
        if (level.Exists())
        {
            if (IsOn(level.loading)) return "loading";
            if (ui.Exists())
            {
                if (IsOn(ui.rateUsPanel)) return "level:rate";
                if (IsOn(ui.levelComplete)) return "level:complete";
                if (IsOn(ui.rewardedVideo)) return "level:revive";
                if (IsOn(ui.levelFail)) return "level:fail";
                if (IsOn(ui.pause)) return "level:pause";
                if (IsOn(ui.levelCompleteVideoPane)) return "level:video";
            }
            return "playing";
        }
        return "waiting";
    }

    private void Act()
    {
        var hub = ServiceHub.Find(Engine);
        var overlay = FindObjectOfType<ServiceOverlay>();
        switch (situation)
        {
            case "ad":
            {
                hands.LetGo();
                var ad = hub!.Ads.ActiveFullscreenAd!;
                if (ad.IsRewarded && !ad.RewardEarned) { Decide("watching the rewarded video to the end"); return; }
                if (!ad.CanClose) { Decide("waiting for the ad's close button"); return; }
                TapObject(overlay.Exists() ? overlay.FullscreenCloseButton.SceneObject : null, "closing the ad");
                return;
            }
            case "permission":
                hands.LetGo();
                TapObject(overlay.Exists() ? overlay.AllowButton.SceneObject : null, "allowing notifications");
                return;
            case "debugger":
                TapObject(overlay.Exists() ? overlay.DebuggerCloseButton.SceneObject : null, "closing the mediation debugger");
                return;
            case "consent":
                TapWords(FindObjectOfType<UserConsent>()!.ConsentPanel, AgreeWords, AgreeUnwanted, "agreeing to the consent");
                return;
            case "terms":
                TapWords(FindObjectOfType<UserConsentManager>()!.TermsPanel, AgreeWords, AgreeUnwanted, "accepting the terms");
                return;
            case "loading":
                hands.LetGo();
                Decide("waiting for the loading screen");
                return;
        }

        var menu = FindObjectOfType<MainUIHandler>();
        if (menu.Exists())
        {
            hands.LetGo();
            switch (situation)
            {
                case "menu:exit": TapWords(menu.exitPanel, CloseWords, ["yes", "exit", "quit"], "closing the exit panel"); return;
                case "menu:notice": TapWords(menu.rewardeVideoPanel, CloseWords, null, "closing the notice"); return;
                case "menu:main": TapWords(menu.mainMenuPanel, PlayWords, PlayUnwanted, "pressing Play"); return;
                case "menu:level": PickLevel(menu); return;
                case "menu:character": PickCharacter(menu); return;
                default: Decide("waiting in the menu"); return;
            }
        }

        var ui = FindObjectOfType<UIManager>();
        switch (situation)
        {
            case "level:rate": hands.LetGo(); TapWords(ui!.rateUsPanel, LaterWords, ["rate"], "declining the rating for now"); return;
            case "level:complete": hands.LetGo(); TapWords(ui!.levelComplete, CompleteWords, CompleteUnwanted, "pressing Next on the complete panel"); return;
            case "level:revive": hands.LetGo(); OfferedRevive(ui!); return;
            case "level:fail": hands.LetGo(); TapWords(ui!.levelFail, RetryWords, null, "restarting the failed level"); return;
            case "level:pause": hands.LetGo(); TapWords(ui!.pause, ResumeWords, ["home", "menu", "restart"], "resuming"); return;
            case "level:video": hands.LetGo(); TapWords(ui!.levelCompleteVideoPane, CompleteWords, null, "leaving the video panel"); return;
            case "playing":
                if (fight) Decide("fighting");
                else Decide("holding position");
                combat.Step(Time.UnscaledDeltaTime);
                return;
            default:
                hands.LetGo();
                Decide("waiting");
                return;
        }
    }

    private void OfferedRevive(UIManager ui)
    {
        // Taps that bring no video up (none ready) count; after three the pilot gives the level up.
        if (reviveWithVideos && reviveAttempts < 3)
        {
            if (TapWords(ui.rewardedVideo, ReviveWords, ReviveUnwanted, "reviving with a rewarded video"))
            {
                reviveAttempts++;
                cooldown = 1.5f; // the video needs a moment to come up
            }
            return;
        }
        TapWords(ui.rewardedVideo, GiveUpWords, ["revive", "watch"], "giving up the revive");
    }

    private void PickLevel(MainUIHandler menu)
    {
        var stored = Math.Max(1, Prefs.GetInt("CurrentScene"));
        var index = stored - 1;
        if (index < menu.allThumbs.Length && menu.allThumbs[index] is { } thumb && thumb.Exists())
        {
            var selected = thumb.selectedImage.Exists() && thumb.selectedImage.ActiveInHierarchy;
            if (!selected && ScreenControls.Reachable(Engine, thumb.SceneObject) is { } c)
            {
                Tap(c, $"choosing level {stored}");
                return;
            }
        }
        if (ScreenControls.Reachable(Engine, menu.nextButton) is { } next)
        {
            Tap(next, $"leaving level select for level {stored}");
            return;
        }
        TapWords(menu.levelSelectPanel, ["next"], ["back", "prev"], $"leaving level select for level {stored}");
    }

    private void PickCharacter(MainUIHandler menu)
    {
        var panel = menu.characterSelectPanel;
        if (!IsOn(menu.lockImage))
        {
            // Play once a hero is chosen, else choose the one shown.
            if (TapWords(panel, PlayWords, CharacterUnwanted, "starting the level with this hero", quiet: true)) return;
            if (TapWords(panel, SelectWords, CharacterUnwanted, "choosing the hero shown", quiet: true)) return;
            if (TapObject(menu.characterSelectionSelectbutton, "choosing the hero shown", quiet: true)) return;
        }
        // A locked hero offers only its video: step on to another one.
        TapWords(panel, ArrowWords, ["back", "watch", "video"], "stepping past a locked hero");
    }

    // Nothing changed for too long: try the back key, then any control on screen.
    private void Unstick()
    {
        inSituation = 0f;
        var controls = hands.UsesFocus ? [] : ScreenControls.Visible(Engine, null);
        if (controls.Count > 0 && Random.Range(0, 2) == 0)
        {
            var c = controls[Random.Range(0, controls.Count)];
            Log.Info($"AutoPilot: stuck in '{situation}' for {stuckSeconds:0} s; touching {c}");
            hands.Tap(c.Point);
            Taps++;
        }
        else
        {
            Log.Info($"AutoPilot: stuck in '{situation}' for {stuckSeconds:0} s; pressing Back");
            if (hands.UsesFocus) hands.PressAction("Cancel");
            else hands.TapKey(Key.Escape);
        }
        cooldown = 1f;
    }

    private bool Focused(SceneObject target) => Engine.Ui.Focus.Current is { } f && ReferenceEquals(f.SceneObject, target);

    // Keyboard: Tab walks every control of the screen in turn. Pad: the d-pad toward the control, the other
    // axis when a press did not move the focus.
    private void StepFocusToward(ScreenControl c, string why)
    {
        var focus = Engine.Ui.Focus;
        var current = focus.Current;
        Decide($"moving the focus for {why}");
        cooldown = navigateSeconds;
        if (hands.Device == PilotDevice.Keyboard || current is null)
        {
            hands.PressAction(hands.Device == PilotDevice.Keyboard ? "UiNext" : "UiDown");
            return;
        }
        var from = current.SceneObject.GetComponent<Skyforge.Engine.UI.RectTransform>()!.Position;
        var d = c.Point - from;
        var stuck = ReferenceEquals(current, lastFocus);
        lastFocus = current;
        var horizontal = stuck ? !lastHorizontal : MathF.Abs(d.X) > MathF.Abs(d.Y);
        lastHorizontal = horizontal;
        if (horizontal) hands.PressAction(d.X > 0f ? "UiRight" : "UiLeft");
        else hands.PressAction(d.Y > 0f ? "UiUp" : "UiDown");
    }

    private Skyforge.Engine.UI.Selectable? lastFocus;
    private bool lastHorizontal;
    public float navigateSeconds = 0.12f;

    private bool TapWords(SceneObject? panel, string[] wanted, string[]? unwanted, string why, bool quiet = false)
    {
        var c = ScreenControls.Best(Engine, panel, wanted, unwanted);
        if (c is null)
        {
            if (!quiet) Decide($"looking for a control for {why}");
            return false;
        }
        Tap(c, why);
        return true;
    }

    private bool TapObject(SceneObject? target, string why, bool quiet = false)
    {
        var c = ScreenControls.Reachable(Engine, target);
        if (c is null)
        {
            if (!quiet) Decide($"waiting to reach a control for {why}");
            return false;
        }
        Tap(c, why);
        return true;
    }

    private void Tap(ScreenControl c, string why)
    {
        if (hands.UsesFocus && !Focused(c.Target))
        {
            StepFocusToward(c, why);
            return;
        }
        if (ReferenceEquals(c.Target, lastTapped) && sinceLastTap < retapSeconds) return;
        if (hands.UsesFocus)
        {
            lastTapped = c.Target;
            sinceLastTap = 0f;
            hands.PressAction("Submit");
            Taps++;
            cooldown = tapInterval;
            Log.Info($"AutoPilot: {why}: choosing {c} with {(hands.Device == PilotDevice.Gamepad ? "the pad" : "the keyboard")}");
            lastDecision = why;
            return;
        }
        lastTapped = c.Target;
        sinceLastTap = 0f;
        hands.Tap(c.Point);
        Taps++;
        cooldown = tapInterval;
        Log.Info($"AutoPilot: {why}: touching {c}");
        lastDecision = why;
    }

    private void Decide(string what)
    {
        if (what == lastDecision) return;
        lastDecision = what;
        Log.Info(LineOf(what));
    }

    // The log line of a decision, made once for each text: the pilot comes back to the same few ("fighting") all the
    // time. A few dozen are kept; the distances in the others make them new texts anyway.
    private readonly Dictionary<string, string> decisionLines = new(LinesKept + 1, StringComparer.Ordinal);
    private const int LinesKept = 64;

    private string LineOf(string what)
    {
        if (decisionLines.TryGetValue(what, out var line)) return line;
        if (decisionLines.Count >= LinesKept) decisionLines.Clear();
        line = "AutoPilot: " + what;
        decisionLines[what] = line;
        return line;
    }

    private static bool IsOn(SceneObject? o) => o.Exists() && o.ActiveInHierarchy;
}
