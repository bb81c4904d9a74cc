using Skyforge.Packages.Character;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>Every enemy kind of the game, the one place the level file, the missions and the scene builders read.</summary>
public static class EnemyKinds
{
    public static readonly EnemyKind Marauder = new("marauder", EnemyModel.Humanoid, HumanoidLook.Marauder, Height: 1.8f,
        Health: 100f, FireInterval: 1.7f, Speed: 3.4f, static s => s.MarauderShot, MarkerSize: 10f, EnemyRole.Marauder);

    public static readonly EnemyKind Brute = new("brute", EnemyModel.Humanoid, EnemyFactory.BruteLook, Height: 2.35f,
        Health: 240f, FireInterval: 1.3f, Speed: 2.6f, static s => s.BruteShot, MarkerSize: 13f, EnemyRole.Brute);

    public static readonly EnemyKind Sniper = new("sniper", EnemyModel.Humanoid, EnemyFactory.SniperLook, Height: 1.85f,
        Health: 70f, FireInterval: 2.4f, Speed: 2.2f, static s => s.SniperShot, MarkerSize: 10f, EnemyRole.Sniper, FemaleCry: true);

    public static readonly EnemyKind Drone = new("drone", EnemyModel.Drone, Look: null, Height: 1.2f,
        Health: 80f, FireInterval: 1.5f, Speed: 4.5f, static s => s.DroneShot, MarkerSize: 10f, EnemyRole.Drone);

    public static IReadOnlyList<EnemyKind> All { get; } = [Marauder, Brute, Sniper, Drone];

    public static EnemyKind? Find(string name)
    {
        foreach (var k in All)
            if (k.Name == name) return k;
        return null;
    }

    /// <summary>The kind the level file names; the file's check has already refused unknown names.</summary>
    public static EnemyKind Named(string name)
        => Find(name) ?? throw new ArgumentException($"unknown enemy kind \"{name}\"", nameof(name));
}
