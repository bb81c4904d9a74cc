/*
 * Tests the two start-up screens that ask the player for agreement: the consent screen at build
 * index 0 and the terms screen at build index 1. A builder creates the chosen screen on a
 * FrontendScene, one host step runs its first frame, and the test then answers or lets time pass.
 * Results are read from panels, stored preferences, sent events, the host log and the list of
 * scenes built. Building a screen again on the same FrontendScene stands for the next start, since
 * preferences and permissions carry over.
 */
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Services.Device;

namespace Skyforge.Game.Tests.frontend;

public class UserConsentTests
{
    private static UserConsent BuildConsentScreen(FrontendScene scene)
    {
        // Assigned inside the callback, which has to run during Screen for the return below to
        // hand back a real component.
        UserConsent consent = null!;
        scene.Screen(_ =>
        {
            consent = new SceneObject("Consent").AddComponent<UserConsent>();
            consent.ConsentPanel = new SceneObject("ConsentPanel", active: false);
            var loadingObject = new SceneObject("Loading", active: false);
            var loading = loadingObject.AddComponent<FakeLoading>();
            loading.loadingBar = loadingObject.CreateChild("bar").AddComponent<Image>();
            loading.loadNextScene = true;
            loading.loadNextSceneTime = 1f;
            consent.loadingScreen = loadingObject;
        }, buildIndex: 0);
        return consent;
    }

    private static SystemPermissions Permissions(FrontendScene scene) => scene.Ads.Scene.Hub.Permissions;

    [Fact]
    public void First_run_resets_coins_sends_the_open_event_and_waits_for_the_agree_button()
    {
        // The non-zero balance makes the 0 read below evidence of a reset.
        using var scene = new FrontendScene(prefs: p => p.SetInt("Coins", 250));
        var consent = BuildConsentScreen(scene);
        scene.Host.Step();

        Assert.Equal(0, scene.Pref("Coins"));
        Assert.True(consent.ConsentPanel!.ActiveSelf);
        Assert.True(scene.Sent("UC_OPEN"));
        Assert.Equal(SystemPermissions.PostNotifications, Permissions(scene).PendingPrompt?.Permission);

        // Ten seconds is far beyond the one-second loading time, so nothing here may move on by
        // itself without the button.
        scene.Host.StepSeconds(10f);
        Assert.False(consent.loadingScreen!.ActiveSelf);
        Assert.False(scene.Host.Log.Contains("InitCalled"));
        Assert.False(scene.Engine.Prefs.HasKey("userConsent"));
        Assert.Empty(scene.Built);
    }

    [Fact]
    public void Agreeing_stores_consent_starts_the_sdk_at_once_and_runs_the_loading_screen()
    {
        using var scene = new FrontendScene(prefs: p => p.SetInt("PlayLevelRwd", 1));
        var consent = BuildConsentScreen(scene);
        scene.Host.Step();

        // No frame runs between this call and the checks, so storing consent, swapping panels,
        // starting the SDK and sending the event must all happen inside it.
        consent.LoadNextScene();
        Assert.Equal(1, scene.Pref("userConsent"));
        Assert.Equal(0, scene.Pref("PlayLevelRwd"));
        Assert.False(consent.ConsentPanel!.ActiveSelf);
        Assert.True(consent.loadingScreen!.ActiveSelf);
        Assert.True(scene.Host.Log.Contains("InitCalled"));
        Assert.True(scene.Sent("UC_AGREE"));

        // Loading takes one second; the limit of three leaves room without letting a stuck loader
        // hang the test.
        Assert.True(scene.Host.RunUntil(() => scene.Built.Count > 0, 3f));
        Assert.Equal([1], scene.Built);
    }

    [Fact]
    public void A_returning_player_goes_straight_to_loading_and_the_sdk_starts_a_second_later()
    {
        using var scene = new FrontendScene(prefs: p => p.SetInt("userConsent", 1));
        var consent = BuildConsentScreen(scene);
        scene.Host.Step();

        Assert.False(consent.ConsentPanel!.ActiveSelf);
        Assert.True(consent.loadingScreen!.ActiveSelf);
        Assert.False(scene.Sent("UC_OPEN"));
        // The two steps bracket the delay: nothing has started at 0.9 seconds, and it has by 1.1.
        scene.Host.StepSeconds(0.9f);
        Assert.False(scene.Host.Log.Contains("InitCalled"));
        scene.Host.StepSeconds(0.2f);
        Assert.True(scene.Host.Log.Contains("InitCalled"));
    }

    [Fact]
    public void The_notification_permission_is_asked_at_every_start_until_granted()
    {
        using var scene = new FrontendScene(prefs: p => p.SetInt("userConsent", 1));
        BuildConsentScreen(scene);
        scene.Host.Step();
        // Refusing clears the prompt for this start but must not be remembered as a final answer,
        // so the second build asks again. Granting it there keeps the third build quiet.
        Permissions(scene).AnswerPrompt(allow: false);
        Assert.Null(Permissions(scene).PendingPrompt);

        BuildConsentScreen(scene);
        scene.Host.Step();
        Assert.NotNull(Permissions(scene).PendingPrompt);
        Permissions(scene).AnswerPrompt(allow: true);

        BuildConsentScreen(scene);
        scene.Host.Step();
        Assert.Null(Permissions(scene).PendingPrompt);
    }

    private static UserConsentManager BuildTermsScreen(FrontendScene scene)
    {
        UserConsentManager terms = null!;
        scene.Screen(_ =>
        {
            terms = new SceneObject("Terms").AddComponent<UserConsentManager>();
            terms.TermsPanel = new SceneObject("TermsPanel", active: false);
            terms.loading = new SceneObject("loading", active: false);
            terms.loadingFillImage = terms.loading.CreateChild("bar").AddComponent<Image>();
        }, buildIndex: 1);
        return terms;
    }

    [Fact]
    public void Terms_answered_no_still_load_the_next_scene_after_nine_and_a_half_seconds_and_ask_again_next_time()
    {
        using var scene = new FrontendScene();
        var terms = BuildTermsScreen(scene);
        scene.Host.Step();
        Assert.True(terms.TermsPanel!.ActiveSelf);
        // Unlike the consent screen, this one starts the SDK in its first frame, before the player
        // has answered.
        Assert.True(scene.Host.Log.Contains("InitCalled"));
        Assert.Equal(9f, terms.loadingTime);

        terms.OnClickNo();
        // Read straight after the answer with no frame between, so the span checked below is
        // measured from the click.
        var start = scene.Now;
        Assert.Equal(0, scene.Pref("userConsent"));
        Assert.False(terms.TermsPanel.ActiveSelf);
        Assert.True(terms.loading!.ActiveSelf);
        scene.Host.StepSeconds(4f);
        Assert.InRange(terms.loadingFillImage!.FillAmount, 0.3f, 0.95f);
        // This brings the wait to 8.1 seconds: the bar is already full while the scene change is
        // still over a second away.
        scene.Host.StepSeconds(4.1f);
        Assert.Equal(1f, terms.loadingFillImage.FillAmount);

        Assert.True(scene.Host.RunUntil(() => scene.Built.Count > 0, 3f));
        Assert.InRange(scene.Now - start, 9.45, 9.6);
        Assert.Equal([2], scene.Built);

        var again = BuildTermsScreen(scene);
        scene.Host.Step();
        Assert.True(again.TermsPanel!.ActiveSelf);
        Assert.False(again.loading!.ActiveSelf);
    }

    [Fact]
    public void Terms_answered_yes_are_skipped_at_the_next_start()
    {
        using var scene = new FrontendScene();
        var terms = BuildTermsScreen(scene);
        scene.Host.Step();
        terms.OnClickYes();
        Assert.Equal(1, scene.Pref("userConsent"));

        // No frame has run since the answer, so the first screen had no time to load anything
        // before this one replaces it.
        var again = BuildTermsScreen(scene);
        scene.Host.Step();
        Assert.False(again.TermsPanel!.ActiveSelf);
        Assert.True(again.loading!.ActiveSelf);
        // The limit of 10 seconds has to stay above the load delay of about 9.5.
        Assert.True(scene.Host.RunUntil(() => scene.Built.Count > 0, 10f));
    }
}
