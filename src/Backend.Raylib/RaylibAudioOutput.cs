using Raylib_cs;
using Skyforge.Engine;
using Skyforge.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Skyforge.Backend.Raylib;

/// <summary>
/// Sound through the audio device: one stereo stream, refilled from the main thread each frame by the
/// <see cref="VoiceMixer"/>. Without a device the game stays silent after one warning. Every buffer sent to the
/// device can also go to a WAV file (<see cref="Record"/>).
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // Two halves of ~93 ms each: enough to ride out a slow frame on a software renderer.
    private const int BufferFrames = 4096;
    private readonly VoiceMixer mixer = new();
    private readonly List<AudioVoice> voices = new();
    private readonly short[] buffer = new short[BufferFrames * 2];
    private AudioStream stream;
    private bool started;
    private bool open;
    private WavFileWriter? recorder;

    private RaylibAudioOutput() { }

    /// <summary>Opens the device and installs the output, or logs one warning and returns null.</summary>
    public static RaylibAudioOutput? TryInstall(GameEngine engine)
    {
        // The device layer reports its own failures at warning level; we say it once ourselves.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        QuietStderr.Run(RL.InitAudioDevice);
        var ready = RL.IsAudioDeviceReady();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            engine.Log.Warning("No audio device: the game runs without sound");
            return null;
        }
        var output = new RaylibAudioOutput();
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        output.stream = RL.LoadAudioStream((uint)output.mixer.OutputRate, 16, 2);
        output.open = true;
        engine.Audio.Output = output;
        return output;
    }

    /// <summary>Writes what the device plays to <paramref name="writer"/> from now on; closed with the output.</summary>
    public void Record(WavFileWriter writer) => recorder = writer;

    public void Update(AudioSystem audio)
    {
        if (!open) return;
        voices.Clear();
        audio.CollectVoices(voices);
        mixer.SetVoices(voices);
        if (!started)
        {
            Fill();
            Fill();
            RL.PlayAudioStream(stream);
            started = true;
            return;
        }
        var guard = 0;
        while (RL.IsAudioStreamProcessed(stream) && guard++ < 4) Fill();
    }

    private void Fill()
    {
        mixer.Mix(buffer);
        recorder?.Write(buffer);
        fixed (short* p = buffer) RL.UpdateAudioStream(stream, p, BufferFrames);
    }

    public void Shutdown()
    {
        if (!open) return;
        open = false;
        recorder?.Dispose();
        recorder = null;
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
