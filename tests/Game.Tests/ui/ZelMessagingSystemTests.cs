/*
 * Exercises ZelMessagingSystem through a PanelScene, from finding the panels to showing, refusing,
 * answering and hiding messages. Most tests go through SceneWith, which builds named panels and
 * steps once so that they are registered, then use Show and Panel to act on a panel and look at
 * it. Time moves only when the test steps the host, so timers and slides are checked by stepping
 * to just before and just after the moment they are due. A panel's messageState is the main
 * evidence: it goes from idle to showing, then animatingOut, and back to idle.
 */
using Skyforge.Engine;
using Skyforge.Engine.App;

namespace Skyforge.Game.Tests.ui;

public class ZelMessagingSystemTests
{
    /// <summary>
    /// Panels must all be added before the step at the end, because that step registers them and a
    /// panel added later stays out of the dictionary. Start and end placement are both MiddleRight,
    /// and type is what sets the panels of one test apart.
    /// </summary>
    private static PanelScene SceneWith(out ZelMessagingSystem messaging, params (string name, ZELUIMessageType type)[] panels)
    {
        var scene = new PanelScene();
        messaging = scene.AddMessaging();
        foreach (var (name, type) in panels)
            scene.AddPanel(name, p => { p.initialPlacement = PlacementLocation.MiddleRight; p.finalPlacement = PlacementLocation.MiddleRight; }, type: type);
        scene.Host.Step();
        return scene;
    }

    private static ZELUIPanel Panel(ZelMessagingSystem m, string name) => m.ZELUIPanelDictionary[name];

    /// <summary>
    /// Puts showPanel's arguments in a handier order; note that the value function comes before the
    /// header there. The default turnOff of -1 starts no timer, so such a message stays until a
    /// button, a hide or a reset ends it.
    /// </summary>
    private static void Show(ZelMessagingSystem m, string name, string? header = "Heading", string? content = "Content", int turnOff = -1,
        Func<string>? value = null, Action<bool>? callback = null)
        => m.showPanel(name, value, header, content, turnOff, ShowAnimationType.none, callback, 0, false);

    /// <summary>
    /// Nested is a child of A and comes before B, so a parent is followed by its children and then
    /// by its next sibling. B is switched off before the first step and must still be found.
    /// Registration also leaves panels idle and inactive.
    /// </summary>
    [Fact]
    public void Registration_finds_panels_in_hierarchy_order_including_inactive_ones_and_finds_their_parts()
    {
        using var scene = new PanelScene();
        var m = scene.AddMessaging();
        var a = scene.AddPanel("A");
        var nested = scene.AddPanel("Nested", parent: a.SceneObject);
        var b = scene.AddPanel("B");
        b.SceneObject.SetActive(false);
        scene.Host.Step();
        Assert.Same(scene.CanvasObject, m.masterCanvas);
        Assert.Equal(new[] { "A", "Nested", "B" }, m.ZELUIPanelDictionary.Keys);
        Assert.Same(nested, m.ZELUIPanelDictionary["Nested"]);
        Assert.NotNull(a.okButton);      // the object "OK" matches without regard to case
        Assert.NotNull(a.closeButton);
        Assert.NotNull(a.headingText);
        Assert.NotNull(a.okButtonText);
        Assert.Equal(ZELMessageState.idle, a.messageState);
        Assert.False(a.SceneObject.ActiveSelf);

        // Registration happens once: another step after adding a panel doesn't pick it up.
        scene.AddPanel("Late");
        scene.Host.Step();
        Assert.False(m.ZELUIPanelDictionary.ContainsKey("Late"));
    }

    /// <summary>
    /// Names are the dictionary keys, so only one twin can be reached. The earlier one wins, and
    /// the clash is logged as a single warning instead of raising an error.
    /// </summary>
    [Fact]
    public void Two_panels_with_one_name_the_first_is_registered_and_one_warning_is_written()
    {
        using var scene = new PanelScene();
        var m = scene.AddMessaging();
        var first = scene.AddPanel("Twin");
        scene.AddPanel("Twin");
        scene.Host.Step();
        Assert.Same(first, m.ZELUIPanelDictionary["Twin"]);
        Assert.Equal(1, scene.Host.Log.Count("Twin", LogLevel.Warning));
    }

    [Fact]
    public void A_timed_message_shows_its_texts_and_starts_sliding_out_two_seconds_after_the_call()
    {
        using var scene = SceneWith(out var m, ("OnScreenMessageMid", ZELUIMessageType.onScreenMessage));
        var panel = Panel(m, "OnScreenMessageMid");
        Show(m, "OnScreenMessageMid", null, "Out Of stamina!", turnOff: 2);
        scene.Host.Step();
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal("Out Of stamina!", panel.contentText!.Value);
        Assert.Equal("scene heading", panel.headingText!.Value); // no template: the scene's text stays
        // The timer counts from the showPanel call, not from the end of the slide in. One frame
        // plus 1.9 s is still short of 2 s; another 0.15 s passes it, and 1 s more is enough for
        // the slide out to finish.
        scene.Host.StepSeconds(1.9f);
        Assert.Equal(ZELMessageState.showing, panel.messageState);
        scene.Host.StepSeconds(0.15f);
        Assert.Equal(ZELMessageState.animatingOut, panel.messageState);
        scene.Host.StepSeconds(1f);
        Assert.Equal(ZELMessageState.idle, panel.messageState);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_busy_panel_drops_the_message_without_calling_back()
    {
        using var scene = SceneWith(out var m, ("Panel_Ok_Cross", ZELUIMessageType.panelMessage));
        var panel = Panel(m, "Panel_Ok_Cross");
        var calls = 0;
        Show(m, "Panel_Ok_Cross", "First", "first");
        scene.Host.StepSeconds(1.5f);
        // The second message asks for a 1 s timer, yet 2 s later the panel is still showing the
        // first one. So a refused message must leave no timer behind as well as no text and no
        // callback.
        Show(m, "Panel_Ok_Cross", "Second", "second", turnOff: 1, callback: _ => calls++);
        scene.Host.StepSeconds(2f);
        Assert.Equal("First", panel.headingText!.Value);
        Assert.Equal(ZELMessageState.showing, panel.messageState);
        Assert.Equal(0, calls);
        // Nothing is asserted here because not throwing is the result: an unknown name is ignored
        // by both calls, even with null for the function and the callback.
        m.showPanel("unknown", null, "x", "y", -1, ShowAnimationType.none, null, 0, false);
        m.hidePanel("unknown", null);
    }

    [Fact]
    public void The_fallback_uses_a_free_panel_of_the_same_kind()
    {
        using var scene = SceneWith(out var m,
            ("EdgeLeft", ZELUIMessageType.edgeMessage),
            ("Popup", ZELUIMessageType.panelMessage),
            ("EdgeRight", ZELUIMessageType.edgeMessage));
        Show(m, "EdgeLeft");
        // EdgeLeft is already taken, so the search moves on by message type: Popup is free but is
        // a panelMessage, which leaves EdgeRight.
        Assert.True(m.showPanelWithFallBack("EdgeLeft", null, "H", "fallback", -1, ShowAnimationType.none, null, 0, false));
        scene.Host.Step();
        Assert.Equal(ZELMessageState.idle, Panel(m, "Popup").messageState);
        Assert.Equal("fallback", Panel(m, "EdgeRight").contentText!.Value);

        // Three outcomes in turn: both edge panels are now busy, so the answer is false; an
        // unknown name has no type to match, so it is false too; Popup is free and takes its own
        // message.
        Assert.False(m.showPanelWithFallBack("EdgeLeft", null, "H", "none free", -1, ShowAnimationType.none, null, 0, false));
        Assert.False(m.showPanelWithFallBack("missing", null, "H", "C", -1, ShowAnimationType.none, null, 0, false));
        Assert.True(m.showPanelWithFallBack("Popup", null, "H", "free", -1, ShowAnimationType.none, null, 0, false));
    }

    /// <summary>
    /// Each "%=" is swapped for the function's result, so "%=%=" with 12 gives "1212". Changing
    /// seconds to 5 shows up after one step, which means the template must be kept and filled again
    /// each frame. B has no function, so its mark becomes nothing and "gone:%=" ends as "gone:".
    /// </summary>
    [Fact]
    public void The_placeholder_is_replaced_every_frame_and_removed_without_a_function()
    {
        using var scene = SceneWith(out var m, ("A", ZELUIMessageType.edgeMessage), ("B", ZELUIMessageType.edgeMessage));
        var seconds = 12;
        Show(m, "A", "Time Left %=", "%=%=", value: () => seconds.ToString());
        Show(m, "B", "Plain", "gone:%=");
        scene.Host.Step();
        var a = Panel(m, "A");
        Assert.Equal("Time Left 12", a.headingText!.Value);
        Assert.Equal("1212", a.contentText!.Value);
        seconds = 5;
        scene.Host.Step();
        Assert.Equal("Time Left 5", a.headingString);
        Assert.Equal("55", a.contentText.Value);
        Assert.Equal("Plain", Panel(m, "B").headingText!.Value);
        Assert.Equal("gone:", Panel(m, "B").contentText!.Value);
    }

    /// <summary>
    /// The callback receives true for okButton and false for closeButton. It runs within the press,
    /// before any further step, and the value function is cleared at the same time. The second
    /// press lands while the panel is animatingOut and must add no answer.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_reports_its_answer_then_hides_and_a_late_press_reports_nothing(bool ok)
    {
        using var scene = SceneWith(out var m, ("Panel_Ok_Cross", ZELUIMessageType.panelMessage));
        var panel = Panel(m, "Panel_Ok_Cross");
        var answers = new List<bool>();
        Show(m, "Panel_Ok_Cross", callback: answers.Add);
        scene.Host.StepSeconds(1.1f);
        var button = ok ? panel.okButton! : panel.closeButton!;
        button.Press();
        Assert.Equal(new[] { ok }, answers);
        Assert.Equal(ZELMessageState.animatingOut, panel.messageState);
        Assert.Null(panel.replaceVarFunc);
        button.Press();
        Assert.Single(answers);
    }

    [Fact]
    public void A_later_message_never_inherits_an_earlier_timer()
    {
        using var scene = SceneWith(out var m, ("Side", ZELUIMessageType.edgeMessageWithButton));
        var panel = Panel(m, "Side");
        Show(m, "Side", turnOff: 3);
        scene.Host.StepSeconds(1f);
        panel.okButton!.Press();
        scene.Host.StepSeconds(1.1f);
        Assert.Equal(ZELMessageState.idle, panel.messageState);

        // The old timer would strike 0.9 s into this message. Still showing after 4.9 s proves it
        // was dropped, and the change within the next 0.2 s proves that the new 5 s timer is the
        // one that counts.
        Show(m, "Side", "Again", turnOff: 5); // shown 2.1 s after the first: its timer would fire at 3 s
        scene.Host.StepSeconds(4.9f);
        Assert.Equal(ZELMessageState.showing, panel.messageState);
        scene.Host.StepSeconds(0.2f);
        Assert.Equal(ZELMessageState.animatingOut, panel.messageState);
    }

    [Fact]
    public void Hiding_by_name_runs_the_callback_at_the_end_and_a_reset_hides_everything_at_once()
    {
        using var scene = SceneWith(out var m, ("A", ZELUIMessageType.edgeMessage), ("B", ZELUIMessageType.edgeMessage));
        Show(m, "A");
        Show(m, "B");
        scene.Host.StepSeconds(1.1f);
        var done = 0;
        m.hidePanel("A", () => done++);
        scene.Host.StepSeconds(1.1f);
        Assert.Equal(1, done);
        Assert.False(Panel(m, "A").SceneObject.ActiveSelf);

        m.forceHideAllPanels(); // does nothing
        Assert.Equal(ZELMessageState.showing, Panel(m, "B").messageState);
        // No step follows the reset, so state, activity and position must all be put back within
        // the call itself, without a slide out or a wait for the next frame.
        m.forceResetAllPanels();
        var b = Panel(m, "B");
        Assert.Equal(ZELMessageState.idle, b.messageState);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(b.initialPosition, PanelScene.Position(b));
    }

    /// <summary>
    /// The first instance stays in charge. The newcomer takes its whole scene object with it, so
    /// anything else placed on that object would be lost too. The object is checked after a step,
    /// once the removal has taken effect.
    /// </summary>
    [Fact]
    public void A_second_messaging_system_destroys_its_whole_object()
    {
        using var scene = new PanelScene();
        var first = scene.AddMessaging();
        SceneObject other = null!;
        scene.Host.Build(_ =>
        {
            other = new SceneObject("Other canvas");
            other.AddComponent<ZelMessagingSystem>();
        });
        scene.Host.Step();
        Assert.Same(first, ZelMessagingSystem.Instance);
        Assert.False(other.Exists());
    }
}
