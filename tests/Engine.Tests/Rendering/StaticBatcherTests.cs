/*
 * Builds small cities of cubes in a headless engine and checks what StaticBatcher.Combine makes of
 * them: one renderer for each material and layer, split by ground cell if a cell size is given,
 * with the merged originals kept but switched off. Each test combines inside the host.Build
 * callback and then judges the returned renderers by their count and world bounds, and the sources
 * by whether they are still enabled.
 */
using System.Numerics;
using Skyforge.Engine.Rendering;

namespace Skyforge.Engine.Tests.Rendering;

public class StaticBatcherTests
{
    [Fact]
    public void Buildings_merge_into_one_renderer_per_material_and_layer_in_world_place()
    {
        using var host = new HeadlessHost();
        var wall = new Material("wall");
        var roof = new Material("roof");
        SceneObject root = null!;
        List<MeshRenderer> created = null!;
        host.Build(e =>
        {
            root = new SceneObject("city", e);
            root.Transform.Position = new Vector3(100, 0, 0);
            for (var i = 0; i < 50; i++)
            {
                var b = Primitives.Create(PrimitiveType.Cube, i % 2 == 0 ? wall : roof, $"b{i}", root.Transform);
                b.Transform.LocalPosition = new Vector3(i * 3, 5, 0);
                b.Transform.LocalScale = new Vector3(2, 10, 2);
                // 49 is odd, so this is a roof moved to another layer: 25 walls, 24 roofs and this
                // one make three groups.
                if (i == 49) b.Layer = 9;
            }
            created = StaticBatcher.Combine(root);
        });
        Assert.Equal(3, created.Count);
        var reg = host.Engine.Rendering;
        reg.Capture();
        // Only the merged renderers are counted here, while the hierarchy search below still finds
        // 50 sources and 3 merged.
        Assert.Equal(3, reg.MeshRendererCount);
        // The originals stay (their colliders keep working) with their renderers off.
        Assert.Equal(53, root.GetComponentsInChildren<MeshRenderer>().Count);
        Assert.False(root.FindChild("b0")!.GetComponent<MeshRenderer>()!.Enabled);
        var walls = created.Single(r => r.Material == wall);
        var b0 = walls.Bounds;
        // Cube b0 stands at world x 100 and is 2 wide, so the walls begin at 99; without the
        // root's offset this would be -1.
        Assert.Equal(99f, b0.Min.X, 3);
        Assert.Equal(10f, b0.Max.Y, 3);
        Assert.Equal(9, created.Single(r => r.SceneObject.Layer == 9).SceneObject.Layer);
        // 25 walls of 24 vertices, four for each of a cube's six faces.
        Assert.Equal(25 * 24, walls.Mesh!.VertexCount);
    }

    [Fact]
    public void A_cell_size_splits_the_merge_by_ground_cells_so_far_parts_can_be_skipped()
    {
        using var host = new HeadlessHost();
        var wall = new Material("wall");
        List<MeshRenderer> created = null!;
        host.Build(e =>
        {
            var root = new SceneObject("city", e);
            foreach (var x in new[] { 5f, 20f, 105f, 130f })
                Primitives.Create(PrimitiveType.Cube, wall, "b", root.Transform).Transform.Position = new Vector3(x, 0, -10);
            created = StaticBatcher.Combine(root, cellSize: 100f);
        });
        Assert.Equal(2, created.Count);
        // With cells of 100, x 5 and 20 share one cell and 105 and 130 the next. Unit cubes reach
        // 0.5 past their centres. Sorting keeps the test free of the order in which cells are
        // created.
        Assert.Equal([(4.5f, 20.5f), (104.5f, 130.5f)], created.Select(r => (r.Bounds.Min.X, r.Bounds.Max.X)).OrderBy(p => p.Item1));
    }

    [Fact]
    public void A_city_built_aside_while_switched_off_still_merges_all_but_what_is_switched_off_below_it()
    {
        using var host = new HeadlessHost();
        var wall = new Material("wall");
        SceneObject root = null!;
        List<MeshRenderer> created = null!;
        host.Build(e =>
        {
            root = new SceneObject("city", e);
            // This leaves the children's own switches on, so Combine must not take them for
            // switched off just because the root is.
            root.SetActive(false);
            for (var i = 0; i < 4; i++)
            {
                var b = Primitives.Create(PrimitiveType.Cube, wall, $"b{i}", root.Transform);
                b.Transform.LocalPosition = new Vector3(i * 3, 0, 0);
            }
            root.FindChild("b3")!.SetActive(false);
            created = StaticBatcher.Combine(root);
        });
        var merged = Assert.Single(created);
        Assert.True(merged.IsStatic);
        Assert.False(root.FindChild("b0")!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(root.FindChild("b3")!.GetComponent<MeshRenderer>()!.Enabled); // left as it was
        // b2 at x 6 ends at 6.5; had b3 at x 9 been merged, this would be 9.5.
        Assert.Equal(6.5f, merged.Bounds.Max.X, 3); // b0..b2 only
    }
}
