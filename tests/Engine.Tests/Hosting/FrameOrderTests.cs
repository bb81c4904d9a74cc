/*
 * Compares the order in which a frame runs its parts with the numbered list in the doc comment of
 * GameEngine.cs. WrittenSteps reads that list from the source file, Where finds the position of
 * each phrase in Named, and sorting by position gives the expected events. RecordOneFrame primes a
 * host so that each event falls in a single frame, and returns them in the order they first
 * happened. Rewording a phrase in the list fails the test just as reordering the frame does, and
 * the source tree has to lie above the test binaries.
 */
using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Skyforge.Engine.App;
using Skyforge.Engine.Input;
using Skyforge.Engine.Routines;
using Skyforge.Engine.Tests.UI;
using Skyforge.Engine.UI;

namespace Skyforge.Engine.Tests.Hosting;

/// <summary>Records what one frame really runs, and holds it against the order written at the top of GameEngine.cs.</summary>
public partial class FrameOrderTests
{
    // Each thing the probe records, and the words of the frame-order comment that name it.
    private static readonly (string Event, string Words)[] Named =
    [
        ("posted", "callbacks posted from other threads"),
        ("start", "pending Starts"),
        ("physics step", "PhysicsStep callbacks"),
        ("physics routine", "routines waiting for the physics step"),
        ("input", "pointer events to the UI"),
        ("update", "Update callbacks"),
        ("routine", "resumed routines"),
        ("scheduled", "due scheduled calls"),
                ("tween", "tweens"),
        ("late update", "LateUpdate callbacks"),
        ("debug ui", "debug-UI callbacks"),
        ("draw", "the presenter draws"),
        ("end of frame", "end-of-frame routines"),
        ("deferred destroy", "deferred destroys"),
        ("delayed destroy", "a delayed destroy"),
        ("scene load", "a requested scene change"),
    ];

    [Fact]
    public void One_frame_runs_in_the_order_written_at_the_top_of_the_engine()
    {
        var steps = WrittenSteps();
        // Numbers must run from 1 without gaps or repeats. An empty list would pass here, but
        // Where then throws on the first phrase.
        Assert.Equal(Enumerable.Range(1, steps.Count), steps.Select(static s => s.Number));
        // Positions compare by step and then by offset, so (3, 40) sorts before (4, 0), and two
        // events of one step follow the order of their words.
        var expected = Named
            .Select(n => (n.Event, At: Where(steps, n.Words)))
            .OrderBy(static n => n.At)
            .Select(static n => n.Event)
            .ToList();

        // Compares whole lists, so an event that did not happen in the frame fails as well as one
        // out of place.
        Assert.Equal(expected, RecordOneFrame());
    }

    private static List<string> RecordOneFrame()
    {
        // The 0.025 s frame is longer than the 0.02 s physics step, so a frame has time for at
        // least one step.
        using var host = new HeadlessHost(new EngineOptions { FixedDeltaTime = 0.02f, ScreenWidth = 1920, ScreenHeight = 1080 }, frameDelta: 0.025f);
        var journal = new List<string>();
        // Keeps the first occurrence only, so a part that runs twice in the frame does not upset
        // the order.
        void Note(string e) { if (!journal.Contains(e)) journal.Add(e); }
        FrameProbe probe = null!;
        host.LoadScene(_ =>
        {
            probe = new SceneObject("probe").AddComponent<FrameProbe>();
            probe.Note = _ => { };
            var canvas = UiFixture.NewCanvas("Canvas", 0);
            UiFixture.AddWithImage<PointerProbe>(canvas.SceneObject, "button", Button, new Vector2(100, 100)).Pressed = () => Note("input");
        });
        host.Engine.Scenes.Register(1, "next", _ => Note("scene load"));
        // Warm-up frames. The probe's Note does nothing yet, so they leave no entries in the
        // journal.
        host.Step(2);

        // Everything below is primed between frames, so the next frame shows where each part runs.
        probe.Note = Note;
        // Both requests are made in the middle of Update, so the journal shows how much later the
        // destroy and the scene change are carried out.
        probe.OnUpdate = () =>
        {
            Component.Destroy(new SceneObject("doomed").AddComponent<DestroyProbe>().Named("deferred destroy", Note).SceneObject);
            host.Engine.Scenes.Load(1);
        };
        // This second probe keeps its silent Note, so only its Start reaches the journal.
        new SceneObject("fresh").AddComponent<FrameProbe>().OnStart = () => Note("start");
        host.Engine.Post(() => Note("posted"));
        host.Input.SetPointerPosition(Button);
        host.Input.SetMouseButton(MouseButton.Left, true);
        probe.StartRoutine(After(WaitPhysicsStep.Instance, () => Note("physics routine")));
        probe.StartRoutine(After(null, () => Note("routine")));
        probe.StartRoutine(After(WaitEndOfFrame.Instance, () => Note("end of frame")));
        probe.Schedule(nameof(FrameProbe.Due), 0f);
        // The delay is far shorter than one frame, so the destroy falls due in the recorded frame.
        Component.Destroy(new SceneObject("late").AddComponent<DestroyProbe>().Named("delayed destroy", Note).SceneObject, 0.001f);
        var value = 0f;
        // Lasts a full second, so it is still running and calls its setter in the recorded frame.
        host.Engine.Tweens.To(() => value, v => { value = v; Note("tween"); }, 1f, 1f);
        host.Engine.Presenter = new NotingPresenter(() => Note("draw"));

        host.Step();
        return journal;
    }

    /// <summary>
    /// Used both to place the button and to aim the pointer, so the press lands on it.
    /// </summary>
    private static readonly Vector2 Button = new(500, 500);

    /// <summary>
    /// Waits once on what it is given, then acts. A null wait means the next frame's ordinary
    /// routine phase.
    /// </summary>
    private static IEnumerator After(object? wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Collects the first run of numbered lines and stops at the first line that neither starts nor
    /// continues a step. Continuations are joined with one space, so a phrase broken across two
    /// lines is still found.
    /// </summary>
    private static List<(int Number, string Text)> WrittenSteps()
    {
        var lines = File.ReadAllLines(EngineSource());
        var steps = new List<(int, string)>();
        foreach (var line in lines)
        {
            var m = StepLine().Match(line);
            // The number is tried first, because a deeply indented numbered line would also match
            // the continuation pattern.
            if (m.Success) steps.Add((int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), m.Groups[2].Value));
            else if (steps.Count > 0 && ContinuedLine().Match(line) is { Success: true } c) steps[^1] = (steps[^1].Item1, steps[^1].Item2 + " " + c.Groups[1].Value);
            else if (steps.Count > 0) break;
        }
        return steps;
    }

    // Position of the words in the written order: step number first, then place within the step.
    private static (int Step, int Offset) Where(List<(int Number, string Text)> steps, string words)
    {
        // The words may not follow a letter or hyphen. Without this, "Update callbacks" would be
        // found inside "LateUpdate callbacks".
        var pattern = new Regex($@"(?<![A-Za-z-]){Regex.Escape(words)}");
        foreach (var (number, text) in steps)
            if (pattern.Match(text) is { Success: true } m) return (number, m.Index);
        throw new Xunit.Sdk.XunitException($"The frame order at the top of GameEngine.cs no longer names \"{words}\".");
    }

    private static string EngineSource()
    {
        // Climbs from the test's output folder until the path exists beneath a parent. Above the
        // root Parent is null, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "Engine", "Hosting", "GameEngine.cs");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("src/Engine/Hosting/GameEngine.cs not found above the test's folder.");
    }

    [GeneratedRegex(@"^\s*///\s+(\d+)\.\s+(.*)$")]
    private static partial Regex StepLine();

    /// <summary>
    /// Four or more spaces after the slashes mark a continuation; fewer end the list.
    /// </summary>
    [GeneratedRegex(@"^\s*///\s{4,}(\S.*)$")]
    private static partial Regex ContinuedLine();

    private sealed class NotingPresenter(Action drawn) : IFramePresenter
    {
        public void Present(GameEngine engine) => drawn();
    }
}

/// <summary>
/// Passes its engine callbacks on to Note, which is silent by default, so the probe can run before
/// a test starts listening.
/// </summary>
public sealed class FrameProbe : Behaviour
{
    public Action<string> Note = static _ => { };
    public Action? OnStart;
    public Action? OnUpdate;

    protected override void Start() => OnStart?.Invoke();
    protected override void PhysicsStep() => Note("physics step");

    protected override void Update()
    {
        Note("update");
        OnUpdate?.Invoke();
        // Cleared after the call, so the action runs in one frame only and does not ask for
        // another destroy and load in the next.
        OnUpdate = null;
    }

    protected override void LateUpdate() => Note("late update");
    protected internal override void OnDebugGui(DebugGui gui) => Note("debug ui");

    public void Due() => Note("scheduled");
}

public sealed class PointerProbe : Behaviour, IPointerDownHandler
{
    public Action? Pressed;

    public void OnPointerDown(PointerEventData e) => Pressed?.Invoke();
}

public sealed class DestroyProbe : Behaviour
{
    private string label = "";
    private Action<string> note = static _ => { };

    /// <summary>
    /// Returns itself so that the call can be chained after AddComponent and lead on to
    /// SceneObject.
    /// </summary>
    public DestroyProbe Named(string label, Action<string> note)
    {
        this.label = label;
        this.note = note;
        return this;
    }

    /// <summary>
    /// Notes the moment the destroy is carried out, not when it was asked for.
    /// </summary>
    protected override void OnDestroyed() => note(label);
}
