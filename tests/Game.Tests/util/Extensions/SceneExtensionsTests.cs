using System.Numerics;
using Skyforge.Engine;
using ZelTechnologyLibrary.Extensions;

namespace Skyforge.Game.Tests.util.Extensions;

[Collection("Game")]
public class SceneExtensionsTests
{
    private sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void Children_keep_their_world_place_and_reset_positions_and_layers_skip_the_parent()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1f, 2f, 3f);
        var b = new SceneObject("b");
        parent.Transform.AddChildren(new[] { a, b });
        Assert.Equal(new[] { a.Transform, b.Transform }, parent.Transform.Children);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.Transform.Position);

        var grandChild = a.CreateChild("g");
        grandChild.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        parent.Transform.ResetChildPositions(recursive: false);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(new Vector3(0f, 5f, 0f), grandChild.Transform.Position);
        parent.Transform.ResetChildPositions(recursive: true);
        Assert.Equal(Vector3.Zero, grandChild.Transform.Position);

        parent.Transform.SetChildLayersHelper(7, recursive: true);
        Assert.Equal(0, parent.Layer);
        Assert.Equal(7, a.Layer);
        Assert.Equal(7, grandChild.Layer);
    }

    [Fact]
    public void Look_away_faces_from_the_target_and_axis_helpers_keep_the_other_coordinates()
    {
        using var host = new HeadlessHost();
        var self = new SceneObject("self").Transform;
        self.LookAwayFrom(new Vector3(0f, 0f, -5f));
        Assert.Equal(1f, self.Forward.Z, 4);
        self.LookAt(new SceneObject("t") { Position = new Vector3(5f, 0f, 0f) });
        Assert.Equal(1f, self.Forward.X, 4);

        self.Position = new Vector3(1f, 2f, 3f);
        self.ChangePositionOnOnlyOneAxis(9f, Axis.y);
        Assert.Equal(new Vector3(1f, 9f, 3f), self.Position);
        self.ChangePositionOnAllAxisExcept(new Vector3(7f, 7f, 7f), Axis.x);
        Assert.Equal(new Vector3(1f, 7f, 7f), self.Position);
        self.SetZ(-2f);
        Assert.Equal(new Vector3(1f, 7f, -2f), self.Position);
    }

    [Fact]
    public void GetOrAddComponent_adds_once()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        Assert.False(o.HasComponent<Marker>());
        var first = o.GetOrAddComponent<Marker>();
        Assert.Same(first, o.GetOrAddComponent<Marker>());
        Assert.Same(first, first.GetOrAddComponent<Marker>());
        Assert.True(first.HasComponent<Marker>());
    }

    [Fact]
    public void Replace_object_with_other()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b", active: false);
        a.ReplaceGameObjectWIthOther(b);
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void Orthographic_bounds_follow_the_screen_aspect()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        var cam = new SceneObject("cam").AddComponent<Skyforge.Engine.Rendering.Camera>();
        cam.OrthographicSize = 5f;
        cam.Transform.Position = new Vector3(1f, 2f, -10f);
        var b = cam.OrthographicBounds();
        Assert.Equal(new Vector3(1f, 2f, -10f), b.Center);
        Assert.Equal(10f * 1920f / 1080f, b.Size.X, 3);
        Assert.Equal(10f, b.Size.Y, 4);
        Assert.Equal(0f, b.Size.Z);
    }
}
