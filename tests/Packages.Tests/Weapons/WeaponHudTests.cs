/*
 * Checks that a WeaponHud mirrors the controller's current launcher. Each test builds a canvas, a
 * flyer with launchers and a controller, and creates the HUD from the canvas and the controller.
 * It then changes the launcher or controller and steps the host, because the HUD picks up changes
 * from frame to frame rather than when they are made.
 */
using Skyforge.Engine.UI;
using Skyforge.Packages.Weapons;

namespace Skyforge.Packages.Tests.Weapons;

public class WeaponHudTests
{
    [Fact]
    public void Shows_the_current_launchers_crosshair_and_ammunition_by_its_flags()
    {
        using var host = TestScenes.Host();
        WeaponHud? hud = null;
        WeaponController? ctrl = null;
        host.Build(_ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var flyer = new SceneObject("Flyer");
            var gun = flyer.CreateChild("Gun").AddComponent<WeaponLauncher>();
            gun.WeaponName = "GUN";
            gun.Ammo = gun.AmmoMax = 30;
            gun.ShowCrosshair = gun.ShowHUD = true;
            var pod = flyer.CreateChild("Pod").AddComponent<WeaponLauncher>();
            pod.Kind = LauncherKind.Rocket;
            // The two flags differ here, which shows that cross-hair and ammunition panel are
            // switched separately.
            pod.ShowCrosshair = false;
            pod.ShowHUD = true;
            pod.InfinityAmmo = true;
            ctrl = flyer.AddComponent<WeaponController>();
            hud = WeaponHud.Create(canvas.Transform, ctrl);
        });
        host.Step();
        Assert.True(hud!.crosshair!.ActiveSelf);
        Assert.Equal("GUN  30/30", hud.ammoText!.Value);

        ctrl!.SwitchWeapon();
        host.Step();
        Assert.False(hud.crosshair.ActiveSelf);
        Assert.True(hud.panel!.ActiveSelf);
        // The pod was given no WeaponName, so the label shows ROCKET, and infinite ammunition
        // replaces the count with a sign.
        Assert.Equal("ROCKET  ∞", hud.ammoText.Value);

        // SetCrosshair clears the launcher's ShowHUD as well, so the panel goes too.
        ctrl.SetCrosshair(false);
        host.Step();
        Assert.False(hud.panel.ActiveSelf);

        // The HUD lives on the canvas and outlives the controller it was created with, so it has
        // to notice that the controller is gone.
        Component.Destroy(ctrl.SceneObject);        // the vehicle is gone: nothing to show, nothing breaks
        host.Step(2);
        Assert.False(hud.crosshair.ActiveSelf);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void The_ammunition_label_follows_shots_and_reloads_from_frame_to_frame()
    {
        using var host = TestScenes.Host();
        WeaponHud? hud = null;
        WeaponLauncher? gun = null;
        host.Build(_ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var flyer = new SceneObject("Flyer");
            gun = flyer.CreateChild("Gun").AddComponent<WeaponLauncher>();
            gun.WeaponName = "GUN";
            gun.Ammo = gun.AmmoMax = 30;
            gun.ShowHUD = true;
            hud = WeaponHud.Create(canvas.Transform, flyer.AddComponent<WeaponController>());
        });
        host.Step();
        Assert.Equal("GUN  30/30", hud!.ammoText!.Value);
        gun!.Ammo = 29;
        host.Step();
        Assert.Equal("GUN  29/30", hud.ammoText.Value);
        // Reloading is started by hand with 29 rounds left, and the label must name the reload
        // rather than the count.
        gun.Reload();
        host.Step();
        Assert.Equal("GUN  RELOADING", hud.ammoText.Value);
        // The launcher has not changed since the last frame, yet the text must come back. A HUD
        // that skips unchanged states therefore has to check the label's actual text too.
        hud.ammoText.Value = "overwritten";
        host.Step();
        Assert.Equal("GUN  RELOADING", hud.ammoText.Value);
    }
}
