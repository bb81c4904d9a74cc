/*
 * Checks three small character scripts in headless scenes: ChangeSkin, the two hand IK scripts and
 * ParticleSonarCollision. The tests share no state, since each creates its own host and builds its
 * objects inside host.Build. Results are read from engine objects such as the renderer's
 * materials, the animator's IK goals or an enemy's health, not from the scripts themselves.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Animation;
using Skyforge.Engine.Particles;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Game.Tests.player;

public class CharacterExtrasTests
{
    /// <summary>
    /// The body array has three entries, so 1 and 2 pick by index, while 3 (one past the end) and
    /// -1 leave the authored material alone. A null row leaves the preference unset, which must
    /// select entry 0. No frame is stepped before the assertions, so the skin has to be applied by
    /// the time Build returns.
    /// </summary>
    [Theory]
    [InlineData(null, "skin0")]
    [InlineData(1, "skin1")]
    [InlineData(2, "skin2")]
    [InlineData(3, "authored")]
    [InlineData(-1, "authored")]
    public void Skin_follows_the_chosen_hero_on_the_first_material_slot_only(int? setHero, string expected)
    {
        using var host = new HeadlessHost();
        if (setHero is { } h) host.Engine.Prefs.SetInt("SetHero", h);
        MeshRenderer mesh = null!;
        var trim = new Material("trim");
        host.Build(_ =>
        {
            var hero = new SceneObject("Hero");
            mesh = hero.AddComponent<MeshRenderer>();
            mesh.Materials = [new Material("authored"), trim];
            var skin = new SceneObject("Skin").AddComponent<ChangeSkin>();
            skin.body = [new Material("skin0"), new Material("skin1"), new Material("skin2")];
            skin.Player = hero;
        });

        Assert.Equal(expected, mesh.Materials[0].Name);
        Assert.Same(trim, mesh.Materials[1]);
    }

    [Fact]
    public void Ik_scripts_hold_both_hands_or_only_the_left_on_their_targets()
    {
        using var host = new HeadlessHost();
        Animator both = null!, leftOnly = null!;
        SceneObject left = null!, right = null!;
        host.Build(_ =>
        {
            left = new SceneObject("LeftGrip");
            left.Transform.Position = new Vector3(-0.3f, 1.2f, 0.5f);
            // The 90 degree turn makes the later rotation check meaningful, because an untouched
            // goal would hardly match it by accident.
            left.Transform.Rotation = EulerAngles.ToQuaternion(0, 90, 0);
            right = new SceneObject("RightGrip");
            right.Transform.Position = new Vector3(0.3f, 1.1f, 0.6f);

            var gunner = new SceneObject("Gunner");
            both = gunner.AddComponent<Animator>();
            var setter = gunner.AddComponent<IKSetterScript>();
            setter.leftHandPosition = left;
            setter.rightHandPostiion = right;

            var robot = new SceneObject("Robot");
            leftOnly = robot.AddComponent<Animator>();
            var terminator = robot.AddComponent<TerminatorScript>();
            terminator.leftHandIk = left;
            // The right target is assigned here too, so the zero right-hand weight checked below
            // comes from the script's behaviour and not from a missing target.
            terminator.rightHandIk = right;
        });
        host.Step(2);

        Assert.Equal(left.Transform.Position, both.GetIkPosition(AvatarGoal.LeftHand));
        Assert.Equal(right.Transform.Position, both.GetIkPosition(AvatarGoal.RightHand));
        Assert.Equal(1f, both.GetIkPositionWeight(AvatarGoal.RightHand));
        Assert.Equal(left.Transform.Rotation, both.GetIkRotation(AvatarGoal.LeftHand));

        Assert.Equal(left.Transform.Position, leftOnly.GetIkPosition(AvatarGoal.LeftHand));
        Assert.Equal(1f, leftOnly.GetIkPositionWeight(AvatarGoal.LeftHand));
        Assert.Equal(0f, leftOnly.GetIkPositionWeight(AvatarGoal.RightHand));
    }

    [Fact]
    public void Sonar_particles_deal_two_hundred_on_a_direct_hit_and_one_hundred_through_a_parent()
    {
        using var host = new HeadlessHost(frameDelta: 0.02f);
        AICharacter direct = null!, parent = null!;
        ParticleSystem emitter = null!;
        host.Build(_ =>
        {
            var o = new SceneObject("SonarEmitter");
            emitter = o.AddComponent<ParticleSystem>();
            // Automatic emission is turned off in three ways, so the particles in flight are those
            // from the explicit Emit(1) calls and the damage can be counted per particle.
            emitter.PlayOnAwake = false;
            emitter.Loop = false;
            emitter.RateOverTime = 0f;
            emitter.Shape = ParticleShape.Cone;
            // Zero angle and zero radius send the particle straight ahead from the emitter's
            // origin, so it cannot miss the box centred at z = 6.
            emitter.ConeAngle = 0f;
            emitter.ShapeRadius = 0f;
            emitter.StartSpeed = 40f;
            emitter.StartLifetime = 2f;
            emitter.CollisionEnabled = true;
            emitter.LifetimeLoss = 1f;
            var sonar = o.AddComponent<ParticleSonarCollision>();
            sonar.particleLauncher = emitter;

            var a = new SceneObject("Marauder") { Tag = "Marauder" };
            a.Transform.Position = new Vector3(0, 0, 6);
            a.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 1);
            direct = a.AddComponent<AICharacter>();
            direct.maxHealth = 1000f;
            direct.targetPlayers = false;
        });
        host.Step();
        emitter.Emit(1);
        // At 40 units per second and 0.02 s per frame a particle covers 0.8 units a frame, so the
        // front face at z = 5.5 is reached in about seven frames. Twenty frames leave a margin and
        // stay well inside the 2 s lifetime.
        host.Step(20);
        Assert.Equal(800f, direct.health);

        host.Build(_ =>
        {
            // The first enemy must be switched off, because its collider fills the same space as
            // the armour and would take the second particle.
            direct.SceneObject.SetActive(false);
            var body = new SceneObject("Brute") { Tag = "Marauder" };
            parent = body.AddComponent<AICharacter>();
            parent.maxHealth = 1000f;
            parent.targetPlayers = false;
            // The collider sits on an untagged child while the tag and AICharacter are on its
            // parent, so the hit has to be resolved upwards; it costs 100 instead of 200, giving
            // 900.
            var armour = body.CreateChild("Armour");
            armour.Transform.Position = new Vector3(0, 0, 6);
            armour.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 1);
        });
        host.Step();
        emitter.Emit(1);
        host.Step(20);
        Assert.Equal(900f, parent.health);
    }
}
