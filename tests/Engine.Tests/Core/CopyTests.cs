/*
 * Checks what Component.Instantiate does with references, fields and lifecycle calls when it
 * copies a template, a live object or an inactive one. The Recorder components carry the
 * references to follow, and their Journal shows which callbacks ran and in what order.
 */
using System.Numerics;

namespace Skyforge.Engine.Tests.Core;

public class CopyTests
{
    [Fact]
    public void Copy_of_a_template_remaps_references_inside_the_hierarchy_and_keeps_outside_ones()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("outside", host.Engine).AddComponent<Recorder>();
        var template = SceneObject.CreateTemplate("enemy", host.Engine);
        var head = template.CreateChild("head");
        var body = template.AddComponent<Recorder>();
        var headRec = head.AddComponent<Recorder>();
        body.Label = "body";
        body.Other = headRec;
        body.Target = head;
        // Mixes a reference inside the hierarchy with one outside, so remapping must be decided
        // per element and not per array.
        body.Array = [headRec, outside];
        body.List = [headRec];
        headRec.Other = outside;
        Assert.Empty(body.Journal);

        var copy = Component.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var copyBody = copy.GetComponent<Recorder>()!;
        var copyHead = copy.FindChild("head")!;
        Assert.NotSame(body, copyBody);
        Assert.Same(copyHead.GetComponent<Recorder>(), copyBody.Other);
        Assert.Same(copyHead, copyBody.Target);
        Assert.Same(copyHead.GetComponent<Recorder>(), copyBody.Array[0]);
        Assert.Same(outside, copyBody.Array[1]);
        Assert.Same(copyHead.GetComponent<Recorder>(), copyBody.List[0]);
        // The array itself must be new too, or a change to the copy would reach the template.
        Assert.NotSame(body.Array, copyBody.Array);
        Assert.Same(outside, copyHead.GetComponent<Recorder>()!.Other);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // The template itself never wakes; the copy wakes with its field values already in place.
        Assert.Empty(body.Journal);
        Assert.Equal("body.Awake", copyBody.Journal[0]);
        Assert.Null(host.Engine.World.FindObjectsOfType<Recorder>().FirstOrDefault(r => ReferenceEquals(r, body)));
    }

    [Fact]
    public void Copy_of_a_live_object_runs_awake_and_enable_then_start_next_frame()
    {
        using var host = new HeadlessHost();
        var original = new SceneObject("a", host.Engine).AddComponent<QuietRecorder>();
        host.Step();
        // Emptied first so that the copy's journal can hold nothing but its own calls, and so that
        // any call on the original would show.
        original.Journal.Clear();
        // Passing a component copies its object and returns the matching component of the copy.
        // Its Start waits for the next step even though the original has already started.
        var copy = Component.Instantiate(original);
        Assert.NotSame(original.Journal, copy.Journal);
        Assert.Equal(["q.Awake", "q.OnEnabled"], copy.Journal);
        host.Step();
        Assert.Equal(["q.Awake", "q.OnEnabled", "q.Start"], copy.Journal);
        Assert.Empty(original.Journal);
    }

    [Fact]
    public void Copy_of_an_inactive_object_stays_inactive_until_activated()
    {
        using var host = new HeadlessHost();
        var src = new SceneObject("a", host.Engine, active: false);
        src.AddComponent<QuietRecorder>();
        var copy = Component.Instantiate(src);
        Assert.False(copy.ActiveSelf);
        // No Awake runs while the copy is inactive; the activation below triggers it.
        Assert.Empty(copy.GetComponent<QuietRecorder>()!.Journal);
        copy.SetActive(true);
        Assert.Equal("q.Awake", copy.GetComponent<QuietRecorder>()!.Journal[0]);
    }
}
