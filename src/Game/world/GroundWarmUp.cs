using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>
/// Works out the walkable ground where the coming mission's enemies will walk (round their spawn points and the
/// hero's start) a few tiles a frame, in the quiet second before the mission starts: left to the enemies' first
/// searches, it stalled the frames just after the start. Done, it switches itself off.
/// </summary>
public sealed class GroundWarmUp : Behaviour
{
    public readonly List<(Vector3 At, float Radius, float Height)> places = new();
    public float reach = 40f;
    public int tilesPerFrame = 2;
    private int next;

    protected override void Update()
    {
        while (next < places.Count)
        {
            var (at, radius, height) = places[next];
            if (Engine.Navigation.Prebuild(at, reach, radius, height, tilesPerFrame) > 0) return;
            next++;
        }
        Enabled = false;
    }
}
