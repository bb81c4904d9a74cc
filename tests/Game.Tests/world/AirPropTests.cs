/*
 * Follows the air-drop manager through its cycle: a 6 s delay, a countdown from 49, a dropped
 * part, a notice, and a pick that starts the next cycle. Build wires the manager to a panel, three
 * drop positions and a data asset, and the tests then step time to just before and just after each
 * expected moment. Progress lives in both the manager and the asset, which is why some tests pass
 * in an asset with picks already recorded.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Tests.world;

public class AirPropTests
{
    private sealed class Scene
    {
        public AirPropManager Manager = null!;
        public AirPropData Data = null!;
        public SceneObject Panel = null!;
        public SceneObject Notice = null!;
    }

    /// <summary>
    /// Pass an asset to start with progress already made; without one, a fresh set of three parts
    /// is used.
    /// </summary>
    private static Scene Build(HeadlessHost host, AirPropData? shared = null)
    {
        var s = new Scene { Data = shared ?? NewData() };
        host.Build(_ =>
        {
            s.Manager = new SceneObject("AirProps").AddComponent<AirPropManager>();
            s.Manager.data = s.Data;
            // Starts hidden, so an active panel later on can only be the countdown's doing.
            s.Panel = new SceneObject("CountdownPanel", active: false);
            s.Manager.gm = s.Panel;
            s.Manager.txt = s.Panel.AddComponent<Text>();
            s.Manager.dropPositionns = new SceneObject?[3];
            for (var i = 0; i < 3; i++)
            {
                var pose = new SceneObject("Drop" + i);
                pose.Transform.Position = new Vector3(i * 10, 5, 0);
                s.Manager.dropPositionns[i] = pose;
            }
            s.Notice = new SceneObject("PickNotice", active: false);
            // Fitted while the object is still inactive; activating it later is what brings up the
            // text and starts its timer.
            s.Notice.AddComponent<GameObjectMovementUp>().txt = s.Notice.AddComponent<Text>();
            s.Manager.textRefrenceImage = s.Notice;
            s.Manager.textreference = new SceneObject("NoticeText").AddComponent<Text>();
        });
        return s;
    }

    private static AirPropData NewData()
    {
        var data = new AirPropData();
        data.pieaces = new SceneObject?[3];
        for (var i = 0; i < 3; i++)
        {
            // Parts are templates, which the world search in DroppedParts does not count: it finds
            // 0 before the first drop although three templates exist.
            var part = SceneObject.CreateTemplate("Part" + i);
            part.AddComponent<AirPropObject>();
            data.pieaces[i] = part;
        }
        return data;
    }

    private static int DroppedParts(HeadlessHost host) => host.Engine.World.FindObjectsOfType<AirPropObject>().Count;

    [Fact]
    public void First_part_drops_six_plus_forty_nine_seconds_in_and_the_notice_clears_two_seconds_later()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var s = Build(host);

        // Shortly after the 6 s delay the panel is up and still shows the starting value.
        host.StepSeconds(6.2f);
        Assert.True(s.Panel.ActiveSelf);
        Assert.Equal("49", s.Manager.txt!.Value);

        // The drop is due at 6 + 49 = 55 s. The test looks at 54.8 s and again at 55.3 s, which
        // brackets it.
        host.StepSeconds(54.8f - 6.2f);
        Assert.Equal(0, DroppedParts(host));
        host.StepSeconds(0.5f);
        Assert.Equal(1, DroppedParts(host));
        Assert.Equal(AirPropManager.DropNotice, s.Manager.txt.Value);
        var part = host.Engine.World.FindObjectOfType<AirPropObject>()!;
        Assert.Equal(new Vector3(0, 5, 0), part.Transform.Position);

        host.StepSeconds(2.1f);
        // The cleared text is a single space, not an empty string.
        Assert.Equal(" ", s.Manager.txt.Value);
        Assert.False(s.Panel.ActiveSelf);
        Assert.False(s.Manager.IsScheduled(nameof(AirPropManager.CountDown)));
    }

    [Fact]
    public void Each_pick_starts_the_next_cycle_and_after_the_third_no_countdown_appears()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var s = Build(host);

        for (var pick = 1; pick <= 3; pick++)
        {
            // Each round lasts 55 s counted from the previous pick, and 0.5 s is spare. Picked
            // does not remove the dropped part, so the number in the world equals the number of
            // picks.
            host.StepSeconds(55.5f);
            Assert.Equal(pick, DroppedParts(host));
            s.Manager.Picked();
            Assert.Equal(pick, s.Data.totalPicked);
            Assert.Equal(pick, s.Data.currentIndex);
        }

        Assert.True(s.Data.hasArcReacter);
        Assert.False(s.Manager.IsScheduled(nameof(AirPropManager.StartCountDown)));
        // Longer than a full 55 s cycle, so a fourth drop would have shown up.
        host.StepSeconds(60f);
        Assert.False(s.Panel.ActiveSelf);
        Assert.Equal(3, DroppedParts(host));
    }

    [Fact]
    public void A_completed_weapon_shows_no_countdown_and_a_new_scene_restarts_the_shared_count()
    {
        using (var host = new HeadlessHost(frameDelta: 0.05f))
        {
            var shared = NewData();
            // Three recorded picks mean the weapon is complete, so the manager schedules nothing
            // at all.
            shared.SetPicked(3);
            var done = Build(host, shared);
            host.StepSeconds(10f);
            Assert.False(done.Panel.ActiveSelf);
            Assert.False(done.Manager.IsScheduled());
        }

        using var next = new HeadlessHost(frameDelta: 0.05f);
        var partial = NewData();
        partial.SetPicked(2);
        var s = Build(next, partial);
        // One frame lets the manager start before a pick is reported to it.
        next.Step();
        s.Manager.Picked();
        // The manager counts from 0 in every scene, so the asset's progress falls back to 1.
        Assert.Equal(1, partial.totalPicked);
        Assert.Equal(1, partial.currentIndex);
    }

    [Fact]
    public void A_drop_time_that_is_not_whole_never_drops()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var data = NewData();
        // The countdown moves in whole seconds and so does not land on 10.5. The 30 s below go
        // well past 6 + 10.5 = 16.5 s, which rules out a drop that is merely late.
        data.timeToDropWeapon = 10.5f;
        Build(host, data);
        host.StepSeconds(30f);
        Assert.Equal(0, DroppedParts(host));
    }

    [Fact]
    public void Pick_up_notice_names_the_count_and_hides_itself_four_seconds_later()
    {
        using var host = new HeadlessHost(frameDelta: 0.05f);
        var s = Build(host);
        host.Step();
        // Both picks come before the notice is activated, because its text is written from the
        // count at that moment.
        s.Manager.Picked();
        s.Manager.Picked();

        s.Notice.SetActive(true);
        var own = s.Notice.GetComponent<Text>()!;
        Assert.Equal("You have picked 2", own.Value);
        Assert.Equal("You have picked 2", s.Manager.textreference!.Value);

        // Looks at 3.9 s and 4.1 s, on either side of the 4 s limit; hiding also empties the
        // notice's own text.
        host.StepSeconds(3.9f);
        Assert.True(s.Notice.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(s.Notice.ActiveSelf);
        Assert.Equal(string.Empty, own.Value);
    }
}
