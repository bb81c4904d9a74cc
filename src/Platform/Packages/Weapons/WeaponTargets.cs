using Skyforge.Packages.Common;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Packages.Weapons;

/// <summary>What player weapons aim at: live AI characters and objects with a damage manager (drones, cars).</summary>
public static class WeaponTargets
{
    public static SceneObject? NearestInCone(GameEngine engine, Vector3 origin, Vector3 dir, float range, float halfAngleDeg, SceneObject? owner)
    {
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        var cosLimit = MathF.Cos(halfAngleDeg * MathUtil.Deg2Rad);
        void Consider(SceneObject o)
        {
            if (!o.IsLiveAndActive() || IsOwnedBy(o, owner)) return;
            var to = AimPoint(o) - origin;
            var d = to.Length();
            if (d < 1e-3f || d > range) return;
            var cos = Vector3.Dot(to / d, dir);
            if (cos < cosLimit) return;
            // Prefer what is closest to the aim line, then what is nearer.
            var score = (1f - cos) * 100f + d * 0.01f;
            if (score < bestScore) { bestScore = score; best = o; }
        }
        // By index: a foreach over the read-only lists would box their enumerators on every search.
        var ais = AICharacter.All(engine);
        for (var i = 0; i < ais.Count; i++)
            if (ais[i] is { } ai && ai.Exists() && !ai.isDead) Consider(ai.SceneObject);
        var dms = DamageManager.All(engine);
        for (var i = 0; i < dms.Count; i++)
            if (dms[i] is { } dm && dm.Exists() && !dm.IsDead) Consider(dm.SceneObject);
        return best;
    }

    /// <summary>The point shots aim for: a little above a character's feet, the centre of anything else.</summary>
    public static Vector3 AimPoint(SceneObject o)
        => o.GetComponent<AICharacter>() is not null ? o.Transform.Position + Vector3.UnitY : o.Transform.Position;

    public static bool IsOwnedBy(SceneObject o, SceneObject? owner)
        => owner.Exists() && (ReferenceEquals(o, owner) || o.Transform.IsChildOf(owner.Transform));
}
