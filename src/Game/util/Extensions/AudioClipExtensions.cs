/*
 * Plays a clip without a prepared source by building a temporary scene object around it. The
 * shorter overloads fill in full volume, normal pitch and centred pan, then call the full one,
 * which needs a running engine.
 */
using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Audio;

namespace ZelTechnologyLibrary.Extensions;

public static class AudioClipExtensions
{
    /// <summary>Plays the clip once on a temporary "One-shot audio" object at <paramref name="position"/>, removed when the clip ends.</summary>
    public static AudioSource PlayClipAtPoint(this AudioClip audioClip, Vector3 position, float volume, float pitch, float pan)
    {
        var engine = GameEngine.RequireCurrent();
        var timeScale = engine.Time.TimeScale;
        // The scale stays at 1 while the source is started and its removal is scheduled, and the
        // caller's value is put back before returning.
        engine.Time.TimeScale = 1f;
        var o = new SceneObject("One-shot audio", engine);
        o.Transform.Position = position;
        var source = o.AddComponent<AudioSource>();
        source.Clip = audioClip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.PanStereo = pan;
        source.Play();
        Component.Destroy(o, audioClip.Length);
        engine.Time.TimeScale = timeScale;
        // The caller may still adjust this source, but must not rely on it after the timed
        // removal.
        return source;
    }

    public static AudioSource PlayClipAtPoint(this AudioClip audioClip, Vector3 position) => audioClip.PlayClipAtPoint(position, 1f, 1f, 0f);

    public static AudioSource PlayClipAtPoint(this AudioClip audioClip, Vector3 position, float volume) => audioClip.PlayClipAtPoint(position, volume, 1f, 0f);

    public static AudioSource Play(this AudioClip audioClip) => audioClip.PlayClipAtPoint(Vector3.Zero, 1f, 1f, 0f);
}
