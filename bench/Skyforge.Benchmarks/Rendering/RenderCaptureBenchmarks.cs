/*
 * Times two independent jobs: capturing a scene of cubes and spheres, and merging transformed
 * copies of one box into a single mesh. Setup builds the scene, collects the transforms to move,
 * and steps once before measuring. Capture shares that scene and a frame counter between calls,
 * while the merge builds its own input on each run and does not touch the host.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Benchmarks.Rendering;

/// <summary>
/// The per-frame render snapshot with 5,000 renderers in 10 mesh + material groups (a tenth of them moving each
/// frame), and the scene-build merge of 1,000 building boxes. Goals: Capture ≤ 0.4 ms and 0 B allocated per frame;
/// the merge well under 50 ms.
/// </summary>
[MemoryDiagnoser]
public class RenderCaptureBenchmarks : IDisposable
{
    private HeadlessHost host = null!;
    private Transform[] movers = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(persistentData: false);
        var materials = Enumerable.Range(0, 5).Select(i => new Material($"m{i}")).ToArray();
        var moving = new List<Transform>();
        host.Build(e =>
        {
            for (var i = 0; i < 5000; i++)
            {
                // Shape repeats every 2 and material every 5, giving 10 pairs of 500 objects.
                // Movers have i divisible by 10, so all of them are cubes with the first material.
                var o = Primitives.Create(i % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Sphere, materials[i % 5]);
                o.Transform.Position = new Vector3(i % 100, 0, i / 100);
                if (i % 10 == 0) moving.Add(o.Transform);
            }
            new SceneObject("cam", e).AddComponent<Camera>();
        });
        movers = moving.ToArray();
        host.Step();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int Capture()
    {
        frame++;
        // Odd frames raise the movers by 0.001; even frames add zero but still assign the
        // position.
        foreach (var t in movers) t.LocalPosition += new Vector3(0f, 0.001f * (frame & 1), 0f);
        host.Engine.Rendering.Capture();
        return host.Engine.Rendering.Batches.Count;
    }

    /// <summary>
    /// Building the parts list and the source box is part of the measured time and allocation.
    /// </summary>
    [Benchmark]
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "BenchmarkDotNet runs instance methods.")]
    public int MergeThousandBuildings()
    {
        var parts = new List<(Mesh, Matrix4x4)>(1000);
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, 0.1f, bottom: false);
        var box = b.ToMesh("box");
        for (var i = 0; i < 1000; i++)
            parts.Add((box, Matrix4x4.CreateScale(10f, 20f + i % 40, 12f) * Matrix4x4.CreateTranslation(i % 32 * 30f, 0f, i / 32 * 30f)));
        return MeshBuilder.Merge(parts, "city").Count;
    }
}
