using System.Numerics;

namespace Skyforge.Engine;

/// <summary>
/// A node of a scene: name, tag, layer, own active flag, a transform and ordered components.
/// Active in the hierarchy when it and all its ancestors are active.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = new(4);
    private string name;
    private int layer;

    public SceneObject(string name = "New Object", GameEngine? engine = null, bool active = true)
        : base(engine ?? GameEngine.RequireCurrent())
    {
        this.name = name;
        ActiveSelf = active;
        Transform = new Transform(this);
        Engine.World.OnObjectCreated(this);
    }

    /// <summary>Not registered with the world; the caller places and registers it.</summary>
    internal SceneObject(GameEngine engine, string name, bool active, bool template)
        : base(engine)
    {
        this.name = name;
        ActiveSelf = active;
        IsTemplate = template;
        Transform = new Transform(this);
    }

    /// <summary>A detached, never-active hierarchy that only serves as the source of copies (build it with <see cref="CreateChild"/>).</summary>
    public static SceneObject CreateTemplate(string name, GameEngine? engine = null)
        => new(engine ?? GameEngine.RequireCurrent(), name, true, template: true);

    /// <summary>Creates a child at the local origin; a child of a template is part of the template.</summary>
    public SceneObject CreateChild(string childName, bool active = true)
    {
        var child = new SceneObject(Engine, childName, active, IsTemplate);
        child.Transform.AttachRaw(Transform);
        child.Layer = Layer;
        if (!IsTemplate) Engine.World.OnChildCreated(child);
        return child;
    }

    public override string Name { get => name; set => name = value ?? string.Empty; }

    public string Tag
    {
        get => tag;
        set
        {
            var v = value ?? TagIndex.Untagged;
            if (string.Equals(v, tag, StringComparison.Ordinal)) return;
            var old = tag;
            tag = v;
            if (!IsTemplate) Engine.World.OnTagChanged(this, old);
        }
    }

    private string tag = TagIndex.Untagged;

    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
    }

    public Transform Transform { get; }

    public bool ActiveSelf { get; private set; }

    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Templates and their children never wake; they are copied by <see cref="GameEngine.Instantiate(SceneObject)"/>.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Hidden objects are left out of debug listings (the singleton fallbacks use it).</summary>
    public bool Hidden { get; set; }

    /// <summary>Survives scene changes (set on the root of its hierarchy).</summary>
    public bool IsPersistent => Transform.Root.SceneObject.persistent;

    internal bool persistent;
    internal bool destroyPending;
    internal int sceneGeneration;
    internal bool inActivationQueue;
    internal bool staged;
    internal bool tagIndexed;

    public IReadOnlyList<Component> Components => components;

    internal List<Component> ComponentList => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (ActiveSelf == value) return;
        ActiveSelf = value;
        Engine.World.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        // A component takes the current engine when constructed, and its wake-up may reach static instances:
        // both must see this object's engine.
        using var scope = Engine.MakeCurrentScope();
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        using var scope = Engine.MakeCurrentScope();
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.Bind(this);
        components.Add(c);
        c.OnAttached();
        Engine.World.OnComponentAdded(c);
    }

    internal void Detach(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) instead of a new list, for searches made every frame.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the named operation on every behaviour of this object (see <see cref="Messaging.MessageDispatcher"/>).</summary>
    public void SendMessage(string operation, object? argument = null, bool requireReceiver = true)
        => Engine.Messages.Send(this, operation, argument, requireReceiver, broadcast: false);

    /// <summary>As <see cref="SendMessage"/>, to this object and all its descendants.</summary>
    public void BroadcastMessage(string operation, object? argument = null, bool requireReceiver = true)
        => Engine.Messages.Send(this, operation, argument, requireReceiver, broadcast: true);

    public SceneObject? FindChild(string childName) => Transform.Find(childName)?.SceneObject;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
}
