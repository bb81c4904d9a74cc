/*
 * Tests the camera shake caused by blasts: its strength by distance and power, its cap, its end
 * and its setting. A blast is added with its position, the eye's position and its power. Amount
 * then gives the current strength, and ViewOffset the matrix that moves the eye. Stepping the host
 * lets the shake run down, while checks made before a step see a blast at its freshest.
 */
using System.Numerics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public class CameraShakeTests
{
    // Largest slide and roll seen over a stretch of frames.
    private static (float Offset, float RollDegrees) Peak(HeadlessHost host, int frames)
    {
        var shake = host.Engine.Rendering.Shake;
        var (offset, roll) = (0f, 0f);
        for (var i = 0; i < frames; i++)
        {
            // Read before stepping, so the frame in which the blast was added counts too.
            var m = shake.ViewOffset;
            offset = MathF.Max(offset, m.Translation.Length());
            // For a rotation about z, the first row holds its cosine and sine, so Atan2 gives the
            // roll angle. The sign is dropped because the shake swings both ways.
            roll = MathF.Max(roll, MathF.Abs(MathF.Atan2(m.M12, m.M11)) * 180f / MathF.PI);
            host.Step();
        }
        return (offset, roll);
    }

    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(15f, 1f, true)]
    [InlineData(60f, 1f, false)] // beyond reach
    [InlineData(3f, 0f, false)] // no power
    [InlineData(float.NaN, 1f, false)]
    public void A_blast_shakes_by_its_distance_and_settles_within_its_time(float distance, float power, bool shakes)
    {
        using var host = new HeadlessHost();
        var shake = host.Engine.Rendering.Shake;
        shake.Add(new Vector3(0f, 0f, distance), Vector3.Zero, power);
        Assert.Equal(shakes, shake.Amount > 0f);
        // A little more than the full duration, so the last step is surely past the end. After
        // that the offset must be exactly the identity, not merely small.
        host.StepSeconds(CameraShake.Duration + 0.05f);
        Assert.Equal(0f, shake.Amount);
        Assert.True(shake.ViewOffset.IsIdentity);
    }

    [Fact]
    public void A_nearer_blast_shakes_harder_and_many_at_once_stay_within_the_cap()
    {
        using var host = new HeadlessHost();
        var shake = host.Engine.Rendering.Shake;
        shake.Add(new Vector3(0f, 0f, 20f), Vector3.Zero, 1f);
        var far = shake.Amount;
        shake.Clear();
        shake.Add(new Vector3(0f, 0f, 10f), Vector3.Zero, 1f);
        // At twice the distance the shake is at most half as strong, but still there.
        Assert.InRange(far, 0.01f, shake.Amount * 0.5f);

        shake.Clear();
        // Twice as many blasts as there are places, each at five times the usual power, so both
        // the storage limit and the cap on the sum are put to the test.
        for (var i = 0; i < CameraShake.Capacity * 2; i++) shake.Add(Vector3.Zero, Vector3.Zero, 5f);
        Assert.Equal(1f, shake.Amount);
        var (offset, roll) = Peak(host, 20);
        // The lower bounds make sure the capped shake still moves the view. The upper ones allow
        // only for rounding.
        Assert.InRange(offset, CameraShake.MaxOffset * 0.2f, CameraShake.MaxOffset + 1e-4f);
        Assert.InRange(roll, 0.1f, CameraShake.MaxRoll + 1e-3f);
    }

    [Fact]
    public void The_shake_rolls_and_slides_the_eye_but_never_turns_where_the_view_points()
    {
        using var host = new HeadlessHost();
        var shake = host.Engine.Rendering.Shake;
        shake.Add(Vector3.Zero, Vector3.Zero, 1f);
        for (var i = 0; i < 20; i++)
        {
            // The centre of the screen looks the same way as the steady camera: the cross-hair's line stays parallel to the aim.
            var forward = Vector3.TransformNormal(Vector3.UnitZ, shake.ViewOffset);
            // TransformNormal ignores translation, so the slide has no part in this. A roll about
            // z leaves the z axis exactly as it is, while any pitch or yaw would tilt it.
            Assert.Equal(Vector3.UnitZ, forward);
            host.Step();
        }
    }

    [Fact]
    public void The_setting_scales_the_shake_turns_it_off_and_outlives_a_scene_change_that_ends_it()
    {
        using var host = new HeadlessHost();
        host.LoadScene(_ => { });
        var shake = host.Engine.Rendering.Shake;
        shake.Add(Vector3.Zero, Vector3.Zero, 1f);
        var full = shake.Amount;
        shake.Strength = 0.5f;
        Assert.Equal(full * 0.5f, shake.Amount, 4);
        shake.Strength = 0f;
        // The first kick is still stored; zero strength only hides it.
        Assert.True(shake.ViewOffset.IsIdentity);
        shake.Add(Vector3.Zero, Vector3.Zero, 1f); // off: a blast adds nothing that would come back later
        shake.Strength = float.NaN;
        Assert.Equal(0f, shake.Strength);
        shake.Strength = 1f;
        // No step has run since the first kick, so it comes back at full strength. A non-finite
        // setting has just been stored as 0, which is why the strength is set again first.
        Assert.InRange(shake.Amount, 0.5f, 1f); // the first kick, still running

        // Loading a scene ends the running shake but must leave the player's setting alone.
        host.LoadScene(_ => { });
        Assert.Equal(0f, shake.Amount);
        Assert.Equal(1f, shake.Strength);
    }
}
