using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Shows exactly one of the level's panels for a <see cref="UIState"/>.</summary>
public class UIManager : Behaviour
{
    private sealed class Slot
    {
        public UIManager? Value;
    }

    public static UIManager? instance { get => RunState.Of<Slot>().Value; set => RunState.Of<Slot>().Value = value; }

    public SceneObject? levelComplete;
    public SceneObject? levelFail;
    public SceneObject? pause;
    public SceneObject? gamePlay;
    public SceneObject? rewardedVideo;
    public SceneObject? levelCompleteVideoPane;
    public SceneObject? rateUsPanel;

    // The aiming reticle; only the play states leave it as it is.
    public SceneObject? enemyAim;

    protected override void Awake() => instance = this;

    public void UIHandler(UIState uState)
    {
        // States outside the list (a bad cast from a button binding) leave the panels as they are.
        if (!Enum.IsDefined(uState)) return;
        ResetAll();
        SetActive(PanelOf(uState), true);
        if (uState != UIState.gamePlay && uState != UIState.resume) SetActive(enemyAim, false);
    }

    public void ResetAll()
    {
        SetActive(pause, false);
        SetActive(gamePlay, false);
        SetActive(levelComplete, false);
        SetActive(levelFail, false);
        SetActive(rewardedVideo, false);
        SetActive(levelCompleteVideoPane, false);
        SetActive(rateUsPanel, false);
    }

    private SceneObject? PanelOf(UIState uState) => uState switch
    {
        UIState.pause => pause,
        UIState.gamePlay or UIState.resume => gamePlay,
        UIState.levelComplete => levelComplete,
        UIState.levelFail => levelFail,
        UIState.rewardedVideo => rewardedVideo,
        UIState.levelCompleteVideoPanel => levelCompleteVideoPane,
        UIState.rateUS => rateUsPanel,
        _ => null,
    };

    // Panels missing from a scene are skipped rather than failing the whole switch.
    private static void SetActive(SceneObject? o, bool value)
    {
        if (o.Exists()) o.SetActive(value);
    }
}
