/*
 * Builds the three screens that come before gameplay: consent, terms and main menu. PilotTestWorld
 * registers each builder as a scene, 0 to 2, and a builder runs when its scene loads. Each one
 * creates a canvas, adds the real behaviour, hangs hidden panels on it and wires captioned buttons
 * to that behaviour's methods. The behaviours then show the panels and move on, through loading
 * panels, until the menu leads to gameplay as scene 3.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Tests.Autoplay;

/// <summary>Small start-up screens and a main menu built from the real front-end behaviours, for the pilot to walk.</summary>
internal static class PilotFrontEnd
{
    /// <summary>
    /// The two buttons sit side by side, so the pilot has to choose I AGREE by its caption; PRIVACY
    /// POLICY calls a different method and not the one that loads the next scene.
    /// </summary>
    public static void BuildConsent(GameEngine e)
    {
        var canvas = Canvas("Consent Canvas");
        var consent = new SceneObject("Consent").AddComponent<UserConsent>();
        consent.ConsentPanel = PilotTestWorld.Panel(canvas, "Consent Panel", false);
        PilotTestWorld.Button(consent.ConsentPanel, "Privacy", "PRIVACY POLICY", new Vector2(-200f, -150f), consent.PrivacyPolicy);
        PilotTestWorld.Button(consent.ConsentPanel, "Agree", "I AGREE", new Vector2(200f, -150f), consent.LoadNextScene);
        // The loading panel is made inactive and fully set up before the consent behaviour gets
        // it, so its FakeLoading already has its one-second times when the panel is first shown.
        var loading = PilotTestWorld.Panel(canvas, "Start-up Loading", false);
        var fake = loading.AddComponent<FakeLoading>();
        fake.createBannerInSplash = true;
        fake.loadNextScene = true;
        fake.loadNextSceneTime = 1f;
        fake.loadingFillTime = 1f;
        consent.loadingScreen = loading;
    }

    /// <summary>
    /// With consent already given on the first screen, the terms question is passed over and the
    /// two-second loading follows. The buttons are still wired, NO and YES each to its own handler.
    /// </summary>
    public static void BuildTerms(GameEngine e)
    {
        var canvas = Canvas("Terms Canvas");
        var terms = new SceneObject("Terms").AddComponent<UserConsentManager>();
        terms.TermsPanel = PilotTestWorld.Panel(canvas, "Terms Panel", false);
        PilotTestWorld.Button(terms.TermsPanel, "No", "NO", new Vector2(-200f, -150f), terms.OnClickNo);
        PilotTestWorld.Button(terms.TermsPanel, "Yes", "YES", new Vector2(200f, -150f), terms.OnClickYes);
        terms.loading = PilotTestWorld.Panel(canvas, "Terms Loading", false);
        terms.loadingTime = 2f;
    }

    /// <summary>
    /// Builds the whole menu as panels of one canvas, all created hidden, with MainUIHandler
    /// holding them: main menu, level select, character select, exit question and loading. PLAY
    /// appears on two of them with different handlers, so a caption alone doesn't tell which step
    /// the menu is at.
    /// </summary>
    public static void BuildMenu(GameEngine e)
    {
        var canvas = Canvas("Menu Canvas");
        var menu = new SceneObject("Menu").AddComponent<MainUIHandler>();
        menu.mainMenuPanel = PilotTestWorld.Panel(canvas, "Main Menu", false);
        PilotTestWorld.Button(menu.mainMenuPanel, "Rate", "RATE US", new Vector2(-220f, -200f), menu.mmpRateUsPressed);
        PilotTestWorld.Button(menu.mainMenuPanel, "Play", "PLAY", new Vector2(0f, 0f), menu.mmpPlayButtonPressed);
        PilotTestWorld.Button(menu.mainMenuPanel, "Exit", "EXIT", new Vector2(220f, -200f), menu.ExitPanel);

        menu.levelSelectPanel = PilotTestWorld.Panel(canvas, "Level Select", false);
        // One thumbnail for each mission of the test world, so the menu and the level controller
        // agree on the number of levels.
        var thumbs = new UILevelSelectThumb?[PilotTestWorld.Missions];
        for (var i = 0; i < thumbs.Length; i++)
        {
            // The click handler needs its own copy of the number. A lambda that captured i would
            // read it after the loop, when it is 10 for all ten buttons.
            var n = i + 1;
            // The row starts at -560 and steps by 124, so the tenth button is at 556. At 110 units
            // wide, neighbours are 14 apart and the row takes 1226 of the canvas's 1280 units;
            // more missions would need a smaller step.
            var o = PilotTestWorld.Button(menu.levelSelectPanel, "Level " + n, n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(-560f + i * 124f, 100f), () => menu.lspLevelThumbPressed(n));
            o.GetComponent<RectTransform>()!.Size = new Vector2(110f, 110f);
            var thumb = o.AddComponent<UILevelSelectThumb>();
            // Both marks start hidden.
            thumb.selectedImage = o.CreateChild("Selected", active: false);
            thumb.lockImage = o.CreateChild("Lock", active: false);
            thumbs[i] = thumb;
        }
        menu.allThumbs = thumbs;
        PilotTestWorld.Button(menu.levelSelectPanel, "Back", "BACK", new Vector2(-300f, -250f), menu.lspBackButtonPressed);
        menu.nextButton = PilotTestWorld.Button(menu.levelSelectPanel, "Next", "NEXT", new Vector2(300f, -250f), menu.lspNextButtonPressed);
        menu.unlockWithVideoButton = PilotTestWorld.Button(menu.levelSelectPanel, "Unlock", "UNLOCK ▶", new Vector2(0f, -250f), menu.lspUnlockWithVideoPressed);

        menu.characterSelectPanel = PilotTestWorld.Panel(canvas, "Character Select", false);
        // The models hang under their own inactive parent, not under the canvas, and only Hero 0
        // is active within it.
        menu.charcterParent = new SceneObject("Characters", active: false);
        menu.charcterModels = [menu.charcterParent.CreateChild("Hero 0"), menu.charcterParent.CreateChild("Hero 1", active: false)];
        menu.lockImage = menu.characterSelectPanel.CreateChild("Lock", active: false);
        PilotTestWorld.Button(menu.characterSelectPanel, "Left", "<", new Vector2(-400f, 0f), () => menu.SwitchCharacter(-1));
        PilotTestWorld.Button(menu.characterSelectPanel, "Right", ">", new Vector2(400f, 0f), () => menu.SwitchCharacter(1));
        menu.watchAdButton = PilotTestWorld.Button(menu.characterSelectPanel, "Watch", "UNLOCK ▶ VIDEO", new Vector2(0f, -120f), menu.UnlockCharacter);
        menu.characterSelectionSelectbutton = PilotTestWorld.Button(menu.characterSelectPanel, "Play", "PLAY", new Vector2(300f, -250f), menu.CharacterSelectNext);
        PilotTestWorld.Button(menu.characterSelectPanel, "Back", "BACK", new Vector2(-300f, -250f), menu.cspBackButtonPressed);

        // EXIT on the main menu leads here, and YES, QUIT is the button wired to OnYesExit. A
        // pilot that picked it would leave instead of playing.
        menu.exitPanel = PilotTestWorld.Panel(canvas, "Exit Panel", false);
        PilotTestWorld.Button(menu.exitPanel, "Yes", "YES, QUIT", new Vector2(-200f, 0f), menu.OnYesExit);
        PilotTestWorld.Button(menu.exitPanel, "No", "NO", new Vector2(200f, 0f), menu.Exit);

        var loading = PilotTestWorld.Panel(canvas, "Menu Loading", false);
        var fake = loading.AddComponent<FakeLoading>();
        fake.mainUIHandler = menu;
        // Must match the number under which PilotTestWorld registers the gameplay scene.
        fake.sceneIndex = 3;
        fake.loadNextSceneTime = 1f;
        fake.loadingFillTime = 1f;
        menu.loadingPanel = loading;
    }

    /// <summary>
    /// The button offsets in the builders are in units of this 1280 by 720 reference size, the same
    /// as the level canvas uses.
    /// </summary>
    private static SceneObject Canvas(string name)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(1280f, 720f);
        return o;
    }
}
