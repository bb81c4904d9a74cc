/*
 * Flies the player's airborne form. Update reads the axes, steers by writing the rotation
 * directly, limits the tilt and fires while isShooting is set; PhysicsStep uses the last stored
 * input to push the rigidbody forward. The button handlers only set flags that this per-frame code
 * acts on, and disabling the component clears them together with any momentum. Health changes in
 * ApplyDamage, HealthUp and RevivePlayer, while Update derives isdead from it and eases the bars
 * towards the current values.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Audio;
using Skyforge.Engine.Physics;
using Skyforge.Engine.UI;
using Skyforge.Packages.Weapons;
using Skyforge.Game.Content;

namespace Skyforge.Game;

/// <summary>
/// The flying form: joystick yaw with a visible bank, thrust through the physics body, pitch and roll kept
/// within ±30 degrees, fire and weapon switching, its own health and boost bars, and ambience sounds.
/// </summary>
public class JetController : Behaviour
{
    public float steerSpeed;
    public float movementSpeed;
    public float horizontalInput;
    public float verticalInput;
    public float upDownSpeed;
    public float rotateAroundSpeed;
    public float movementFactor;
    public float rotaionSpeed;
    public Rigidbody? rb;
    public Slider? sld;
    public SceneObject? rotationPoint;
    public Quaternion startRotaion = Quaternion.Identity;
    public float x;
    public SceneObject? rotateAround;
    public float verticalSpeed;
    public float steerFactor;
    public WeaponController? playerWeapon;
    public bool isShooting;
    public bool isBoost;
    public float boostPower;
    public float currentHealh;
    public float maxHealth = 100f;
    public AudioSource? audioS;
    public Image? healthSlider;
    public Image? staminaSlider;
    public SceneObject? transformerButton;
    public SceneObject? trailsObj;
    public bool isdead;
    public AudioClip?[] sunds = [];
    public AudioClip? clipEagle;
    public float timeToPlayAudio;
    public float delta;
    public SceneObject? cone;
    public SceneObject? steeringHandle;
    public SceneObject? leftWheel;
    public SceneObject? rightWheeel;

    // The boost reserve is shown against this full value; it is never spent.
    private const float FullBoost = 20f;
    private const float MaxTilt = 30f;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        audioS = GetComponent<AudioSource>();
        OnSonarEffectUp();
        currentHealh = maxHealth;
        // Clamping makes the bar start full for any maxHealth of 10 or more: 100 / 10 gives 10,
        // cut to 1. UpdateSlider then works with the real ratio.
        if (healthSlider is not null) healthSlider.FillAmount = MathUtil.Clamp01(maxHealth / 10f);
        boostPower = FullBoost;
    }

    protected override void OnEnabled()
    {
        // The frequent repeats act as a poll: PlayAudioSourceSound returns at once while a clip is
        // playing, so a new random clip starts only after the last one has ended.
        ScheduleRepeating(nameof(PlayAudioSourceSound), 2f, 0.2f);
    }

    protected override void Update()
    {
        UpdateSlider();
        horizontalInput = Input.GetAxis("Horizontal");
        verticalInput = Input.GetAxis("Vertical");

        delta += Time.DeltaTime;
        if (delta >= timeToPlayAudio)
        {
            if (audioS.Exists() && clipEagle is not null) audioS.PlayOneShot(clipEagle);
            delta = 0f;
        }

        // Recomputed each frame, so healing or reviving clears it without touching the flag.
        isdead = currentHealh <= 0f;
        verticalSpeed = -Input.GetAxis("Vertical");
        steerFactor = Input.GetAxis("Horizontal");
        Steer();

        var e = Transform.EulerAnglesWorld;
        // Steer has already limited the tilt on some paths; this final pass covers both axes
        // whichever branch ran, and leaves the heading free.
        Transform.EulerAnglesWorld = new Vector3(ClampAngle(e.X, -MaxTilt, MaxTilt), e.Y, ClampAngle(e.Z, -MaxTilt, MaxTilt));
        if (steeringHandle.Exists())
        {
            var handleYaw = steeringHandle.Transform.LocalEulerAngles.Y;
            steeringHandle.Transform.LocalEulerAngles = new Vector3(0f, ClampAngle(handleYaw, -MaxTilt, MaxTilt), 0f);
        }

        // Move switches the trails on during a boost; this is where they go off after the button
        // is released.
        if (!isBoost && trailsObj.Exists() && trailsObj.ActiveSelf) trailsObj.SetActive(false);
        if (isShooting) GetComponentInChildren<WeaponController>()?.LaunchWeapon();
    }

    protected override void PhysicsStep() => Move();

    protected override void OnDisabled()
    {
        // Drops held input and motion so that enabling the form again does not resume firing,
        // boosting or drifting.
        isShooting = false;
        isBoost = false;
        if (sld is not null) sld.Value = 0f;
        if (rb.Exists())
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    public void ShootDown() => isShooting = true;

    public void ShootUp() => isShooting = false;

    public void OnBoostDown() => isBoost = true;

    public void OnBoostUp() => isBoost = false;

    public void OnSonarEffectDown()
    {
        if (cone.Exists()) cone.SetActive(true);
    }

    public void OnSonarEffectUp()
    {
        if (cone.Exists()) cone.SetActive(false);
    }

    public void ChangeWeapon() => GetComponentInChildren<WeaponController>()?.SwitchWeapon();

    public void TurnOnOffCrossHair(bool reciever) => GetComponentInChildren<WeaponController>()?.SetCrosshair(reciever);

    public void Reset() => Scenes.Load(SceneCatalog.Consent);

    // Bound to the throttle slider in the scene.
    public void Movement()
    {
        if (sld is null || !rb.Exists()) return;
        // Move overwrites this field on its next physics step, so the slider value counts only for
        // the push below.
        movementFactor = sld.Value;
        rb.AddForce(Transform.Forward * movementFactor * movementSpeed, ForceMode.VelocityChange);
    }

    public void ApplyDamage(int damage)
    {
        // Hits after death are ignored, so the level is failed only by the hit that takes health
        // to zero or below.
        if (currentHealh <= 0f) return;
        currentHealh -= damage;
        if (currentHealh <= 0f) CheckAlive();
    }

    // The pickups' amount is ignored: a pickup always gives 100, whatever the full health.
    public void HealthUp() => currentHealh = 100f;

    public void RevivePlayer() => currentHealh = maxHealth;

    /// <summary>
    /// Fails the level without testing health itself; ApplyDamage makes that test before calling.
    /// </summary>
    public void CheckAlive()
    {
        LocalGameManager.Instance.Fail(LevelFailReason.healthDown);
        if (sld is not null) sld.Value = 0f;
    }

    public void UpdateSlider()
    {
        if (healthSlider is not null)
        {
            // The bar closes a fixed share of the remaining gap per call: with a 0.02 s physics
            // step that is 4%, so a drop from 1 to 0.5 shows 0.98 after one frame.
            var t1 = 2f * Time.FixedDeltaTime;
            healthSlider.FillAmount = MathUtil.Clamp01(MathUtil.Lerp(healthSlider.FillAmount, currentHealh / maxHealth, t1));
        }
        if (staminaSlider is not null)
        {
            var t2 = 2f * Time.DeltaTime;
            staminaSlider.FillAmount = MathUtil.Clamp01(MathUtil.Lerp(staminaSlider.FillAmount, boostPower / FullBoost, t2));
        }
    }

    public void Steer()
    {
        var e = Transform.EulerAnglesWorld;
        Transform.EulerAnglesWorld = new Vector3(ClampAngle(e.X, -MaxTilt, MaxTilt), e.Y, e.Z);
        var dt = Time.DeltaTime;
        // Share of the remaining rotation covered this frame: 0.1 at dt 0.02. The clamp stops
        // frames longer than 0.2 s from overshooting the target.
        var ease = MathUtil.Clamp01(dt * 5f);
        if (steerFactor != 0f)
        {
            // Yaw turns about the world's vertical axis, so an existing bank does not tip the
            // turn; the roll on the next line is about the craft's own axis.
            Transform.Rotate(Vector3.UnitY, steerSpeed * dt * steerFactor, worldSpace: true);
            // The minus sign banks against the sign of the steering: rotaionSpeed 3, full right
            // and dt 0.02 give -0.6 degrees, limited to the tilt range just below.
            Transform.Rotate(Vector3.UnitZ, dt * (rotaionSpeed * steerFactor * -10f));
            e = Transform.EulerAnglesWorld;
            Transform.EulerAnglesWorld = new Vector3(e.X, e.Y, ClampAngle(e.Z, -MaxTilt, MaxTilt));
            if (steeringHandle.Exists())
            {
                var handle = steeringHandle.Transform;
                handle.LocalRotation = Quaternion.Lerp(handle.LocalRotation, EulerAngles.ToQuaternion(0f, steerFactor * MaxTilt, 0f), ease);
            }
        }
        if (steerFactor == 0f)
        {
            // Level pitch and roll, keep the heading.
            var level = EulerAngles.ToQuaternion(0f, Transform.LocalEulerAngles.Y, 0f);
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, level, ease);
            if (steeringHandle.Exists())
            {
                var handle = steeringHandle.Transform;
                handle.LocalRotation = Quaternion.Lerp(handle.LocalRotation, Quaternion.Identity, ease);
            }
        }
    }

    public void Move()
    {
        // Normal thrust is the vertical axis itself; a boost replaces it with 2, even when the
        // stick is neutral or pulled back.
        var thrust = verticalInput;
        if (isBoost)
        {
            if (trailsObj.Exists()) trailsObj.SetActive(boostPower > 0f);
            if (boostPower > 0f) thrust = 2f;
        }
        // A hard turn or reverse input uses a fixed 5 in place of movementSpeed. This also applies
        // during a boost, because it tests the stick and not the thrust.
        var speed = MathF.Abs(steerFactor) >= 0.5f || verticalInput < 0f ? 5f : movementSpeed;
        // A weight of 1 makes the result equal to thrust at once; a smaller weight would add a
        // gradual build-up.
        movementFactor = MathUtil.Lerp(movementFactor, thrust, 1f);
        if (rb.Exists()) rb.AddForce(Transform.Forward * movementFactor * speed, ForceMode.Acceleration);
    }

    public void SetUpDownMovement()
    {
        if (verticalInput == 0f || !rb.Exists()) return;
        rb.AddTorque(-Transform.Right * verticalInput * upDownSpeed * Time.DeltaTime, ForceMode.Acceleration);
    }

    public void SetLeftRightTuring()
    {
        if (horizontalInput == 0f || !rb.Exists()) return;
        rb.AddTorque(Transform.Forward * horizontalInput * upDownSpeed, ForceMode.Acceleration);
    }

    public void PlayAudioSourceSound()
    {
        if (isdead || !audioS.Exists() || audioS.IsPlaying || sunds.Length == 0) return;
        var clip = sunds[Random.Range(0, sunds.Length)];
        if (clip is not null) audioS.PlayOneShot(clip);
    }

    /// <summary>
    /// Limits an angle that may be reported as 0 to 360 to a range such as -30 to 30. 350 is
    /// outside, becomes -10 and is returned. 40 becomes -320, still outside, and lies 70 degrees
    /// from min but 10 from max, so the result is 30. A tie, such as 180, goes to max.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        var outside = angle < min || angle > max;
        if (min < 0f && max > 0f && outside) angle -= 360f;
        else if (min > 0f && outside) angle += 360f;
        if (angle >= min && angle <= max) return angle;
        var toMin = SignedDifference(angle, min);
        var toMax = SignedDifference(angle, max);
        return MathF.Abs(toMin) < MathF.Abs(toMax) ? min : max;
    }

    /// <summary>
    /// Shortest signed turn between two angles, above -180 and up to 180. The remainder keeps the
    /// sign of its dividend in C#, hence the added 360. From -320 to 30 is 350, which becomes -10.
    /// </summary>
    private static float SignedDifference(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d < 0f) d += 360f;
        return d > 180f ? d - 360f : d;
    }
}
