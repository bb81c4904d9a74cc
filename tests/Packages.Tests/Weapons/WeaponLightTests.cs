/*
 * Checks the lights weapons leave behind: short flashes for a shot and a blast, counted in the
 * renderer's Flashes, and a point light that travels with a rocket.
 */
using Skyforge.Engine.Rendering;
using Skyforge.Packages.Weapons;

namespace Skyforge.Packages.Tests.Weapons;

public class WeaponLightTests
{
    [Fact]
    public void A_shot_and_a_blast_light_the_street_briefly_and_a_rocket_carries_its_own_light()
    {
        using var host = TestScenes.Host();
        var flashes = host.Engine.Rendering.Flashes;
        var gun = TestScenes.Make<WeaponLauncher>(host, "gun", new Vector3(3f, 1f, 0f), l =>
        {
            l.AutoAim = false;
            l.Spread = 0f;
        });
        Assert.True(gun.Shoot());
        Assert.Equal(1, flashes.LiveCount);
        // No time has passed since the shot, so its flash is still live and the blast adds a
        // second.
        Explosion.Explode(host.Engine, new Vector3(0f, 0f, 20f), 4f, 10, 10f, 0f, ~0, null);
        Assert.Equal(2, flashes.LiveCount);
        // One second is longer than either flash lasts.
        host.StepSeconds(1f);
        Assert.Equal(0, flashes.LiveCount);

        var pod = TestScenes.Make<WeaponLauncher>(host, "pod", new Vector3(0f, 30f, 0f), l =>
        {
            l.Kind = LauncherKind.Rocket;
            l.AutoAim = false;
            l.Spread = 0f;
        });
        Assert.True(pod.Shoot());
        host.Step();
        // Single throws unless exactly one light sits on an object with a Rocket, so this also
        // checks that the rocket has just one.
        var rocket = host.Engine.Rendering.Lights.Single(l => l.SceneObject.GetComponent<Rocket>() is not null);
        Assert.Equal(LightType.Point, rocket.Type);
    }
}
