using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyforge.Engine.App;
using RL = Raylib_cs.Raylib;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// Takes the window library's trace log into the game's log. When the library reports that it could not open the
/// display or its window, it goes on regardless into GL set-up with no context and the process dies by a signal;
/// so such a report ends the program here, with one line and exit code 1, before control returns to it.
/// </summary>
internal sealed unsafe class WindowLibraryLog
{
    // The library has one log hook per process and it carries no user data: the installed router is reached here.
    private static WindowLibraryLog? installed;

    private readonly DebugLog log;
    private readonly Action<int> exit;
    private string? lastLibraryError;

    public WindowLibraryLog(DebugLog log, Action<int>? exit = null)
    {
        this.log = log;
        this.exit = exit ?? Environment.Exit;
    }

    public void Install()
    {
        installed = this;
        RL.SetTraceLogCallback(&OnTrace);
    }

    public void Uninstall()
    {
        if (!ReferenceEquals(installed, this)) return;
        RL.SetTraceLogCallback(null);
        installed = null;
    }

    /// <summary>One message of the library, already formatted.</summary>
    public void Receive(TraceLogLevel level, string text)
    {
        if (IsOpenFailure(level, text))
        {
            var reason = lastLibraryError ?? text;
            log.Error($"The window could not be opened: {reason}");
            exit(1);
            return;
        }
        // The toolkit's own errors come just before the library's failure line and say why; the console shows
        // only the one failure line, the log file keeps them all.
        if (ToolkitError(text) is { } error)
        {
            lastLibraryError = error;
            log.Info("window library: " + text);
            return;
        }
        log.Write(level >= TraceLogLevel.Error ? LogLevel.Error : level == TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info,
            "window library: " + text);
    }

    /// <summary>
    /// The reports after which the library would carry on without a display or a GL context. A fatal report
    /// always ends the program (the library itself exits on one when no hook is installed).
    /// </summary>
    public static bool IsOpenFailure(TraceLogLevel level, string text) =>
        level == TraceLogLevel.Fatal
        || (level >= TraceLogLevel.Warning && (text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
            || text.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal)));

    /// <summary>The description of a toolkit error line ("GLFW: Error: N Description: D"), else null.</summary>
    public static string? ToolkitError(string text)
    {
        const string prefix = "GLFW: Error: ";
        if (!text.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var at = text.IndexOf("Description: ", StringComparison.Ordinal);
        return at < 0 ? text[prefix.Length..] : text[(at + "Description: ".Length)..];
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        var router = installed;
        if (router is null) return;
        try { router.Receive((TraceLogLevel)level, Logging.GetLogMessage((IntPtr)format, (IntPtr)args)); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must not cross back into native code; the message is lost, the program goes on.
        }
    }
}
