using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;
using Skyforge.Packages.Common;

namespace Skyforge.Packages.Minimap;

/// <summary>
/// The minimap: an orthographic camera looking straight down from <see cref="CameraHeight"/> above the player,
/// rendered into a texture shown in a UI frame, with dots for the markers. The height is kept under the
/// preference key "MinimapCameraHeight": read at start with the current height as default and written
/// whenever it changes (zoom buttons). It follows the active player marker, else <see cref="target"/>, else
/// the active object tagged "Player"; with none it does nothing and says so once.
/// With <see cref="bakedExtent"/> set (and north up) the city's fixed scenery is drawn once into a big texture and
/// the frame shows the window of it around the player: no second render of the city every few frames.
/// </summary>
public sealed class MinimapCamera : Behaviour
{
    public const string HeightKey = "MinimapCameraHeight";

    public Transform? target;
    public string playerTag = "Player";

    public float height = 80f;
    public float minHeight = 30f;
    public float maxHeight = 250f;
    public float zoomStep = 20f;

    /// <summary>Turn the map with the player's heading instead of keeping north up.</summary>
    public bool rotateWithTarget;

    /// <summary>The UI image that shows the map; the marker dots are laid over it.</summary>
    public SceneObject? frame;

    public int textureSize = 256;

    /// <summary>Half the side of the square of scenery to bake, around <see cref="bakedCentre"/>; 0 renders live.</summary>
    public float bakedExtent;

    public Vector3 bakedCentre;

    public int bakedTextureSize = 2048;

    private Vector3 centre;

    // Room for a level's markers from the start: grown as the first wave appears, it reallocated in play.
    private Dictionary<MinimapMarker, Image> dots = new(64, ReferenceEqualityComparer.Instance);
    private List<MinimapMarker> stale = new();
    // Dots made at start and reused: a wave's markers appearing in play would otherwise each build a UI object.
    private Stack<Image> spareDots = new(PreparedDots);
    private Dictionary<string, string> dotNames = new(StringComparer.Ordinal);
    private Camera? mapCamera;

    private const int PreparedDots = 96;
    private const string SpareDotName = "Dot";

    private LogOnce noPlayer;
    private bool started;

    public event Action<float>? HeightChanged;

    public float CameraHeight
    {
        get => height;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, minHeight, maxHeight) : height;
            if (v == height) return;
            height = v;
            if (started) Prefs.SetFloat(HeightKey, height);
            HeightChanged?.Invoke(height);
        }
    }

    /// <summary>World size of the square the map shows (the orthographic size follows the height).</summary>
    public float ViewSize => height;

    /// <summary>Closer in: lower camera, smaller area.</summary>
    public void ZoomIn() => CameraHeight = height - zoomStep;

    public void ZoomOut() => CameraHeight = height + zoomStep;

    /// <summary>The transform being followed this frame, or null.</summary>
    public Transform? Followed { get; private set; }

    /// <summary>Where a world point lands on the map, as -1..1 in both axes (outside: beyond the edge).</summary>
    public Vector2 ToMap(Vector3 world)
    {
        var d = new Vector2(world.X - centre.X, world.Z - centre.Z) / MathF.Max(1e-3f, ViewSize * 0.5f);
        if (!rotateWithTarget) return d;
        var yaw = -EulerAngles.FromQuaternion(Transform.Rotation).Y * MathUtil.Deg2Rad;
        var (s, c) = MathF.SinCos(yaw);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>The map is one baked picture of the scenery, windowed around the player.</summary>
    public bool Baked => bakedExtent > 0f && !rotateWithTarget;

    protected override void Start()
    {
        // The stored height wins; the scene's height is the default the first time.
        var stored = Prefs.GetFloat(HeightKey, height);
        height = float.IsFinite(stored) ? Math.Clamp(stored, minHeight, maxHeight) : height;
        started = true;
        mapCamera = GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();
        mapCamera.Orthographic = true;
        mapCamera.ClearMode = CameraClear.SolidColor;
        mapCamera.BackgroundColor = new Color(0.08f, 0.1f, 0.12f);
        mapCamera.Depth = -10f;
        if (Baked)
        {
            // Straight down over the whole city, once; the player's surroundings are a window onto it.
            mapCamera.StaticOnly = true;
            mapCamera.RenderOnDemand = true;
            mapCamera.OrthographicSize = bakedExtent;
            mapCamera.NearClip = 1f;
            mapCamera.FarClip = BakeHeight * 2f;
            Transform.Position = bakedCentre + new Vector3(0f, BakeHeight, 0f);
            Transform.Rotation = EulerAngles.ToQuaternion(90f, 0f, 0f);
            var size = Math.Clamp(bakedTextureSize, 16, 4096);
            mapCamera.TargetTexture ??= new RenderTexture(size, size, "Minimap (baked)");
        }
        else
        {
            mapCamera.FarClip = maxHeight + 500f;
            mapCamera.TargetTexture ??= new RenderTexture(Math.Max(16, textureSize), Math.Max(16, textureSize), "Minimap");
        }
        if (frame.Exists() && frame.GetComponent<Image>() is { } img) img.Sprite = mapCamera.TargetTexture;
        PrepareDots();
    }

    private void PrepareDots()
    {
        if (!frame.Exists()) return;
        // Handed out in sibling order, so dots stack as they did when each was made on first sight.
        var made = new Image[PreparedDots - spareDots.Count];
        for (var i = 0; i < made.Length; i++) made[i] = MakeDot();
        for (var i = made.Length - 1; i >= 0; i--) spareDots.Push(made[i]);
        // The names of the markers already in the scene (prepared enemies, pickups), so a dot named after one is not made in play.
        foreach (var m in Engine.World.FindObjectsOfType<MinimapMarker>()) _ = DotName(m);
    }

    private Image MakeDot()
    {
        var o = frame!.CreateChild(SpareDotName, active: false);
        o.AddComponent<RectTransform>();
        var dot = o.AddComponent<Image>();
        dot.RaycastTarget = false;
        return dot;
    }

    private string DotName(MinimapMarker m)
    {
        if (!dotNames.TryGetValue(m.Name, out var name)) dotNames[m.Name] = name = "Dot." + m.Name;
        return name;
    }

    private const float BakeHeight = 600f;

    /// <summary>
    /// Builds the map's UI under a canvas: a framed image with zoom-in and zoom-out buttons, wired to this camera.
    /// </summary>
    public SceneObject CreateFrame(Transform canvas, UiAnchor anchor, Vector2 offset, float size = 280f)
    {
        var border = canvas.SceneObject.CreateChild("MinimapFrame");
        var brt = border.AddComponent<RectTransform>();
        brt.Size = new Vector2(size + 12f, size + 12f);
        brt.Place(anchor, offset);
        border.AddComponent<Image>().Color = new Color(0.05f, 0.05f, 0.06f, 0.85f);
        var map = border.CreateChild("Map");
        map.AddComponent<RectTransform>().Size = new Vector2(size, size);
        map.AddComponent<Image>().RaycastTarget = false;
        frame = map;
        ZoomButton(border, "ZoomIn", "+", new Vector2(size * 0.5f - 22f, -size * 0.5f + 22f), ZoomIn);
        ZoomButton(border, "ZoomOut", "-", new Vector2(size * 0.5f - 22f, -size * 0.5f + 66f), ZoomOut);
        if (mapCamera.Exists() && map.GetComponent<Image>() is { } img) img.Sprite = mapCamera.TargetTexture;
        return border;
    }

    private static void ZoomButton(SceneObject parent, string name, string caption, Vector2 at, Action onClick)
    {
        var o = parent.CreateChild(name);
        var rt = o.AddComponent<RectTransform>();
        rt.Size = new Vector2(36f, 36f);
        rt.AnchoredPosition = at;
        o.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.8f);
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        var label = o.CreateChild("Label");
        label.AddComponent<RectTransform>().StretchToParent();
        var t = label.AddComponent<Text>();
        t.Value = caption;
        t.FontSize = 26f;
        t.Alignment = TextAnchor.MiddleCenter;
        t.Color = Color.Black;
        t.RaycastTarget = false;
    }

    protected override void OnCopied()
    {
        dots = new Dictionary<MinimapMarker, Image>(64, ReferenceEqualityComparer.Instance);
        stale = new List<MinimapMarker>();
        spareDots = new Stack<Image>(PreparedDots);
        dotNames = new Dictionary<string, string>(StringComparer.Ordinal);
        mapCamera = null;
        started = false;
        noPlayer.Reset();
        HeightChanged = null;
    }

    protected override void LateUpdate()
    {
        var t = ResolveTarget();
        Followed = t;
        if (t is null)
        {
            noPlayer.Warn(this, "no player to follow, so the minimap stays still");
            return;
        }
        noPlayer.Reset();
        // A live map redraws at the quality's minimap rate; the dots and a baked map's window follow every frame.
        if (mapCamera.Exists() && !Baked) mapCamera.RenderInterval = Math.Max(1, Engine.Rendering.Quality.MinimapInterval);
        var p = t.Position;
        centre = p;
        if (Baked)
        {
            ShowWindow(p);
            PlaceDots();
            return;
        }
        var yaw = rotateWithTarget ? EulerAngles.FromQuaternion(t.Rotation).Y : 0f;
        Transform.Position = new Vector3(p.X, p.Y + height, p.Z);
        // Looking straight down with north (z) at the top of the map.
        Transform.Rotation = EulerAngles.ToQuaternion(90f, yaw, 0f);
        if (mapCamera.Exists()) mapCamera.OrthographicSize = ViewSize * 0.5f;
        PlaceDots();
    }

    // The square of ViewSize around the player, as a part of the baked picture (u east, v north).
    private void ShowWindow(Vector3 p)
    {
        if (!frame.Exists() || frame.GetComponent<Image>() is not { } img) return;
        var side = 2f * bakedExtent;
        var w = ViewSize / side;
        var u = (p.X - bakedCentre.X + bakedExtent) / side - w * 0.5f;
        var v = (p.Z - bakedCentre.Z + bakedExtent) / side - w * 0.5f;
        img.UvRect = new Rect(u, v, w, w);
    }

    /// <summary>One dot per live marker over the map image; dots beyond the edge are hidden.</summary>
    private void PlaceDots()
    {
        if (!frame.Exists() || frame.GetComponent<RectTransform>() is not { } rt) return;
        var half = rt.Size * 0.5f;
        var markers = MinimapMarker.All(Engine);
        for (var mi = 0; mi < markers.Count; mi++)
        {
            var m = markers[mi];
            if (!m.Exists()) continue;
            if (!dots.TryGetValue(m, out var dot) || !dot.Exists())
            {
                dot = spareDots.Count > 0 ? spareDots.Pop() : MakeDot();
                dot.SceneObject.Name = DotName(m);
                dots[m] = dot;
            }
            var at = ToMap(m.Transform.Position);
            var visible = m.SceneObject.ActiveInHierarchy && MathF.Abs(at.X) <= 1f && MathF.Abs(at.Y) <= 1f;
            dot.SceneObject.SetActive(visible);
            if (!visible) continue;
            var drt = dot.RectTransform;
            drt.Size = new Vector2(m.size, m.size);
            drt.AnchoredPosition = at * half;
            dot.Color = m.DrawColor;
            if (m.kind == MinimapMarkerKind.Player) dot.SceneObject.Transform.SetAsLastSibling();
        }
        foreach (var pair in dots)
            if (!pair.Key.Exists()) stale.Add(pair.Key);
        foreach (var m in stale)
        {
            if (!dots.Remove(m, out var d) || !d.Exists()) continue;
            d.SceneObject.SetActive(false);
            d.SceneObject.Name = SpareDotName;
            spareDots.Push(d);
        }
        stale.Clear();
    }

    private Transform? ResolveTarget()
    {
        var markers = MinimapMarker.All(Engine);
        for (var i = 0; i < markers.Count; i++)
            if (markers[i].kind == MinimapMarkerKind.Player && markers[i].IsLiveAndActive()) return markers[i].Transform;
        if (target.Exists() && target.SceneObject.ActiveInHierarchy) return target;
        if (string.IsNullOrEmpty(playerTag)) return null;
        return Engine.World.FindFirstWithTag(playerTag)?.Transform;
    }
}
