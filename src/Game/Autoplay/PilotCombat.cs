using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Physics;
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
    private const float StandOff = 18f;
    private const float PickupDetour = 70f;
    private const float BackOffSeconds = 4f;

    private static readonly string[] FireWords = ["fire", "shoot", "attack", "rocket"];
    private static readonly string[] FireUnwanted = ["sonar", "boost", "pause", "transform", "change", "switch", "simple", "swap"];
    private static readonly string[] RocketWords = ["rocket"];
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
    private float stuckClock;
    private Vector3 stuckFrom;
    private bool wantedThrust;
    private SceneObject? shotTarget;
    private float shotAge;
    private bool shotClear = true;
    private readonly Dictionary<string[], ScreenControl?> controls = new(ReferenceEqualityComparer.Instance);

    // Kept between frames so a frame of fighting allocates nothing.
    private readonly List<SceneObject> mine = new();
    private readonly List<SceneObject> all = new();
    private readonly HashSet<SceneObject> seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> tagged = new();
    private readonly List<RaycastHit> hits = new();
    private readonly List<HealthUpScript> healthDrops = new();
    private readonly List<AirPropObject> airDrops = new();
    private readonly List<EnemyAi> cars = new();
    private readonly List<DroneEnemyAI> drones = new();
    private readonly List<MissionParent> missions = new();
    private MissionParent? enemiesMission;
    private SceneObject? enemiesPlayer;
    private SceneObject? nearestPickup;
    private float nearestPickupDistance;
    private Vector3 pickupFrom;
    private readonly HashSet<string[]> controlsFresh = new(ReferenceEqualityComparer.Instance);
    private float controlsAge = float.MaxValue;

    public PilotCombat(GameEngine engine, PilotInput hands, Action<string> note)
    {
        this.engine = engine;
        this.hands = hands;
        this.note = note;
    }

    /// <summary>What the pilot is flying at now.</summary>
    public SceneObject? Target => lastTarget;

    /// <summary>Seconds since an enemy last fell while fighting.</summary>
    public float SinceProgress => sinceProgress;

    /// <summary>When false the pilot stays in the level without attacking (a timed level then runs out).</summary>
    public bool Attack { get; set; } = true;

    public void Reset()
    {
        controls.Clear();
        controlsFresh.Clear();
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
        shotAge += dt;
        controlsAge += dt;
        if (controlsAge > 0.5f)
        {
            // Looking the controls up is a hit test per control: twice a second is plenty.
            controlsFresh.Clear();
            controlsAge = 0f;
        }
        var player = ActivePlayer();
        if (player is null || !Attack)
        {
            hands.LetGo();
            return;
        }

        if (player.GetComponent<JetController>() is null && transformCooldown <= 0f
            && Skyforge.Packages.Controls.OnScreenButton.Find(engine, "Transform") is { } formButton && formButton.SceneObject.ActiveInHierarchy)
        {
            transformCooldown = 3f;
            if (!hands.UsesFocus)
            {
                if (Control(TransformWords) is not { } transform) return;
                note($"taking the flying form with {transform}");
                hands.Tap(transform.Point);
                return;
            }
            note("taking the flying form with its key");
            hands.PressAction("SwitchForm");
            return;
        }

        var enemies = Enemies(player);
        if (enemies.Count != lastEnemyCount)
        {
            if (lastEnemyCount >= 0 && enemies.Count < lastEnemyCount) sinceProgress = 0f;
            lastEnemyCount = enemies.Count;
        }
        sinceProgress += dt;

        // Physically stuck (against a wall, on a roof edge): nothing moves although the stick says go.
        stuckClock += dt;
        if (stuckClock >= 3f)
        {
            var moved = Vector3.Distance(player.Transform.Position, stuckFrom);
            stuckFrom = player.Transform.Position;
            stuckClock = 0f;
            if (moved < 1.5f && wantedThrust && backOffLeft <= 0f)
            {
                note("not moving; backing off and climbing");
                backOffLeft = BackOffSeconds;
            }
        }
        if (backOffLeft > 0f)
        {
            BackOff(dt);
            return;
        }
        if (sinceProgress > 40f && enemies.Count > 0)
        {
            note($"nothing has fallen for {sinceProgress:0} s; backing off for a new run");
            sinceProgress = 0f;
            backOffLeft = BackOffSeconds + 2f;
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

    // Whether a shot from the nose would reach the target, not a wall or a roof. Looked up four times a second.
    private bool ClearShot(SceneObject player, SceneObject target)
    {
        if (ReferenceEquals(target, shotTarget) && shotAge < 0.25f) return shotClear;
        shotTarget = target;
        shotAge = 0f;
        var from = player.Transform.Position;
        var to = WeaponTargets.AimPoint(target) - from;
        var distance = to.Length();
        shotClear = true;
        if (distance < 1e-3f) return true;
        var nearest = float.MaxValue;
        SceneObject? blocker = null;
        hits.Clear();
        engine.Physics.RaycastAll(new Ray(from, to / distance), hits, distance);
        foreach (var hit in hits)
        {
            var o = hit.SceneObject;
            if (o.Transform.IsChildOf(player.Transform) || hit.Distance >= nearest) continue;
            nearest = hit.Distance;
            blocker = o;
        }
        shotClear = blocker is null || blocker.Transform.IsChildOf(target.Transform) || target.Transform.IsChildOf(blocker.Transform);
        return shotClear;
    }

    // Reverse and climb first, then turn away and fly on, still climbing.
    private void BackOff(float dt)
    {
        backOffLeft -= dt;
        hands.ReleaseHold();
        Press("AirFire", FireWords, false, FireUnwanted);
        Press("WeaponRight", RocketWords, false);
        Press("Dive", DiveWords, false);
        var reversing = backOffLeft > BackOffSeconds - 1.5f;
        Press("Rise", RiseWords, reversing); // a short climb: enough to clear a car or a wall, not to leave the fight
        if (reversing) hands.Steer(0f, -1f);
        else hands.Steer(1f, 1f);
        wantedThrust = false;
        if (backOffLeft <= 0f) Press("Rise", RiseWords, false);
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
        else if (distance > FireRange * 0.5f) thrust = 1f;
        else if (distance < StandOff) thrust = -1f; // too close to bring the guns to bear: open the range
        else thrust = 0.2f;
        hands.Steer(steer, thrust);
        wantedThrust = MathF.Abs(thrust) > 0.5f;

        // Height: level with what is aimed at, so the guns' aim cone holds it; over whatever stands in the way.
        var dy = WeaponTargets.AimPoint(target).Y + (isPickup ? 0f : 0.5f) - p.Y;
        if (!isPickup && !ClearShot(player, target))
        {
            dy = 3f;
            thrust = MathF.Abs(angle) > 70f ? 0.25f : 0.8f;
            hands.Steer(steer, thrust);
            wantedThrust = true;
        }
        Press("Rise", RiseWords, dy > 0.8f);
        Press("Dive", DiveWords, dy < -0.8f);

        var elevation = MathF.Atan2(MathF.Abs(to.Y), MathF.Max(distance, 0.01f)) * (180f / MathF.PI);
        var aimed = !isPickup && MathF.Abs(angle) < FireAngle && elevation < FireAngle && to.Length() < FireRange;
        Press("WeaponRight", RocketWords, aimed); // the weapon stick, pushed toward its rocket side
        if (hands.Device is PilotDevice.Keyboard or PilotDevice.Gamepad)
        {
            hands.HoldAction(player.GetComponent<JetController>() is null ? "Fire" : "AirFire", aimed);
            return;
        }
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
        if (controls.TryGetValue(words, out var c) && controlsFresh.Contains(words) && (c is null || c.Target.Exists() && c.Target.ActiveInHierarchy)) return c;
        // The last answer is handed back when it still holds, so a refresh allocates nothing.
        c = ScreenControls.Best(engine, null, words, unwanted, c);
        controls[words] = c;
        controlsFresh.Add(words);
        return c;
    }

    // Hold controls are worked by their keys (or pad buttons), so several can be held at once (one pointer cannot).
    private void Press(string action, string[] words, bool down, string[]? unwanted = null)
    {
        if (hands.Device is PilotDevice.Keyboard or PilotDevice.Gamepad)
        {
            hands.HoldAction(action, down);
            return;
        }
        var c = Control(words, unwanted);
        if (c is not null && KeyOf(c) is { } k) hands.HoldKey(k, down);
    }

    // An on-screen button's key, or the key that pushes a stick to the side its words name (rockets: right).
    private static Skyforge.Engine.Input.Key? KeyOf(ScreenControl c)
    {
        if (c.Target.GetComponent<Skyforge.Packages.Controls.OnScreenButton>() is { key: not Skyforge.Engine.Input.Key.None } b) return b.key;
        if (c.Target.GetComponent<Skyforge.Packages.Controls.OnScreenJoystick>() is { keyRight: not Skyforge.Engine.Input.Key.None } j) return j.keyRight;
        return null;
    }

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
            // Drops are worth a short detour, or any trip when there is nothing to fight.
            if (best is null || (d < bestDistance * 0.6f && d < PickupDetour * PickupDetour)) { isPickup = true; return pickup; }
        }
        return best;
    }

    private SceneObject? NearestPickup(SceneObject player, float dt)
    {
        nearestPickup = null;
        nearestPickupDistance = float.MaxValue;
        pickupFrom = player.Transform.Position;
        healthDrops.Clear();
        airDrops.Clear();
        engine.World.FindObjectsOfType(healthDrops);
        engine.World.FindObjectsOfType(airDrops);
        foreach (var h in healthDrops) ConsiderPickup(h.SceneObject);
        foreach (var a in airDrops) ConsiderPickup(a.SceneObject);
        var best = nearestPickup;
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

    private void ConsiderPickup(SceneObject o)
    {
        if (!o.Exists() || !o.ActiveInHierarchy || ignoredPickups.Contains(o)) return;
        var d = Vector3.DistanceSquared(pickupFrom, o.Transform.Position);
        if (d < nearestPickupDistance) { nearestPickupDistance = d; nearestPickup = o; }
    }

    /// <summary>The hero's active form.</summary>
    public SceneObject? ActivePlayer()
    {
        var forms = engine.World.FindObjectOfType<TransformerManager>();
        if (forms.Exists() && forms.currentPlayer.Exists() && forms.currentPlayer.ActiveInHierarchy) return forms.currentPlayer;
        tagged.Clear();
        engine.World.FindWithTag("Player", tagged);
        foreach (var o in tagged)
            if (o.Exists() && o.ActiveInHierarchy && o.GetComponent<JetController>() is not null) return o;
        foreach (var o in tagged)
            if (o.Exists() && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>
    /// Live enemies: those of the running mission (its spawned children, whatever can be damaged); otherwise every
    /// live enemy character ("Marauder"), drone and enemy car. Props and passers-by with a damage manager are left alone.
    /// </summary>
    /// <remarks>The list is the pilot's own and is refilled by the next call.</remarks>
    public List<SceneObject> Enemies(SceneObject? player)
    {
        mine.Clear();
        all.Clear();
        seen.Clear();
        enemiesPlayer = player;
        enemiesMission = RunningMission();
        var ais = AICharacter.All(engine);
        for (var i = 0; i < ais.Count; i++)
            if (ais[i].Exists() && !ais[i].isDead) AddEnemy(ais[i].SceneObject, true);
        tagged.Clear();
        engine.World.FindWithTag("Marauder", tagged);
        foreach (var o in tagged) AddEnemy(o, true);
        cars.Clear();
        engine.World.FindObjectsOfType(cars);
        foreach (var c in cars) AddEnemy(c.SceneObject, true);
        drones.Clear();
        engine.World.FindObjectsOfType(drones);
        foreach (var d in drones) AddEnemy(d.SceneObject, true);
        var damageable = DamageManager.All(engine);
        for (var i = 0; i < damageable.Count; i++)
            if (damageable[i].Exists() && !damageable[i].IsDead) AddEnemy(damageable[i].SceneObject, false);
        // A mission that spawns its enemies has only those; between its waves there is nothing to shoot.
        if (enemiesMission is not null && !enemiesMission.notSpawm) return mine;
        return mine.Count > 0 ? mine : all;
    }

    private void AddEnemy(SceneObject? o, bool enemyKind)
    {
        var player = enemiesPlayer;
        if (!o.Exists() || !o.ActiveInHierarchy || !seen.Add(o)) return;
        if (o.CompareTag("Player") || (player.Exists() && (ReferenceEquals(o, player) || o.Transform.IsChildOf(player.Transform)))) return;
        if (o.GetComponent<AICharacter>() is { isDead: true }) return;
        if (o.GetComponent<DamageManager>() is { IsDead: true }) return;
        if (enemiesMission is not null && o.Transform.IsChildOf(enemiesMission.Transform)) mine.Add(o);
        else if (enemyKind) all.Add(o);
    }

    private MissionParent? RunningMission()
    {
        missions.Clear();
        engine.World.FindObjectsOfType(missions);
        foreach (var m in missions)
            if (m.Exists() && m.SceneObject.ActiveInHierarchy) return m;
        return null;
    }
}
