namespace Skyforge.Engine.Audio;

/// <summary>
/// Audio sources, the listener and the global volume. Each frame it advances every playing source by the
/// frame's real time (sound ignores the time scale) and hands the state to <see cref="Output"/>, if a backend set one.
/// </summary>
public sealed class AudioSystem
{
    private readonly GameEngine engine;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private float volume = 1f;
    private long nextVoice;

    internal AudioSystem(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;

    /// <summary>Global volume, 0..1 (the game sets 0 while paused).</summary>
    public float Volume { get => volume; set { if (float.IsFinite(value)) volume = MathUtil.Clamp01(value); } }

    /// <summary>Holds every source where it is; playback resumes when cleared.</summary>
    public bool Paused { get; set; }

    /// <summary>Sources that are active and enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    public IReadOnlyList<AudioListener> Listeners => listeners;

    /// <summary>An enabled, active listener exists.</summary>
    public bool ListenerActive => listeners.Count > 0;

    /// <summary>Global volume as heard: 0 while no listener is on.</summary>
    public float HeardVolume => ListenerActive ? volume : 0f;

    public IAudioOutput? Output { get; set; }

    internal long NextVoiceId() => ++nextVoice;

    internal void AddSource(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }

    internal void RemoveSource(AudioSource s) => sources.Remove(s);

    internal void AddListener(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>Everything sounding now (paused sources excluded), in source order.</summary>
    public void CollectVoices(List<AudioVoice> into)
    {
        if (Paused) return;
        var heard = HeardVolume;
        foreach (var s in sources) s.CollectVoices(into, heard);
    }

    internal void Update(float dt)
    {
        // The frame's real seconds: sound keeps its pitch under slow motion and pause.
        var real = engine.Time.UnscaledDeltaTime;
        if (!Paused)
            for (var i = 0; i < sources.Count; i++) sources[i].Advance(real);
        if (Output is null) return;
        try { Output.Update(this); }
        catch (Exception e) { engine.Log.Error($"Audio output failed: {e.Message}"); }
    }

    internal void Shutdown()
    {
        foreach (var s in sources.ToArray()) s.Stop();
        try { Output?.Shutdown(); }
        catch (Exception e) { engine.Log.Error($"Audio output shutdown failed: {e.Message}"); }
    }
}
