namespace Skyforge.Engine.Animation;

/// <summary>Animators and their inverse-kinematics pass, stepped once per frame after the frame's updates.</summary>
public sealed class AnimationSystem
{
    private readonly GameEngine engine;
    private readonly List<Animator> animators = new();
    private readonly List<Animator> snapshot = new();

    internal AnimationSystem(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;

    /// <summary>Active and enabled animators.</summary>
    public IReadOnlyList<Animator> Animators => animators;

    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }

    internal void Remove(Animator a) => animators.Remove(a);

    internal void Update(float dt)
    {
        if (animators.Count == 0) return;
        // IK callbacks may switch animators on or off; step those on at the start of the pass.
        snapshot.Clear();
        snapshot.AddRange(animators);
        foreach (var a in snapshot)
        {
            if (!a.Exists() || !a.IsActiveAndEnabled) continue;
            try { a.Step(dt); }
            catch (Exception e) { engine.Log.Error($"Animator on '{a.Name}' failed: {e.GetType().Name}: {e.Message}"); }
        }
        snapshot.Clear();
    }
}
