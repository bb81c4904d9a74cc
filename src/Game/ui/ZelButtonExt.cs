using Skyforge.Engine;
using Skyforge.Engine.Audio;
using Skyforge.Engine.UI;

namespace Skyforge.Game;

/// <summary>A button that plays its own click sound on the global sound manager's source.</summary>
public class ZelButtonExt : Button
{
    public AudioClip? btnSound;

    public override void OnPointerClick(PointerEventData e)
    {
        base.OnPointerClick(e);
        if (btnSound is null) return;
        var source = GlobalSoundManager.Instance.audioSource;
        if (source.Exists()) source.PlayOneShot(btnSound);
    }
}
