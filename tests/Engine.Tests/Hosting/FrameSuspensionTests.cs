/*
 * Checks that holding an engine's Suspension stops the game's loop and game time, while frames,
 * real time and behaviours that opt in go on. GameClock counts what an ordinary behaviour gets to
 * run, and HostHelper counts the same for one that keeps running. Hold and Release take an object
 * that stands for the holder, and the loop stays stopped until no holder is left. xUnit builds the
 * class anew for each test, so each has its own host, which Dispose ends.
 */
using System.Collections;
using System.Numerics;
using Skyforge.Engine.Audio;
using Skyforge.Engine.Physics;
using Skyforge.Engine.Routines;
using Skyforge.Engine.Tweening;

namespace Skyforge.Engine.Tests.Hosting;

public sealed class FrameSuspensionTests : IDisposable
{
    // 1/8 s frames are exact in binary, so times compare exactly.
    private readonly HeadlessHost host = new(frameDelta: 0.125f);

    public void Dispose() => host.Dispose();

    private sealed class GameClock : Behaviour
    {
        public int Updates, LateUpdates, Ticks, RoutineSteps;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => LateUpdates++;
        public void Tick() => Ticks++;

        public IEnumerator Count()
        {
            while (true)
            {
                // Counted at the top of each pass, so it goes up once each time the routine is
                // resumed.
                RoutineSteps++;
                yield return null;
            }
        }
    }

    private sealed class HostHelper : Behaviour
    {
        public int Updates, LateUpdates;
        /// <summary>
        /// This override alone sets the helper apart from GameClock and keeps its callbacks coming
        /// during a suspension.
        /// </summary>
        protected internal override bool RunsWhileSuspended => true;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void A_held_suspension_stops_the_games_loop_and_game_time_while_real_time_and_the_hosts_helpers_go_on()
    {
        var e = host.Engine;
        var game = new SceneObject("game", e).AddComponent<GameClock>();
        var helper = new SceneObject("helper", e).AddComponent<HostHelper>();
        var body = new SceneObject("falling", e);
        body.Transform.Position = new Vector3(0f, 50f, 0f);
        body.AddComponent<SphereCollider>().Radius = 0.5f;
        body.AddComponent<Rigidbody>();
        var moved = new SceneObject("moved", e);
        moved.Transform.TweenMove(new Vector3(100f, 0f, 0f), 10f);
        // At 44,100 samples a second this is 20 s, and the test runs 13 frames, about 1.6 s.
        // Neither the sound nor the 10 s tween can end by itself and look like a suspension.
        var clip = AudioClip.Create("tone", new float[44100 * 20]);
        new SceneObject("ears", e).AddComponent<AudioListener>();
        var sound = new SceneObject("sound", e).AddComponent<AudioSource>();
        sound.Clip = clip;
        sound.Play();
        game.StartRoutine(game.Count());
        game.ScheduleRepeating(nameof(GameClock.Tick), 0.125f, 0.125f);
        host.Step(4);

        // Both Position elements would infer the same name, so the tuple names neither and the
        // body's position is read as Item5 below.
        var snapshot = (game.Updates, game.LateUpdates, game.Ticks, game.RoutineSteps, body.Transform.Position, moved.Transform.Position, sound.Time,
            e.Time.GameTime, e.Time.FrameCount);
        var real = e.Time.RealTime;
        var ad = new object();
        e.Suspension.Hold(ad);
        e.Time.TimeScale = 0.5f; // untouched by the suspension, and no use to it
        host.Step(8);

        // Frames are still counted while suspended. Taking off the 8 lets the whole tuple be
        // compared at once.
        Assert.Equal(snapshot, (game.Updates, game.LateUpdates, game.Ticks, game.RoutineSteps, body.Transform.Position, moved.Transform.Position,
            sound.Time, e.Time.GameTime, e.Time.FrameCount - 8));
        // Eight frames of 0.125 s make exactly 1 s.
        Assert.Equal(real + 1f, e.Time.RealTime);
        // Four frames before the suspension and eight during it.
        Assert.Equal((12, 12), (helper.Updates, helper.LateUpdates));
        Assert.Equal(0.5f, e.Time.TimeScale);
        var voices = new List<AudioVoice>();
        e.Audio.CollectVoices(voices);
        Assert.NotEmpty(voices); // outside a suspended frame the source still sounds: it was held, not stopped

        e.Suspension.Release(ad);
        // Back to 1, as at 0.5 the next frame would add only 0.0625 s of game time.
        e.Time.TimeScale = 1f;
        host.Step();
        // The first frame back takes one frame's step, not the time spent behind the ad.
        Assert.Equal(0.125f, e.Time.FrameDeltaTime);
        Assert.Equal(snapshot.GameTime + 0.125f, e.Time.GameTime);
        Assert.Equal(snapshot.Updates + 1, game.Updates);
        Assert.Equal(snapshot.RoutineSteps + 1, game.RoutineSteps);
        Assert.True(body.Transform.Position.Y < snapshot.Item5.Y);
    }

    [Fact]
    public void The_loop_resumes_only_when_the_last_holder_lets_go()
    {
        var game = new SceneObject("game", host.Engine).AddComponent<GameClock>();
        var (ad, prompt) = (new object(), new object());
        host.Engine.Suspension.Hold(ad);
        host.Engine.Suspension.Hold(prompt);
        // A second hold by the same object does not add up: the single release below frees ad
        // fully, leaving prompt as the last holder.
        host.Engine.Suspension.Hold(ad);
        host.Engine.Suspension.Release(ad);
        host.Step(2);
        Assert.Equal(0, game.Updates);
        host.Engine.Suspension.Release(prompt);
        host.Step(2);
        Assert.Equal(2, game.Updates);
    }
}
