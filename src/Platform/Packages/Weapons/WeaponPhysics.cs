using Skyforge.Engine.Physics;

namespace Skyforge.Packages.Weapons;

/// <summary>The physics queries the weapons use, in one place. Triggers are never hit; the shooter's own colliders are skipped.</summary>
internal static class WeaponPhysics
{
    [ThreadStatic] private static List<RaycastHit>? hits;
    [ThreadStatic] private static List<Collider>? overlaps;

    public static WeaponHit? Raycast(GameEngine engine, Vector3 origin, Vector3 dir, float range, int mask, SceneObject? ignore)
    {
        if (!(range > 0f) || dir.LengthSquared() < 1e-8f) return null;
        var list = hits ??= new List<RaycastHit>();
        list.Clear();
        engine.Physics.RaycastAll(new Ray(origin, Vector3.Normalize(dir)), list, range, mask);
        foreach (var h in list)
        {
            var o = h.SceneObject;
            if (!o.Exists() || WeaponTargets.IsOwnedBy(o, ignore)) continue;
            list.Clear();
            return new WeaponHit(o, h.Point, h.Normal, h.Distance);
        }
        list.Clear();
        return null;
    }

    /// <summary>One entry per collider within the sphere (an object with two colliders appears twice).</summary>
    public static List<SceneObject> OverlapSphere(GameEngine engine, Vector3 centre, float radius, int mask)
        => OverlapSphere(engine, centre, radius, mask, new List<SceneObject>());

    /// <summary>As above, into <paramref name="result"/> (cleared first).</summary>
    public static List<SceneObject> OverlapSphere(GameEngine engine, Vector3 centre, float radius, int mask, List<SceneObject> result)
    {
        result.Clear();
        if (!(radius > 0f)) return result;
        var list = overlaps ??= new List<Collider>();
        list.Clear();
        engine.Physics.OverlapSphere(centre, radius, list, mask);
        foreach (var c in list)
            if (c.Exists()) result.Add(c.SceneObject);
        list.Clear();
        return result;
    }

    /// <summary>Pushes every body in reach away from the centre, lifting a little.</summary>
    public static void Push(GameEngine engine, Vector3 centre, float radius, float force)
    {
        var scratch = Skyforge.Packages.Common.PerEngine<BlastScratch>.Of(engine);
        var list = scratch.Colliders;
        var seen = scratch.Bodies;
        list.Clear();
        seen.Clear();
        engine.Physics.OverlapSphere(centre, radius, list);
        foreach (var c in list)
        {
            var rb = c.Exists() ? c.AttachedRigidbody : null;
            if (rb is not null && seen.Add(rb)) rb.AddExplosionForce(force, centre, radius, 1f, ForceMode.Impulse);
        }
        list.Clear();
        seen.Clear();
    }
}
