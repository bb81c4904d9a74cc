using System.Numerics;
using Skyforge.Engine;
using Skyforge.Packages.EnemyAI;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Autoplay;

/// <summary>
/// Fighting as a player would: take the flying form, turn toward the nearest enemy of the running mission (or any
/// "Marauder"), close in, hold fire while the nose is on it, pick up drops on the way, and back off to take a new
/// run when nothing has fallen for a while.
/// </summary>
public sealed class PilotCombat
{
    private const float FireAngle = 10f;
    private const float FireRange = 110f;
    private const float PickupTimeout = 20f;

    private static readonly string[] FireWords = ["fire", "shoot", "attack", "rocket"];
    private static readonly string[] FireUnwanted = ["sonar", "boost", "pause", "transform", "change", "switch", "simple", "swap"];
    private static readonly string[] RiseWords = ["rise", "climb", "ascend"];
    private static readonly string[] DiveWords = ["dive", "descend", "sink"];
    private static readonly string[] TransformWords = ["transform", "fly", "form"];

    private readonly GameEngine engine;
    private readonly PilotInput hands;
    private readonly Action<string> note;
    private readonly Dictionary<SceneObject, float> pickupSince = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> ignoredPickups = new(ReferenceEqualityComparer.Instance);
    private SceneObject? lastTarget;
    private int lastEnemyCount = -1;
    private float sinceProgress;
    private float backOffLeft;
    private float transformCooldown;
    private readonly Dictionary<string[], ScreenControl?> controls = new(ReferenceEqualityComparer.Instance);
    private float controlsAge = float.MaxValue;

    public PilotCombat(GameEngine engine, PilotInput hands, Action<string> note)
    {
        this.engine = engine;
        this.hands = hands;
        this.note = note;
    }

    /// <summary>Seconds since an enemy last fell while fighting.</summary>
    public float SinceProgress => sinceProgress;

    /// <summary>When false the pilot stays in the level without attacking (a timed level then runs out).</summary>
    public bool Attack { get; set; } = true;

    public void Reset()
    {
        controls.Clear();
        lastTarget = null;
        lastEnemyCount = -1;
        sinceProgress = 0f;
        backOffLeft = 0f;
        pickupSince.Clear();
        ignoredPickups.Clear();
    }

    /// <summary>One frame of play; <paramref name="dt"/> in real seconds.</summary>
    public void Step(float dt)
    {
        transformCooldown -= dt;
        controlsAge += dt;
        if (controlsAge > 0.5f)
        {
            // Looking the controls up is a hit test per control: twice a second is plenty.
            controls.Clear();
            controlsAge = 0f;
        }
        var player = ActivePlayer();
        if (player is null || !Attack)
        {
            hands.LetGo();
            return;
        }

        if (player.GetComponent<JetController>() is null && transformCooldown <= 0f
            && Control(TransformWords) is { } transform)
        {
            note($"taking the flying form with {transform}");
            hands.Tap(transform.Point);
            transformCooldown = 3f;
            return;
        }

        var enemies = Enemies(player);
        if (enemies.Count != lastEnemyCount)
        {
            if (lastEnemyCount >= 0 && enemies.Count < lastEnemyCount) sinceProgress = 0f;
            lastEnemyCount = enemies.Count;
        }
        sinceProgress += dt;

        if (backOffLeft > 0f)
        {
            backOffLeft -= dt;
            hands.ReleaseHold();
            hands.ReleaseKeys();
            hands.Steer(0.4f, 1f);
            return;
        }
        if (sinceProgress > 40f && enemies.Count > 0)
        {
            note($"nothing has fallen for {sinceProgress:0} s; backing off for a new run");
            sinceProgress = 0f;
            backOffLeft = 4f;
            return;
        }

        var target = ChooseTarget(player, enemies, dt, out var isPickup);
        if (target is null)
        {
            hands.ReleaseHold();
            hands.ReleaseKeys();
            hands.Steer(0.3f, 0.4f); // cruise in a wide circle until something shows up
            return;
        }
        if (!ReferenceEquals(target, lastTarget))
        {
            lastTarget = target;
            note($"{(isPickup ? "collecting" : "attacking")} '{target.Name}' at {Vector3.Distance(player.Transform.Position, target.Transform.Position):0} m");
        }
        SteerAt(player, target, isPickup);
    }

    private void SteerAt(SceneObject player, SceneObject target, bool isPickup)
    {
        var p = player.Transform.Position;
        var to = WeaponTargets.AimPoint(target) - p;
        var flat = new Vector2(to.X, to.Z);
        var distance = flat.Length();
        var f = player.Transform.Forward;
        var forward = new Vector2(f.X, f.Z);
        var angle = 0f;
        if (forward.LengthSquared() > 1e-6f && distance > 1e-3f)
        {
            forward = Vector2.Normalize(forward);
            var d = flat / distance;
            angle = MathF.Atan2(d.X * forward.Y - d.Y * forward.X, d.X * forward.X + d.Y * forward.Y) * (180f / MathF.PI);
        }
        var steer = Math.Clamp(angle / 25f, -1f, 1f);
        float thrust;
        if (MathF.Abs(angle) > 70f) thrust = 0.25f;
        else if (isPickup) thrust = distance > 6f ? 1f : 0.3f;
        else if (distance > FireRange * 0.6f) thrust = 1f;
        else if (distance < 12f) thrust = -0.5f;
        else thrust = 0.35f;
        hands.Steer(steer, thrust);

        // Height: level with a pickup, a little above an enemy so the nose can come onto it.
        var wantedHeight = WeaponTargets.AimPoint(target).Y + (isPickup ? 0.5f : 2f);
        var dy = wantedHeight - p.Y;
        Press(RiseWords, dy > 1.5f);
        Press(DiveWords, dy < -1.5f);

        var aimed = !isPickup && MathF.Abs(angle) < FireAngle && to.Length() < FireRange;
        var fire = Control(FireWords, FireUnwanted);
        if (fire is not null && KeyOf(fire) is { } fireKey)
        {
            hands.ReleaseHold();
            hands.HoldKey(fireKey, aimed);
        }
        else if (aimed && fire is not null) hands.Hold(fire.Point);
        else hands.ReleaseHold();
    }

    private ScreenControl? Control(string[] words, string[]? unwanted = null)
    {
        if (controls.TryGetValue(words, out var c) && (c is null || c.Target.Exists() && c.Target.ActiveInHierarchy)) return c;
        c = ScreenControls.Best(engine, null, words, unwanted);
        controls[words] = c;
        return c;
    }

    // Hold controls are worked by their keys, so several can be held at once (one pointer cannot).
    private void Press(string[] words, bool down)
    {
        var c = Control(words);
        if (c is not null && KeyOf(c) is { } k) hands.HoldKey(k, down);
    }

    private static Skyforge.Engine.Input.Key? KeyOf(ScreenControl c)
        => c.Target.GetComponent<Skyforge.Packages.Controls.OnScreenButton>() is { key: not Skyforge.Engine.Input.Key.None } b ? b.key : null;

    private SceneObject? ChooseTarget(SceneObject player, List<SceneObject> enemies, float dt, out bool isPickup)
    {
        isPickup = false;
        var p = player.Transform.Position;
        SceneObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var e in enemies)
        {
            var d = Vector3.DistanceSquared(p, e.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = e; }
        }
        var pickup = NearestPickup(player, dt);
        if (pickup is not null)
        {
            var d = Vector3.DistanceSquared(p, pickup.Transform.Position);
            // Drops are worth a detour when they are no farther than the fight.
            if (best is null || d < bestDistance * 0.6f) { isPickup = true; return pickup; }
        }
        return best;
    }

    private SceneObject? NearestPickup(SceneObject player, float dt)
    {
        SceneObject? best = null;
        var bestDistance = float.MaxValue;
        var p = player.Transform.Position;
        void Consider(SceneObject o)
        {
            if (!o.Exists() || !o.ActiveInHierarchy || ignoredPickups.Contains(o)) return;
            var d = Vector3.DistanceSquared(p, o.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = o; }
        }
        foreach (var h in engine.World.FindObjectsOfType<HealthUpScript>()) Consider(h.SceneObject);
        foreach (var a in engine.World.FindObjectsOfType<AirPropObject>()) Consider(a.SceneObject);
        if (best is null) return null;
        pickupSince.TryGetValue(best, out var t);
        t += dt;
        pickupSince[best] = t;
        if (t > PickupTimeout)
        {
            // Out of reach from the air (or not collectable by this form): leave it.
            note($"giving up on pickup '{best.Name}'");
            ignoredPickups.Add(best);
            return null;
        }
        return best;
    }

    /// <summary>The hero's active form.</summary>
    public SceneObject? ActivePlayer()
    {
        var forms = TransformerManager.Instance;
        if (forms.Exists() && forms.currentPlayer.Exists() && forms.currentPlayer.ActiveInHierarchy) return forms.currentPlayer;
        foreach (var o in engine.World.FindWithTag("Player"))
            if (o.Exists() && o.ActiveInHierarchy && o.GetComponent<JetController>() is not null) return o;
        foreach (var o in engine.World.FindWithTag("Player"))
            if (o.Exists() && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Live enemies: those of the running mission first; otherwise every live "Marauder", drone and enemy car.</summary>
    public List<SceneObject> Enemies(SceneObject? player)
    {
        var all = new List<SceneObject>();
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        void Add(SceneObject? o)
        {
            if (!o.Exists() || !o.ActiveInHierarchy || !seen.Add(o)) return;
            if (o.CompareTag("Player") || (player.Exists() && (ReferenceEquals(o, player) || o.Transform.IsChildOf(player.Transform)))) return;
            if (o.GetComponent<AICharacter>() is { isDead: true }) return;
            if (o.GetComponent<DamageManager>() is { IsDead: true }) return;
            all.Add(o);
        }
        foreach (var ai in AICharacter.All(engine))
            if (ai.Exists() && !ai.isDead) Add(ai.SceneObject);
        foreach (var o in engine.World.FindWithTag("Marauder")) Add(o);
        foreach (var dm in DamageManager.All(engine))
            if (dm.Exists() && !dm.IsDead) Add(dm.SceneObject);
        foreach (var c in engine.World.FindObjectsOfType<EnemyAi>()) Add(c.SceneObject);
        foreach (var d in engine.World.FindObjectsOfType<DroneEnemyAI>()) Add(d.SceneObject);

        // The mission's own enemies are children of its object; prefer them when there are any.
        var mission = RunningMission();
        if (mission is null) return all;
        var mine = all.FindAll(o => o.Transform.IsChildOf(mission.Transform));
        return mine.Count > 0 ? mine : all;
    }

    private SceneObject? RunningMission()
    {
        foreach (var m in engine.World.FindObjectsOfType<MissionParent>())
            if (m.Exists() && m.SceneObject.ActiveInHierarchy) return m.SceneObject;
        return null;
    }
}
