using Skyforge.Desktop.Tests.Backend;

namespace Skyforge.Desktop.Tests.Golden;

/// <summary>
/// A theory that needs a virtual X server: skipped with the reason where there is none, except under CI
/// (CI=true), where a missing server fails the test instead of letting it pass unseen.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GoldenTheoryAttribute : TheoryAttribute
{
    public GoldenTheoryAttribute()
    {
        // Under CI, and when asked to render new images, a missing server is a failure.
        if (GoldenDisplay.InCi || GoldenImageTests.Updating) return;
        if (!OperatingSystem.IsLinux()) Skip = "golden images are rendered under Xvfb, on Linux only";
        else if (XvfbServer.FindExecutable() is null) Skip = "golden images need Xvfb (install xvfb and Mesa's software GL, as .ci/run does)";
    }
}
