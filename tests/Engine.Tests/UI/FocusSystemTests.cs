/*
 * Simulates key taps and pointer moves over a small screen of buttons and checks which one holds
 * the focus and which were pressed. The constructor builds that screen anew for each test, because
 * xUnit creates an instance per test case. Tests then tap keys through the host and read the
 * outcome from Focused, which asks the engine, and from the pressed list, which the click
 * listeners fill.
 */
using System.Numerics;
using Skyforge.Engine.Input;
using Skyforge.Engine.UI;

namespace Skyforge.Engine.Tests.UI;

/// <summary>Keyboard focus over a screen of buttons: where it lands, how it moves, what Submit and Cancel press.</summary>
public sealed class FocusSystemTests : IDisposable
{
    private readonly UiFixture f = new();
    /// <summary>
    /// Names of clicked buttons in order; an empty list proves that a key was ignored.
    /// </summary>
    private readonly List<string> pressed = new();
    private FocusScope screen = null!;
    private readonly Dictionary<string, Button> buttons = new();

    public FocusSystemTests()
    {
        // A column of three with a Back button to the left of the middle one.
        f.Host.Build(_ =>
        {
            var root = f.Canvas.SceneObject.CreateChild("Screen");
            root.AddComponent<RectTransform>().StretchToParent();
            Add(root, "Top", new Vector2(960, 800));
            Add(root, "Play", new Vector2(960, 540)).Role = FocusRole.Main;
            Add(root, "Bottom", new Vector2(960, 280));
            Add(root, "Back", new Vector2(300, 540)).Role = FocusRole.Cancel;
            screen = root.AddComponent<FocusScope>();
        });
        // Gives the focus system a frame to find the scope and put the initial focus on Play,
        // which several tests take as their starting point.
        f.Host.Step();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Makes a button that logs its name when clicked and registers it for lookup. It is returned
    /// so the caller can set its role. Names are the dictionary keys, so reusing one would hide the
    /// earlier button from lookup.
    /// </summary>
    private Button Add(SceneObject parent, string name, Vector2 at)
    {
        var b = UiFixture.AddWithImage<Button>(parent, name, at, new Vector2(200, 80));
        b.OnClick.AddListener(() => pressed.Add(name));
        buttons[name] = b;
        return b;
    }

    /// <summary>
    /// Null when nothing has the focus.
    /// </summary>
    private string? Focused => f.Engine.Ui.Focus.Current?.SceneObject.Name;

    [Fact]
    public void Focus_lands_on_the_main_action_and_moves_to_the_nearest_control_that_way()
    {
        Assert.Equal("Play", Focused);
        Assert.True(buttons["Play"].IsFocused);
        Assert.Equal(SelectionState.Highlighted, buttons["Play"].State);
        f.Host.Tap(Key.Down);
        Assert.Equal("Bottom", Focused);
        f.Host.Tap(Key.Down); // nothing further down: it stays
        Assert.Equal("Bottom", Focused);
        // Returns to Play first, since Back is level with the middle button and Left should reach
        // it from there.
        f.Host.Tap(Key.Up);
        f.Host.Tap(Key.Left);
        Assert.Equal("Back", Focused);
        f.Host.Tap(Key.Right);
        Assert.Equal("Play", Focused);
    }

    /// <summary>
    /// Reading order goes by rows from the top, then left to right: Top, Back, Play, Bottom.
    /// Starting on Play, the first Tab gives Bottom and the second wraps to Top.
    /// </summary>
    [Fact]
    public void Tab_walks_the_controls_in_reading_order_and_wraps()
    {
        var seen = new List<string?>();
        for (var i = 0; i < 4; i++) { f.Host.Tap(Key.Tab); seen.Add(Focused); }
        Assert.Equal(["Bottom", "Top", "Back", "Play"], seen);
    }

    /// <summary>
    /// Enter and Space both press whatever is focused, so Play and then Bottom. Escape presses Back
    /// by its role, although the focus is on Bottom at that time.
    /// </summary>
    [Fact]
    public void Submit_presses_the_focused_control_and_cancel_the_cancel_button()
    {
        f.Host.Tap(Key.Enter);
        f.Host.Tap(Key.Down);
        f.Host.Tap(Key.Space);
        f.Host.Tap(Key.Escape);
        Assert.Equal(["Play", "Bottom", "Back"], pressed);
    }

    /// <summary>
    /// The newer scope becomes active and focuses its own main button, and Left moves between the
    /// pop-up's two buttons. Once it is inactive, a frame is needed before the focus is back on the
    /// screen below.
    /// </summary>
    [Fact]
    public void A_pop_up_scope_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        FocusScope popup = null!;
        f.Host.Build(_ =>
        {
            var p = f.Canvas.SceneObject.CreateChild("Popup");
            p.AddComponent<RectTransform>().StretchToParent();
            Add(p, "Yes", new Vector2(800, 540));
            Add(p, "No", new Vector2(1120, 540)).Role = FocusRole.Main;
            popup = p.AddComponent<FocusScope>();
        });
        f.Host.Step();
        Assert.Same(popup, f.Engine.Ui.Focus.ActiveScope);
        Assert.Equal("No", Focused);
        f.Host.Tap(Key.Left);
        Assert.Equal("Yes", Focused);
        popup.SceneObject.SetActive(false);
        f.Host.Step();
        Assert.Equal("Play", Focused);
    }

    [Fact]
    public void Hovering_a_control_with_the_mouse_moves_the_focus_to_it()
    {
        // Position is in screen pixels, which is what the pointer takes.
        var at = buttons["Top"].SceneObject.GetComponent<RectTransform>()!.Position;
        f.Host.Input.SetPointerPosition(at);
        f.Host.Step();
        Assert.Equal("Top", Focused);
    }

    [Fact]
    public void While_an_overlay_holds_the_input_the_screen_below_answers_no_keys()
    {
        f.Host.Input.Suppressed = true;
        f.Host.Tap(Key.Enter);
        Assert.Empty(pressed);
    }

    /// <summary>
    /// Reserving the arrows blocks only those keys: Down leaves the focus on Play, while Tab still
    /// walks on to Bottom.
    /// </summary>
    [Fact]
    public void Arrow_keys_reserved_for_the_screen_leave_the_focus_to_tab_and_the_pad()
    {
        screen.arrowKeysReserved = true;
        f.Host.Tap(Key.Down);
        Assert.Equal("Play", Focused);
        f.Host.Tap(Key.Tab);
        Assert.Equal("Bottom", Focused);
    }

    /// <summary>
    /// The cover is a plain image with no focus scope, so being drawn over the whole screen is what
    /// silences the keys.
    /// </summary>
    [Fact]
    public void A_screen_covered_by_another_of_the_games_takes_no_keys_until_uncovered()
    {
        Image cover = null!;
        f.Host.Build(_ =>
        {
            cover = f.Canvas.SceneObject.CreateChild("Loading").AddComponent<Image>();
            cover.RectTransform.StretchToParent();
        });
        f.Host.Tap(Key.Enter);
        Assert.Empty(pressed);
        cover.SceneObject.SetActive(false);
        f.Host.Tap(Key.Enter);
        // A single entry also shows that the Enter tapped under the cover was dropped, not kept
        // for later.
        Assert.Equal(["Play"], pressed);
    }
}
