namespace Skyforge.Engine.Audio;

/// <summary>
/// Mixes the game's sound into a WAV file in step with the frames (each frame's real seconds of audio), so a run
/// with no sound device, headless included, can still be listened to and measured.
/// </summary>
public sealed class WavAudioOutput : IAudioOutput, IDisposable
{
    private readonly VoiceMixer mixer;
    private readonly WavFileWriter writer;
    private readonly List<AudioVoice> voices = new();
    private short[] buffer = [];
    private double owed;

    public WavAudioOutput(string path, int sampleRate = 44100)
    {
        writer = new WavFileWriter(path, sampleRate);
        mixer = new VoiceMixer(sampleRate);
    }

    public long FramesWritten => writer.FramesWritten;

    public VoiceMixer Mixer => mixer;

    /// <summary>Installs a recorder on <paramref name="engine"/>.</summary>
    public static WavAudioOutput Install(GameEngine engine, string path)
    {
        var output = new WavAudioOutput(path);
        engine.Audio.Output = output;
        return output;
    }

    public void Update(AudioSystem audio)
    {
        voices.Clear();
        audio.CollectVoices(voices);
        mixer.SetVoices(voices);
        owed += audio.Engine.Time.UnscaledDeltaTime * (double)writer.SampleRate;
        var frames = (int)owed;
        if (frames <= 0) return;
        owed -= frames;
        if (buffer.Length < frames * 2) buffer = new short[frames * 2];
        var span = buffer.AsSpan(0, frames * 2);
        mixer.Mix(span);
        writer.Write(span);
    }

    public void Shutdown() => Dispose();

    public void Dispose() => writer.Dispose();
}
