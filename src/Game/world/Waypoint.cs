using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game;

/// <summary>A marker of a car's waypoint loop; invisible in play.</summary>
public class Waypoint : Behaviour
{
    protected override void Start()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer.Exists()) renderer.Enabled = false;
    }
}
