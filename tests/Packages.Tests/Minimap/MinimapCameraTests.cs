/*
 * Exercises the minimap: the camera's height and its stored value, following the player, dots in
 * the frame, the example map chooser and the baked variant. Scenes are built first and then
 * stepped, since the map reads stored values and finds its player while running. Most expected
 * numbers follow from one relation: the map shows half the camera height to each side of the
 * player. ToMap gives positions relative to that, so 1 is the edge.
 */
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
        Assert.Equal(90f, map.CameraHeight);
        Assert.False(host.Engine.Prefs.HasKey(MinimapCamera.HeightKey));   // nothing changed yet
        // Zooming in lowers the camera by one step, from 90 to 75, and the change is written to
        // the store at once.
        map.ZoomIn();
        Assert.Equal(75f, host.Engine.Prefs.GetFloat(MinimapCamera.HeightKey));
        // The value is limited to maxHeight before it is stored, so the store never receives the
        // oversized request here.
        map.CameraHeight = 1e6f;
        Assert.Equal(map.maxHeight, host.Engine.Prefs.GetFloat(MinimapCamera.HeightKey));
    }

    [Fact]
    public void A_stored_height_wins_over_the_scene_value()
    {
        using var host = TestScenes.Host();
        // Has to be written before the map is created, so that it is there when the map looks for
        // it.
        host.Engine.Prefs.SetFloat(MinimapCamera.HeightKey, 120f);
        var map = TestScenes.Make<MinimapCamera>(host, "Minimap", Vector3.Zero, m => m.height = 90f);
        host.Step();
        Assert.Equal(120f, map.CameraHeight);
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
            // Both forms carry the Player tag, but this one starts inactive. The marker, a child
            // of the car, says which form is followed.
            bat = new SceneObject("Bat", active: false) { Tag = "Player" };
            bat.Transform.Position = new Vector3(-20f, 8f, 0f);
            var marker = car.CreateChild("Marker").AddComponent<MinimapMarker>();
            marker.kind = MinimapMarkerKind.Player;
        });
        host.Step();
        // The camera takes the player's X and Z and adds its height to the player's Y. A forward
        // vector pointing straight down then gives a dot product of -1 with the up axis.
        Assert.Equal(new Vector3(10f, 50f, 5f), map.Transform.Position);
        Assert.Equal(-1f, Vector3.Dot(map.Transform.Forward, Vector3.UnitY), 3);

        // The form switch moves the marker to the other form.
        var m = car!.FindChild("Marker")!;
        bat!.SetActive(true);
        // With keepWorld off the marker keeps its local offset, so it lands on the bat instead of
        // staying where the car is.
        m.Transform.SetParent(bat.Transform, keepWorld: false);
        car.SetActive(false);
        host.Step();
        // The bat flies at 8, so the camera sits at 8 + 50 = 58.
        Assert.Equal(new Vector3(-20f, 58f, 0f), map.Transform.Position);
        // The point is 25 units ahead, and at height 50 the map reaches 25 units, so it falls
        // exactly on the upper edge.
        Assert.Equal(new Vector2(0f, 1f), map.ToMap(new Vector3(-20f, 0f, 25f)));
    }

    [Fact]
    public void Draws_into_a_texture_shown_in_its_frame_with_dots_for_the_markers_and_zoom_buttons()
    {
        using var host = TestScenes.Host();
        MinimapCamera? map = null;
        SceneObject? enemy = null, pickup = null;
        host.Build(_ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<Skyforge.Engine.UI.Canvas>();
            canvas.ReferenceResolution = new Vector2(1280f, 720f);
            map = new SceneObject("Minimap").AddComponent<MinimapCamera>();
            map.height = 100f;
            map.zoomStep = 20f;
            map.CreateFrame(canvas.Transform, Skyforge.Engine.UI.UiAnchor.Middle, Vector2.Zero, 200f);
            var hero = new SceneObject("Hero") { Tag = "Player" };
            hero.CreateChild("Marker").AddComponent<MinimapMarker>().kind = MinimapMarkerKind.Player;
            enemy = new SceneObject("Enemy");
            enemy.Transform.Position = new Vector3(25f, 0f, 0f);
            enemy.AddComponent<MinimapMarker>();
            pickup = new SceneObject("Pickup");
            pickup.Transform.Position = new Vector3(0f, 0f, 500f);      // off the map
            pickup.AddComponent<MinimapMarker>().kind = MinimapMarkerKind.Pickup;
        });
        host.Step();
        var cam = map!.GetComponent<Skyforge.Engine.Rendering.Camera>()!;
        Assert.True(cam.Orthographic);
        // Half of the height of 100.
        Assert.Equal(50f, cam.OrthographicSize);
        Assert.Same(cam.TargetTexture, map.frame!.GetComponent<Skyforge.Engine.UI.Image>()!.Sprite);
        // The map must not take over as the main camera, or the game view would be drawn from
        // above.
        Assert.NotSame(cam, host.Engine.Rendering.MainCamera);

        var enemyDot = map.frame.FindChild("Dot.Enemy")!;
        // The enemy is 25 of 50 units to the right, which is half way, and half of the frame's
        // 100-unit half width is 50.
        Assert.Equal(new Vector2(50f, 0f), enemyDot.GetComponent<Skyforge.Engine.UI.RectTransform>()!.AnchoredPosition);
        // At 500 units the pickup is far outside the 50 shown. Its dot still exists but is
        // switched off.
        Assert.False(map.frame.Transform.Find("Dot.Pickup")!.SceneObject.ActiveSelf);

        // The canvas centre is (640, 360) and the frame reaches 100 to each side, so the click
        // lands at (718, 282), 22 in from two edges.
        host.Click(new Vector2(640f + 100f - 22f + 0f, 360f - 100f + 22f));   // the zoom-in button in the corner
        Assert.Equal(80f, map.CameraHeight);
        Assert.Equal(80f, host.Engine.Prefs.GetFloat(MinimapCamera.HeightKey));

        Component.Destroy(enemy);
        // The enemy goes at the end of the first frame, so its dot can only be cleared in the one
        // after.
        host.Step(2);
        Assert.Null(map.frame.Transform.Find("Dot.Enemy"));
    }

    [Fact]
    public void Without_a_player_it_stays_still_and_says_so_once()
    {
        using var host = TestScenes.Host();
        TestScenes.Make<MinimapCamera>(host, "Minimap", new Vector3(1f, 2f, 3f));
        // Several steps without a player show that the message is not repeated every frame.
        host.Step(10);
        Assert.Equal(1, host.Log.Count("no player to follow"));
    }
}

public class MinimapExampleManagerTests
{
    [Fact]
    public void Remembers_the_chosen_example_map_and_shows_only_it()
    {
        using var host = TestScenes.Host();
        // Stored before the manager exists, so that it starts on the second map instead of the
        // first.
        host.Engine.Prefs.SetInt(MinimapExampleManager.MapKey, 1);
        var maps = new List<SceneObject>();
        var mgr = TestScenes.Make<MinimapExampleManager>(host, "Demo", Vector3.Zero, m =>
        {
            for (var i = 0; i < 3; i++) maps.Add(new SceneObject("Map" + i));
            m.maps = maps;
        });
        host.Step();
        Assert.Equal(new[] { false, true, false }, maps.Select(o => o.ActiveSelf));
        // Starting from index 1, two steps go to 2 and then wrap round to 0.
        mgr.NextMap();
        mgr.NextMap();
        Assert.Equal(0, mgr.MapIndex);
        // The fallback of -1 tells a stored 0 apart from a missing entry.
        Assert.Equal(0, host.Engine.Prefs.GetInt(MinimapExampleManager.MapKey, -1));
    }
}

public class BakedMinimapTests
{
    [Fact]
    public void A_baked_map_draws_the_scenery_once_and_shows_the_window_around_the_player()
    {
        using var host = TestScenes.Host();
        SceneObject? player = null;
        MinimapCamera? map = null;
        host.Build(_ =>
        {
            // There is no marker on this hero, so the map has to find it by its tag.
            player = new SceneObject("Hero") { Tag = "Player" };
            player.Transform.Position = new Vector3(10f, 0f, -20f);
            var canvas = new SceneObject("Canvas").AddComponent<Skyforge.Engine.UI.Canvas>();
            map = new SceneObject("Minimap").AddComponent<MinimapCamera>();
            map.height = 50f;
            // The baked picture reaches 100 units to each side of the origin, 200 across, while
            // the height of 50 still decides how much of it is shown.
            map.bakedExtent = 100f;
            map.CreateFrame(canvas.Transform, Skyforge.Engine.UI.UiAnchor.TopRight, Vector2.Zero);
        });
        host.Step();
        var cam = map!.GetComponent<Skyforge.Engine.Rendering.Camera>()!;
        Assert.True(map.Baked && cam.StaticOnly && cam.RenderOnDemand);
        Assert.Equal(100f, cam.OrthographicSize);
        var window = map.frame!.GetComponent<Skyforge.Engine.UI.Image>()!.UvRect;
        // The window is 50 units wide and starts 25 before the player, so X is (10 - 25 + 100) /
        // 200 = 0.425. In the same way Y is (-20 - 25 + 100) / 200 = 0.275, and the width is 50 /
        // 200 = 0.25.
        Assert.Equal(0.425f, window.X, 4);
        Assert.Equal(0.275f, window.Y, 4);
        Assert.Equal(0.25f, window.Width, 4);

        // The camera stays over the city while the player moves; the dots still centre on the player.
        player!.Transform.Position = new Vector3(60f, 0f, 0f);
        host.Step();
        Assert.Equal(0f, cam.Transform.Position.X, 3);
        // The point is 25 units to the right of the player's new position and so sits on the edge,
        // although the camera has not moved.
        Assert.Equal(new Vector2(1f, 0f), map.ToMap(new Vector3(85f, 0f, 0f)));
        // Only the window slides across the picture: (60 - 25 + 100) / 200 = 0.675.
        Assert.Equal(0.675f, map.frame.GetComponent<Skyforge.Engine.UI.Image>()!.UvRect.X, 4);
    }
}
