namespace Skyforge.Engine.Physics;

internal enum ShapeKind : byte
{
    /// <summary>A segment swept by a radius; a sphere is a segment of zero length.</summary>
    Capsule,

    /// <summary>An oriented box.</summary>
    Box,
}
