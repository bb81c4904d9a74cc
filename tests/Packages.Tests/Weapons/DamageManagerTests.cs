/*
 * Damages an object through the by-name message the weapons use, with a DamageSink beside the
 * DamageManager to count the OnDead messages.
 */
using Skyforge.Packages.Weapons;

namespace Skyforge.Packages.Tests.Weapons;

public class DamageManagerTests
{
    [Fact]
    public void ApplyDamage_by_name_exhausts_health_and_sends_OnDead_once()
    {
        using var host = TestScenes.Host();
        DamageManager? dm = null;
        DamageSink? sink = null;
        host.Build(_ =>
        {
            var drone = new SceneObject("Drone");
            dm = drone.AddComponent<DamageManager>();
            dm.HP = 50;
            dm.DestroyDelay = 1f;
            sink = drone.AddComponent<DamageSink>();
        });
        dm!.SceneObject.SendMessage("ApplyDamage", 30);
        Assert.Equal(20, dm.HP);
        // 50 - 30 leaves 20, so the second message kills and the third reaches a dead object,
        // which must not send OnDead again.
        dm.SceneObject.SendMessage("ApplyDamage", 30);
        dm.SceneObject.SendMessage("ApplyDamage", 30);
        Assert.True(dm.IsDead);
        Assert.Equal(1, sink!.Deaths);
        // 1.2 seconds outlasts the DestroyDelay of 1.
        host.StepSeconds(1.2f);
        Assert.False(dm.SceneObject.Exists());
    }
}
