using Skyforge.Engine;
using Skyforge.Game;

namespace Brisk;

/// <summary>Forwards its lifecycle moments to event lists wired by the scene.</summary>
public sealed class OnEvent : Behaviour
{
    public GameEvent atStart = new();
    public GameEvent whenEnabled = new();
    public GameEvent whenDisabled = new();

    protected override void Start() => atStart.Invoke();

    protected override void OnEnabled() => whenEnabled.Invoke();

    protected override void OnDisabled() => whenDisabled.Invoke();
}
