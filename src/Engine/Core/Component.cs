namespace Skyforge.Engine;

/// <summary>
/// Something attached to a scene object. Engine components (colliders, renderers, audio sources…) register with
/// their systems through <see cref="OnActivated"/>/<see cref="OnDeactivated"/>; game scripts derive from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;
    private bool enabled = true;

    protected Component() : base(GameEngine.RequireCurrent())
    {
    }

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    public override string Name { get => owner?.Name ?? GetType().Name; set { if (owner is not null) owner.Name = value; } }

    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>The component's own switch; it runs only while enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is not null) Engine.World.SyncComponent(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsOn;

    // Lifecycle bookkeeping, driven only by World.
    internal bool Awoken;
    internal bool IsOn;
    internal bool Started;
    internal bool PendingStart;
    internal int RegistryIndex = -1;
    internal int BucketIndex = -1;
    internal long RegistrySequence;
    internal int UpdateSlot = -1;
    internal int LateSlot = -1;
    internal int FixedSlot = -1;
    internal int GuiSlot = -1;

    internal void Bind(SceneObject o)
    {
        owner = o;
        Engine = o.Engine;
    }

    /// <summary>Clears engine bookkeeping in a fresh copy made by the object copier.</summary>
    internal Component CloneRaw() => (Component)MemberwiseClone();

    internal virtual void ResetEngineState() { }

    internal void ResetForCopy(SceneObject newOwner)
    {
        ResetEngineState();
        RenewId();
        owner = null;
        Awoken = IsOn = Started = PendingStart = false;
        RegistryIndex = BucketIndex = UpdateSlot = LateSlot = FixedSlot = GuiSlot = -1;
        IsDestroyed = false;
        Bind(newOwner);
        OnCopied();
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public void SendMessage(string operation, object? argument = null, bool requireReceiver = true)
        => SceneObject.SendMessage(operation, argument, requireReceiver);

    /// <summary>Destroys an object or component at the end of the frame (or after a delay in game time).</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null) return;
        target.Engine.World.Destroy(target, delay);
    }

    public static SceneObject Instantiate(SceneObject template) => template.Engine.Instantiate(template);

    public static SceneObject Instantiate(SceneObject template, Transform? parent) => template.Engine.Instantiate(template, parent);

    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => template.Engine.Instantiate(template, position, rotation, parent);

    public static T Instantiate<T>(T component) where T : Component
    {
        var copy = component.Engine.Instantiate(component.SceneObject);
        var index = component.SceneObject.ComponentList.IndexOf(component);
        return (T)copy.ComponentList[index];
    }

    public static void MarkPersistent(EngineObject target) => target.Engine.World.MarkPersistent(target);

    // Engine-side hooks; game scripts use Behaviour's callbacks instead.
    protected internal virtual void OnAttached() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnRemoved() { }
    protected internal virtual void OnCopied() { }

    // Dispatch points for World; Behaviour turns them into the script callbacks.
    internal virtual void DispatchAwake() { }
    internal virtual void DispatchEnable() => OnActivated();
    internal virtual void DispatchStart() { }
    internal virtual void DispatchDisable() => OnDeactivated();
    internal virtual void DispatchDestroy() => OnRemoved();
    internal virtual BehaviourTypeInfo? TypeInfo => null;
}
