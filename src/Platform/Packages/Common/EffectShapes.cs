/*
 * Builds the glowing, solid and see-through primitives that effects parent under their own object.
 * Materials come from PackageMaterials, which caches them by name, so the first colour used for a
 * name stays with that name.
 */
using Skyforge.Engine.Rendering;

namespace Skyforge.Packages.Common;

/// <summary>Small glowing shapes the effects are made of.</summary>
public static class EffectShapes
{
    public static SceneObject Glow(SceneObject parent, string name, PrimitiveType shape, Color color, Vector3 at, Vector3 scale)
    {
        // The prefix keeps a glow and a solid of the same name from sharing one cache entry.
        var o = Primitives.Create(shape, PackageMaterials.Glow("Glow." + name, color), name, parent.Transform);
        // Set after parenting, so position and scale are relative to the parent and follow it when
        // an effect rescales itself.
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        if (o.GetComponent<MeshRenderer>() is { } r) r.CastShadows = false;
        return o;
    }

    public static SceneObject Solid(SceneObject parent, string name, PrimitiveType shape, Color color, Vector3 at, Vector3 scale)
    {
        var o = Primitives.Create(shape, PackageMaterials.Solid("Solid." + name, color), name, parent.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        return o;
    }

    /// <summary>A see-through glowing shell (blasts).</summary>
    public static SceneObject Shell(SceneObject parent, string name, Color color, float scale)
    {
        var o = Primitives.Create(PrimitiveType.Sphere, PackageMaterials.GlowFade("Shell." + name, color), name, parent.Transform);
        o.Transform.LocalScale = new Vector3(scale);
        if (o.GetComponent<MeshRenderer>() is { } r) r.CastShadows = false;
        return o;
    }

    /// <summary>
    /// Switched-off children count too, so a hidden model still reads as having a renderer.
    /// </summary>
    public static bool HasRenderer(SceneObject o) => o.GetComponentInChildren<Renderer>(includeInactive: true) is not null;
}
