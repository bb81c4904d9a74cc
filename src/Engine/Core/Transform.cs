/*
 * Keeps one node of the object tree: its local pose, its link to a parent, and a world matrix and
 * rotation worked out only when read. Writes store local values and go through MarkDirty, which
 * flags the subtree and bumps versions; reads of world values go through Refresh, which pulls
 * fresh values from the parent chain upward. World-space setters convert into the parent's space
 * first, so the local values remain the source of truth. SetParent is the full way to relink and
 * reports to World, while AttachRaw and DetachFromParentSilently change the links without that
 * report.
 */
using System.Numerics;

namespace Skyforge.Engine;

/// <summary>
/// Local position, rotation and scale under an optional parent; world values derived and cached.
/// y is up, z is forward, x is right.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so the first read computes the caches. While a node is dirty its descendants are
    /// dirty too; MarkDirty relies on this to stop early.
    /// </summary>
    private bool dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// A view over the live list, not a copy: adding, removing or reordering children during a
    /// foreach makes the enumerator throw.
    /// </summary>
    public TransformChildren Children => new(children);

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Bumped whenever this transform's world values change; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    // Colliders filed on this object: physics is told when it starts to move, so neither its step nor its queries
    // need look at every still one.
    internal int Colliders;

    public Vector3 LocalPosition
    {
        get => localPosition;
        // A non-finite value is logged and dropped with the old one kept, since it would otherwise
        // spread through the matrix to every descendant.
        set { if (!Vector3Math.IsFinite(value)) { RejectNonFinite(nameof(LocalPosition)); return; } localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (!Vector3Math.IsFinite(value)) { RejectNonFinite(nameof(LocalScale)); return; } localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return worldMatrix; }
    }

    /// <summary>
    /// Inverted anew on each read, unlike LocalToWorld, so keep the result when converting many
    /// points.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            if (!Vector3Math.IsFinite(value)) { RejectNonFinite(nameof(Position)); return; }
            // Under a parent at (10,0,0) with scale 2 and no rotation, a world position of
            // (14,0,0) is stored as local (2,0,0).
            localPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // Undoes the parent's rotation: under a parent yawed 30 degrees, a world yaw of 90 is
            // stored as 60.
            localRotation = Parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = Parent; p is not null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>
    /// These axes come from the rotation alone, not the matrix, so scale does not change their
    /// length.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        // Walks up from the new parent and throws before anything is changed; a cycle would make
        // Root and Refresh run forever.
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");

        // The world pose has to be read while the old parent is still linked. The read also leaves
        // this node clean, so the MarkDirty below reaches the whole subtree.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?.children.Remove(this);
        var wasRoot = Parent is null;
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorld)
        {
            localPosition = parent is null ? worldPos : Vector3.Transform(worldPos, parent.WorldToLocal);
            localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scaled by 2 becomes a local 3.
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        MarkDirty();
        // Comes last because World may run activation callbacks here, which must find the links
        // and pose settled. It uses wasRoot to update its root lists.
        SceneObject.Engine.World.OnParentChanged(SceneObject, wasRoot);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// A local delta is rotated but not scaled: one unit forward moves one world unit even on a
    /// scaled object.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : Vector3.Transform(delta, Rotation);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = EulerAngles.ToQuaternion(eulerDegrees);
        // The right-hand factor applies first, so q on the left turns about world axes and q on
        // the right about the object's own.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // stays as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Vector3Math.LookRotation(dir, up);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Matches direct children only, case-sensitively, one level per segment; the first sibling
    /// with the name wins, without backtracking. For "Arm/Hand" the first pass takes "Arm", leaves
    /// "Hand", and the second finds no slash and returns the match.
    /// </summary>
    public Transform? Find(string path)
    {
        // Segment by segment over the path itself: a lookup allocates nothing.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in t.children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next is null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>
    /// Counts the transform itself as well as its ancestors.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// A root answers 0, whatever its place in World's root lists.
    /// </summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(0, this);
    }

    /// <summary>
    /// The transform must have no parent yet, as no old child list is updated. The local values are
    /// kept as they are.
    /// </summary>
    internal void AttachRaw(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// Used in teardown, where World clears its own root lists; reporting the change would list the
    /// dying object as a scene root again.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        // The subtree is already flagged, so several writes between reads walk it just once.
        if (dirty) { Version++; return; }
        dirty = true;
        Version++;
        // Told once per change from rest: while dirty it has not been read since, so physics still has it queued.
        if (Colliders > 0) SceneObject.Engine.Physics.ColliderMoved(this);
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // Row-vector order: scale, then rotate, then translate. With scale 2, no rotation and
        // position (5,0,0), the point (1,0,0) lands on (7,0,0).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent refreshes it first, so a node never becomes clean beneath a dirty
            // parent.
            worldMatrix = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }

    private void RejectNonFinite(string what)
        => SceneObject.Engine.Log.Warning($"Ignored a non-finite {what} for '{Name}'.");

    /// <summary>
    /// For a parent scale of practically zero the world scale is kept undivided, avoiding an
    /// infinite or NaN local scale.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
