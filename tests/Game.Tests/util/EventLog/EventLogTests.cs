/*
 * Tests Logger, which writes each entry to the engine's log and to EventLog.txt in the data
 * directory, and LogSettings, the scene component that can switch logging off, draws the export
 * and delete buttons and follows touches. Each test gets its own host with a fixed wall clock, so
 * the time stamp in a line can be predicted. Tests that need LogSettings build it into the scene
 * and step once before they log, click or drag.
 */
using System.Numerics;
using Brisk_Logger;
using Skyforge.Engine;
using Skyforge.Engine.App;

namespace Bar
{
    public class Foo
    {
    }
}

namespace Skyforge.Game.Tests.util.EventLog
{
    public sealed class EventLogTests : IDisposable
    {
        private static readonly DateTime Stamp = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);
        private readonly HeadlessHost host = new(new EngineOptions { Clock = new ManualWallClock(Stamp) });

        public void Dispose() => host.Dispose();

        private string FilePath => host.DataDirectory + "/EventLog.txt";

        /// <summary>
        /// Reads the file afresh on each call, so it shows what is on disk at that moment. It
        /// throws if the file doesn't exist, so an empty result also proves that the file was
        /// created.
        /// </summary>
        private string[] FileLines() => File.ReadAllLines(FilePath);

        [Fact]
        public void A_line_names_the_type_argument_right_after_the_bracket()
        {
            object boxed = new Bar.Foo();
            Logger.Log(new Bar.Foo(), "hit");
            Logger.Log(boxed, "boxed"); // labelled by T = object, not by the run-time type
            // The stamp is formatted with ToString() in the test as well, so the expected text
            // follows the culture of the machine instead of one fixed pattern.
            var expected = "[" + Stamp.ToString() + "]Bar.Foo - hit";
            Assert.Equal(new[] { expected, "[" + Stamp.ToString() + "]System.Object - boxed" }, FileLines());
            Assert.True(host.Log.Contains(expected, LogLevel.Info));
        }

        [Fact]
        public void Switched_off_in_the_scene_nothing_is_written_and_no_buttons_are_drawn()
        {
            host.Build(_ => new SceneObject("log").AddComponent<LogSettings>().isActive = false);
            host.Step();
            Assert.False(Logger.IsActivated);
            Logger.Log(new Bar.Foo(), "hit");
            Assert.Empty(FileLines()); // created empty when the settings woke
            Assert.False(host.Log.Contains("Bar.Foo"));
            Assert.Empty(host.Engine.DebugGui.Commands);
        }

        /// <summary>
        /// Two lines are written first so that the delete has something to remove. The file must be
        /// empty right after the click, and the next entry must start it again with one line, not
        /// bring the old ones back.
        /// </summary>
        [Fact]
        public void Delete_then_log_leaves_exactly_one_line()
        {
            host.Build(_ => new SceneObject("log").AddComponent<LogSettings>());
            host.Step();
            Logger.Log(new Bar.Foo(), "before");
            Logger.Log(new Bar.Foo(), "before again");
            Assert.Equal(2, FileLines().Length);
            Assert.Contains(host.Engine.DebugGui.Commands, c => c.Text == "export logfile" && c is { X: 0, Y: 0, Width: 100, Height: 100 });

            // "Delete" sits below "export logfile": top-left pixels (0..100, 100..200).
            host.Click(new Vector2(50f, host.Engine.Screen.Height - 150f));
            Assert.Empty(FileLines());
            Logger.Log(new Bar.Foo(), "after");
            Assert.Single(FileLines());
        }

        [Fact]
        public void A_write_error_reaches_the_caller_after_the_debug_echo()
        {
            Directory.CreateDirectory(FilePath); // a folder where the file should be
            // The folder makes the file write fail while the echo to the engine's log still
            // succeeds. Finding the text there proves that the echo comes first; with the order
            // reversed the entry would be lost altogether.
            var e = Record.Exception(() => Logger.Log(new Bar.Foo(), "lost"));
            Assert.True(e is IOException or UnauthorizedAccessException);
            Assert.True(host.Log.Contains("Bar.Foo - lost"));
        }

        [Fact]
        public void Short_touches_are_taps_and_right_swipes_count_up_to_five()
        {
            LogSettings settings = null!;
            host.Build(_ => settings = new SceneObject("log").AddComponent<LogSettings>());
            host.Step();
            // The threshold is 15 percent of 720 in whole numbers: 10800 / 100 = 108 pixels.
            Assert.Equal(720 * 15 / 100, settings._dragDistance);

            // Moves 10 pixels across and 5 up, both below 108, so it counts as a tap. The swipes
            // below move 300 pixels and must not raise the tap count.
            Drag(new Vector2(100f, 100f), new Vector2(110f, 105f));
            Assert.Equal(1, host.Log.Count("Tap"));

            for (var i = 1; i <= 6; i++)
            {
                Drag(new Vector2(100f, 300f), new Vector2(400f, 320f));
                // The counter runs 1, 2, 3, 4, 5 and the sixth swipe takes it back to 0, which is
                // what i % 6 gives.
                Assert.Equal(i % 6, settings._touchCounter);
            }
            // Brings the counter from 0 to 1 first; without this the left swipe would have nothing
            // to reset and the check for 0 would prove nothing.
            Drag(new Vector2(100f, 300f), new Vector2(400f, 320f));
            Drag(new Vector2(400f, 300f), new Vector2(100f, 300f)); // a left swipe resets
            Assert.Equal(0, settings._touchCounter);
            Assert.Equal(1, host.Log.Count("Tap"));
        }

        /// <summary>
        /// Press, move and release each get their own step, so the component sees them in separate
        /// frames as it would with a real touch. Setting them all before one step would hide the
        /// start point.
        /// </summary>
        private void Drag(Vector2 from, Vector2 to)
        {
            host.Input.SetPointerPosition(from);
            host.Input.SetMouseButton(Skyforge.Engine.Input.MouseButton.Left, true);
            host.Step();
            host.Input.SetPointerPosition(to);
            host.Step();
            host.Input.SetMouseButton(Skyforge.Engine.Input.MouseButton.Left, false);
            host.Step();
        }
    }
}
