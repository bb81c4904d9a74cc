using Skyforge.Engine.Messaging;
using System.Collections.Concurrent;
using System.Reflection;
using Skyforge.Packages.Common;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Packages.Weapons;

/// <summary>How player weapons hand out damage: "ApplyDamage" by name, and AI damage with the non-AI attacker kind.</summary>
public static class WeaponHits
{
    private static readonly ConcurrentDictionary<Type, bool> Receives = new();

    /// <summary>
    /// A direct hit on <paramref name="hit"/>: an AI character on it takes <paramref name="aiDamage"/>; the first
    /// object from it upwards with an "ApplyDamage" receiver gets the message with <paramref name="damage"/>.
    /// </summary>
    public static void ApplyHit(SceneObject hit, int damage, SceneObject? owner, float aiDamage)
    {
        if (!hit.IsLiveAndActive() || WeaponTargets.IsOwnedBy(hit, owner)) return;
        var ai = hit.GetComponentInParent<AICharacter>();
        if (ai is not null && aiDamage > 0f) ai.TakeDamage(aiDamage, AIAttacker.nonAI, owner);
        var receiver = ReceiverOf(hit);
        receiver?.SendMessage("ApplyDamage", BoxedInts.Of(damage), requireReceiver: false);
    }

    /// <summary>The object itself or its nearest ancestor with a behaviour that answers "ApplyDamage".</summary>
    public static SceneObject? ReceiverOf(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            // By index: a foreach over the read-only list boxes its enumerator on every hit.
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && !b.IsDestroyed && Answers(b.GetType())) return t.SceneObject;
        }
        return null;
    }

    private static readonly Action<Type> PrepareType = static t => Answers(t);

    /// <summary>Each scene's build of this engine works out which of its behaviour types take hits, not the first hit on one.</summary>
    public static void PrepareEachScene(GameEngine engine) => engine.Services.Get<BehaviourTypePreparers>().Add(PrepareType);

    private static bool Answers(Type type) => Receives.GetOrAdd(type, static t =>
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.Name == "ApplyDamage" && m.GetParameters().Length <= 1) return true;
        return false;
    });
}
