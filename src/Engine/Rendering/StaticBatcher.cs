using System.Numerics;

namespace Skyforge.Engine.Rendering;

/// <summary>
/// Merges the mesh renderers under a static root (buildings, streets) into a few big meshes per material and layer,
/// at scene build time. The originals keep their objects and colliders; only their renderers are switched off.
/// With a cell size the merge is also split by square cells of the ground plane, so the renderer can skip the cells
/// behind the camera (a few more draw calls for far fewer triangles).
/// </summary>
public static class StaticBatcher
{
    /// <summary>
    /// Merges everything under <paramref name="root"/> that is switched on below it; returns the renderers it created.
    /// The root itself may be switched off: a scene built in steps stays set aside until it is swapped in.
    /// </summary>
    public static List<MeshRenderer> Combine(SceneObject root, float cellSize = 0f)
    {
        var rootInverse = root.Transform.WorldToLocal;
        var groups = new Dictionary<(Material, int, int, int), List<(Mesh, Matrix4x4)>>();
        var order = new List<(Material, int, int, int)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!r.Enabled || r.Mesh is null || r.Material is null || !OnBelow(r.SceneObject, root)) continue;
            int cx = 0, cz = 0;
            if (cellSize > 0f)
            {
                var c = r.Bounds.Center;
                cx = (int)MathF.Floor(c.X / cellSize);
                cz = (int)MathF.Floor(c.Z / cellSize);
            }
            var key = (r.Material, r.SceneObject.Layer, cx, cz);
            if (!groups.TryGetValue(key, out var parts))
            {
                parts = new List<(Mesh, Matrix4x4)>();
                groups.Add(key, parts);
                order.Add(key);
            }
            parts.Add((r.Mesh, r.Transform.LocalToWorld * rootInverse));
            r.Enabled = false;
        }

        var created = new List<MeshRenderer>();
        foreach (var key in order)
        {
            var (material, layer, _, _) = key;
            foreach (var mesh in MeshBuilder.Merge(groups[key], $"Static {material.Name}"))
            {
                var o = root.CreateChild($"Static Batch {material.Name}");
                o.Layer = layer;
                var mr = o.AddComponent<MeshRenderer>();
                mr.Mesh = mesh;
                mr.Material = material;
                mr.IsStatic = true;
                created.Add(mr);
            }
        }
        return created;
    }

    // Switched on itself and up to the root, whatever the root's own state.
    private static bool OnBelow(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null && !ReferenceEquals(t.SceneObject, root); t = t.Parent)
            if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }
}
