/*
 * Starts a program directly from its name; ArgumentList does the quoting, and disposing the
 * Process object leaves the program running.
 */
using System.Diagnostics;

namespace Skyforge.Services.Device;

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(string fileName, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(fileName) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var p = Process.Start(info);
    }
}
