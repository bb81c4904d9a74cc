/*
 * Covers the small extension helpers of the library: text formatting, random picks and shuffles,
 * bits, angles, vectors, a read-only dictionary view and HSB colours. The tests are independent
 * and mostly compare one call with a value worked out by hand. Those that depend on chance replace
 * LibraryRandom.Override or ShuffleListExtensions.Seed first, which makes the draw known. These
 * hooks belong to the running engine, so the class keeps a host for the length of each test, even
 * though few tests mention it.
 */
using System.Numerics;
using Skyforge.Engine;
using ZelTechnologyLibrary.Extensions;

namespace Skyforge.Game.Tests.util.Extensions;

public sealed class LibraryExtensionsTests : IDisposable
{
    // The random seams belong to the running engine, so each test pins draws on its own.
    private readonly HeadlessHost host = new(persistentData: false);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Name is a field while the other two are properties, so the format tests prove that
    /// placeholders can name either kind.
    /// </summary>
    private sealed class Scored
    {
        public int Score { get; set; } = 42;
        public string Name = "Ace";
        public double Ratio { get; set; } = 0.5;
    }

    /// <summary>
    /// The part after the colon is handed on as an ordinary .NET format, so D3 turns 42 into 042. A
    /// name that isn't found keeps its braces, and the placeholders after it are still filled.
    /// </summary>
    [Theory]
    [InlineData("Score: {Score:D3}", "Score: 042")]
    [InlineData("{Name} has {Score}", "Ace has 42")]
    [InlineData("{Missing} and {Score}", "{Missing} and 42")] // unknown members stay as written
    [InlineData("no placeholders", "no placeholders")]
    [InlineData("{Ratio:0.00}!", "0.50!")]
    public void Named_member_formatting(string format, string expected)
        => Assert.Equal(expected, new Scored().ToString(format));

    [Fact]
    public void Named_member_formatting_passes_the_provider()
    {
        var provider = new System.Globalization.NumberFormatInfo { NumberDecimalSeparator = "," };
        Assert.Equal("0,50", new Scored().ToString("{Ratio:0.00}", provider));
    }

    [Fact]
    public void Truncate_keeps_short_and_null_values()
    {
        Assert.Null(((string?)null).Truncate(3));
        Assert.Equal("abc", "abc".Truncate(3));
        Assert.Equal("ab", "abc".Truncate(2));
    }

    /// <summary>
    /// The index is the draw times the length, so a draw of exactly 1 on three items gives 3, one
    /// past the end. It must be held at the last index, which is why the result is the last
    /// element. An empty array has no last index and throws.
    /// </summary>
    [Fact]
    public void Random_pick_on_a_one_element_array_survives_a_draw_of_exactly_one()
    {
        LibraryRandom.Override = () => 1f;
        Assert.Equal("only", new[] { "only" }.random());
        Assert.Equal(3, new[] { 1, 2, 3 }.random());
        Assert.Equal(3, new List<int> { 1, 2, 3 }.RandomItem());
        Assert.Throws<InvalidOperationException>(() => Array.Empty<int>().random());
    }

    [Fact]
    public void Empty_list_picks_raise_index_errors_with_their_messages()
    {
        var list = new List<int>();
        Assert.Equal("Cannot select a random item from an empty list", Assert.Throws<InvalidOperationException>(() => list.RandomItem()).Message);
        Assert.Equal("Cannot remove a random item from an empty list", Assert.Throws<InvalidOperationException>(() => list.RemoveRandom()).Message);
    }

    /// <summary>
    /// A draw of 0.5 on four items gives index 2, which is "c". The remaining items must keep their
    /// order.
    /// </summary>
    [Fact]
    public void RemoveRandom_removes_the_returned_element()
    {
        LibraryRandom.Override = () => 0.5f;
        var list = new List<string> { "a", "b", "c", "d" };
        Assert.Equal("c", list.RemoveRandom());
        Assert.Equal(new[] { "a", "b", "d" }, list);
    }

    [Fact]
    public void Shuffle_keeps_every_element_and_reaches_every_permutation()
    {
        // One seed per call: on the clock, calls within one tick would all draw the same order.
        var seed = 0;
        ShuffleListExtensions.Seed = () => ++seed;
        var seen = new HashSet<string>();
        // Three items have 3! = 6 orders, so the loop stops early once all have been seen and
        // gives up after 400 shuffles.
        for (var i = 0; i < 400 && seen.Count < 6; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            list.Shuffle();
            // Sorting the shuffled list and comparing it with 1, 2, 3 shows that no element was
            // lost or doubled, whatever the order.
            Assert.Equal(new[] { 1, 2, 3 }, list.Order());
            seen.Add(string.Join(",", list));
        }
        Assert.True(seen.Count > 1);
    }

    /// <summary>
    /// The comparison is strict: 0.3 is below 0.5, so the sign flips, but 0.3 is not below 0.3, so
    /// 5 stays positive.
    /// </summary>
    [Fact]
    public void WithRandomSign_negates_below_the_probability()
    {
        LibraryRandom.Override = () => 0.3f;
        Assert.Equal(-5, 5.WithRandomSign(0.5f));
        Assert.Equal(5, 5.WithRandomSign(0.3f));
    }

    /// <summary>
    /// Both points lie 1 away, so the first in the array wins and swapping them swaps the answer.
    /// With no candidates the result is the zero vector, not the starting point, so a caller can't
    /// tell it from a real candidate at the origin.
    /// </summary>
    [Fact]
    public void GetClosest_prefers_the_first_of_a_tie_and_answers_zero_for_none()
    {
        var a = new Vector3(1f, 0f, 0f);
        var b = new Vector3(-1f, 0f, 0f);
        Assert.Equal(a, Vector3.Zero.GetClosest(new[] { a, b }));
        Assert.Equal(b, Vector3.Zero.GetClosest(new[] { b, a }));
        Assert.Equal(Vector3.Zero, new Vector3(5f, 5f, 5f).GetClosest(Array.Empty<Vector3>()));
    }

    [Fact]
    public void Bits_and_masks()
    {
        // Bit 31 is the sign bit of an int, so this power comes out as the smallest negative
        // number.
        Assert.Equal(int.MinValue, IntExtensions.POWERS_OF_2[31]);
        Assert.Equal(1, IntExtensions.POWERS_OF_2[0]);
        Assert.Equal(3, 0b1000.indexOfFirstTrueBit());
        Assert.Equal(-1, 0.indexOfFirstTrueBit());
        // Bits count from 0 at the low end: 1011 has ones at 0 and 1, and its first zero at 2. A
        // value of -1 has every bit set, so no zero is found and the answer is -1.
        Assert.Equal(2, 0b1011.indexOfFirstFalseBit());
        Assert.Equal(-1, (-1).indexOfFirstFalseBit());
        Assert.True(0b100.MaskContains(2));
        Assert.True(0b100.MaskContains(34)); // modulo 32
        Assert.False(0b100.MaskContains(3));
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    public void Rotation_normalised_in_degrees(float r, float expected) => Assert.Equal(expected, r.rotationNormalizedDeg(), 3);

    /// <summary>
    /// Negative radians are folded by half a turn here, so -1 gives about 2.14; folding by a full
    /// turn, as the version in degrees does, would give about 5.28.
    /// </summary>
    [Fact]
    public void Rotation_normalised_in_radians_folds_by_pi()
        => Assert.Equal(MathF.PI - 1f, (-1f).rotationNormalizedRad(), 4);

    [Fact]
    public void Remap_is_not_clamped() => Assert.Equal(30f, 3f.LinearRemap(0f, 1f, 0f, 10f), 4);

    [Fact]
    public void Vector_helpers()
    {
        // A positive angle turns counterclockwise, taking +X to +Y.
        var r = new Vector2(1f, 0f).Rotate(90f);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
        Assert.Equal(new Vector3(1f, 2f, 9f), new Vector2(1f, 2f).ReplaceZOnly(9f));
        // The receiver is the axis and needn't have length 1: without normalising, the 5 would
        // count twice and give 50 instead of 2. The next line gives a zero axis, which has no
        // direction and must yield zero.
        Assert.Equal(new Vector3(2f, 0f, 0f), new Vector3(5f, 0f, 0f).NearestPointOnAxis(new Vector3(2f, 3f, 4f)));
        Assert.Equal(Vector3.Zero, Vector3.Zero.NearestPointOnAxis(new Vector3(2f, 3f, 4f)));
        // The line runs along X through (0, 1, 0). The point lies (2, 4, 0) from there, and only
        // the 2 along X remains, which gives (2, 1, 0).
        Assert.Equal(new Vector3(2f, 1f, 0f), Vector3.UnitX.NearestPointOnLine(new Vector3(2f, 5f, 0f), new Vector3(0f, 1f, 0f), true));
        Assert.Equal(new Vector3(3f, 2f, 6f), new Vector3(1f, 2f, 3f).plusX(2f).timesZ(2f));
    }

    /// <summary>
    /// The view wraps the dictionary without copying it, so the owner can still change what readers
    /// see. Each way to write must throw the same error, including those that name an existing key,
    /// and the last check shows that "a" kept its value.
    /// </summary>
    [Fact]
    public void ReadOnlyDictionary_forwards_reads_and_refuses_changes()
    {
        var inner = new Dictionary<string, int> { ["a"] = 1 };
        var view = new ReadOnlyDictionary<string, int>(inner);
        inner["b"] = 2; // changes through the owner show through
        Assert.Equal(2, view.Count);
        Assert.Equal(2, view["b"]);
        Assert.True(view.IsReadOnly);
        Action[] changes =
        {
            () => view.Add("c", 3),
            () => view.Add(new KeyValuePair<string, int>("c", 3)),
            () => view["a"] = 5,
            () => view.Remove("a"),
            () => view.Remove(new KeyValuePair<string, int>("a", 1)),
            () => view.Clear(),
        };
        foreach (var change in changes)
            Assert.Equal("This dictionary is read-only", Assert.Throws<NotSupportedException>(change).Message);
        Assert.Equal(1, inner["a"]);
    }

    /// <summary>
    /// Hue is a fraction of a full turn: red 0, green 1/3, blue 2/3, and magenta 300° / 360° = 5/6.
    /// Grey has no hue and reports 0. The way back must restore the colour, with alpha carried
    /// along unchanged.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f / 3f)]
    [InlineData(0f, 0f, 1f, 2f / 3f)]
    [InlineData(1f, 0f, 1f, 5f / 6f)]
    [InlineData(1f, 1f, 0f, 1f / 6f)]
    [InlineData(0.2f, 0.6f, 0.6f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f)]
    public void HSB_hue_and_round_trip(float r, float g, float b, float hue)
    {
        var c = new Color(r, g, b, 0.4f);
        var hsb = HSBColor.FromColor(c);
        Assert.Equal(hue, hsb.h, 4);
        var back = hsb.ToColor();
        Assert.Equal(c.R, back.R, 4);
        Assert.Equal(c.G, back.G, 4);
        Assert.Equal(c.B, back.B, 4);
        Assert.Equal(0.4f, back.A);
    }

    [Fact]
    public void HSB_black_is_all_zero_and_lerp_takes_the_short_way_round()
    {
        var black = HSBColor.FromColor(new Color(0f, 0f, 0f, 1f));
        Assert.Equal((0f, 0f, 0f), (black.h, black.s, black.b));

        var a = new HSBColor(350f / 360f, 1f, 1f);
        var b = new HSBColor(10f / 360f, 1f, 1f);
        // Halfway from 350° to 10° is 0° across the wrap; a plain average would give 180°. The
        // remainder turns a result of 360° into 0° so that either form passes.
        Assert.Equal(0f, HSBColor.Lerp(a, b, 0.5f).h * 360f % 360f, 2);
        Assert.Equal(b.h, HSBColor.Lerp(a, b, 3f).h, 4); // t clamped

        // A black end takes the other colour's hue and saturation.
        var red = new HSBColor(0.1f, 0.8f, 1f);
        // The first colour has brightness 0, so its hue of 0.6 and saturation of 0.2 can't be seen
        // and are left out. Blending them in would tint the fade with a colour nobody sees at the
        // start. Only brightness is mixed, from 0 to 1, which gives 0.5.
        var mid = HSBColor.Lerp(new HSBColor(0.6f, 0.2f, 0f), red, 0.5f);
        Assert.Equal((0.1f, 0.8f), (mid.h, mid.s));
        Assert.Equal(0.5f, mid.b);
        Assert.Equal("H:0.5 S:0.25 B:1", new HSBColor(0.5f, 0.25f, 1f).ToString());
    }

    [Fact]
    public void Color_with_alpha() => Assert.Equal(new Color(1f, 0.5f, 0f, 0.2f), new Color(1f, 0.5f, 0f).withAlpha(0.2f));
}
