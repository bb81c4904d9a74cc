using System.Diagnostics.CodeAnalysis;
using Skyforge.Engine.Routines;

namespace Skyforge.Engine;

/// <summary>
/// A game script. Callback order, written once here and relied on everywhere:
/// <list type="number">
/// <item>Awake — once, when its object is first active in the hierarchy (at creation if it is);</item>
/// <item>OnEnabled — each time it becomes enabled and active in the hierarchy;</item>
/// <item>Start — once, before its first frame update, only while enabled and active;</item>
/// <item>PhysicsStep / Update / LateUpdate — each fixed step / frame while enabled and active;</item>
/// <item>OnDisabled — each time it stops being enabled-and-active, also on destroy and scene teardown;</item>
/// <item>OnDestroyed — once, when it or its object is destroyed (only if it woke).</item>
/// </list>
/// A callback that throws is logged with the object's name and type; the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    // The first of this behaviour's pending calls (they chain on).
    internal Timing.ScheduledCall? Scheduled;
    internal int RoutineCount;

    public TimeState Time => Engine.Time;
    public Storage.PreferenceStore Prefs => Engine.Prefs;
    public Input.InputState Input => Engine.Input;
    public App.DebugLog Log => Engine.Log;
    public App.AppServices App => Engine.App;
    public Scenes.SceneManager Scenes => Engine.Scenes;
    public RandomSource Random => Engine.Random;

    protected virtual void Awake() { }
    protected virtual void OnEnabled() { }
    protected virtual void Start() { }
    protected virtual void PhysicsStep() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected internal virtual void OnDebugGui(App.DebugGui gui) { }

    /// <summary>True for the host's own helpers (services, their overlay), which go on while the game's loop is suspended.</summary>
    protected internal virtual bool RunsWhileSuspended => false;
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }
    protected internal virtual void OnParticleCollision(SceneObject other) { }
    protected internal virtual void OnAnimatorIk(int layer) { }

    internal override void ResetEngineState()
    {
        Scheduled = null;
        RoutineCount = 0;
    }

    internal override BehaviourTypeInfo TypeInfo => BehaviourTypeInfo.Of(GetType());

    internal override void DispatchAwake() => Guard(this, static b => b.Awake(), "Awake");
    internal override void DispatchEnable() { OnActivated(); Guard(this, static b => b.OnEnabled(), "OnEnabled"); }
    internal override void DispatchStart() => Guard(this, static b => b.Start(), "Start");
    internal override void DispatchDisable() { Guard(this, static b => b.OnDisabled(), "OnDisabled"); OnDeactivated(); }
    internal override void DispatchDestroy() { Guard(this, static b => b.OnDestroyed(), "OnDestroyed"); OnRemoved(); }
    internal void DispatchUpdate() { try { Update(); } catch (Exception e) { Engine.Log.Exception(this, "Update", e); } }
    internal void DispatchLateUpdate() { try { LateUpdate(); } catch (Exception e) { Engine.Log.Exception(this, "LateUpdate", e); } }
    internal void DispatchPhysicsStep() { try { PhysicsStep(); } catch (Exception e) { Engine.Log.Exception(this, "PhysicsStep", e); } }

    internal static void Guard(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { b.Engine.Log.Exception(b, what, e); }
    }

    // Calls by name, in scaled game time; they go on while this behaviour is disabled or its object inactive.
    public void Schedule(string operation, float delay) => Engine.Scheduler.Schedule(this, operation, delay, -1f);
    public void ScheduleRepeating(string operation, float delay, float interval) => Engine.Scheduler.Schedule(this, operation, delay, interval);
    public void CancelScheduled(string operation) => Timing.Scheduler.Cancel(this, operation);
    public void CancelScheduled() => Timing.Scheduler.Cancel(this, null);
    public bool IsScheduled(string operation) => Timing.Scheduler.IsPending(this, operation);
    public bool IsScheduled() => Timing.Scheduler.IsPending(this, null);

    // Routines: stop when this behaviour is destroyed or its object deactivated; disabling it alone does not stop them.
    public RoutineHandle StartRoutine(System.Collections.IEnumerator routine) => Engine.Routines.Start(this, routine);
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Part of the behaviour's routine calls, made on the behaviour like StartRoutine.")]
    public void StopRoutine(RoutineHandle handle) => RoutineRunner.Stop(handle);
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    public T? FindObjectOfType<T>() where T : class => Engine.World.FindObjectOfType<T>();
    public List<T> FindObjectsOfType<T>() where T : class => Engine.World.FindObjectsOfType<T>();
}
