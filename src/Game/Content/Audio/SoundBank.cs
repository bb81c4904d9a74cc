namespace Skyforge.Game.Content.Audio;

/// <summary>Every clip the game plays, rendered once at start-up and looked up by name.</summary>
public static class SoundBank
{
    private static Dictionary<string, RenderedSound>? all;

    public static IReadOnlyDictionary<string, RenderedSound> All => all ??= Render();

    public static RenderedSound Get(string name) => All[name];

    public static IReadOnlyList<RenderedSound> MaleDeathSounds => [Get("maleDeath0"), Get("maleDeath1"), Get("maleDeath2")];

    public static IReadOnlyList<RenderedSound> FemaleDeathSounds => [Get("femaleDeath0"), Get("femaleDeath1"), Get("femaleDeath2")];

    public static IReadOnlyList<RenderedSound> ObjectiveStartSounds => [Get("objectiveStart0"), Get("objectiveStart1"), Get("objectiveStart2")];

    private static Dictionary<string, RenderedSound> Render()
    {
        var list = new List<RenderedSound>
        {
            MusicTracks.MenuTheme(),
            MusicTracks.LoadingTheme(),
            MusicTracks.MissionTheme(),
            MusicTracks.CityAmbience(),
            SoundEffects.ButtonClick(),
            SoundEffects.LevelComplete(),
            SoundEffects.MissionStart(),
            SoundEffects.Jump(),
            SoundEffects.PowerUp(),
            SoundEffects.Siren(),
            SoundEffects.Surrender(),
            SoundEffects.Shot("enemyShooting", heavy: false, 50),
            SoundEffects.Shot("enemyFireSound", heavy: false, 51),
            SoundEffects.Shot("truckFiring", heavy: true, 52),
            SoundEffects.Shot("battleShipFiring", heavy: true, 53),
            SoundEffects.Shot("antiAircraftFiring", heavy: false, 54),
            SoundEffects.Shot("playerGun", heavy: false, 55),
            SoundEffects.Blast("truckBlastSound", 1.6f, 60),
            SoundEffects.Blast("battleShipBlastSound", 2.2f, 61),
            SoundEffects.Blast("antiAirCraftSound", 1.4f, 62),
            SoundEffects.Blast("rocketBlast", 1.2f, 63),
            SoundEffects.Cry("civilianDeath", 260f, 70),
        };
        for (var i = 0; i < 3; i++)
        {
            list.Add(SoundEffects.ObjectiveBlip(i));
            list.Add(SoundEffects.Cry("maleDeath" + i, 120f + 15f * i, (uint)(80 + i)));
            list.Add(SoundEffects.Cry("femaleDeath" + i, 230f + 25f * i, (uint)(90 + i)));
        }
        return list.ToDictionary(static s => s.Name, StringComparer.Ordinal);
    }
}
