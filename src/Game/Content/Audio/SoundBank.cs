namespace Skyforge.Game.Content.Audio;

/// <summary>Every clip the game plays, rendered once at start-up and looked up by name.</summary>
public static class SoundBank
{
    private static readonly Lazy<Dictionary<string, RenderedSound>> all = new(Render, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyDictionary<string, RenderedSound> All => all.Value;

    /// <summary>Starts rendering on a worker thread, so the first scene does not wait for it on the main thread.</summary>
    public static void WarmUp() => ThreadPool.QueueUserWorkItem(static _ => _ = all.Value);

    public static RenderedSound Get(string name) => All[name];

    public static IReadOnlyList<RenderedSound> MaleDeathSounds => [Get("maleDeath0"), Get("maleDeath1"), Get("maleDeath2")];

    public static IReadOnlyList<RenderedSound> FemaleDeathSounds => [Get("femaleDeath0"), Get("femaleDeath1"), Get("femaleDeath2")];

    public static IReadOnlyList<RenderedSound> ObjectiveStartSounds => [Get("objectiveStart0"), Get("objectiveStart1"), Get("objectiveStart2")];

    private static Dictionary<string, RenderedSound> Render()
    {
        var makers = new List<Func<RenderedSound>>
        {
            MusicTracks.MenuTheme,
            MusicTracks.LoadingTheme,
            MusicTracks.MissionTheme,
            MusicTracks.CityAmbience,
            SoundEffects.ButtonClick,
            SoundEffects.LevelComplete,
            SoundEffects.MissionStart,
            SoundEffects.Jump,
            SoundEffects.PowerUp,
            SoundEffects.Siren,
            SoundEffects.Surrender,
            SoundEffects.RocketLaunch,
            SoundEffects.ArcHum,
            SoundEffects.AirDrop,
            () => SoundEffects.Shot("enemyShooting", heavy: false, 50),
            () => SoundEffects.Shot("enemyFireSound", heavy: false, 51),
            () => SoundEffects.Shot("truckFiring", heavy: true, 52),
            () => SoundEffects.Shot("battleShipFiring", heavy: true, 53),
            () => SoundEffects.Shot("antiAircraftFiring", heavy: false, 54),
            () => SoundEffects.Shot("playerGun", heavy: false, 55),
            () => SoundEffects.Blast("truckBlastSound", 1.6f, 60),
            () => SoundEffects.Blast("battleShipBlastSound", 2.2f, 61),
            () => SoundEffects.Blast("antiAirCraftSound", 1.4f, 62),
            () => SoundEffects.Blast("rocketBlast", 1.2f, 63),
            () => SoundEffects.Cry("civilianDeath", 260f, 70),
        };
        for (var i = 0; i < 3; i++)
        {
            var n = i;
            makers.Add(() => SoundEffects.ObjectiveBlip(n));
            makers.Add(() => SoundEffects.Cry("maleDeath" + n, 120f + 15f * n, (uint)(80 + n)));
            makers.Add(() => SoundEffects.Cry("femaleDeath" + n, 230f + 25f * n, (uint)(90 + n)));
        }
        // Every sound has its own seed, so rendering them side by side gives the same samples.
        var rendered = new RenderedSound[makers.Count];
        Parallel.For(0, makers.Count, i => rendered[i] = makers[i]());
        return rendered.ToDictionary(static s => s.Name, StringComparer.Ordinal);
    }
}
