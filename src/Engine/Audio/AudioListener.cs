namespace Skyforge.Engine.Audio;

/// <summary>The ears of the scene (usually on the camera). While no listener is enabled and active, nothing is heard.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnActivated() => Engine.Audio.AddListener(this);

    protected internal override void OnDeactivated() => Engine.Audio.RemoveListener(this);
}
