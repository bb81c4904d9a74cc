/*
 * Checks how a WeaponController drives the launchers below it: firing the current one within its
 * rate and ammunition, switching between them, and coping with none at all. Vehicle builds a root
 * with any number of child launchers and adds the controller last. The tests then call the
 * controller once a frame and step the host, since rate and reload run on game time.
 */
using Skyforge.Packages.Weapons;

namespace Skyforge.Packages.Tests.Weapons;

public class WeaponControllerTests
{
    private static (WeaponController ctrl, WeaponLauncher[] launchers) Vehicle(HeadlessHost host, int count, Action<WeaponLauncher>? setup = null)
    {
        WeaponController? ctrl = null;
        var launchers = new WeaponLauncher[count];
        host.Build(_ =>
        {
            var root = new SceneObject("Vehicle");
            for (var i = 0; i < count; i++)
            {
                var l = root.CreateChild("Launcher" + i).AddComponent<WeaponLauncher>();
                l.AutoAim = false;
                l.Spread = 0f;
                // The caller's settings come after the defaults, so a test can override them.
                setup?.Invoke(l);
                launchers[i] = l;
            }
            ctrl = root.AddComponent<WeaponController>();
        });
        return (ctrl!, launchers);
    }

    [Fact]
    public void Firing_every_frame_is_held_to_the_fire_rate_and_the_ammunition()
    {
        using var host = TestScenes.Host();
        // Three shots go off at about 0, 0.25 and 0.5 seconds, which empties the magazine and
        // starts a one-second reload. Firing resumes near 1.5, and the 130 frames in total, a
        // little over two seconds, leave room for the shots at 1.5, 1.75 and 2.
        var (ctrl, ls) = Vehicle(host, 1, l => { l.FireRate = 0.25f; l.Ammo = l.AmmoMax = 3; l.ReloadTime = 1f; });
        var shots = new List<float>();
        ls[0].Fired += (_, _, _) => shots.Add(host.Engine.Time.GameTime);
        for (var i = 0; i < 60; i++) { ctrl.LaunchWeapon(); host.Step(); }   // one second held
        Assert.Equal(3, shots.Count);
        Assert.Equal(0.25f, shots[1] - shots[0], 2);
        Assert.True(ls[0].Reloading);
        for (var i = 0; i < 70; i++) { ctrl.LaunchWeapon(); host.Step(); }
        Assert.Equal(6, shots.Count);           // reloaded after a second and fired again
        // The upper bound leaves a few frames, because a shot can only fall on a frame.
        Assert.InRange(shots[3] - shots[2], 0.99f, 1.05f);
    }

    [Fact]
    public void Infinite_ammunition_never_reloads()
    {
        using var host = TestScenes.Host();
        // A fire rate of zero allows a shot on each frame, and a magazine of one would run dry at
        // the first shot if ammunition were counted.
        var (ctrl, ls) = Vehicle(host, 1, l => { l.FireRate = 0f; l.Ammo = l.AmmoMax = 1; l.InfinityAmmo = true; });
        var shots = 0;
        for (var i = 0; i < 10; i++) { if (ctrl.LaunchWeapon()) shots++; host.Step(); }
        Assert.Equal(10, shots);
        Assert.False(ls[0].Reloading);
    }

    [Fact]
    public void Switching_wraps_and_only_the_current_launcher_is_active()
    {
        using var host = TestScenes.Host();
        var (ctrl, ls) = Vehicle(host, 3);
        host.Step();
        Assert.Equal(new[] { true, false, false }, ls.Select(l => l.SceneObject.ActiveSelf));
        ctrl.SwitchWeapon();
        ctrl.SwitchWeapon();
        Assert.Equal(2, ctrl.CurrentWeapon);
        Assert.Equal(new[] { false, false, true }, ls.Select(l => l.SceneObject.ActiveSelf));
        // From index 2 of three launchers the next step wraps to 0.
        ctrl.SwitchWeapon();
        Assert.Equal(0, ctrl.CurrentWeapon);
        Assert.Same(ls[0], ctrl.CurrentLauncher);

        // Clears both the cross-hair and the HUD flag, but on the current launcher alone; the
        // second one keeps its own.
        ctrl.SetCrosshair(false);
        Assert.False(ls[0].ShowCrosshair);
        Assert.False(ls[0].ShowHUD);
        Assert.True(ls[1].ShowCrosshair);
    }

    [Fact]
    public void A_controller_without_launchers_does_nothing_and_says_so_once()
    {
        using var host = TestScenes.Host();
        var ctrl = TestScenes.Make<WeaponController>(host, "Empty", Vector3.Zero);
        // Five rounds of calls, so a warning repeated per call or per frame would push the log
        // count above one.
        for (var i = 0; i < 5; i++) { Assert.False(ctrl.LaunchWeapon()); ctrl.SwitchWeapon(); ctrl.SetCrosshair(true); host.Step(); }
        Assert.Null(ctrl.CurrentLauncher);
        Assert.Equal(1, host.Log.Count("has no launchers"));
    }
}
