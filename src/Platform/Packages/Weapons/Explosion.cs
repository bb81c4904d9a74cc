using Skyforge.Engine.Messaging;
using Skyforge.Engine.Audio;
using Skyforge.Packages.Common;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Packages.Weapons;

/// <summary>A rocket's blast: AI damage per collider in reach, "ApplyDamage" per object, a physics push, a flash.</summary>
public static class Explosion
{
    public static void Explode(GameEngine engine, Vector3 centre, float radius, int damage, float aiDamagePerCollider,
        float force, int mask, SceneObject? owner, SoundCue? sound = null)
    {
        sound?.Play(engine, centre);
        // The engine's lists, unless a blast set off by this one's damage needs its own.
        var scratch = PerEngine<BlastScratch>.Of(engine);
        var shared = !scratch.InUse;
        var inReach = shared ? scratch.InReach : new List<SceneObject>();
        var seen = shared ? scratch.Receivers : new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        scratch.InUse = true;
        try
        {
            WeaponPhysics.OverlapSphere(engine, centre, radius, mask, inReach);
            foreach (var obj in inReach)
            {
                if (!obj.IsLiveAndActive() || WeaponTargets.IsOwnedBy(obj, owner)) continue;
                // Each collider whose object carries an AI character counts: two colliders, two blasts.
                if (obj.GetComponent<AICharacter>() is { } ai) ai.TakeDamage(aiDamagePerCollider, AIAttacker.nonAI, owner);
                if (WeaponHits.ReceiverOf(obj) is { } r && seen.Add(r)) r.SendMessage("ApplyDamage", BoxedInts.Of(damage), requireReceiver: false);
            }
        }
        finally
        {
            if (shared)
            {
                inReach.Clear();
                seen.Clear();
                scratch.InUse = false;
            }
        }
        if (force > 0f) WeaponPhysics.Push(engine, centre, radius, force);
        ExplosionEffect.Spawn(engine, centre, radius * 0.5f);
        engine.Rendering.Flashes.Add(centre, new Color(1f, 0.6f, 0.25f), 4f, MathF.Max(radius * 3f, 12f), 0.7f);
    }
}
