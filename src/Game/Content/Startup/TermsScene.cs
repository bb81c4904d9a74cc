/*
 * Lays out the terms canvas and hands its pieces to UserConsentManager, which is added early
 * because the Yes and No buttons bind to its methods. The terms panel and the loading screen are
 * both built inactive; this code never shows either, it only gives the manager the references and
 * the loading time.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;
using Skyforge.Game.Content.Ui;

namespace Skyforge.Game.Content.Startup;

/// <summary>Scene 1: the terms screen with its own loading bar, which then loads the main menu.</summary>
public static class TermsScene
{
    public const float LoadingTime = 3f;

    public static void Build(GameEngine engine)
    {
        var canvas = UiKit.Canvas("Terms Canvas").SceneObject;
        Backdrop.Build(canvas);
        var terms = canvas.AddComponent<UserConsentManager>();
        terms.loadingTime = LoadingTime;
        // Looks the node up by the name Backdrop.Build gives it, so that call must come first and
        // the two names must match.
        terms.Background = canvas.FindChild("Backdrop");

        var panel = UiKit.Screen(canvas, "Terms Panel", UiStyle.Shade, active: false).SceneObject;
        var box = UiKit.Panel(panel, "Box", new Vector2(1100f, 560f)).SceneObject;
        UiKit.Label(box, "Title", "TERMS OF PLAY", new Vector2(1000f, 80f), UiAnchor.Top, new Vector2(0f, -40f), UiStyle.Title, bold: true);
        UiKit.Label(box, "Text", "Do you accept the terms of play and the privacy policy?\nYou can play either way; we will ask again next time if you say no.",
            new Vector2(1000f, 160f), UiAnchor.Top, new Vector2(0f, -150f), UiStyle.Body, color: UiStyle.TextDim);
        UiKit.Button(box, "Yes", "YES", new Vector2(300f, 100f), UiAnchor.Bottom, new Vector2(-170f, 60f), terms.OnClickYes, Key.Enter);
        UiKit.Button(box, "No", "NO", new Vector2(300f, 100f), UiAnchor.Bottom, new Vector2(170f, 60f), terms.OnClickNo, Key.N);
        // Parented to the full-screen panel, not the box, so it sits below the box. The link is
        // loaded when pressed, not when the scene is built.
        var privacy = UiKit.Button(panel, "Privacy", "PRIVACY POLICY", new Vector2(360f, 70f), UiAnchor.Bottom, new Vector2(0f, 60f),
            () => engine.App.OpenUrl(MenuLinks.Load(engine).PrivacyPolicyLink), Key.P);
        terms.PrivacyButton = privacy.SceneObject;
        terms.TermsPanel = panel;
        UiKit.Focus(panel);

        var loading = UiKit.Screen(canvas, "Terms Loading", new Color(0.04f, 0.05f, 0.08f, 0.82f), active: false).SceneObject;
        var view = LoadingView.Build(loading, "Loading the city…");
        // Sets one fixed tip; the list is not passed on here as the consent scene does.
        view.Tip.Value = LoadingView.Tips[0];
        terms.loading = loading;
        terms.loadingFillImage = view.Bar;
    }
}
