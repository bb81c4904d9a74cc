/*
 * Builds the overlay's fixed screens once in Awake, then copies the hub's state into them in
 * LateUpdate, with a sync method for each group of widgets. Input goes the other way: button
 * listeners call the hub's ad or permission service, and a later sync shows the result, so the
 * screens hold no decisions of their own. The hub is looked up by engine at each use and never
 * stored, because ServiceHub.Configure can replace it while keeping the old driver object. Ad
 * widgets are pooled, and ad and link texts are rewritten only when their source changes, while
 * the open debugger rebuilds its text every frame.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Services.Ads;
using Skyforge.Services.Device;

namespace Skyforge.Services;

/// <summary>
/// Draws what the services put on screen, above everything the game draws: banners and MRECs (house ads labelled
/// "Test ad"), full-screen ads with their countdown and close button, the mediation debugger and the system's
/// permission prompt. Its canvas has the highest sort order and keeps the pointer while the game's input is held,
/// so taps on an ad or a prompt never reach the game below. It mirrors the services' state once per frame.
/// </summary>
public sealed class ServiceOverlay : Behaviour
{
    public const int CanvasSortOrder = short.MaxValue;
    private static readonly Color Panel = new(0.09f, 0.10f, 0.13f);
    private static readonly Color Strip = new(0.16f, 0.17f, 0.21f);
    private static readonly Color Accent = new(0.98f, 0.80f, 0.22f);

    // Each view's widgets, and the creative their texts were written for (texts change only with the creative).
    private readonly Dictionary<AdViewState, AdViewWidget> viewWidgets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Widgets of views that are gone, parked inactive for reuse. The key holds format and unit
    /// because MakeViewWidget names the scene object after both, so a reused widget still carries
    /// the right name.
    /// </summary>
    private readonly Dictionary<(string Format, string Unit), Stack<AdViewWidget>> spareWidgets = new();
    // The texts of a creative's view by network, format and personalisation: the same few come back with every load.
    private readonly Dictionary<(string Network, bool Mrec, bool Personal), (string Label, string Info)> viewTexts = new();
    /// <summary>
    /// Scratch list kept between frames to avoid a new allocation; SyncAdViews clears it before
    /// each use.
    /// </summary>
    private readonly List<AdViewState> stale = new();
    private SceneObject viewsRoot = null!;
    private SceneObject fullscreen = null!;
    private Text fullscreenTitle = null!;
    private Text fullscreenInfo = null!;
    private Text fullscreenCountdown = null!;
    /// <summary>
    /// The ad and the countdown value the full-screen texts were last written for; SyncFullscreen
    /// compares both to skip needless string building.
    /// </summary>
    private FullscreenAdView? textsFor;
    private double textsCountdown;
    private Image rewardBar = null!;
    private SceneObject closeButton = null!;
    private SceneObject debugger = null!;
    private Text debuggerText = null!;
    private SceneObject prompt = null!;
    private SceneObject linkNotice = null!;
    private Text linkNoticeText = null!;
    /// <summary>
    /// The notice whose address is now in the text, compared by reference, so opening the same
    /// address again counts as a new notice.
    /// </summary>
    private LinkNotice? linkNoticeFor;

    /// <summary>Real seconds the address of an opened link stays on screen.</summary>
    public const float LinkNoticeSeconds = 8f;
    private Text promptText = null!;

    /// <summary>
    /// Null until Awake has run, as are the buttons below.
    /// </summary>
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The close button of the full-screen ad (for the window and for tests that click it).</summary>
    public Button FullscreenCloseButton { get; private set; } = null!;

    public Button DebuggerCloseButton { get; private set; } = null!;
    public Button AllowButton { get; private set; } = null!;
    public Button DenyButton { get; private set; } = null!;

    /// <summary>
    /// Creates all widgets the syncs rely on; the canvas comes first because every screen is a
    /// child of its object. The fixed screens end up inactive, and the syncs turn them on when the
    /// hub has something to show.
    /// </summary>
    protected override void Awake()
    {
        Canvas = SceneObject.AddComponent<Canvas>();
        Canvas.SortOrder = CanvasSortOrder;
        // Sizes and offsets in the build methods are laid out for this 1280 by 720 reference, not
        // for window pixels.
        Canvas.ReferenceResolution = new Vector2(1280f, 720f);
        Canvas.ReceivesSuppressedInput = true;

        viewsRoot = Stretched(SceneObject, "Ad Views");
        BuildFullscreen();
        BuildDebugger();
        BuildPrompt();
        BuildLinkNotice();
    }

    // It draws and answers the ad that suspends the game.
    protected override bool RunsWhileSuspended => true;

    // Keyboard and pad reach the overlay's buttons through focus scopes that read past the input they hold;
    // the hints follow the device used last.
    protected override void Update()
    {
        // Captions change only when the kind of device changes, so a switch from keyboard to mouse
        // does nothing here.
        var pad = Engine.Input.LastDevice == InputDevice.Gamepad;
        if (pad == padHints) return;
        padHints = pad;
        SetHint(AllowButton, pad ? "Allow  [A]" : "Allow  [Enter]");
        SetHint(DenyButton, pad ? "Don't allow  [B]" : "Don't allow  [Esc]");
        SetHint(FullscreenCloseButton, pad ? "Close  [B]" : "Close  [Esc]");
        SetHint(DebuggerCloseButton, pad ? "Close  [B]" : "Close  [Esc]");
    }

    /// <summary>
    /// Starts false to match the keyboard captions the build methods write, so no update is needed
    /// until a gamepad is used.
    /// </summary>
    private bool padHints;

    /// <summary>
    /// Relies on the caption being a Text below the button, as MakeButton builds it; a button
    /// without one is left alone.
    /// </summary>
    private static void SetHint(Button b, string text)
    {
        if (b.GetComponentInChildren<Text>() is { } t) t.Value = text;
    }

    /// <summary>
    /// Sets where focus starts on a screen and which button the cancel key stands for. Passing the
    /// same button twice makes confirm and cancel do the same thing, as on screens that can only be
    /// closed.
    /// </summary>
    private static void Scope(SceneObject screen, Button main, Button cancel)
    {
        var s = screen.AddComponent<FocusScope>();
        s.readsSuppressedInput = true;
        s.firstSelected = main;
        s.cancelButton = cancel;
    }

    /// <summary>
    /// Runs every sync in turn while a live hub exists. With no hub, or a retired one, everything
    /// is hidden, so nothing from a replaced hub stays on screen.
    /// </summary>
    protected override void LateUpdate()
    {
        var hub = ServiceHub.Find(Engine);
        if (hub is null || hub.Retired) { HideAll(); return; }
        SyncAdViews(hub.Ads);
        SyncFullscreen(hub.Ads);
        SyncDebugger(hub);
        SyncLinkNotice(hub);
        var p = hub.Permissions.PendingPrompt;
        // The active flag is touched only when it differs, a pattern the other syncs share, so an
        // unchanged screen is not switched every frame.
        if (prompt.ActiveSelf != (p is not null)) prompt.SetActive(p is not null);
        if (p is not null) promptText.Value = p.Message;
    }

    /// <summary>
    /// Leaves the widgets and their cached texts in place. The other screens come back through
    /// their own syncs, but the root of the ad views has to be turned on again by SyncAdViews.
    /// </summary>
    private void HideAll()
    {
        viewsRoot.SetActive(false);
        fullscreen.SetActive(false);
        debugger.SetActive(false);
        prompt.SetActive(false);
        linkNotice.SetActive(false);
    }

    // ---- banners and MRECs ---------------------------------------------------------------------

    private void SyncAdViews(AdMediation ads)
    {
        if (!viewsRoot.ActiveSelf) viewsRoot.SetActive(true);
        stale.Clear();
        // Indexed walks: a foreach over the read-only list would box its enumerator every frame.
        var adViews = ads.AdViews;
        // Views are matched by object identity, so a new view for the same ad unit counts as a
        // different one. Gone views are listed first and removed in the next loop, which keeps the
        // dictionary unchanged while its keys are walked.
        foreach (var v in viewWidgets.Keys) if (!adViews.Contains(v)) stale.Add(v);
        foreach (var v in stale)
        {
            var gone = viewWidgets[v];
            viewWidgets.Remove(v);
            gone.Frame.SceneObject.SetActive(false);
            // A parked widget has no view, so its click listener has nothing to report until the
            // widget is given out again.
            gone.View = null;
            var key = (v.Format, v.AdUnitIdentifier);
            // The pool for a key grows only to the number of views of that format and unit that
            // were alive at once.
            if (!spareWidgets.TryGetValue(key, out var spares)) spareWidgets[key] = spares = new Stack<AdViewWidget>(2);
            spares.Push(gone);
        }
        var size = Canvas.Size;
        for (var vi = 0; vi < adViews.Count; vi++)
        {
            var v = adViews[vi];
            if (!viewWidgets.TryGetValue(v, out var w))
            {
                // Prefers a parked widget of the same format and unit; the visibility check below
                // turns its object back on when the view is visible.
                w = spareWidgets.TryGetValue((v.Format, v.AdUnitIdentifier), out var spares) && spares.Count > 0 ? spares.Pop() : MakeViewWidget(v);
                w.View = v;
                w.TextsFor = null;
                // Forces the texts to be written once. TextsFor alone could not do this, because
                // null is also its value for a view that has no creative yet.
                w.TextsSet = false;
                viewWidgets[v] = w;
            }
            var go = w.Frame.SceneObject;
            if (go.ActiveSelf != v.Visible) go.SetActive(v.Visible);
            // A hidden view skips layout and texts; since TextsFor is left as it was, a creative
            // that changed meanwhile is picked up when the view is shown again.
            if (!v.Visible) continue;
            var r = v.GetScreenRect(size.X, size.Y);
            w.Frame.RectTransform.Size = new Vector2(r.Width, r.Height);
            // The view gives a corner and a size, while the widget is placed by its centre: x 480
            // with width 320 gives 640, and y 0 with height 50 gives 25.
            w.Frame.RectTransform.CanvasPosition = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            // A fully transparent background counts as none chosen and falls back to the strip
            // colour.
            w.Frame.Color = v.BackgroundColor.A > 0f ? v.BackgroundColor : Strip;
            // Position and colour above follow the view every frame; only the texts below are
            // skipped while the creative is the same object.
            if (w.TextsSet && ReferenceEquals(w.TextsFor, v.Creative)) continue;
            var mrec = v.Format == AdFormats.MRec;
            var (label, info) = v.Creative is null ? ("", "") : ViewTexts(v.Creative, mrec);
            w.Label.Value = label;
            w.Label.FontSize = mrec ? 30f : 16f;
            w.Info.Value = info;
            w.TextsFor = v.Creative;
            w.TextsSet = true;
        }
    }

    /// <summary>
    /// Builds a widget for a view that found no spare. The view only supplies the name here;
    /// SyncAdViews links it through View, because the widget may serve other views later.
    /// </summary>
    private AdViewWidget MakeViewWidget(AdViewState v)
    {
        var o = viewsRoot.CreateChild($"{v.Format} {v.AdUnitIdentifier}");
        var frame = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var label = Label(o, "Label", "", 18f, TextAnchor.MiddleCenter);
        var info = Label(o, "Info", "", 16f, TextAnchor.LowerCenter);
        info.RectTransform.SizeDelta = new Vector2(0f, -40f);
        var w = new AdViewWidget(frame, label, info);
        // The listener captures the widget, not the view passed in, so a reused widget reports
        // clicks for the view it shows now.
        button.OnClick.AddListener(() =>
        {
            if (w.View is { } view) ServiceHub.Find(Engine)?.Ads.ClickAdView(view);
        });
        return w;
    }

    /// <summary>
    /// Returns cached strings when the network, format and personalisation were seen before. A
    /// banner puts everything in the label and leaves the info empty, while an MREC splits the text
    /// over both.
    /// </summary>
    private (string Label, string Info) ViewTexts(AdInfo creative, bool mrec)
    {
        var personalised = creative.Personalised;
        var key = (creative.NetworkName, mrec, personalised);
        if (viewTexts.TryGetValue(key, out var texts)) return texts;
        var personal = personalised ? "" : " · non-personalised";
        texts = mrec
            ? ("<b>Test ad</b>", $"{creative.NetworkName} · MREC 300×250{personal}")
            : ($"<b>Test ad</b>   {creative.NetworkName} · banner{personal}", "");
        viewTexts[key] = texts;
        return texts;
    }

    // ---- full-screen ads -------------------------------------------------------------------------

    private void BuildFullscreen()
    {
        fullscreen = Stretched(SceneObject, "Fullscreen Ad");
        fullscreen.AddComponent<Image>().Color = Panel;
        var face = fullscreen.AddComponent<Button>();
        face.OnClick.AddListener(() => ServiceHub.Find(Engine)?.Ads.ClickFullscreenAd());
        // Only a tap opens the advertiser: the keyboard and pad never land on the ad's face.
        face.Focusable = false;
        fullscreenTitle = Label(fullscreen, "Title", "<b>Test ad</b>", 56f, TextAnchor.MiddleCenter);
        fullscreenTitle.Color = Accent;
        fullscreenInfo = Label(fullscreen, "Info", "", 22f, TextAnchor.LowerCenter);
        fullscreenInfo.RectTransform.SizeDelta = new Vector2(0f, -160f);
        fullscreenCountdown = Label(fullscreen, "Countdown", "", 26f, TextAnchor.UpperCenter);
        // Shrinking the stretched label by 140 in height moves its top edge down by 70, so the
        // countdown sits above the reward track, which is placed 120 below the top.
        fullscreenCountdown.RectTransform.SizeDelta = new Vector2(0f, -140f);
        var track = fullscreen.CreateChild("Reward Track");
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = Strip;
        // Track and bar ignore the pointer, so a tap on them reaches the ad's face behind.
        trackImage.RaycastTarget = false;
        trackImage.RectTransform.Size = new Vector2(480f, 10f);
        trackImage.RectTransform.Place(UiAnchor.Top, new Vector2(0f, -120f));
        rewardBar = track.CreateChild("Reward Bar").AddComponent<Image>();
        rewardBar.RectTransform.StretchToParent();
        rewardBar.Type = ImageType.Filled;
        rewardBar.Color = Accent;
        rewardBar.RaycastTarget = false;
        FullscreenCloseButton = MakeButton(fullscreen, "Close", "Close  [Esc]", new Vector2(170f, 52f), UiAnchor.TopRight, new Vector2(-24f, -24f),
            () => ServiceHub.Find(Engine)?.Ads.CloseFullscreenAd());
        closeButton = FullscreenCloseButton.SceneObject;
        // The ad's own face is a button too (a tap opens the advertiser); the focus starts on Close.
        Scope(fullscreen, FullscreenCloseButton, FullscreenCloseButton);
        fullscreen.SetActive(false);
    }

    /// <summary>
    /// Mirrors the active full-screen ad, or hides the screen when there is none. A rewarded ad
    /// counts down to its reward and any other ad to the moment it can be closed.
    /// </summary>
    private void SyncFullscreen(AdMediation ads)
    {
        var ad = ads.ActiveFullscreenAd;
        if (fullscreen.ActiveSelf != (ad is not null)) fullscreen.SetActive(ad is not null);
        if (ad is null) return;
        // The texts are rebuilt only for a new ad or a new whole second of its countdown.
        var countdown = ad.IsRewarded
            ? ad.RewardEarned ? -1.0 : Math.Ceiling(ad.RewardRemaining)
            : ad.CanClose ? -1.0 : Math.Ceiling(ad.CloseRemaining);
        // While counting, the value is the remaining time rounded up: 4.2 s left shows 5, and the
        // text is next rewritten at 4.0. Once the wait is over the value is -1, which differs from
        // any count still running and so triggers one last rewrite.
        if (!ReferenceEquals(textsFor, ad) || countdown != textsCountdown)
        {
            // The info line depends only on the ad, so a countdown step leaves it alone.
            if (!ReferenceEquals(textsFor, ad))
            {
                var kind = ad.Format switch
                {
                    AdFormats.Rewarded => "Rewarded video",
                    AdFormats.AppOpen => "App-open ad",
                    _ => "Interstitial",
                };
                fullscreenInfo.Value = $"{kind} · {ad.Info.NetworkName} · {ad.AdUnitIdentifier}{(ad.Info.Personalised ? "" : " · non-personalised")}";
            }
            fullscreenCountdown.Value = ad.IsRewarded
                ? ad.RewardEarned ? "Reward earned" : $"Reward in {countdown.ToString(CultureInfo.InvariantCulture)} s"
                : ad.CanClose ? "" : $"Close in {countdown.ToString(CultureInfo.InvariantCulture)} s";
            textsFor = ad;
            textsCountdown = countdown;
        }
        // Follows CanClose and not the reward, so the button can appear at a different moment from
        // the text "Reward earned".
        if (closeButton.ActiveSelf != ad.CanClose) closeButton.SetActive(ad.CanClose);
        // The track is reached as the bar's parent, so the bar must stay its direct child.
        var track = rewardBar.SceneObject.Transform.Parent!.SceneObject;
        if (track.ActiveSelf != ad.IsRewarded) track.SetActive(ad.IsRewarded);
        // The bar fills with the share watched: 7.5 s of 30 s gives 0.25. A length of zero or less
        // shows a full bar and avoids the division.
        if (ad.IsRewarded) rewardBar.FillAmount = ad.RewardLength <= 0f ? 1f : ad.Elapsed / ad.RewardLength;
    }

    // ---- mediation debugger ----------------------------------------------------------------------

    private void BuildDebugger()
    {
        debugger = Stretched(SceneObject, "Mediation Debugger");
        debugger.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.08f, 0.97f);
        debuggerText = Label(debugger, "Units", "", 18f, TextAnchor.UpperLeft);
        debuggerText.RectTransform.SizeDelta = new Vector2(-80f, -120f);
        DebuggerCloseButton = MakeButton(debugger, "Close", "Close  [Esc]", new Vector2(170f, 52f), UiAnchor.TopRight, new Vector2(-24f, -24f),
            () => ServiceHub.Find(Engine)?.Ads.HideMediationDebugger());
        Scope(debugger, DebuggerCloseButton, DebuggerCloseButton);
        debugger.SetActive(false);
    }

    /// <summary>
    /// Rebuilds the whole report each frame while the debugger is open, so state changes show at
    /// once; when it is closed, the method returns before any text is built.
    /// </summary>
    private void SyncDebugger(ServiceHub hub)
    {
        var ads = hub.Ads;
        if (debugger.ActiveSelf != ads.DebuggerShown) debugger.SetActive(ads.DebuggerShown);
        if (!ads.DebuggerShown) return;
        var sb = new StringBuilder();
        sb.Append("<b>Mediation debugger</b>\n\n");
        sb.Append("SDK: ").Append(ads.IsInitialized() ? "initialised" : "not initialised");
        sb.Append("   country: ").Append(ads.Configuration?.CountryCode ?? "-");
        // Consent has three states: whether an answer was given is checked before the answer
        // itself, so a missing answer is not shown as a refusal.
        sb.Append("   consent: ").Append(ads.IsUserConsentSet ? ads.HasUserConsent ? "granted" : "not granted" : "not set");
        // Reports only whether a key is present and never prints the key.
        sb.Append("   SDK key: ").Append(ads.SdkKey.Length == 0 ? "missing" : "set");
        sb.Append("   test devices: ").Append(ads.TestDeviceAdvertisingIdentifiers.Count.ToString(CultureInfo.InvariantCulture)).Append("\n\n");
        var units = ads.GetAdUnitStatuses();
        if (units.Count == 0) sb.Append("No ad units used yet.");
        // Formats are padded to ten characters so that names of different length keep a gap before
        // the unit; a longer name is not cut.
        foreach (var u in units)
            sb.Append(u.AdFormat.PadRight(10)).Append(u.AdUnitIdentifier).Append("  ").Append(u.State).Append(u.Detail.Length > 0 ? "  " + u.Detail : "").Append('\n');
        debuggerText.Value = sb.ToString();
    }

    // ---- permission prompt ------------------------------------------------------------------------

    private void BuildPrompt()
    {
        prompt = Stretched(SceneObject, "Permission Prompt");
        // The dimming image covers the whole screen behind the dialog.
        prompt.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        var box = prompt.CreateChild("Dialog");
        var boxImage = box.AddComponent<Image>();
        boxImage.Color = new Color(0.97f, 0.97f, 0.98f);
        boxImage.RectTransform.Size = new Vector2(600f, 240f);
        promptText = Label(box, "Message", "", 24f, TextAnchor.MiddleCenter);
        promptText.Color = new Color(0.1f, 0.1f, 0.12f);
        promptText.RectTransform.SizeDelta = new Vector2(-60f, -90f);
        // The message area is 150 high (240 less 90), and moving it up by 35 puts its lower edge
        // 80 above the dialog's bottom. The buttons, 56 high and raised by 24, end at that same
        // height, so changing one of these numbers means adjusting the others.
        promptText.RectTransform.AnchoredPosition = new Vector2(0f, 35f);
        DenyButton = MakeButton(box, "Don't allow", "Don't allow  [Esc]", new Vector2(240f, 56f), UiAnchor.BottomLeft, new Vector2(40f, 24f),
            () => ServiceHub.Find(Engine)?.Permissions.AnswerPrompt(false));
        AllowButton = MakeButton(box, "Allow", "Allow  [Enter]", new Vector2(240f, 56f), UiAnchor.BottomRight, new Vector2(-40f, 24f),
            () => ServiceHub.Find(Engine)?.Permissions.AnswerPrompt(true));
        // Focus starts on Allow while cancel presses Deny, which matches the key names in the two
        // captions.
        Scope(prompt, AllowButton, DenyButton);
        prompt.SetActive(false);
    }

    // ---- the address of an opened link ----------------------------------------------------------

    /// <summary>The notice over the game: the address in words the player can read and type, whether or not a browser came up.</summary>
    public Text LinkNoticeText => linkNoticeText;

    /// <summary>
    /// Unlike the other screens this one has no button or focus scope and ignores the pointer, so
    /// the game stays playable under it.
    /// </summary>
    private void BuildLinkNotice()
    {
        linkNotice = SceneObject.CreateChild("Link Notice");
        var strip = linkNotice.AddComponent<Image>();
        strip.Color = new Color(0.05f, 0.06f, 0.08f, 0.92f);
        strip.RaycastTarget = false;
        strip.RectTransform.Size = new Vector2(900f, 96f);
        strip.RectTransform.Place(UiAnchor.Bottom, new Vector2(0f, 40f));
        linkNoticeText = Label(linkNotice, "Address", "", 22f, TextAnchor.MiddleCenter);
        linkNoticeText.RectTransform.SizeDelta = new Vector2(-40f, -16f);
        linkNotice.SetActive(false);
    }

    /// <summary>
    /// Shows the hub's last link by age on the hub's clock: a notice made at 100 s is visible until
    /// just before 108 s. A newer link replaces the text and starts its own eight seconds.
    /// </summary>
    private void SyncLinkNotice(ServiceHub hub)
    {
        var n = hub.LastLink;
        var show = n is not null && hub.Clock.Now - n.At < LinkNoticeSeconds;
        if (linkNotice.ActiveSelf != show) linkNotice.SetActive(show);
        // When show is true the notice cannot be null, which is what the null-forgiving access
        // below depends on.
        if (!show || ReferenceEquals(n, linkNoticeFor)) return;
        linkNoticeFor = n;
        linkNoticeText.Value = n!.BrowserStarted
            ? $"Opening in your browser:\n<b>{n.Address}</b>"
            : $"No browser could be opened. The address is:\n<b>{n.Address}</b>";
    }

    // ---- building blocks ----------------------------------------------------------------------------

    private static SceneObject Stretched(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectTransform>().StretchToParent();
        return o;
    }

    /// <summary>
    /// Makes a text that fills its parent; callers shrink it with a negative SizeDelta to get
    /// margins.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string text, float size, TextAnchor alignment)
    {
        var o = parent.CreateChild(name);
        var label = o.AddComponent<Text>();
        label.RectTransform.StretchToParent();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        // Texts never take the pointer, so a tap on a caption or ad label reaches the button
        // underneath.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The offset counts from the anchored corner, with negative values pointing left and down, so
    /// a top-right button needs both parts negative to stay inside its parent.
    /// </summary>
    private static Button MakeButton(SceneObject parent, string name, string caption, Vector2 size, UiAnchor anchor, Vector2 offset, Action onClick)
    {
        var o = parent.CreateChild(name);
        var image = o.AddComponent<Image>();
        image.Color = Accent;
        image.RectTransform.Size = size;
        image.RectTransform.Place(anchor, offset);
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        // SetHint looks for this child Text to change the key name, so the button needs to keep it
        // as its caption.
        var label = Label(o, "Caption", caption, 22f, TextAnchor.MiddleCenter);
        label.Color = new Color(0.08f, 0.08f, 0.1f);
        label.Bold = true;
        return button;
    }
}
