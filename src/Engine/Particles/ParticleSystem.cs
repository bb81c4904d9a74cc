using System.Numerics;
using Skyforge.Engine.Physics;

namespace Skyforge.Engine.Particles;

/// <summary>
/// Emits particles by rate over time and bursts, moves them by their velocity and gravity, ages, sizes and
/// colours them over their life, and kills them at the end of it. Runs on scaled game time.
/// Particle data lives in parallel arrays (first <see cref="ParticleCount"/> entries) for the renderer, in the
/// system's <see cref="SimulationSpace"/>; <see cref="GetWorldPosition"/> converts.
///
/// With <see cref="CollisionEnabled"/>, each particle's path in a frame is raycast against the physics colliders
/// (<see cref="CollidesWith"/>, triggers excluded); a hit bounces it and costs <see cref="LifetimeLoss"/> of its
/// life, and once per frame for every object hit, behaviours on this system's object receive
/// OnParticleCollision(hit object) and behaviours on the hit object receive OnParticleCollision(this object).
/// </summary>
public sealed class ParticleSystem : Component
{
    private int maxParticles = 1000;
    private Vector3[] positions = new Vector3[16];
    private Vector3[] velocities = new Vector3[16];
    private float[] ages = new float[16];
    private float[] lifetimes = new float[16];
    private float[] startSizes = new float[16];
    private float[] sizes = new float[16];
    private Color[] startColors = new Color[16];
    private Color[] colors = new Color[16];
    private int count;
    private float time;
    private float emitAccumulator;
    private bool playing;
    private bool emitting;
    private List<ParticleCollisionEvent> frameHits = new();
    private List<SceneObject> hitObjects = new();

    // ---- main ------------------------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    public MinMax StartLifetime { get; set; } = 5f;

    public MinMax StartSpeed { get; set; } = 5f;

    public MinMax StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the physics gravity.</summary>
    public float GravityModifier { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = Math.Max(0, value);
    }

    // ---- emission and shape ---------------------------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    // ---- over life -------------------------------------------------------------------------------

    public OverLife SizeOverLifetime { get; set; } = OverLife.One;

    public ColorOverLife ColorOverLifetime { get; set; } = ColorOverLife.White;

    // ---- collision -------------------------------------------------------------------------------

    public bool CollisionEnabled { get; set; }

    public int CollidesWith { get; set; } = LayerMask.DefaultRaycastLayers;

    /// <summary>Share of the speed kept along the bounce (1 bounces fully, 0 stops).</summary>
    public float Bounce { get; set; } = 1f;

    /// <summary>Share of the particle's lifetime lost on each hit (1 kills it).</summary>
    public float LifetimeLoss { get; set; }

    public bool SendCollisionMessages { get; set; } = true;

    // ---- state -----------------------------------------------------------------------------------

    /// <summary>Playing: emitting, or stopped emitting with particles still alive.</summary>
    public bool IsPlaying => playing && IsActiveAndEnabled;

    public bool IsEmitting => playing && emitting && IsActiveAndEnabled;

    public bool IsStopped => !playing;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);
    public ReadOnlySpan<Vector3> Velocities => velocities.AsSpan(0, count);
    public ReadOnlySpan<float> Sizes => sizes.AsSpan(0, count);
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, count);
    public ReadOnlySpan<float> Ages => ages.AsSpan(0, count);
    public ReadOnlySpan<float> Lifetimes => lifetimes.AsSpan(0, count);

    public Vector3 GetWorldPosition(int index)
    {
        var p = positions[index];
        return SimulationSpace == SimulationSpace.World ? p : Vector3.Transform(p, Transform.LocalToWorld);
    }

    // ---- control ---------------------------------------------------------------------------------

    public void Play()
    {
        if (playing && emitting) return;
        if (!playing)
        {
            time = 0f;
            emitAccumulator = 0f;
        }
        playing = true;
        emitting = true;
        if (IsActiveAndEnabled) Engine.Particles.Add(this);
    }

    /// <summary>Stops emitting; live particles finish their lives unless asked to clear.</summary>
    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) Clear();
        if (count == 0) playing = false;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (up to the maximum), playing or not.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n && count < maxParticles; i++) Spawn();
        if (count > 0 && !playing)
        {
            playing = true;
            emitting = false;
        }
        if (IsActiveAndEnabled) Engine.Particles.Add(this);
    }

    /// <summary>Collisions of the last frame with <paramref name="other"/> (all of them when none), appended to <paramref name="into"/>.</summary>
    public int GetCollisionEvents(SceneObject? other, List<ParticleCollisionEvent> into)
    {
        var n = 0;
        foreach (var e in frameHits)
        {
            if (other is not null && !ReferenceEquals(e.Other, other)) continue;
            into.Add(e);
            n++;
        }
        return n;
    }

    // ---- simulation ------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        frameHits.Clear();
        if (!playing || dt <= 0f) return;
        if (emitting) Emission(dt);
        Simulate(dt);
        if (!emitting && count == 0) playing = false;
        if (frameHits.Count > 0 && SendCollisionMessages) Report();
    }

    private void Emission(float dt)
    {
        var duration = MathF.Max(Duration, 0.0001f);
        var from = time;
        var to = time + dt;
        emitAccumulator += MathF.Max(RateOverTime, 0f) * dt;
        var due = (int)emitAccumulator;
        emitAccumulator -= due;
        if (to < duration)
        {
            EmitBursts(from, to);
        }
        else if (Loop)
        {
            // The part of the step past the cycle's end opens the next cycle, bursts included.
            EmitBursts(from, duration);
            to = (to - duration) % duration;
            EmitBursts(0f, to);
        }
        else
        {
            EmitBursts(from, float.PositiveInfinity);
            to = duration;
            emitting = false;
        }
        time = to;
        for (var i = 0; i < due && count < maxParticles; i++) Spawn();
    }

    // Bursts whose time lies in [from, to) of the cycle.
    private void EmitBursts(float from, float to)
    {
        foreach (var b in Bursts)
            if (b.Time >= from && b.Time < to)
                for (var i = 0; i < b.Count && count < maxParticles; i++) Spawn();
    }

    private void Spawn()
    {
        if (count >= maxParticles) return;
        EnsureCapacity(count + 1);
        var random = Engine.Random;
        Vector3 local, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                local = random.InsideUnitSphere() * ShapeRadius;
                dir = local.LengthSquared() > 1e-12f ? Vector3.Normalize(local) : Vector3.UnitZ;
                break;
            case ParticleShape.Cone:
            {
                var disc = random.InsideUnitCircle() * ShapeRadius;
                local = new Vector3(disc.X, disc.Y, 0f);
                var spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89.9f) * MathUtil.Deg2Rad);
                // Points further out lean further out, as from the apex of the cone.
                var lean = ShapeRadius > 1e-6f ? disc / ShapeRadius : random.InsideUnitCircle();
                dir = Vector3.Normalize(new Vector3(lean.X * spread, lean.Y * spread, 1f));
                break;
            }
            default:
                local = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
        var speed = StartSpeed.Pick(random);
        var i = count++;
        if (SimulationSpace == SimulationSpace.World)
        {
            positions[i] = Transform.TransformPoint(local);
            velocities[i] = Transform.TransformDirection(dir) * speed;
        }
        else
        {
            positions[i] = local;
            velocities[i] = dir * speed;
        }
        ages[i] = 0f;
        lifetimes[i] = MathF.Max(StartLifetime.Pick(random), 1e-4f);
        startSizes[i] = StartSize.Pick(random);
        sizes[i] = startSizes[i] * SizeOverLifetime.Start;
        startColors[i] = StartColor;
        colors[i] = StartColor * ColorOverLifetime.Start;
    }

    private void Simulate(float dt)
    {
        var gravity = Engine.Physics.Gravity * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        var collide = CollisionEnabled;
        var toWorld = SimulationSpace == SimulationSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;
        var toLocal = SimulationSpace == SimulationSpace.Local ? Transform.WorldToLocal : Matrix4x4.Identity;
        var i = 0;
        while (i < count)
        {
            ages[i] += dt;
            if (ages[i] >= lifetimes[i]) { Kill(i); continue; }
            velocities[i] += gravity * dt;
            var from = positions[i];
            var to = from + velocities[i] * dt;
            if (collide && CollideStep(i, from, ref to, toWorld, toLocal) && ages[i] >= lifetimes[i]) { Kill(i); continue; }
            positions[i] = to;
            var t = MathUtil.Clamp01(ages[i] / lifetimes[i]);
            sizes[i] = startSizes[i] * SizeOverLifetime.Evaluate(t);
            colors[i] = startColors[i] * ColorOverLifetime.Evaluate(t);
            i++;
        }
    }

    private bool CollideStep(int i, Vector3 from, ref Vector3 to, Matrix4x4 toWorld, Matrix4x4 toLocal)
    {
        var a = Vector3.Transform(from, toWorld);
        var b = Vector3.Transform(to, toWorld);
        var d = b - a;
        var len = d.Length();
        if (len < 1e-6f) return false;
        if (!Engine.Physics.Raycast(new Ray(a, d), out var hit, len, CollidesWith)) return false;
        var worldVel = Vector3.TransformNormal(velocities[i], toWorld);
        frameHits.Add(new ParticleCollisionEvent(hit.SceneObject, hit.Collider, hit.Point, hit.Normal, worldVel));
        var bounced = Vector3.Reflect(worldVel, hit.Normal) * MathUtil.Clamp01(Bounce);
        velocities[i] = Vector3.TransformNormal(bounced, toLocal);
        to = Vector3.Transform(hit.Point + hit.Normal * 0.001f, toLocal);
        ages[i] += lifetimes[i] * MathUtil.Clamp01(LifetimeLoss);
        return true;
    }

    private void Kill(int i)
    {
        var last = --count;
        if (i == last) return;
        positions[i] = positions[last];
        velocities[i] = velocities[last];
        ages[i] = ages[last];
        lifetimes[i] = lifetimes[last];
        startSizes[i] = startSizes[last];
        sizes[i] = sizes[last];
        startColors[i] = startColors[last];
        colors[i] = colors[last];
    }

    /// <summary>Makes room for <paramref name="n"/> live particles (at most <see cref="MaxParticles"/>) now rather than while emitting.</summary>
    public void Reserve(int n) => EnsureCapacity(Math.Min(n, maxParticles));

    private void EnsureCapacity(int n)
    {
        if (n <= positions.Length) return;
        var size = Math.Max(n, positions.Length * 2);
        Array.Resize(ref positions, size);
        Array.Resize(ref velocities, size);
        Array.Resize(ref ages, size);
        Array.Resize(ref lifetimes, size);
        Array.Resize(ref startSizes, size);
        Array.Resize(ref sizes, size);
        Array.Resize(ref startColors, size);
        Array.Resize(ref colors, size);
    }

    private void Report()
    {
        hitObjects.Clear();
        foreach (var e in frameHits)
            if (!hitObjects.Contains(e.Other)) hitObjects.Add(e.Other);
        var self = SceneObject;
        foreach (var other in hitObjects)
        {
            if (other.Exists()) Deliver(self, other);
            if (other.Exists() && self.Exists() && !ReferenceEquals(other, self)) Deliver(other, self);
        }
        hitObjects.Clear();
    }

    private static void Deliver(SceneObject receiver, SceneObject other)
    {
        var list = receiver.Components;
        for (var k = 0; k < list.Count; k++)
        {
            if (list[k] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try { b.OnParticleCollision(other); }
            catch (Exception e) { b.Engine.Log.Error($"OnParticleCollision of '{receiver.Name}' ({b.GetType().Name}) threw {e.GetType().Name}: {e.Message}"); }
        }
    }

    // ---- lifecycle -------------------------------------------------------------------------------

    protected internal override void OnActivated()
    {
        Engine.Particles.Add(this);
        if (PlayOnAwake && !playing) Play();
    }

    protected internal override void OnDeactivated()
    {
        // Switching the object off ends the effect, as a fresh start is expected when it comes back.
        playing = emitting = false;
        count = 0;
        Engine.Particles.Remove(this);
    }

    protected internal override void OnCopied()
    {
        count = 0;
        time = emitAccumulator = 0f;
        playing = emitting = false;
        frameHits = new List<ParticleCollisionEvent>();
        hitObjects = new List<SceneObject>();
    }
}
