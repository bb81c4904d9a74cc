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

    private readonly Dictionary<SoundCue, List<AudioSource>> cueVoices = new(ReferenceEqualityComparer.Instance);
    // Cue objects whose sound is over, switched off: reused by later cues from the next frame on (so a source handed
    // out this frame is never handed out again in the same frame), which keeps steady fire from making new objects.
    private readonly List<AudioSource> retiredCues = new();
    private readonly Stack<AudioSource> spareCues = new();

    internal AudioSystem(GameEngine engine)
    {
        this.engine = engine;
        // Its own stream from the run's seed: sound variation never shifts the game's random numbers.
        Random = new RandomSource(unchecked(engine.Options.Seed * 31 + 17));
    }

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

    /// <summary>The player's master, music and effects volumes.</summary>
    public AudioMixSettings Mix { get; } = new();

    /// <summary>Random pitch and volume of repeated sounds.</summary>
    public RandomSource Random { get; }

    /// <summary>The first enabled listener's position and right, or none.</summary>
    public AudioEar Ear
    {
        get
        {
            if (listeners.Count == 0) return default;
            var t = listeners[0].Transform;
            return new AudioEar(t.Position, t.Right);
        }
    }

    /// <summary>
    /// Plays <paramref name="cue"/> once at <paramref name="position"/> on a short-lived object, with the cue's random
    /// pitch and volume; past the cue's voice limit the oldest of its voices is stopped (the mixer fades it).
    /// </summary>
    public AudioSource? PlayCue(SoundCue cue, System.Numerics.Vector3 position, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(cue);
        if (cue.Clip is not { } clip || clip.FrameCount == 0) return null;
        if (!cueVoices.TryGetValue(cue, out var playing)) cueVoices[cue] = playing = new List<AudioSource>();
        while (playing.Count >= Math.Max(1, cue.MaxVoices))
        {
            var oldest = playing[0];
            playing.RemoveAt(0);
            oldest.Stop();
            Retire(oldest);
        }
        var source = SpareCueSource(position) ?? NewCueSource(position);
        cue.Configure(source, Random, volumeScale);
        source.Play();
        playing.Add(source);
        return source;
    }

    private AudioSource NewCueSource(System.Numerics.Vector3 position)
    {
        var o = new SceneObject("One-shot audio", engine);
        o.Transform.Position = position;
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    private AudioSource? SpareCueSource(System.Numerics.Vector3 position)
    {
        while (spareCues.TryPop(out var s))
        {
            // One destroyed meanwhile (a scene change) or taken over by other code is dropped.
            if (!s.Exists() || s.SceneObject.ActiveSelf || s.Transform.Parent is not null) continue;
            s.Loop = false;
            s.PanStereo = 0f;
            s.Mute = false;
            s.Transform.Position = position;
            s.SceneObject.SetActive(true);
            return s;
        }
        return null;
    }

    private void Retire(AudioSource s)
    {
        if (!s.Exists()) return;
        s.SceneObject.SetActive(false);
        retiredCues.Add(s);
    }

    // A cue's object is switched off as soon as its sound has ended (in real time, so pause does not pile them up).
    private void RetireFinishedCues()
    {
        for (var i = 0; i < retiredCues.Count; i++) spareCues.Push(retiredCues[i]);
        retiredCues.Clear();
        foreach (var playing in cueVoices.Values)
            for (var i = playing.Count - 1; i >= 0; i--)
            {
                var s = playing[i];
                if (s.Exists() && (s.IsPlaying || s.IsPaused)) continue;
                playing.RemoveAt(i);
                Retire(s);
            }
    }

    internal long NextVoiceId() => ++nextVoice;

    internal void AddSource(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }

    internal void RemoveSource(AudioSource s) => sources.Remove(s);

    internal void AddListener(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>Everything sounding now (paused sources excluded), in source order.</summary>
    public void CollectVoices(List<AudioVoice> into)
    {
        if (Paused || silent) return;
        var heard = HeardVolume;
        var ear = Ear;
        foreach (var s in sources) s.CollectVoices(into, heard * Mix.Gain(s.Bus), ear);
    }

    // Set for the frames of a suspended loop: the output hears nothing and no source moves on.
    private bool silent;

    internal void UpdateSilent()
    {
        silent = true;
        try { Output?.Update(this); }
        catch (Exception e) { engine.Log.Error($"Audio output failed: {e.Message}"); }
        finally { silent = false; }
    }

    internal void Update(float dt)
    {
        // The frame's real seconds: sound keeps its pitch under slow motion and pause.
        var real = engine.Time.UnscaledDeltaTime;
        if (!Paused)
            for (var i = 0; i < sources.Count; i++) sources[i].Advance(real);
        if (cueVoices.Count > 0) RetireFinishedCues();
        if (Output is null) return;
        try { Output.Update(this); }
        catch (Exception e) { engine.Log.Error($"Audio output failed: {e.Message}"); }
    }

    internal void Shutdown()
    {
        foreach (var s in sources.ToArray()) s.Stop();
        cueVoices.Clear();
        try { Output?.Shutdown(); }
        catch (Exception e) { engine.Log.Error($"Audio output shutdown failed: {e.Message}"); }
    }
}
