using System.Runtime.CompilerServices;

namespace Skyforge.Engine.Physics;

/// <summary>
/// Remembers which pairs touched in the last step and turns the difference into enter / stay / exit callbacks.
/// Collision pairs report enter and exit; trigger pairs also report stay every step. Both objects hear of it.
/// </summary>
internal sealed class ContactTracker
{
    private readonly GameEngine engine;
    private const int MinIndexRoom = 256;
    // Sized for a busy fight from the start, so the first crowd of contacts in play does not grow them.
    private Dictionary<long, int> previousIndex = new(MinIndexRoom);
    private Dictionary<long, int> currentIndex = new(MinIndexRoom);
    private List<ContactPair> previous = new(MinIndexRoom);
    private List<ContactPair> current = new(MinIndexRoom);
    private readonly List<ContactPair> pendingExits = new(64);
    private readonly List<(ContactEventKind Kind, ContactPair Pair)> events = new(64);

    public ContactTracker(GameEngine engine) => this.engine = engine;

    /// <summary>Pairs touching after the last step.</summary>
    public int Count => previousIndex.Count;

    public static long Key(Collider a, Collider b)
    {
        var x = (uint)a.Slot;
        var y = (uint)b.Slot;
        return x < y ? ((long)x << 32) | y : ((long)y << 32) | x;
    }

    public void Add(Collider a, Collider b, bool trigger, in Contact contact, System.Numerics.Vector3 relativeVelocity)
    {
        var key = Key(a, b);
        if (currentIndex.ContainsKey(key)) return;
        currentIndex.Add(key, current.Count);
        current.Add(new ContactPair
        {
            A = a, B = b, Trigger = trigger, Point = contact.Point, Normal = contact.Normal, RelativeVelocity = relativeVelocity,
        });
    }

    public bool IsTouching(Collider a, Collider b) => a.Slot >= 0 && b.Slot >= 0 && previousIndex.ContainsKey(Key(a, b));

    /// <summary>A collider left the world: its pairs end now and their exits go out with the next step's callbacks.</summary>
    public void Remove(Collider c)
    {
        if (c.ContactCount == 0) return;
        for (var i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            if (p.Removed || (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c))) continue;
            previousIndex.Remove(Key(p.A, p.B));
            p.A.ContactCount--;
            p.B.ContactCount--;
            p.Removed = true;
            previous[i] = p;
            pendingExits.Add(p);
        }
    }

    /// <summary>Pairs in which no side is an awake body were not looked at this step; they still touch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CarryOverSleeping()
    {
        for (var i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            if (p.Removed || Awake(p.A) || Awake(p.B)) continue;
            var key = Key(p.A, p.B);
            if (currentIndex.ContainsKey(key)) continue;
            currentIndex.Add(key, current.Count);
            current.Add(p);
        }
    }

    private static bool Awake(Collider c) => c.Body is { Sleeping: false };

    /// <summary>Compares this step's pairs with the last step's and delivers the callbacks.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Finish()
    {
        events.Clear();
        foreach (var p in pendingExits) events.Add((ContactEventKind.Exit, p));
        pendingExits.Clear();

        foreach (var p in current)
        {
            if (previousIndex.TryGetValue(Key(p.A, p.B), out var i))
            {
                var old = previous[i];
                if (old.Trigger == p.Trigger)
                {
                    if (p.Trigger) events.Add((ContactEventKind.Stay, p));
                    continue;
                }
                events.Add((ContactEventKind.Exit, old));
            }
            events.Add((ContactEventKind.Enter, p));
        }
        foreach (var old in previous)
        {
            if (old.Removed || currentIndex.ContainsKey(Key(old.A, old.B))) continue;
            events.Add((ContactEventKind.Exit, old));
        }

        foreach (var old in previous)
        {
            if (old.Removed) continue;
            old.A.ContactCount--;
            old.B.ContactCount--;
        }
        foreach (var p in current)
        {
            p.A.ContactCount++;
            p.B.ContactCount++;
        }
        (previous, current) = (current, previous);
        (previousIndex, currentIndex) = (currentIndex, previousIndex);
        current.Clear();
        currentIndex.Clear();
        // Clearing a dictionary wipes its whole table: one grown by a crowd of contacts (a level being built) would
        // cost that every step, so it is cut back once to what is touching now.
        var room = Math.Max(previousIndex.Count * 2, MinIndexRoom);
        if (currentIndex.EnsureCapacity(0) > room * 4) currentIndex.TrimExcess(room);

        for (var i = 0; i < events.Count; i++) Deliver(events[i].Kind, events[i].Pair);
        events.Clear();
    }

    public void Clear()
    {
        foreach (var p in previous)
        {
            if (p.Removed) continue;
            p.A.ContactCount--;
            p.B.ContactCount--;
        }
        previous.Clear();
        previousIndex.Clear();
        pendingExits.Clear();
    }

    private void Deliver(ContactEventKind kind, in ContactPair p)
    {
        // An enter or stay whose collider left the world during an earlier callback is dropped; its exit follows.
        if (kind != ContactEventKind.Exit && (p.A.Slot < 0 || p.B.Slot < 0)) return;
        if (p.Trigger)
        {
            DeliverTrigger(kind, p.A, p.B);
            DeliverTrigger(kind, p.B, p.A);
            return;
        }
        DeliverCollision(kind, p.A, p.B, p.Normal, p.Point, -p.RelativeVelocity);
        DeliverCollision(kind, p.B, p.A, -p.Normal, p.Point, p.RelativeVelocity);
    }

    private void DeliverTrigger(ContactEventKind kind, Collider self, Collider other)
    {
        var hook = ContactHooks.For(kind, trigger: true);
        var obj = self.SceneObject;
        Send(obj, hook, other, null);
        var body = self.Body?.SceneObject;
        if (body is not null && !ReferenceEquals(body, obj)) Send(body, hook, other, null);
    }

    private void DeliverCollision(ContactEventKind kind, Collider self, Collider other, System.Numerics.Vector3 normal, System.Numerics.Vector3 point, System.Numerics.Vector3 relative)
    {
        var hook = ContactHooks.For(kind, trigger: false);
        if (hook == 0) return;
        var obj = self.SceneObject;
        var body = self.Body?.SceneObject;
        var hasBody = body is not null && !ReferenceEquals(body, obj);
        if (!Listens(obj, hook) && !(hasBody && Listens(body!, hook))) return;
        var collision = new Collision
        {
            Collider = other, ThisCollider = self, Normal = normal, Point = point, RelativeVelocity = relative,
        };
        Send(obj, hook, other, collision);
        if (hasBody) Send(body!, hook, other, collision);
    }

    /// <summary>A live, active object with a behaviour that overrides the callback (others cost no Collision and no calls).</summary>
    private static bool Listens(SceneObject o, int hook)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return false;
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b && (ContactHooks.Of(b.GetType()) & hook) != 0) return true;
        return false;
    }

    /// <summary>Every behaviour of a live, active object that overrides the callback hears it, as a message by name would reach it.</summary>
    private void Send(SceneObject obj, int hook, Collider other, Collision? collision)
    {
        if (hook == 0 || obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var list = obj.ComponentList;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed || (ContactHooks.Of(b.GetType()) & hook) == 0) continue;
            try
            {
                switch (hook)
                {
                    case ContactHooks.TriggerEnter: b.OnTriggerEnter(other); break;
                    case ContactHooks.TriggerStay: b.OnTriggerStay(other); break;
                    case ContactHooks.TriggerExit: b.OnTriggerExit(other); break;
                    case ContactHooks.CollisionEnter: b.OnCollisionEnter(collision!); break;
                    case ContactHooks.CollisionExit: b.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception e)
            {
                engine.Log.Exception(b, HookName(hook), e);
            }
        }
    }

    private static string HookName(int hook) => hook switch
    {
        ContactHooks.TriggerEnter => "OnTriggerEnter",
        ContactHooks.TriggerStay => "OnTriggerStay",
        ContactHooks.TriggerExit => "OnTriggerExit",
        ContactHooks.CollisionEnter => "OnCollisionEnter",
        _ => "OnCollisionExit",
    };
}
