/*
 * Tests how UIManager.UIHandler switches panels when it is given a UIState. Each test starts a
 * HeadlessHost, creates the manager inside host.Build, calls UIHandler and then reads the
 * ActiveSelf flags. BuildPanels supplies a full set of panels and ActivePanels lists those still
 * showing, so an assertion can compare names. The last test assigns just one panel to cover
 * unassigned fields.
 */
using Skyforge.Engine;

namespace Skyforge.Game.Tests.core;

public class UIManagerTests
{
    /// <summary>
    /// Call this inside a host build callback. The objects start active, so a panel that is off
    /// later was switched off by UIHandler.
    /// </summary>
    internal static UIManager BuildPanels(GameEngine e)
    {
        var ui = new SceneObject("UI").AddComponent<UIManager>();
        ui.pause = new SceneObject("pause");
        ui.gamePlay = new SceneObject("gamePlay");
        ui.levelComplete = new SceneObject("levelComplete");
        ui.levelFail = new SceneObject("levelFail");
        ui.rewardedVideo = new SceneObject("rewardedVideo");
        ui.levelCompleteVideoPane = new SceneObject("levelCompleteVideoPane");
        ui.rateUsPanel = new SceneObject("rateUsPanel");
        ui.enemyAim = new SceneObject("enemyAim");
        return ui;
    }

    /// <summary>
    /// Leaves out enemyAim, which is asserted separately. It dereferences each listed panel, so the
    /// manager must have come from BuildPanels.
    /// </summary>
    private static string[] ActivePanels(UIManager ui) =>
        new[] { ui.pause, ui.gamePlay, ui.levelComplete, ui.levelFail, ui.rewardedVideo, ui.levelCompleteVideoPane, ui.rateUsPanel }
            .Where(p => p!.ActiveSelf).Select(p => p!.Name).ToArray();

    /// <summary>
    /// The resume state shares the gamePlay panel. The aim starts active, so true in the last
    /// column means that the state left it on.
    /// </summary>
    [Theory]
    [InlineData(UIState.pause, "pause", false)]
    [InlineData(UIState.gamePlay, "gamePlay", true)]
    [InlineData(UIState.levelComplete, "levelComplete", false)]
    [InlineData(UIState.levelFail, "levelFail", false)]
    [InlineData(UIState.rewardedVideo, "rewardedVideo", false)]
    [InlineData(UIState.resume, "gamePlay", true)]
    [InlineData(UIState.levelCompleteVideoPanel, "levelCompleteVideoPane", false)]
    [InlineData(UIState.rateUS, "rateUsPanel", false)]
    public void Each_state_shows_exactly_its_panel_and_only_play_states_keep_the_aim(UIState state, string panel, bool aimKept)
    {
        using var host = new HeadlessHost();
        UIManager ui = null!;
        host.Build(e => ui = BuildPanels(e));
        Assert.Same(ui, UIManager.instance);
        ui.UIHandler(state);
        Assert.Equal(new[] { panel }, ActivePanels(ui));
        Assert.Equal(aimKept, ui.enemyAim!.ActiveSelf);
    }

    [Fact]
    public void Play_states_leave_a_hidden_aim_hidden()
    {
        using var host = new HeadlessHost();
        UIManager ui = null!;
        host.Build(e => ui = BuildPanels(e));
        ui.UIHandler(UIState.pause);
        // Pause hid the aim, and resume must not bring it back: play states leave the aim as they
        // find it.
        ui.UIHandler(UIState.resume);
        Assert.False(ui.enemyAim!.ActiveSelf);
    }

    /// <summary>
    /// C# lets any int be cast to the enum, so 8 and -1 reach UIHandler as undefined states. All
    /// seven panels and the aim must stay active.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void States_outside_the_list_change_nothing(int value)
    {
        using var host = new HeadlessHost();
        UIManager ui = null!;
        host.Build(e => ui = BuildPanels(e));
        ui.UIHandler((UIState)value);
        Assert.Equal(7, ActivePanels(ui).Length);
        Assert.True(ui.enemyAim!.ActiveSelf);
    }

    [Fact]
    public void Missing_panels_are_skipped()
    {
        using var host = new HeadlessHost();
        UIManager ui = null!;
        // Only pause is assigned, so the gamePlay call has no panel of its own to show but must
        // still hide pause without throwing.
        host.Build(_ => { ui = new SceneObject("UI").AddComponent<UIManager>(); ui.pause = new SceneObject("pause"); });
        ui.UIHandler(UIState.gamePlay);
        Assert.False(ui.pause!.ActiveSelf);
        ui.UIHandler(UIState.pause);
        Assert.True(ui.pause.ActiveSelf);
    }
}
