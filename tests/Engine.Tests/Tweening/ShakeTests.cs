/*
 * Checks shake tweens on rotation, position and scale: they stay within their strength, fade only
 * when asked, and return to the exact rest value. Each test steps a host at a fixed frame length
 * and compares the transform with its rest value after every frame. A seeded engine makes a shake
 * repeatable.
 */
using System.Numerics;
using Skyforge.Engine.Tweening;

namespace Skyforge.Engine.Tests.Tweening;

public class ShakeTests
{
    [Fact]
    public void Rotation_shake_about_z_stays_within_strength_moves_and_ends_exactly_at_rest()
    {
        using var host = new HeadlessHost(frameDelta: 1f / 60f);
        var t = new SceneObject("panel", host.Engine).Transform;
        var rest = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        t.LocalRotation = rest;
        var done = false;
        t.ShakeRotation(5f, new Vector3(0, 0, 20), 50, 20, fadeOut: true).OnComplete(() => done = true);
        var maxAngle = 0f;
        // The shake lasts 300 frames of 1/60 s, so the loop stops one short. The two steps after
        // it pass the end even if the summed time is slightly off.
        for (var i = 0; i < 299; i++)
        {
            host.Step();
            var delta = Quaternion.Inverse(rest) * t.LocalRotation;
            // The absolute value is taken because a quaternion and its negative are the same
            // rotation. The clamp stops rounding just above 1 from turning Acos into NaN.
            var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(delta.W), 0f, 1f)) * MathUtil.Rad2Deg;
            Assert.True(angle <= 20.01f, $"frame {i}: {angle}");
            maxAngle = MathF.Max(maxAngle, angle);
            var axis = Vector3.Normalize(new Vector3(delta.X, delta.Y, delta.Z));
            // Near rest the axis is mostly rounding noise, or NaN at no turn at all, so it is
            // judged only above half a degree.
            if (angle > 0.5f) Assert.True(MathF.Abs(axis.Z) > 0.999f, "only z turns");
        }
        Assert.True(maxAngle > 10f);
        Assert.False(done);
        host.Step(2);
        Assert.True(done);
        Assert.Equal(rest, t.LocalRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fade_out_shrinks_the_shake_towards_the_end(bool fadeOut)
    {
        using var host = new HeadlessHost(frameDelta: 1f / 100f);
        var t = new SceneObject("p", host.Engine).Transform;
        t.Position = new Vector3(100, 100, 0);
        t.ShakePosition(1f, new Vector3(10, 10, 0), vibrato: 20, randomness: 0f, fadeOut: fadeOut);
        float early = 0f, late = 0f;
        for (var i = 0; i < 100; i++)
        {
            host.Step();
            var d = Vector3.Distance(t.Position, new Vector3(100, 100, 0));
            // Compares peaks over a stretch of frames, since a single frame may catch the shake
            // near its centre.
            if (i < 30) early = MathF.Max(early, d);
            else if (i is > 70 and < 95) late = MathF.Max(late, d);
        }
        host.Step();
        Assert.Equal(new Vector3(100, 100, 0), t.Position);
        if (fadeOut) Assert.True(late < early * 0.5f, $"{late} vs {early}");
        else Assert.True(late > early * 0.9f, $"{late} vs {early}");
    }

    [Fact]
    public void Same_seed_same_shake()
    {
        static List<Vector3> Run()
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = 7 }, frameDelta: 0.05f);
            var t = new SceneObject("p", host.Engine).Transform;
            t.ShakeScale(1f, new Vector3(0.1f, 0.1f, 0f), 5, 0f, fadeOut: false);
            var list = new List<Vector3>();
            // 21 frames of 0.05 s go just past the 1 s shake, so the last entry must be the rest
            // scale.
            for (var i = 0; i < 21; i++) { host.Step(); list.Add(t.LocalScale); }
            return list;
        }
        var a = Run();
        Assert.Equal(a, Run());
        Assert.Equal(Vector3.One, a[^1]);
        Assert.All(a, s => Assert.Equal(1f, s.Z));
    }
}
