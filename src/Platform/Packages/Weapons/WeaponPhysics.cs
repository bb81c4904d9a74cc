namespace Skyforge.Packages.Weapons;

/// <summary>A ray or overlap result as the weapons need it.</summary>
public readonly record struct WeaponHit(SceneObject Object, Vector3 Point, Vector3 Normal, float Distance);

/// <summary>The physics queries the weapons use, in one place.</summary>
internal static class WeaponPhysics
{
    public static WeaponHit? Raycast(GameEngine engine, Vector3 origin, Vector3 dir, float range, int mask, SceneObject? ignore)
        => null;

    /// <summary>One entry per collider within the sphere (an object with two colliders appears twice).</summary>
    public static List<SceneObject> OverlapSphere(GameEngine engine, Vector3 centre, float radius, int mask)
        => new();

    public static void Push(GameEngine engine, Vector3 centre, float radius, float force)
    {
    }
}
