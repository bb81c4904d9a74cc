namespace Skyforge.Game;

/// <summary>The hero's two forms: <see cref="car"/> on foot, <see cref="bat"/> in the air.</summary>
public enum PlayerState
{
    car = 0,
    bat = 1,
}
