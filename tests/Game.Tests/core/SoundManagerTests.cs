/*
 * Checks the sound manager's music channels, overlapping effects, random death sounds and its
 * survival as a single instance across scenes, along with the separate manager for clicks. Build
 * assembles a manager with three child audio sources, and has to be called while a host is
 * building a scene. One frame is then stepped so that the manager has started before it is used.
 * Results are read either from the sources or, through OneShots, from the voices the audio engine
 * is playing.
 */
using Skyforge.Engine;
using Skyforge.Engine.Audio;

namespace Skyforge.Game.Tests.core;

public class SoundManagerTests
{
    /// <summary>
    /// The samples are all zero, since the tests tell clips apart by name or reference and not by
    /// content.
    /// </summary>
    internal static AudioClip Clip(string name) => AudioClip.Create(name, new float[44100]);

    /// <summary>A sound manager with its three channels and a few clips, as the first scene holds it.</summary>
    internal static SoundManager Build(string name = "Sound")
    {
        // The channels are children of this object, so destroying a duplicate manager's object
        // removes its sources too. Death sound lists are not filled here; tests that need them set
        // their own.
        var o = new SceneObject(name);
        var sound = o.AddComponent<SoundManager>();
        sound.bgAmbientCity = o.CreateChild("ambience").AddComponent<AudioSource>();
        sound.bgMission = o.CreateChild("mission").AddComponent<AudioSource>();
        sound.effects = o.CreateChild("effects").AddComponent<AudioSource>();
        sound.citybg = Clip("citybg");
        sound.mmSound = Clip("mmSound");
        sound.onComplete = Clip("onComplete");
        sound.buttonSound = Clip("buttonSound");
        return sound;
    }

    /// <summary>
    /// Asks the engine for its live voices and keeps only the one-shots, so looping music does not
    /// count. The names come back in the engine's order, which the effects test relies on.
    /// </summary>
    private static List<string> OneShots(GameEngine e)
    {
        var voices = new List<AudioVoice>();
        e.Audio.CollectVoices(voices);
        return voices.Where(v => v.OneShot).Select(v => v.Clip.Name).ToList();
    }

    [Fact]
    public void Music_channels_loop_and_the_ambience_plays_the_given_clip()
    {
        using var host = new HeadlessHost();
        SoundManager sound = null!;
        host.Build(_ => sound = Build());
        host.Step();
        Assert.Same(sound, SoundManager.Instance);
        Assert.True(sound.bgAmbientCity!.Loop);
        Assert.True(sound.bgMission!.Loop);
        Assert.False(sound.effects!.Loop);
        // The clips are deliberately crossed, menu sound on the ambience and city sound on the
        // mission channel, so the test shows that the argument decides and not the manager's own
        // field.
        sound.CityBgSound(sound.mmSound);
        Assert.Same(sound.mmSound, sound.bgAmbientCity.Clip);
        Assert.True(sound.bgAmbientCity.IsPlaying);
        sound.MisssionBgSound(sound.citybg);
        Assert.Same(sound.citybg, sound.bgMission.Clip);
        Assert.True(sound.bgMission.IsPlaying);
    }

    [Fact]
    public void Pause_all_pauses_the_three_channels_and_resume_all_plays_them_again()
    {
        using var host = new HeadlessHost();
        SoundManager sound = null!;
        host.Build(_ => sound = Build());
        host.Step();
        sound.CityBgSound(sound.citybg);
        sound.MisssionBgSound(sound.mmSound);
        sound.EffectsSounds(sound.onComplete);
        // Playing for a moment first gives the ambience a position other than 0 to compare after
        // the pause.
        host.StepSeconds(0.05f);
        var ambienceAt = sound.bgAmbientCity!.Time;
        sound.PauseAll();
        Assert.True(sound.bgAmbientCity.IsPaused && sound.bgMission!.IsPaused && sound.effects!.IsPaused);
        // Time passes while paused. Had the source kept running, its position would be about 0.05
        // s further and fail the comparison to three decimals.
        host.StepSeconds(0.05f);
        sound.ResumeAll();
        Assert.True(sound.bgAmbientCity.IsPlaying && sound.bgMission.IsPlaying && sound.effects.IsPlaying);
        Assert.Equal(ambienceAt, sound.bgAmbientCity.Time, 3);
    }

    [Fact]
    public void Effects_play_on_top_of_each_other_and_stop_together()
    {
        using var host = new HeadlessHost();
        SoundManager sound = null!;
        host.Build(e => { sound = Build(); new SceneObject("ears").AddComponent<AudioListener>(); });
        host.Step();
        sound.EffectsSounds(sound.onComplete);
        sound.EffectsSounds(sound.buttonSound);
        // A null clip is accepted and adds no voice, so two names are expected from three calls.
        sound.EffectsSounds(null);
        Assert.Equal(new[] { "onComplete", "buttonSound" }, OneShots(host.Engine));
        sound.StopObjectiveSound();
        Assert.Empty(OneShots(host.Engine));
    }

    [Fact]
    public void Death_sounds_draw_from_the_whole_list_the_last_clip_included()
    {
        using var host = new HeadlessHost();
        SoundManager sound = null!;
        host.Build(e => { sound = Build(); new SceneObject("ears").AddComponent<AudioListener>(); });
        sound.maleDeathSounds = [Clip("m0"), Clip("m1"), Clip("m2")];
        sound.femaleDeathSounds = [Clip("f0"), Clip("f1")];
        host.Step();
        // With an even draw, the chance that a given one of three clips is missed 60 times is
        // (2/3)^60, about 3 in 100 billion, so a missing name points to the range of the draw.
        for (var i = 0; i < 60; i++)
        {
            sound.playMaleDeathSound();
            sound.playFemaleDeathSound();
        }
        // No frame is stepped after the draws, so the voices are still there to collect. Removing
        // repeats and sorting makes the result independent of the random order.
        var played = OneShots(host.Engine).Distinct().Order().ToArray();
        Assert.Equal(new[] { "f0", "f1", "m0", "m1", "m2" }, played);
    }

    /// <summary>
    /// Build assigns no death clips, so both calls must return without picking an element, starting
    /// a sound or logging an error.
    /// </summary>
    [Fact]
    public void Death_sounds_from_an_empty_list_play_nothing()
    {
        using var host = new HeadlessHost();
        SoundManager sound = null!;
        host.Build(_ => sound = Build());
        host.Step();
        sound.playMaleDeathSound();
        sound.playFemaleDeathSound();
        Assert.Equal(0, sound.effects!.OneShotCount);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>
    /// The second scene builds its own manager while the first still lives. The duplicate gives
    /// way, so Instance, the running music and the clips remain those of the first.
    /// </summary>
    [Fact]
    public void A_later_scenes_copy_destroys_its_whole_object_and_the_first_keeps_playing()
    {
        using var host = new HeadlessHost();
        SoundManager first = null!;
        host.Build(_ => first = Build());
        host.Step();
        // Build leaves loadingBG alone, so the city clip steps in when it is null.
        first.CityBgSound(first.loadingBG ?? first.citybg);
        // The copy has its own object name, so looking that name up afterwards shows whether the
        // whole object is gone.
        host.Engine.Scenes.Register(2, "menu", _ => Build("Sound (menu copy)"));
        host.Engine.Scenes.LoadImmediately(2);
        host.Step();
        Assert.Same(first, SoundManager.Instance);
        Assert.True(first.bgAmbientCity!.IsPlaying);
        Assert.Null(host.Engine.World.Find("Sound (menu copy)"));
        SoundManager.Instance!.CityBgSound(first.mmSound);
        Assert.Same(first.mmSound, first.bgAmbientCity.Clip);
    }

    /// <summary>
    /// Instance is available even with no such object in the scene, but it then has no source and
    /// the first click is dropped. Once a source is assigned, the count of 1 shows that the dropped
    /// click was not played late.
    /// </summary>
    [Fact]
    public void Global_sound_manager_plays_a_click_once_and_a_fallback_without_source_stays_silent()
    {
        using var host = new HeadlessHost();
        var fallback = GlobalSoundManager.Instance;
        fallback.playThisEffect(Clip("click"));
        Assert.Null(fallback.audioSource);
        AudioSource source = null!;
        host.Build(_ =>
        {
            var o = new SceneObject("clicks");
            source = o.AddComponent<AudioSource>();
        });
        fallback.audioSource = source;
        fallback.playThisEffect(Clip("click"));
        Assert.Equal(1, source.OneShotCount);
    }
}
