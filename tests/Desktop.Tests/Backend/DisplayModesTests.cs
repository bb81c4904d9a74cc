using Skyforge.Backend.Raylib;
using Skyforge.Engine.App;

namespace Skyforge.Desktop.Tests.Backend;

public class DisplayModesTests
{
    [Fact]
    public void The_display_s_modes_are_asked_of_the_x_server_and_a_display_that_is_not_there_names_none()
    {
        // Linux only, with a virtual X server of the test's own (it offers its screen size as its one mode).
        if (!OperatingSystem.IsLinux() || XvfbServer.FindExecutable() is not { } xvfb) return;
        using var server = XvfbServer.Start(xvfb, "1600x900x24");
        Assert.NotNull(server);
        Assert.Contains(new Resolution(1600, 900), DisplayModes.Query($":{server.Number}"));
        Assert.Empty(DisplayModes.Query(":599"));
    }
}
