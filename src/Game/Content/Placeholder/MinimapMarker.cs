using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game.Content.Placeholder;

/// <summary>Turns the map's arrow with the target's heading (the map itself stays north up).</summary>
public sealed class MinimapMarker : Behaviour
{
    public SceneObject? Target;

    protected override void LateUpdate()
    {
        if (!Target.Exists()) return;
        var f = Target.Transform.Forward;
        // Heading measured from north (+z) towards east (+x); on the map east is to the right, so turn clockwise.
        var heading = MathF.Atan2(f.X, f.Z);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -heading);
    }
}
