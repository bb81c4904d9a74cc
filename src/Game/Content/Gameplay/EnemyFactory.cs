/*
 * Assembles hostile characters in code from primitive shapes, a humanoid rig and behaviour
 * components. Template and Place both end in Dress, which builds the body, adds the AI scaled by
 * difficulty and then attaches what all kinds share, so a change there reaches pooled and
 * hand-placed enemies alike. Template keeps what it builds in a dictionary, and Prepare fills the
 * engine's pool with inactive copies of such a template. Drones take their own branch, with a
 * collider, navigation agent and damage manager in place of the rig, sidearm and death cry.
 */
using Skyforge.Game.Content.Audio;
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Navigation;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.Character;
using Skyforge.Packages.Common;
using Skyforge.Packages.EnemyAI;
using Skyforge.Packages.Minimap;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// The hostile characters, as templates per kind (<see cref="EnemyKinds"/>) and difficulty: black-and-red marauders,
/// heavy brutes, long-range snipers and hovering drones with a red eye. Mission enemies carry the removal reporter, so each one switched
/// off counts for the running mission; ambient ones do not.
/// </summary>
public sealed class EnemyFactory
{
    /// <summary>
    /// The removal flag is part of the key because it decides whether a component is present.
    /// Difficulty is matched exactly, so 1 and 1.04 get separate templates although both names read
    /// x1.0.
    /// </summary>
    private readonly Dictionary<(EnemyKind, float, bool), SceneObject> templates = new();

    public EnemyFactory(CombatSounds? sounds = null) => Sounds = sounds;

    /// <summary>The fight's sounds the enemies and vehicles are given (none in a silent test scene).</summary>
    public CombatSounds? Sounds { get; }
    /// <summary>
    /// One set of materials per factory, shared by its drones: changing a colour at run time
    /// changes them all.
    /// </summary>
    private readonly Material droneHull = new("Drone Hull") { BaseColor = new Color(0.16f, 0.16f, 0.19f) };
    private readonly Material droneGlow = new("Drone Eye") { BaseColor = new Color(1f, 0.15f, 0.05f), EmissionColor = new Color(1.4f, 0.2f, 0.05f), Unlit = true };
    private readonly Material rotor = new("Rotor") { BaseColor = new Color(0.55f, 0.55f, 0.6f) };

    public static readonly HumanoidLook BruteLook = new("Brute", new Color(0.3f, 0.06f, 0.05f), new Color(0.45f, 0.35f, 0.3f), new Color(1f, 0.45f, 0.05f), new Color(1f, 0.35f, 0.05f), glowingAccents: true);
    public static readonly HumanoidLook SniperLook = new("Sniper", new Color(0.18f, 0.2f, 0.16f), new Color(0.6f, 0.45f, 0.38f), new Color(0.95f, 0.1f, 0.1f), new Color(1f, 0.1f, 0.1f), glowingAccents: true);
    public static readonly HumanoidLook CriminalLook = new("Criminal", new Color(0.35f, 0.3f, 0.28f), new Color(0.7f, 0.52f, 0.42f), new Color(0.9f, 0.3f, 0.1f), new Color(0.9f, 0.3f, 0.1f));
    public static readonly HumanoidLook PoliceLook = new("Police", new Color(0.1f, 0.16f, 0.4f), new Color(0.85f, 0.66f, 0.54f), new Color(0.95f, 0.95f, 1f), new Color(0.6f, 0.8f, 1f));

    /// <summary>The never-active template of one kind at one difficulty (made once per scene).</summary>
    public SceneObject Template(EnemyKind kind, float difficulty, bool reportsRemoval = true)
    {
        var key = (kind, difficulty, reportsRemoval);
        if (templates.TryGetValue(key, out var t)) return t;
        t = SceneObject.CreateTemplate($"{kind.Name} x{difficulty:0.0}");
        Dress(t, kind, difficulty, reportsRemoval);
        templates[key] = t;
        return t;
    }

    /// <summary>
    /// Makes <paramref name="count"/> switched-off copies of an enemy template and keeps them in the engine's pool, so
    /// a wave's spawn switches them on instead of copying the template in the fight.
    /// </summary>
    public static void Prepare(GameEngine engine, SceneObject template, int count)
    {
        var pool = engine.Services.Get<EffectPool<AICharacter>>();
        // Starts from the copies already free, so repeated calls only top the pool up: with 3 free
        // and a count of 5, two are made.
        for (var i = pool.FreeCountOf(template); i < count; i++)
        {
            var copy = engine.Instantiate(template);
            copy.SetActive(false);
            // The pool holds AICharacter components, so a template without one cannot be stocked;
            // the stray copy is destroyed and the loop ends, since further copies would fail the
            // same way.
            if (copy.GetComponent<AICharacter>() is not { } ai)
            {
                Component.Destroy(copy);
                return;
            }
            ai.preparedFrom = template;
            pool.Add(ai, template);
        }
    }

    /// <summary>An enemy standing in the scene from the start (under <paramref name="parent"/>).</summary>
    public SceneObject Place(EnemyKind kind, float difficulty, Vector3 at, float yaw, SceneObject parent, bool reportsRemoval = true, HumanoidLook? look = null)
    {
        var o = parent.CreateChild(kind.Name);
        o.Transform.Position = at;
        // Yaw is given in degrees, while the quaternion takes radians.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Dress(o, kind, difficulty, reportsRemoval, look);
        return o;
    }

    /// <summary>
    /// Order matters here. The rig comes before the sidearm, which looks for the rig's hand, and
    /// the AI comes before DeathCry, which looks up the AICharacter when it is enabled and
    /// subscribes to its death.
    /// </summary>
    private void Dress(SceneObject o, EnemyKind kind, float d, bool reportsRemoval, HumanoidLook? look = null)
    {
        o.Tag = AICharacter.DefaultTag;
        if (kind.Model == EnemyModel.Drone) Drone(o, kind, d);
        else
        {
            // An explicit look wins over the kind's own, and Marauder is the last resort.
            // Templates pass none, so only placed enemies can be given a different look; drones
            // ignore it.
            HumanoidRig.Build(o, look ?? kind.Look ?? HumanoidLook.Marauder, kind.Height);
            Sidearm(o);
            Ai(o, kind, d);
            o.AddComponent<DeathCry>().female = kind.FemaleCry;
        }
        o.GetComponent<AICharacter>()?.PrepareEffects();
        o.AddComponent<HitReport>();
        if (reportsRemoval) o.AddComponent<CallBackSciptOnDestroy>();
        var marker = o.AddComponent<MinimapMarker>();
        marker.kind = MinimapMarkerKind.Enemy;
        marker.size = kind.MarkerSize;
        // Last, where waking would have added them.
        o.GetComponent<AICharacter>()?.PrepareParts();
    }

    // A gun in the right fist, barrel along the forearm: pointing down at rest, at the target when the arm comes up to shoot.
    private static void Sidearm(SceneObject o)
    {
        // The path must match the names of the rig's joints; if it finds nothing, the character
        // simply carries no visible gun.
        if (o.Transform.Find("Model/Hips/ArmR/ElbowR/HandR") is not { } hand) return;
        var gun = hand.SceneObject.CreateChild("Sidearm");
        Part(gun, PrimitiveType.Cube, Materials.GunMetal, new Vector3(0f, -0.14f, 0.02f), new Vector3(0.07f, 0.38f, 0.1f));
        Part(gun, PrimitiveType.Cube, Materials.GunMetal, new Vector3(0f, -0.02f, -0.07f), new Vector3(0.06f, 0.08f, 0.12f));
        Part(gun, PrimitiveType.Cube, Materials.HostileGlow, new Vector3(0f, -0.3f, 0.02f), new Vector3(0.04f, 0.04f, 0.04f));
    }

    /// <summary>
    /// Difficulty multiplies health and divides the firing interval, so at 2 an enemy has twice the
    /// health and fires twice as often, while its speed is unchanged. It must be above zero because
    /// it is a divisor.
    /// </summary>
    private AICharacter Ai(SceneObject o, EnemyKind kind, float d)
    {
        var ai = o.AddComponent<AICharacter>();
        ai.maxHealth = ai.health = kind.Health * d;
        ai.fireInterval = kind.FireInterval / d;
        ai.moveSpeed = kind.Speed;
        ai.fireSound = Sounds is null ? null : kind.Shot(Sounds);
        // The role is applied last, so it works on the scaled values and can override them.
        kind.Role.Apply(ai, d);
        return ai;
    }

    private void Drone(SceneObject o, EnemyKind kind, float d)
    {
        var model = o.CreateChild("Model");
        // Raised by the same 0.6 as the collider's centre below, which keeps the hull in the
        // middle of its hit sphere; move both together.
        model.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        Part(model, PrimitiveType.Sphere, droneHull, Vector3.Zero, new Vector3(1.5f, 0.6f, 1.5f));
        Part(model, PrimitiveType.Sphere, droneGlow, new Vector3(0f, -0.05f, 0.68f), new Vector3(0.45f, 0.3f, 0.2f));
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            Part(model, PrimitiveType.Cube, droneHull, new Vector3(x * 0.55f, 0f, z * 0.55f), new Vector3(0.9f, 0.1f, 0.12f))
                .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, x * z * MathF.PI / 4f);
            // Blade and lamp hang from a hub so that Spin can turn them about the rotor's own
            // centre; 900 degrees a second is two and a half turns.
            var hub = model.CreateChild("Rotor");
            hub.Transform.LocalPosition = new Vector3(x * 0.9f, 0.12f, z * 0.9f);
            Part(hub, PrimitiveType.Cube, rotor, Vector3.Zero, new Vector3(1.1f, 0.03f, 0.12f));
            hub.AddComponent<Spin>().degreesPerSecond = 900f;
            Part(hub, PrimitiveType.Sphere, droneGlow, new Vector3(0f, -0.1f, 0f), new Vector3(0.12f));
        }
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0f, 0.6f, 0f);
        sphere.Radius = 1.1f;
        var agent = o.AddComponent<NavAgent>();
        agent.Radius = 0.8f;
        agent.Height = kind.Height;
        agent.Speed = kind.Speed;
        // Must come before the drone component is filled in: DetectionRadius copies
        // perceptionRadius, which the role may just have changed.
        var ai = Ai(o, kind, d);
        ai.muzzleOffset = new Vector3(0f, 0.5f, 0.8f);
        var drone = o.AddComponent<DroneEnemyAI>();
        drone.agent = agent;
        drone.AICollider = sphere;
        drone.isdrone = true;
        drone.DetectionRadius = ai.perceptionRadius;
        // Built in advance and switched off, so the glowing ball stays hidden until the drone's
        // destruction effect is wanted.
        var burst = o.CreateChild("Destroy Effect");
        burst.SetActive(false);
        Part(burst, PrimitiveType.Sphere, droneGlow, new Vector3(0f, 0.6f, 0f), new Vector3(2.2f));
        drone.DestroyParticle = burst;
        o.AddComponent<DroneHover>();
        var hp = o.AddComponent<DamageManager>();
        // A drone's health is held twice, here and in the AICharacter, so both come from the same
        // product. This one is whole points: 55 at difficulty 1.5 gives 82 here and 82.5 in the
        // AI.
        hp.HP = hp.MaxHP = (int)(kind.Health * d);
        hp.DestroyDelay = 0.4f;
        // Drones get no DeathCry, so their death sound goes through the damage manager; without
        // combat sounds it is null.
        hp.DeathSound = Sounds?.DroneBlast;
    }

    /// <summary>
    /// Position and scale are local to the parent, so a part follows its model, hub or hand.
    /// </summary>
    private static SceneObject Part(SceneObject parent, PrimitiveType shape, Material m, Vector3 at, Vector3 scale)
    {
        var p = Primitives.Create(shape, m, shape.ToString(), parent.Transform);
        p.Transform.LocalPosition = at;
        p.Transform.LocalScale = scale;
        return p;
    }
}
