using System.Numerics;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>How much an instance's transform stretches its mesh at most, for the sphere the culling tests.</summary>
internal static class InstanceScale
{
    /// <summary>The longest of the transform's three axes (a mesh's bounding radius times this bounds the instance).</summary>
    public static float Largest(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
}
