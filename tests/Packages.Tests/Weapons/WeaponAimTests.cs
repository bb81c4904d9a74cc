/*
 * Checks that a rifle fired from beside the hero hits what the camera's cross-hair covers. Build
 * sets up the camera with its WeaponAim, the hero and the rifle; the tests take the view ray from
 * the aim, put targets along it and fire. Damage arrives in the DamageSink on each target, which
 * tells which object a shot reached.
 */
using Skyforge.Engine.Physics;
using Skyforge.Engine.Rendering;
using Skyforge.Engine.UI;
using Skyforge.Packages.Weapons;

namespace Skyforge.Packages.Tests.Weapons;

public class WeaponAimTests
{
    // An over-the-shoulder view: the camera behind, above and to the right of the hero, pitched down, so the
    // muzzle sits well off the view's ray and a straight-ahead shot would pass beside the cross-hair.
    private sealed class Scene
    {
        public required Camera Camera;
        public required WeaponAim Aim;
        public required WeaponLauncher Rifle;
        public required SceneObject Hero;
    }

    /// <summary>
    /// Spread and auto-aim are off, so the direction of a shot comes from the aim alone and the
    /// results are exact.
    /// </summary>
    private static Scene Build(HeadlessHost host)
    {
        Scene? s = null;
        host.Build(_ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0.8f, 3.2f, -5.5f);
            cam.Transform.Rotation = EulerAngles.ToQuaternion(8f, 4f, 0f);
            var aim = cam.SceneObject.AddComponent<WeaponAim>();
            var hero = new SceneObject("Hero");
            var body = hero.AddComponent<CapsuleCollider>();
            body.Center = new Vector3(0f, 0.9f, 0f);
            body.Height = 1.8f;
            body.Radius = 0.35f;
            var gun = hero.CreateChild("Rifle");
            // With the hero at the origin, the muzzle ends up at (0.3, 1.3, 0.9): this position
            // plus the muzzle offset. The camera is some six units further back.
            gun.Transform.LocalPosition = new Vector3(0.3f, 1.3f, 0.4f);
            var rifle = gun.AddComponent<WeaponLauncher>();
            rifle.Spread = 0f;
            rifle.AutoAim = false;
            rifle.Damage = 25;
            rifle.Range = 90f;
            rifle.MuzzleOffset = new Vector3(0f, 0f, 0.5f);
            rifle.Aim = aim;
            gun.AddComponent<WeaponController>().Owner = hero;
            s = new Scene { Camera = cam, Aim = aim, Rifle = rifle, Hero = hero };
        });
        return s!;
    }

    /// <summary>
    /// The sink and its 0.6 box collider sit on one object, because the damage message goes to the
    /// object that was hit.
    /// </summary>
    private static DamageSink Target(HeadlessHost host, Vector3 at)
        => TestScenes.Make<DamageSink>(host, "Target", at, t => t.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f));

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_target_on_the_crosshair_is_hit_from_the_muzzle(float distance)
    {
        using var host = TestScenes.Host();
        var s = Build(host);
        host.Step();
        // The ray is read after a step and before any target exists; the targets are then placed
        // by it.
        Assert.True(s.Aim.TryGetRay(out var ray));
        var target = Target(host, ray.Origin + ray.Direction * distance);
        // A decoy where a shot straight along the barrel would go instead.
        var decoy = Target(host, s.Rifle.MuzzlePosition + s.Rifle.Transform.Forward * distance);
        host.Step();
        Assert.True(s.Rifle.Shoot());
        Assert.Equal(new[] { 25 }, target.Damage);
        Assert.Empty(decoy.Damage);
    }

    [Fact]
    public void Shots_ignore_what_stands_between_the_camera_and_the_muzzle_and_fly_on_when_the_ray_meets_nothing()
    {
        using var host = TestScenes.Host();
        var s = Build(host);
        host.Step();
        Assert.True(s.Aim.TryGetRay(out var ray));
        // A lamp post right behind the hero, on the camera's ray.
        var post = Target(host, ray.Origin + ray.Direction * 1.5f);
        // The range of 90 is enough from the muzzle, which is closer to this target than the
        // camera is. The post, 1.5 from the camera, lies behind the muzzle.
        var far = Target(host, ray.Origin + ray.Direction * 85f);
        // The hero does not move, so this muzzle position still holds when the line is checked
        // further down.
        var origin = s.Rifle.MuzzlePosition;
        host.Step();
        Assert.True(s.Rifle.Shoot());
        Assert.Empty(post.Damage);
        Assert.Equal(new[] { 25 }, far.Damage);

        // With nothing on the ray the shot still goes along it, not along the barrel.
        Component.Destroy(far.SceneObject);
        host.StepSeconds(0.5f);
        var line = s.Rifle.AimLine(origin);
        var onRay = ray.Origin + ray.Direction * 80f;
        // A dot product above 0.9999 means the two directions differ by less than about 0.8
        // degrees, so the shot need not converge on exactly the point 80 units out.
        Assert.True(Vector3.Dot(line, Vector3.Normalize(onRay - origin)) > 0.9999f);
    }

    [Fact]
    public void The_crosshair_sits_at_the_aim_point_of_the_screen()
    {
        using var host = TestScenes.Host();
        var s = Build(host);
        WeaponHud? hud = null;
        host.Build(_ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            hud = WeaponHud.Create(canvas.Transform, s.Rifle.GetComponent<WeaponController>()!);
        });
        // Changed after the HUD was created, so the cross-hair has to follow the aim point rather
        // than keep the place it started with.
        s.Aim.viewportPoint = new Vector2(0.5f, 0.55f);
        host.Step(2);
        var at = hud!.crosshair!.GetComponent<RectTransform>()!.Position;
        // Compared within one pixel; at a height of 720, for example, 0.55 gives 396.
        Assert.Equal(host.Engine.Screen.Width * 0.5f, at.X, 1f);
        Assert.Equal(host.Engine.Screen.Height * 0.55f, at.Y, 1f);
    }
}
