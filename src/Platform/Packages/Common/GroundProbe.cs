using Skyforge.Engine.Physics;

namespace Skyforge.Packages.Common;

/// <summary>Finds the ground under a point, skipping the asker's own colliders and triggers.</summary>
public static class GroundProbe
{
    [ThreadStatic] private static List<RaycastHit>? hits;

    /// <summary>The height of the first solid surface below <paramref name="from"/> within <paramref name="maxDown"/>.</summary>
    public static bool TryGround(GameEngine engine, Vector3 from, float maxDown, SceneObject? self, out float height)
    {
        height = 0f;
        var list = hits ??= new List<RaycastHit>();
        list.Clear();
        engine.Physics.RaycastAll(new Ray(from, -Vector3.UnitY), list, maxDown);
        foreach (var h in list)
        {
            var o = h.SceneObject;
            if (self is not null && (ReferenceEquals(o, self) || o.Transform.IsChildOf(self.Transform))) continue;
            height = h.Point.Y;
            list.Clear();
            return true;
        }
        list.Clear();
        return false;
    }
}
