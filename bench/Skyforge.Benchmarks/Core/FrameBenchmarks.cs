/*
 * Times frames in two separate headless scenes: one where each object spins, and one split evenly
 * between Idle and Spinner objects. Setup builds and steps both before anything is measured, then
 * adds the message target to the first scene. The target is reached by the string "ApplyDamage",
 * so renaming that method means changing the string too.
 */
using BenchmarkDotNet.Attributes;
using Skyforge.Engine;

namespace Skyforge.Benchmarks.Core;

public sealed class Spinner : Behaviour
{
    public float angle;
    protected override void Update() => angle += Time.DeltaTime;
}

public sealed class Idle : Behaviour
{
}

public sealed class DamageTaker : Behaviour
{
    /// <summary>
    /// Falls by 10 with each message and passes zero after 100,000 of them; nothing here reads it.
    /// </summary>
    public int health = 1_000_000;
    public void ApplyDamage(int amount) => health -= amount;
}

/// <summary>Frame overhead per behaviour, idle-frame allocation, and message delivery by name.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks : IDisposable
{
    private HeadlessHost host = null!;
    private HeadlessHost idleHost = null!;
    private SceneObject target = null!;
    private object boxedDamage = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(persistentData: false);
        host.Build(e =>
        {
            for (var i = 0; i < 10_000; i++) new SceneObject("s" + i, e).AddComponent<Spinner>();
        });
        host.Step(3);

        idleHost = new HeadlessHost(persistentData: false);
        idleHost.Build(e =>
        {
            for (var i = 0; i < 1_000; i++)
            {
                var o = new SceneObject("i" + i, e);
                if (i % 2 == 0) o.AddComponent<Idle>();
                else o.AddComponent<Spinner>();
            }
        });
        idleHost.Step(3);

        target = new SceneObject("target", host.Engine);
        target.AddComponent<DamageTaker>();
        // Boxed once and passed again on each send, so the benchmark does not count a new box per
        // message.
        boxedDamage = 10;
        target.SendMessage("ApplyDamage", boxedDamage);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        idleHost.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>One frame with 10,000 updating behaviours; divide by 10,000 for the per-behaviour cost.</summary>
    [Benchmark]
    public void Frame_10000_behaviours() => host.Engine.Frame(1f / 60f);

    /// <summary>Steady-state frame of an idle scene with 1,000 behaviours; the allocation column should read 0 B.</summary>
    [Benchmark]
    public void Idle_frame_1000_behaviours() => idleHost.Engine.Frame(1f / 60f);

    /// <summary>
    /// OperationsPerInvoke matches the loop count, so the result reads as the cost of one message;
    /// change both together.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public void Message_by_name()
    {
        for (var i = 0; i < 1000; i++) target.SendMessage("ApplyDamage", boxedDamage);
    }
}
