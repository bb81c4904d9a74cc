/*
 * Checks that shot effects and other pooled components are reused instead of being created anew.
 * Spawn gives the tests one way to start any of three effect kinds, and the same object coming
 * back after it is spent is the proof of reuse. One test measures allocated bytes over a long run
 * of fire, and the last one works on an EffectPool directly to check its keys, its order and
 * clearing.
 */
using Skyforge.Packages.Character;
using Skyforge.Packages.Common;
using Skyforge.Packages.EnemyAI;
using Skyforge.Packages.Weapons;

namespace Skyforge.Packages.Tests.Common;

/// <summary>Shot effects are switched off when spent and reused, never destroyed and made again.</summary>
public class EffectPoolTests
{
    public static TheoryData<string> Kinds => new() { "Flash", "Tracer", "Explosion" };

    /// <summary>
    /// The value k shifts the effect along x, or only its far end for a tracer, so a reused copy
    /// that kept its old place would be noticed.
    /// </summary>
    private static SceneObject Spawn(GameEngine engine, string kind, float k) => kind switch
    {
        "Flash" => FlashEffect.Spawn(engine, new Vector3(k, 1f, 0f), Quaternion.Identity, 0.4f, new Color(1f, 0.5f, 0.2f)),
        "Tracer" => TracerEffect.Spawn(engine, Vector3.Zero, new Vector3(k, 0f, 10f), new Color(1f, 0.9f, 0.5f)),
        _ => ExplosionEffect.Spawn(engine, new Vector3(k, 0f, 0f), 2f),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_spent_effect_is_switched_off_and_the_next_one_reuses_it_afresh(string kind)
    {
        using var host = TestScenes.Host();
        var first = Spawn(host.Engine, kind, 0f);
        // Taken before any step, so the reused copy is compared with a fresh effect and not with
        // whatever scale the old one ended on.
        var scale = first.Transform.LocalScale;
        host.StepSeconds(2f);
        Assert.True(first.Exists());
        Assert.False(first.ActiveSelf);
        var second = Spawn(host.Engine, kind, 5f);
        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(scale, second.Transform.LocalScale);
        // A tracer shows its place in the line's end points, so the new end is checked there and
        // not on the transform.
        if (kind == "Tracer") Assert.Equal(new Vector3(5f, 0f, 10f), second.GetComponent<Skyforge.Engine.Rendering.LineRenderer>()!.Positions[1]);
        else Assert.Equal(5f, second.Transform.Position.X, 3);
        // Two at once need two copies.
        Assert.NotSame(second, Spawn(host.Engine, kind, 6f));
    }

    [Fact]
    public void A_muzzle_flash_on_a_gun_leaves_the_gun_when_spent()
    {
        using var host = TestScenes.Host();
        var gun = new SceneObject("Gun", host.Engine);
        var flash = FlashEffect.Spawn(host.Engine, Vector3.Zero, Quaternion.Identity, 0.3f, new Color(1f, 0.8f, 0.35f), gun.Transform);
        Assert.Same(gun.Transform, flash.Transform.Parent);
        host.StepSeconds(1f);
        // A spent copy still parented to the gun would go on moving with it while waiting to be
        // reused elsewhere.
        Assert.Null(flash.Transform.Parent);
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void Steady_fire_with_its_flashes_tracers_blasts_and_bolts_allocates_nothing_once_warm()
    {
        using var host = TestScenes.Host();
        var hero = TestScenes.Make<ThirdPersonController>(host, "Hero", new Vector3(0f, 0f, 12f), h => h.SceneObject.Tag = "Player");
        var ai = TestScenes.Make<AICharacter>(host, "Marauder", Vector3.Zero, a =>
        {
            a.perceptionRadius = 45f;
            a.perceptionInterval = 0.2f;
            a.shootRange = 24f;
            a.preferredDistance = 12f;
            a.fireInterval = 1000f;
            a.reactionTime = 0f;
            // Zero damage keeps the hero alive as a target through all 1200 steps.
            a.projectileDamage = 0;
        });
        var frame = 0;
        // The differing intervals make effects overlap in changing combinations. A batch of 600
        // frames starts 200 flashes, 150 tracers and 15 explosions, besides what the enemy fires.
        void Step()
        {
            frame++;
            if (frame % 3 == 0) Spawn(host.Engine, "Flash", frame % 7);
            if (frame % 4 == 0) Spawn(host.Engine, "Tracer", frame % 5);
            if (frame % 40 == 0) Spawn(host.Engine, "Explosion", frame % 3);
            host.Step(1);
        }
        var shots = 0;
        ai.Fired += _ => shots++;
        // The first batch fills the pools and gets one-time costs out of the way, so the measured
        // batch shows only what steady fire costs.
        for (var i = 0; i < 600; i++) Step();
        Assert.True(shots > 0);
        // This counter covers the current thread only, so work on other threads would not show up
        // in the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) Step();
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
        // The effects and bolts themselves reuse their copies; what is left is each hit's damage record and the
        // fighter's own upkeep (some 24 bytes a frame with no shots at all). A new object per shot was kilobytes.
        Assert.True(perFrame < 256, $"{perFrame:0.0} bytes a frame over {shots} shots");
        Assert.True(hero.SceneObject.Exists());
    }

    [Fact]
    public void Copies_kept_by_kind_come_back_only_for_their_own_kind_and_a_clear_forgets_them()
    {
        using var host = TestScenes.Host();
        var pool = new EffectPool<AICharacter>();
        object brute = "brute", sniper = "sniper";
        var a = new SceneObject("A", host.Engine).AddComponent<AICharacter>();
        var b = new SceneObject("B", host.Engine, active: false).AddComponent<AICharacter>();
        pool.Return(a, brute);
        // Return switched the first copy off itself; this one is created inactive and is just put
        // in.
        pool.Add(b, brute);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(2, pool.FreeCountOf(brute));
        Assert.Null(pool.Take(sniper));
        // Asking without a key must not hand out copies that were stored under one.
        Assert.Null(pool.Take());
        // The copy stored last comes out first: a went in before b, so b is taken and then a.
        Assert.Same(b, pool.Take(brute));
        Assert.Same(a, pool.Take(brute));
        Assert.Null(pool.Take(brute));

        pool.Add(a, sniper);
        pool.Clear();
        Assert.Null(pool.Take(sniper));
    }
}
