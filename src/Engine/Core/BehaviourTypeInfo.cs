/*
 * Works out by reflection which per-frame callbacks a behaviour type overrides, and keeps the
 * answer per type for the whole process, so later calls to Of are a dictionary look-up.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skyforge.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides; only those are put on the engine's update lists.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    private BehaviourTypeInfo(Type t)
    {
        HasUpdate = Overrides(t, "Update");
        HasLateUpdate = Overrides(t, "LateUpdate");
        HasPhysicsStep = Overrides(t, "PhysicsStep");
        HasDebugGui = Overrides(t, "OnDebugGui", typeof(App.DebugGui));
    }

    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasPhysicsStep { get; }
    public bool HasDebugGui { get; }

    public static BehaviourTypeInfo Of(Type t) => Cache.GetOrAdd(t, static x => new BehaviourTypeInfo(x));

    private static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        // The base definition test turns down a same-named method declared with "new", which a
        // virtual call on Behaviour would not reach; the declaring type test turns down
        // Behaviour's own empty body.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
