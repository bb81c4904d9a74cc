using Skyforge.Engine.Audio;
using Skyforge.Packages.Common;

namespace Skyforge.Packages.Weapons;

/// <summary>
/// One launcher of a <see cref="WeaponController"/>: a gun firing rays or a rocket pod. It keeps its own fire
/// rate (seconds between shots), ammunition and reload, all in game time, so it may be asked to fire every
/// frame. <see cref="ShowCrosshair"/> and <see cref="ShowHUD"/> are the display flags the HUD draws from.
/// </summary>
public sealed class WeaponLauncher : Behaviour
{
    public string WeaponName = "";
    public LauncherKind Kind = LauncherKind.Ray;

    /// <summary>Damage sent with "ApplyDamage" to what a shot hits (and to AI characters hit by a ray).</summary>
    public int Damage = 20;

    /// <summary>Seconds between two shots.</summary>
    public float FireRate = 0.12f;

    public int Ammo = 40;
    public int AmmoMax = 40;
    public float ReloadTime = 1.5f;
    public bool InfinityAmmo;

    public bool ShowCrosshair = true;
    public bool ShowHUD = true;

    public float Range = 150f;

    /// <summary>Spread of a shot, in degrees off the aim line.</summary>
    public float Spread = 0.5f;

    /// <summary>Where shots leave, in the launcher's local space.</summary>
    public Vector3 MuzzleOffset = new(0f, 0f, 1f);

    public float ProjectileSpeed = 45f;
    public float ExplosionRadius = 6f;

    /// <summary>What an explosion deals to each collider of an AI character within its radius.</summary>
    public float ExplosionDamageToAI = 40f;
    public float ExplosionForce = 900f;

    /// <summary>Turn shots toward the nearest enemy inside <see cref="AutoAimAngle"/> of the aim line.</summary>
    public bool AutoAim = true;
    public float AutoAimAngle = 12f;

    public bool MuzzleFlash = true;
    public Color TracerColor = new(1f, 0.85f, 0.4f);

    /// <summary>Layers that shots can hit.</summary>
    public int HitMask = ~0;

    /// <summary>The vehicle that carries it; its own colliders are never hit.</summary>
    public SceneObject? Owner;

    /// <summary>Optional rocket template (with a <see cref="Rocket"/>); a default rocket is built otherwise.</summary>
    public SceneObject? RocketTemplate;

    /// <summary>Where the player looks; shots go toward what its ray meets. Unset: straight along the launcher.</summary>
    public WeaponAim? Aim;

    /// <summary>Heard at the muzzle for every shot (a rocket's launch for a pod); set by whoever builds the weapon.</summary>
    public SoundCue? FireSound;

    /// <summary>Heard where a rocket of this launcher blows up.</summary>
    public SoundCue? ExplosionSound;

    private double nextShotAt;
    private double reloadEndsAt = double.NegativeInfinity;
    private bool reloading;

    public event Action<WeaponLauncher, Vector3, Vector3>? Fired;

    public bool Reloading
    {
        get
        {
            RefreshReload();
            return reloading;
        }
    }

    /// <summary>0..1 progress of a reload in course (1 when not reloading).</summary>
    public float ReloadProgress
    {
        get
        {
            RefreshReload();
            if (!reloading || ReloadTime <= 0f) return 1f;
            return MathUtil.Clamp01(1f - (float)((reloadEndsAt - Time.TimeAsDouble) / ReloadTime));
        }
    }

    public Vector3 MuzzlePosition => Transform.TransformPoint(MuzzleOffset);

    /// <summary>Fires once if the fire rate, ammunition and reload allow; true when a shot left.</summary>
    public bool Shoot()
    {
        RefreshReload();
        if (reloading) return false;
        var now = Time.TimeAsDouble;
        if (now < nextShotAt) return false;
        if (!InfinityAmmo && Ammo <= 0)
        {
            Reload();
            return false;
        }
        nextShotAt = now + Math.Max(0f, FireRate);
        if (!InfinityAmmo)
        {
            Ammo--;
            if (Ammo <= 0) Reload();
        }
        var origin = MuzzlePosition;
        var dir = AimDirection(origin);
        if (Kind == LauncherKind.Rocket) FireRocket(origin, dir);
        else FireRay(origin, dir);
        if (MuzzleFlash)
        {
            FlashEffect.Spawn(Engine, origin, Vector3Math.LookRotation(dir), Kind == LauncherKind.Rocket ? 0.7f : 0.35f, new Color(1f, 0.8f, 0.35f), Transform);
            Engine.Rendering.Flashes.Add(origin, new Color(1f, 0.78f, 0.4f), 2.5f, Kind == LauncherKind.Rocket ? 14f : 9f, 0.09f);
        }
        FireSound?.Play(Engine, origin);
        Fired?.Invoke(this, origin, dir);
        return true;
    }

    public void Reload()
    {
        if (reloading || InfinityAmmo || Ammo >= AmmoMax) return;
        reloading = true;
        reloadEndsAt = Time.TimeAsDouble + Math.Max(0f, ReloadTime);
    }

    protected override void OnCopied()
    {
        Fired = null;
        reloading = false;
        nextShotAt = 0;
    }

    private void RefreshReload()
    {
        if (!reloading || Time.TimeAsDouble < reloadEndsAt) return;
        reloading = false;
        Ammo = AmmoMax;
    }

    /// <summary>The line a shot leaves along before auto-aim and spread: toward the aim point, else straight ahead.</summary>
    public Vector3 AimLine(Vector3 origin)
    {
        if (Aim.Exists() && Aim.TryGetTargetPoint(origin, Range, Owner, out var point))
        {
            var to = point - origin;
            if (to.LengthSquared() > 0.25f) return Vector3.Normalize(to);
            if (Aim.TryGetRay(out var ray)) return ray.Direction;
        }
        return Transform.Forward;
    }

    private Vector3 AimDirection(Vector3 origin)
    {
        var dir = AimLine(origin);
        if (AutoAim && WeaponTargets.NearestInCone(Engine, origin, dir, Range, AutoAimAngle, Owner) is { } t)
        {
            var to = WeaponTargets.AimPoint(t) - origin;
            if (to.LengthSquared() > 1e-6f) dir = Vector3.Normalize(to);
        }
        if (Spread > 0f)
        {
            var jitter = Random.InsideUnitSphere() * MathF.Tan(Spread * MathUtil.Deg2Rad);
            dir = Vector3.Normalize(dir + jitter);
        }
        return dir;
    }

    private void FireRay(Vector3 origin, Vector3 dir)
    {
        var hit = WeaponPhysics.Raycast(Engine, origin, dir, Range, HitMask, Owner);
        var end = hit is { } at ? at.Point : origin + dir * MathF.Min(Range, 60f);
        TracerEffect.Spawn(Engine, origin, end, TracerColor);
        if (hit is not { } h) return;
        var facing = h.Normal.LengthSquared() > 0f ? h.Normal : -dir;
        FlashEffect.Spawn(Engine, h.Point, Vector3Math.LookRotation(facing), 0.3f, new Color(1f, 0.6f, 0.2f));
        ImpactEffects.Hit(Engine, h.Point, facing, ImpactEffects.IsScenery(h.HitObject));
        WeaponHits.ApplyHit(h.HitObject, Damage, Owner, aiDamage: Damage);
    }

    private void FireRocket(Vector3 origin, Vector3 dir)
    {
        Rocket? rocket;
        if (RocketTemplate.Exists())
        {
            var obj = Instantiate(RocketTemplate, origin, Vector3Math.LookRotation(dir));
            rocket = obj.GetComponent<Rocket>();
            if (rocket is null)
            {
                Log.Warning($"WeaponLauncher '{Name}': the rocket template has no Rocket; nothing was fired.");
                Destroy(obj);
                return;
            }
        }
        else rocket = Rocket.Plain(Engine, origin, Vector3Math.LookRotation(dir));
        var target = AutoAim ? WeaponTargets.NearestInCone(Engine, origin, dir, Range, AutoAimAngle * 2f, Owner) : null;
        rocket.Launch(this, dir, target);
    }
}
