/*
 * Works out by reflection which contact callbacks a behaviour type overrides and keeps the answer
 * as one bit mask per type. ContactTracker turns an event into a single bit with For and tests it
 * against the mask from Of before calling a behaviour.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skyforge.Engine.Physics;

/// <summary>Which contact callbacks a behaviour type overrides, so contacts nobody listens to cost nothing.</summary>
internal static class ContactHooks
{
    /// <summary>
    /// Each callback has its own bit, so one int holds any mix: 9 means TriggerEnter and
    /// CollisionEnter.
    /// </summary>
    public const int TriggerEnter = 1;
    public const int TriggerStay = 2;
    public const int TriggerExit = 4;
    public const int CollisionEnter = 8;
    public const int CollisionExit = 16;

    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    public static int Of(Type t) => Cache.GetOrAdd(t, static x =>
        (Overrides(x, nameof(Behaviour.OnTriggerEnter), typeof(Collider)) ? TriggerEnter : 0)
        | (Overrides(x, nameof(Behaviour.OnTriggerStay), typeof(Collider)) ? TriggerStay : 0)
        | (Overrides(x, nameof(Behaviour.OnTriggerExit), typeof(Collider)) ? TriggerExit : 0)
        | (Overrides(x, nameof(Behaviour.OnCollisionEnter), typeof(Collision)) ? CollisionEnter : 0)
        | (Overrides(x, nameof(Behaviour.OnCollisionExit), typeof(Collision)) ? CollisionExit : 0));

    /// <summary>
    /// Collision stay has no callback and falls to 0, which the tracker treats as nothing to
    /// deliver.
    /// </summary>
    public static int For(ContactEventKind kind, bool trigger) => (kind, trigger) switch
    {
        (ContactEventKind.Enter, true) => TriggerEnter,
        (ContactEventKind.Stay, true) => TriggerStay,
        (ContactEventKind.Exit, true) => TriggerExit,
        (ContactEventKind.Enter, false) => CollisionEnter,
        (ContactEventKind.Exit, false) => CollisionExit,
        _ => 0,
    };

    private static bool Overrides(Type t, string name, Type arg)
    {
        // The base definition check rejects a method that merely hides the Behaviour one, since a
        // virtual call would not reach it.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [arg], null);
        return m is not null && m.DeclaringType != typeof(Behaviour) && m.GetBaseDefinition().DeclaringType == typeof(Behaviour);
    }
}
