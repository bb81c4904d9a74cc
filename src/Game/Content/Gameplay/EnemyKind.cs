using Skyforge.Engine.Audio;
using Skyforge.Game.Content.Audio;
using Skyforge.Packages.Character;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// One kind of hostile, as the level file names it: its model, its numbers at difficulty 1 (health scales up
/// with difficulty, the time between shots down) and how it fights.
/// </summary>
public sealed record EnemyKind(
    string Name,
    EnemyModel Model,
    HumanoidLook? Look,
    float Height,
    float Health,
    float FireInterval,
    float Speed,
    Func<CombatSounds, SoundCue> Shot,
    float MarkerSize,
    EnemyRole Role,
    bool FemaleCry = false);
