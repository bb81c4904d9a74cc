using Skyforge.Engine;

namespace Skyforge.Engine.Tests;

/// <summary>Records callbacks in order, for lifecycle tests.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Calls = new();
    public string Label = "r";
    protected override void Awake() => Calls.Add($"{Label}.Awake");
    protected override void OnEnabled() => Calls.Add($"{Label}.OnEnabled");
    protected override void Start() => Calls.Add($"{Label}.Start");
    protected override void Update() => Calls.Add($"{Label}.Update");
    protected override void LateUpdate() => Calls.Add($"{Label}.LateUpdate");
    protected override void OnDisabled() => Calls.Add($"{Label}.OnDisabled");
    protected override void OnDestroyed() => Calls.Add($"{Label}.OnDestroyed");
}
