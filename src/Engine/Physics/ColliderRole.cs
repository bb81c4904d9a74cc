namespace Skyforge.Engine.Physics;

/// <summary>Where a registered collider lives in the physics world.</summary>
internal enum ColliderRole : byte
{
    None,
    Pending,
    Static,
    Body,
}
