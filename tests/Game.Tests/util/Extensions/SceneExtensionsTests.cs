/*
 * Checks the extension helpers for transforms, scene objects, cameras, audio clips, rigid bodies
 * and debug lines by running them against a headless engine. Each test opens its own HeadlessHost
 * before it creates scene objects, and the objects are built without being handed an engine, so
 * that order matters. The tests then call a helper and compare exact positions, layers or flags.
 * Only the audio test advances time, because it checks when an object disappears.
 */
using System.Numerics;
using Skyforge.Engine;
using ZelTechnologyLibrary.Extensions;

namespace Skyforge.Game.Tests.util.Extensions;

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
        // The parent sits at x = 10 when the children join, so an unchanged world position of (1,
        // 2, 3) for a means its local offset had to become (-9, 2, 3).
        parent.Transform.AddChildren(new[] { a, b });
        Assert.Equal(new[] { a.Transform, b.Transform }, parent.Transform.Children);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.Transform.Position);

        var grandChild = a.CreateChild("g");
        grandChild.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        // The reset works on world positions: a ends at the world origin although its parent is at
        // x = 10, where a local reset would have left it at (10, 0, 0). The grandchild keeps its
        // local offset of 5 and so lands at (0, 5, 0).
        parent.Transform.ResetChildPositions(recursive: false);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(new Vector3(0f, 5f, 0f), grandChild.Transform.Position);
        parent.Transform.ResetChildPositions(recursive: true);
        Assert.Equal(Vector3.Zero, grandChild.Transform.Position);

        // The layer goes to descendants only; the transform the call is made on keeps layer 0.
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
        // From the origin, the direction away from (0, 0, -5) is (0, 0, 1), hence a forward Z of
        // 1. Comparing to 4 decimals absorbs the rounding of the rotation.
        self.LookAwayFrom(new Vector3(0f, 0f, -5f));
        Assert.Equal(1f, self.Forward.Z, 4);
        self.LookAt(new SceneObject("t") { Position = new Vector3(5f, 0f, 0f) });
        Assert.Equal(1f, self.Forward.X, 4);

        self.Position = new Vector3(1f, 2f, 3f);
        self.ChangePositionOnOnlyOneAxis(9f, Axis.y);
        Assert.Equal(new Vector3(1f, 9f, 3f), self.Position);
        // Exactly the named axis is spared: x stays 1 while y and z take the 7s. This is the
        // reverse of the call above, which replaces y alone.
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
        // The first call adds the component and later calls must return that same one, whether
        // made on the object or on a component attached to it.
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
        // Starts inactive so that both flags have to flip for the test to pass.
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
        // The orthographic size is half the visible height: 5 gives a height of 10 and, at 1920 x
        // 1080, a width of about 17.78. The depth is 0 and the centre keeps the camera's own z of
        // -10.
        var b = cam.OrthographicBounds();
        Assert.Equal(new Vector3(1f, 2f, -10f), b.Center);
        Assert.Equal(10f * 1920f / 1080f, b.Size.X, 3);
        Assert.Equal(10f, b.Size.Y, 4);
        Assert.Equal(0f, b.Size.Z);
    }

    [Fact]
    public void A_clip_played_at_a_point_lives_as_long_as_the_clip_and_the_time_scale_is_kept()
    {
        using var host = new HeadlessHost();
        // A scale other than 1 is set first so that the check after the call can tell a preserved
        // value from one reset to the default.
        host.Engine.Time.TimeScale = 0.5f;
        var clip = Skyforge.Engine.Audio.AudioClip.Create("boom", new float[22050]); // half a second
        var source = clip.PlayClipAtPoint(new Vector3(1f, 2f, 3f), 0.5f, 1.5f, -0.25f);
        Assert.Equal(0.5f, host.Engine.Time.TimeScale);
        Assert.Equal("One-shot audio", source.SceneObject.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), source.Transform.Position);
        Assert.Equal((0.5f, 1.5f, -0.25f), (source.Volume, source.Pitch, source.PanStereo));
        Assert.True(source.IsPlaying);
        // Back to normal speed, so that the steps below count in clip seconds. The object is still
        // there at 0.4 s and gone by 0.6 s, which matches the clip's 0.5 s; dividing by the pitch
        // of 1.5 would have ended it at about 0.33 s.
        host.Engine.Time.TimeScale = 1f;
        host.StepSeconds(0.4f);
        Assert.True(source.SceneObject.Exists());
        host.StepSeconds(0.2f);
        Assert.False(source.SceneObject.Exists());
    }

    [Fact]
    public void ChangeDirection_keeps_the_speed_and_does_not_normalise()
    {
        using var host = new HeadlessHost();
        var body = new SceneObject("b").AddComponent<Skyforge.Engine.Physics.Rigidbody>();
        body.Velocity = new Vector3(3f, 4f, 0f);
        // The old speed is 5 (a 3-4-5 triangle) and it multiplies the vector as given: length 2
        // yields a velocity of 10, so callers who want the speed unchanged must pass a unit
        // vector.
        body.ChangeDirection(new Vector3(0f, 0f, 2f));
        Assert.Equal(new Vector3(0f, 0f, 10f), body.Velocity);
    }

    [Fact]
    public void Cross_mark_is_three_centred_segments_and_layers_are_found_by_name()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").Transform;
        var segments = new List<(Vector3 a, Vector3 b)>();
        void Record(Vector3 a, Vector3 b, Color c) => segments.Add((a, b));
        // The event is static and outlives the host, so the handler is removed in a finally block;
        // otherwise a failing draw would leave it attached for later tests.
        AssortedExtensions.DebugLineDrawn += Record;
        try { AssortedExtensions.DrawCrossMark(new Vector3(0f, 1f, 0f), t, Color.Red, 2f); }
        finally { AssortedExtensions.DebugLineDrawn -= Record; }
        Assert.Equal(3, segments.Count);
        Assert.All(segments, s => Assert.Equal(2f, Vector3.Distance(s.a, s.b), 4));
        // A size of 2 is the full length of a segment, so each end lies 1 away from the centre (0,
        // 1, 0). The first segment runs along z.
        Assert.Equal((new Vector3(0f, 1f, -1f), new Vector3(0f, 1f, 1f)), segments[0]);

        var child = t.SceneObject.CreateChild("c");
        // The name resolves to layer 4, and as with the numeric helper the transform itself stays
        // on 0.
        t.SetChildLayers("Water");
        Assert.Equal(4, child.Layer);
        Assert.Equal(0, t.SceneObject.Layer);
    }
}
