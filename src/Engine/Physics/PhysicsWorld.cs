using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skyforge.Engine.Physics;

/// <summary>
/// Rigid bodies, colliders, contacts and queries (arcade grade). One step:
///   1. registrations settle (new colliders placed as static or on a body; moved statics re-filed);
///   2. awake bodies integrate forces, gravity and drag, and their poses are written to their transforms; a body that
///      moved more than about its size is swept against the statics so it cannot pass through a wall;
///   3. bodies are pushed apart from each other (sort and sweep along x);
///   4. each body is pushed out of the static colliders it overlaps (no bounce: the velocity into the surface is removed
///      and sliding is slowed by friction); statics go last so they have the final word;
///   5. still bodies fall asleep, and enter / stay / exit callbacks go out for what changed since the last step.
/// Statics live in a grid that is only touched when statics are added, removed or moved, so the step's cost grows with
/// the number of nearby pairs. The step allocates nothing in steady state.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly GameEngine engine;
    private readonly List<Collider?> slots = new();
    private readonly Stack<int> freeSlots = new();
    private readonly List<Collider> pending = new();
    private readonly List<Collider> statics = new();
    private List<Collider> queuedStatics = new();
    private List<Collider> settlingStatics = new();
    private readonly List<Collider> queuedBodies = new();
    private readonly List<Collider> bodyColliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> sweep = new();
    private readonly List<Collider> scratch = new(64);
    private readonly StaticGrid grid = new();
    private readonly ContactTracker contacts;
    private readonly int[] layerMasks = new int[32];
    private readonly List<Collider> staticTriggers = new();
    private bool staticTriggersDirty;
    private bool sweepDirty;
    private bool gridNeedsRebuild;
    private bool registrationsChanged;
    private int syncedFrame = -1;

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        contacts = new ContactTracker(engine);
        Array.Fill(layerMasks, -1);
        engine.Scenes.SceneLoaded += _ => MakeRoomForScene();
    }

    // The lists a collider or body joins get room at the load for all of the scene's, switched on or not: a wave of
    // prepared enemies switched on in play grows none of them.
    private void MakeRoomForScene()
    {
        var colliders = new List<Collider>();
        engine.World.FindObjectsOfType(colliders, includeInactive: true);
        var rigidbodies = new List<Rigidbody>();
        engine.World.FindObjectsOfType(rigidbodies, includeInactive: true);
        var c = colliders.Count;
        var b = rigidbodies.Count;
        slots.EnsureCapacity(c);
        pending.EnsureCapacity(c);
        bodyColliders.EnsureCapacity(c);
        queuedBodies.EnsureCapacity(c);
        sweep.EnsureCapacity(c);
        bodies.EnsureCapacity(b);
    }

    internal GameEngine Engine => engine;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!Vector3Math.IsFinite(value) || value == gravity) return;
            gravity = value;
            foreach (var rb in bodies) rb.WakeUp();
        }
    }

    private Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Sliding friction: a body resting on a surface slides to a stop at about Friction × g.</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Shapes this close count as touching (keeps resting contacts from flickering between enter and exit).</summary>
    public float ContactSkin { get; set; } = 0.01f;

    public int SolverIterations { get; set; } = 2;

    /// <summary>Bumped whenever static colliders are added, removed, moved or resized (navigation rebuilds from it).</summary>
    public int StaticVersion { get; private set; }

    public int BodyCount => bodies.Count;

    public int StaticColliderCount => statics.Count;

    public int BodyColliderCount => bodyColliders.Count;

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => contacts.Count;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0..31");
        foreach (var rb in bodies) rb.WakeUp();
        if (ignore)
        {
            layerMasks[layerA] &= ~(1 << layerB);
            layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerMasks[layerA] |= 1 << layerB;
            layerMasks[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (layerMasks[layerA & 31] & (1 << (layerB & 31))) == 0;

    /// <summary>Whether the two colliders touched in the last step.</summary>
    public bool AreTouching(Collider a, Collider b) => contacts.IsTouching(a, b);

    private bool LayersCollide(Collider a, Collider b) => (layerMasks[a.SceneObject.Layer] & (1 << b.SceneObject.Layer)) != 0;

    // ---- registration ------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        if (freeSlots.Count > 0)
        {
            c.Slot = freeSlots.Pop();
            slots[c.Slot] = c;
        }
        else
        {
            c.Slot = slots.Count;
            slots.Add(c);
        }
        c.Role = ColliderRole.Pending;
        c.ListIndex = pending.Count;
        pending.Add(c);
        registrationsChanged = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0) return;
        contacts.Remove(c);
        Unplace(c);
        slots[c.Slot] = null;
        freeSlots.Push(c.Slot);
        c.Slot = -1;
        c.Role = ColliderRole.None;
        registrationsChanged = true;
    }

    internal void RegisterBody(Rigidbody rb)
    {
        if (rb.IsRegistered) return;
        rb.ListIndex = bodies.Count;
        bodies.Add(rb);
        registrationsChanged = true;
        // Colliders on its object and below it that were static (or on a body further up) now move with it.
        Reattach(rb.Transform);
    }

    private void Reattach(Transform t)
    {
        var list = t.SceneObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.Slot < 0 || c.Role == ColliderRole.Pending) continue;
            if (!ReferenceEquals(c.FindRigidbody(activeOnly: true), c.Body)) Replace(c);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Reattach(children[i]);
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        if (!rb.IsRegistered) return;
        SwapRemove(bodies, rb.ListIndex, static (b, i) => b.ListIndex = i);
        rb.ListIndex = -1;
        // Its colliders are placed again (as statics, or on another body) at the next settle.
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Unplace(c);
            c.Role = ColliderRole.Pending;
            c.ListIndex = pending.Count;
            pending.Add(c);
        }
        rb.Colliders.Clear();
        registrationsChanged = true;
    }

    private void Place(Collider c)
    {
        c.CachedParent = c.Tf.Parent;
        c.InvalidateShape();
        c.GetShape();
        var rb = c.FindRigidbody(activeOnly: true);
        if (rb is not null)
        {
            c.Role = ColliderRole.Body;
            c.Body = rb;
            c.ListIndex = bodyColliders.Count;
            bodyColliders.Add(c);
            c.Tf.Colliders++;
            queryBoxesStale = true;
            EnsureQueryRoom();
            rb.Colliders.Add(c);
            rb.RefreshInertia();
            rb.WakeUp();
            sweepDirty = true;
            return;
        }
        c.Role = ColliderRole.Static;
        c.Body = null;
        c.Moving = false;
        c.ListIndex = statics.Count;
        statics.Add(c);
        c.Tf.Colliders++;
        if (c.IsTrigger) staticTriggersDirty = true;
        RecordStaticChange(c.ShapeBounds);
        WakeBodiesIn(c.ShapeBounds);
        if (!gridNeedsRebuild && grid.Covers(c.ShapeBounds)) grid.Insert(c);
        else gridNeedsRebuild = true;
        StaticVersion++;
    }

    private void Unplace(Collider c)
    {
        switch (c.Role)
        {
            case ColliderRole.Pending:
                SwapRemove(pending, c.ListIndex, static (x, i) => x.ListIndex = i);
                break;
            case ColliderRole.Static:
                if (c.IsTrigger) staticTriggersDirty = true;
                if (!c.Moving) RecordStaticChange(c.InGrid ? c.GridBounds : c.ShapeBounds);
                WakeBodiesIn(c.InGrid ? c.GridBounds : c.ShapeBounds);
                grid.Remove(c);
                SwapRemove(statics, c.ListIndex, static (x, i) => x.ListIndex = i);
                c.Tf.Colliders--;
                StaticVersion++;
                break;
            case ColliderRole.Body:
                SwapRemove(bodyColliders, c.ListIndex, static (x, i) => x.ListIndex = i);
                c.Tf.Colliders--;
                queryBoxesStale = true;
                if (c.Body is not null)
                {
                    c.Body.Colliders.Remove(c);
                    c.Body.RefreshInertia();
                    c.Body.WakeUp();
                }
                sweepDirty = true;
                break;
        }
        c.ListIndex = -1;
        c.Body = null;
        c.Role = ColliderRole.None;
    }

    private void Replace(Collider c)
    {
        Unplace(c);
        Place(c);
    }

    /// <summary>A static changed here: sleeping bodies that touch the area must look again.</summary>
    private void WakeBodiesIn(Bounds area)
    {
        var b = area with { Extents = area.Extents + new Vector3(ContactSkin * 2f) };
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Sleeping) continue;
            foreach (var c in rb.Colliders)
            {
                if (!c.ShapeBounds.Intersects(b)) continue;
                rb.WakeUp();
                break;
            }
        }
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index < 0 || index > last) return;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }

    /// <summary>Brings the structures up to date: new colliders placed, re-parented ones re-placed, moved statics re-filed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Settle(bool full)
    {
        var frame = engine.Time.FrameCount;
        if (!full && !registrationsChanged && frame == syncedFrame) return;
        syncedFrame = frame;
        registrationsChanged = false;

        // Body colliders only notice a new direct parent (re-parenting always moves the transform's version).
        for (var i = bodyColliders.Count - 1; i >= 0; i--)
        {
            var c = bodyColliders[i];
            if (!c.IsShapeCurrent && c.ParentChanged) Replace(c);
        }

        while (pending.Count > 0)
        {
            var c = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            c.ListIndex = -1;
            c.Role = ColliderRole.None;
            Place(c);
        }

        // Statics that moved or changed shape since they were filed (they queue themselves), from the end of the list
        // back: one that now sits under a body (re-parented, or a body above it) joins it; the others are re-filed
        // where they are now.
        (settlingStatics, queuedStatics) = (queuedStatics, settlingStatics);
        SortByListPlaceDescending(settlingStatics);
        for (var i = 0; i < settlingStatics.Count; i++)
        {
            var c = settlingStatics[i];
            c.Queued = false;
            if (c.Role != ColliderRole.Static) continue;
            if (c.IsShapeCurrent)
            {
                _ = c.Tf.LocalToWorld; // read clean, so that its next move queues it again
                continue;
            }
            if (c.ParentChanged || c.FindRigidbody(activeOnly: true) is not null)
            {
                Replace(c);
                continue;
            }
            c.GetShape();
            if (c.ShapeBounds == c.GridBounds && c.InGrid) continue;
            if (!c.Moving && c.InGrid)
            {
                // Its first move takes it out of navigation for good.
                c.Moving = true;
                RecordStaticChange(c.GridBounds);
            }
            WakeBodiesIn(c.GridBounds);
            WakeBodiesIn(c.ShapeBounds);
            grid.Remove(c);
            if (!gridNeedsRebuild && grid.Covers(c.ShapeBounds)) grid.Insert(c);
            else gridNeedsRebuild = true;
            StaticVersion++;
        }
        settlingStatics.Clear();

        if (staticTriggersDirty)
        {
            staticTriggersDirty = false;
            staticTriggers.Clear();
            foreach (var c in statics)
                if (c.IsTrigger) staticTriggers.Add(c);
        }

        if (gridNeedsRebuild)
        {
            gridNeedsRebuild = false;
            grid.Rebuild(statics);
            StaticVersion++;
        }
    }

    /// <summary>Areas where settled statics appeared or went, for navigation to rebuild (bounded; overflow means "everything").</summary>
    internal readonly List<Bounds> StaticChanges = new();

    internal bool StaticChangesOverflowed;

    private void RecordStaticChange(Bounds b)
    {
        if (StaticChanges.Count < 512) StaticChanges.Add(b);
        else StaticChangesOverflowed = true;
    }

    internal void SettleNow() => Settle(full: false);

    /// <summary>A transform with colliders filed on it started to move.</summary>
    internal void ColliderMoved(Transform t)
    {
        var list = t.SceneObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider c) Queue(c);
    }

    internal void Queue(Collider c)
    {
        if (c.Role == ColliderRole.Static && !c.Queued)
        {
            c.Queued = true;
            queuedStatics.Add(c);
        }
        else if (c.Role == ColliderRole.Body && !c.BodyQueued)
        {
            c.BodyQueued = true;
            queuedBodies.Add(c);
        }
    }

    // Insertion sort (few move at once); places below the one being settled do not change while it settles.
    private static void SortByListPlaceDescending(List<Collider> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].ListIndex < c.ListIndex)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    internal void StaticTriggersChanged()
    {
        staticTriggersDirty = true;
        registrationsChanged = true;
    }

    /// <summary>Solid statics meeting the bounds that have never moved (what navigation plans around).</summary>
    internal void CollectSettledStatics(Bounds b, int layerMask, List<Collider> into)
    {
        Settle(full: false);
        var start = into.Count;
        grid.Query(b, into);
        var w = start;
        for (var i = start; i < into.Count; i++)
        {
            var c = into[i];
            if (c.IsTrigger || c.Moving || !LayerMask.Contains(layerMask, c.SceneObject.Layer)) continue;
            into[w++] = c;
        }
        into.RemoveRange(w, into.Count - w);
    }
}
