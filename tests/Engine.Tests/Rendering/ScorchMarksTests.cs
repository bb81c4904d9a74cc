/*
 * Checks the ring of scorch marks kept by the engine's rendering: how a mark is laid on a surface,
 * how it fades, and how it is replaced. Add takes a point, a normal, a size and optionally an
 * opacity, and TryGet reads a slot back if it holds a live mark. Ageing follows the host's stepped
 * time, and loading a scene clears the ring.
 */
using System.Numerics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public class ScorchMarksTests
{
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, 0.9f, 0.1f)]
    [InlineData(0f, 0f, 0f)] // no normal: taken as the ground
    public void A_mark_lies_flat_on_its_surface_just_above_it(float nx, float ny, float nz)
    {
        using var host = new HeadlessHost();
        var marks = host.Engine.Rendering.Scorches;
        var point = new Vector3(4f, 2f, -3f);
        marks.Add(point, new Vector3(nx, ny, nz), 2f);
        Assert.True(marks.TryGet(0, out var m));
        var n = nx == 0f && ny == 0f && nz == 0f ? Vector3.UnitY : Vector3.Normalize(new Vector3(nx, ny, nz));
        Assert.Equal(0f, Vector3.Dot(m.Right, n), 4);
        Assert.Equal(0f, Vector3.Dot(m.Up, n), 4);
        // The centre is raised along the surface normal by exactly Lift, which keeps the mark off
        // the surface itself.
        Assert.Equal(ScorchMarks.Lift, Vector3.Dot(m.Centre - point, n), 4);
        Assert.InRange(m.Right.Length() + m.Up.Length(), 1.9f, 2.1f); // half axes of a mark 2 across, a little stretched
    }

    [Fact]
    public void Marks_fade_over_their_last_seconds_and_a_full_ring_reuses_the_oldest()
    {
        using var host = new HeadlessHost();
        host.LoadScene(_ => { });
        var marks = host.Engine.Rendering.Scorches;
        marks.Add(Vector3.Zero, Vector3.UnitY, 1f, 0.8f);
        marks.Add(new Vector3(float.NaN, 0f, 0f), Vector3.UnitY, 1f); // ignored
        marks.Add(Vector3.Zero, Vector3.UnitY, 0f); // ignored
        Assert.Equal(1, marks.LiveCount);
        Assert.True(marks.TryGet(0, out var fresh));
        Assert.Equal(0.8f, fresh.Opacity, 4);
        // This stops halfway through the fade, where a linear fall from 0.8 would give about 0.4;
        // the range allows other curves and step rounding.
        host.StepSeconds(ScorchMarks.Life - ScorchMarks.FadeTime * 0.5f);
        Assert.True(marks.TryGet(0, out var fading));
        Assert.InRange(fading.Opacity, 0.2f, 0.6f);
        host.StepSeconds(ScorchMarks.FadeTime);
        Assert.Equal(0, marks.LiveCount);

        // The loop adds one mark more than fits, at X from 0 to Capacity, so the last has to take
        // the slot of the one at 0.
        for (var i = 0; i <= ScorchMarks.Capacity; i++) marks.Add(new Vector3(i, 0f, 0f), Vector3.UnitY, 1f);
        Assert.Equal(ScorchMarks.Capacity, marks.LiveCount);
        var xs = new List<float>();
        for (var i = 0; i < ScorchMarks.Capacity; i++) if (marks.TryGet(i, out var m)) xs.Add(m.Centre.X);
        Assert.DoesNotContain(0f, xs); // the first was the one given up
        Assert.Contains(ScorchMarks.Capacity, xs.Select(x => (int)x));

        host.LoadScene(_ => { });
        Assert.Equal(0, marks.LiveCount);
    }
}
