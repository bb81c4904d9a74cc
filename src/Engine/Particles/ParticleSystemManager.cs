namespace Skyforge.Engine.Particles;

/// <summary>All active particle systems; each frame it steps them on scaled game time.</summary>
public sealed class ParticleSystemManager
{
    private readonly GameEngine engine;
    private readonly List<ParticleSystem> systems = new();
    private readonly List<ParticleSystem> snapshot = new();

    internal ParticleSystemManager(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;

    /// <summary>Active and enabled systems, in the order they came on, for the renderer.</summary>
    public IReadOnlyList<ParticleSystem> Systems => systems;

    /// <summary>Live particles over every system.</summary>
    public int TotalParticles
    {
        get
        {
            var n = 0;
            foreach (var s in systems) n += s.ParticleCount;
            return n;
        }
    }

    internal void Add(ParticleSystem s) { if (!systems.Contains(s)) systems.Add(s); }

    internal void Remove(ParticleSystem s) => systems.Remove(s);

    internal void Update(float dt)
    {
        if (systems.Count == 0) return;
        // Collision callbacks may switch systems on or off; step the ones on at the start of the pass.
        snapshot.Clear();
        snapshot.AddRange(systems);
        foreach (var s in snapshot)
        {
            if (!s.Exists() || !s.IsActiveAndEnabled) continue;
            try { s.Step(dt); }
            catch (Exception e) { engine.Log.Error($"Particle system '{s.Name}' failed: {e.GetType().Name}: {e.Message}"); }
        }
        snapshot.Clear();
    }
}
