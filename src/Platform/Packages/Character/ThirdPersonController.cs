using Skyforge.Engine.Audio;
using Skyforge.Packages.Common;
using Skyforge.Engine.Input;
using Skyforge.Engine.Physics;
using Skyforge.Packages.Controls;

namespace Skyforge.Packages.Character;

/// <summary>
/// The third-person character: walks and runs relative to the camera from the "Horizontal"/"Vertical" axes,
/// jumps, keeps its health (with a recovery that waits after each hit), reacts to damage records and revives.
/// The game reaches it through <see cref="Instance"/>.
///
/// Health rules: a damage record only counts while health is above 0; it restarts the recovery delay, and the
/// hit that takes health to 0 or below stops recovery and raises <see cref="HealthDepleted"/>; later records are
/// ignored until health is above 0 again (a revive, or health written in by the game).
/// </summary>
public sealed class ThirdPersonController : Behaviour
{
    /// <summary>The character of the running scene (the most recent one to wake).</summary>
    private sealed class Slot
    {
        public ThirdPersonController? Value;
    }

    /// <summary>The running engine's controller that woke last.</summary>
    public static ThirdPersonController? Instance => GameEngine.Current?.Services.Find<Slot>()?.Value;

    // ---- health ----------------------------------------------------------------------------------
    public float maxHealth = 100f;
    public float currentHealth = 100f;

    /// <summary>Health regained per second once the delay after the last hit is over (0: no recovery).</summary>
    public float healthRecovery;

    /// <summary>Seconds (game time) after a hit before recovery starts.</summary>
    public float healthRecoveryDelay = 3f;

    /// <summary>How long the hit reaction plays.</summary>
    public float hitReactionTime = 0.4f;

    // ---- movement ----------------------------------------------------------------------------
    public float walkSpeed = 2.5f;
    public float runSpeed = 6f;
    public float jumpHeight = 1.4f;
    public float gravity = 20f;

    /// <summary>How quickly the body turns to face its movement (fraction per second, as a smoothing rate).</summary>
    public float rotationSpeed = 12f;

    /// <summary>Movement is read relative to this camera's heading; without one, the main camera's, else world axes.</summary>
    public Transform? cameraTransform;

    /// <summary>While set (cut-scenes) input moves nothing. Being parented under another object (riding a car) locks it too.</summary>
    public bool lockMovement;

    /// <summary>Height of the ground where no collider is found below (an empty test scene, a gap in the city).</summary>
    public float fallbackGroundHeight;

    /// <summary>At wake-up, give the character a capsule, a body and the blocky model if it has none.</summary>
    public bool autoSetup = true;

    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";

    /// <summary>Names of the on-screen buttons that run and jump; their keys work as well.</summary>
    /// <summary>Heard where the character leaves the ground.</summary>
    public SoundCue? jumpSound;

    public string runButton = "Run";
    public string jumpButton = "Jump";
    /// <summary>The input actions that run and jump, when the game defines them (else the keys and pad buttons below).</summary>
    public string runAction = "Run";
    public string jumpAction = "Jump";
    public Key runKey = Key.LeftShift;
    public Key jumpKey = Key.Space;
    public GamepadButton runPad = GamepadButton.LeftShoulder;
    public GamepadButton jumpPad = GamepadButton.FaceDown;

    private float recoveryWait;
    private float hitTimer;
    private float aimHold;
    private Vector3 aimFacing;
    private int seenJumpPresses;
    private Vector3 velocity;
    private CharacterAnimState animState;
    private Transform? homeParent;
    private Rigidbody? body;

    /// <summary>Raised for every damage record handed to the character, before health changes.</summary>
    public event Action<DamageRecord>? DamageIncoming;

    /// <summary>Raised when a damage record takes health to 0 or below.</summary>
    public event Action<ThirdPersonController>? HealthDepleted;

    /// <summary>Raised when the animator state changes.</summary>
    public event Action<CharacterAnimState>? StateChanged;

    public bool isDead => currentHealth <= 0f;

    public bool IsGrounded { get; private set; } = true;

    public bool IsRunning { get; private set; }

    public Vector3 Velocity => velocity;

    public CharacterAnimState AnimState => animState;

    public float RecoveryWaitRemaining => recoveryWait;

    public CharacterInventory? inventory => GetComponent<CharacterInventory>();

    /// <summary>Riding: parented somewhere else than at wake-up (the car the mission seats it in), or locked.</summary>
    public bool IsRiding => !ReferenceEquals(Transform.Parent, homeParent);

    /// <summary>The character's take-damage operation.</summary>
    public void TakeDamage(DamageRecord damage)
    {
        DamageIncoming?.Invoke(damage);
        if (currentHealth <= 0f) return;
        currentHealth -= damage.damageValue;
        if (currentHealth > 0f)
        {
            recoveryWait = healthRecoveryDelay;
            if (damage.hitReaction && damage.damageValue > 0) hitTimer = hitReactionTime;
            return;
        }
        recoveryWait = 0f;
        hitTimer = 0f;
        HealthDepleted?.Invoke(this);
    }

    /// <summary>Answers the message "RevivePlayer": full health, standing, ready to take damage again.</summary>
    public void RevivePlayer()
    {
        currentHealth = maxHealth;
        recoveryWait = 0f;
        hitTimer = 0f;
        velocity = Vector3.Zero;
        SetState(CharacterAnimState.idle);
    }

    public void ResetHealth() => RevivePlayer();

    /// <summary>
    /// Turns the body toward a ground direction (where the player aims) for <paramref name="hold"/> seconds, moving
    /// or not; meanwhile walking strafes instead of turning toward the movement.
    /// </summary>
    public void FaceAim(Vector3 direction, float hold = 0.6f)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (!(flat.LengthSquared() > 1e-8f) || !float.IsFinite(hold)) return;
        aimFacing = Vector3.Normalize(flat);
        aimHold = MathF.Max(aimHold, hold);
    }

    /// <summary>Jumps if standing on the ground.</summary>
    public bool Jump()
    {
        if (!IsGrounded || isDead || lockMovement || IsRiding) return false;
        var g = body is not null && !body.IsKinematic && body.UseGravity ? MathF.Abs(Engine.Physics.Gravity.Y) : gravity;
        velocity.Y = MathF.Sqrt(2f * g * MathF.Max(0f, jumpHeight));
        if (body is not null && !body.IsKinematic) body.Velocity = new Vector3(body.Velocity.X, velocity.Y, body.Velocity.Z);
        IsGrounded = false;
        jumpedAt = Time.GameTime;
        jumpSound?.Play(Engine, Transform.Position);
        return true;
    }

    private float jumpedAt = float.NegativeInfinity;

    protected override void Awake()
    {
        Engine.Services.Get<Slot>().Value = this;
        currentHealth = maxHealth;
        homeParent = Transform.Parent;
        if (autoSetup) SetUp();
        body = GetComponent<Rigidbody>();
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
        if (GetComponent<Rigidbody>() is null)
        {
            var rb = SceneObject.AddComponent<Rigidbody>();
            rb.Mass = 70f;
            rb.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        if (GetComponent<HumanoidRig>() is null && GetComponentInChildren<Skyforge.Engine.Rendering.MeshRenderer>(includeInactive: true) is null)
            HumanoidRig.Build(SceneObject, HumanoidLook.Hero);
    }

    protected override void OnDestroyed()
    {
        var slot = Engine.Services.Get<Slot>();
        if (ReferenceEquals(slot.Value, this)) slot.Value = null;
    }

    protected override void OnCopied()
    {
        DamageIncoming = null;
        HealthDepleted = null;
        StateChanged = null;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        TickHealth(dt);
        if (hitTimer > 0f) hitTimer -= dt;
        if (aimHold > 0f) aimHold -= dt;
        if (isDead || lockMovement || IsRiding)
        {
            IsRunning = false;
            velocity.X = velocity.Z = 0f;
        }
        else
        {
            Steer(dt);
        }
        Fall(dt);
        SetState(ChooseState());
    }

    private void TickHealth(float dt)
    {
        if (currentHealth <= 0f) { recoveryWait = 0f; return; }
        if (currentHealth > maxHealth) currentHealth = maxHealth;
        if (recoveryWait > 0f) { recoveryWait -= dt; return; }
        if (healthRecovery > 0f && currentHealth < maxHealth)
            currentHealth = MathF.Min(maxHealth, currentHealth + healthRecovery * dt);
    }

    private void Steer(float dt)
    {
        var h = Input.GetAxis(horizontalAxis);
        var v = Input.GetAxis(verticalAxis);
        var move = MoveDirection(h, v);
        var amount = MathF.Min(1f, move.Length());
        IsRunning = amount > 0.1f && RunHeld();
        var speed = IsRunning ? runSpeed : walkSpeed * amount;
        var dir = amount > 1e-4f ? Vector3.Normalize(move) : Vector3.Zero;
        velocity.X = dir.X * speed;
        velocity.Z = dir.Z * speed;
        if (aimHold > 0f)
        {
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Vector3Math.LookRotation(aimFacing), MathUtil.Clamp01(rotationSpeed * 1.5f * dt));
        }
        else if (amount > 1e-4f)
        {
            var want = Vector3Math.LookRotation(dir);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, MathUtil.Clamp01(rotationSpeed * dt));
        }
        if (JumpPressed()) Jump();
    }

    /// <summary>Input turned into a world direction on the ground plane, relative to the camera's heading.</summary>
    public Vector3 MoveDirection(float horizontal, float vertical)
    {
        var cam = cameraTransform.Exists() ? cameraTransform : Engine.Rendering.MainCamera is { } main && main.Exists() ? main.Transform : null;
        var forward = cam is null ? Vector3.UnitZ : new Vector3(cam.Forward.X, 0f, cam.Forward.Z);
        forward = forward.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var move = forward * vertical + right * horizontal;
        return move.LengthSquared() > 1f ? Vector3.Normalize(move) : move;
    }

    private void Fall(float dt)
    {
        var riding = IsRiding;
        if (body.Exists())
        {
            // Riding: the car carries the body; otherwise the physics step moves it and keeps it out of walls.
            if (body.IsKinematic != riding) body.IsKinematic = riding;
            if (riding) { velocity = Vector3.Zero; IsGrounded = true; return; }
            var v = body.Velocity;
            body.Velocity = new Vector3(velocity.X, v.Y, velocity.Z);
            velocity.Y = v.Y;
            var p = Transform.Position;
            var ground = GroundHeight(p);
            if (p.Y < ground)
            {
                Transform.Position = new Vector3(p.X, ground, p.Z);
                body.Velocity = new Vector3(velocity.X, 0f, velocity.Z);
                velocity.Y = 0f;
            }
            // Just after a jump the feet are still near the ground: give the body a moment to leave it.
            IsGrounded = p.Y - ground < 0.08f && Time.GameTime - jumpedAt > 0.15f;
            return;
        }
        if (riding) { velocity = Vector3.Zero; IsGrounded = true; return; }
        var pos = Transform.Position;
        velocity.Y -= gravity * dt;
        pos += velocity * dt;
        var floor = GroundHeight(pos);
        if (pos.Y <= floor && velocity.Y <= 0f)
        {
            pos.Y = floor;
            velocity.Y = 0f;
            IsGrounded = true;
        }
        else
        {
            IsGrounded = false;
        }
        Transform.Position = pos;
    }

    /// <summary>Height of the ground under a point (the fallback plane when nothing is found below).</summary>
    private float GroundHeight(Vector3 at)
    {
        var found = Common.GroundProbe.TryGround(Engine, at + Vector3.UnitY * 0.6f, 60f, SceneObject, out var h);
        return found ? MathF.Max(h, fallbackGroundHeight) : fallbackGroundHeight;
    }

    private bool RunHeld()
        => (Input.Actions.Has(runAction) ? Input.Actions.IsHeld(runAction) : Input.GetKey(runKey) || Input.GetGamepadButton(runPad))
            || OnScreenButton.IsHeld(Engine, runButton);

    private bool JumpPressed()
    {
        var pressed = Input.Actions.Has(jumpAction) ? Input.Actions.WasPressed(jumpAction) : Input.GetKeyDown(jumpKey) || Input.GetGamepadButtonDown(jumpPad);
        if (OnScreenButton.Find(Engine, jumpButton) is { } b && b.PressCount != seenJumpPresses)
        {
            pressed |= b.PressCount > seenJumpPresses;
            seenJumpPresses = b.PressCount;
        }
        return pressed;
    }

    private CharacterAnimState ChooseState()
    {
        if (isDead) return CharacterAnimState.die;
        if (hitTimer > 0f) return CharacterAnimState.hit;
        if (!IsGrounded) return CharacterAnimState.jump;
        var planar = new Vector2(velocity.X, velocity.Z).Length();
        if (planar < 0.05f) return CharacterAnimState.idle;
        return IsRunning ? CharacterAnimState.run : CharacterAnimState.walk;
    }

    private void SetState(CharacterAnimState s)
    {
        if (s == animState) return;
        animState = s;
        StateChanged?.Invoke(s);
    }
}
