using Skyforge.Engine.Physics;

namespace Skyforge.Packages.Weapons;

/// <summary>Working lists a blast reuses, one set per engine, so a rocket's explosion allocates nothing.</summary>
internal sealed class BlastScratch
{
    public bool InUse { get; set; }

    public List<SceneObject> InReach { get; } = new();
    public HashSet<SceneObject> Receivers { get; } = new(ReferenceEqualityComparer.Instance);
    public List<Collider> Colliders { get; } = new();
    public HashSet<Rigidbody> Bodies { get; } = new(ReferenceEqualityComparer.Instance);
}
