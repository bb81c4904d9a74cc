/*
 * Holds the preference key under which the highest level reached is stored.
 */
namespace Skyforge.Game;

public static class Constants
{
    public static readonly string highestLevel = "HighestLevel";
}
