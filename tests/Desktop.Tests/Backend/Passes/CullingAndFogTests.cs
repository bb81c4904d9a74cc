/*
 * Checks what a camera leaves out of a frame and how fog covers the cut. The fog tests call
 * CameraView.FogFor with a draw distance and compare the vector it returns. The culling test
 * builds a small scene, captures its batches and fills one VisibleSet again and again under
 * different limits. The last test checks the squared distance from a point to a box.
 */
using System.Numerics;
using Skyforge.Backend.Raylib;
using Skyforge.Backend.Raylib.Passes;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Desktop.Tests.Backend.Passes;

public class CullingAndFogTests
{
    [Theory]
    // fog start, end, draw distance → shader fog start, end
    [InlineData(160f, 900f, float.PositiveInfinity, 160f, 900f)]
    [InlineData(160f, 900f, 450f, 80f, 450f)]
    [InlineData(160f, 900f, 1200f, 160f, 900f)]
    public void Linear_fog_ends_by_the_draw_distance_so_the_cut_is_hidden(float start, float end, float distance, float wantStart, float wantEnd)
    {
        var s = new RenderSettings { Fog = FogMode.Linear, FogStart = start, FogEnd = end };
        // A draw distance short of the fog's end pulls the end in and scales the start with it:
        // 450 of 900 is half, so 160 becomes 80. A distance of 1200 lies past the end and changes
        // nothing.
        var fog = CameraView.FogFor(s, distance);
        Assert.Equal(new Vector3(1f, wantStart, wantEnd), fog);
    }

    [Fact]
    public void Fog_off_and_exponential_fog_ignore_the_draw_distance()
    {
        Assert.Equal(Vector3.Zero, CameraView.FogFor(new RenderSettings { Fog = FogMode.Off }, 100f));
        // The first component carries the mode: 0 for off, 1 for linear, 2 for exponential. With
        // exponential fog the second is the density rather than a start.
        Assert.Equal(new Vector3(2f, 0.02f, 0f), CameraView.FogFor(new RenderSettings { Fog = FogMode.Exponential, FogDensity = 0.02f }, 100f));
    }

    [Fact]
    public void A_scenery_camera_sees_only_static_groups_and_the_draw_distance_drops_far_groups()
    {
        using var host = new HeadlessHost();
        Camera cam = null!;
        host.Build(e =>
        {
            var mat = new Material("m");
            MeshRenderer Make(string name, Vector3 at, bool isStatic)
            {
                var o = new SceneObject(name);
                o.Transform.Position = at;
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = Primitives.Cube;
                // Each renderer gets its own material instance, and the counts below expect three
                // separate groups from the one shared mesh.
                r.Material = new Material(mat);
                r.IsStatic = isStatic;
                return r;
            }
            Make("near static", new Vector3(0f, 0f, 10f), true);
            Make("near car", new Vector3(2f, 0f, 10f), false);
            Make("far static", new Vector3(0f, 0f, 400f), true);
            cam = new SceneObject("cam").AddComponent<Camera>();
            cam.FarClip = 1000f;
        });
        host.Step();
        var reg = host.Engine.Rendering;
        // The batches are captured after the scene is built and stepped, and the three fills below
        // read that same capture.
        reg.Capture();
        var set = new VisibleSet();
        var frustum = new Frustum(cam, 16f / 9f);
        set.Fill(reg.Batches, cam, frustum, cam.Transform.Position, float.PositiveInfinity);
        Assert.Equal(3, set.Opaque.Count);
        // The group at 400 lies past the limit of 200, though well within the far clip of 1000.
        set.Fill(reg.Batches, cam, frustum, cam.Transform.Position, 200f);
        Assert.Equal(2, set.Opaque.Count);
        // With no distance limit, the far static group is back and the moving car is the one left
        // out.
        cam.StaticOnly = true;
        set.Fill(reg.Batches, cam, frustum, cam.Transform.Position, float.PositiveInfinity);
        Assert.All(set.Opaque, b => Assert.True(b.AllStatic));
        Assert.Equal(2, set.Opaque.Count);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]      // inside
    [InlineData(13f, 0f, 0f, 9f)]     // 3 past the +x face
    [InlineData(13f, 14f, 0f, 25f)]   // past an edge: 3 and 4
    public void Distance_to_a_group_is_to_its_nearest_point(float x, float y, float z, float want)
    {
        // The second argument is the half size, so the faces lie at ±10. The point (13, 14, 0) is
        // 3 and 4 past them, and 9 + 16 = 25.
        var box = new Bounds(Vector3.Zero, new Vector3(10f));
        Assert.Equal(want, VisibleSet.DistanceSquaredToBox(new Vector3(x, y, z), box), 4);
    }
}
