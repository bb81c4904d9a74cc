/*
 * Plays out firefights between AI characters and a player controller in a headless host, to check
 * distance keeping, alerts, cover, fire control and the flight of bolts. Helpers build the
 * fighter, the hero and solid blocks, and event handlers note when shots and hits happen in game
 * time. The tests then step for a fixed time or run until a condition holds within a time limit.
 * Outcomes follow from distance, walking speed and bolt speed, so those values and the limits have
 * to be changed together.
 */
using Skyforge.Engine.Physics;
using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Packages.Tests.EnemyAI;

/// <summary>How AI characters fight: engaging, keeping their distance, cover, holding fire, bolts that can miss.</summary>
public class AICombatTests
{
    /// <summary>
    /// Gives a mid-range fighter whose defaults the tests' timings build on: sight 45, shots from
    /// 24, a preferred distance of 15 and a walking speed of 3.5. The setup callback runs after
    /// them and wins.
    /// </summary>
    private static AICharacter Fighter(HeadlessHost host, Vector3 at, Action<AICharacter>? setup = null)
        => TestScenes.Make<AICharacter>(host, "Marauder", at, a =>
        {
            a.perceptionRadius = 45f;
            a.perceptionInterval = 0.2f;
            a.shootRange = 24f;
            a.preferredDistance = 15f;
            a.fireInterval = 1f;
            a.moveSpeed = 3.5f;
            a.reactionTime = 0.8f;
            setup?.Invoke(a);
        });

    private static ThirdPersonController Hero(HeadlessHost host, Vector3 at)
        => TestScenes.Make<ThirdPersonController>(host, "Hero", at, h => h.SceneObject.Tag = "Player");

    /// <summary>
    /// Makes an obstacle from a collider alone. It can be called in the middle of a test, which
    /// lets a wall appear after a shot has left.
    /// </summary>
    private static SceneObject Block(HeadlessHost host, Vector3 centre, Vector3 size)
    {
        SceneObject? o = null;
        host.Build(_ =>
        {
            o = new SceneObject("Block");
            o.Transform.Position = centre;
            o.AddComponent<BoxCollider>().Size = size;
        });
        return o!;
    }

    [Fact]
    public void Closes_in_on_a_player_standing_still_and_fires_within_a_few_seconds_with_its_mates()
    {
        using var host = TestScenes.Host();
        var hero = Hero(host, Vector3.Zero);
        // At 40 it sees the hero but must walk 16 units to reach its shoot range of 24, about 4.6
        // seconds at speed 3.5. That is why the first shot may take up to 5 seconds.
        var near = Fighter(host, new Vector3(0f, 0f, 40f), a => a.alertRadius = 30f);
        // Out of its own sight, but within call of the first.
        var mate = Fighter(host, new Vector3(20f, 0f, 60f), a => a.perceptionRadius = 20f);
        // A negative time means that no shot has been fired yet, and the handlers keep only the
        // first one.
        var firstShot = -1f;
        var mateShot = -1f;
        near.Fired += _ => { if (firstShot < 0f) firstShot = host.Engine.Time.GameTime; };
        mate.Fired += _ => { if (mateShot < 0f) mateShot = host.Engine.Time.GameTime; };
        host.StepSeconds(8f);
        Assert.InRange(firstShot, 0.5f, 5f);
        Assert.Same(hero.SceneObject, mate.currentTarget);
        // It settled at its distance rather than walking up to the hero.
        Assert.InRange(Vector3.Distance(near.Transform.Position, hero.Transform.Position), 13.5f, 17f);
        // The mate has about 39 units to walk before it is in range, some 11 seconds, so it gets
        // up to 8 more on top of the 8 already run.
        Assert.True(host.RunUntil(() => mateShot > 0f, 8f), "the called mate never fired");
    }

    [Fact]
    public void The_gun_glows_just_before_each_shot_and_the_shot_leaves_a_muzzle_flash()
    {
        using var host = TestScenes.Host();
        Hero(host, Vector3.Zero);
        var ai = Fighter(host, new Vector3(0f, 0f, 12f));
        var glowedBeforeShot = false;
        var flashes = 0;
        var found = new List<Skyforge.Packages.Common.FlashEffect>();
        // Looks for the flash while the event is being raised, and counts only effects within half
        // a unit of the muzzle in world space, so a flash elsewhere does not pass.
        ai.Fired += _ =>
        {
            found.Clear();
            host.Engine.World.FindObjectsOfType(found);
            flashes += found.Count(f => Vector3.Distance(f.Transform.Position, ai.Transform.TransformPoint(ai.muzzleOffset)) < 0.5f);
        };
        var glowing = false;
        Assert.True(host.RunUntil(() =>
        {
            // Remembers whether the glow was ever seen together with AboutToFire. The result is
            // copied only once a flash exists, and the glow must be off again after the shot.
            glowing |= ai.AboutToFire && ai.SceneObject.FindChild("Charge Glow") is { ActiveSelf: true };
            if (flashes > 0) glowedBeforeShot = glowing;
            return flashes > 0;
        }, 6f), "never fired");
        Assert.True(glowedBeforeShot);
        Assert.False(ai.SceneObject.FindChild("Charge Glow")!.ActiveSelf);
    }

    [Fact]
    public void A_sniper_gives_ground_when_approached_and_a_brawler_walks_in()
    {
        using var host = TestScenes.Host();
        var hero = Hero(host, Vector3.Zero);
        // It starts at 8, inside its retreat distance of 16, so it has to back away before it can
        // hold its ground. The check at 14 leaves some slack.
        var sniper = Fighter(host, new Vector3(0f, 0f, 8f), a => { a.shootRange = 40f; a.preferredDistance = 30f; a.retreatDistance = 16f; });
        // It needs to cover 23 units to get from 30 to its preferred 7, about 6.6 seconds at speed
        // 3.5, which fits into the 8 seconds run.
        var brute = Fighter(host, new Vector3(0f, 0f, -30f), a => { a.shootRange = 16f; a.preferredDistance = 7f; });
        host.StepSeconds(8f);
        Assert.True(Vector3.Distance(sniper.Transform.Position, hero.Transform.Position) >= 14f, $"sniper stayed at {sniper.Transform.Position}");
        Assert.InRange(Vector3.Distance(brute.Transform.Position, hero.Transform.Position), 6f, 8.5f);
    }

    [Fact]
    public void Ducks_behind_a_car_after_a_few_shots_then_comes_out_fighting()
    {
        using var host = TestScenes.Host();
        var hero = Hero(host, Vector3.Zero);
        // A car-sized block two metres to the side of the marauder's spot.
        Block(host, new Vector3(3f, 0.8f, 15f), new Vector3(2f, 1.6f, 4.4f));
        var ai = Fighter(host, new Vector3(0f, 0f, 15f), a => { a.useCover = true; a.shotsBeforeCover = 2; a.coverTime = 2f; a.reactionTime = 0f; });
        var shots = 0;
        ai.Fired += _ => shots++;
        // IsTakingCover turns true while it is still on its way, and the cover state is awaited
        // separately below. The shot count is read at this first moment to tie the decision to
        // shotsBeforeCover.
        Assert.True(host.RunUntil(() => ai.IsTakingCover, 6f), "never went for cover");
        Assert.Equal(2, shots);
        Assert.True(host.RunUntil(() => ai.State == AIState.cover, 4f));
        Assert.False(ai.Sees(hero.SceneObject));
        var hidden = shots;
        // Shorter than the cover time of 2 seconds, so it is still hiding when the shots are
        // compared.
        host.StepSeconds(1.5f);
        Assert.Equal(hidden, shots);                // no shots from behind the car
        Assert.True(host.RunUntil(() => shots > hidden, 8f), "never came out to fire again");
    }

    [Fact]
    public void After_a_revive_everyone_holds_fire_for_two_seconds_and_bolts_on_their_way_do_no_harm()
    {
        using var host = TestScenes.Host();
        var hero = Hero(host, Vector3.Zero);
        host.Build(_ => hero.SceneObject.AddComponent<AIReviveRespite>());
        // A bolt needs about 1.5 seconds for the 12 units at speed 8. Shots fired just before the
        // hero goes down are thus still in the air when the revive comes a second later.
        var ai = Fighter(host, new Vector3(0f, 0f, 12f), a => { a.fireInterval = 0.3f; a.reactionTime = 0f; a.projectileSpeed = 8f; });
        var records = new List<float>();
        hero.DamageIncoming += r => records.Add(host.Engine.Time.GameTime);
        Assert.True(host.RunUntil(() => records.Count > 0, 4f));
        hero.TakeDamage(new DamageRecord(1000));
        host.StepSeconds(1f);
        // Sent by name to the whole object instead of called on the controller, so that other
        // components on the hero can receive it too. With requireReceiver the message is expected
        // to find a receiver.
        hero.SceneObject.SendMessage("RevivePlayer", null, requireReceiver: true);
        var revivedAt = host.Engine.Time.GameTime;
        var shotsDuring = 0;
        ai.Fired += _ => { if (host.Engine.Time.GameTime < revivedAt + 2f) shotsDuring++; };
        host.StepSeconds(2f);
        Assert.Equal(0, shotsDuring);
        // The hit times are compared with the revive time, so the earlier hits do not count, but a
        // bolt landing during the respite would.
        Assert.DoesNotContain(records, t => t >= revivedAt);
        Assert.Equal(100f, hero.currentHealth);
        host.StepSeconds(3f);
        Assert.True(hero.currentHealth < 100f, "the shooting never resumed");
    }

    [Fact]
    public void A_crowd_takes_turns_within_the_shot_budget_at_one_target()
    {
        using var host = TestScenes.Host();
        AICharacter.LimitShotsAtOneTarget(host.Engine, 2f);
        // Two shots a second for 10 seconds at 10 damage come to about 200, enough to put down a
        // hero with 100 health and stop the shooting. The huge maximum keeps the target standing.
        TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero, h => { h.SceneObject.Tag = "Player"; h.maxHealth = 1e6f; });
        var shots = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            // Spreads the shooters 60 degrees apart on a circle of radius 12, which is also their
            // preferred distance, so they have no reason to move.
            var a = MathF.Tau * i / 6f;
            var ai = Fighter(host, new Vector3(MathF.Sin(a) * 12f, 0f, MathF.Cos(a) * 12f), f => { f.fireInterval = 0.5f; f.reactionTime = 0f; f.preferredDistance = 12f; });
            ai.Fired += _ => shots.Add(host.Engine.Time.GameTime);
        }
        host.StepSeconds(10f);
        // Leaves out the first two seconds, when the fight is still starting. The remaining 8
        // seconds at 2 shots each give about 16.
        var late = shots.Count(t => t > 2f);
        // Six shooters would fire 12 a second; together they keep to about 2.
        Assert.InRange(late, 12, 18);
        Assert.True(shots.Count(t => t > 5f && t <= 6f) <= 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bolt_flies_straight_so_a_target_that_sidesteps_is_missed_and_a_wall_stops_it(bool wall)
    {
        using var host = TestScenes.Host();
        var hero = Hero(host, new Vector3(0f, 0f, 20f));
        // The long fire interval makes sure that only one bolt is fired during the test. It needs
        // about 2 seconds for the 20 units, which leaves time to change the scene while it flies.
        var ai = Fighter(host, Vector3.Zero, a => { a.preferredDistance = 20f; a.reactionTime = 0f; a.projectileSpeed = 10f; a.fireInterval = 100f; });
        AIProjectile? bolt = null;
        ai.Fired += p => bolt = p;
        Assert.True(host.RunUntil(() => bolt is not null, 2f));
        // The wall is put up only after the shot, as an earlier one would hide the hero and hold
        // the fire. Its near face is at Z 9.8, which is where the burn is expected.
        if (wall) Block(host, new Vector3(0f, 1f, 10f), new Vector3(6f, 3f, 0.4f));
        else hero.Transform.Position = new Vector3(3f, 0f, 20f);     // a step to the side while it flies
        host.StepSeconds(3f);
        Assert.Equal(100f, hero.currentHealth);
        if (wall)
        {
            Assert.InRange(bolt!.Transform.Position.Z, 9f, 10.5f);
            // It leaves a burn on the wall's face toward the shooter.
            Assert.True(host.Engine.Rendering.Scorches.TryGet(0, out var mark));
            Assert.InRange(mark.Centre.Z, 9.7f, 9.85f);
        }
        host.StepSeconds(3.5f);                     // a miss flies on until its lifetime is over
        Assert.True(bolt!.Spent);
        Assert.False(bolt.SceneObject.ActiveInHierarchy);
    }
}
