/*
 * Checks that weapon sounds play at the place of the event, by searching the audio engine's
 * playing sources for the clip of each cue. No test time is stepped, so a sound must start within
 * the call that causes it.
 */
using Skyforge.Engine.Audio;
using Skyforge.Packages.Weapons;

namespace Skyforge.Packages.Tests.Weapons;

public class WeaponSoundTests
{
    /// <summary>
    /// 4410 samples at 44100 a second make a tenth of a second of silence.
    /// </summary>
    private static readonly AudioClip Bang = AudioClip.Create("bang", new float[4410], 1, 44100);

    /// <summary>
    /// Sources are told apart by clip, so each cue in a test needs a clip of its own.
    /// </summary>
    private static AudioSource[] Heard(HeadlessHost host, SoundCue cue)
        => host.Engine.Audio.Sources.Where(s => s.Clip == cue.Clip && s.IsPlaying).ToArray();

    [Fact]
    public void Shots_blasts_and_deaths_are_heard_where_they_happen()
    {
        using var host = TestScenes.Host();
        var shot = new SoundCue(Bang);
        var blast = new SoundCue(AudioClip.Create("blast", new float[4410], 1, 44100));
        var wreck = new SoundCue(AudioClip.Create("wreck", new float[4410], 1, 44100));
        var gun = TestScenes.Make<WeaponLauncher>(host, "gun", new Vector3(3f, 1f, 0f), l =>
        {
            l.FireSound = shot;
            l.AutoAim = false;
            l.Spread = 0f;
        });
        Assert.True(gun.Shoot());
        var fired = Assert.Single(Heard(host, shot));
        Assert.Equal(gun.MuzzlePosition, fired.Transform.Position);
        // A blend of 1 makes the source fully positional.
        Assert.Equal(1f, fired.SpatialBlend);

        Explosion.Explode(host.Engine, new Vector3(0f, 0f, 20f), 4f, 10, 10f, 0f, ~0, null, blast);
        Assert.Equal(new Vector3(0f, 0f, 20f), Assert.Single(Heard(host, blast)).Transform.Position);

        var car = TestScenes.Make<DamageManager>(host, "car", new Vector3(-8f, 0f, 0f), d =>
        {
            d.HP = 10;
            d.DeathSound = wreck;
        });
        car.ApplyDamage(4);
        Assert.Empty(Heard(host, wreck));
        // 10 - 4 - 6 = 0, so this call kills. The one after it strikes a wreck and must not start
        // a second sound.
        car.ApplyDamage(6);
        car.ApplyDamage(6);
        Assert.Equal(new Vector3(-8f, 0f, 0f), Assert.Single(Heard(host, wreck)).Transform.Position);
    }
}
