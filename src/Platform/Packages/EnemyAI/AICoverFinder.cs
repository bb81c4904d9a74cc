using Skyforge.Engine.Physics;

namespace Skyforge.Packages.EnemyAI;

/// <summary>
/// Finds a covered spot for an AI character: a walkable point near it from which something solid close by (a car,
/// a wall's corner, a plinth) stands between its chest and the target's. Rings of candidates around the character
/// are tried nearest first.
/// </summary>
internal static class AICoverFinder
{
    private const int Directions = 12;
    private const float ObstacleReach = 4f;

    [ThreadStatic] private static List<RaycastHit>? hits;

    public static bool TryFind(AICharacter self, SceneObject target, float searchRadius, float keepAway, out Vector3 spot)
    {
        spot = default;
        var engine = self.Engine;
        var pos = self.Transform.Position;
        var chest = target.Transform.Position + Vector3.UnitY;
        var best = float.MaxValue;
        // Start facing away from the target, so ties go to spots behind rather than ahead.
        var away = new Vector2(pos.X - chest.X, pos.Z - chest.Z);
        var baseAngle = away.LengthSquared() > 1e-6f ? MathF.Atan2(away.Y, away.X) : 0f;
        for (var r = 3f; r <= MathF.Max(3f, searchRadius) + 0.01f; r += 3f)
        {
            for (var k = 0; k < Directions; k++)
            {
                var a = baseAngle + k * MathF.Tau / Directions;
                var p = pos + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * r;
                var toTarget = new Vector2(chest.X - p.X, chest.Z - p.Z).Length();
                if (toTarget < keepAway || toTarget < 4f) continue;
                if (!engine.Navigation.IsWalkable(p, 0.4f, 1.8f)) continue;
                p.Y = engine.Navigation.GroundHeight(p);
                if (!Covered(engine, self, target, p + Vector3.UnitY * 1.1f, chest)) continue;
                var score = r + MathF.Max(0f, toTarget - self.shootRange) * 0.5f;
                if (score >= best) continue;
                best = score;
                spot = p;
            }
            if (best < float.MaxValue) return true;
        }
        return false;
    }

    private static bool Covered(GameEngine engine, AICharacter self, SceneObject target, Vector3 eye, Vector3 chest)
    {
        var to = chest - eye;
        var d = to.Length();
        if (d < 1e-3f) return false;
        var list = hits ??= new List<RaycastHit>();
        list.Clear();
        engine.Physics.RaycastAll(new Ray(eye, to / d), list, MathF.Min(d, ObstacleReach));
        var covered = false;
        foreach (var h in list)
        {
            var o = h.SceneObject;
            if (ReferenceEquals(o, self.SceneObject) || o.Transform.IsChildOf(self.Transform)) continue;
            if (ReferenceEquals(o, target) || o.Transform.IsChildOf(target.Transform)) break;
            if (o.GetComponent<AICharacter>() is not null || h.Rigidbody is { IsKinematic: false }) continue;
            covered = true;
            break;
        }
        list.Clear();
        return covered;
    }
}
