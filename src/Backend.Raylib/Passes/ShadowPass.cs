using System.Numerics;
using Raylib_cs;
using Skyforge.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RenderBatch = Skyforge.Engine.Rendering.RenderBatch;

namespace Skyforge.Backend.Raylib.Passes;

/// <summary>
/// Reads: the view's camera, sun direction and quality; every group whose material is lit and solid. Draws the
/// depth of what casts a shadow, seen from the sun, into two maps over one box around the near part of the view
/// (casters outside it left out): fixed scenery into one that is kept while its box holds the view and the scenery stays
/// the same (then made again over a few frames in a second target, the first shown until it is whole), everything
/// else into a smaller one every frame, in the box of the still map shown. Hands both to the lit shader through
/// <see cref="CameraView.Shadow"/>. Only perspective screen views get maps. Leaves the view's framebuffer,
/// viewport, matrices and culling as it found them.
/// </summary>
internal sealed class ShadowPass(GpuResources gpu, InstancedDraw gl) : RenderPass, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Casters this far toward the sun from the box's middle still throw their shadow into it (tall towers, flyers).
    private const float CasterReach = 220f;

    // The kept map of the still scenery is built again over this many frames, into a second target while the first
    // is still read: a whole redraw in one frame is a full depth draw of the city, the worst frames of a flight.
    private const int RedrawFrames = 3;

    private ShadowMapTarget still = new();
    private ShadowMapTarget building = new();
    private readonly ShadowMapTarget moving = new();
    private readonly ShadowMapView map = new();
    private DepthShader? depth;
    private Matrix4x4[] scratch = new Matrix4x4[256];
    private int stillKey;
    private bool stillValid;
    private ShadowBox stillBox;
    private bool rebuilding;
    private int buildKey;
    private ShadowBox buildBox;
    private int buildSlice;
    private float floor;

    public override string Name => "shadow";

    public override bool IsOn(QualitySettings quality) => ShadowMapLayout.For(quality).HasMap;

    /// <summary>Times the still scenery's map was made again, whole (it is kept between frames otherwise).</summary>
    public int StillRedraws { get; private set; }

    public override void Draw(CameraView view)
    {
        var cam = view.Camera;
        if (cam.Orthographic || cam.TargetTexture is not null) return;
        var layout = ShadowMapLayout.For(view.Quality);
        if (!layout.HasMap) return;
        var fresh = still.Size != layout.Resolution;
        if (!still.Ensure(layout.Resolution) || !building.Ensure(layout.Resolution) || !moving.Ensure(layout.MovingResolution)) return;
        if (fresh)
        {
            stillValid = false;
            rebuilding = false;
        }
        depth ??= new DepthShader();

        var reach = MathF.Min(layout.Distance, view.DrawDistance);
        var box = ShadowBox.Fit(view.CameraPosition, reach, view.SunDirection, layout.Resolution, CasterReach, ShadowMapLayout.Steps);
        // The map shown goes on being read while its box holds all the view within reach; it is made again only
        // once the camera leaves that (or the still scenery changes).
        if (stillValid && stillBox.Holds(box)) box = stillBox;
        var batches = view.Engine.Rendering.Batches;
        var cullingMask = cam.CullingMask;
        var key = StillKey(batches, box, cullingMask);
        floor = Floor(batches, cullingMask);

        Rlgl.DrawRenderBatchActive();
        var savedView = Rlgl.GetMatrixModelview();
        var savedProjection = Rlgl.GetMatrixProjection();
        var previous = Rlgl.GetActiveFramebuffer();
        if (view.Partial) Rlgl.DisableScissorTest();
        // Back faces only (as the sun sees them): a lit surface then lies well in front of what the map holds,
        // so flat roofs and streets do not shadow themselves, while the shadow still starts where its caster
        // meets the ground.
        Rlgl.SetCullFace(CullBack);

        if (!stillValid)
        {
            // Nothing to show meanwhile: the whole map at once.
            UseBox(box);
            DrawInto(still, batches, box, cullingMask, view, stillOnes: true, slice: 0, slices: 1);
            (stillKey, stillBox, stillValid) = (key, box, true);
            StillRedraws++;
        }
        else
        {
            // The map being shown stays until the new one is whole; a box that moves on meanwhile waits its turn.
            if (!rebuilding && key != stillKey) (rebuilding, buildKey, buildBox, buildSlice) = (true, key, box, 0);
            if (rebuilding)
            {
                UseBox(buildBox);
                DrawInto(building, batches, buildBox, cullingMask, view, stillOnes: true, buildSlice, RedrawFrames);
                if (++buildSlice == RedrawFrames)
                {
                    (still, building) = (building, still);
                    (stillKey, stillBox, rebuilding) = (buildKey, buildBox, false);
                    StillRedraws++;
                }
            }
        }
        // What moves goes into the box of the still map shown, so one matrix reads both.
        var (lightView, lightProjection) = UseBox(stillBox);
        DrawInto(moving, batches, stillBox, cullingMask, view, stillOnes: false, slice: 0, slices: 1);
        // Hand the maps to the rasteriser now: it fills them while the opaque pass goes on submitting.
        GlCalls.Flush();

        Rlgl.SetCullFace(CullFront);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        if (previous == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer(previous);
        var px = view.Pixels;
        Rlgl.Viewport(px.X, px.Y, px.Width, px.Height);
        if (view.Partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(px.X, px.Y, px.Width, px.Height);
        }

        map.Texture = still.Texture;
        map.MovingTexture = moving.Texture;
        map.WorldToClip = Raymath.MatrixMultiply(lightView, lightProjection);
        map.Resolution = still.Size;
        map.MovingResolution = moving.Size;
        map.TexelSize = stillBox.TexelSize;
        map.DepthRange = stillBox.Back + stillBox.Front;
        map.Distance = reach;
        map.Filter = layout.Filter;
        view.Shadow = map;
    }

    // Sets the sun's view of the box as the matrices drawing goes through.
    private static (Matrix4x4 View, Matrix4x4 Projection) UseBox(in ShadowBox box)
    {
        var lightView = Matrix4x4.Transpose(box.WorldToLight * Matrix4x4.CreateScale(1f, 1f, -1f));
        var h = box.HalfSize;
        var lightProjection = Raymath.MatrixOrtho(-h, h, -h, h, -box.Back, box.Front);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(lightProjection);
        Rlgl.SetMatrixModelView(lightView);
        return (lightView, lightProjection);
    }

    // The lowest still surface: no shadow falls further down than that.
    private static float Floor(IReadOnlyList<RenderBatch> batches, int cullingMask)
    {
        var floor = float.MaxValue;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.AllStatic && (b.LayerMask & cullingMask) != 0 && b.Count > 0) floor = MathF.Min(floor, b.Bounds.Min.Y);
        }
        return floor == float.MaxValue ? 0f : floor;
    }

    private static bool Casts(RenderBatch batch, int cullingMask) =>
        batch.ShadowCasters > 0 && !batch.Material.Transparent && !batch.Material.Unlit && (batch.LayerMask & cullingMask) != 0;

    // What the kept map of the still scenery depends on: its box, and which still groups there are and where.
    private static int StillKey(IReadOnlyList<RenderBatch> batches, in ShadowBox box, int cullingMask)
    {
        var hash = new HashCode();
        hash.Add(box.Center);
        hash.Add(box.HalfSize);
        hash.Add(box.Forward);
        hash.Add(cullingMask);
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.AllStatic || !Casts(b, cullingMask)) continue;
            hash.Add(b.Mesh.Id);
            hash.Add(b.Count);
            hash.Add(b.ShadowCasters);
            hash.Add(b.Bounds);
        }
        return hash.ToHashCode();
    }

    // Draws the casters that fall to this slice of the list (every slices-th one from slice on), clearing the map
    // with the first.
    private void DrawInto(ShadowMapTarget target, IReadOnlyList<RenderBatch> batches, in ShadowBox box, int cullingMask, CameraView view,
        bool stillOnes, int slice, int slices)
    {
        Rlgl.EnableFramebuffer(target.Framebuffer);
        Rlgl.Viewport(0, 0, target.Size, target.Size);
        if (slice == 0) Rlgl.ClearScreenBuffers();
        gl.Begin();
        gl.UseProgram(depth!.Program);
        var ordinal = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.AllStatic != stillOnes || !Casts(batch, cullingMask)) continue;
            var b = batch.Bounds;
            if (!box.Touches(b.Center, b.Extents.Length())) continue;
            if (ordinal++ % slices != slice) continue;
            DrawCasters(batch, box, cullingMask, view, seenOnly: !stillOnes);
        }
        gl.End();
        Rlgl.DrawRenderBatchActive();
    }

    // seenOnly: leave out casters whose shadow lies wholly off screen (the map of what moves is drawn every frame
    // for this view alone; the kept one serves views that turn).
    private void DrawCasters(RenderBatch batch, in ShadowBox box, int cullingMask, CameraView view, bool seenOnly)
    {
        var transforms = batch.Transforms;
        var layers = batch.Layers;
        var casts = batch.CastsShadows;
        var n = transforms.Length;
        if (scratch.Length < n) scratch = new Matrix4x4[Math.Max(n, scratch.Length * 2)];
        var meshBounds = batch.Mesh.Bounds;
        var radius = meshBounds.Extents.Length();
        var filterLayers = (batch.LayerMask & ~cullingMask) != 0;
        var filterCasts = batch.ShadowCasters != n;
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            if (filterCasts && !casts[i]) continue;
            if (filterLayers && (cullingMask & (1 << layers[i])) == 0) continue;
            ref readonly var m = ref transforms[i];
            if (n > 1 || seenOnly)
            {
                var c = Vector3.Transform(meshBounds.Center, m);
                var r = radius * InstanceScale.Largest(m);
                if (n > 1 && !box.Touches(c, r)) continue;
                if (seenOnly)
                {
                    var (reachCenter, reachRadius) = ShadowReach.Of(c, r, box.Forward, floor, CasterReach);
                    if (!view.Frustum.IntersectsSphere(reachCenter, reachRadius)) continue;
                }
            }
            scratch[count++] = m;
        }
        if (count == 0) return;
        var doubleSided = batch.Material.DoubleSided;
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        // A round caster's outline in the map is a few texels: its coarse form casts the same shadow.
        var mesh = gpu.GetMesh(Primitives.CoarseOf(batch.Mesh) ?? batch.Mesh);
        gl.Draw(mesh, scratch.AsSpan(0, count));
        if (doubleSided) Rlgl.EnableBackfaceCulling();
        view.DrawCalls++;
        view.Instances += count;
    }

    public void Dispose()
    {
        depth?.Dispose();
        still.Dispose();
        building.Dispose();
        moving.Dispose();
    }
}
