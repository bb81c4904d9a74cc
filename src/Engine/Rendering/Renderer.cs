namespace Skyforge.Engine.Rendering;

/// <summary>Base of the drawn components: registered with the engine's render registry while enabled and active.</summary>
public abstract class Renderer : Component
{
    internal bool Registered;

    /// <summary>Part of the scene's fixed scenery (set by the static batcher): cameras that draw only scenery show it.</summary>
    public bool IsStatic { get; set; }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    protected internal override void OnActivated()
    {
        if (Registered) return;
        Registered = true;
        Register(Engine.Rendering);
    }

    protected internal override void OnDeactivated()
    {
        if (!Registered) return;
        Registered = false;
        Unregister(Engine.Rendering);
    }

    protected internal override void OnRemoved() => OnDeactivated();

    protected internal override void OnCopied() => Registered = false;

    private protected abstract void Register(RenderRegistry registry);

    private protected abstract void Unregister(RenderRegistry registry);
}
