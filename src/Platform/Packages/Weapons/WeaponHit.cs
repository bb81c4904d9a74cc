namespace Skyforge.Packages.Weapons;

/// <summary>A ray result as the weapons need it.</summary>
public readonly record struct WeaponHit(SceneObject HitObject, Vector3 Point, Vector3 Normal, float Distance);
