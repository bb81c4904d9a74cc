/*
 * Runs enemy characters inside a headless host and checks how they pick targets, chase, shoot,
 * attack up close, die and are removed. A test builds its scene through the two private helpers,
 * advances simulated time with the host's step calls, and then reads the character's public state
 * or what its events and the damage receivers recorded. Nothing happens between steps, so an
 * assertion placed straight after a call sees only that call's direct effect. The waits are chosen
 * against the configured intervals, speeds and distances, so changing one of those numbers usually
 * means working out the wait again.
 */
using Skyforge.Packages.Character;
using Skyforge.Packages.EnemyAI;

namespace Skyforge.Packages.Tests.EnemyAI;

public class AICharacterTests
{
    /// <summary>
    /// Sets short perception and fire intervals so that tests need little simulated time. The
    /// caller's setup runs last and can therefore override either of them.
    /// </summary>
    private static AICharacter Marauder(HeadlessHost host, Vector3 at, Action<AICharacter>? setup = null)
        => TestScenes.Make<AICharacter>(host, "Marauder", at, a =>
        {
            a.perceptionInterval = 0.1f;
            a.fireInterval = 0.5f;
            setup?.Invoke(a);
        });

    /// <summary>
    /// Builds a bare target: only the "Player" tag makes it one, and the DamageSink records the
    /// damage sent to it. The build callback has run by the time Build returns, which is why p can
    /// be returned as non-null.
    /// </summary>
    private static SceneObject Player(HeadlessHost host, Vector3 at)
    {
        SceneObject? p = null;
        host.Build(_ => { p = new SceneObject("Flyer") { Tag = "Player" }; p.Transform.Position = at; p.AddComponent<DamageSink>(); });
        return p!;
    }

    [Fact]
    public void Is_tagged_and_picks_the_nearest_active_player_in_its_radius()
    {
        using var host = TestScenes.Host();
        // With a radius of 20, the player at distance 30 is out of reach and the one at distance
        // 10 is the only candidate.
        var ai = Marauder(host, Vector3.Zero, a => a.perceptionRadius = 20f);
        var far = Player(host, new Vector3(0f, 0f, 30f));
        var near = Player(host, new Vector3(10f, 0f, 0f));
        host.StepSeconds(0.3f);
        Assert.Equal("Marauder", ai.Tag);
        Assert.Same(near, ai.currentTarget);

        near.SetActive(false);                      // switched off mid-chase: dropped quietly
        host.StepSeconds(0.3f);
        Assert.Null(ai.currentTarget);
        // Distance 15 is inside the radius of 20, so a later perception pass can now pick this
        // player.
        far.Transform.Position = new Vector3(0f, 0f, 15f);
        host.StepSeconds(0.3f);
        Assert.Same(far, ai.currentTarget);

        // Checked without a step in between, because the player is still active and in range and
        // the next perception pass could pick it again.
        ai.ClearTargets();
        Assert.Null(ai.currentTarget);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Chases_into_shooting_range_and_its_bolts_send_ApplyDamage_10_to_a_flying_target()
    {
        using var host = TestScenes.Host();
        var ai = Marauder(host, Vector3.Zero, a => { a.shootRange = 10f; a.moveSpeed = 5f; });
        var flyer = Player(host, new Vector3(0f, 0f, 25f));
        // At speed 5 it covers at most 5 of the 25 units in the first second, leaving about 20,
        // still beyond the shoot range of 10.
        host.StepSeconds(1f);
        Assert.Equal(AIState.chase, ai.State);
        // Closing from 25 to 10 takes about 3 seconds at speed 5, so five seconds in all leave
        // time to arrive and shoot. The range below then shows that it stops near its shoot range
        // instead of walking up to the target.
        host.StepSeconds(4f);
        Assert.InRange(Vector3.Distance(ai.Transform.Position, flyer.Transform.Position), 8.5f, 10.01f);
        var hits = flyer.GetComponent<DamageSink>()!.Damage;
        Assert.NotEmpty(hits);
        Assert.All(hits, d => Assert.Equal(10, d));
    }

    [Fact]
    public void Chases_around_a_wall_over_the_navigation_layer()
    {
        using var host = TestScenes.Host();
        host.Build(_ =>
        {
            var wall = new SceneObject("Wall");
            // The box covers X from -5 to 5 and Z from 9.5 to 10.5, right across the straight line
            // from the marauder to the flyer.
            wall.Transform.Position = new Vector3(0f, 1.5f, 10f);
            wall.AddComponent<Skyforge.Engine.Physics.BoxCollider>().Size = new Vector3(10f, 3f, 1f);
        });
        var ai = Marauder(host, Vector3.Zero, a => { a.shootRange = 6f; a.moveSpeed = 4f; a.perceptionRadius = 40f; });
        var flyer = Player(host, new Vector3(0f, 0f, 22f));
        var widest = 0f;
        // The position is tested after every step, since the final position alone could not tell a
        // detour from a walk through the wall.
        for (var i = 0; i < 60 * 12; i++)
        {
            host.Step();
            widest = MathF.Max(widest, MathF.Abs(ai.Transform.Position.X));
            var p = ai.Transform.Position;
            Assert.False(MathF.Abs(p.X) < 5f && MathF.Abs(p.Z - 10f) < 0.5f, $"walked through the wall at {p}");
        }
        // The wall ends at 5 on either side, so a larger sideways distance proves the detour. The
        // distance check after it allows half a unit over the shoot range of 6.
        Assert.True(widest > 5f);
        Assert.True(Vector3.Distance(ai.Transform.Position, flyer.Transform.Position) <= 6.5f);
    }

    [Fact]
    public void Holds_fire_while_a_wall_hides_its_target()
    {
        using var host = TestScenes.Host();
        SceneObject? wall = null;
        host.Build(_ =>
        {
            wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1.5f, 4f);
            wall.AddComponent<Skyforge.Engine.Physics.BoxCollider>().Size = new Vector3(30f, 3f, 1f);
        });
        // The target at 8 is well inside the range of 12, so only the blocked view can hold the
        // fire. Speed 0 keeps the marauder from walking round the wall to get a clear view.
        var ai = Marauder(host, Vector3.Zero, a => { a.shootRange = 12f; a.moveSpeed = 0f; });
        var flyer = Player(host, new Vector3(0f, 0f, 8f));
        var shots = 0;
        ai.Fired += _ => shots++;
        host.StepSeconds(2f);
        Assert.Equal(0, shots);
        // Having a target in range but out of sight counts as chasing, even though it cannot move.
        Assert.Equal(AIState.chase, ai.State);
        Component.Destroy(wall);
        host.StepSeconds(1f);
        Assert.True(shots > 0);
    }

    [Fact]
    public void Bolts_hand_the_ground_form_a_damage_record_of_10()
    {
        using var host = TestScenes.Host();
        Marauder(host, Vector3.Zero);
        var hero = TestScenes.Make<ThirdPersonController>(host, "Hero", new Vector3(0f, 0f, 8f), h => h.SceneObject.Tag = "Player");
        var records = new List<DamageRecord>();
        hero.DamageIncoming += r => records.Add(r);
        host.StepSeconds(2f);
        Assert.NotEmpty(records);
        Assert.All(records, r => Assert.Equal(10, r.damageValue));
        // The hero starts at 100 and loses 10 for each record, so three records leave 70. This
        // fails if a hit is reported but not applied, or applied twice.
        Assert.Equal(100f - 10f * records.Count, hero.currentHealth);

        hero.TakeDamage(new DamageRecord(1000));    // down: the marauder stops shooting at the body
        host.StepSeconds(1f);                       // a bolt already in flight still lands
        // Taken only after the extra second, so that the late bolt belongs to the baseline and any
        // further record means a new shot at the body.
        var count = records.Count;
        host.StepSeconds(2f);
        Assert.Equal(count, records.Count);
        hero.RevivePlayer();
        host.StepSeconds(2f);
        Assert.True(records.Count > count);
    }

    [Fact]
    public void A_bolt_whose_target_vanishes_in_flight_fizzles_quietly()
    {
        using var host = TestScenes.Host();
        // At speed 2 the 15 units take about 7.5 seconds, so the bolt is certain to be in the air
        // when its target is destroyed.
        var ai = Marauder(host, Vector3.Zero, a => a.projectileSpeed = 2f);
        var flyer = Player(host, new Vector3(0f, 0f, 15f));
        AIProjectile? bolt = null;
        ai.Fired += p => bolt = p;
        Assert.True(host.RunUntil(() => bolt is not null, 3f));
        Component.Destroy(flyer);
        // Destruction takes effect at the end of a frame, so the bolt needs a further step to
        // notice that its target is gone.
        host.Step(3);
        Assert.True(bolt!.Spent);
        Assert.False(bolt.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, host.Log.ErrorCount);
        Assert.Equal(0, host.Log.WarningCount);
    }

    [Fact]
    public void Fights_other_factions_when_configured_and_its_bolts_do_AI_damage()
    {
        using var host = TestScenes.Host();
        var police = Marauder(host, Vector3.Zero, a => { a.faction = "Police"; a.targetOtherAI = true; a.targetPlayers = false; });
        // A perception radius of 0 keeps this one from finding a target, so it does not fight back
        // and the damage runs one way.
        var crook = Marauder(host, new Vector3(0f, 0f, 8f), a => a.perceptionRadius = 0f);
        var kinds = new List<AIAttacker>();
        // The third event argument tells who caused the damage. Here it must be AI, unlike the
        // nonAI value that tests pass when they hurt a character directly.
        crook.Damaged += (_, _, k) => kinds.Add(k);
        host.StepSeconds(2f);
        Assert.Same(crook.SceneObject, police.currentTarget);
        Assert.NotEmpty(kinds);
        Assert.All(kinds, k => Assert.Equal(AIAttacker.AI, k));
        Assert.Equal(100f - 10f * kinds.Count, crook.health);
    }

    [Fact]
    public void Listed_hostile_factions_are_the_only_ones_it_fights()
    {
        using var host = TestScenes.Host();
        var police = Marauder(host, Vector3.Zero, a =>
        {
            a.faction = "Police";
            a.targetOtherAI = true;
            a.targetPlayers = false;
            a.hostileFactions = ["Criminal"];
        });
        // This one is nearer than the later crook and starts on the straight line to it. Its
        // untouched health shows that it is neither chosen as a target nor hurt by bolts meant for
        // the crook.
        var marauder = Marauder(host, new Vector3(0f, 0f, 4f), a => a.perceptionRadius = 0f);
        host.StepSeconds(2f);
        Assert.Null(police.currentTarget);
        Assert.Equal(100f, marauder.health);

        var crook = Marauder(host, new Vector3(0f, 0f, 8f), a => { a.faction = "Criminal"; a.perceptionRadius = 0f; });
        host.StepSeconds(2f);
        Assert.Same(crook.SceneObject, police.currentTarget);
        Assert.True(crook.health < 100f);
        Assert.Equal(100f, marauder.health);
    }

    [Fact]
    public void Close_attacks_hurt_only_the_package_player_health()
    {
        using var host = TestScenes.Host();
        // The hero at distance 2 is inside the close range of 3, so the close attack is used here.
        Marauder(host, Vector3.Zero, a => { a.closeRange = 3f; a.closeAttackInterval = 0.5f; a.closeAttackDamage = 7f; });
        SceneObject? p = null;
        host.Build(_ =>
        {
            p = new SceneObject("Hero") { Tag = "Player" };
            p.Transform.Position = new Vector3(0f, 0f, 2f);
            p.AddComponent<DamageSink>();
            // Regeneration is switched off so that the health left over is an exact multiple of
            // the damage.
            p.AddComponent<AIPlayerHealth>().regenPerSecond = 0f;
        });
        host.StepSeconds(1.2f);
        // In 1.2 seconds there is room for a first hit soon after the start and two more at
        // half-second spacing, while a fourth would need at least 1.5 seconds. Three hits of 7
        // leave 79.
        Assert.Equal(100f - 7f * 3, p!.GetComponent<AIPlayerHealth>()!.currentHealth);
        // The sink stays empty, so the close attack goes to AIPlayerHealth alone and no bolt
        // reached the hero either.
        Assert.Empty(p.GetComponent<DamageSink>()!.Damage);
    }

    [Fact]
    public void Dies_at_zero_falls_over_and_is_removed_later()
    {
        using var host = TestScenes.Host();
        var ai = Marauder(host, Vector3.Zero, a => { a.removeDelay = 2f; a.fallTime = 0.5f; });
        var died = 0;
        ai.Died += _ => died++;
        host.Step();
        // From 100 health the first hit leaves 40 and the second kills. The third lands on a dead
        // character and must not raise Died again.
        ai.TakeDamage(60f, AIAttacker.nonAI);
        ai.TakeDamage(60f, AIAttacker.nonAI);
        ai.TakeDamage(60f, AIAttacker.nonAI);
        Assert.True(ai.isDead);
        Assert.Equal(1, died);
        // Falls between the end of the half-second fall and the removal at 2 seconds, so the body
        // is lying down but still there. The extra second later brings the total to 2.2 and passes
        // the removal time.
        host.StepSeconds(1.2f);
        var body = ai.GetComponent<HumanoidRig>()!;
        Assert.Equal("die", body.Playing);
        Assert.Equal(0f, Vector3.Dot(body.model!.Up, Vector3.UnitY), 1);   // lying on the ground
        Assert.Equal(1f, Vector3.Dot(ai.Transform.Up, Vector3.UnitY), 3);   // by the clip, not by tipping the character
        Assert.True(ai.SceneObject.Exists());
        host.StepSeconds(1f);
        Assert.False(ai.SceneObject.Exists());
    }

    [Fact]
    public void Remove_destroys_the_character_at_the_end_of_the_frame()
    {
        using var host = TestScenes.Host();
        var ai = Marauder(host, Vector3.Zero);
        ai.Remove();
        Assert.True(ai.SceneObject.Exists());
        host.Step();
        Assert.False(ai.SceneObject.Exists());
        // A removed character must also leave the engine's list, or others could still find it
        // there.
        Assert.Empty(AICharacter.All(host.Engine));
    }
}
