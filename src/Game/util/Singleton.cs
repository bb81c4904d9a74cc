using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine;
using Skyforge.Game;

namespace Brisk;

/// <summary>Search, then an object named after T; the first copy to wake persists, later copies destroy themselves.</summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "Both spellings are names the game's design fixes.")]
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private sealed class Slot
    {
        public T? Value;
    }

    /// <summary>The instance held for the running thread's engine.</summary>
    protected static ref T? instance => ref SingletonSupport.Engine.Services.Get<Slot>().Value;

    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The game's design reads the singleton's static Instance through its type.")]
    public static T Instance => BriskSingletons.Resolve(ref instance);

    protected override void Awake() => SingletonSupport.ClaimPersistent(ref Engine.Services.Get<Slot>().Value, (T)this);
}

/// <summary>The accessor shared by <see cref="Singleton{T}"/> and <see cref="SingletonPro{T}"/>.</summary>
internal static class BriskSingletons
{
    /// <summary>Search, then an object named after T (whose own creation hook claims the reference).</summary>
    public static T Resolve<T>(ref T? instance) where T : Behaviour, new()
    {
        if (!instance.Exists()) instance = SingletonSupport.FindFirst<T>();
        if (!instance.Exists())
        {
            var created = new SceneObject(typeof(T).Name, SingletonSupport.Engine).AddComponent<T>();
            if (!instance.Exists()) instance = created;
        }
        return instance!;
    }
}

/// <summary>The same accessor, scene-scoped: a waking copy claims the reference only when it is absent.</summary>
public abstract class SingletonScene<T> : Singleton<T> where T : Singleton<T>, new()
{
    protected override void Awake()
    {
        if (!instance.Exists()) instance = (T)(object)this;
    }
}

/// <summary>An empty base behaviour.</summary>
public class ROL : Behaviour
{
}

/// <summary>As <see cref="Singleton{T}"/>, on the <see cref="ROL"/> base.</summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case", Justification = "Both spellings are names the game's design fixes.")]
public abstract class SingletonPro<T> : ROL where T : SingletonPro<T>, new()
{
    private sealed class Slot
    {
        public T? Value;
    }

    /// <summary>The instance held for the running thread's engine.</summary>
    protected static ref T? instance => ref SingletonSupport.Engine.Services.Get<Slot>().Value;

    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "The game's design reads the singleton's static Instance through its type.")]
    public static T Instance => BriskSingletons.Resolve(ref instance);

    protected override void Awake() => SingletonSupport.ClaimPersistent(ref Engine.Services.Get<Slot>().Value, (T)this);
}

/// <summary>Scene-scoped <see cref="SingletonPro{T}"/>.</summary>
public abstract class SingletonScenePro<T> : SingletonPro<T> where T : SingletonPro<T>, new()
{
    protected override void Awake()
    {
        if (!instance.Exists()) instance = (T)(object)this;
    }
}

/// <summary>Stores itself when absent; subclasses read <c>instance</c>.</summary>
public abstract class SingletonInternal<T> : Behaviour where T : SingletonInternal<T>
{
    private sealed class Slot
    {
        public T? Value;
    }

    /// <summary>The instance held for the running thread's engine.</summary>
    protected static ref T? instance => ref SingletonSupport.Engine.Services.Get<Slot>().Value;

    protected override void Awake()
    {
        if (!instance.Exists()) instance = (T)this;
    }
}
