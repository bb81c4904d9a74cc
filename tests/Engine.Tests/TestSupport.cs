/*
 * Behaviours that tests attach to scene objects to see what the engine calls and when. The two
 * recorders add a line of label and callback name to a list, and giving several of them the same
 * list shows the order across objects. The others fail in Update or count its calls.
 */
using Skyforge.Engine;

namespace Skyforge.Engine.Tests;

/// <summary>Writes callbacks, in order, into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Each instance starts with its own list, so calls made before a shared one is assigned are
    /// not in the shared one.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";
    public Recorder? Other;
    public SceneObject? Target;
    public Recorder[] Array = [];
    public List<Recorder> List = new();
    public int Counter;

    protected override void Awake() => Journal.Add($"{Label}.Awake");
    protected override void OnEnabled() => Journal.Add($"{Label}.OnEnabled");
    protected override void Start() => Journal.Add($"{Label}.Start");
    protected override void Update() => Journal.Add($"{Label}.Update");
    protected override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");
    protected override void OnDisabled() => Journal.Add($"{Label}.OnDisabled");
    protected override void OnDestroyed() => Journal.Add($"{Label}.OnDestroyed");
}

/// <summary>Journals only awake/enable/start/disable/destroy (no per-frame noise).</summary>
public sealed class QuietRecorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "q";
    protected override void Awake() => Journal.Add($"{Label}.Awake");
    protected override void OnEnabled() => Journal.Add($"{Label}.OnEnabled");
    protected override void Start() => Journal.Add($"{Label}.Start");
    protected override void OnDisabled() => Journal.Add($"{Label}.OnDisabled");
    protected override void OnDestroyed() => Journal.Add($"{Label}.OnDestroyed");
}

/// <summary>
/// Throws on every Update, for tests of how the engine carries on after a failing callback.
/// </summary>
public sealed class Thrower : Behaviour
{
    protected override void Update() => throw new InvalidOperationException("boom");
}

public sealed class Counter : Behaviour
{
    public int Updates;
    protected override void Update() => Updates++;
}
