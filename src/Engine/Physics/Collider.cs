using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>
/// Base of all colliders. A collider with no active <see cref="Rigidbody"/> on its object or a parent is static: it
/// blocks bodies and is kept in the world's static structure. Contacts need a rigidbody on at least one side
/// (a kinematic one counts). A disabled, deactivated or destroyed collider leaves its contacts: the exit callbacks
/// reach the other side (and this side, if its object is still active) in the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (Role == ColliderRole.Static) Engine.Physics.StaticTriggersChanged();
        }
    }

    /// <summary>The rigidbody this collider moves with: the nearest one on its object or a parent.</summary>
    public Rigidbody? AttachedRigidbody => Role == ColliderRole.Body && Body.Exists() ? Body : FindRigidbody(activeOnly: false);

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public Bounds Bounds => GetShape().ComputeBounds();

    /// <summary>The point of the collider (solid) nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var s = GetShape();
        if (s.Kind == ShapeKind.Box) return s.ClosestPointOnBox(point);
        var c = Narrowphase.ClosestOnSegment(s.P0, s.P1, point);
        var d = point - c;
        var len = d.Length();
        return len <= s.Radius ? point : c + d * (s.Radius / len);
    }

    /// <summary>Casts a ray against this collider alone (layers and triggers do not matter here).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        var s = GetShape();
        if (ShapeQueries.Raycast(s, ray, maxDistance, out var t, out var n))
        {
            hit = new RaycastHit(this, ray.GetPoint(t), n, t);
            return true;
        }
        hit = default;
        return false;
    }

    // ---- world bookkeeping (owned by PhysicsWorld) -----------------------------------------------

    internal int Slot = -1;
    internal ColliderRole Role;
    internal int ListIndex = -1;
    internal Rigidbody? Body;
    internal Transform? CachedParent;
    internal int ContactCount;
    internal int QueryStamp;
    internal int GridX0, GridZ0, GridX1, GridZ1;
    internal bool InLargeList;
    internal bool InGrid;

    /// <summary>A static that has moved since it was placed; navigation leaves such colliders out, as it would a car.</summary>
    internal bool Moving;
    internal Bounds GridBounds;

    // Shape cache: valid while neither the transform nor the collider's own settings changed.
    internal WorldShape Shape;
    internal Bounds ShapeBounds;
    private int cachedTransformVersion = int.MinValue;
    private int cachedShapeVersion = -1;
    private int shapeVersion;

    internal int ShapeVersion => shapeVersion;

    /// <summary>Settings of the shape changed (size, centre, radius…).</summary>
    protected void MarkShapeChanged()
    {
        shapeVersion++;
        if (Role != ColliderRole.None && Role != ColliderRole.Pending) Engine.Physics.Queue(this);
    }

    /// <summary>Waiting in the world's list of statics to re-file.</summary>
    internal bool Queued;

    /// <summary>Waiting in the world's list of body colliders whose query box is out of date.</summary>
    internal bool BodyQueued;

    internal abstract WorldShape BuildShape();

    private Transform? tf;

    /// <summary>The object's transform, cached (it never changes for a component).</summary>
    internal Transform Tf => tf ??= Transform;

    internal ref readonly WorldShape GetShape()
    {
        var t = Tf;
        if (cachedTransformVersion != t.Version || cachedShapeVersion != shapeVersion)
        {
            Shape = BuildShape();
            ShapeBounds = Shape.ComputeBounds();
            cachedTransformVersion = t.Version;
            cachedShapeVersion = shapeVersion;
        }
        return ref Shape;
    }

    /// <summary>The cached shape was moved by the solver along with its body; keep it valid if the transform allows.</summary>
    internal void ShiftShape(Vector3 delta)
    {
        Shape.Translate(delta);
        ShapeBounds = ShapeBounds with { Center = ShapeBounds.Center + delta };
    }

    /// <summary>After the solver wrote its body's pose, the shifted shape still matches when the collider sits on the body's own object.</summary>
    internal void RevalidateShape() => cachedTransformVersion = Tf.Version;

    internal void InvalidateShape() => cachedTransformVersion = int.MinValue;

    internal bool IsShapeCurrent => cachedTransformVersion == Tf.Version && cachedShapeVersion == shapeVersion;

    /// <summary>Moved under another parent since it was placed.</summary>
    internal bool ParentChanged => !ReferenceEquals(Tf.Parent, CachedParent);

    internal Rigidbody? FindRigidbody(bool activeOnly)
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not Rigidbody rb || rb.IsDestroyed) continue;
                if (!activeOnly || rb.IsRegistered) return rb;
            }
        }
        return null;
    }

    /// <summary>World axes (unit length) and scale along each, read off the world matrix (skew ignored).</summary>
    internal static void Decompose(in Matrix4x4 m, out Vector3 x, out Vector3 y, out Vector3 z, out Vector3 scale)
    {
        x = new Vector3(m.M11, m.M12, m.M13);
        y = new Vector3(m.M21, m.M22, m.M23);
        z = new Vector3(m.M31, m.M32, m.M33);
        scale = new Vector3(x.Length(), y.Length(), z.Length());
        x = scale.X > 1e-12f ? x / scale.X : Vector3.UnitX;
        y = scale.Y > 1e-12f ? y / scale.Y : Vector3.UnitY;
        z = scale.Z > 1e-12f ? z / scale.Z : Vector3.UnitZ;
    }

    protected internal override void OnActivated() => Engine.Physics.Register(this);

    protected internal override void OnDeactivated() => Engine.Physics.Unregister(this);

    protected internal override void OnRemoved() => Engine.Physics.Unregister(this);

    protected internal override void OnCopied()
    {
        Slot = -1;
        Role = ColliderRole.None;
        ListIndex = -1;
        Body = null;
        CachedParent = null;
        ContactCount = 0;
        QueryStamp = 0;
        InLargeList = false;
        InGrid = false;
        Moving = false;
        Queued = false;
        BodyQueued = false;
        cachedTransformVersion = int.MinValue;
        cachedShapeVersion = -1;
        tf = null;
    }
}
