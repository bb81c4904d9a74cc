using Skyforge.Game.Content.Audio;

namespace Skyforge.Game.Tests.Content;

public class SoundBankTests
{
    public static TheoryData<string> Names() => new(SoundBank.All.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_finite_and_within_full_scale(string name)
    {
        var s = SoundBank.Get(name);
        Assert.True(s.Samples.Length > Synth.SampleRate / 50);
        Assert.All(s.Samples, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f));
        Assert.True(s.Samples.Max(MathF.Abs) > 0.3f);
    }

    [Theory]
    [InlineData("mmSound")]
    [InlineData("loadingBG")]
    [InlineData("missionMusic")]
    [InlineData("citybg")]
    [InlineData("chaseChase")]
    [InlineData("arcHum")]
    public void Loops_join_without_a_click(string name)
    {
        var s = SoundBank.Get(name).Samples;
        Assert.True(SoundBank.Get(name).Loop);
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        var typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typical, $"seam step {MathF.Abs(s[0] - s[^1])} vs 99th percentile step {typical}");
    }

    [Fact]
    public void One_shots_end_in_silence_and_the_named_lists_are_complete()
    {
        foreach (var s in SoundBank.All.Values.Where(x => !x.Loop))
            Assert.True(MathF.Abs(s.Samples[^1]) < 1e-3f, s.Name);
        Assert.Equal(3, SoundBank.MaleDeathSounds.Count);
        Assert.Equal(3, SoundBank.FemaleDeathSounds.Count);
        Assert.Equal(3, SoundBank.ObjectiveStartSounds.Count);
    }
}
