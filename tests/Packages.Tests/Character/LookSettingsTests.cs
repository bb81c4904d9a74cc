/*
 * Checks that changes to the look settings reach a running ThirdPersonCamera. Turn plays one short
 * stick movement in a fresh host and returns how far the camera turned, so runs with different
 * settings can be compared as plain numbers. The field of view test changes the setting between
 * two steps and reads the Camera component after each.
 */
using Skyforge.Engine.Input;
using Skyforge.Engine.Rendering;
using Skyforge.Packages.Character;

namespace Skyforge.Packages.Tests.Character;

/// <summary>The player's look settings steer the follow camera live: stick speed, inverted stick, field of view.</summary>
public sealed class LookSettingsTests
{
    private static (float Yaw, float Pitch) Turn(float sensitivity, bool invert)
    {
        using var host = TestScenes.Host();
        TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero, h => h.SceneObject.Tag = "Player");
        var cam = TestScenes.Make<ThirdPersonCamera>(host, "Camera", new Vector3(0f, 2f, -6f), c =>
        {
            c.pitch = 20f;
            c.autoRecenterDelay = 0f;
        });
        // Lets the camera settle on the hero first, so the angles noted next are a baseline free
        // of its start-up movement.
        host.Step(2);
        var (yaw, pitch) = (cam.yaw, cam.pitch);
        var look = host.Engine.Input.Look;
        look.StickSensitivity = sensitivity;
        look.InvertStickY = invert;
        var pad = host.Engine.Input.Host;
        pad.SetGamepadConnected(true);
        pad.SetGamepadAxis(GamepadAxis.RightX, 0.6f);
        pad.SetGamepadAxis(GamepadAxis.RightY, 0.6f);
        host.Step(4);
        return (Wrap(cam.yaw - yaw), cam.pitch - pitch);
    }

    /// <summary>
    /// Brings a difference of two headings into -180 to 180, so a turn across the seam keeps its
    /// true size: from 350 to 10 gives -340, which becomes 20. It corrects by one full turn at
    /// most.
    /// </summary>
    private static float Wrap(float d) => d > 180f ? d - 360f : d < -180f ? d + 360f : d;

    [Fact]
    public void Stick_sensitivity_scales_the_turn_and_invert_flips_only_the_vertical_look()
    {
        var plain = Turn(1f, false);
        // Without a visible turn on both axes the ratios below would hold trivially, as twice zero
        // is zero.
        Assert.True(MathF.Abs(plain.Yaw) > 1f && MathF.Abs(plain.Pitch) > 1f, $"turned {plain}");
        var fast = Turn(2f, false);
        Assert.Equal(2f * plain.Yaw, fast.Yaw, 2);
        Assert.Equal(2f * plain.Pitch, fast.Pitch, 2);
        var inverted = Turn(1f, true);
        Assert.Equal(plain.Yaw, inverted.Yaw, 3);
        Assert.Equal(-plain.Pitch, inverted.Pitch, 3);
    }

    /// <summary>
    /// By the usual perspective relation, 85 degrees vertical gives about 117 across at 16:9 and
    /// 130 at 21:9, so the ten degree margin at the end is passed by about three.
    /// </summary>
    [Fact]
    public void The_follow_cameras_view_takes_the_players_field_of_view_while_playing()
    {
        using var host = TestScenes.Host();
        TestScenes.Make<ThirdPersonController>(host, "Hero", Vector3.Zero, h => h.SceneObject.Tag = "Player");
        var view = TestScenes.Make<Camera>(host, "Camera", new Vector3(0f, 2f, -6f), c => c.SceneObject.AddComponent<ThirdPersonCamera>());
        host.Step();
        Assert.Equal(ViewSettings.DefaultFieldOfView, view.FieldOfView);
        host.Engine.Rendering.View.FieldOfView = 85f;
        host.Step();
        Assert.Equal(85f, view.FieldOfView);
        // A wide window sees more to the sides at the same vertical angle.
        Assert.True(ViewSettings.HorizontalDegrees(85f, 21f / 9f) > ViewSettings.HorizontalDegrees(85f, 16f / 9f) + 10f);
    }
}
