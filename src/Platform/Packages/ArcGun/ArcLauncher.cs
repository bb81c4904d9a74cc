using Skyforge.Engine.Messaging;
using Skyforge.Engine.Audio;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.Common;
using Skyforge.Packages.EnemyAI;
using Skyforge.Packages.Weapons;

namespace Skyforge.Packages.ArcGun;

/// <summary>
/// One arc launcher: while fired, a crackling arc runs from its muzzle to the nearest enemy within
/// <see cref="range"/> and deals <see cref="damagePerTick"/> every <see cref="tickInterval"/> seconds. With no
/// enemy in reach it sparks briefly into the air and deals nothing.
/// </summary>
public sealed class ArcLauncher : Behaviour
{
    public float range = 22f;
    public float damagePerTick = 6f;
    public float tickInterval = 0.1f;
    public int segments = 14;
    public float jitter = 0.45f;

    /// <summary>Seconds between two reshuffles of the arc's jagged points.</summary>
    public float flickerInterval = 0.04f;
    public Vector3 muzzleOffset = new(0f, 0f, 0.8f);
    public Color color = new(0.55f, 0.8f, 1f);

    /// <summary>The carrier, never targeted.</summary>
    public SceneObject? owner;

    public float lineWidth = 0.09f;

    /// <summary>A loop heard from the launcher for as long as the arc runs.</summary>
    public SoundCue? fireSound;

    private AudioSource? hum;

    /// <summary>Draws the arc (made at wake-up when not set).</summary>
    public LineRenderer? line;

    private readonly List<Vector3> points = new();
    private SceneObject? target;
    private float tickWait;
    private float flickerWait;
    private bool firing;
    private int firedFrame = -1;

    public bool IsFiring => firing;

    public SceneObject? CurrentTarget => target.IsLiveAndActive() ? target : null;

    /// <summary>The arc's polyline this frame (empty when not firing).</summary>
    public IReadOnlyList<Vector3> Points => points;

    public event Action<ArcLauncher, SceneObject, float>? Damaged;

    public Vector3 Muzzle => Transform.TransformPoint(muzzleOffset);

    /// <summary>Keeps the arc going for this frame; call every frame while the trigger is held.</summary>
    public void Fire()
    {
        if (firedFrame == Time.FrameCount) return;
        firedFrame = Time.FrameCount;
        var dt = Time.DeltaTime;
        var from = Muzzle;
        if (!firing) { tickWait = 0f; flickerWait = 0f; StartHum(); }
        firing = true;
        if (!StillValid(from)) target = FindTarget(from);
        if (target is not null)
        {
            tickWait -= dt;
            while (tickWait <= 0f && target is not null)
            {
                tickWait += Math.Max(0.01f, tickInterval);
                Hurt(target);
                if (!StillValid(from)) target = null;
            }
        }
        flickerWait -= dt;
        if (flickerWait <= 0f || points.Count == 0)
        {
            flickerWait = flickerInterval;
            var to = target is not null ? WeaponTargets.AimPoint(target) : from + Transform.Forward * (range * 0.25f);
            ArcPath.Build(points, from, to, target is not null ? segments : Math.Max(3, segments / 3), jitter, Random);
        }
        Draw();
    }

    public void StopFiring()
    {
        if (hum.Exists() && hum.IsPlaying) hum.Stop();
        firing = false;
        target = null;
        points.Clear();
        Draw();
    }

    protected override void Awake()
    {
        if (line.Exists()) return;
        var o = SceneObject.CreateChild("ArcLine");
        line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Width = lineWidth;
        line.StartColor = new Color(1f, 1f, 1f);
        line.EndColor = color;
        line.Material = PackageMaterials.Glow("ArcLine", Color.White);
        line.PositionCount = 0;
    }

    private void Draw()
    {
        if (!line.Exists()) return;
        line.PositionCount = points.Count;
        for (var i = 0; i < points.Count; i++) line.SetPosition(i, points[i]);
        // Flicker the width a little: a steady ribbon looks like a rope, not a spark.
        if (points.Count > 0) line.Width = lineWidth * (0.7f + 0.6f * Random.Value);
    }

    private void StartHum()
    {
        if (fireSound?.Clip is null) return;
        if (!hum.Exists()) hum = fireSound.CreateSource(SceneObject.CreateChild("ArcHum"), Engine.Audio.Random, loop: true);
        hum.Play();
    }

    protected override void OnDisabled() => StopFiring();

    protected override void OnCopied()
    {
        target = null;
        firing = false;
        Damaged = null;
    }

    private bool StillValid(Vector3 from)
        => target.IsLiveAndActive() && !IsDeadTarget(target!)
           && Vector3.DistanceSquared(from, target!.Transform.Position) <= range * range;

    private static bool IsDeadTarget(SceneObject o)
        => (o.GetComponent<AICharacter>() is { } ai && ai.isDead) || (o.GetComponent<DamageManager>() is { } dm && dm.IsDead);

    private SceneObject? FindTarget(Vector3 from)
    {
        SceneObject? best = null;
        var bestSq = range * range;
        void Consider(SceneObject o)
        {
            if (!o.IsLiveAndActive() || WeaponTargets.IsOwnedBy(o, owner)) return;
            var sq = Vector3.DistanceSquared(from, o.Transform.Position);
            if (sq <= bestSq) { bestSq = sq; best = o; }
        }
        // By index: a foreach over the read-only lists would box their enumerators on every search.
        var ais = AICharacter.All(Engine);
        for (var i = 0; i < ais.Count; i++)
            if (ais[i] is { } ai && ai.Exists() && !ai.isDead) Consider(ai.SceneObject);
        var dms = DamageManager.All(Engine);
        for (var i = 0; i < dms.Count; i++)
            if (dms[i] is { } dm && dm.Exists() && !dm.IsDead) Consider(dm.SceneObject);
        return best;
    }

    private void Hurt(SceneObject t)
    {
        if (t.GetComponent<AICharacter>() is { } ai) ai.TakeDamage(damagePerTick, AIAttacker.nonAI, owner);
        else t.SendMessage("ApplyDamage", BoxedInts.Of((int)MathF.Ceiling(damagePerTick)), requireReceiver: false);
        // Each tick crackles where the arc lands.
        var at = WeaponTargets.AimPoint(t);
        ImpactEffects.Hit(Engine, at, Muzzle - at, scenery: false, size: 0.6f);
        Damaged?.Invoke(this, t, damagePerTick);
    }
}
