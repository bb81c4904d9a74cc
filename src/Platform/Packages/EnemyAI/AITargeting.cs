/*
 * Scans the candidates once, tightening the search limit to each closer one found; null means none
 * qualified.
 */
using Skyforge.Packages.Common;

namespace Skyforge.Packages.EnemyAI;

/// <summary>Target choice: the nearest live, active candidate inside the perception radius.</summary>
public static class AITargeting
{
    public static SceneObject? Nearest(Vector3 from, float radius, IEnumerable<SceneObject> candidates, SceneObject? self = null)
    {
        SceneObject? best = null;
        // Squared to match the distances below: radius 10 gives 100.
        var bestSq = radius * radius;
        foreach (var c in candidates)
        {
            if (!c.IsLiveAndActive() || ReferenceEquals(c, self)) continue;
            var sq = Vector3.DistanceSquared(from, c.Transform.Position);
            // Inclusive, so a candidate exactly on the radius counts, and the later of two equally
            // near wins.
            if (sq <= bestSq)
            {
                bestSq = sq;
                best = c;
            }
        }
        return best;
    }
}
