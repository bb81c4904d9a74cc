using Skyforge.Engine.Rendering;
using Skyforge.Packages.Common;

namespace Skyforge.Packages.Character;

/// <summary>
/// A thin prop (lamp post, bollard, bin, cone) that the follow camera looks through instead of pulling in for:
/// while it stands between the camera and the hero, or the camera is inside it, its renderers wear see-through
/// copies of their materials.
/// </summary>
public sealed class CameraFadeable : Behaviour
{
    /// <summary>Opacity while faded.</summary>
    public float fadedAlpha = 0.25f;

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Material?> originals = new();
    private bool registered;

    public bool IsFaded { get; private set; }

    /// <summary>The registered props of an engine (the camera tests them each frame).</summary>
    internal static List<CameraFadeable> All(GameEngine engine) => PerEngineList<CameraFadeable>.Of(engine);

    /// <summary>Rough reach of the prop from its position, for a cheap first test.</summary>
    internal float Reach { get; private set; } = 1f;

    protected override void Awake() => Collect();

    protected override void OnEnabled()
    {
        if (registered) return;
        All(Engine).Add(this);
        registered = true;
    }

    protected override void OnDisabled()
    {
        SetFaded(false);
        if (registered) All(Engine).Remove(this);
        registered = false;
    }

    protected override void OnCopied()
    {
        registered = false;
        IsFaded = false;
        renderers.Clear();
        originals.Clear();
    }

    private void Collect()
    {
        renderers.Clear();
        originals.Clear();
        var pos = Transform.Position;
        var reach = 0.5f;
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderers.Add(r);
            originals.Add(r.Material);
            var b = r.Bounds;
            reach = MathF.Max(reach, Vector3.Distance(pos, b.Center) + b.Extents.Length());
        }
        Reach = reach;
    }

    /// <summary>Whether any of its renderers' boxes, grown by <paramref name="pad"/>, meets the segment.</summary>
    internal bool Blocks(Vector3 from, Vector3 to, float pad)
    {
        foreach (var r in renderers)
        {
            if (!r.Exists() || !r.Enabled) continue;
            var b = r.Bounds;
            if (new Bounds(b.Center, b.Extents + new Vector3(pad)).SegmentEntry(from, to, out _)) return true;
        }
        return false;
    }

    internal void SetFaded(bool faded)
    {
        if (faded == IsFaded) return;
        IsFaded = faded;
        var cache = PerEngine<FadedMaterials>.Of(Engine);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Exists() || originals[i] is not { } m) continue;
            r.Material = faded ? cache.Of(m, fadedAlpha) : m;
        }
    }


    /// <summary>One see-through copy per material and opacity, shared by every faded prop of an engine.</summary>
    private sealed class FadedMaterials
    {
        private readonly Dictionary<(Material, float), Material> copies = new();

        public Material Of(Material m, float alpha)
        {
            if (copies.TryGetValue((m, alpha), out var c)) return c;
            var b = m.BaseColor;
            c = new Material(m) { Name = m.Name + " (faded)", Transparent = true, BaseColor = new Color(b.R, b.G, b.B, b.A * alpha) };
            copies[(m, alpha)] = c;
            return c;
        }
    }
}
