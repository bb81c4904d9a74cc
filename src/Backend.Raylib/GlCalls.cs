using System.Runtime.InteropServices;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// The few plain GL calls the window library does not pass through: hand queued drawing to the rasteriser early,
/// copy a framebuffer into a texture, and texture parameters it has no name for. Looked up once in the system's GL
/// library (the calls are GL 1.1, so every GL library exports them); without one, each call does nothing.
/// </summary>
internal static unsafe class GlCalls
{
    private static readonly delegate* unmanaged<void> flush;
    private static readonly delegate* unmanaged<uint, uint, void> bindTexture;
    private static readonly delegate* unmanaged<uint, uint, int, void> texParameteri;
    private static readonly delegate* unmanaged<uint, uint, float*, void> texParameterfv;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage2D;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, int, int, void> copyTexSubImage2D;

    private const uint Texture2D = 0x0DE1;
    public const uint TextureCompareMode = 0x884C;
    public const uint TextureCompareFunc = 0x884D;
    public const uint CompareRefToTexture = 0x884E;
    public const uint Lequal = 0x0203;
    public const uint TextureMinFilter = 0x2801;
    public const uint TextureMagFilter = 0x2800;
    public const uint Linear = 0x2601;
    public const uint TextureWrapS = 0x2802;
    public const uint TextureWrapT = 0x2803;
    public const uint ClampToBorder = 0x812D;
    public const uint TextureBorderColor = 0x1004;
    private const int DepthComponent16 = 0x81A5;
    private const uint DepthComponent = 0x1902;
    private const uint UnsignedShort = 0x1403;

    static GlCalls()
    {
        if (!TryLoad(out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "glFlush", out var f)) flush = (delegate* unmanaged<void>)f;
        if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var b)) bindTexture = (delegate* unmanaged<uint, uint, void>)b;
        if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var p)) texParameteri = (delegate* unmanaged<uint, uint, int, void>)p;
        if (NativeLibrary.TryGetExport(lib, "glTexParameterfv", out var pv)) texParameterfv = (delegate* unmanaged<uint, uint, float*, void>)pv;
        if (NativeLibrary.TryGetExport(lib, "glTexImage2D", out var ti)) texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)ti;
        if (NativeLibrary.TryGetExport(lib, "glCopyTexSubImage2D", out var c)) copyTexSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, int, int, void>)c;
    }

    private static bool TryLoad(out nint lib)
    {
        foreach (var name in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
            if (NativeLibrary.TryLoad(name, out lib)) return true;
        lib = 0;
        return false;
    }

    /// <summary>
    /// Starts rasterising what was drawn so far while the caller goes on submitting: a software rasteriser's
    /// worker threads then fill pixels while the main thread shades the next vertices.
    /// </summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }

    /// <summary>Whether <see cref="CopyFramebuffer"/> can copy.</summary>
    public static bool CanCopyFramebuffer => bindTexture != null && copyTexSubImage2D != null;

    /// <summary>Copies the bottom-left <paramref name="width"/>×<paramref name="height"/> pixels of the bound framebuffer into level 0 of a 2D texture.</summary>
    public static void CopyFramebuffer(uint texture, int width, int height)
    {
        if (!CanCopyFramebuffer) return;
        bindTexture(Texture2D, texture);
        copyTexSubImage2D(Texture2D, 0, 0, 0, 0, 0, width, height);
        bindTexture(Texture2D, 0);
    }

    /// <summary>Sets an integer parameter of a 2D texture (bound for the call on the active unit, then unbound).</summary>
    public static void TextureParameter(uint texture, uint name, int value)
    {
        if (bindTexture == null || texParameteri == null) return;
        bindTexture(Texture2D, texture);
        texParameteri(Texture2D, name, value);
        bindTexture(Texture2D, 0);
    }

    /// <summary>Sets a four-float parameter of a 2D texture (bound for the call on the active unit, then unbound).</summary>
    public static void TextureParameter(uint texture, uint name, float x, float y, float z, float w)
    {
        if (bindTexture == null || texParameterfv == null) return;
        var v = stackalloc float[4] { x, y, z, w };
        bindTexture(Texture2D, texture);
        texParameterfv(Texture2D, name, v);
        bindTexture(Texture2D, 0);
    }

    /// <summary>
    /// Gives a depth texture new, empty storage of 16 bits a texel, <paramref name="size"/>² (before it is attached
    /// to a framebuffer). False where the call is missing: the texture keeps what it had.
    /// </summary>
    public static bool DepthStorage16(uint texture, int size)
    {
        if (bindTexture == null || texImage2D == null) return false;
        bindTexture(Texture2D, texture);
        texImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        bindTexture(Texture2D, 0);
        return true;
    }
}
