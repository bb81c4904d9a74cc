/*
 * Runs the game headless for 30 frames with its sound sent to a WAV file in a temporary directory,
 * then checks the file's header and length.
 */
using System.Buffers.Binary;

namespace Skyforge.Desktop.Tests;

public sealed class AudioOutTests
{
    [Fact]
    public void A_headless_run_writes_its_sound_to_a_wav_of_the_runs_length()
    {
        var dir = Directory.CreateTempSubdirectory("skyforge-audio-out-").FullName;
        try
        {
            var wav = Path.Combine(dir, "mix.wav");
            var code = new GameRun(new DesktopOptions { Headless = true, Frames = 30, DataDir = Path.Combine(dir, "data"), AudioOut = wav }).Execute();
            Assert.Equal(0, code);
            var bytes = File.ReadAllBytes(wav);
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            // The 44-byte header ends with the data size at offset 40. A stereo 16-bit frame takes
            // 4 bytes, so 0.5 s × 44,100 gives about 22,050 frames.
            var data = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
            Assert.Equal(bytes.Length - 44, data);
            // 30 frames at 1/60 s: half a second of 16-bit stereo at 44.1 kHz.
            Assert.InRange(data / 4, 22040, 22060);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
