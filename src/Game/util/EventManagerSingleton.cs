/*
 * Exposes a set of named event objects through static properties that read and write one Slots
 * object belonging to the running engine. The properties go through RunState and not through
 * Instance, so using them neither needs nor creates the component. The component itself only
 * inherits the persistent singleton behaviour, whose stored instance lives in a separate Slot.
 * Events without data use GameEvent, and those that carry a number use EventInt.
 */
using Skyforge.Game;
using ZelTechnologyLibrary.Utilities;

namespace ZelTechnologyLibrary.Managers;

/// <summary>An event hub kept for the library; nothing in this game raises or listens to these slots.</summary>
public sealed class EventManagerSingleton : EngineSingletonPersistent<EventManagerSingleton>
{
    // The slots of the running engine: listeners of one game never hear another's events.
    private sealed class Slots
    {
        /// <summary>
        /// Slots start as null and nothing here fills them, so a reader must allow for null until
        /// some caller has assigned an event object.
        /// </summary>
        public GameEvent? OnGameStarted;
        public GameEvent? OnGameExited;
        public GameEvent? OnMainMenuStart;
        public GameEvent? OnAnyLevelStarted;
        /// <summary>
        /// The level events come in pairs: the "Any" slot carries no data, while this kind carries
        /// an integer. They are independent objects, so raising one does not raise the other.
        /// </summary>
        public EventInt? OnLevelStarted;
        public GameEvent? OnAnyLevelCompleted;
        public EventInt? OnLevelCompleted;
        public GameEvent? OnLevelWon;
        public GameEvent? OnLevelLose;
        public GameEvent? OnTutorialStarted;
        public GameEvent? OnTutorialCompleted;
        public GameEvent? OnAdShown;
        public GameEvent? OnRewardedAdShown;
        public GameEvent? OnRewardedAdAvailable;
        public GameEvent? OnRewardedAdCompletelyWatched;
    }

    /// <summary>
    /// Each access looks up the running engine's Slots again. Assigning replaces the whole event
    /// object, so listeners registered on the previous object are not carried over.
    /// </summary>
    public static GameEvent? OnGameStarted { get => RunState.Of<Slots>().OnGameStarted; set => RunState.Of<Slots>().OnGameStarted = value; }
    public static GameEvent? OnGameExited { get => RunState.Of<Slots>().OnGameExited; set => RunState.Of<Slots>().OnGameExited = value; }
    public static GameEvent? OnMainMenuStart { get => RunState.Of<Slots>().OnMainMenuStart; set => RunState.Of<Slots>().OnMainMenuStart = value; }
    public static GameEvent? OnAnyLevelStarted { get => RunState.Of<Slots>().OnAnyLevelStarted; set => RunState.Of<Slots>().OnAnyLevelStarted = value; }
    public static EventInt? OnLevelStarted { get => RunState.Of<Slots>().OnLevelStarted; set => RunState.Of<Slots>().OnLevelStarted = value; }
    public static GameEvent? OnAnyLevelCompleted { get => RunState.Of<Slots>().OnAnyLevelCompleted; set => RunState.Of<Slots>().OnAnyLevelCompleted = value; }
    public static EventInt? OnLevelCompleted { get => RunState.Of<Slots>().OnLevelCompleted; set => RunState.Of<Slots>().OnLevelCompleted = value; }
    public static GameEvent? OnLevelWon { get => RunState.Of<Slots>().OnLevelWon; set => RunState.Of<Slots>().OnLevelWon = value; }
    public static GameEvent? OnLevelLose { get => RunState.Of<Slots>().OnLevelLose; set => RunState.Of<Slots>().OnLevelLose = value; }
    public static GameEvent? OnTutorialStarted { get => RunState.Of<Slots>().OnTutorialStarted; set => RunState.Of<Slots>().OnTutorialStarted = value; }
    public static GameEvent? OnTutorialCompleted { get => RunState.Of<Slots>().OnTutorialCompleted; set => RunState.Of<Slots>().OnTutorialCompleted = value; }
    public static GameEvent? OnAdShown { get => RunState.Of<Slots>().OnAdShown; set => RunState.Of<Slots>().OnAdShown = value; }
    public static GameEvent? OnRewardedAdShown { get => RunState.Of<Slots>().OnRewardedAdShown; set => RunState.Of<Slots>().OnRewardedAdShown = value; }
    public static GameEvent? OnRewardedAdAvailable { get => RunState.Of<Slots>().OnRewardedAdAvailable; set => RunState.Of<Slots>().OnRewardedAdAvailable = value; }
    public static GameEvent? OnRewardedAdCompletelyWatched { get => RunState.Of<Slots>().OnRewardedAdCompletelyWatched; set => RunState.Of<Slots>().OnRewardedAdCompletelyWatched = value; }
}

/// <summary>An event carrying an integer.</summary>
public sealed class EventInt : GameEvent<int>
{
}
