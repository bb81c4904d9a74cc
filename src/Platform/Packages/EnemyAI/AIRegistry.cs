namespace Skyforge.Packages.EnemyAI;

/// <summary>The AI characters of one engine and the player objects they may target, refreshed once a frame.</summary>
internal sealed class AIRegistry
{
    public readonly List<AICharacter> Characters = new();

    /// <summary>Game time until which every AI character holds its fire.</summary>
    public double HoldFireUntil = double.NegativeInfinity;

    public bool HoldingFire(double now) => now < HoldFireUntil;
    private readonly Dictionary<string, (int frame, List<SceneObject> list)> tagged = new(StringComparer.Ordinal);

    public static AIRegistry Of(GameEngine engine) => Common.PerEngine<AIRegistry>.Of(engine);

    /// <summary>Active objects with a tag, looked up at most once a frame however many characters ask.</summary>
    public List<SceneObject> Tagged(GameEngine engine, string tag)
    {
        var frame = engine.Time.FrameCount;
        if (tagged.TryGetValue(tag, out var e) && e.frame == frame) return e.list;
        var list = engine.World.FindWithTag(tag);
        tagged[tag] = (frame, list);
        return list;
    }
}
