using Raylib_cs;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// A depth-only framebuffer with a depth texture the lit shader can sample, made on first use and again when the
/// wanted size changes. The texture compares in hardware: a shadow sampler's one lookup gives the filtered share of
/// the 2×2 nearest texels that lie beyond the depth it is asked about. A driver that refuses the framebuffer leaves
/// <see cref="Ready"/> false (no map shadows).
/// </summary>
internal sealed class ShadowMapTarget : IDisposable
{
    private bool refused;

    public uint Framebuffer { get; private set; }

    public uint Texture { get; private set; }

    public int Size { get; private set; }

    public bool Ready => Framebuffer != 0;

    /// <summary>Makes the target <paramref name="size"/>² texels; false when the driver cannot.</summary>
    public bool Ensure(int size)
    {
        if (Ready && Size == size) return true;
        if (refused && Size == size) return false;
        Release();
        Size = size;
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        if (fbo == 0 || depth == 0)
        {
            if (depth != 0) Rlgl.UnloadTexture(depth);
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            refused = true;
            return false;
        }
        // 16 bits are plenty over the box's few hundred metres (under half a centimetre a step) and halve what
        // filling and reading the map moves through memory.
        GlCalls.DepthStorage16(depth, size);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            // Unloading a framebuffer deletes its depth attachment as well.
            Rlgl.UnloadFramebuffer(fbo);
            refused = true;
            return false;
        }
        GlCalls.TextureParameter(depth, GlCalls.TextureCompareMode, (int)GlCalls.CompareRefToTexture);
        GlCalls.TextureParameter(depth, GlCalls.TextureCompareFunc, (int)GlCalls.Lequal);
        GlCalls.TextureParameter(depth, GlCalls.TextureMinFilter, (int)GlCalls.Linear);
        GlCalls.TextureParameter(depth, GlCalls.TextureMagFilter, (int)GlCalls.Linear);
        // Outside the map a lookup reads its border, the far plane: nothing there is in shadow, so the shaders
        // need no test of their own.
        GlCalls.TextureParameter(depth, GlCalls.TextureWrapS, (int)GlCalls.ClampToBorder);
        GlCalls.TextureParameter(depth, GlCalls.TextureWrapT, (int)GlCalls.ClampToBorder);
        GlCalls.TextureParameter(depth, GlCalls.TextureBorderColor, 1f, 1f, 1f, 1f);
        Framebuffer = fbo;
        Texture = depth;
        refused = false;
        return true;
    }

    private void Release()
    {
        // The depth texture goes with the framebuffer it is attached to.
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        Framebuffer = 0;
        Texture = 0;
    }

    public void Dispose() => Release();
}
