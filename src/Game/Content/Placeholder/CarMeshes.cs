using Skyforge.Engine.Rendering;

using Skyforge.Game.Content.Gameplay;

namespace Skyforge.Game.Content.Placeholder;

/// <summary>An eight-sided wheel with flat caps (1 wide, 2 long along y, like the unit cylinder): 360 wheels stay cheap.</summary>
public static class CarMeshes
{
    private static readonly Lazy<Mesh> wheel = new(() => TreeShapes.Build("Wheel", 8, [(-1f, 0f), (-1f, 0.5f), (1f, 0.5f), (1f, 0f)]));

    public static Mesh Wheel => wheel.Value;
}
