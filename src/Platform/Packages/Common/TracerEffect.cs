using Skyforge.Engine.Rendering;

namespace Skyforge.Packages.Common;

/// <summary>A bright streak along a shot's path that thins out quickly.</summary>
public sealed class TracerEffect : Behaviour
{
    public float duration = 0.06f;
    public float width = 0.06f;
    private float age;
    private LineRenderer? line;

    public static SceneObject Spawn(GameEngine engine, Vector3 from, Vector3 to, Color color, float width = 0.06f)
    {
        var pool = PerEngine<EffectPool<TracerEffect>>.Of(engine);
        var t = pool.Take();
        SceneObject o;
        LineRenderer line;
        if (t?.line is { } kept && kept.Exists()) { o = t.SceneObject; line = kept; }
        else
        {
            t = Make(engine);
            o = t.SceneObject;
            line = t.line!;
        }
        line.PositionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        line.Color = color;
        line.Width = width;
        t.width = width;
        t.line = line;
        t.age = 0f;
        o.SetActive(true);
        return o;
    }

    private static TracerEffect Make(GameEngine engine)
    {
        var o = new SceneObject("Tracer", engine);
        var line = o.AddComponent<LineRenderer>();
        // Set once: the material is shared, and looking it up builds a new factory delegate on every call.
        line.Material = PackageMaterials.Glow("Tracer", Color.White);
        var t = o.AddComponent<TracerEffect>();
        t.line = line;
        return t;
    }

    /// <summary>Makes switched-off tracers until <paramref name="count"/> wait in the pool, so a fight makes none.</summary>
    public static void Prepare(GameEngine engine, int count)
        => PerEngine<EffectPool<TracerEffect>>.Of(engine).FillTo(count, () => Make(engine));

    protected override void Update()
    {
        age += Time.DeltaTime;
        var k = duration > 0f ? MathUtil.Clamp01(age / duration) : 1f;
        if (line.Exists()) line.Width = width * (1f - k);
        if (age >= duration) PerEngine<EffectPool<TracerEffect>>.Of(Engine).Return(this);
    }
}
