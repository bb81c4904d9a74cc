using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Skyforge.Engine;

namespace Skyforge.Benchmarks.Core;

/// <summary>
/// What a manager's static Instance costs now that it lives in the engine's services: through the thread's current
/// engine (as game code reads it), through an engine in hand, and a plain static field as the yardstick.
/// </summary>
[MemoryDiagnoser]
public class RunStateBenchmarks : IDisposable
{
    private sealed class Slot
    {
        public object? Value;
    }

    // The yardstick only: how the value was held before it moved into the engine.
    private static object? staticValue;

    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.Services.Get<Slot>().Value = staticValue = new object();
    }

    [Benchmark(Baseline = true)]
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "BenchmarkDotNet runs instance methods.")]
    public object? StaticField() => staticValue;

    [Benchmark]
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "BenchmarkDotNet runs instance methods.")]
    public object? ThroughCurrentEngine() => GameEngine.RequireCurrent().Services.Get<Slot>().Value;

    [Benchmark]
    public object? ThroughOwnEngine() => engine.Services.Get<Slot>().Value;

    [GlobalCleanup]
    public void Dispose()
    {
        engine?.Dispose();
        GC.SuppressFinalize(this);
    }
}
