/*
 * Runs the real main menu on a headless game and drives it by clicks at screen positions, then
 * reads the selected hero, the active buttons and the screen rectangles. Each test builds its own
 * MenuRun, which loads the scene and opens the character screen before handing over the selector.
 * Tests of the level cards switch from there to level selection through MainUIHandler. Frames must
 * be stepped after a change of screen, because positions are only read once the layout has had
 * time to move.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;
using Skyforge.Game.Content;

namespace Skyforge.Game.Tests.Content.Menu;

/// <summary>The hero carousel and the level cards as the menu scene builds them, driven by the pointer.</summary>
public class MainMenuSceneTests
{
    [Fact]
    public void One_click_on_an_arrow_steps_one_hero()
    {
        using var menu = new MenuRun();
        // The index goes 0, 1, 2, then back to 1, so a click that counted twice or not at all
        // shows in one of the two checks.
        menu.ClickButton("Next Hero");
        Assert.Equal(1, menu.Selector.IndexSelected);
        menu.ClickButton("Next Hero");
        menu.ClickButton("Previous Hero");
        Assert.Equal(1, menu.Selector.IndexSelected);
    }

    [Fact]
    public void Tapping_the_front_hero_keeps_it_and_a_locked_one_asks_to_be_unlocked_first()
    {
        using var menu = new MenuRun();
        menu.TapHero(0);
        Assert.Equal(0, menu.Selector.IndexSelected);
        Assert.Equal("Cobalt", menu.Selector.TextSelectedName!.Value);

        menu.ClickButton("Next Hero");
        // Gives the carousel two seconds to move after the arrow click, since TapHero aims at
        // where the hero stands at the moment of the tap.
        menu.Run.Host.StepSeconds(2f);
        menu.TapHero(1);
        Assert.Equal(1, menu.Selector.IndexSelected);
        Assert.Equal("Unlock First", menu.Selector.ItemData!.Value);
    }

    [Fact]
    public void Tapping_a_hero_at_the_side_brings_it_to_the_front()
    {
        using var menu = new MenuRun();
        menu.TapHero(2);
        Assert.Equal(2, menu.Selector.IndexSelected);
    }

    [Fact]
    public void The_unlock_video_button_never_stands_where_select_stood()
    {
        using var menu = new MenuRun();
        var select = menu.Selector.normalSelectButton!;
        // Taken while Select is still showing, because the next click deactivates it and the test
        // needs the place where it stood.
        var spot = ScreenCentre(select);
        menu.ClickButton("Next Hero");
        Assert.True(menu.Selector.watchVideoButton!.ActiveInHierarchy);
        Assert.False(select.ActiveInHierarchy);
        Assert.False(menu.Selector.watchVideoButton.GetComponent<RectTransform>()!.ContainsScreenPoint(spot));
        // A second click where Select was meets no button: it is a tap on the stage, never a video.
        menu.Run.Host.Click(spot);
        menu.Run.Host.Step(3);
        Assert.False(Skyforge.Services.Ads.AdMediation.Instance.IsFullscreenAdShowing);
        Assert.True(menu.Selector.selectorMenu!.ActiveInHierarchy);
    }

    [Fact]
    public void A_locked_card_keeps_its_lock_words_off_the_level_number()
    {
        using var menu = new MenuRun();
        menu.Run.Engine.World.FindObjectOfType<MainUIHandler>()!.LevelSelection();
        menu.Run.Host.Step();
        var card = menu.Find("Level 2");
        var number = card.FindChild("Number")!.GetComponent<RectTransform>()!;
        var lockWords = card.Transform.Find("Lock/Band")!.SceneObject.GetComponent<RectTransform>()!;
        // Screen Y grows upward here, so the number lies clear of the lock words when its bottom
        // edge is at or above their top edge; touching edges pass.
        Assert.True(Bottom(number) >= Top(lockWords), $"number bottom {Bottom(number)}, lock top {Top(lockWords)}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 1080)]
    public void Level_select_shows_the_cards_of_its_page_whole_and_none_of_the_next(int width, int height)
    {
        using var menu = new MenuRun();
        // The size changes after the menu has been built, so the layout has to follow a resize;
        // the second stepped below lets the page settle before it is measured.
        menu.Run.Engine.Screen.Width = width;
        menu.Run.Engine.Screen.Height = height;
        menu.Run.Engine.World.FindObjectOfType<MainUIHandler>()!.LevelSelection();
        menu.Run.Host.StepSeconds(1f);
        Span<Vector2> c = stackalloc Vector2[4];
        for (var n = 1; n <= 10; n++)
        {
            menu.Find($"Level {n}").GetComponent<RectTransform>()!.GetScreenCorners(c);
            // Corners 0 and 2 are diagonal opposites, so their X values span the whole width;
            // taking min and max keeps left below right whichever comes first.
            float left = MathF.Min(c[0].X, c[2].X), right = MathF.Max(c[0].X, c[2].X);
            // A page holds five cards. Cards 1 to 5 must fit fully on the screen, while 6 to 10
            // must be fully past one side: at width 1280, a left edge of 1279 fails and 1280
            // passes.
            if (n <= 5) Assert.True(left >= 0f && right <= width, $"level {n} at {left}..{right} on {width}x{height}");
            else Assert.True(left >= width || right <= 0f, $"level {n} of the next page at {left}..{right} on {width}x{height}");
        }
    }

    private static Vector2 ScreenCentre(SceneObject o) => o.GetComponent<RectTransform>()!.LocalToScreen(Vector2.Zero);

    /// <summary>
    /// Bottom reads corner 0 and Top corner 1, so both depend on GetScreenCorners starting at a
    /// bottom corner and going to the top one next.
    /// </summary>
    private static float Bottom(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        return c[0].Y;
    }

    private static float Top(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        return c[1].Y;
    }

    /// <summary>The menu scene on a headless run, opened on the character screen with the carousel at rest.</summary>
    private sealed class MenuRun : IDisposable
    {
        /// <summary>
        /// Run is a property initializer, so the game exists before this body starts. The scene
        /// needs a few frames before its handler is used, and the last second brings the carousel
        /// to rest so that projected hero positions hold still.
        /// </summary>
        public MenuRun()
        {
            Run.Engine.Scenes.LoadImmediately(SceneCatalog.MainMenu);
            Run.Host.Step(3);
            Run.Engine.World.FindObjectOfType<MainUIHandler>()!.CspBackBtnClicked();
            Run.Host.StepSeconds(1f);
            Selector = Run.Engine.World.FindObjectOfType<ZelSelectorManager>()!;
        }

        public GameRun Run { get; } = new();

        public ZelSelectorManager Selector { get; }

        /// <summary>
        /// Returns the first button of that name, without checking that it is active, and throws
        /// when there is none, so a renamed button fails with its name instead of a null reference.
        /// </summary>
        public SceneObject Find(string name)
        {
            foreach (var b in Run.Engine.World.FindObjectsOfType<Button>())
                if (b.SceneObject.Name == name) return b.SceneObject;
            throw new InvalidOperationException("no " + name);
        }

        /// <summary>
        /// Goes through the pointer at the button's place on screen instead of calling its handler,
        /// so layout and hit testing are part of what is tested.
        /// </summary>
        public void ClickButton(string name) => Run.Host.Click(ScreenCentre(Find(name)));

        public void TapHero(int index)
        {
            var camera = Camera.Main!;
            // Aims one unit above the item's origin, then drops the depth of the projected point,
            // since a click needs only X and Y.
            var p = camera.WorldToScreenPoint(Selector.Items[index].Transform.Position + new Vector3(0f, 1f, 0f));
            Run.Host.Click(new Vector2(p.X, p.Y));
        }

        public void Dispose() => Run.Dispose();
    }
}
