using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyforge.Engine;
using Skyforge.Engine.Tweening;
using Skyforge.Engine.UI;

namespace Skyforge.Benchmarks.Tweening;

/// <summary>
/// The tween pass with 500 running tweens of mixed kinds (moves, scales, fades, fills, shakes), and a steady
/// stream of tweens being made and finished. Goal: ≤ 0.05 ms per pass and 0 B allocated per pass.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks : IDisposable
{
    private HeadlessHost host = null!;
    private HeadlessHost churnHost = null!;
    private Transform[] churnTargets = null!;
    private int churnNext;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(persistentData: false);
        host.Build(e =>
        {
            var canvas = new SceneObject("canvas", e).AddComponent<Canvas>();
            for (var i = 0; i < 100; i++)
            {
                new SceneObject("m" + i, e).Transform.TweenMove(new Vector3(i, 2 * i, 0), 1e6f, snapping: i % 2 == 0);
                new SceneObject("s" + i, e).Transform.TweenScale(2f, 1e6f);
                var panel = canvas.SceneObject.CreateChild("p" + i);
                panel.AddComponent<CanvasGroup>().TweenFade(0f, 1e6f);
                panel.AddComponent<Image>().TweenFill(0.5f, 1e6f).SetEase(Ease.Linear);
                new SceneObject("r" + i, e).Transform.ShakeRotation(1e6f, new Vector3(0, 0, 20), 50, 20);
            }
        });
        host.Step(3);

        churnHost = new HeadlessHost(persistentData: false);
        churnTargets = new Transform[500];
        churnHost.Build(e =>
        {
            for (var i = 0; i < churnTargets.Length; i++)
            {
                churnTargets[i] = new SceneObject("c" + i, e).Transform;
                churnTargets[i].TweenMove(new Vector3(i, 0, 0), 0.05f + (i % 10) * 0.01f);
            }
        });
        for (var i = 0; i < 120; i++) ChurnFrame();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        churnHost.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>One tween pass over 500 running tweens.</summary>
    [Benchmark]
    public void Pass_500_tweens() => host.Engine.Tweens.Update(1f / 60f, 1f / 60f);

    /// <summary>A whole frame with 500 running tweens (the pass plus the rest of the frame loop).</summary>
    [Benchmark]
    public void Frame_500_tweens() => host.Engine.Frame(1f / 60f);

    /// <summary>A frame in which short tweens finish and about 60 new ones start (pooling keeps it allocation-free).</summary>
    [Benchmark]
    public void Frame_500_tweens_with_churn() => ChurnFrame();

    private void ChurnFrame()
    {
        churnHost.Engine.Frame(1f / 60f);
        var tweens = churnHost.Engine.Tweens;
        for (var k = 0; k < 60 && tweens.ActiveCount < 500; k++)
        {
            var t = churnTargets[churnNext++ % churnTargets.Length];
            t.TweenMove(new Vector3(churnNext % 7, 0, 0), 0.05f + (churnNext % 10) * 0.01f);
        }
    }
}
