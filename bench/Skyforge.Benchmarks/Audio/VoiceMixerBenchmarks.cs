using BenchmarkDotNet.Attributes;
using Skyforge.Engine;
using Skyforge.Engine.Audio;

namespace Skyforge.Benchmarks.Audio;

/// <summary>
/// One device buffer (4096 frames, 93 ms at 44.1 kHz) mixed from a busy fight: two stereo music loops and 24
/// one-shots at off-unity pitch (cubic resampling), with the reverb send and the limiter. Goal: well under
/// 93 ms (a few ms) and 0 B allocated per buffer.
/// </summary>
[MemoryDiagnoser]
public class VoiceMixerBenchmarks : IDisposable
{
    private HeadlessHost host = null!;
    private VoiceMixer mixer = null!;
    private AudioVoice[] voices = null!;
    private readonly short[] buffer = new short[4096 * 2];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(persistentData: false);
        AudioSource source = null!;
        host.Build(e => source = new SceneObject("speaker", e).AddComponent<AudioSource>());
        var random = new Random(3);
        float[] Noise(int n) => Enumerable.Range(0, n).Select(_ => (float)(random.NextDouble() * 0.4 - 0.2)).ToArray();
        var music = AudioClip.Create("music", Noise(44100 * 2 * 10), 2);
        var shot = AudioClip.Create("shot", Noise(44100), 1);
        voices = new AudioVoice[26];
        voices[0] = new AudioVoice(1, source, music, 0.5, 0.3f, 1f, 0f, true, false);
        voices[1] = new AudioVoice(2, source, music, 2.5, 0.3f, 1f, 0f, true, false);
        for (var i = 2; i < voices.Length; i++)
            voices[i] = new AudioVoice(i + 1, source, shot, 0.2, 0.5f, 0.95f + 0.004f * i, (i % 5 - 2) * 0.4f, true, true, Send: 0.3f);
        mixer = new VoiceMixer();
        mixer.SetVoices(voices);
        mixer.Mix(buffer);
    }

    [Benchmark]
    public void MixOneBuffer()
    {
        mixer.SetVoices(voices);
        mixer.Mix(buffer);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }
}
