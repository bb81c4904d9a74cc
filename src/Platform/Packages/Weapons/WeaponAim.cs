using Skyforge.Engine.Rendering;

namespace Skyforge.Packages.Weapons;

/// <summary>
/// Aiming where the player looks: a ray from a camera through the cross-hair's viewport point. Launchers that
/// carry one fire from their muzzle toward the point this ray meets (or a point far along it), and the weapon HUD
/// draws its cross-hair at that viewport point. Without a camera it answers nothing and launchers fire straight ahead.
/// </summary>
public sealed class WeaponAim : Behaviour
{
    /// <summary>The camera whose view is aimed with; the main camera when unset.</summary>
    public Camera? camera;

    /// <summary>Where the cross-hair sits, 0..1 across the view (origin bottom left).</summary>
    public Vector2 viewportPoint = new(0.5f, 0.5f);

    /// <summary>Layers the aim ray stops at; props on the ignore-raycast layer never stop it.</summary>
    public int hitMask = ~0;

    public Camera? ActiveCamera => camera.Exists() && camera.IsActiveAndEnabled ? camera : Engine.Rendering.MainCamera is { } main && main.Exists() ? main : null;

    /// <summary>The ray from the camera through the cross-hair, if there is a camera to look through.</summary>
    public bool TryGetRay(out Ray ray)
    {
        ray = default;
        var cam = ActiveCamera;
        if (cam is null) return false;
        ray = cam.ViewportPointToRay(viewportPoint);
        if (!(ray.Direction.LengthSquared() > 1e-8f)) return false;
        ray = new Ray(ray.Origin, Vector3.Normalize(ray.Direction));
        return true;
    }

    /// <summary>
    /// The point a shot from <paramref name="muzzle"/> should go to: where the aim ray meets something (the
    /// shooter's own colliders and anything between the camera and the muzzle skipped), else <paramref name="range"/>
    /// along the ray past the muzzle.
    /// </summary>
    public bool TryGetTargetPoint(Vector3 muzzle, float range, SceneObject? owner, out Vector3 point)
    {
        point = default;
        if (!TryGetRay(out var ray)) return false;
        // Start level with the muzzle, so a wall behind the hero or the hero's own back cannot catch the shot.
        var along = MathF.Max(0f, Vector3.Dot(muzzle - ray.Origin, ray.Direction));
        var from = ray.Origin + ray.Direction * along;
        var reach = MathF.Max(1f, range);
        point = WeaponPhysics.Raycast(Engine, from, ray.Direction, reach, hitMask, owner) is { } hit ? hit.Point : from + ray.Direction * reach;
        return true;
    }
}
