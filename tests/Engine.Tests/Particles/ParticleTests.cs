/*
 * Checks particle emission, ageing, motion, collisions and activation by stepping a headless host
 * and reading the system's particle arrays. NewSystem builds a looping or one-shot effect that is
 * still and emits from a point unless the test's setup says otherwise. Tests that need exact
 * counts set the rate to 0 and call Emit themselves. The expected numbers depend on the frame
 * length, which is 0.1 s except in the burst test.
 */
using System.Numerics;
using Skyforge.Engine.Particles;
using Skyforge.Engine.Physics;

namespace Skyforge.Engine.Tests.Particles;

public sealed class ParticleHitProbe : Behaviour
{
    public List<string> Hits = new();
    /// <summary>
    /// Records the name of the object on the other side of the hit, so the wall's probe lists the
    /// system and the system's probe lists the wall.
    /// </summary>
    protected internal override void OnParticleCollision(SceneObject other) => Hits.Add(other.Name);
}

public sealed class ParticleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets its own host, which Dispose
    /// closes.
    /// </summary>
    private readonly HeadlessHost host = new(frameDelta: 0.1f);

    public void Dispose() => host.Dispose();

    private ParticleSystem NewSystem(Action<ParticleSystem>? setup = null, string name = "fx")
    {
        // Assigned inside the build callback, which has to have run by the time Build returns.
        ParticleSystem ps = null!;
        host.Build(e =>
        {
            ps = new SceneObject(name, e).AddComponent<ParticleSystem>();
            ps.Shape = ParticleShape.Point;
            ps.StartSpeed = 0f;
            // Runs after the defaults above so that a test can override them, and before any frame
            // is stepped.
            setup?.Invoke(ps);
        });
        return ps;
    }

    [Fact]
    public void Rate_over_time_carries_fractions_and_bursts_fire_once_per_cycle()
    {
        // An eighth of a second is exact in binary, so eight frames add up to exactly one cycle of
        // 1 s.
        host.FrameDelta = 0.125f;
        var ps = NewSystem(p =>
        {
            p.RateOverTime = 12f;     // 1.5 per frame
            p.Duration = 1f;
            p.StartLifetime = 100f;
            p.Bursts.Add(new ParticleBurst(0f, 10));
            p.Bursts.Add(new ParticleBurst(0.55f, 5));
        });
        host.Step(1);
        // Of the 1.5 particles due, 1 is emitted and 0.5 carried over; the burst at time 0 adds
        // 10.
        Assert.Equal(10 + 1, ps.ParticleCount);
        host.Step(7);              // 1 s: the whole first cycle
        Assert.Equal(12 + 15, ps.ParticleCount);
        host.Step(1);              // the next cycle's time-0 burst
        // Nine frames at 1.5 make 13.5, so 13 are out. The first cycle's bursts gave 15 and the
        // second cycle has so far fired only its first burst of 10.
        Assert.Equal(13 + 15 + 10, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_life_and_stop_lets_them_finish()
    {
        var ps = NewSystem(p => { p.RateOverTime = 0f; p.StartLifetime = 0.5f; });
        ps.Emit(3);
        host.Step(4);
        Assert.Equal(3, ps.ParticleCount);
        ps.Stop();
        // Stopping ends emission only; the system still counts as playing while its three
        // particles live. They are 0.4 s old here and reach their 0.5 s in the next step.
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        host.Step(1);
        Assert.Equal(0, ps.ParticleCount);
        host.Step(1);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Max_particles_caps_emission_and_clear_empties()
    {
        var ps = NewSystem(p => { p.MaxParticles = 20; p.RateOverTime = 1000f; p.StartLifetime = 10f; });
        // The rate asks for 100 particles per frame, so the cap of 20 is already reached in the
        // first one.
        host.Step(3);
        Assert.Equal(20, ps.ParticleCount);
        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_one_shot_system_stops_emitting_after_its_duration()
    {
        var ps = NewSystem(p => { p.Loop = false; p.Duration = 0.3f; p.RateOverTime = 10f; p.StartLifetime = 0.25f; });
        host.Step(3);
        Assert.False(ps.IsEmitting);
        var n = ps.ParticleCount;
        host.Step(1);
        // Emission is over after 0.3 s, so the count can only stay or fall; the five steps below
        // outlast the 0.25 s lifetime.
        Assert.True(ps.ParticleCount <= n);
        host.Step(5);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Gravity_speed_and_simulation_space_move_particles_as_expected()
    {
        var world = NewSystem(p => { p.RateOverTime = 0f; p.SimulationSpace = SimulationSpace.World; p.GravityModifier = 1f; p.StartLifetime = 10f; }, "world");
        var local = NewSystem(p => { p.RateOverTime = 0f; p.SimulationSpace = SimulationSpace.Local; p.StartSpeed = 2f; p.StartLifetime = 10f; }, "local");
        world.Emit(1);
        local.Emit(1);
        host.Step(1);
        // Velocity is updated before position: the first step gives -0.981 m/s and so -0.0981 m,
        // not the -0.049 m of the exact formula.
        Assert.Equal(-9.81f * 0.1f * 0.1f, world.Positions[0].Y, 4);
        Assert.Equal(0.2f, local.Positions[0].Z, 4);
        // Moving both emitters after emission separates the two spaces: the world particle stays
        // at x = 0 and the local one is carried along to 10.
        world.Transform.Position = new Vector3(10, 0, 0);
        local.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal(0f, world.GetWorldPosition(0).X, 4);
        Assert.Equal(10f, local.GetWorldPosition(0).X, 4);
    }

    [Fact]
    public void Size_and_colour_follow_their_two_keys_over_life()
    {
        var ps = NewSystem(p =>
        {
            p.RateOverTime = 0f;
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.SizeOverLifetime = new OverLife(1f, 0f);
            p.ColorOverLifetime = new ColorOverLife(Color.White, Color.White.WithAlpha(0f));
        });
        ps.Emit(1);
        host.Step(5);
        // Half of the life has passed, so the size is 2 times 0.5 and the alpha is halfway from 1
        // to 0.
        Assert.Equal(1f, ps.Sizes[0], 4);
        Assert.Equal(0.5f, ps.Colors[0].A, 4);
    }

    [Fact]
    public void Cone_and_sphere_shapes_aim_their_particles()
    {
        var cone = NewSystem(p => { p.RateOverTime = 0f; p.Shape = ParticleShape.Cone; p.ConeAngle = 30f; p.StartSpeed = 1f; });
        var sphere = NewSystem(p => { p.RateOverTime = 0f; p.Shape = ParticleShape.Sphere; p.ShapeRadius = 2f; p.StartSpeed = 1f; });
        cone.Emit(200);
        sphere.Emit(200);
        foreach (var v in cone.Velocities)
            Assert.True(Vector3Math.Angle(Vector3.UnitZ, v) <= 30.01f);
        foreach (var p in sphere.Positions) Assert.True(p.Length() <= 2.0001f);
        Assert.Contains(sphere.Velocities.ToArray(), v => v.Z < 0f);
    }

    [Fact]
    public void Hits_bounce_cost_life_and_reach_behaviours_on_both_objects_once_per_frame()
    {
        ParticleHitProbe wallProbe = null!;
        host.Build(e =>
        {
            var wall = new SceneObject("wall", e);
            wall.Transform.Position = new Vector3(0, 0, 1.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
            wallProbe = wall.AddComponent<ParticleHitProbe>();
        });
        var ps = NewSystem(p =>
        {
            p.RateOverTime = 0f;
            p.SimulationSpace = SimulationSpace.World;
            p.StartSpeed = 10f;
            p.StartLifetime = 10f;
            p.CollisionEnabled = true;
            p.LifetimeLoss = 0.25f;
            p.SceneObject.AddComponent<ParticleHitProbe>();
        });
        host.Step(1);
        ps.Emit(3);
        host.Step(1); // 1 m along z: short of the wall
        Assert.Empty(wallProbe.Hits);
        host.Step(1); // crosses the wall's face at z = 1
        // Three particles hit in this frame, but each probe is told once; the single hits are
        // available through GetCollisionEvents.
        Assert.Equal(new[] { "fx" }, wallProbe.Hits);
        Assert.Equal(new[] { "wall" }, ps.GetComponent<ParticleHitProbe>()!.Hits);
        var events = new List<ParticleCollisionEvent>();
        Assert.Equal(3, ps.GetCollisionEvents(wallProbe.SceneObject, events));
        Assert.All(ps.Velocities.ToArray(), v => Assert.True(v.Z < 0f));
        // A hit costs a quarter of the 10 s lifetime, which shows up as 2.5 s added to the age.
        Assert.All(ps.Ages.ToArray(), a => Assert.True(a >= 2.5f));
    }

    [Fact]
    public void Deactivating_ends_the_effect_and_activating_plays_it_again()
    {
        var ps = NewSystem(p => { p.RateOverTime = 10f; p.StartLifetime = 5f; });
        host.Step(5);
        Assert.True(ps.ParticleCount > 0);
        Assert.Contains(ps, host.Engine.Particles.Systems);
        ps.SceneObject.SetActive(false);
        // No step comes between, so deactivating clears the particles and leaves the engine's list
        // at once.
        Assert.Equal(0, ps.ParticleCount);
        Assert.DoesNotContain(ps, host.Engine.Particles.Systems);
        ps.SceneObject.SetActive(true);
        Assert.True(ps.IsPlaying);
    }
}
