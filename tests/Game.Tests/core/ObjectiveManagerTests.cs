/*
 * Checks the timing of objective texts, which are typed letter by letter into a panel that later
 * hides itself. Scene builds the panel, its two text fields and the UI around one
 * ObjectiveManager, and the tests compare the typed text after exact time steps. Every StartText
 * call runs its own routine, but the routines share the newest text and the same output field.
 * Overlapping calls therefore mix their letters, and the earliest routine to finish hides the
 * panel.
 */
using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Tests.core;

public class ObjectiveManagerTests
{
    private sealed class Scene : IDisposable
    {
        // 5 ms frames: each 0.01 s letter wait takes two frames.
        public readonly HeadlessHost Host = new(frameDelta: 0.005f);
        public ObjectiveManager Objectives = null!;
        public UIManager Ui = null!;

        public Scene()
        {
            Host.Build(e =>
            {
                Ui = UIManagerTests.BuildPanels(e);
                Objectives = new SceneObject("Objectives").AddComponent<ObjectiveManager>();
                Objectives.panel = new SceneObject("panel", active: false);
                Objectives.txt = Objectives.panel.CreateChild("txt").AddComponent<Text>();
                Objectives.missionStatement = Objectives.panel.CreateChild("heading").AddComponent<Text>();
            });
            // One frame lets the new components start before a test uses them.
            Host.Step();
        }

        public string Typed => Objectives.txt!.Value;

        public void Dispose()
        {
            Host.Dispose();
        }
    }

    [Fact]
    public void Text_is_typed_a_letter_per_hundredth_and_the_panel_stays_two_and_a_half_seconds_after_the_last()
    {
        using var s = new Scene();
        Assert.Same(s.Objectives, ObjectiveManager.instance);
        s.Objectives.StartText("Go!", "Heading");
        Assert.True(s.Objectives.panel!.ActiveSelf);
        Assert.Equal("Heading", s.Objectives.missionStatement!.Value);
        Assert.False(s.Ui.enemyAim!.ActiveSelf);
        Assert.Equal("G", s.Typed);
        s.Host.StepSeconds(0.01f);
        Assert.Equal("Go", s.Typed);
        s.Host.StepSeconds(0.01f);
        Assert.Equal("Go!", s.Typed);
        // Last letter at 0.02 s, its wait ends at 0.03 s, then 2.5 s more.
        s.Host.StepSeconds(2.49f);
        Assert.True(s.Objectives.panel.ActiveSelf);
        // The panel is due to hide at 0.03 + 2.5 = 2.53 s. The checks fall at 2.51 s, still shown,
        // and 2.54 s, hidden.
        s.Host.StepSeconds(0.03f);
        Assert.False(s.Objectives.panel.ActiveSelf);
        Assert.Equal("", s.Typed);
        Assert.Equal("", s.Objectives.missionStatement.Value);
        Assert.True(s.Ui.enemyAim.ActiveSelf);
    }

    [Fact]
    public void A_new_text_while_typing_is_continued_by_both_routines_and_the_first_hides_the_panel_on_its_own_time()
    {
        using var s = new Scene();
        s.Objectives.StartText("abcdef", "one");
        s.Host.StepSeconds(0.01f);
        Assert.Equal("ab", s.Typed);
        s.Objectives.StartText("wxyz", "two");
        Assert.Equal("w", s.Typed);
        // The first routine goes on at letter 2 of the newest text, the second at letter 1.
        s.Host.StepSeconds(0.01f);
        Assert.Equal("wyx", s.Typed);
        // From "wyx" the first routine adds letter 3, "z", and runs out of text; the second then
        // adds letters 2 and 3, "y" and "z", giving "wyxzyz".
        s.Host.StepSeconds(0.05f);
        Assert.Equal("wyxzyz", s.Typed);
        Assert.Equal("two", s.Objectives.missionStatement!.Value);
    }

    [Fact]
    public void The_earlier_routine_hides_the_panel_on_its_own_time()
    {
        using var s = new Scene();
        s.Objectives.StartText("abcdef", "one");
        s.Host.StepSeconds(0.03f);
        // By 0.03 s the first routine has typed four letters, so its next index, 4, equals the
        // length of "wxyz".
        s.Objectives.StartText("wxyz", "two");
        // The first routine is past the newest text's end: it stops typing now and hides 2.5 s later.
        s.Host.StepSeconds(2.49f);
        Assert.True(s.Objectives.panel!.ActiveSelf);
        Assert.Equal("wxyz", s.Typed);
        // This is 2.56 s after the first call. The second routine alone would hide the panel at
        // about 2.57 s, so the first one must have done it.
        s.Host.StepSeconds(0.04f);
        Assert.False(s.Objectives.panel.ActiveSelf);
        Assert.Equal("", s.Typed);
    }
}
