/*
 * Answers raycasts, sphere sweeps and overlap tests against two stores: statics come from the
 * grid, while body colliders are found through padded boxes and a second grid. Public methods
 * check their input, run Settle, then gather candidates by box and finish with an exact shape
 * test. Rays go through a visitor struct that keeps either the nearest hit or all hits; overlaps
 * and sweeps go through CollectCandidates. Body boxes are brought up to date lazily, at the first
 * query that needs them. The scratch lists are shared between calls, so one query must finish with
 * a list before another fills it.
 */
using System.Numerics;

namespace Skyforge.Engine.Physics;

/// <summary>
/// Queries. Raycasts always skip layer 2 ("Ignore Raycast") and never hit a collider the ray starts inside.
/// Trigger colliders are left out of every query unless asked for.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Working list of the array-returning RaycastAll, emptied before and after use so that it
    /// keeps no colliders referenced between calls.
    /// </summary>
    private readonly List<RaycastHit> hitScratch = new();

    // Body colliders' boxes in one array in list order, a little larger than the shapes: a query looks at a body
    // collider only where its box allows, without touching the collider. A collider whose transform starts to move
    // or whose shape changes queues itself; a body collider filed or taken out redoes them all.
    private const float QueryBoxMargin = 0.01f;
    /// <summary>
    /// Indexed like bodyColliders, with spare room at the end: only the first bodyColliders.Count
    /// entries mean anything.
    /// </summary>
    private Bounds[] queryBoxes = new Bounds[64];
    /// <summary>
    /// Starts true so that the first refresh fills the table from nothing.
    /// </summary>
    private bool queryBoxesStale = true;
    private readonly BodyGrid bodyGrid = new();
    /// <summary>
    /// The one list that BodyCandidates hands out; its next call overwrites it, so callers read it
    /// through at once and do not keep it.
    /// </summary>
    private readonly List<int> bodyCandidates = new(64);

    // The query tables grow as bodies arrive (a level's load, mostly), by doubling: not at a first look in play.
    private void EnsureQueryRoom()
    {
        // The new array is not a copy of the old one, so growth must be followed by a full refill,
        // as RefreshQueryBoxes does. With 64 places and 65 colliders it grows to 128; with 200
        // colliders it goes straight to 200.
        if (queryBoxes.Length >= bodyColliders.Count) return;
        queryBoxes = new Bounds[Math.Max(bodyColliders.Count, queryBoxes.Length * 2)];
        bodyGrid.Reserve(queryBoxes.Length);
    }

    /// <summary>
    /// Either rebuilds everything after the list of body colliders changed, or redoes just the
    /// queued colliders. Places in the list may have shifted in the first case, so single updates
    /// by ListIndex would not be enough.
    /// </summary>
    private void RefreshQueryBoxes()
    {
        if (queryBoxesStale)
        {
            queryBoxesStale = false;
            EnsureQueryRoom();
            bodyGrid.Clear(queryBoxes.Length);
            for (var i = 0; i < bodyColliders.Count; i++)
            {
                queryBoxes[i] = QueryBox(bodyColliders[i]);
                bodyGrid.Insert(i, queryBoxes[i]);
            }
            // The rebuild has just read every body collider, so the queued entries have nothing
            // left to do. Their flags must drop together with the queue, or a flag would claim a
            // place in a queue that is empty.
            foreach (var c in queuedBodies) c.BodyQueued = false;
            queuedBodies.Clear();
            return;
        }
        // The count is read on each pass, so an entry added while the loop runs is still handled
        // before the queue is cleared.
        for (var i = 0; i < queuedBodies.Count; i++)
        {
            var c = queuedBodies[i];
            c.BodyQueued = false;
            // ListIndex is a place in queryBoxes only while the collider is filed as a body
            // collider; for another role it would overwrite someone else's box.
            if (c.Role != ColliderRole.Body) continue;
            queryBoxes[c.ListIndex] = QueryBox(c);
            bodyGrid.Move(c.ListIndex, queryBoxes[c.ListIndex]);
        }
        queuedBodies.Clear();
    }

    /// <summary>The places of the body colliders that may meet <paramref name="area"/>, in list order (all of them for a wide one).</summary>
    private List<int> BodyCandidates(in Bounds area)
    {
        // Must come first: the grid query below, and the callers' own tests on queryBoxes, rely on
        // current boxes.
        RefreshQueryBoxes();
        bodyCandidates.Clear();
        // An endless ray gives a box that is not finite: along (1, 0, 0) the end is infinite on x
        // and NaN on y and z, since 0 times infinity is NaN. Such an area, or one the grid
        // declines, falls back to every index, and the callers' box tests do the narrowing.
        if (!Vector3Math.IsFinite(area.Center) || !Vector3Math.IsFinite(area.Extents) || !bodyGrid.Query(area, bodyCandidates))
            for (var i = 0; i < bodyColliders.Count; i++) bodyCandidates.Add(i);
        return bodyCandidates;
    }

    /// <summary>
    /// Sorts the two ends per axis, since a direction may be negative: from (0, 1, 0) along (-1, 0,
    /// 0) for 5 the box runs from (-5, 1, 0) to (0, 1, 0).
    /// </summary>
    private static Bounds SegmentBox(Ray ray, float length)
    {
        var end = ray.Origin + ray.Direction * length;
        return Bounds.FromMinMax(Vector3.Min(ray.Origin, end), Vector3.Max(ray.Origin, end));
    }

    private static Bounds QueryBox(Collider c)
    {
        // Read clean: a transform queues its colliders only when it starts to move from a clean state (the step may
        // have kept a shape it wrote without reading the transform back).
        _ = c.Tf.LocalToWorld;
        // Called for its effect on the collider: the shape is brought up to date before
        // ShapeBounds is read. The margin is added to the half size, so the box gains 0.01 on each
        // side.
        c.GetShape();
        return c.ShapeBounds with { Extents = c.ShapeBounds.Extents + new Vector3(QueryBoxMargin) };
    }

    // Whether the ray may meet the box before maxDistance; an axis the ray runs along only needs the origin within.
    private static bool RayMayHit(Vector3 origin, Vector3 invDir, in Bounds box, float maxDistance)
    {
        var min = box.Min;
        var max = box.Max;
        // The stretch of the ray still inside all axes tested so far. It starts as 0 to
        // maxDistance and each axis can only shorten it.
        var enter = 0f;
        var exit = maxDistance;
        if (!Slab(origin.X, invDir.X, min.X, max.X, ref enter, ref exit)) return false;
        if (!Slab(origin.Y, invDir.Y, min.Y, max.Y, ref enter, ref exit)) return false;
        return Slab(origin.Z, invDir.Z, min.Z, max.Z, ref enter, ref exit);
    }

    private static bool Slab(float origin, float inv, float min, float max, ref float enter, ref float exit)
    {
        // Without this case an origin lying exactly on a face would compute 0 times infinity, and
        // the NaN would spoil the comparisons below.
        if (float.IsInfinity(inv)) return origin >= min && origin <= max;
        // Distances to the two faces; which comes first depends on the ray's sign. From 10 with
        // inverse -1, a slab from 2 to 4 gives 8 and 6, so the ray enters at 6 and leaves at 8.
        // With a maxDistance of 5 the exit stays 5, and 6 <= 5 fails. A box behind the origin
        // gives a negative exit and fails too.
        var a = (min - origin) * inv;
        var b = (max - origin) * inv;
        enter = MathF.Max(enter, MathF.Min(a, b));
        exit = MathF.Min(exit, MathF.Max(a, b));
        return enter <= exit;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
        => RaycastCore(ray, out hit, maxDistance, layerMask, includeTriggers, staticsOnly: false);

    /// <summary>
    /// The hit is discarded, but the search still looks for the nearest one rather than stopping at
    /// the first.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
        => RaycastCore(ray, out _, maxDistance, layerMask, includeTriggers, staticsOnly: false);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
        => RaycastCore(new Ray(origin, direction), out hit, maxDistance, layerMask, includeTriggers, staticsOnly: false);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        hitScratch.Clear();
        RaycastAll(ray, hitScratch, maxDistance, layerMask, includeTriggers);
        var result = hitScratch.ToArray();
        hitScratch.Clear();
        return result;
    }

    /// <summary>Appends every hit along the ray to <paramref name="results"/>, nearest first; returns how many were added.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        if (!ValidRay(ray, ref maxDistance)) return 0;
        // The grid is read only after Settle; the other public queries keep the same order.
        Settle(full: false);
        // Entries already in the caller's list stay in front, untouched and unsorted. With 3
        // present and 2 found, just the last 2 are sorted and 2 is returned.
        var start = results.Count;
        var v = new AllHitsVisitor(ray, maxDistance, RaycastMask(layerMask), includeTriggers, results);
        grid.Traverse(ray.Origin, ray.Direction, maxDistance, ref v);
        var invDir = ShapeQueries.Inverse(ray.Direction);
        // The full length is searched, since no hit hides another here; RaycastCore can shorten
        // its box instead.
        var candidates = BodyCandidates(SegmentBox(ray, maxDistance));
        for (var k = 0; k < candidates.Count; k++)
        {
            var i = candidates[k];
            if (!RayMayHit(ray.Origin, invDir, queryBoxes[i], maxDistance)) continue;
            var c = bodyColliders[i];
            // Visit reads the shape and its bounds without refreshing them, so this has to come
            // before it.
            c.GetShape();
            v.Visit(c);
        }
        // A span sort with a cached delegate: the list's comparer overload makes a new delegate each call.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results)[start..].Sort(HitDistanceComparer.ByDistance);
        return results.Count - start;
    }

    /// <summary>
    /// The nearest hit along the ray on anything but <paramref name="ignore"/> and its children: what RaycastAll's first
    /// hit outside the object would be, without collecting and sorting every hit.
    /// </summary>
    public bool RaycastIgnoring(Ray ray, Transform ignore, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
        => RaycastCore(ray, out hit, maxDistance, layerMask, includeTriggers, staticsOnly: false, ignore);

    /// <summary>Sweeps a sphere along a ray; the hit point is where the sphere first touches.</summary>
    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool includeTriggers = false)
    {
        hit = default;
        if (!ValidRay(ray, ref maxDistance) || !float.IsFinite(radius) || radius < 0f) return false;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 10_000f;
        Settle(full: false);
        return SphereCastCore(ray, radius, out hit, maxDistance, RaycastMask(layerMask), includeTriggers, staticsOnly: false);
    }

    /// <summary>Conservative advancement: step by the clearance to the nearest shape until touching.</summary>
    private bool SphereCastCore(Ray ray, float radius, out RaycastHit hit, float maxDistance, int mask, bool includeTriggers, bool staticsOnly)
    {
        hit = default;
        // Distance the sphere's centre has moved so far. The caller must already have run Settle:
        // SphereCast does it just before, Simulate at its start.
        var travelled = 0f;
        for (var iter = 0; iter < 256 && travelled <= maxDistance; iter++)
        {
            var centre = ray.GetPoint(travelled);
            var probe = WorldShape.Sphere(centre, radius);
            // The step's static collision pass uses this same list, so its contents last for one
            // round only.
            scratch.Clear();
            // How far this round looks ahead: 4 for a radius of up to 1, four radii beyond that,
            // and never past the end of the sweep.
            var reach = MathF.Min(maxDistance - travelled, MathF.Max(radius, 1f) * 4f);
            // Covers the sphere from here to the end of the reach. With radius 0.5 along +X and
            // reach 4, the box is centred 2 ahead, with half sizes 2.5 on x and 0.5 on y and z.
            var b = new Bounds(centre + ray.Direction * (reach * 0.5f), new Vector3(radius) + Vector3.Abs(ray.Direction * (reach * 0.5f)));
            CollectCandidates(b, mask, includeTriggers, staticsOnly, scratch);
            var nearest = float.PositiveInfinity;
            Collider? nearestCollider = null;
            Contact nearestContact = default;
            foreach (var c in scratch)
            {
                if (!Narrowphase.Test(probe, c.Shape, reach, out var contact)) continue;
                // Depth is negative across a gap, so its negation is the free distance: a depth of
                // -0.3 leaves 0.3 to move, and an overlap gives a negative clearance.
                var clearance = -contact.Depth;
                if (clearance < nearest)
                {
                    nearest = clearance;
                    nearestCollider = c;
                    nearestContact = contact;
                }
            }
            if (nearestCollider is null)
            {
                // Nothing lies within reach, so all of it can be skipped. At the very end of the
                // sweep reach is 0 and travelled would stand still, hence the break.
                travelled += reach;
                if (reach <= 0f) break;
                continue;
            }
            // Closer than a thousandth counts as touching; the steps shrink as the sphere nears a
            // surface and might otherwise take many rounds to arrive.
            if (nearest <= 1e-3f)
            {
                if (travelled == 0f && nearest < 0f) return false; // starts overlapping: no sweep hit
                // The distance is the path of the sphere's centre, not the distance from the
                // origin to the contact point.
                hit = new RaycastHit(nearestCollider, nearestContact.Point, nearestContact.Normal, travelled);
                return true;
            }
            // Moving by the clearance can never pass through anything.
            travelled += MathF.Max(nearest, 1e-3f);
        }
        return false;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>Appends the colliders meeting the sphere to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.AllLayers, bool includeTriggers = false)
    {
        // Bad input adds nothing and leaves the list alone. A radius of 0 is accepted and tests a
        // single point.
        if (!Vector3Math.IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return 0;
        return Overlap(WorldShape.Sphere(center, radius), results, layerMask, includeTriggers, staticsOnly: false, firstOnly: false);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = LayerMask.AllLayers, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        OverlapBox(center, halfExtents, orientation, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = LayerMask.AllLayers, bool includeTriggers = false)
    {
        if (!Vector3Math.IsFinite(center) || !Vector3Math.IsFinite(halfExtents)) return 0;
        return Overlap(WorldShape.Box(center, Normalized(orientation), halfExtents), results, layerMask, includeTriggers, staticsOnly: false, firstOnly: false);
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers, bool includeTriggers = false)
    {
        if (!Vector3Math.IsFinite(center) || !float.IsFinite(radius) || radius < 0f) return false;
        // queryScratch also serves as Overlap's candidate list. That works because firstOnly adds
        // nothing to the results; without it the loop would add to the list it is walking.
        return Overlap(WorldShape.Sphere(center, radius), queryScratch, layerMask, includeTriggers, staticsOnly: false, firstOnly: true) > 0;
    }

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = LayerMask.AllLayers, bool includeTriggers = false)
    {
        if (!Vector3Math.IsFinite(center) || !Vector3Math.IsFinite(halfExtents)) return false;
        return Overlap(WorldShape.Box(center, Normalized(orientation), halfExtents), queryScratch, layerMask, includeTriggers, staticsOnly: false, firstOnly: true) > 0;
    }

    // ---- for navigation: static, solid colliders only ------------------------------------------------

    internal bool CheckStaticBox(Vector3 center, Vector3 halfExtents, int layerMask)
    {
        var probe = WorldShape.Box(center, Quaternion.Identity, halfExtents);
        // navScratch plays both parts here, as queryScratch does in CheckSphere: staticsOnly
        // selects it for the candidates, and firstOnly keeps the results unwritten.
        return Overlap(probe, navScratch, layerMask, includeTriggers: false, staticsOnly: true, firstOnly: true) > 0;
    }

    /// <summary>
    /// Goes through the same mask as other raycasts, so the Ignore Raycast layer is skipped even if
    /// layerMask includes it.
    /// </summary>
    internal bool RaycastStatic(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
        => RaycastCore(ray, out hit, maxDistance, layerMask, includeTriggers: false, staticsOnly: true);

    private readonly List<Collider> navScratch = new(16);

    // ---- internals -------------------------------------------------------------------------------------

    private bool RaycastCore(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers, bool staticsOnly, Transform? ignore = null)
    {
        hit = default;
        if (!ValidRay(ray, ref maxDistance)) return false;
        Settle(full: false);
        // The visitor is a mutable struct that gathers the result, so it must be passed by ref; a
        // copy would lose the hit.
        var v = new NearestHitVisitor(ray, maxDistance, RaycastMask(layerMask), includeTriggers) { Ignore = ignore };
        grid.Traverse(ray.Origin, ray.Direction, maxDistance, ref v);
        if (!staticsOnly)
        {
            var invDir = ShapeQueries.Inverse(ray.Direction);
            // Statics went first, so Limit may already be shorter than maxDistance: with a wall
            // hit at 12 on a ray of 100, bodies are looked for along 12 only.
            var candidates = BodyCandidates(SegmentBox(ray, v.Limit));
            for (var k = 0; k < candidates.Count; k++)
            {
                var i = candidates[k];
                // Limit is read anew each time, so every nearer hit lets more of the remaining
                // boxes be passed over.
                if (!RayMayHit(ray.Origin, invDir, queryBoxes[i], v.Limit)) continue;
                var c = bodyColliders[i];
                // Visit repeats this filter, but testing here avoids refreshing the shape of a
                // collider that would be refused anyway.
                if (!LayerMask.Contains(v.Mask, c.SceneObject.Layer) || (c.IsTrigger && !includeTriggers)) continue;
                c.GetShape();
                v.Visit(c);
            }
        }
        if (v.Best is null) return false;
        // Once Best is set, Limit is the distance of that hit; without a hit it would still be
        // maxDistance, hence the check before.
        hit = new RaycastHit(v.Best, ray.GetPoint(v.Limit), v.Normal, v.Limit);
        return true;
    }

    /// <summary>
    /// Appends the colliders whose exact shape meets the probe and returns how many. With firstOnly
    /// it returns 1 at the first match and appends nothing.
    /// </summary>
    private int Overlap(in WorldShape probe, List<Collider> results, int layerMask, bool includeTriggers, bool staticsOnly, bool firstOnly)
    {
        Settle(full: false);
        var start = results.Count;
        var candidates = staticsOnly ? navScratch : queryScratch;
        candidates.Clear();
        CollectCandidates(probe.ComputeBounds(), layerMask, includeTriggers, staticsOnly, candidates);
        foreach (var c in candidates)
        {
            // Candidates were chosen by boxes, which can meet where the shapes do not, for
            // instance at the corner of a sphere's box.
            if (!ShapeQueries.Overlaps(probe, c.Shape)) continue;
            if (firstOnly)
            {
                // Clearing inside the foreach is allowed only because the method returns at once;
                // moving on to the next element would throw.
                candidates.Clear();
                return 1;
            }
            results.Add(c);
        }
        // Drops the references, so the long-lived list does not keep removed colliders alive.
        candidates.Clear();
        return results.Count - start;
    }

    private readonly List<Collider> queryScratch = new(32);

    /// <summary>
    /// Appends to the list those colliders that pass the mask and trigger filter and may meet the
    /// box. Statics come first, then bodies; the exact shape test is left to the caller.
    /// </summary>
    private void CollectCandidates(Bounds b, int layerMask, bool includeTriggers, bool staticsOnly, List<Collider> into)
    {
        var start = into.Count;
        grid.Query(b, into);
        // Filter statics in place.
        var w = start;
        for (var i = start; i < into.Count; i++)
        {
            var c = into[i];
            if (!LayerMask.Contains(layerMask, c.SceneObject.Layer) || (c.IsTrigger && !includeTriggers)) continue;
            // Keeps the wanted entries by sliding them down over the refused ones. If B is refused
            // out of A, B, C, then C moves to B's place, w ends 2 past start, and RemoveRange cuts
            // the one left over.
            into[w++] = c;
        }
        into.RemoveRange(w, into.Count - w);
        // The step's sweep against tunnelling also ends here, so body boxes are not refreshed in
        // the middle of a step.
        if (staticsOnly) return;
        var candidates = BodyCandidates(b);
        for (var k = 0; k < candidates.Count; k++)
        {
            var i = candidates[k];
            // The padded box is tested first because it needs no access to the collider. Something
            // 0.005 away can pass here and is then turned down by the true bounds below.
            if (!queryBoxes[i].Intersects(b)) continue;
            var c = bodyColliders[i];
            if (!LayerMask.Contains(layerMask, c.SceneObject.Layer) || (c.IsTrigger && !includeTriggers)) continue;
            c.GetShape();
            if (c.ShapeBounds.Intersects(b)) into.Add(c);
        }
    }

    /// <summary>
    /// Clears one bit whatever the caller asked for: with layer 2, a mask of binary 111 becomes
    /// 011. Overlap queries do not pass through here and do see that layer.
    /// </summary>
    private static int RaycastMask(int layerMask) => layerMask & ~(1 << LayerMask.IgnoreRaycast);

    private static bool ValidRay(Ray ray, ref float maxDistance)
    {
        // Zero and infinity are valid lengths; NaN needs its own test because it would pass the
        // comparison with 0.
        if (float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        return ray.Direction != Vector3.Zero && Vector3Math.IsFinite(ray.Origin) && Vector3Math.IsFinite(ray.Direction);
    }

    /// <summary>
    /// A quaternion of nearly zero length, such as the default value, has no direction to normalise
    /// and would turn into NaN, so it counts as no rotation.
    /// </summary>
    private static Quaternion Normalized(Quaternion q) => q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;

    private struct NearestHitVisitor(Ray ray, float maxDistance, int mask, bool includeTriggers) : IStaticVisitor
    {
        private readonly Vector3 invDir = ShapeQueries.Inverse(ray.Direction);
        /// <summary>
        /// Starts at maxDistance and shrinks to each accepted hit, so later tests need only look
        /// for something nearer.
        /// </summary>
        public float Limit { get; private set; } = maxDistance;
        public readonly int Mask => mask;
        public Collider? Best;
        public Vector3 Normal;

        /// <summary>Hits on this object or its children are passed over.</summary>
        public Transform? Ignore;

        public void Visit(Collider c)
        {
            // The tests run from cheap to costly: layer and trigger, then the bounds, then the
            // exact shape.
            if (!LayerMask.Contains(mask, c.SceneObject.Layer) || (c.IsTrigger && !includeTriggers)) return;
            if (!ShapeQueries.RayAabb(ray.Origin, invDir, c.ShapeBounds, Limit, out _, out _)) return;
            if (!ShapeQueries.Raycast(c.Shape, ray, Limit, out var t, out var n)) return;
            // A first hit exactly at maxDistance still counts, but a later one at the same
            // distance does not replace it. Statics are visited before bodies, so a static wins a
            // tie.
            if (t > Limit || (Best is not null && t == Limit)) return;
            // Must come before Limit changes, or an ignored object would hide whatever stands
            // behind it. Placed last among the tests, it walks the hierarchy just for colliders
            // that would otherwise win.
            if (Ignore is not null && c.Transform.IsChildOf(Ignore)) return;
            Limit = t;
            Best = c;
            Normal = n;
        }
    }

    private readonly struct AllHitsVisitor(Ray ray, float maxDistance, int mask, bool includeTriggers, List<RaycastHit> into) : IStaticVisitor
    {
        private readonly Vector3 invDir = ShapeQueries.Inverse(ray.Direction);
        /// <summary>
        /// Stays fixed, unlike the nearest visitor's limit, so that a near hit does not cut off
        /// those farther along.
        /// </summary>
        public float Limit => maxDistance;

        public void Visit(Collider c)
        {
            if (!LayerMask.Contains(mask, c.SceneObject.Layer) || (c.IsTrigger && !includeTriggers)) return;
            if (!ShapeQueries.RayAabb(ray.Origin, invDir, c.ShapeBounds, maxDistance, out _, out _)) return;
            if (ShapeQueries.Raycast(c.Shape, ray, maxDistance, out var t, out var n)) into.Add(new RaycastHit(c, ray.GetPoint(t), n, t));
        }
    }

    private sealed class HitDistanceComparer : IComparer<RaycastHit>
    {
        /// <summary>
        /// Must stay above ByDistance: static fields are initialised in textual order, and the
        /// delegate is bound to this instance.
        /// </summary>
        public static readonly HitDistanceComparer Instance = new();
        public static readonly Comparison<RaycastHit> ByDistance = Instance.Compare;
        /// <summary>
        /// Orders by distance alone, and the span sort is not stable, so hits at equal distance may
        /// come out in either order.
        /// </summary>
        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
