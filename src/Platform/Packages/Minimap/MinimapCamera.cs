using Skyforge.Packages.Common;

namespace Skyforge.Packages.Minimap;

/// <summary>
/// The minimap: an orthographic camera looking straight down from <see cref="Height"/> above the player,
/// rendered into a texture shown in a UI frame, with dots for the markers. The height is kept under the
/// preference key "MinimapCameraHeight": read at start with the current height as default and written
/// whenever it changes (zoom buttons). It follows the active player marker, else <see cref="target"/>, else
/// the active object tagged "Player"; with none it does nothing and says so once.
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

    private LogOnce noPlayer;
    private bool started;

    public event Action<float>? HeightChanged;

    public float Height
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
    public void ZoomIn() => Height = height - zoomStep;

    public void ZoomOut() => Height = height + zoomStep;

    /// <summary>The transform being followed this frame, or null.</summary>
    public Transform? Followed { get; private set; }

    /// <summary>Where a world point lands on the map, as -1..1 in both axes (outside: beyond the edge).</summary>
    public Vector2 ToMap(Vector3 world)
    {
        var centre = Transform.Position;
        var d = new Vector2(world.X - centre.X, world.Z - centre.Z) / MathF.Max(1e-3f, ViewSize * 0.5f);
        if (!rotateWithTarget) return d;
        var yaw = -EulerAngles.FromQuaternion(Transform.Rotation).Y * MathUtil.Deg2Rad;
        var (s, c) = MathF.SinCos(yaw);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    protected override void Start()
    {
        // The stored height wins; the scene's height is the default the first time.
        var stored = Prefs.GetFloat(HeightKey, height);
        height = float.IsFinite(stored) ? Math.Clamp(stored, minHeight, maxHeight) : height;
        started = true;
    }

    protected override void OnCopied()
    {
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
        var p = t.Position;
        var yaw = rotateWithTarget ? EulerAngles.FromQuaternion(t.Rotation).Y : 0f;
        Transform.Position = new Vector3(p.X, p.Y + height, p.Z);
        // Looking straight down with north (z) at the top of the map.
        Transform.Rotation = EulerAngles.ToQuaternion(90f, yaw, 0f);
    }

    private Transform? ResolveTarget()
    {
        foreach (var m in MinimapMarker.All(Engine))
            if (m.kind == MinimapMarkerKind.Player && m.IsLiveAndActive()) return m.Transform;
        if (target.Exists() && target.SceneObject.ActiveInHierarchy) return target;
        if (string.IsNullOrEmpty(playerTag)) return null;
        foreach (var o in Engine.World.FindWithTag(playerTag)) return o.Transform;
        return null;
    }
}
