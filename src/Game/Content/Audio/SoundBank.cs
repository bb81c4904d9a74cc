namespace Skyforge.Game.Content.Audio;

/// <summary>
/// Every clip the game plays, each rendered once per run and looked up by name. <see cref="WarmUp"/> renders them
/// side by side on worker threads; asking for one waits only for that one (rendering it at once if no worker
/// has started it yet).
/// </summary>
public static class SoundBank
{
    private static readonly Dictionary<string, Lazy<RenderedSound>> Sounds = Recipes()
        .ToDictionary(static r => r.Name, static r => new Lazy<RenderedSound>(r.Make, LazyThreadSafetyMode.ExecutionAndPublication), StringComparer.Ordinal);

    /// <summary>Every sound, rendered (waits for those still on their way).</summary>
    public static IReadOnlyDictionary<string, RenderedSound> All => Sounds.ToDictionary(static p => p.Key, static p => p.Value.Value, StringComparer.Ordinal);

    public static IEnumerable<string> Names => Sounds.Keys;

    /// <summary>
    /// Starts rendering on two background threads, so the first scene does not wait for it on the main thread and the
    /// window does not open on starved cores.
    /// </summary>
    public static void WarmUp()
    {
        // The music first: it is the longest and the first to be played.
        var queue = new System.Collections.Concurrent.ConcurrentQueue<Lazy<RenderedSound>>(Sounds.Values.Reverse());
        for (var i = 0; i < WarmUpThreads; i++)
        {
            var worker = new Thread(() =>
            {
                while (queue.TryDequeue(out var sound)) _ = sound.Value;
            }) { IsBackground = true, Name = "Sound render", Priority = ThreadPriority.BelowNormal };
            worker.Start();
        }
    }

    private const int WarmUpThreads = 2;

    public static RenderedSound Get(string name) => Sounds[name].Value;

    public static IReadOnlyList<RenderedSound> MaleDeathSounds => [Get("maleDeath0"), Get("maleDeath1"), Get("maleDeath2")];

    public static IReadOnlyList<RenderedSound> FemaleDeathSounds => [Get("femaleDeath0"), Get("femaleDeath1"), Get("femaleDeath2")];

    public static IReadOnlyList<RenderedSound> ObjectiveStartSounds => [Get("objectiveStart0"), Get("objectiveStart1"), Get("objectiveStart2")];

    public static IReadOnlyList<string> MaleDeathNames => ["maleDeath0", "maleDeath1", "maleDeath2"];

    public static IReadOnlyList<string> FemaleDeathNames => ["femaleDeath0", "femaleDeath1", "femaleDeath2"];

    public static IReadOnlyList<string> ObjectiveStartNames => ["objectiveStart0", "objectiveStart1", "objectiveStart2"];

    // Every sound has its own seed, so rendering them side by side or one by one gives the same samples.
    private static List<(string Name, Func<RenderedSound> Make)> Recipes()
    {
        var recipes = new List<(string, Func<RenderedSound>)>
        {
            ("buttonSound", SoundEffects.ButtonClick),
            ("onComplete", SoundEffects.LevelComplete),
            ("missionStart", SoundEffects.MissionStart),
            ("jumpSound", SoundEffects.Jump),
            ("powerUp", SoundEffects.PowerUp),
            ("chaseChase", SoundEffects.Siren),
            ("surrender", SoundEffects.Surrender),
            ("rocketLaunch", SoundEffects.RocketLaunch),
            ("arcHum", SoundEffects.ArcHum),
            ("airDrop", SoundEffects.AirDrop),
            ("flyerCall", SoundEffects.FlyerCall),
            ("flightWind", SoundEffects.FlightWind),
            ("enemyShooting", () => SoundEffects.Shot("enemyShooting", heavy: false, 50)),
            ("enemyFireSound", () => SoundEffects.Shot("enemyFireSound", heavy: false, 51)),
            ("truckFiring", () => SoundEffects.Shot("truckFiring", heavy: true, 52)),
            ("battleShipFiring", () => SoundEffects.Shot("battleShipFiring", heavy: true, 53)),
            ("antiAircraftFiring", () => SoundEffects.Shot("antiAircraftFiring", heavy: false, 54)),
            ("playerGun", () => SoundEffects.Shot("playerGun", heavy: false, 55)),
            ("truckBlastSound", () => SoundEffects.Blast("truckBlastSound", 1.6f, 60)),
            ("battleShipBlastSound", () => SoundEffects.Blast("battleShipBlastSound", 2.2f, 61)),
            ("antiAirCraftSound", () => SoundEffects.Blast("antiAirCraftSound", 1.4f, 62)),
            ("rocketBlast", () => SoundEffects.Blast("rocketBlast", 1.2f, 63)),
            ("hitMarker", SoundEffects.HitTick),
            ("civilianDeath", () => SoundEffects.Cry("civilianDeath", 260f, 70)),
        };
        for (var i = 0; i < 3; i++)
        {
            var n = i;
            recipes.Add(("objectiveStart" + n, () => SoundEffects.ObjectiveBlip(n)));
            recipes.Add(("maleDeath" + n, () => SoundEffects.Cry("maleDeath" + n, 120f + 15f * n, (uint)(80 + n))));
            recipes.Add(("femaleDeath" + n, () => SoundEffects.Cry("femaleDeath" + n, 230f + 25f * n, (uint)(90 + n))));
        }
        recipes.Add(("citybg", MusicTracks.CityAmbience));
        recipes.Add(("loadingBG", MusicTracks.LoadingTheme));
        recipes.Add(("mmSound", MusicTracks.MenuTheme));
        recipes.Add(("missionMusic", MusicTracks.MissionTheme));
        return recipes;
    }
}
