using Skyforge.Game;
using ZelTechnologyLibrary.Utilities;

namespace ZelTechnologyLibrary.Managers;

/// <summary>An event hub kept for the library; nothing in this game raises or listens to these slots.</summary>
public sealed class EventManagerSingleton : EngineSingletonPersistent<EventManagerSingleton>
{
    public static GameEvent? OnGameStarted;
    public static GameEvent? OnGameExited;
    public static GameEvent? OnMainMenuStart;
    public static GameEvent? OnAnyLevelStarted;
    public static EventInt? OnLevelStarted;
    public static GameEvent? OnAnyLevelCompleted;
    public static EventInt? OnLevelCompleted;
    public static GameEvent? OnLevelWon;
    public static GameEvent? OnLevelLose;
    public static GameEvent? OnTutorialStarted;
    public static GameEvent? OnTutorialCompleted;
    public static GameEvent? OnAdShown;
    public static GameEvent? OnRewardedAdShown;
    public static GameEvent? OnRewardedAdAvailable;
    public static GameEvent? OnRewardedAdCompletelyWatched;
}

/// <summary>An event carrying an integer.</summary>
public sealed class EventInt : GameEvent<int>
{
}
