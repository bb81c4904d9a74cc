/*
 * Runs PlayerCarHealth in a HeadlessHost and checks damage, failure, revival, the easing bar and
 * held fire. BuildBat gives each test a fresh object with a slider bar and steps one frame, so the
 * component has started before it is used. Time then moves only when a test steps the host, which
 * lets the asserts name exact frame results. Failures are counted from the log through FailCount.
 */
using Skyforge.Engine;
using Skyforge.Engine.UI;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Tests.player;

public class PlayerCarHealthTests
{
    /// <summary>
    /// Compares the whole text, so a longer line that merely contains the word is not counted.
    /// </summary>
    internal static int FailCount(HeadlessHost host) => host.Log.Lines.Count(l => l.Text == "Fail");

    private static PlayerCarHealth BuildBat(HeadlessHost host, float totalHealth = 100f)
    {
        PlayerCarHealth health = null!;
        host.Build(_ =>
        {
            var bat = new SceneObject("bat") { Tag = "Player" };
            health = bat.AddComponent<PlayerCarHealth>();
            health.totalHealth = totalHealth;
            health.val = new SceneObject("HealthBar").AddComponent<Slider>();
        });
        host.Step();
        return health;
    }

    [Fact]
    public void Tenth_hit_of_ten_empties_health_and_fails_once_and_an_eleventh_changes_nothing()
    {
        using var host = new HeadlessHost();
        var health = BuildBat(host);

        // Sent by name, nine hits of 10 leave 100 - 90 = 10, one hit short of failing.
        for (var i = 0; i < 9; i++) health.SceneObject.SendMessage("ApplyDamage", 10);
        Assert.Equal(10f, health.currentHealth);
        Assert.Equal(0, FailCount(host));

        health.SceneObject.SendMessage("ApplyDamage", 10);
        Assert.Equal(0f, health.currentHealth);
        Assert.Equal(1, FailCount(host));
        Assert.Equal(LevelFailReason.healthDown, LocalGameManager.Instance.LevelFail);

        health.SceneObject.SendMessage("ApplyDamage", 10);
        Assert.Equal(0f, health.currentHealth);
        Assert.Equal(1, FailCount(host));
    }

    [Fact]
    public void Revive_restores_total_health_and_damage_counts_again()
    {
        using var host = new HeadlessHost();
        var health = BuildBat(host, 50f);
        // 60 exceeds the 50 available and gives the first failure. After the revival, a hit of
        // exactly 50 gives the second, hence the count of 2.
        health.ApplyDamage(60);
        health.SceneObject.SendMessage("RevivePlayer");
        Assert.Equal(50f, health.currentHealth);
        health.ApplyDamage(50);
        Assert.Equal(2, FailCount(host));
    }

    [Fact]
    public void Bar_eases_toward_the_new_health_and_keeps_the_range_set_before_the_first_frame()
    {
        using var host = new HeadlessHost();
        var health = BuildBat(host);
        Assert.Equal(100f, health.val!.MaxValue);

        health.ApplyDamage(50);
        host.Step();
        // One frame moves the bar by 2 × 0.02 of the gap.
        Assert.Equal(98f, health.val.Value, 3);
        // The bar approaches from above, so 50 is the floor; the upper limit leaves slack for the
        // easing tail.
        host.StepSeconds(5f);
        Assert.InRange(health.val.Value, 50f, 60f);

        health.totalHealth = 200f; // as a form switch would
        host.Step();
        Assert.Equal(100f, health.val.MaxValue);
    }

    [Fact]
    public void Simple_fire_shoots_the_weapon_every_frame_while_held_and_stops_when_the_form_is_switched_off()
    {
        using var host = new HeadlessHost();
        var health = BuildBat(host);
        WeaponLauncher launcher = null!;
        host.Build(_ =>
        {
            var gun = health.SceneObject.CreateChild("Gun");
            launcher = gun.AddComponent<WeaponLauncher>();
            // With no wait between shots and no ammo limit, the shot count equals the frames
            // stepped.
            launcher.FireRate = 0f;
            launcher.InfinityAmmo = true;
            health.weaponL = gun.AddComponent<WeaponController>();
        });
        var shots = 0;
        launcher.Fired += (_, _, _) => shots++;

        health.OnEventDown();
        host.Step(5);
        Assert.Equal(5, shots);

        // Switching off must clear the held state itself, because no button release arrives.
        // Otherwise the three later frames would raise the count above 5.
        health.SceneObject.SetActive(false);
        Assert.False(health.shooting);
        health.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Equal(5, shots);
    }
}
