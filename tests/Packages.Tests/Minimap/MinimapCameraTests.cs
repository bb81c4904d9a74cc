using Skyforge.Packages.Minimap;

namespace Skyforge.Packages.Tests.Minimap;

public class MinimapCameraTests
{
    [Fact]
    public void Height_defaults_to_the_scene_value_then_is_kept_in_the_store_when_it_changes()
    {
        using var host = TestScenes.Host();
        var map = TestScenes.Make<MinimapCamera>(host, "Minimap", Vector3.Zero, m => { m.height = 90f; m.zoomStep = 15f; });
        host.Step();
        Assert.Equal(90f, map.Height);
        Assert.False(host.Engine.Prefs.HasKey(MinimapCamera.HeightKey));   // nothing changed yet
        map.ZoomIn();
        Assert.Equal(75f, host.Engine.Prefs.GetFloat(MinimapCamera.HeightKey));
        map.Height = 1e6f;
        Assert.Equal(map.maxHeight, host.Engine.Prefs.GetFloat(MinimapCamera.HeightKey));
    }

    [Fact]
    public void A_stored_height_wins_over_the_scene_value()
    {
        using var host = TestScenes.Host();
        host.Engine.Prefs.SetFloat(MinimapCamera.HeightKey, 120f);
        var map = TestScenes.Make<MinimapCamera>(host, "Minimap", Vector3.Zero, m => m.height = 90f);
        host.Step();
        Assert.Equal(120f, map.Height);
    }

    [Fact]
    public void Follows_the_active_player_marker_from_above()
    {
        using var host = TestScenes.Host();
        var map = TestScenes.Make<MinimapCamera>(host, "Minimap", Vector3.Zero, m => m.height = 50f);
        SceneObject? car = null, bat = null;
        host.Build(_ =>
        {
            car = new SceneObject("Car") { Tag = "Player" };
            car.Transform.Position = new Vector3(10f, 0f, 5f);
            bat = new SceneObject("Bat", active: false) { Tag = "Player" };
            bat.Transform.Position = new Vector3(-20f, 8f, 0f);
            var marker = car.CreateChild("Marker").AddComponent<MinimapMarker>();
            marker.kind = MinimapMarkerKind.Player;
        });
        host.Step();
        Assert.Equal(new Vector3(10f, 50f, 5f), map.Transform.Position);
        Assert.Equal(-1f, Vector3.Dot(map.Transform.Forward, Vector3.UnitY), 3);

        // The form switch moves the marker to the other form.
        var m = car!.FindChild("Marker")!;
        bat!.SetActive(true);
        m.Transform.SetParent(bat.Transform, keepWorld: false);
        car.SetActive(false);
        host.Step();
        Assert.Equal(new Vector3(-20f, 58f, 0f), map.Transform.Position);
        Assert.Equal(new Vector2(0f, 1f), map.ToMap(new Vector3(-20f, 0f, 25f)));
    }

    [Fact]
    public void Without_a_player_it_stays_still_and_says_so_once()
    {
        using var host = TestScenes.Host();
        TestScenes.Make<MinimapCamera>(host, "Minimap", new Vector3(1f, 2f, 3f));
        host.Step(10);
        Assert.Equal(1, host.Log.Count("no player to follow"));
    }
}
