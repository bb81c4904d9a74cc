namespace Skyforge.Desktop.Tests.Golden;

/// <summary>
/// How far a render may drift from its golden image and still pass: a low mean ΔE over the whole picture, only a
/// sliver of pixels past a plain difference (<see cref="PixelBound"/>) and a small patch past a just visible one
/// (<see cref="SoftBound"/>; ΔE ≈ 2.3 is about the least an eye notices side by side).
/// Two renders of a moment on one machine come out identical. The same moment one frame later already moves about
/// 0.15% of the pixels past ΔE 10; the low quality preset instead of medium about 0.8%; a whole picture 7% darker or
/// a slightly bluer sky stays under ΔE 10 everywhere but moves the mean past 2; a car's head-light pool on the road
/// lost moves 0.43% of the pixels past ΔE 3 and none past 10.
/// </summary>
internal static class GoldenTolerance
{
    public const double MeanBound = 1.0;

    public const float PixelBound = 10f;

    public const double ShareBound = 0.001;

    public const float SoftBound = 3f;

    public const double SoftShareBound = 0.0025;

    public static bool Passes(PerceptualDifference d) =>
        d.MeanDeltaE <= MeanBound && d.ShareAbove(PixelBound) <= ShareBound && d.ShareAbove(SoftBound) <= SoftShareBound;

    public static string Describe(PerceptualDifference d) => FormattableString.Invariant(
        $"mean ΔE {d.MeanDeltaE:0.000} (at most {MeanBound}), {d.ShareAbove(PixelBound) * 100:0.000}% of pixels over ΔE {PixelBound} (at most {ShareBound * 100}%), ") +
        FormattableString.Invariant($"{d.ShareAbove(SoftBound) * 100:0.000}% over ΔE {SoftBound} (at most {SoftShareBound * 100}%), max ΔE {d.MaxDeltaE:0.0}");
}
