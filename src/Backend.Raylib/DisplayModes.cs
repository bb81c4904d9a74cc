/*
 * Loads the X11 and Xrandr libraries at run time, reads the screen's mode records through function
 * pointers, and returns a sorted list of distinct sizes within the limits of Resolution. The
 * public Query owns the library handles, and the private one owns the display connection and the
 * resources. Nested finally blocks release these in reverse order: resources, display, Xrandr,
 * then X11. The function pointers are valid only while their libraries stay loaded, so the calls
 * must remain inside those blocks.
 */
using System.Runtime.InteropServices;
using Skyforge.Engine.App;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// The video modes the display offers, asked of the X server's resize extension (the window library lists none).
/// Empty where it cannot say: another system, no extension, or a display that fails to answer.
/// </summary>
internal static unsafe class DisplayModes
{
    // The extension's screen resources and mode records, field for field (C layout).
    [StructLayout(LayoutKind.Sequential)]
    private struct ScreenResources
    {
        /// <summary>
        /// A C unsigned long is pointer-sized on Linux, hence nuint. Fields that are not read still
        /// have to stay, because they set the offsets of ModeCount and Modes.
        /// </summary>
        public nuint Timestamp, ConfigTimestamp;
        public int CrtcCount;
        public IntPtr Crtcs;
        public int OutputCount;
        public IntPtr Outputs;
        public int ModeCount;
        public ModeInfo* Modes;
    }

    /// <summary>
    /// The size of this struct is also the stride of Modes[i], so a missing or resized field would
    /// garble each record after the first.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ModeInfo
    {
        public nuint Id;
        public uint Width, Height;
        public nuint DotClock;
        public uint HSyncStart, HSyncEnd, HTotal, HSkew, VSyncStart, VSyncEnd, VTotal;
        public IntPtr Name;
        public uint NameLength;
        public nuint Flags;
    }

    /// <summary>The modes of <paramref name="displayName"/> (":0"), or of the one DISPLAY names when not given.</summary>
    public static IReadOnlyList<Resolution> Query(string? displayName = null)
    {
        if (!OperatingSystem.IsLinux()) return [];
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return [];
        try
        {
            if (!NativeLibrary.TryLoad("libXrandr.so.2", out var xrandr)) return [];
            try { return Query(x11, xrandr, displayName); }
            finally { NativeLibrary.Free(xrandr); }
        }
        finally { NativeLibrary.Free(x11); }
    }

    private static List<Resolution> Query(IntPtr x11, IntPtr xrandr, string? displayName)
    {
        // All five functions are resolved before any is called, so a missing one returns an empty
        // list with nothing to undo.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out var rootOf)
            || !NativeLibrary.TryGetExport(xrandr, "XRRGetScreenResourcesCurrent", out var resourcesOf)
            || !NativeLibrary.TryGetExport(xrandr, "XRRFreeScreenResources", out var free))
            return [];
        // A null pointer makes XOpenDisplay fall back to the DISPLAY variable. A given name is
        // copied to unmanaged memory and freed once the open call returns.
        var name = displayName is null ? IntPtr.Zero : Marshal.StringToHGlobalAnsi(displayName);
        IntPtr display;
        try { display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name); }
        finally { if (name != IntPtr.Zero) Marshal.FreeHGlobal(name); }
        if (display == IntPtr.Zero) return [];
        try
        {
            var root = ((delegate* unmanaged<IntPtr, nuint>)rootOf)(display);
            // The "Current" variant returns what the server already knows, without making it probe
            // the outputs again.
            var resources = ((delegate* unmanaged<IntPtr, nuint, ScreenResources*>)resourcesOf)(display, root);
            if (resources == null) return [];
            try
            {
                var list = new List<Resolution>();
                for (var i = 0; i < resources->ModeCount && resources->Modes != null; i++)
                {
                    var mode = resources->Modes[i];
                    // Checked while still unsigned, so a huge value cannot turn negative in the
                    // casts below.
                    if (mode.Width > Resolution.MaxSide || mode.Height > Resolution.MaxSide) continue;
                    var r = new Resolution((int)mode.Width, (int)mode.Height);
                    // Modes that differ only in refresh rate have equal sizes, so 1920x1080 at 60
                    // and at 144 Hz gives one entry.
                    if (r.Width >= Resolution.MinWidth && r.Height >= Resolution.MinHeight && r.Width <= Resolution.MaxSide
                        && r.Height <= Resolution.MaxSide && !list.Contains(r)) list.Add(r);
                }
                list.Sort(Resolution.BySize);
                return list;
            }
            finally { ((delegate* unmanaged<ScreenResources*, void>)free)(resources); }
        }
        finally { ((delegate* unmanaged<IntPtr, int>)close)(display); }
    }
}
