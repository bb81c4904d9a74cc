using Skyforge.Engine;
using Skyforge.Engine.Audio;
using Skyforge.Engine.Physics;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>On the flying form: a looping rush of air, silent at a standstill and fuller the faster it flies.</summary>
public class WindOnSpeed : Behaviour
{
    public AudioClip? clip;

    /// <summary>Metres per second at which the wind is at its fullest.</summary>
    public float fullSpeed = 35f;

    public float maxVolume = 0.45f;

    private AudioSource? source;
    private Rigidbody? body;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        if (clip is null) return;
        source = SceneObject.CreateChild("Wind").AddComponent<AudioSource>();
        // Plays again each time the flying form is switched back on.
        source.PlayOnAwake = true;
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0f;
        source.Play();
    }

    protected override void Update()
    {
        if (!source.Exists()) return;
        var speed = body.Exists() ? body.Velocity.Length() : 0f;
        // The mixer glides each change, so following the speed frame by frame does not zip.
        source.Volume = maxVolume * MathUtil.Clamp01(speed / MathF.Max(1f, fullSpeed));
    }
}
