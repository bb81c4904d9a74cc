using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game.Content.Placeholder;

/// <summary>Keeps the map camera straight above its target, north up.</summary>
public sealed class MinimapFollow : Behaviour
{
    public SceneObject? Target;
    public float Height = 300f;

    protected override void LateUpdate()
    {
        if (!Target.Exists()) return;
        var p = Target.Transform.Position;
        Transform.Position = new Vector3(p.X, Height, p.Z);
    }
}
