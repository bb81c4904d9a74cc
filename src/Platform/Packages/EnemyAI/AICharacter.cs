using Skyforge.Engine.Audio;
using Skyforge.Engine.Navigation;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.Character;
using Skyforge.Packages.Common;

namespace Skyforge.Packages.EnemyAI;

/// <summary>
/// A hostile character (tagged "Marauder"): it looks around every <see cref="perceptionInterval"/> seconds for
/// the nearest active object tagged "Player" (and, with <see cref="targetOtherAI"/>, AI characters of another
/// faction) within <see cref="perceptionRadius"/>, calls its allies within <see cref="alertRadius"/>, closes in
/// to its <see cref="preferredDistance"/> (backing off inside <see cref="retreatDistance"/>), shoots bolts at it
/// whenever it sees it within <see cref="shootRange"/>, ducks behind cover after a few shots or a hit (with
/// <see cref="useCover"/>), and strikes it up close. Everyone holds fire while <see cref="HoldFire"/> says so.
/// Damage comes in through <see cref="TakeDamage"/>; at 0 health it falls over and is removed after
/// <see cref="removeDelay"/> seconds.
/// </summary>
public sealed class AICharacter : Behaviour
{
    public const string DefaultTag = "Marauder";

    public float maxHealth = 100f;
    public float health = 100f;
    public string faction = "Marauder";

    public float perceptionRadius = 30f;
    public float perceptionInterval = 0.3f;
    public string playerTag = "Player";
    public bool targetPlayers = true;
    public bool targetOtherAI;

    /// <summary>With <see cref="targetOtherAI"/>: the factions it fights; empty means every faction but its own.</summary>
    public string[] hostileFactions = [];

    public float moveSpeed = 3.5f;
    public float turnSpeed = 8f;

    /// <summary>It shoots at a target it sees within this distance, moving or not.</summary>
    public float shootRange = 18f;

    /// <summary>Where it settles facing its target (negative: nine tenths of <see cref="shootRange"/>).</summary>
    public float preferredDistance = -1f;

    /// <summary>Closer than this it backs away (0: never).</summary>
    public float retreatDistance;

    /// <summary>Allies (same faction, no target yet) within this distance take up the target it finds.</summary>
    public float alertRadius;

    /// <summary>Seconds between spotting a target and the first shot at it.</summary>
    public float reactionTime;

    public float fireInterval = 1.6f;
    public int projectileDamage = 10;
    public float projectileSpeed = 16f;

    /// <summary>How far off the aim line its bolts may leave, in degrees.</summary>
    public float aimError;

    /// <summary>0..1: how much of the target's motion it allows for.</summary>
    public float aimLead;

    /// <summary>After <see cref="shotsBeforeCover"/> shots, or when hurt, run to a spot the target cannot see and wait there.</summary>
    public bool useCover;
    public int shotsBeforeCover = 3;
    public float coverTime = 2f;
    public float coverSearchRadius = 9f;
    public float coverCooldown = 5f;
    public Vector3 muzzleOffset = new(0.35f, 1.35f, 0.6f);

    /// <summary>Optional projectile template (needs an <see cref="AIProjectile"/>); a plain bolt is made otherwise.</summary>
    public SceneObject? projectileTemplate;

    /// <summary>Heard at the muzzle for each projectile fired.</summary>
    public SoundCue? fireSound;

    /// <summary>Only shoot at a target it can see; a wall in between keeps it closing in.</summary>
    public bool requireLineOfSight = true;

    public float closeRange = 2f;
    public float closeAttackInterval = 1.2f;
    public float closeAttackDamage = 10f;

    /// <summary>Seconds between death and removal (the fall plays meanwhile).</summary>
    public float removeDelay = 4f;
    public float fallTime = 0.7f;

    /// <summary>At wake-up, give the character a capsule, a kinematic body and the hostile blocky model if it has none.</summary>
    public bool autoSetup = true;

    private SceneObject? target;
    private float nextPerception;
    private float nextShot;
    private float nextStrike;
    private float deadFor;
    private Quaternion uprightRotation;
    private AIState state;
    private bool registered;
    private bool removed;
    private NavAgent? agent;
    private bool canSee = true;
    // Room for a look through a busy street, made with the character (a copy gets its own list, sized here too).
    private const int SightHitRoom = 16;
    private readonly List<RaycastHit> sightHits = new(SightHitRoom);
    private int shotsSinceCover;
    private float coverReady;
    private float coverLeft;
    private float coverTravel;
    private bool seekingCover;
    private bool inCover;
    private Vector3 coverSpot;
    private float keepSq;

    public event Action<AICharacter, float, AIAttacker>? Damaged;

    public event Action<AICharacter>? Died;

    /// <summary>Raised for each projectile this character fires (effects, sound).</summary>
    public event Action<AIProjectile>? Fired;

    public SceneObject? currentTarget => target.IsLiveAndActive() ? target : null;

    public AIState State => state;

    public bool isDead => state == AIState.dead;

    /// <summary>Moving to or waiting at a covered spot.</summary>
    public bool IsTakingCover => seekingCover;

    /// <summary>Every AI character of the engine holds its fire (and bolts in flight do no harm) for this long.</summary>
    public static void HoldFire(GameEngine engine, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return;
        var r = AIRegistry.Of(engine);
        r.HoldFireUntil = Math.Max(r.HoldFireUntil, engine.Time.TimeAsDouble + seconds);
    }

    public static bool IsHoldingFire(GameEngine engine) => AIRegistry.Of(engine).HoldingFire(engine.Time.TimeAsDouble);

    /// <summary>
    /// Caps the shots a second that all AI characters together fire at any one target, so a crowd takes turns
    /// instead of firing all at once (infinity, the default: no cap).
    /// </summary>
    public static void LimitShotsAtOneTarget(GameEngine engine, float shotsPerSecond)
        => AIRegistry.Of(engine).ShotsPerSecondAtOneTarget = float.IsNaN(shotsPerSecond) ? float.PositiveInfinity : MathF.Max(0f, shotsPerSecond);

    public static IReadOnlyList<AICharacter> All(GameEngine engine) => AIRegistry.Of(engine).Characters;

    /// <summary>The enemy-AI package's damage operation.</summary>
    public void TakeDamage(float amount, AIAttacker attacker, SceneObject? source = null)
    {
        if (isDead || !float.IsFinite(amount) || amount <= 0f) return;
        health -= amount;
        Damaged?.Invoke(this, amount, attacker);
        if (health <= 0f)
        {
            Die();
            return;
        }
        // Turn on whoever hurt us, if it is something we would fight anyway.
        if (source.IsLiveAndActive() && !currentTarget.Exists() && IsEnemy(source)) Engage(source, alert: true);
        if (useCover && !seekingCover && coverReady <= 0f) TakeCover();
    }

    /// <summary>
    /// The template this character is a prepared copy of (set by whoever prepared it): its removal switches it off
    /// and keeps it, in the engine's pool under that template, for the next spawn instead of destroying it.
    /// </summary>
    public SceneObject? preparedFrom;

    public bool IsPrepared => preparedFrom is not null;

    /// <summary>The character's own destroy operation: gone at the end of this frame (a prepared copy: switched off now).</summary>
    public void Remove()
    {
        if (removed) return;
        removed = true;
        if (preparedFrom is not null) PerEngine<EffectPool<AICharacter>>.Of(Engine).Return(this, preparedFrom);
        else Destroy(SceneObject);
    }

    /// <summary>Removes it after <paramref name="seconds"/> of game time.</summary>
    public void RemoveAfter(float seconds) => Schedule(nameof(Remove), seconds);

    /// <summary>
    /// Sent to a prepared copy that was used before as it is switched on again for a spawn: back to full health, on its
    /// feet, with no target, as a fresh copy would be.
    /// </summary>
    public void OnRespawn()
    {
        // A fresh copy is as its template made it.
        if (!removed) return;
        health = maxHealth;
        state = AIState.idle;
        target = null;
        deadFor = 0f;
        removed = false;
        nextShot = nextStrike = coverReady = 0f;
        seekingCover = inCover = false;
        shotsSinceCover = 0;
        canSee = true;
        keepSq = 0f;
        uprightRotation = Transform.Rotation;
        chargeGlow?.SetActive(false);
        foreach (var c in GetComponents<Collider>()) c.Enabled = true;
        if (agent.Exists())
        {
            agent.Enabled = true;
            agent.ResetPath();
        }
        // A copy that has not woken yet draws this when it does.
        if (registered) nextPerception = Random.Range(0f, perceptionInterval);
    }

    // A prepared copy switched off is nobody's target or ally until it spawns again.
    protected override void OnEnabled()
    {
        if (registered) return;
        AIRegistry.Of(Engine).Characters.Add(this);
        registered = true;
    }

    protected override void OnDisabled()
    {
        if (!registered) return;
        AIRegistry.Of(Engine).Characters.Remove(this);
        registered = false;
    }

    /// <summary>Forgets the current target; a new one is chosen at the next look-around.</summary>
    public void ClearTargets()
    {
        target = null;
        nextPerception = 0f;
        seekingCover = inCover = false;
        if (!isDead) state = AIState.idle;
    }

    /// <summary>Takes up a target (reacting first if it had none), and calls the allies around when asked.</summary>
    private void Engage(SceneObject who, bool alert)
    {
        var fresh = !ReferenceEquals(target, who);
        target = who;
        if (!fresh) return;
        var reach = Vector3.Distance(Transform.Position, who.Transform.Position) + 10f;
        keepSq = reach * reach;
        nextShot = MathF.Max(nextShot, reactionTime);
        canSee = !requireLineOfSight || Sees(who);
        if (!alert || alertRadius <= 0f) return;
        var pos = Transform.Position;
        foreach (var ally in AIRegistry.Of(Engine).Characters)
        {
            if (ReferenceEquals(ally, this) || !ally.Exists() || ally.isDead || ally.currentTarget is not null) continue;
            if (!ally.IsActiveAndEnabled || !string.Equals(ally.faction, faction, StringComparison.Ordinal) || !ally.IsEnemy(who)) continue;
            if (Vector3.DistanceSquared(pos, ally.Transform.Position) <= alertRadius * alertRadius) ally.Engage(who, alert: false);
        }
    }

    /// <summary>The size of the walker a character that brings no agent of its own gets.</summary>
    public const float AgentRadius = 0.4f, AgentHeight = 1.8f;

    /// <summary>The size a character walks with: its own agent's, or the one it gets when it wakes.</summary>
    public static (float Radius, float Height) AgentSize(SceneObject o)
        => o.GetComponent<NavAgent>() is { } a ? (a.Radius, a.Height) : o.GetComponent<AICharacter>() is { autoSetup: true } ? (AgentRadius, AgentHeight) : (0f, 0f);

    protected override void Awake()
    {
        if (CompareTag("Untagged")) Tag = DefaultTag;
        health = maxHealth;
        if (autoSetup) SetUp();
        agent = GetComponent<NavAgent>();
        uprightRotation = Transform.Rotation;
        if (!registered) AIRegistry.Of(Engine).Characters.Add(this);
        registered = true;
        // Spread the look-arounds of a batch spawned together over several frames.
        nextPerception = Random.Range(0f, perceptionInterval);
    }

    private void SetUp()
    {
        if (GetComponent<Collider>() is null)
        {
            var capsule = SceneObject.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
        }
        // Moved by its transform; a kinematic body lets trigger volumes and pushes notice it.
        if (GetComponent<Rigidbody>() is null) SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        if (GetComponent<NavAgent>() is null)
        {
            var a = SceneObject.AddComponent<NavAgent>();
            a.Radius = AgentRadius;
            a.Height = AgentHeight;
            a.Speed = moveSpeed;
        }
        if (GetComponent<HumanoidRig>() is null && GetComponentInChildren<MeshRenderer>(includeInactive: true) is null)
            HumanoidRig.Build(SceneObject, HumanoidLook.Marauder);
    }

    protected override void OnDestroyed()
    {
        if (registered) AIRegistry.Of(Engine).Characters.Remove(this);
        registered = false;
    }

    protected override void OnCopied()
    {
        agent = null;
        registered = removed = false;
        target = null;
        state = AIState.idle;
        seekingCover = inCover = false;
        shotsSinceCover = 0;
        Damaged = null;
        Died = null;
        Fired = null;
        chargeGlow = SceneObject.FindChild("Charge Glow");
        if (sightHits.Capacity < SightHitRoom) sightHits.Capacity = SightHitRoom;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (isDead)
        {
            Fall(dt);
            return;
        }
        nextPerception -= dt;
        nextShot -= dt;
        Charge();
        nextStrike -= dt;
        coverReady -= dt;
        if (!target.IsLiveAndActive() || target.GetComponent<ThirdPersonController>() is { isDead: true }) target = null;
        if (nextPerception <= 0f)
        {
            nextPerception = perceptionInterval;
            Perceive();
            canSee = target is null || !requireLineOfSight || Sees(target);
        }
        if (target is null)
        {
            state = AIState.idle;
            StopAgent();
            return;
        }
        Act(dt);
    }

    private void Perceive()
    {
        var pos = Transform.Position;
        var sq = perceptionRadius * perceptionRadius;
        // Keep a target that is still in reach (farther for one it was called to or shot by); otherwise take the nearest.
        if (target is not null && Vector3.DistanceSquared(pos, target.Transform.Position) <= MathF.Max(sq * 1.44f, keepSq)) return;
        SceneObject? best = null;
        var bestSq = sq;
        if (targetPlayers && !string.IsNullOrEmpty(playerTag))
        {
            foreach (var p in AIRegistry.Of(Engine).Tagged(Engine, playerTag))
                Consider(p, pos, ref best, ref bestSq);
        }
        if (targetOtherAI)
        {
            foreach (var other in AIRegistry.Of(Engine).Characters)
                if (!ReferenceEquals(other, this) && other.Exists() && !other.isDead && IsHostileFaction(other.faction))
                    Consider(other.SceneObject, pos, ref best, ref bestSq);
        }
        if (best is null) target = null;
        else Engage(best, alert: true);
    }

    private void Consider(SceneObject candidate, Vector3 pos, ref SceneObject? best, ref float bestSq)
    {
        if (!candidate.IsLiveAndActive() || ReferenceEquals(candidate, SceneObject)) return;
        // A character lying dead is no threat; it is taken up again once revived.
        if (candidate.GetComponent<ThirdPersonController>() is { isDead: true }) return;
        var d = Vector3.DistanceSquared(pos, candidate.Transform.Position);
        if (d <= bestSq)
        {
            bestSq = d;
            best = candidate;
        }
    }

    internal bool IsEnemy(SceneObject o)
    {
        if (targetPlayers && o.CompareTag(playerTag)) return true;
        return targetOtherAI && o.GetComponent<AICharacter>() is { } ai && IsHostileFaction(ai.faction);
    }

    private bool IsHostileFaction(string other)
    {
        if (string.Equals(other, faction, StringComparison.Ordinal)) return false;
        return hostileFactions.Length == 0 || Array.IndexOf(hostileFactions, other) >= 0;
    }

    private void Act(float dt)
    {
        var pos = Transform.Position;
        var tpos = target!.Transform.Position;
        var flat = new Vector3(tpos.X - pos.X, 0f, tpos.Z - pos.Z);
        var dist = flat.Length();
        var moving = seekingCover ? MoveToCover(dt) : Position(tpos, flat, dist, dt);
        // Facing: along the path while running, at the target otherwise.
        if (dist > 1e-4f && !(moving && AgentUsable() && agent!.UpdateRotation))
        {
            var want = Vector3Math.LookRotation(flat / dist);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, MathUtil.Clamp01(turnSpeed * dt));
        }
        if (dist <= closeRange)
        {
            state = AIState.melee;
            if (nextStrike <= 0f && !IsHoldingFire(Engine)) { nextStrike = closeAttackInterval; Strike(); }
            return;
        }
        var covered = seekingCover && (inCover || !canSee);
        state = covered ? AIState.cover : moving ? AIState.chase : AIState.shoot;
        if (covered || !canSee || dist > shootRange || nextShot > 0f) return;
        if (IsHoldingFire(Engine))
        {
            // Not all at once when the pause ends.
            nextShot = Random.Range(0.2f, MathF.Max(0.3f, fireInterval));
            return;
        }
        if (!AIRegistry.Of(Engine).TryTakeShot(target!, Time.TimeAsDouble))
        {
            // Someone else is shooting at it just now: wait a moment for a turn.
            nextShot = Random.Range(0.2f, 0.5f);
            return;
        }
        nextShot = fireInterval;
        Shoot();
        if (useCover && ++shotsSinceCover >= shotsBeforeCover && coverReady <= 0f) TakeCover();
    }

    private float Preferred => preferredDistance >= 0f ? preferredDistance : shootRange * 0.9f;

    /// <summary>Closes in, holds or backs off by role; true while it walks.</summary>
    private bool Position(Vector3 tpos, Vector3 flat, float dist, float dt)
    {
        if (!canSee && dist > closeRange) return Walk(tpos, closeRange * 0.5f, faceTarget: false, dist, dt);
        if (dist > Preferred + 0.5f) return Walk(tpos, Preferred, faceTarget: dist <= shootRange, dist, dt);
        if (retreatDistance > 0f && dist < retreatDistance && dist > 1e-3f)
        {
            var away = Transform.Position - flat / dist * (retreatDistance - dist + 3f);
            if (Engine.Navigation.IsWalkable(away, 0.4f, 1.8f) && Walk(away, 0.3f, faceTarget: true, Vector3.Distance(Transform.Position, away), dt)) return true;
        }
        StopAgent();
        return false;
    }

    private bool Walk(Vector3 goal, float stopAt, bool faceTarget, float dist, float dt)
    {
        if (AgentUsable())
        {
            agent!.Speed = moveSpeed;
            agent.StoppingDistance = stopAt;
            agent.UpdateRotation = !faceTarget;
            agent.IsStopped = false;
            // Over the navigation layer; where there is no way at all, straight at the goal.
            if (agent.SetDestination(goal)) return true;
        }
        MoveToward(goal, dist, stopAt, dt);
        return dist > stopAt;
    }

    private void TakeCover()
    {
        if (!target.Exists() || !AgentUsable()) return;
        coverReady = coverCooldown;
        shotsSinceCover = 0;
        if (!AICoverFinder.TryFind(this, target!, coverSearchRadius, retreatDistance, out coverSpot)) return;
        seekingCover = true;
        inCover = false;
        coverLeft = coverTime;
        coverTravel = 4f;
    }

    private bool MoveToCover(float dt)
    {
        var pos = Transform.Position;
        var d = new Vector2(coverSpot.X - pos.X, coverSpot.Z - pos.Z).Length();
        if (!inCover && d < 0.7f) inCover = true;
        if (inCover)
        {
            StopAgent();
            coverLeft -= dt;
            if (coverLeft <= 0f) seekingCover = inCover = false;
            return false;
        }
        coverTravel -= dt;
        if (coverTravel <= 0f || !Walk(coverSpot, 0.3f, faceTarget: false, d, dt))
        {
            seekingCover = false;
            return false;
        }
        return true;
    }

    /// <summary>Nothing solid between its eyes and the target's chest.</summary>
    public bool Sees(SceneObject t)
    {
        var eye = Transform.Position + Vector3.UnitY * muzzleOffset.Y;
        var to = t.Transform.Position + Vector3.UnitY - eye;
        var d = to.Length();
        if (d < 1e-3f) return true;
        sightHits.Clear();
        Engine.Physics.RaycastAll(new Ray(eye, to / d), sightHits, d);
        foreach (var h in sightHits)
        {
            var o = h.SceneObject;
            if (ReferenceEquals(o, SceneObject) || o.Transform.IsChildOf(Transform)) continue;
            if (ReferenceEquals(o, t) || o.Transform.IsChildOf(t.Transform)) break;
            // Another character in the way does not hide the target; a wall does.
            if (o.GetComponent<AICharacter>() is not null) continue;
            sightHits.Clear();
            return false;
        }
        sightHits.Clear();
        return true;
    }

    private bool AgentUsable() => agent.Exists() && agent.IsActiveAndEnabled;

    private void StopAgent()
    {
        if (!AgentUsable() || !agent!.HasPath) return;
        agent.ResetPath();
    }

    private void MoveToward(Vector3 goal, float dist, float stop, float dt)
    {
        var pos = Transform.Position;
        var step = MathF.Min(moveSpeed * dt, MathF.Max(0f, dist - stop));
        var dir = new Vector3(goal.X - pos.X, 0f, goal.Z - pos.Z);
        if (dir.LengthSquared() < 1e-8f) return;
        Transform.Position = pos + Vector3.Normalize(dir) * step;
    }

    /// <summary>Just before a shot: the gun glows, so the player sees who is about to fire.</summary>
    public bool AboutToFire => state == AIState.shoot && target is not null && nextShot > 0f && nextShot < ChargeTime;

    private const float ChargeTime = 0.35f;
    private SceneObject? chargeGlow;

    private void Charge()
    {
        var on = AboutToFire;
        if (!on && chargeGlow is null) return;
        chargeGlow ??= MakeChargeGlow();
        if (chargeGlow.ActiveSelf != on) chargeGlow.SetActive(on);
        if (!on) return;
        var k = 1f - nextShot / ChargeTime;
        chargeGlow.Transform.LocalScale = new Vector3(0.12f + 0.3f * k);
    }

    private SceneObject MakeChargeGlow()
        => EffectShapes.Glow(SceneObject, "Charge Glow", Skyforge.Engine.Rendering.PrimitiveType.Sphere, new Color(1f, 0.45f, 0.15f), muzzleOffset, new Vector3(0.3f));

    /// <summary>
    /// Adds now what a character that brings none gets when it wakes (collider, kinematic body, walker): on a template,
    /// its copies carry them, so a wave switched on in play adds no parts.
    /// </summary>
    public void PrepareParts()
    {
        if (autoSetup) SetUp();
    }

    /// <summary>Makes the gun's charge glow now, switched off (on a template, for all its copies), so no shot creates it.</summary>
    public void PrepareEffects()
    {
        chargeGlow ??= SceneObject.FindChild("Charge Glow") ?? MakeChargeGlow();
        chargeGlow.SetActive(false);
    }

    private void Shoot()
    {
        var origin = Transform.TransformPoint(muzzleOffset);
        chargeGlow?.SetActive(false);
        FlashEffect.Spawn(Engine, origin, Transform.Rotation, 0.5f, new Color(1f, 0.55f, 0.2f));
        SceneObject bolt;
        if (projectileTemplate.Exists()) bolt = Instantiate(projectileTemplate, origin, Transform.Rotation);
        else bolt = AIProjectile.Plain(Engine, origin).SceneObject;
        var p = bolt.GetComponent<AIProjectile>();
        if (p is null)
        {
            Log.Warning($"AICharacter '{Name}': the projectile template has no AIProjectile; nothing was fired.");
            Destroy(bolt);
            return;
        }
        p.Launch(SceneObject, target!, projectileDamage, projectileSpeed, aimError, aimLead);
        fireSound?.Play(Engine, origin);
        Fired?.Invoke(p);
    }

    private void Strike()
    {
        var t = target!;
        if (t.GetComponent<AICharacter>() is { } ai) { ai.TakeDamage(closeAttackDamage, AIAttacker.AI, SceneObject); return; }
        // Close attacks only reach the package's own player health; other player objects are untouched.
        t.GetComponent<AIPlayerHealth>()?.TakeDamage(closeAttackDamage);
    }

    private void Die()
    {
        health = 0f;
        state = AIState.dead;
        target = null;
        deadFor = 0f;
        uprightRotation = Transform.Rotation;
        // The body on the ground no longer blocks shots or walkers, nor walks on.
        foreach (var c in GetComponents<Collider>()) c.Enabled = false;
        if (agent.Exists()) agent.Enabled = false;
        Died?.Invoke(this);
    }

    private void Fall(float dt)
    {
        deadFor += dt;
        // An animated body plays its own fall; only a plain model is tipped over here.
        if (GetComponent<HumanoidRig>() is { followOwner: true, animator: not null })
        {
            if (deadFor >= removeDelay) Remove();
            return;
        }
        var k = fallTime > 0f ? MathUtil.Clamp01(deadFor / fallTime) : 1f;
        // Topple backwards about the body's own right axis, easing into the ground.
        var eased = 1f - (1f - k) * (1f - k);
        var right = Vector3.Transform(Vector3.UnitX, uprightRotation);
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(right, -MathF.PI / 2f * eased) * uprightRotation);
        if (deadFor >= removeDelay) Remove();
    }
}
