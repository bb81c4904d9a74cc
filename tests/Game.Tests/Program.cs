using Skyforge.Game.Tests.Robustness;

namespace Skyforge.Game.Tests;

/// <summary>Test runners load this assembly as a library; run as a program it is the child of the crash test.</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == PreferenceSaver.Switch) return PreferenceSaver.Run(args[1]);
        Console.Error.WriteLine("This is a test assembly; run it with dotnet test.");
        return 2;
    }
}
