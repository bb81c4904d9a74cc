using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>The first copy to wake lives for the whole run; later copies destroy their whole object while waking.</summary>
public abstract class BehaviourSingletonPersistent<T> : Behaviour where T : BehaviourSingletonPersistent<T>
{
    private sealed class Slot
    {
        public T? Value;
    }

    /// <summary>The stored instance; never searches or creates (absent until the first T woke).</summary>
    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The game's design reads the singleton's static Instance through its type.")]
    public static T? Instance => SingletonSupport.Live(SingletonSupport.Engine.Services.Get<Slot>().Value);

    protected override void Awake() => SingletonSupport.ClaimPersistent(ref Engine.Services.Get<Slot>().Value, (T)this);
}
