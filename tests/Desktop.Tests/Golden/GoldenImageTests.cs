namespace Skyforge.Desktop.Tests.Golden;

/// <summary>
/// Each fixed moment rendered in the window and compared with its image under Golden/images. A failure leaves the
/// render and a map of the differences in golden-output beside the test assembly. An intended change of the look
/// is committed as new images: tests/Desktop.Tests/Golden/update.sh renders them all again.
/// </summary>
public sealed class GoldenImageTests(GoldenDisplay display, Xunit.Abstractions.ITestOutputHelper log) : IClassFixture<GoldenDisplay>
{
    /// <summary>Set to 1 to write the renders into Golden/images instead of comparing with them.</summary>
    public const string UpdateVariable = "SKYFORGE_UPDATE_GOLDEN";

    public static bool Updating => Environment.GetEnvironmentVariable(UpdateVariable) == "1";

    public static TheoryData<string> Moments()
    {
        var data = new TheoryData<string>();
        foreach (var m in GoldenMoment.All) data.Add(m.Name);
        return data;
    }

    [GoldenTheory]
    [MemberData(nameof(Moments))]
    public void The_moment_looks_as_its_golden_image(string name)
    {
        Assert.True(display.Problem is null, $"golden images cannot be rendered: {display.Problem}");
        var moment = GoldenMoment.All.Single(m => m.Name == name);
        var output = Path.Combine(AppContext.BaseDirectory, "golden-output");
        Directory.CreateDirectory(output);
        var actualPath = Path.Combine(output, $"{name}.actual.png");
        GoldenRender.Render(moment, display.Display, actualPath, log.WriteLine);

        var goldenPath = Path.Combine(ImagesFolder(), $"{name}.png");
        if (Updating)
        {
            File.Copy(actualPath, goldenPath, overwrite: true);
            return;
        }
        Assert.True(File.Exists(goldenPath), $"there is no golden image '{goldenPath}' for {moment.What}; render it with tests/Desktop.Tests/Golden/update.sh");

        var expected = RgbImage.Load(goldenPath);
        var actual = RgbImage.Load(actualPath);
        Assert.True(expected.Width == actual.Width && expected.Height == actual.Height,
            $"{name}: rendered {actual.Width}x{actual.Height}, the golden image is {expected.Width}x{expected.Height} (render in {actualPath})");
        var difference = PerceptualDifference.Between(expected, actual);
        log.WriteLine($"{name}: {GoldenTolerance.Describe(difference)}");
        if (GoldenTolerance.Passes(difference))
        {
            File.Delete(actualPath);
            return;
        }
        var mapPath = Path.Combine(output, $"{name}.diff.png");
        difference.Map(expected, GoldenTolerance.PixelBound).Save(mapPath);
        Assert.Fail($"{name} ({moment.What}) no longer looks as {goldenPath}: {GoldenTolerance.Describe(difference)}.\n" +
            $"The render is {actualPath}, the differences (red over ΔE {GoldenTolerance.PixelBound}) are in {mapPath}.\n" +
            "If the change is intended, render new images with tests/Desktop.Tests/Golden/update.sh and commit them.");
    }

    /// <summary>The images' folder in the source tree (found above the test assembly), so an update lands in the work tree.</summary>
    internal static string ImagesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyforge.sln")))
                return Path.Combine(dir.FullName, "tests", "Desktop.Tests", "Golden", "images");
        throw new DirectoryNotFoundException($"no Skyforge.sln above {AppContext.BaseDirectory}");
    }
}
