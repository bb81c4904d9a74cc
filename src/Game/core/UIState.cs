namespace Skyforge.Game;

/// <summary>The in-level panel states; <see cref="resume"/> shows the play panel like <see cref="gamePlay"/>.</summary>
public enum UIState
{
    pause = 0,
    gamePlay = 1,
    levelComplete = 2,
    levelFail = 3,
    rewardedVideo = 4,
    resume = 5,
    levelCompleteVideoPanel = 6,
    rateUS = 7,
}
