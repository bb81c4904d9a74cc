/*
 * Checks how DataDirectory.Default chooses its folder: an absolute XDG_DATA_HOME wins, while a
 * relative, empty or missing one falls back to .local/share under HOME. Variables come from a
 * lambda, so the process environment stays untouched.
 */
using Skyforge.Desktop;

namespace Skyforge.Desktop.Tests;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/skyforge")]
    [InlineData("relative/xdg", "/home/pat/.local/share/skyforge")]
    [InlineData(null, "/home/pat/.local/share/skyforge")]
    [InlineData("", "/home/pat/.local/share/skyforge")]
    public void Linux_follows_xdg_data_home_and_ignores_a_relative_one(string? xdg, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = DataDirectory.Default(name => name switch { "HOME" => "/home/pat", "XDG_DATA_HOME" => xdg, _ => null });
        Assert.Equal(expected, dir);
    }
}
