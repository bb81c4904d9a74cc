/*
 * Builds a seeded city with three kinds of body, then advances the physics world directly, without
 * running whole engine frames. Setup ends with 150 calls of the same Step method that is measured,
 * so the step counter and the car motion carry on from there. The random draws do not depend on
 * AllAwake, so both settings start from the same layout, and a larger body count only adds to the
 * bodies of a smaller one.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyforge.Engine;
using Skyforge.Engine.Physics;

namespace Skyforge.Benchmarks.Physics;

/// <summary>
/// One physics step in a city of 2,000 static buildings on a grid with a ground plane, and N bodies in it: most rest
/// in the streets or on roofs, a fifth are kinematic cars driven along the streets every step. Resting bodies fall
/// asleep unless <see cref="AllAwake"/> keeps them all awake.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks : IDisposable
{
    private const int Buildings = 2000;
    private const float Block = 16f;

    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private readonly List<(Rigidbody Body, Vector3 Start, Vector3 Axis)> cars = new();
    /// <summary>
    /// Counts steps since setup and serves as the clock for the car motion.
    /// </summary>
    private int step;

    [Params(250, 500, 1000, 2000)]
    public int Bodies { get; set; }

    /// <summary>True keeps every body awake (no sleeping), the cost when nothing comes to rest.</summary>
    [Params(false, true)]
    public bool AllAwake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(persistentData: false, frameDelta: 0.02f);
        world = host.Engine.Physics;
        var random = new Random(42);
        // The smallest square grid that holds the buildings: the root of 2000 is about 44.7, so 45
        // columns, with the last row partly filled.
        var side = (int)MathF.Ceiling(MathF.Sqrt(Buildings));
        var roofs = new List<Vector3>();
        host.Build(e =>
        {
            var ground = new SceneObject("ground", e);
            ground.Transform.Position = new Vector3(side * Block * 0.5f, -0.5f, side * Block * 0.5f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(side * Block + 100f, 1f, side * Block + 100f);

            for (var i = 0; i < Buildings; i++)
            {
                var gx = i % side;
                var gz = i / side;
                var footprint = 8f + random.NextSingle() * 4f;
                var height = 5f + random.NextSingle() * 35f;
                var o = new SceneObject("building" + i, e);
                o.Transform.Position = new Vector3(gx * Block + Block * 0.5f, height * 0.5f, gz * Block + Block * 0.5f);
                o.AddComponent<BoxCollider>().Size = new Vector3(footprint, height, footprint);
                // The point at the centre of the roof, used below to place balls on top.
                roofs.Add(new Vector3(o.Transform.Position.X, height, o.Transform.Position.Z));
            }

            for (var i = 0; i < Bodies; i++)
            {
                var o = new SceneObject("body" + i, e);
                // Out of five bodies, three are crates (0 to 2), one is a ball (3) and one a car
                // (4); 250 bodies give 150, 50 and 50.
                var kind = i % 5;
                // Streets run along the block edges.
                var street = new Vector3(random.Next(side) * Block + 1f, 0f, random.Next(side) * Block + random.NextSingle() * Block);
                // Swapping the coordinates turns a street along Z into one along X, so about half
                // the bodies go on each.
                if (random.Next(2) == 0) street = new Vector3(street.Z, 0f, street.X);
                if (kind == 4)
                {
                    // Half the car's height of 1.5, so its underside touches the ground at zero;
                    // the ball and crate offsets of 0.5 follow the same rule.
                    o.Transform.Position = street + new Vector3(0f, 0.75f, 0f);
                    o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4f);
                    var car = o.AddComponent<Rigidbody>();
                    car.IsKinematic = true;
                    cars.Add((car, o.Transform.Position, random.Next(2) == 0 ? Vector3.UnitX : Vector3.UnitZ));
                }
                else if (kind == 3)
                {
                    var roof = roofs[random.Next(roofs.Count)];
                    // At most 2 from the centre on each axis, while the narrowest roof reaches 4,
                    // so the ball starts over its own roof.
                    o.Transform.Position = roof + new Vector3(random.NextSingle() * 4f - 2f, 0.5f, random.NextSingle() * 4f - 2f);
                    o.AddComponent<SphereCollider>().Radius = 0.5f;
                    var ball = o.AddComponent<Rigidbody>();
                    if (AllAwake) ball.SleepThreshold = 0f;
                }
                else
                {
                    o.Transform.Position = street + new Vector3(0f, 0.5f, 0f);
                    o.AddComponent<BoxCollider>().Size = Vector3.One;
                    var crate = o.AddComponent<Rigidbody>();
                    crate.Mass = 5f;
                    if (AllAwake) crate.SleepThreshold = 0f;
                }
            }
        });
        // Let everything settle into steady state.
        for (var i = 0; i < 150; i++) Step();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Step()
    {
        step++;
        var t = step * 0.02f;
        // The target is worked out from the start point, not the last position, so cars swing 3
        // units either way without drifting. At step 150, t is 3 and the offset is sin(1.5) * 3,
        // about 2.99.
        foreach (var (body, start, axis) in cars) body.MovePosition(start + axis * (MathF.Sin(t * 0.5f) * 3f));
        world.Simulate(0.02f);
    }
}
