/*
 * Checks what a press does on a ZelButtonExt with and without a sound. Both tests build the button
 * inside a headless engine and call OnPointerClick directly, so no pointer input or frame step is
 * involved. The second also supplies a GlobalSoundManager whose audio source counts the sounds
 * played.
 */
using Skyforge.Engine;
using Skyforge.Engine.Audio;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Tests.ui;

public class ZelButtonExtTests
{
    [Fact]
    public void A_button_without_a_sound_behaves_like_a_plain_button()
    {
        using var host = new HeadlessHost();
        ZelButtonExt button = null!;
        host.Build(_ => button = new SceneObject("b").AddComponent<ZelButtonExt>());
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.OnPointerClick(new PointerEventData());
        Assert.Equal(1, clicks);
        Assert.Null(host.Engine.World.FindObjectOfType<GlobalSoundManager>()); // no sound manager made for it
    }

    [Fact]
    public void A_button_with_a_sound_plays_it_once_on_the_global_source_after_its_listeners()
    {
        using var host = new HeadlessHost();
        ZelButtonExt button = null!;
        AudioSource source = null!;
        host.Build(_ =>
        {
            var manager = new SceneObject("sound").AddComponent<GlobalSoundManager>();
            source = manager.SceneObject.AddComponent<AudioSource>();
            manager.audioSource = source;
            button = new SceneObject("b").AddComponent<ZelButtonExt>();
            button.btnSound = AudioClip.Create("click", new float[441]);
        });
        // Starts at -1 so that a listener that never ran can't pass for one that saw no sound: the
        // listener must store 0, and the count may reach 1 only after it.
        var oneShotsSeenByListener = -1;
        button.OnClick.AddListener(() => oneShotsSeenByListener = source.OneShotCount);
        button.OnPointerClick(new PointerEventData());
        Assert.Equal(0, oneShotsSeenByListener);
        Assert.Equal(1, source.OneShotCount);
    }
}
