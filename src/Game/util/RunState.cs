using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>
/// Where the game's classes keep what used to be their statics: one value of each state type per engine, reached
/// through the running thread's engine, so games side by side never share a flag, a cache or a current instance.
/// </summary>
public static class RunState
{
    /// <summary>The running engine's state of type T, made on first use.</summary>
    public static T Of<T>() where T : class, new() => GameEngine.RequireCurrent().Services.Get<T>();
}
