using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Ui;

namespace Skyforge.Game.Content.Startup;

/// <summary>
/// Scene 0: makes the run's managers, asks for consent on the first run, and shows the start-up loading screen that
/// creates the banner and the MREC and then loads the terms screen.
/// </summary>
public static class ConsentScene
{
    // 2 + 2 + 2 seconds of ad steps, then this; the terms screen adds its own 3.5 s: about 10 s to the menu.
    public const float SplashWait = 0.5f;

    public static void Build(GameEngine engine)
    {
        PersistentManagers.Create(engine);
        var canvas = UiKit.Canvas("Consent Canvas").SceneObject;
        Backdrop.Build(canvas);

        var consent = canvas.AddComponent<UserConsent>();
        var panel = UiKit.Screen(canvas, "Consent Panel", UiStyle.Shade, active: false).SceneObject;
        var box = UiKit.Panel(panel, "Box", new Vector2(1100f, 620f)).SceneObject;
        UiKit.Label(box, "Title", "WELCOME TO SKYFORGE", new Vector2(1000f, 80f), UiAnchor.Top, new Vector2(0f, -40f), UiStyle.Title, bold: true);
        UiKit.Label(box, "Text",
            "Skyforge is free to play. It shows adverts and sends anonymous usage events\nso we can keep building missions. Tap Agree to accept this and start.",
            new Vector2(1000f, 200f), UiAnchor.Top, new Vector2(0f, -150f), UiStyle.Body, color: UiStyle.TextDim);
        UiKit.Button(box, "Agree", "AGREE & PLAY", new Vector2(420f, 110f), UiAnchor.Bottom, new Vector2(0f, 170f), consent.LoadNextScene, Key.Enter);
        UiKit.Button(box, "Privacy", "PRIVACY POLICY", new Vector2(360f, 80f), UiAnchor.Bottom, new Vector2(0f, 50f), consent.PrivacyPolicy, Key.P);
        consent.ConsentPanel = panel;
        UiKit.Focus(panel);

        var loading = UiKit.Screen(canvas, "Start-up Loading", new Color(0.04f, 0.05f, 0.08f, 0.82f), active: false).SceneObject;
        var view = LoadingView.Build(loading, "Starting up…");
        var fake = loading.AddComponent<FakeLoading>();
        fake.createBannerInSplash = true;
        fake.showOpenAd = true;
        fake.ShowRectBanner = true;
        fake.loadNextScene = true;
        fake.loadNextSceneTime = SplashWait;
        fake.loadingFillTime = 6f + SplashWait;
        fake.loadingBar = view.Bar;
        fake.loadingText = view.Tip;
        fake.loadingTips.AddRange(LoadingView.Tips);
        consent.loadingScreen = loading;
    }
}
