using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Physics;

namespace Skyforge.Game.Tests.world;

/// <summary>Small physics fixtures: a tagged kinematic mover and trigger volumes, moved in and out by placing them.</summary>
internal static class Touch
{
    public static readonly Vector3 Far = new(500, 0, 500);

    public static SceneObject Mover(string name, string tag, Vector3 position, float radius = 0.5f)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return o;
    }

    public static BoxCollider TriggerBox(SceneObject o, float size = 2f)
    {
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, size, size);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>Places the mover and runs enough frames for the contact to be seen.</summary>
    public static void MoveTo(HeadlessHost host, SceneObject mover, Vector3 position, int frames = 3)
    {
        mover.Transform.Position = position;
        host.Step(frames);
    }
}
