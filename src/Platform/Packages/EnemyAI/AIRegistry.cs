namespace Skyforge.Packages.EnemyAI;

/// <summary>The AI characters of one engine and the player objects they may target, refreshed once a frame.</summary>
internal sealed class AIRegistry
{
    public readonly List<AICharacter> Characters = new();

    /// <summary>Game time until which every AI character holds its fire.</summary>
    public double HoldFireUntil = double.NegativeInfinity;

    public bool HoldingFire(double now) => now < HoldFireUntil;

    /// <summary>Shots a second that all AI characters together may fire at one target (infinity: no limit).</summary>
    public float ShotsPerSecondAtOneTarget = float.PositiveInfinity;

    private readonly Dictionary<SceneObject, (double at, float tokens)> shotBudget = new(ReferenceEqualityComparer.Instance);

    /// <summary>Takes one shot from the target's budget (a bucket refilled at the rate above, holding one second's worth).</summary>
    public bool TryTakeShot(SceneObject target, double now)
    {
        var rate = ShotsPerSecondAtOneTarget;
        if (float.IsPositiveInfinity(rate)) return true;
        if (!(rate > 0f)) return false;
        var cap = MathF.Max(1f, rate);
        var (at, tokens) = shotBudget.TryGetValue(target, out var b) ? b : (now, cap);
        tokens = MathF.Min(cap, tokens + (float)(now - at) * rate);
        var ok = tokens >= 1f;
        shotBudget[target] = (now, ok ? tokens - 1f : tokens);
        if (shotBudget.Count > 64) shotBudget.Clear();
        return ok;
    }

    private readonly Dictionary<string, TagList> tagged = new(StringComparer.Ordinal);

    private sealed class TagList
    {
        public int Frame = -1;
        public readonly List<SceneObject> List = new();
    }

    public static AIRegistry Of(GameEngine engine) => Common.PerEngine<AIRegistry>.Of(engine);

    /// <summary>Active objects with a tag, looked up at most once a frame however many characters ask.</summary>
    public List<SceneObject> Tagged(GameEngine engine, string tag)
    {
        var frame = engine.Time.FrameCount;
        if (!tagged.TryGetValue(tag, out var e))
        {
            e = new TagList();
            tagged.Add(tag, e);
        }
        if (e.Frame == frame) return e.List;
        // The same list every frame: readers must not keep it past the frame.
        e.List.Clear();
        engine.World.FindWithTag(tag, e.List);
        e.Frame = frame;
        return e.List;
    }
}
