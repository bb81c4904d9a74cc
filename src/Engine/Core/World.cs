namespace Skyforge.Engine;

/// <summary>
/// Owns the live objects: activation and the callbacks it triggers, update lists, deferred destroys,
/// persistence across scene loads and find-by-type.
/// </summary>
public sealed class World
{
    private readonly GameEngine engine;
    private readonly ComponentRegistry registry = new();
    private readonly TagIndex tags = new();
    private readonly List<SceneObject> sceneRoots = new();
    private readonly List<SceneObject> persistentRoots = new();
    private readonly List<Component> pendingStarts = new();
    private readonly List<Transform> activationStack = new(256);
    private readonly List<SceneObject> pendingActivation = new();
    private readonly List<EngineObject> pendingDestroys = new();
    private readonly List<EngineObject> destroyBatch = new();
    private bool flushingDestroys;
    private readonly List<(EngineObject target, double due)> delayedDestroys = new();
    private int activationSuspended;

    internal readonly BehaviourList Updates = new(static c => c.UpdateSlot, static (c, i) => c.UpdateSlot = i);
    internal readonly BehaviourList LateUpdates = new(static c => c.LateSlot, static (c, i) => c.LateSlot = i);
    internal readonly BehaviourList PhysicsSteps = new(static c => c.FixedSlot, static (c, i) => c.FixedSlot = i);
    internal readonly BehaviourList DebugGuis = new(static c => c.GuiSlot, static (c, i) => c.GuiSlot = i);

    internal World(GameEngine engine) => this.engine = engine;

    public IReadOnlyList<SceneObject> SceneRoots => sceneRoots;

    public IReadOnlyList<SceneObject> PersistentRoots => persistentRoots;

    public int UpdateCount => Updates.Count;

    // ---- creation and activation -------------------------------------------------------------

    internal void OnObjectCreated(SceneObject o)
    {
        if (staging) Stage(o, root: true);
        else sceneRoots.Add(o);
        tags.Add(o);
        o.sceneGeneration = engine.Scenes.Generation;
        RefreshActivation(o);
    }

    internal void OnChildCreated(SceneObject o)
    {
        if (staging || o.Transform.Parent?.SceneObject.staged == true) Stage(o, root: false);
        tags.Add(o);
        o.sceneGeneration = engine.Scenes.Generation;
        RefreshActivation(o);
    }

    /// <summary>Registers a copied hierarchy (already wired) and wakes it, parents before children.</summary>
    internal void RegisterCopy(SceneObject root)
    {
        using (SuspendActivation())
        {
            var staged = staging || root.Transform.Parent?.SceneObject.staged == true;
            if (staged) Stage(root, root: root.Transform.Parent is null);
            else if (root.Transform.Parent is null) sceneRoots.Add(root);
            RegisterTree(root, staged);
        }
    }

    private void RegisterTree(SceneObject o, bool staged)
    {
        if (staged && !o.staged) Stage(o, root: false);
        o.sceneGeneration = engine.Scenes.Generation;
        tags.Add(o);
        foreach (var c in o.ComponentList) registry.Add(c);
        RefreshActivation(o);
        QueueActivation(o);
        foreach (var child in o.Transform.Children) RegisterTree(child.SceneObject, staged);
    }

    internal void OnComponentAdded(Component c)
    {
        var o = c.SceneObject;
        if (o.IsTemplate) return;
        registry.Add(c);
        if (o.staged) return;
        if (activationSuspended > 0) { QueueActivation(o); return; }
        SyncComponent(c);
    }

    internal void OnTagChanged(SceneObject o, string oldTag) => tags.Retag(o, oldTag);

    internal void OnParentChanged(SceneObject o, bool wasRoot)
    {
        var isRoot = o.Transform.Parent is null;
        if (wasRoot && !isRoot) { sceneRoots.Remove(o); persistentRoots.Remove(o); stagedRoots.Remove(o); }
        else if (!wasRoot && isRoot && !o.IsTemplate) (o.staged ? stagedRoots : sceneRoots).Add(o);
        if (!o.IsTemplate) RefreshActivation(o);
    }

    /// <summary>While suspended (a scene or copy being built), wake-up callbacks wait until the build is done.</summary>
    public IDisposable SuspendActivation()
    {
        activationSuspended++;
        return new ResumeToken(this);
    }

    private sealed class ResumeToken(World world) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            world.ResumeActivation();
        }
    }

    private void ResumeActivation()
    {
        if (--activationSuspended > 0) return;
        // Settle in creation order, parents before children.
        var batch = pendingActivation.ToArray();
        pendingActivation.Clear();
        Array.Sort(batch, static (a, b) => a.Id.CompareTo(b.Id));
        foreach (var o in batch)
        {
            o.inActivationQueue = false;
            if (o.IsDestroyed) continue;
            SyncObject(o);
        }
    }

    private void QueueActivation(SceneObject o)
    {
        if (o.inActivationQueue) return;
        o.inActivationQueue = true;
        pendingActivation.Add(o);
    }

    internal void RefreshActivation(SceneObject o)
    {
        if (o.IsTemplate || o.IsDestroyed) return;
        var parent = o.Transform.Parent?.SceneObject;
        var active = o.ActiveSelf && (parent is null || parent.ActiveInHierarchy);
        var changed = active != o.ActiveInHierarchy;
        o.ActiveInHierarchy = active;
        // Set aside for the next scene: active as in any build (its builder walks it so), but woken only at the swap.
        if (o.staged) { }
        else if (activationSuspended > 0)
        {
            QueueActivation(o);
        }
        else if (changed || active)
        {
            SyncObject(o);
            if (!o.ActiveInHierarchy) engine.Routines.StopAllOnObject(o);
        }
        if (!changed) return;
        // A copy of the children, as callbacks below may reparent them: each level's copy goes on top of one shared
        // stack (given room at the scene's load) and is taken off again before the call returns.
        var children = o.Transform.Children;
        var n = children.Count;
        if (n == 0) return;
        var from = activationStack.Count;
        for (var i = 0; i < n; i++) activationStack.Add(children[i]);
        try
        {
            for (var i = 0; i < n; i++) RefreshActivation(activationStack[from + i].SceneObject);
        }
        finally
        {
            activationStack.RemoveRange(from, n);
        }
    }

    private void SyncObject(SceneObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++) SyncComponent(list[i]);
    }

    internal void SyncComponent(Component c)
    {
        var o = c.SceneObject;
        if (c.IsDestroyed || o.IsTemplate || c.RegistryIndex < 0 || o.staged) return;
        if (activationSuspended > 0) { QueueActivation(o); return; }
        if (o.ActiveInHierarchy && !c.Awoken)
        {
            c.Awoken = true;
            c.DispatchAwake();
        }
        var shouldBeOn = c.Enabled && o.ActiveInHierarchy && !c.IsDestroyed && c.Awoken;
        if (shouldBeOn && !c.IsOn)
        {
            c.IsOn = true;
            c.DispatchEnable();
            if (!c.IsOn) return; // switched off again inside its own callback
            if (!c.Started)
            {
                if (!c.PendingStart) { c.PendingStart = true; pendingStarts.Add(c); }
            }
            else
            {
                AddToLists(c);
            }
        }
        else if (!shouldBeOn && c.IsOn)
        {
            c.IsOn = false;
            RemoveFromLists(c);
            c.DispatchDisable();
        }
    }

    private void AddToLists(Component c)
    {
        if (c is not Behaviour b) return;
        var info = c.TypeInfo!;
        if (info.HasUpdate) Updates.Add(b);
        if (info.HasLateUpdate) LateUpdates.Add(b);
        if (info.HasPhysicsStep) PhysicsSteps.Add(b);
        if (info.HasDebugGui) DebugGuis.Add(b);
    }

    private void RemoveFromLists(Component c)
    {
        if (c is not Behaviour b) return;
        Updates.Remove(b);
        LateUpdates.Remove(b);
        PhysicsSteps.Remove(b);
        DebugGuis.Remove(b);
    }

    /// <summary>Runs Start on everything that became enabled since the last call; those then join the update lists.</summary>
    internal void RunPendingStarts()
    {
        if (pendingStarts.Count == 0) return;
        // Starts may enable more objects; those start in the same pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            c.PendingStart = false;
            if (c.Started || !c.IsOn || c.IsDestroyed) continue;
            c.Started = true;
            c.DispatchStart();
            if (c.IsOn && !c.IsDestroyed) AddToLists(c);
        }
        pendingStarts.Clear();
    }

    // ---- a scene built over several frames -----------------------------------------------------

    private readonly List<SceneObject> stagedRoots = new();
    private readonly List<SceneObject> stagedObjects = new();
    private bool staging;

    /// <summary>Objects waiting to become the next scene.</summary>
    public IReadOnlyList<SceneObject> StagedRoots => stagedRoots;

    /// <summary>
    /// While on, new objects are set aside for the next scene: registered, unwoken and found by no search, until <see cref="CommitStaged"/> makes them the scene (or <see cref="DiscardStaged"/> drops them).
    /// </summary>
    internal bool Staging
    {
        get => staging;
        set => staging = value;
    }

    private void Stage(SceneObject o, bool root)
    {
        o.staged = true;
        stagedObjects.Add(o);
        if (root) stagedRoots.Add(o);
    }

    /// <summary>The set-aside objects join the scene and wake as a built scene does: in creation order, parents first.</summary>
    internal void CommitStaged()
    {
        staging = false;
        foreach (var r in stagedRoots)
            if (!r.IsDestroyed && r.Transform.Parent is null && !r.persistent) sceneRoots.Add(r);
        stagedRoots.Clear();
        var objects = stagedObjects.ToArray();
        stagedObjects.Clear();
        using (SuspendActivation())
        {
            foreach (var o in objects) o.staged = false;
            foreach (var o in objects)
            {
                if (o.IsDestroyed) continue;
                o.sceneGeneration = engine.Scenes.Generation;
                RefreshActivation(o);
                QueueActivation(o);
            }
        }
    }

    /// <summary>Drops the set-aside objects (a load given up); none of them ever woke.</summary>
    internal void DiscardStaged()
    {
        staging = false;
        var roots = stagedRoots.ToArray();
        stagedRoots.Clear();
        foreach (var o in stagedObjects) o.staged = false;
        stagedObjects.Clear();
        foreach (var r in roots) DestroyNow(r);
    }

    // ---- destruction -------------------------------------------------------------------------

    internal void Destroy(EngineObject target, float delay)
    {
        if (target.IsDestroyed) return;
        if (target is SceneObject { IsTemplate: true } t)
        {
            // Templates are not live; drop them at once.
            t.IsDestroyed = true;
            return;
        }
        if (delay > 0f)
        {
            delayedDestroys.Add((target, engine.Time.TimeAsDouble + delay));
            return;
        }
        if (target is SceneObject o)
        {
            if (o.destroyPending) return;
            o.destroyPending = true;
        }
        pendingDestroys.Add(target);
    }

    internal void ProcessDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        var now = engine.Time.TimeAsDouble;
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].due > now) continue;
            var t = delayedDestroys[i].target;
            delayedDestroys.RemoveAt(i);
            Destroy(t, 0f);
        }
    }

    internal void FlushDestroys()
    {
        // Destroy callbacks may destroy more; keep going until quiet.
        // A flush asked for from inside one is left to the outer loop, which owns the batch list.
        if (flushingDestroys) return;
        flushingDestroys = true;
        try
        {
            while (pendingDestroys.Count > 0)
            {
                destroyBatch.AddRange(pendingDestroys);
                pendingDestroys.Clear();
                foreach (var t in destroyBatch) DestroyNow(t);
                destroyBatch.Clear();
            }
        }
        finally
        {
            destroyBatch.Clear();
            flushingDestroys = false;
        }
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject o:
                var all = RentObjects();
                Collect(o, all);
                foreach (var x in all) DisableAll(x);
                foreach (var x in all) DestroyComponents(x);
                o.Transform.DetachFromParentSilently();
                sceneRoots.Remove(o);
                persistentRoots.Remove(o);
                foreach (var x in all)
                {
                    x.IsDestroyed = true;
                    x.ActiveInHierarchy = false;
                }
                ReturnObjects(all);
                break;
            case Component c:
                DestroyComponent(c);
                c.SceneObject.Detach(c);
                break;
        }
    }

    // Scratch lists for destroying, reused (a callback may destroy more at once, so each use rents its own): what a
    // destroyed object had is walked over a copy, as callbacks may add or remove components meanwhile.
    private readonly Stack<List<Component>> componentScratch = new();
    private readonly Stack<List<SceneObject>> objectScratch = new();

    private List<Component> RentComponents(SceneObject o)
    {
        var list = componentScratch.Count > 0 ? componentScratch.Pop() : new List<Component>();
        list.AddRange(o.ComponentList);
        return list;
    }

    private void ReturnComponents(List<Component> list)
    {
        list.Clear();
        componentScratch.Push(list);
    }

    private List<SceneObject> RentObjects() => objectScratch.Count > 0 ? objectScratch.Pop() : new List<SceneObject>();

    private void ReturnObjects(List<SceneObject> list)
    {
        list.Clear();
        objectScratch.Push(list);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, into);
    }

    private void DisableAll(SceneObject o)
    {
        var snapshot = RentComponents(o);
        foreach (var c in snapshot)
        {
            if (!c.IsOn) continue;
            c.IsOn = false;
            RemoveFromLists(c);
            c.DispatchDisable();
        }
        ReturnComponents(snapshot);
    }

    private void DestroyComponents(SceneObject o)
    {
        var snapshot = RentComponents(o);
        foreach (var c in snapshot) DestroyComponent(c);
        ReturnComponents(snapshot);
        engine.Routines.StopAllOnObject(o);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsOn)
        {
            c.IsOn = false;
            RemoveFromLists(c);
            c.DispatchDisable();
        }
        var woke = c.Awoken;
        c.IsDestroyed = true;
        registry.Remove(c);
        if (c is Behaviour b)
        {
            Timing.Scheduler.CancelAllOf(b);
            engine.Routines.StopAll(b);
        }
        if (woke) c.DispatchDestroy();
    }

    // ---- persistence and scenes --------------------------------------------------------------

    internal void MarkPersistent(EngineObject target)
    {
        var o = target switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => null,
        };
        if (o is null || o.IsDestroyed || o.IsTemplate) return;
        var root = o.Transform.Root.SceneObject;
        if (root.persistent) return;
        root.persistent = true;
        sceneRoots.Remove(root);
        stagedRoots.Remove(root);
        persistentRoots.Add(root);
    }

    /// <summary>Tears down every non-persistent object: disabled callbacks for all first, then destroyed callbacks.</summary>
    internal void TearDownScene()
    {
        var roots = sceneRoots.ToArray();
        var all = new List<SceneObject>();
        foreach (var r in roots) Collect(r, all);
        foreach (var o in all) DisableAll(o);
        foreach (var o in all) DestroyComponents(o);
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            o.ActiveInHierarchy = false;
        }
        foreach (var r in roots) r.Transform.DetachFromParentSilently();
        sceneRoots.Clear();
        tags.SweepAll();
        pendingStarts.RemoveAll(static c => c.IsDestroyed);
        pendingDestroys.RemoveAll(static t => t.IsDestroyed);
    }

    /// <summary>Application exit: everything, persistent objects included, is disabled and destroyed.</summary>
    internal void TearDownAll()
    {
        TearDownScene();
        var all = new List<SceneObject>();
        foreach (var r in persistentRoots.ToArray()) Collect(r, all);
        foreach (var o in all) DisableAll(o);
        foreach (var o in all) DestroyComponents(o);
        foreach (var o in all) o.IsDestroyed = true;
        persistentRoots.Clear();
    }

    // ---- queries -----------------------------------------------------------------------------

    public T? FindObjectOfType<T>() where T : class => registry.FindFirst<T>();

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        registry.FindAll(list);
        return list;
    }

    public void FindObjectsOfType<T>(List<T> into) where T : class => registry.FindAll(into);

    /// <summary>Fills <paramref name="into"/> with the scene's components of a type, switched off ones too.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive) where T : class => registry.FindAll(into, includeInactive);

    public int CountObjectsOfType<T>() where T : class => registry.CountOf<T>();

    /// <summary>Finds a live, active object by name over the scene and the persistent set.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in sceneRoots) { var f = FindIn(r, name); if (f is not null) return f; }
        foreach (var r in persistentRoots) { var f = FindIn(r, name); if (f is not null) return f; }
        return null;
    }

    /// <summary>Live, active objects with <paramref name="tag"/>, scene objects first (a new list: prefer the overload that fills one).</summary>
    public List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindWithTag(tag, list);
        return list;
    }

    /// <summary>Appends the live, active objects with <paramref name="tag"/> to <paramref name="into"/>; allocation-free.</summary>
    public void FindWithTag(string tag, List<SceneObject> into)
    {
        if (tags.Find(tag, into)) return;
        foreach (var r in sceneRoots) WalkTag(r, tag, into);
        foreach (var r in persistentRoots) WalkTag(r, tag, into);
    }

    /// <summary>The first live, active object with <paramref name="tag"/>, or null.</summary>
    public SceneObject? FindFirstWithTag(string tag)
    {
        if (tag != TagIndex.Untagged) return tags.First(tag);
        var list = new List<SceneObject>();
        FindWithTag(tag, list);
        return list.Count > 0 ? list[0] : null;
    }

    private static void WalkTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed || o.staged) return;
        if (o.CompareTag(tag)) into.Add(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) WalkTag(children[i].SceneObject, tag, into);
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed || o.staged) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindIn(c.SceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    internal static bool IsUnderTemplate(SceneObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.IsTemplate) return true;
        return false;
    }

    /// <summary>
    /// Reads what the engine looks up by reflection about every behaviour type in the scene's objects, switched off
    /// ones included (or in the objects set aside for the next scene): its methods for calls by name, its per-frame
    /// callbacks and its contact callbacks. The first call by name, switch-on or contact in play then reads nothing.
    /// </summary>
    internal void PrepareBehaviourTypes(bool staged)
    {
        var seen = new HashSet<Type>();
        var more = engine.Services.Get<BehaviourTypePreparers>();
        if (staged)
        {
            foreach (var o in stagedObjects) Prepare(o, seen, more, deep: false);
            if (engine.Options.WarmCodeAfterBuild) CodeWarmer.Start(seen);
            return;
        }
        foreach (var r in sceneRoots) Prepare(r, seen, more, deep: true);
        foreach (var r in persistentRoots) Prepare(r, seen, more, deep: true);
        if (engine.Options.WarmCodeAfterBuild) CodeWarmer.Start(seen);
    }

    private static void Prepare(SceneObject o, HashSet<Type> seen, BehaviourTypePreparers more, bool deep)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !seen.Add(b.GetType())) continue;
            var type = b.GetType();
            Messaging.MethodInvokers.Prepare(type);
            _ = BehaviourTypeInfo.Of(type);
            _ = Physics.ContactHooks.Of(type);
            more.Run(type);
        }
        if (!deep) return;
        foreach (var child in o.Transform.Children) Prepare(child.SceneObject, seen, more, deep: true);
    }

    /// <summary>
    /// Gives the update lists and the start queue room for every behaviour of the loaded scene, switched on or not, so
    /// a wave of prepared copies switched on in play grows none of them.
    /// </summary>
    internal void MakeRoomForScene()
    {
        int updates = 0, lates = 0, steps = 0, components = 0, objects = 0;
        foreach (var r in sceneRoots) Count(r);
        foreach (var r in persistentRoots) Count(r);
        Updates.EnsureCapacity(updates);
        LateUpdates.EnsureCapacity(lates);
        PhysicsSteps.EnsureCapacity(steps);
        pendingStarts.EnsureCapacity(pendingStarts.Count + components);
        activationStack.EnsureCapacity(objects);

        void Count(SceneObject o)
        {
            var list = o.ComponentList;
            objects++;
            components += list.Count;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not Behaviour || list[i].TypeInfo is not { } info) continue;
                if (info.HasUpdate) updates++;
                if (info.HasLateUpdate) lates++;
                if (info.HasPhysicsStep) steps++;
            }
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++) Count(children[i].SceneObject);
        }
    }

    internal void ForEachBehaviour(Action<Behaviour> call)
    {
        foreach (var b in FindObjectsOfType<Behaviour>())
            if (b.IsOn) call(b);
    }
}
