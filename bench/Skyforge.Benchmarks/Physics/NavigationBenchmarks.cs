/*
 * Lays box buildings on a 45-column street grid and times one long path search and the movement of
 * 100 agents there. Setup builds the scene, steps it, runs the search to warm it, and then sends
 * the agents off. The lists of agents and beats run in parallel: entry i of both belongs to the
 * same agent.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyforge.Engine;
using Skyforge.Engine.Navigation;
using Skyforge.Engine.Physics;

namespace Skyforge.Benchmarks.Physics;

/// <summary>Path searches across a city of 2,000 buildings (grid tiles already built), and frames of 100 walking agents.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks : IDisposable
{
    private const float Block = 16f;
    private HeadlessHost host = null!;
    private readonly List<Vector3> corners = new();
    private readonly List<NavAgent> agents = new();
    private readonly List<(Vector3 A, Vector3 B)> beats = new();
    private int side;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(persistentData: false, frameDelta: 0.02f);
        side = 45;
        var random = new Random(3);
        host.Build(e =>
        {
            var ground = new SceneObject("ground", e);
            ground.Transform.Position = new Vector3(side * Block * 0.5f, -0.5f, side * Block * 0.5f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(side * Block + 100f, 1f, side * Block + 100f);
            // Row by row, 45 to a row: building 100 lands in column 10, row 2. Footprints of 8 to
            // 12 centred in 16-unit blocks leave gaps of at least 4 for the streets.
            for (var i = 0; i < 2000; i++)
            {
                var o = new SceneObject("building" + i, e);
                var footprint = 8f + random.NextSingle() * 4f;
                var height = 5f + random.NextSingle() * 35f;
                o.Transform.Position = new Vector3((i % side) * Block + Block * 0.5f, height * 0.5f, (i / side) * Block + Block * 0.5f);
                o.AddComponent<BoxCollider>().Size = new Vector3(footprint, height, footprint);
            }
            for (var i = 0; i < 100; i++)
            {
                var o = new SceneObject("agent" + i, e);
                var a = new Vector3(random.Next(side) * Block, 0f, random.Next(side) * Block);
                // One to three blocks away on both axes. The farthest possible end is 44 * 16 + 48
                // = 752, still on the ground slab, which reaches 770.
                var b = a + new Vector3(Block * random.Next(1, 4), 0f, Block * random.Next(1, 4));
                o.Transform.Position = a;
                agents.Add(o.AddComponent<NavAgent>());
                beats.Add((a, b));
            }
        });
        host.Step();
        // Build the tiles once so the search itself is measured.
        for (var i = 0; i < 3; i++) CrossTown();
        for (var i = 0; i < agents.Count; i++) agents[i].SetDestination(beats[i].B);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Corner to corner of a 200 m district through the streets.</summary>
    [Benchmark]
    public int CrossTown()
    {
        // Both ends lie on street lines, since multiples of Block are block edges. The corners
        // list is reused between searches.
        host.Engine.Navigation.FindPath(new Vector3(Block * 10f, 0f, Block * 10f + 3f), new Vector3(Block * 22f + 3f, 0f, Block * 22f), corners);
        return corners.Count;
    }

    /// <summary>One frame of 100 agents walking a beat between two street corners, planning again at each end.</summary>
    [Benchmark]
    public void AgentsFrame()
    {
        for (var i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a.HasPath) continue;
            var (from, to) = beats[i];
            // Within 2 units of the far end (squared distance under 4) the agent turns back;
            // anywhere else without a path, it heads for the far end.
            a.SetDestination(Vector3.DistanceSquared(a.Transform.Position, to) < 4f ? from : to);
        }
        host.Engine.Navigation.Update(0.02f);
    }
}
