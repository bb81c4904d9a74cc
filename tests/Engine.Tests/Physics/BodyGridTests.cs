/*
 * Tests a grid that files bodies by x and z, first on its own and then through raycasts in a
 * running engine. Clear comes first, Insert files bodies under small integer indices, and Query
 * adds candidates to the caller's list or returns false when the area is too wide. Cells repeat
 * every 512 units, so a query can also name a body that is far away.
 */
using System.Numerics;
using Skyforge.Engine.Physics;

namespace Skyforge.Engine.Tests.Physics;

public class BodyGridTests
{
    private static Bounds Box(float x, float z, float half = 1f) => new(new Vector3(x, 0f, z), new Vector3(half));

    private static List<int> Query(BodyGrid grid, Bounds area)
    {
        var found = new List<int>();
        Assert.True(grid.Query(area, found));
        return found;
    }

    [Fact]
    public void Finds_what_shares_cells_in_list_order_once_each_and_follows_a_move()
    {
        var grid = new BodyGrid();
        grid.Clear(4);
        grid.Insert(2, Box(5f, 5f));
        grid.Insert(0, Box(15f, 15f, 3f)); // across four cells
        grid.Insert(1, Box(5f + 512f, 5f)); // wraps onto the first one's cell
        grid.Insert(3, Box(200f, -300f));

        // Inserted as 2, 0, 1 but returned in ascending order. Body 1 lies 512 units off and is
        // still listed, because sharing a cell is enough.
        Assert.Equal([0, 1, 2], Query(grid, Box(8f, 8f, 10f)));
        Assert.Equal([0], Query(grid, Box(17f, 17f, 0.5f)));
        Assert.Equal([3], Query(grid, Box(200f, -300f)));

        grid.Move(3, Box(6f, 6f));
        Assert.Empty(Query(grid, Box(200f, -300f)));
        Assert.Equal([0, 1, 2, 3], Query(grid, Box(8f, 8f, 10f)));
    }

    [Fact]
    public void A_box_wider_than_the_table_is_everywhere_and_a_query_that_wide_is_refused()
    {
        var grid = new BodyGrid();
        grid.Clear(2);
        grid.Insert(0, new Bounds(Vector3.Zero, new Vector3(2000f, 1f, 1f)));
        grid.Insert(1, Box(40f, 40f));
        Assert.Equal([0], Query(grid, Box(-900f, 0f)));
        // Body 0 is long in x but covers only z from -1 to 1, so it is absent at z = 40.
        Assert.Equal([1], Query(grid, Box(40f, 40f)));
        Assert.False(grid.Query(new Bounds(Vector3.Zero, new Vector3(600f, 1f, 1f)), new List<int>()));
    }

    [Fact]
    public void Raycasts_find_each_body_only_where_it_is_as_it_drives_across_cells()
    {
        using var host = PhysicsTestKit.Host();
        var e = host.Engine;
        var car = PhysicsTestKit.BoxBody(e, new Vector3(0f, 10f, 0f), new Vector3(2f, 1f, 4f), "car");
        var twin = PhysicsTestKit.BoxBody(e, new Vector3(512f, 10f, 0f), new Vector3(2f, 1f, 4f), "twin");
        car.IsKinematic = twin.IsKinematic = true;
        host.Step();
        // At x = 0 the car shares cells with the twin, yet the ray must report the car alone.
        for (var x = 0f; x <= 100f; x += 7f)
        {
            car.Transform.Position = new Vector3(x, 10f, 0f);
            host.Step();
            Assert.True(e.Physics.Raycast(new Ray(new Vector3(x, 20f, 0f), -Vector3.UnitY), out var hit, 30f));
            Assert.Same(car.GetComponent<Collider>(), hit.Collider);
        }
        Assert.True(e.Physics.Raycast(new Ray(new Vector3(512f, 20f, 0f), -Vector3.UnitY), out var twinHit, 30f));
        Assert.Same(twin.GetComponent<Collider>(), twinHit.Collider);
    }
}
