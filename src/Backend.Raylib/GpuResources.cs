using Raylib_cs;
using EMesh = Skyforge.Engine.Rendering.Mesh;
using ETexture = Skyforge.Engine.Rendering.Texture;
using ETexture2D = Skyforge.Engine.Rendering.Texture2D;
using ERenderTexture = Skyforge.Engine.Rendering.RenderTexture;
using EFilter = Skyforge.Engine.Rendering.FilterMode;
using EWrap = Skyforge.Engine.Rendering.WrapMode;
using TextureFiltering = Skyforge.Engine.Rendering.TextureFiltering;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// GPU copies of engine meshes and textures: each mesh uploaded once (by id), each texture once per version,
/// each render texture once. What has not been drawn for a while is released (a reloaded level builds new
/// meshes and textures; the old copies would pile up otherwise); the rest goes with the window.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private sealed class MeshEntry(Mesh mesh)
    {
        public readonly Mesh Mesh = mesh;
        public long LastUse;
    }

    private sealed class TextureEntry(Texture2D texture, int version)
    {
        public Texture2D Texture = texture;
        public int Version = version;
        public long LastUse;

        /// <summary>Sampled by scenery, so it follows the quality's texture filter.</summary>
        public bool Scene;
    }

    private sealed class TargetEntry(RenderTexture2D target)
    {
        public readonly RenderTexture2D Target = target;
        public Texture2D Still;
        public long LastUse;
    }

    private readonly Dictionary<int, MeshEntry> meshes = new();
    private readonly Dictionary<int, TextureEntry> textures = new();
    private readonly Dictionary<int, TargetEntry> renderTextures = new();
    private readonly List<int> idle = new();
    private readonly HashSet<int> pinned = new();
    private readonly SceneTextureFilter sceneFilter = new(ApplyFilter);
    private Texture2D white;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlNearest = 0x2600;
    private const int GlLinear = 0x2601;
    private const int GlNearestMipmapNearest = 0x2700;
    private const int GlLinearMipmapNearest = 0x2701;

    public int MeshUploads { get; private set; }

    /// <summary>The presented frame number; every use stamps it.</summary>
    public long Frame { get; set; }

    public int MeshCount => meshes.Count;

    public int TextureCount => textures.Count + renderTextures.Count;

    /// <summary>Releases what no draw used in the last <paramref name="idleFrames"/> frames.</summary>
    public void EvictUnused(long idleFrames)
    {
        var before = Frame - idleFrames;
        idle.Clear();
        foreach (var (id, e) in meshes) if (e.LastUse < before && !pinned.Contains(id)) idle.Add(id);
        foreach (var id in idle) { Raylib_cs.Raylib.UnloadMesh(meshes[id].Mesh); meshes.Remove(id); }
        idle.Clear();
        foreach (var (id, e) in textures) if (e.LastUse < before) idle.Add(id);
        foreach (var id in idle) { Release(textures[id]); textures.Remove(id); }
        idle.Clear();
        foreach (var (id, e) in renderTextures) if (e.LastUse < before) idle.Add(id);
        foreach (var id in idle) { Unload(renderTextures[id]); renderTextures.Remove(id); }
    }

    private void Release(TextureEntry e)
    {
        if (e.Scene) sceneFilter.Remove(e.Texture.Id);
        Raylib_cs.Raylib.UnloadTexture(e.Texture);
    }

    private static void Unload(TargetEntry e)
    {
        if (e.Still.Id != 0) Raylib_cs.Raylib.UnloadTexture(e.Still);
        Raylib_cs.Raylib.UnloadRenderTexture(e.Target);
    }

    public Texture2D White
    {
        get
        {
            if (white.Id == 0)
            {
                var img = Raylib_cs.Raylib.GenImageColor(4, 4, Color.White);
                white = Raylib_cs.Raylib.LoadTextureFromImage(img);
                Raylib_cs.Raylib.UnloadImage(img);
            }
            return white;
        }
    }

    public Mesh GetMesh(EMesh source)
    {
        if (meshes.TryGetValue(source.Id, out var known))
        {
            known.LastUse = Frame;
            return known.Mesh;
        }
        var m = new Mesh { VertexCount = source.VertexCount, TriangleCount = source.TriangleCount };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var pos = source.Positions;
        var nrm = source.Normals;
        var uv = source.Uvs;
        var vs = m.VerticesAs<float>();
        var ns = m.NormalsAs<float>();
        var ts = m.TexCoordsAs<float>();
        for (var i = 0; i < pos.Length; i++)
        {
            vs[i * 3] = pos[i].X; vs[i * 3 + 1] = pos[i].Y; vs[i * 3 + 2] = pos[i].Z;
            ns[i * 3] = nrm[i].X; ns[i * 3 + 1] = nrm[i].Y; ns[i * 3 + 2] = nrm[i].Z;
            ts[i * 2] = uv[i].X; ts[i * 2 + 1] = uv[i].Y;
        }
        if (source.HasColors)
        {
            m.AllocColors();
            var cs = m.ColorsAs<byte>();
            var col = source.Colors;
            for (var i = 0; i < col.Length; i++)
            {
                cs[i * 4] = col[i].R8; cs[i * 4 + 1] = col[i].G8; cs[i * 4 + 2] = col[i].B8; cs[i * 4 + 3] = col[i].A8;
            }
        }
        var idx = source.Indices;
        var ix = m.IndicesAs<ushort>();
        for (var i = 0; i < idx.Length; i++) ix[i] = (ushort)idx[i];
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        meshes.Add(source.Id, new MeshEntry(m) { LastUse = Frame });
        MeshUploads++;
        return m;
    }

    /// <summary>The filter scenery textures sample with; set each frame from the quality (a change reaches every one).</summary>
    public void FollowSceneFilter(TextureFiltering filtering) => sceneFilter.Follow(filtering);

    /// <summary>A material's texture: sampled with the quality's texture filter (unless it asked for point sampling).</summary>
    public Texture2D GetSceneTexture(ETexture? source) => GetTexture(source, scene: true);

    /// <summary>An interface image or anything else that keeps the filter it was made with.</summary>
    public Texture2D GetTexture(ETexture? source) => GetTexture(source, scene: false);

    private Texture2D GetTexture(ETexture? source, bool scene)
    {
        switch (source)
        {
            case null:
                return White;
            case ERenderTexture rt:
                var target = TargetOf(rt);
                return target.Still.Id != 0 ? target.Still : target.Target.Texture;
            case ETexture2D t2:
                if (textures.TryGetValue(t2.Id, out var entry))
                {
                    entry.LastUse = Frame;
                    if (entry.Version != t2.Version)
                    {
                        // Rare (a texture redrawn at run time): upload again with fresh mip levels.
                        Release(entry);
                        entry.Texture = Upload(t2);
                        entry.Version = t2.Version;
                        if (entry.Scene) sceneFilter.Add(entry.Texture.Id);
                    }
                    if (scene && !entry.Scene) FollowQuality(entry, t2);
                    return entry.Texture;
                }
                var created = new TextureEntry(Upload(t2), t2.Version) { LastUse = Frame };
                textures[t2.Id] = created;
                if (scene) FollowQuality(created, t2);
                return created.Texture;
            default:
                return White;
        }
    }

    // Point-sampled textures (pixel patterns meant to stay crisp) have no mip levels and keep their filter.
    private void FollowQuality(TextureEntry entry, ETexture2D source)
    {
        if (source.Filter != EFilter.Bilinear) return;
        entry.Scene = true;
        sceneFilter.Add(entry.Texture.Id);
    }

    // Both keep the nearest mip level (see Upload); nearest also takes the nearest texel in it, close up or far.
    private static void ApplyFilter(uint texture, TextureFiltering filtering)
    {
        var nearest = filtering == TextureFiltering.Nearest;
        Rlgl.TextureParameters(texture, GlTextureMagFilter, nearest ? GlNearest : GlLinear);
        Rlgl.TextureParameters(texture, GlTextureMinFilter, nearest ? GlNearestMipmapNearest : GlLinearMipmapNearest);
    }

    private static Texture2D Upload(ETexture2D t)
    {
        // The image is allocated by the window library so it can grow its own mip chain on the CPU: the GPU
        // mipmap path of a software rasteriser costs a shader compile and a slow blit on first use.
        var img = Raylib_cs.Raylib.GenImageColor(t.Width, t.Height, Color.Blank);
        t.Pixels.CopyTo(new Span<byte>(img.Data, t.Width * t.Height * 4));
        var mipmapped = t.Filter == EFilter.Bilinear;
        if (mipmapped) Raylib_cs.Raylib.ImageMipmaps(ref img);
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        if (mipmapped)
        {
            // Mipmaps keep distant window grids from shimmering; the nearest level (not a blend of two) is
            // half the sampling work for a software rasteriser and looks the same at city distances.
            Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Rlgl.TextureParameters(tex.Id, GlTextureMinFilter, GlLinearMipmapNearest);
        }
        else Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(tex, t.Wrap == EWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Uploads a mesh now and keeps it for the window's life (shared shapes that anything may spawn with).</summary>
    public void Pin(EMesh mesh)
    {
        GetMesh(mesh);
        pinned.Add(mesh.Id);
    }

    /// <summary>Marks an uploaded mesh or texture as still wanted (live in the scene though culled this frame).</summary>
    public void Touch(EMesh mesh)
    {
        if (meshes.TryGetValue(mesh.Id, out var e)) e.LastUse = Frame;
    }

    public void Touch(ETexture? texture)
    {
        if (texture is ETexture2D t && textures.TryGetValue(t.Id, out var e)) e.LastUse = Frame;
    }

    public bool HasRenderTexture(ERenderTexture source) => renderTextures.ContainsKey(source.Id);

    public RenderTexture2D GetRenderTexture(ERenderTexture source) => TargetOf(source).Target;

    // The uploaded target of a render texture (made on first use), marked as used this frame.
    private TargetEntry TargetOf(ERenderTexture source)
    {
        if (renderTextures.TryGetValue(source.Id, out var known))
        {
            known.LastUse = Frame;
            return known;
        }
        var rt = Raylib_cs.Raylib.LoadRenderTexture(source.Width, source.Height);
        SampleAs(rt.Texture, source);
        var entry = new TargetEntry(rt) { LastUse = Frame };
        renderTextures.Add(source.Id, entry);
        return entry;
    }

    // A render texture's image is sampled by its filter and clamped at the edges, its copy the same.
    private static void SampleAs(Texture2D texture, ERenderTexture source)
    {
        Raylib_cs.Raylib.SetTextureFilter(texture, source.Filter == EFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// Keeps a plain copy of what was just drawn into a render texture that is redrawn only now and then (a baked
    /// map), and hands that copy to whoever samples it. A software rasteriser treats sampling a texture that is also
    /// a framebuffer as a hazard and waits for everything queued to be filled first, every frame it is drawn.
    /// </summary>
    public void KeepStillCopy(ERenderTexture source)
    {
        if (!GlCalls.CanCopyFramebuffer) return;
        var e = TargetOf(source);
        var rt = e.Target;
        if (e.Still.Id == 0)
        {
            var id = Rlgl.LoadTexture(null, rt.Texture.Width, rt.Texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0) return;
            e.Still = new Texture2D { Id = id, Width = rt.Texture.Width, Height = rt.Texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            SampleAs(e.Still, source);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(rt.Id);
        GlCalls.CopyFramebuffer(e.Still.Id, rt.Texture.Width, rt.Texture.Height);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Drops the plain copy of a render texture that is now redrawn every few frames (it is sampled directly).</summary>
    public void DropStillCopy(ERenderTexture source)
    {
        if (!renderTextures.TryGetValue(source.Id, out var e) || e.Still.Id == 0) return;
        Raylib_cs.Raylib.UnloadTexture(e.Still);
        e.Still = default;
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        foreach (var e in textures.Values) Release(e);
        foreach (var e in renderTextures.Values) Unload(e);
        if (white.Id != 0) Raylib_cs.Raylib.UnloadTexture(white);
        meshes.Clear();
        textures.Clear();
        renderTextures.Clear();
        sceneFilter.Clear();
        white = default;
    }
}
