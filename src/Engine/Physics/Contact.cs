using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>One contact between shapes A and B: moving A by <see cref="Normal"/> × <see cref="Depth"/> separates them.</summary>
internal struct Contact
{
    public Vector3 Normal;

    /// <summary>Penetration depth; negative when the shapes are apart but within the contact skin.</summary>
    public float Depth;

    public Vector3 Point;
}
