/*
 * Pins the numeric and geometric helpers of AssortedExtensions, along with its deep copy by XML.
 * Most tests call a pure function and compare the result with a value worked out by hand, rounded
 * to a few decimals because the arithmetic is in floats. The bias tests also look at
 * BiasLerpContext, a cache the caller owns and passes from call to call. Only the forward arc test
 * needs a running engine, because it works on scene transforms. Several cases fix behaviour at a
 * limit, such as a strict bound or an unfolded negative angle, that callers may rely on.
 */
using System.Numerics;
using Skyforge.Engine;
using ZelTechnologyLibrary.Extensions;

namespace Skyforge.Game.Tests.util.Extensions;

public class AssortedExtensionsTests
{
    /// <summary>
    /// The angle is first reduced by whole turns, keeping its sign, and 360 is then taken off only
    /// above 180. So 190 becomes -170 and 725 becomes 5, while 540 leaves 180 and stays there. -190
    /// is left alone, so results can go below -180.
    /// </summary>
    [Theory]
    [InlineData(-190f, -190f)] // negative remainders are not folded
    [InlineData(190f, -170f)]
    [InlineData(180f, 180f)]
    [InlineData(540f, 180f)]
    [InlineData(-540f, -180f)]
    [InlineData(725f, 5f)]
    public void ClampAngle_folds_only_positive_remainders(float angle, float expected)
        => Assert.Equal(expected, AssortedExtensions.ClampAngle(angle), 3);

    /// <summary>
    /// Negative angles gain a turn, so -90 gives 270, and whole turns in either direction give 0,
    /// never 360.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(-720f, 0f)]
    [InlineData(359f, 359f)]
    public void ClampAngle360_lands_in_zero_to_below_360(float angle, float expected)
        => Assert.Equal(expected, AssortedExtensions.ClampAngle360(angle), 3);

    /// <summary>
    /// The curve keeps 0 and 1 in place and sends x = 0.5 to the bias itself: with bias 0.25 the
    /// exponent is 2 and 0.5^2 = 0.25. Bias 0 and 1 are the flat extremes, giving 0 and 1 at that
    /// x.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 0.25f)]  // bias one half is the identity
    [InlineData(0f, 0.8f, 0f)]
    [InlineData(1f, 0.2f, 1f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.25f)]  // 0.5^2 with the rounded exponent
    public void BiasRaw_cases(float x, float bias, float expected)
        => Assert.Equal(expected, AssortedExtensions.BiasRaw(x, bias), 3);

    /// <summary>
    /// A new context already holds -1 as its last bias, so asking for -1 counts as a hit and uses
    /// the initial cached exponent. The result of 1 is what a power of 0 gives, whatever x is.
    /// </summary>
    [Fact]
    public void BiasWithContext_on_a_fresh_context_matches_the_initial_cache_for_bias_minus_one()
    {
        var context = new AssortedExtensions.BiasLerpContext();
        Assert.Equal(1f, AssortedExtensions.BiasWithContext(0.3f, -1f, context));
        Assert.Equal(-1f, context.lastBias); // a cache hit stores nothing
    }

    /// <summary>
    /// Bias 0.5 returns x directly and must leave the cache as it was. Bias 0.25 needs a power, so
    /// it stores its exponent; the call with x = 0.7 then reuses it and must still agree with
    /// BiasRaw.
    /// </summary>
    [Fact]
    public void BiasWithContext_stores_the_exponent_only_in_the_power_case()
    {
        var context = new AssortedExtensions.BiasLerpContext();
        Assert.Equal(0.5f, AssortedExtensions.BiasWithContext(0.5f, 0.5f, context));
        Assert.Equal(-1f, context.lastBias);

        var first = AssortedExtensions.BiasWithContext(0.5f, 0.25f, context);
        Assert.Equal(0.25f, context.lastBias);
        Assert.Equal(AssortedExtensions.BiasRaw(0.5f, 0.25f), first, 5);
        Assert.Equal(AssortedExtensions.BiasRaw(0.7f, 0.25f), AssortedExtensions.BiasWithContext(0.7f, 0.25f, context), 5);
    }

    [Theory]
    [InlineData(-0.25f, 0.5f, -0.25f)]
    [InlineData(0.25f, 0.5f, 0.25f)]
    [InlineData(-1f, 0.2f, -1f)]
    public void BiasedLerp_restores_the_sign(float x, float bias, float expected)
        => Assert.Equal(expected, AssortedExtensions.BiasedLerp(x, bias), 4);

    /// <summary>
    /// Above one half both inputs are mirrored and the result is taken from 1: x = 0.3 with bias
    /// 0.75 becomes 1 - BiasRaw(0.7, 0.25), about 1 - 0.49 = 0.51. A negative x gives the same size
    /// with the sign turned, with or without a context.
    /// </summary>
    [Fact]
    public void BiasedLerp_above_one_half_mirrors_the_curve()
    {
        var expected = 1f - AssortedExtensions.BiasRaw(0.7f, 0.25f);
        Assert.Equal(expected, AssortedExtensions.BiasedLerp(0.3f, 0.75f), 5);
        Assert.Equal(-expected, AssortedExtensions.BiasedLerp(-0.3f, 0.75f, new AssortedExtensions.BiasLerpContext()), 5);
    }

    [Fact]
    public void Interpolations_hit_their_end_points_and_the_cubic_midpoint()
    {
        Assert.Equal(5f, AssortedExtensions.CubicLerp(0f, 0f, 1f, 10f, 0.5f), 4);
        Func<float, float>[] all =
        {
            x => AssortedExtensions.LinearLerp(2f, 3f, 6f, 11f, x),
            x => AssortedExtensions.CubicLerp(2f, 3f, 6f, 11f, x),
            x => AssortedExtensions.HermiteLerp(2f, 3f, 6f, 11f, 4f, -2f, x),
            x => AssortedExtensions.TangentLerp(2f, 3f, 6f, 11f, 0.3f, 0.7f, x),
            x => AssortedExtensions.TangentLerp(new Vector2(2f, 3f), new Vector2(6f, 11f), 0.3f, 0.7f, x),
        };
        // Every curve runs through (2, 3) and (6, 11), whatever its slopes or tangents, so x = 2
        // must give 3 and x = 6 must give 11.
        foreach (var f in all)
        {
            Assert.Equal(3f, f(2f), 4);
            Assert.Equal(11f, f(6f), 4);
        }
        // The line rises by 4 for each unit of x from 1, so x = 3 gives 1 + 4 * 3 = 13, well past
        // the end point.
        Assert.Equal(13f, AssortedExtensions.LinearLerp(new Vector2(0f, 1f), new Vector2(1f, 5f), 3f), 4); // not clamped
    }

    [Fact]
    public void Lin2Log_shortens_long_vectors_and_keeps_short_ones()
    {
        // The size is mapped by ln(1 + size) and the sign or direction is kept: -3 gives -ln 4,
        // and a vector of length 10 gets length ln 11, about 2.4. A zero vector has no direction,
        // so it is checked apart and must come back as zero.
        Assert.Equal(-MathF.Log(4f), AssortedExtensions.Lin2Log(-3f), 5);
        var v = AssortedExtensions.Lin2Log(new Vector3(0f, 10f, 0f));
        Assert.Equal(MathF.Log(11f), v.Y, 4);
        Assert.Equal(MathF.Log(1.1f), AssortedExtensions.Lin2Log(new Vector3(0.1f, 0f, 0f)).X, 5);
        Assert.Equal(Vector3.Zero, AssortedExtensions.Lin2Log(Vector3.Zero));
    }

    /// <summary>
    /// The two points are read as (x, z) pairs. The third argument passes straight into Y, and the
    /// fourth is the Z at which the line's X is sought.
    /// </summary>
    [Fact]
    public void LinePoint_replaces_a_vertical_line_and_a_zero_slope_by_one()
    {
        // Slope 2 through (1, 1) and (2, 3): height 5 is reached at x = 3.
        Assert.Equal(new Vector3(3f, 7f, 5f), AssortedExtensions.LinePoint(new Vector2(1f, 1f), new Vector2(2f, 3f), 7f, 5f));
        // Flat line: slope taken as 1, so x = z - (v - h) = 5 - (2 - 3).
        Assert.Equal(6f, AssortedExtensions.LinePoint(new Vector2(0f, 2f), new Vector2(3f, 2f), 0f, 5f).X, 4);
    }

    /// <summary>
    /// The sizes are full widths, so 4 by 2 reaches 2 along X and 1 along Z from the centre. Points
    /// exactly on an edge are outside, and Y = 100 makes no difference.
    /// </summary>
    [Fact]
    public void Square_bounds_are_strict_and_ignore_height()
    {
        var c = new Vector3(0f, 0f, 0f);
        Assert.True(AssortedExtensions.PointExistsInsideSquareBounds(c, 4f, 2f, new Vector3(1.9f, 100f, 0.9f)));
        Assert.False(AssortedExtensions.PointExistsInsideSquareBounds(c, 4f, 2f, new Vector3(2f, 0f, 0f)));
        Assert.False(AssortedExtensions.PointExistsInsideSquareBounds(c, 4f, 2f, new Vector3(0f, 0f, -1f)));
    }

    /// <summary>
    /// An arc of 91° allows 45.5° to each side and takes in a target at 45°; an arc of 90° allows
    /// just 45° and doesn't. A target at the same position has no direction to measure, yet it
    /// counts as inside even for 1°.
    /// </summary>
    [Fact]
    public void Forward_arc_uses_half_the_angle_and_counts_a_coincident_target_as_inside()
    {
        using var host = new HeadlessHost();
        var self = new SceneObject("self").Transform;
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(1f, 0f, 1f); // 45° off forward
        Assert.True(self.IsTargetTransformWithinForwardArc(target, 91f));
        Assert.False(self.IsTargetTransformWithinForwardArc(target, 90f));
        target.Position = Vector3.Zero;
        Assert.True(self.IsTargetTransformWithinForwardArc(target, 1f));
    }

    /// <summary>
    /// Without an axis the angle is measured from +Z towards +X, so 90° gives X = 1 and Z = 0.
    /// </summary>
    [Fact]
    public void DirFromAngle_on_one_axis()
    {
        var d = AssortedExtensions.DirFromAngle(90f);
        Assert.Equal(1f, d.X, 5);
        Assert.Equal(0f, d.Z, 5);
        Assert.Equal(1f, AssortedExtensions.DirFromAngle(45f, Axis.y).Y, 5);
        Assert.Equal(0f, AssortedExtensions.DirFromAngle(45f, Axis.z).X);
    }

    /// <summary>
    /// Must stay public with a parameterless constructor, because XmlSerializer can't handle it
    /// otherwise. The attribute is what CloneObject asks for. Items starts as a list since the
    /// initialiser in the test adds to it instead of assigning one.
    /// </summary>
    [Serializable]
    public class Payload
    {
        public int Number;
        public List<string> Items = new();
    }

    /// <summary>
    /// Could be written as XML just as well as Payload; lacking the Serializable attribute is what
    /// gets it refused.
    /// </summary>
    public class NotMarked
    {
        public int Number;
    }

    [Fact]
    public void CloneObject_deep_copies_serialisable_types_and_refuses_others()
    {
        var source = new Payload { Number = 7, Items = { "a", "b" } };
        var copy = AssortedExtensions.CloneObject(source)!;
        Assert.NotSame(source, copy);
        // A shallow copy would pass the check above but share this list, so a change to the copy
        // would reach the source.
        Assert.NotSame(source.Items, copy.Items);
        Assert.Equal(new[] { "a", "b" }, copy.Items);
        Assert.Null(AssortedExtensions.CloneObject<Payload>(null!));

        var e = Assert.Throws<ArgumentException>(() => AssortedExtensions.CloneObject(new NotMarked()));
        Assert.Equal("source", e.ParamName);
        Assert.StartsWith("The type must be serializable.", e.Message);
    }

    [Fact]
    public void Xml_copies_are_read_with_document_type_definitions_refused()
    {
        // A DTD can expand entities without bound or pull in outside files; a copy never needs one.
        const string text = "<?xml version=\"1.0\"?><!DOCTYPE Payload [<!ENTITY boom \"expanded\">]>"
            + "<Payload><Number>1</Number><Items><string>&boom;</string></Items></Payload>";
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(text));
        var serializer = new System.Xml.Serialization.XmlSerializer(typeof(Payload));
        // XmlSerializer wraps a reader's error in an exception of its own, so the message about
        // the DTD is looked for in the inner exception when there is one.
        var e = Assert.ThrowsAny<Exception>(() => AssortedExtensions.ReadXml<Payload>(serializer, stream));
        Assert.Contains("DTD", (e.InnerException ?? e).Message, StringComparison.Ordinal);
    }
}
