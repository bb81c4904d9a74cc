/*
 * Supplies the scenes and the contact journal that the physics tests share. The builder methods
 * put a named object into the engine they are given, with static colliders returned as the
 * collider and moving objects as their Rigidbody, so a test can adjust them before it steps the
 * host. Names matter, because ContactLog writes the other object's name into its entries and tests
 * compare those strings exactly.
 */
using System.Numerics;
using Skyforge.Engine.Physics;

namespace Skyforge.Engine.Tests.Physics;

/// <summary>Journals contact callbacks as "Kind:other".</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Events = new();
    /// <summary>
    /// Null until a collision begins, then the latest enter; an exit leaves it unchanged.
    /// </summary>
    public Collision? LastCollision;

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.SceneObject.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.SceneObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.SceneObject.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        LastCollision = collision;
        Events.Add("CollisionEnter:" + collision.SceneObject.Name);
    }

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit:" + collision.SceneObject.Name);

    public int Count(string e) => Events.Count(x => x == e);

    /// <summary>
    /// Returns a filtered copy and leaves Events as it is, so the full journal can still be checked
    /// afterwards.
    /// </summary>
    public List<string> Without(string prefix) => Events.Where(e => !e.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}

internal static class PhysicsTestKit
{
    /// <summary>One frame is exactly one physics step.</summary>
    public static HeadlessHost Host() => new(frameDelta: 0.02f);

    public static BoxCollider Ground(GameEngine e, float topY = 0f, string name = "ground")
    {
        var o = new SceneObject(name, e);
        // The box is 1 thick and centred on its object, so the centre sits half a unit below the
        // wanted surface: topY = 0 gives -0.5.
        o.Transform.Position = new Vector3(0f, topY - 0.5f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1000f, 1f, 1000f);
        return box;
    }

    public static BoxCollider StaticBox(GameEngine e, Vector3 center, Vector3 size, string name = "box")
    {
        var o = new SceneObject(name, e);
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static Rigidbody BoxBody(GameEngine e, Vector3 position, Vector3? size = null, string name = "body", float mass = 1f)
    {
        var o = new SceneObject(name, e);
        o.Transform.Position = position;
        // A default parameter cannot hold Vector3.One, so null stands for the unit cube.
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody SphereBody(GameEngine e, Vector3 position, float radius = 0.5f, string name = "ball")
    {
        var o = new SceneObject(name, e);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Has no collider and no gravity, so neither contacts nor falling disturb what a test applies
    /// to it.
    /// </summary>
    public static Rigidbody FreeBody(GameEngine e, string name = "free")
    {
        var rb = new SceneObject(name, e).AddComponent<Rigidbody>();
        rb.UseGravity = false;
        return rb;
    }
}
