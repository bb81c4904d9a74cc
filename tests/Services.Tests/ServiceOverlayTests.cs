/*
 * Tests the overlay that draws ads, prompts, link notices and the debugger above the game, using a
 * headless engine with simulated frames and input. Fixture builds the engine, the hub and a game
 * button that fills the screen, so each test can tell whether a click was kept by the overlay or
 * fell through to the game. A test asks a service for something, steps the host so that the
 * overlay catches up, acts through clicks, keys or pad buttons, and steps again before checking
 * the result. Two small watcher behaviours do for key presses what the button does for clicks.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Services.Ads;
using Skyforge.Services.Device;

namespace Skyforge.Services.Tests;

public class ServiceOverlayTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture(IProcessLauncher? browser = null)
        {
            // The fixed screen size makes the click positions in the tests exact, and each Step
            // advances 0.05 s.
            Host = new HeadlessHost(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 720 }, frameDelta: 0.05f);
            // The short delays let ads initialise and load within a few frames, while the
            // three-second close delay is long enough to look at both sides of it. The link opener
            // is only installed when a test supplies a launcher.
            Hub = ServiceHub.Configure(Host.Engine, new ServiceOptions
            {
                Ads = new AdSettings { InitDelay = 0.1f, LoadLatency = 0.1f, CloseButtonDelay = 3f },
                InstallLinkOpener = browser is not null,
                LinkLauncher = browser,
            });
            // The overlay is made by the hub under its driver, so this relies on the driver and
            // overlays being enabled by default.
            Overlay = Hub.Driver!.SceneObject.GetComponentInChildren<ServiceOverlay>()!;
            // A game button covering the whole screen, to see what reaches the game.
            Host.Build(_ =>
            {
                var canvas = new SceneObject("Game Canvas").AddComponent<Canvas>();
                var o = canvas.SceneObject.CreateChild("Everywhere");
                o.AddComponent<Image>().RectTransform.StretchToParent();
                o.AddComponent<Button>().OnClick.AddListener(() => GameClicks++);
            });
            Hub.Ads.InitializeSdk();
            // 0.2 s is past the 0.1 s initialisation delay, so each test starts with ads ready to
            // load.
            Host.StepSeconds(0.2f);
        }

        public HeadlessHost Host { get; }
        public ServiceHub Hub { get; }
        public ServiceOverlay Overlay { get; }
        public int GameClicks;

        /// <summary>
        /// Clicks at the control's own position through the simulated pointer, not by raising its
        /// event, so anything lying above it would catch the click.
        /// </summary>
        public void Click(Component c) => Host.Click(((RectTransform)c.SceneObject.GetComponent<RectTransform>()!).Position);

        public void Dispose() => Host.Dispose();
    }

    private sealed class Browser(bool present) : IProcessLauncher
    {
        public void Start(string fileName, IReadOnlyList<string> arguments)
        {
            // This is the exception Process.Start throws when the program is not found, so it
            // plays a machine without a browser. With a browser present, doing nothing counts as a
            // successful start.
            if (!present) throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
        }
    }

    [Theory]
    [InlineData(true, "Opening in your browser:")]
    [InlineData(false, "No browser could be opened. The address is:")]
    public void An_opened_link_shows_its_address_for_a_while_with_or_without_a_browser(bool browser, string says)
    {
        using var f = new Fixture(new Browser(browser));
        f.Host.Engine.App.OpenUrl("https://skyforge.example/privacy-policy");
        f.Host.Step();
        var notice = f.Overlay.LinkNoticeText;
        Assert.True(notice.SceneObject.ActiveInHierarchy);
        Assert.StartsWith(says, notice.Value, StringComparison.Ordinal);
        Assert.Contains("https://skyforge.example/privacy-policy", notice.Value, StringComparison.Ordinal);
        // It is only words: a tap where it stands still reaches the game.
        f.Host.Click(new Vector2(640, 90));
        Assert.Equal(1, f.GameClicks);
        // The notice has already been up for some frames, so stepping its full duration takes it
        // past the end.
        f.Host.StepSeconds(ServiceOverlay.LinkNoticeSeconds);
        Assert.False(notice.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_interstitial_covers_the_game_and_its_close_button_appears_after_the_delay()
    {
        using var f = new Fixture();
        f.Hub.Ads.LoadInterstitial("inter");
        // Loading takes 0.1 s, and an ad has to be loaded before it can be shown.
        f.Host.StepSeconds(0.2f);
        f.Hub.Ads.ShowInterstitial("inter");
        f.Host.Step();
        // The last canvas in the list is the topmost one, so the ad lies above the game's canvas.
        Assert.Same(f.Overlay.Canvas, f.Host.Engine.Ui.Canvases[^1]);
        Assert.False(f.Overlay.FullscreenCloseButton.SceneObject.ActiveInHierarchy);

        // The middle of the screen is covered by the game's button, so a count of zero means the
        // ad took the click.
        f.Host.Click(new Vector2(640, 360));
        Assert.Equal(0, f.GameClicks);

        f.Host.StepSeconds(3f);
        Assert.True(f.Overlay.FullscreenCloseButton.SceneObject.ActiveInHierarchy);
        f.Click(f.Overlay.FullscreenCloseButton);
        f.Host.Step();
        Assert.False(f.Hub.Ads.IsFullscreenAdShowing);
        // Input is held back from the game while the ad is up. If it stayed suppressed after
        // closing, the game would no longer react.
        Assert.False(f.Host.Engine.Input.Suppressed);

        f.Host.Click(new Vector2(640, 360));
        Assert.Equal(1, f.GameClicks);
    }

    [Fact]
    public void A_banner_is_drawn_at_its_place_and_taps_on_it_stay_with_the_ad()
    {
        using var f = new Fixture();
        var clicks = 0;
        f.Hub.Ads.Banner.OnAdClickedEvent += (_, _) => clicks++;
        f.Hub.Ads.CreateBanner("banner", AdViewPosition.BottomCenter);
        f.Hub.Ads.ShowBanner("banner");
        f.Host.StepSeconds(0.3f);
        var frame = f.Overlay.SceneObject.GetComponentsInChildren<Image>().Single(i => i.SceneObject.Name == "BANNER banner");
        // The banner is 320 by 50 and sits centred on the bottom edge: 1280 / 2 = 640 across and
        // 50 / 2 = 25 up.
        Assert.Equal(new Vector2(640, 25), frame.RectTransform.Position);
        Assert.Equal(new Vector2(320, 50), frame.RectTransform.Size);
        Assert.Contains("Test ad", frame.SceneObject.GetComponentInChildren<Text>()!.Value);

        f.Host.Click(new Vector2(640, 25));
        f.Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(0, f.GameClicks);

        f.Hub.Ads.HideBanner("banner");
        f.Host.Step();
        Assert.False(frame.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_full_screen_countdown_counts_whole_seconds_and_each_ad_gets_its_own_texts()
    {
        using var f = new Fixture();
        // Inner text objects are found by name, since the overlay does not expose them. Single
        // makes the test fail if a name is missing or used twice.
        Text Named(string name) => f.Overlay.SceneObject.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == name);
        f.Hub.Ads.LoadInterstitial("inter");
        // The rewarded ad is loaded up front and has to stay ready while the interstitial runs.
        f.Hub.Ads.LoadRewardedAd("reward");
        f.Host.StepSeconds(0.2f);
        f.Hub.Ads.ShowInterstitial("inter");
        f.Host.Step();
        Assert.StartsWith("Interstitial", Named("Info").Value);
        // The seconds are rounded up. After one frame about 2.95 s remain, shown as 3; after 1.1 s
        // more about 1.85 s remain, shown as 2. Two seconds later the delay is over and the text
        // is empty.
        Assert.Equal("Close in 3 s", Named("Countdown").Value);
        f.Host.StepSeconds(1.1f);
        Assert.Equal("Close in 2 s", Named("Countdown").Value);
        f.Host.StepSeconds(2f);
        Assert.Equal("", Named("Countdown").Value);
        f.Click(f.Overlay.FullscreenCloseButton);
        f.Host.Step();

        f.Hub.Ads.ShowRewardedAd("reward");
        f.Host.Step();
        Assert.StartsWith("Rewarded video", Named("Info").Value);
        // The fixture leaves the reward length alone, so the 15 s come from the default settings.
        // The text must also have switched from the interstitial's wording to the reward's.
        Assert.Equal("Reward in 15 s", Named("Countdown").Value);
        f.Host.StepSeconds(15.5f);
        Assert.Equal("Reward earned", Named("Countdown").Value);
    }

    [Fact]
    public void A_banners_label_follows_its_refreshed_creative()
    {
        using var f = new Fixture();
        f.Hub.Ads.CreateBanner("banner", AdViewPosition.BottomCenter);
        f.Hub.Ads.ShowBanner("banner");
        f.Host.StepSeconds(0.3f);
        // The parent's name is checked too, because "Label" alone could match other texts in the
        // overlay. The same object is kept for the whole test, so the refresh must update it in
        // place.
        var label = f.Overlay.SceneObject.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Label" && t.SceneObject.Transform.Parent!.SceneObject.Name == "BANNER banner");
        Assert.Contains("non-personalised", label.Value);

        f.Hub.Ads.SetHasUserConsent(true);
        // Consent only shows in the label once a new creative is loaded, so the test waits one
        // refresh interval plus half a second for loading.
        f.Host.StepSeconds(f.Hub.Ads.Settings.AdViewRefreshInterval + 0.5f);
        Assert.StartsWith("<b>Test ad</b>", label.Value);
        Assert.DoesNotContain("non-personalised", label.Value);
    }

    [Fact]
    public void The_permission_prompt_is_answered_with_its_buttons()
    {
        using var f = new Fixture();
        var granted = false;
        var callbacks = new PermissionCallbacks();
        callbacks.PermissionGranted += _ => granted = true;
        f.Hub.Permissions.RequestUserPermission(SystemPermissions.PostNotifications, callbacks);
        f.Host.Step();
        // The buttons exist all the time and are switched on only while a prompt is pending, so
        // activity is checked and not existence.
        Assert.True(f.Overlay.AllowButton.SceneObject.ActiveInHierarchy);
        f.Click(f.Overlay.AllowButton);
        f.Host.Step();
        Assert.True(granted);
        // The Allow button lies over the game's button, so the click that answers the prompt must
        // not count there as well.
        Assert.Equal(0, f.GameClicks);
        Assert.False(f.Overlay.AllowButton.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_mediation_debugger_lists_units_and_closes_with_its_button()
    {
        using var f = new Fixture();
        // The debugger is opened without waiting for the load, so a unit must be listed as soon as
        // it has been requested.
        f.Hub.Ads.LoadRewardedAd("rewarded-unit");
        f.Hub.Ads.ShowMediationDebugger();
        f.Host.Step();
        var text = f.Overlay.SceneObject.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Units");
        Assert.Contains("rewarded-unit", text.Value);
        Assert.Contains("initialised", text.Value);
        f.Click(f.Overlay.DebuggerCloseButton);
        Assert.False(f.Hub.Ads.DebuggerShown);
    }

    /// <summary>
    /// Stands in for a game screen that goes back on Escape or Back. Both keys going down in the
    /// same frame count as one press.
    /// </summary>
    private sealed class BackWatcher : Behaviour
    {
        public int Presses;
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Back)) Presses++;
        }
    }

    [Fact]
    public void Escape_that_closes_a_full_screen_ad_does_not_also_press_back_in_the_game()
    {
        using var f = new Fixture();
        BackWatcher game = null!;
        f.Host.Build(_ => game = new SceneObject("Game").AddComponent<BackWatcher>());
        f.Hub.Ads.LoadInterstitial("inter");
        f.Host.StepSeconds(0.2f);
        f.Hub.Ads.ShowInterstitial("inter");
        // 3.2 s takes the ad past its three-second close delay; before that it could not be closed
        // by a key.
        f.Host.StepSeconds(3.2f);
        Assert.True(f.Hub.Ads.ActiveFullscreenAd!.CanClose);

        // Both keys go down together and stay down for three frames. The ad closes while they are
        // held, so the frames after it check that the same press is not passed on to the game.
        f.Host.Input.SetKey(Key.Escape, true);
        f.Host.Input.SetKey(Key.Back, true);
        f.Host.Step(3);
        Assert.False(f.Hub.Ads.IsFullscreenAdShowing);
        Assert.Equal(0, game.Presses);
        f.Host.Input.SetKey(Key.Escape, false);
        f.Host.Input.SetKey(Key.Back, false);
        // Releasing the keys must not be seen as a press either.
        f.Host.Step();
        Assert.Equal(0, game.Presses);

        // A new press after the ad is gone has to reach the game, which shows that the keys were
        // held back only for the press that closed it.
        f.Host.Tap(Key.Escape);
        Assert.Equal(1, game.Presses);
    }

    /// <summary>
    /// Enter and Space both allow, Escape denies. A single denial gives Denied, not
    /// DeniedPermanently, so the user can still be asked again.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, PermissionState.Granted)]
    [InlineData(Key.Space, PermissionState.Granted)]
    [InlineData(Key.Escape, PermissionState.Denied)]
    public void The_permission_prompt_shows_its_keys_and_answers_them(Key key, PermissionState answer)
    {
        using var f = new Fixture();
        BackWatcher game = null!;
        f.Host.Build(_ => game = new SceneObject("Game").AddComponent<BackWatcher>());
        f.Hub.Permissions.RequestUserPermission(SystemPermissions.PostNotifications);
        f.Host.Step();
        Assert.Contains("[Enter]", f.Overlay.AllowButton.GetComponentInChildren<Text>()!.Value);
        Assert.Contains("[Esc]", f.Overlay.DenyButton.GetComponentInChildren<Text>()!.Value);
        f.Host.Tap(key);
        f.Host.Step();
        Assert.Null(f.Hub.Permissions.PendingPrompt);
        Assert.Equal(answer, f.Hub.Permissions.GetState(SystemPermissions.PostNotifications));
        // The key that answered the prompt, Escape included, must not also act as back in the
        // game.
        Assert.Equal(0, game.Presses);
    }

    [Fact]
    public void After_two_refusals_by_key_the_prompt_is_not_shown_again()
    {
        using var f = new Fixture();
        for (var i = 0; i < 2; i++)
        {
            f.Hub.Permissions.RequestUserPermission(SystemPermissions.PostNotifications);
            f.Host.Step();
            // Asserted in each round, so the second request proves that one refusal alone does not
            // stop the prompt.
            Assert.NotNull(f.Hub.Permissions.PendingPrompt);
            f.Host.Tap(Key.Escape);
            f.Host.Step();
        }
        Assert.Equal(PermissionState.DeniedPermanently, f.Hub.Permissions.GetState(SystemPermissions.PostNotifications));
        // This third request must be settled without asking, so no prompt is pending and the
        // button stays hidden.
        f.Hub.Permissions.RequestUserPermission(SystemPermissions.PostNotifications);
        f.Host.Step();
        Assert.Null(f.Hub.Permissions.PendingPrompt);
        Assert.False(f.Overlay.AllowButton.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Watches the named action instead of keys, so it also notices a press that comes from the
    /// gamepad.
    /// </summary>
    private sealed class CancelWatcher : Behaviour
    {
        public int Presses;
        protected override void Update()
        {
            if (Input.Actions.WasPressed("Cancel")) Presses++;
        }
    }

    [Fact]
    public void The_pads_cancel_button_closes_a_full_screen_ad_and_reaches_nothing_below()
    {
        using var f = new Fixture();
        // The action is defined by the test itself, with Escape and the pad's right face button
        // both bound to it, so the overlay and the watcher react to the same "Cancel".
        f.Host.Input.Actions.Define(new ActionDefinition("Cancel", "back", ActionContext.Menu, [InputBinding.OfKey(Key.Escape)], [InputBinding.OfButton(GamepadButton.FaceRight)]));
        CancelWatcher game = null!;
        f.Host.Build(_ => game = new SceneObject("Game").AddComponent<CancelWatcher>());
        f.Hub.Ads.LoadInterstitial("inter");
        f.Host.StepSeconds(0.2f);
        f.Hub.Ads.ShowInterstitial("inter");
        f.Host.StepSeconds(3.2f);
        // Once it appears, the close button takes the focus, so a pad user without a pointer can
        // reach it.
        Assert.Same(f.Overlay.FullscreenCloseButton, f.Host.Engine.Ui.Focus.Current);

        f.Host.Input.SetGamepadButton(GamepadButton.FaceRight, true);
        // The button is held over several frames, so the ones after the ad has closed would show a
        // press leaking through to the watcher.
        f.Host.Step(3);
        f.Host.Input.SetGamepadButton(GamepadButton.FaceRight, false);
        f.Host.Step();
        Assert.False(f.Hub.Ads.IsFullscreenAdShowing);
        Assert.Equal(0, game.Presses);
    }
}
