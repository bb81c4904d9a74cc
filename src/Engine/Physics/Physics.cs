/*
 * Forwards static calls to the physics world of the current engine, so game code can query physics
 * without holding a reference to that world. Arguments and results pass through unchanged, and the
 * class keeps no state of its own. Casts default to the raycast layers, while overlaps and checks
 * default to all layers; triggers are left out by default.
 */
using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>Shortcuts to the queries of the running engine's physics world.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up again on each use, so a call reaches the world of whichever engine is current at
    /// that moment.
    /// </summary>
    private static PhysicsWorld World => GameEngine.RequireCurrent().Physics;

    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
        => World.Raycast(ray, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Finds the nearest hit just as the other overloads do and then drops it, so it costs no less
    /// than asking for the hit.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
        => World.Raycast(ray, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Returns a new array on each call, ordered by distance; code that casts often can pass its
    /// own list to the world's overload instead.
    /// </summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
        => World.RaycastAll(ray, maxDistance, layerMask, includeTriggers);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
        => World.SphereCast(ray, radius, out hit, maxDistance, layerMask, includeTriggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers, bool includeTriggers = false)
        => World.OverlapSphere(center, radius, layerMask, includeTriggers);

    /// <summary>
    /// The orientation need not be of unit length: the world normalises it and takes one of nearly
    /// zero length as no rotation.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = LayerMask.AllLayers, bool includeTriggers = false)
        => World.OverlapBox(center, halfExtents, orientation, layerMask, includeTriggers);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers, bool includeTriggers = false)
        => World.CheckSphere(center, radius, layerMask, includeTriggers);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);
}
