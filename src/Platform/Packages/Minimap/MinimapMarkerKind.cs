/*
 * Sorts minimap markers into groups that set their default dot colour.
 */
namespace Skyforge.Packages.Minimap;

public enum MinimapMarkerKind
{
    Player = 0,
    Enemy,
    Pickup,
}
