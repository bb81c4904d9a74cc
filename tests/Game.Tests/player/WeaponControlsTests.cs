/*
 * Drives the weapon stick and checks which weapon each direction operates: right fires rockets,
 * left holds the arc, up holds the simple fire and down only logs. Build wires one joystick, the
 * weapons and the JoyStickInputsOnMovement that links them, then steps a frame so they have
 * started. Hold sets the stick through keys, and a test steps the host to let the input reach the
 * weapons. The last test covers a button handler that finds its on-screen button by name.
 */
using Skyforge.Engine;
using Skyforge.Engine.Input;
using Skyforge.Packages.ArcGun;
using Skyforge.Packages.Controls;
using Skyforge.Packages.Weapons;

namespace Skyforge.Game.Tests.player;

public class WeaponControlsTests
{
    /// <summary>
    /// The parts a test reads or drives. The rockets field is a shot count kept up to date by the
    /// launcher's Fired event.
    /// </summary>
    private sealed class Rig
    {
        public JoyStickInputsOnMovement Inputs = null!;
        public ArcGunController Arc = null!;
        public PlayerCarHealth Simple = null!;
        public int rockets;
    }

    private static Rig Build(HeadlessHost host)
    {
        var rig = new Rig();
        WeaponLauncher launcher = null!;
        host.Build(_ =>
        {
            var stick = new SceneObject("WeaponStick");
            var joystick = stick.AddComponent<OnScreenJoystick>();
            joystick.knob = stick.CreateChild("Knob");
            // These four keys stand in for the thumb; Hold touches exactly the same four.
            joystick.keyLeft = Key.J;
            joystick.keyRight = Key.L;
            joystick.keyDown = Key.K;
            joystick.keyUp = Key.I;

            var bat = new SceneObject("bat") { Tag = "Player" };
            rig.Simple = bat.AddComponent<PlayerCarHealth>();
            rig.Simple.totalHealth = 100f;
            var rocketPod = bat.CreateChild("Rockets");
            launcher = rocketPod.AddComponent<WeaponLauncher>();
            // No delay and no ammo limit, so each frame with the stick held right gives one rocket
            // and frame counts can be compared with shots.
            launcher.FireRate = 0f;
            launcher.InfinityAmmo = true;
            var rockets = rocketPod.AddComponent<WeaponController>();
            rig.Arc = bat.CreateChild("Arc").AddComponent<ArcGunController>();

            rig.Inputs = new SceneObject("WeaponInputs").AddComponent<JoyStickInputsOnMovement>();
            rig.Inputs.joystick = joystick;
            rig.Inputs.rocketFire = rockets;
            rig.Inputs.arc = rig.Arc;
            rig.Inputs.simpleFire = rig.Simple;
        });
        launcher.Fired += (_, _, _) => rig.rockets++;
        host.Step();
        return rig;
    }

    /// <summary>
    /// Sets all four keys on each call, so any key not listed is released. Calling it with no keys
    /// lets the stick return to the centre.
    /// </summary>
    private static void Hold(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in Enum.GetValues<Key>().Where(k => k is Key.I or Key.J or Key.K or Key.L))
            host.Input.SetKey(k, keys.Contains(k));
    }

    [Fact]
    public void Right_fires_rockets_every_frame_and_a_diagonal_push_does_not_start_the_simple_fire()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);

        Hold(host, Key.L);
        host.Step(4);
        // Allows for one frame passing before the key press reaches the launcher.
        Assert.InRange(rig.rockets, 3, 4);
        Assert.True(host.Log.Contains("Fire Rocket"));

        // Counting from here removes the start-up frame, so the next three frames must give
        // exactly three rockets.
        var before = rig.rockets;
        Hold(host, Key.L, Key.I); // (0.71, 0.71)
        host.Step(3);
        // Rockets go on at 0.71 to the right, while the equal upward push is not enough to start
        // the simple fire.
        Assert.Equal(before + 3, rig.rockets);
        Assert.False(rig.Simple.shooting);

        // Held fire survives the diagonal: the up-state only clears it at 0.5 or below.
        rig.Simple.shooting = true;
        host.Step();
        Assert.True(rig.Simple.shooting);
    }

    [Fact]
    public void Left_holds_the_arc_and_up_holds_the_simple_fire_until_the_stick_returns_to_the_centre()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);

        Hold(host, Key.J);
        host.Step(3);
        Assert.True(rig.Arc.launch);
        Assert.True(host.Log.Contains("Fire Arc"));

        // Going straight from left to up must release the arc as well as start the simple fire,
        // without a stop at the centre.
        Hold(host, Key.I);
        host.Step(2);
        Assert.False(rig.Arc.launch);
        Assert.True(rig.Simple.shooting);

        Hold(host);
        host.Step(2);
        Assert.False(rig.Arc.launch);
        Assert.False(rig.Simple.shooting);
        // Neither left, up nor the centre may have fired a rocket along the way.
        Assert.Equal(0, rig.rockets);
    }

    [Fact]
    public void Down_only_logs_boost_and_fires_nothing()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        Hold(host, Key.K);
        host.Step(3);
        Assert.Equal(0, rig.rockets);
        Assert.False(rig.Arc.launch);
        Assert.False(rig.Simple.shooting);
        Assert.True(host.Log.Contains("Boost"));
    }

    [Theory]
    [InlineData(40f, false)] // exactly 0.5: set and cleared in the same frame
    [InlineData(48f, true)]  // 0.6
    public void Simple_fire_starts_only_above_half_stick(float pointerY, bool expected)
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var joystick = rig.Inputs.joystick!;
        host.Build(_ =>
        {
            // The size fixes the knob travel and the zero dead zone leaves the value unscaled, so
            // a pointer at 48 gives 48 / 80 = 0.6.
            var rt = joystick.SceneObject.AddComponent<Skyforge.Engine.UI.RectTransform>();
            rt.Size = new System.Numerics.Vector2(200f, 200f); // knob travel 80 px
            joystick.deadZone = 0f;
        });
        joystick.Track(new System.Numerics.Vector2(0f, pointerY));
        host.Step(2);
        // Checked before the fire state, so a wrong stick value shows up as such and not as a
        // wrong threshold.
        Assert.Equal(pointerY / 80f, joystick.Y, 4);
        Assert.Equal(expected, rig.Simple.shooting);
    }

    [Fact]
    public void Custom_handler_presses_the_named_button_and_its_release_lets_it_go()
    {
        using var host = new HeadlessHost();
        OnScreenButton button = null!;
        CustomButtonHandler handler = null!;
        host.Build(_ =>
        {
            button = new SceneObject("FireButton").AddComponent<OnScreenButton>();
            button.buttonName = "Fire";
            handler = new SceneObject("Forwarder").AddComponent<CustomButtonHandler>();
            handler.btnName = "Fire";
        });
        // Lets both components start before the handler is asked to find the button by name.
        host.Step();
        var ups = 0;
        button.onUp += () => ups++;

        handler.setButtonDown();
        Assert.True(button.Activated);
        handler.setButtonUp();
        // The release is judged after a further frame, and onUp must have been raised exactly once
        // by then.
        host.Step();
        Assert.False(button.Activated);
        Assert.Equal(1, ups);

        handler.btnName = "Missing";
        handler.setButtonDown(); // no such button: nothing happens
        Assert.False(button.Activated);
    }
}
