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
            if (SegmentMeetsBox(from, to, b.Center, b.Extents + new Vector3(pad))) return true;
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

    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 centre, Vector3 extents)
    {
        // Slab test of the segment a..b against the box.
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? a.X - centre.X : axis == 1 ? a.Y - centre.Y : a.Z - centre.Z;
            var dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var e = axis == 0 ? extents.X : axis == 1 ? extents.Y : extents.Z;
            if (MathF.Abs(dir) < 1e-7f)
            {
                if (MathF.Abs(o) > e) return false;
                continue;
            }
            var ta = (-e - o) / dir;
            var tb = (e - o) / dir;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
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
