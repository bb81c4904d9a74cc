/*
 * Assembles the player's walking form, flying form and shared camera from code, and returns the
 * pieces that other builders wire up. Build makes the camera and its aim first, because the
 * walking form and the launchers of both forms refer to them, then each form in turn, and last a
 * separate minimap marker. Launcher sets up one weapon, Part places one primitive, and the model,
 * trail and sonar helpers hang named children under the form they are given. Several later steps
 * find those children by name, so names and the order of calls matter.
 */
using Skyforge.Game.Content.Audio;
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Audio;
using Skyforge.Engine.Particles;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.ArcGun;
using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;
using Skyforge.Packages.Minimap;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// The hero's two forms: on foot, the package character in the chosen skin with a rifle; in the air, a dark
/// winged flyer with a cyan glow, a sonar cone, switchable cannons and rockets, a rocket pod, a nose gun and the
/// arc weapon. Plus the follow camera both forms share.
/// </summary>
public static class HeroBuilder
{
    /// <summary>Where the cross-hair sits on the view (0..1, origin bottom left): a little above the middle, over the hero's shoulder.</summary>
    public static readonly Vector2 AimPoint = new(0.5f, 0.58f);

    /// <summary>
    /// Also used by GameplayScene as the start point when it prepares the ground ahead, so moving
    /// it shifts both.
    /// </summary>
    public static readonly Vector3 PlazaStart = new(0f, 0.1f, -16f);

    /// <summary>
    /// Creates new root objects on each call, so a scene needs just one call. The yaw is in
    /// degrees. With null sounds the weapon, jump and pickup sounds stay unset and the flyer gets
    /// neither its call nor its wind.
    /// </summary>
    public static Heroes Build(Vector3 start, float startYaw, CombatSounds? sounds = null)
    {
        // Degrees become radians here: a yaw of 90 gives 90 * pi / 180, about 1.57. Both forms
        // share this rotation, so they start facing the same way.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, startYaw * MathF.PI / 180f);

        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // The offset is along world axes and ignores the yaw: for PlazaStart the camera begins at
        // (0, 4.1, -24), behind a hero who faces +z.
        camObject.Transform.Position = start + new Vector3(0f, 4f, -8f);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 0.3f;
        cam.FarClip = 1200f;
        camObject.AddComponent<AudioListener>();
        var follow = camObject.AddComponent<ThirdPersonCamera>();
        follow.distance = 6.5f;
        follow.height = 1.8f;
        follow.pitch = 10f;
        var formCam = camObject.AddComponent<FormCamera>();
        formCam.follow = follow;
        // Every hero weapon fires toward what the view's centre rests on.
        var aim = camObject.AddComponent<WeaponAim>();
        // This one aim is shared by the rifle and the four flyer launchers, so changing the camera
        // or the aim point here changes where all of them shoot.
        aim.camera = cam;
        aim.viewportPoint = AimPoint;

        // ---- ground form ----
        var ground = new SceneObject("Hero") { Tag = "Player" };
        ground.Transform.Position = start;
        ground.Transform.Rotation = rotation;
        var rig = HumanoidRig.Build(ground, HumanoidLook.Hero, 1.8f);
        var character = ground.AddComponent<ThirdPersonController>();
        // Both values are set together so the hero starts at full health; HealthBarBinder divides
        // one by the other.
        character.maxHealth = character.currentHealth = 100f;
        character.healthRecovery = 2f;
        character.healthRecoveryDelay = 5f;
        character.cameraTransform = camObject.Transform;
        character.jumpSound = sounds?.Jump;
        ground.AddComponent<GroundFormDamage>();
        ground.AddComponent<AIReviveRespite>();
        // The path has to match the child names HumanoidRig creates. If it finds nothing, the
        // rig's first body renderer stands in, so the skin components below still get an object,
        // and that fallback needs at least one renderer in the list.
        var torso = ground.Transform.Find("Model/Hips/Torso")?.SceneObject ?? rig.bodyRenderers[0].SceneObject;
        var skin = ground.AddComponent<ChangeSkin>();
        skin.Player = torso;
        skin.body =
        [
            new Material("Hero Skin Cobalt") { BaseColor = new Color(0.16f, 0.32f, 0.62f) },
            new Material("Hero Skin Ember") { BaseColor = new Color(0.62f, 0.16f, 0.12f) },
            new Material("Hero Skin Jade") { BaseColor = new Color(0.1f, 0.45f, 0.32f) },
        ];
        ground.AddComponent<SkinAllBodyParts>().torso = torso.GetComponent<MeshRenderer>();
        // The rifle rides on the hips (it leans, bobs and falls with the body) and both hands hold it.
        var hips = ground.Transform.Find("Model/Hips")?.SceneObject ?? ground;
        var groundGun = hips.CreateChild("Rifle").AddComponent<WeaponController>();
        // The offset depends on the parent found above. Under the hips the rifle sits 0.5 up from
        // them; when the hips were not found the parent is the hero's root, so it needs 1.3 to
        // reach a similar height.
        groundGun.Transform.LocalPosition = ReferenceEquals(hips, ground) ? new Vector3(0.3f, 1.3f, 0.4f) : new Vector3(0.06f, 0.5f, 0.2f);
        var rifle = Launcher(groundGun.SceneObject, "Rifle", LauncherKind.Ray, damage: 25, rate: 0.16f, ammo: 30, reload: 1.2f);
        rifle.Range = 90f;
        rifle.FireSound = sounds?.HeroRifle;
        rifle.AutoAimAngle = 28f;
        // The barrel's centre is at 0.45 and it is 0.3 long, so it ends at 0.6; the muzzle lies
        // just beyond that.
        rifle.MuzzleOffset = new Vector3(0f, 0f, 0.62f);
        // Has to come before the hand setup, which looks up the two grip children this call
        // creates.
        RifleModel(rifle.SceneObject);
        var hands = ground.AddComponent<IKSetterScript>();
        hands.rightHandPostiion = rifle.SceneObject.FindChild("Grip");
        hands.leftHandPosition = rifle.SceneObject.FindChild("Fore Grip");
        rifle.Aim = aim;
        var fire = ground.AddComponent<HeldFire>();
        fire.weapon = groundGun;
        fire.character = character;
        var groundMarker = ground.AddComponent<MinimapMarker>();
        groundMarker.kind = MinimapMarkerKind.Player;
        // The ground form's own marker has no size, because the visible one is the separate marker
        // made at the end of this method.
        groundMarker.size = 0f;

        // ---- flying form ----
        var air = new SceneObject("Skyforge Wing") { Tag = "Player" };
        air.Transform.Position = start + new Vector3(0f, 2f, 0f);
        air.Transform.Rotation = rotation;
        var body = air.AddComponent<Rigidbody>();
        // Without gravity the flyer hovers when nothing drives it, and the drag below wears off
        // leftover speed. Frozen rotation keeps collisions from spinning it, so turning has to
        // come from code that sets the rotation.
        body.UseGravity = false;
        air.AddComponent<BlobShadow>().Footprint = new Vector2(5f, 3.5f);
        body.Mass = 1f;
        body.Drag = 1.4f;
        body.AngularDrag = 6f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var hull = air.AddComponent<BoxCollider>();
        // Much narrower than the model: the wing is 8.5 wide and the box 4, so about 2.25 of each
        // wing tip lies outside it and can pass through walls.
        hull.Size = new Vector3(4f, 1.2f, 4.6f);
        var voice = air.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        // The wind sits under the music bed; the call still carries over it.
        voice.Volume = 0.3f;
        // Has to run before the tail fin is looked up for the flight controller below.
        FlyerModel(air);

        // The first controller among the children is the one the flight controller fires and switches.
        var guns = air.CreateChild("Wing Guns").AddComponent<WeaponController>();
        var cannons = Launcher(guns.SceneObject, "Twin Cannons", LauncherKind.Ray, damage: 20, rate: 0.12f, ammo: 60, reload: 1.4f);
        // The box collider is 4.6 long, so its front face is 2.3 ahead of the centre; a muzzle at
        // 3 starts shots outside the flyer's own hull.
        cannons.MuzzleOffset = new Vector3(0f, 0f, 3f);
        cannons.AutoAimAngle = 20f;
        var rockets = Launcher(guns.SceneObject, "Rockets", LauncherKind.Rocket, damage: 60, rate: 0.7f, ammo: 8, reload: 2.5f);
        rockets.MuzzleOffset = new Vector3(0f, -0.4f, 3f);
        // The pod and the nose gun have controllers of their own, so they can fire apart from the
        // wing guns. Keep them below the wing guns, which must remain the first controller found.
        var pod = air.CreateChild("Rocket Pod").AddComponent<WeaponController>();
        var podRockets = Launcher(pod.SceneObject, "Pod Rockets", LauncherKind.Rocket, damage: 50, rate: 0.9f, ammo: 6, reload: 3f);
        podRockets.MuzzleOffset = new Vector3(0f, -0.6f, 3f);
        // The wing guns already show a cross-hair and ammo display; the pod and the nose gun stay
        // out of it so the displays do not overlap.
        podRockets.ShowCrosshair = podRockets.ShowHUD = false;
        var nose = air.CreateChild("Nose Gun").AddComponent<WeaponController>();
        var noseGun = Launcher(nose.SceneObject, "Nose Gun", LauncherKind.Ray, damage: 8, rate: 0.08f, ammo: 120, reload: 1f);
        noseGun.MuzzleOffset = new Vector3(0f, 0f, 3.2f);
        noseGun.ShowCrosshair = noseGun.ShowHUD = false;
        var arcObject = air.CreateChild("Arc Emitter");
        arcObject.Transform.LocalPosition = new Vector3(0f, -0.3f, 2.4f);
        var arcLauncher = arcObject.AddComponent<ArcLauncher>();
        arcLauncher.range = 26f;
        arcLauncher.owner = air;
        var arc = arcObject.AddComponent<ArcGunController>();
        arc.launchers.Add(arcLauncher);
        // The arc launcher is left out: it is another type, set up by range and owner instead of
        // by the shared aim.
        foreach (var l in new[] { cannons, rockets, podRockets, noseGun }) l.Aim = aim;
        cannons.FireSound = sounds?.WingCannons;
        noseGun.FireSound = sounds?.NoseGun;
        foreach (var l in new[] { rockets, podRockets })
        {
            l.FireSound = sounds?.RocketLaunch;
            l.ExplosionSound = sounds?.RocketBlast;
        }
        arcLauncher.fireSound = sounds?.ArcHum;

        var health = air.AddComponent<PlayerCarHealth>();
        health.totalHealth = 100f;
        health.weaponL = nose;
        var jet = air.AddComponent<JetController>();
        jet.steerSpeed = 75f;
        jet.movementSpeed = 30f;
        jet.upDownSpeed = 2f;
        jet.rotaionSpeed = 4f;
        jet.maxHealth = 100f;
        jet.timeToPlayAudio = 20f;
        // The two clips come from GameClips, not from the sounds object, which serves here only as
        // the sign that the build wants sound.
        if (sounds is not null)
        {
            // The form's call now and then, and the rush of air growing with its speed.
            jet.clipEagle = GameClips.Get("flyerCall");
            air.AddComponent<WindOnSpeed>().clip = GameClips.Get("flightWind");
        }
        jet.playerWeapon = guns;
        jet.trailsObj = Trails(air);
        jet.cone = SonarCone(air);
        // Null when the model has no child at this path, so the fin's name must match the one
        // FlyerModel gives it.
        jet.steeringHandle = air.Transform.Find("Model/Tail Fin")?.SceneObject;
        air.AddComponent<AltitudeControl>();
        air.AddComponent<CarHitDamage>();
        air.AddComponent<PickupSound>().sound = sounds?.HealthPickup;
        air.AddComponent<AIReviveRespite>();

        // A root object and not a child of either form, so switching a form off does not take the
        // marker with it. GameplayScene passes it to the form manager.
        var marker = new SceneObject("Minimap Player Marker");
        var m = marker.AddComponent<MinimapMarker>();
        m.kind = MinimapMarkerKind.Player;
        m.color = new Color(0.25f, 0.85f, 1f);
        m.size = 14f;

        // Both forms are still active at this point; choosing the one in play is left to the form
        // manager that receives them.
        return new Heroes
        {
            Ground = ground, Character = character, GroundGun = groundGun,
            Air = air, Jet = jet, AirHealth = health, AirGuns = guns, RocketPod = pod, Arc = arc,
            MinimapMarker = marker, Camera = cam, Follow = follow,
        };
    }

    /// <summary>
    /// Makes a child launcher with a full magazine under the given controller. Muzzle offset, aim,
    /// sounds and display flags are left to the caller, so a new weapon needs them set after this
    /// call.
    /// </summary>
    private static WeaponLauncher Launcher(SceneObject controller, string name, LauncherKind kind, int damage, float rate, int ammo, float reload)
    {
        var o = controller.CreateChild(name);
        var l = o.AddComponent<WeaponLauncher>();
        l.WeaponName = name;
        l.Kind = kind;
        l.Damage = damage;
        l.FireRate = rate;
        l.Ammo = l.AmmoMax = ammo;
        l.ReloadTime = reload;
        l.TracerColor = kind == LauncherKind.Rocket ? new Color(1f, 0.6f, 0.2f) : new Color(0.5f, 0.95f, 1f);
        return l;
    }

    // Stock, receiver, magazine and barrel, pointing along +z, with the two places the hands go.
    private static void RifleModel(SceneObject gun)
    {
        Part(gun, PrimitiveType.Cube, Materials.GunMetal, new Vector3(0f, 0f, 0.1f), new Vector3(0.07f, 0.1f, 0.42f));
        Part(gun, PrimitiveType.Cube, Materials.GunMetal, new Vector3(0f, -0.02f, -0.2f), new Vector3(0.06f, 0.12f, 0.2f));
        Part(gun, PrimitiveType.Cube, Materials.GunMetal, new Vector3(0f, -0.11f, 0.12f), new Vector3(0.05f, 0.13f, 0.07f));
        Part(gun, PrimitiveType.Cube, Materials.GunMetal, new Vector3(0f, 0.015f, 0.45f), new Vector3(0.035f, 0.035f, 0.3f));
        Part(gun, PrimitiveType.Cube, Materials.HeroGlow, new Vector3(0f, 0.06f, 0.05f), new Vector3(0.02f, 0.02f, 0.12f));
        // Empty objects that only mark hand positions. Build finds them by these exact names, so a
        // rename has to be made in both places.
        var grip = gun.CreateChild("Grip");
        grip.Transform.LocalPosition = new Vector3(0f, -0.07f, -0.04f);
        var fore = gun.CreateChild("Fore Grip");
        fore.Transform.LocalPosition = new Vector3(0f, -0.05f, 0.18f);
    }

    private static void FlyerModel(SceneObject air)
    {
        var model = air.CreateChild("Model");
        var hull = Materials.HeroHull;
        var body = Part(model, PrimitiveType.Capsule, hull, Vector3.Zero, new Vector3(1.2f, 2.4f, 1f));
        // The capsule stands along y, so a quarter turn about x lays it along the flight
        // direction; its y scale of 2.4 then sets the body's length.
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var wing = Part(model, PrimitiveType.Cube, hull, new Vector3(0f, -0.05f, -0.3f), new Vector3(8.5f, 0.16f, 1.7f));
        wing.Name = "Wing";
        // Each cap is centred 4.1 out and 0.5 wide, covering 3.85 to 4.35, so it closes over the
        // wing's end at 4.25.
        Part(model, PrimitiveType.Cube, Materials.HeroTrim, new Vector3(-4.1f, 0f, -0.3f), new Vector3(0.5f, 0.2f, 1.8f));
        Part(model, PrimitiveType.Cube, Materials.HeroTrim, new Vector3(4.1f, 0f, -0.3f), new Vector3(0.5f, 0.2f, 1.8f));
        // The wing's front edge is at -0.3 + 0.85 = 0.55, so this strip, from 0.54 to 0.62, glows
        // along the leading edge.
        Part(model, PrimitiveType.Cube, Materials.HeroGlow, new Vector3(0f, -0.02f, 0.58f), new Vector3(7.8f, 0.05f, 0.08f));
        // An empty pivot holds the fin's cube, so the flight controller can be given the pivot as
        // its steering handle and leave the cube's scale out of it.
        var fin = model.CreateChild("Tail Fin");
        fin.Transform.LocalPosition = new Vector3(0f, 0.7f, -2f);
        Part(fin, PrimitiveType.Cube, hull, Vector3.Zero, new Vector3(0.16f, 1.3f, 1.1f));
        Part(model, PrimitiveType.Cube, hull, new Vector3(0f, 0.1f, -2.2f), new Vector3(3.2f, 0.12f, 0.8f));
        Part(model, PrimitiveType.Sphere, Materials.Canopy, new Vector3(0f, 0.5f, 0.9f), new Vector3(0.75f, 0.55f, 1.5f));
        Part(model, PrimitiveType.Sphere, Materials.HeroGlow, new Vector3(0f, 0f, -2.6f), new Vector3(0.7f, 0.7f, 0.45f));
    }

    private static SceneObject Trails(SceneObject air)
    {
        var o = air.CreateChild("Boost Trail");
        o.Transform.LocalPosition = new Vector3(0f, 0f, -2.9f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.RateOverTime = 60f;
        ps.StartLifetime = new MinMax(0.3f, 0.5f);
        ps.StartSpeed = new MinMax(4f, 8f);
        ps.StartSize = new MinMax(0.5f, 0.8f);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 8f;
        ps.StartColor = new Color(0.5f, 0.95f, 1f);
        ps.ColorOverLifetime = new ColorOverLife(new Color(0.6f, 1f, 1f), new Color(0.1f, 0.3f, 1f, 0f));
        ps.SizeOverLifetime = new OverLife(1f, 0.1f);
        // In world space the particles stay where they were emitted, so they stretch into a trail
        // as the flyer moves on.
        ps.SimulationSpace = SimulationSpace.World;
        // The cone sprays along its own +z, so half a turn about y sends the particles out behind
        // the tail.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Handed over switched off, so nothing is emitted until the trail is activated.
        o.SetActive(false);
        return o;
    }

    // The sonar: a trigger volume in front of the flyer with a faint cyan cone and a spray of collision particles.
    private static SceneObject SonarCone(SceneObject air)
    {
        var cone = air.CreateChild("Sonar Cone");
        cone.Tag = "Cone";
        cone.Layer = 2;
        var volume = cone.AddComponent<MeshCollider>();
        volume.LocalBounds = new Bounds(new Vector3(0f, 0f, 13f), new Vector3(6f, 5f, 11f));
        // As a trigger it reports what enters it without pushing anything away or stopping the
        // flyer.
        volume.IsTrigger = true;
        var light = cone.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = new Color(0.4f, 0.9f, 1f);
        light.Range = 30f;
        light.SpotAngle = 40f;
        // The shell and the particles share this parent, while the trigger and the light stay on
        // the cone itself. SonarScript receives only this parent, so the visuals can be handled
        // apart from the detection.
        var visual = cone.CreateChild("Sonar Effect");
        var shell = Part(visual, PrimitiveType.Sphere, Materials.SonarShell, new Vector3(0f, 0f, 13f), new Vector3(10f, 8f, 22f));
        shell.Layer = 2;
        shell.AddComponent<SonarPulse>();
        var emitter = visual.CreateChild("Sonar Particles");
        emitter.Transform.LocalPosition = new Vector3(0f, 0f, 2.5f);
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.RateOverTime = 45f;
        ps.StartLifetime = new MinMax(0.6f, 0.8f);
        // At 26 to 32 units a second for 0.6 to 0.8 seconds a particle flies about 16 to 26 units,
        // roughly the reach of the 30-unit spotlight. Change speed and lifetime together to keep
        // that match.
        ps.StartSpeed = new MinMax(26f, 32f);
        ps.StartSize = new MinMax(0.35f, 0.6f);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 22f;
        ps.StartColor = new Color(0.5f, 1f, 1f);
        ps.ColorOverLifetime = new ColorOverLife(new Color(0.6f, 1f, 1f), new Color(0.2f, 0.6f, 1f, 0f));
        ps.SimulationSpace = SimulationSpace.World;
        ps.CollisionEnabled = true;
        // A loss of 1 is the whole lifetime, so a particle ends at its first collision instead of
        // bouncing on.
        ps.LifetimeLoss = 1f;
        var hits = emitter.AddComponent<ParticleSonarCollision>();
        hits.particleLauncher = ps;
        var sonar = cone.AddComponent<SonarScript>();
        sonar.sonarObject = visual;
        return cone;
    }

    /// <summary>
    /// Position and scale are local to the parent, so a part follows its form. The object is named
    /// after its shape; a caller that needs another name sets it afterwards, as the wing does.
    /// GameplayScene also builds its arrow from this.
    /// </summary>
    internal static SceneObject Part(SceneObject parent, PrimitiveType shape, Material material, Vector3 at, Vector3 scale)
    {
        var o = Primitives.Create(shape, material, shape.ToString(), parent.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        return o;
    }
}
