/*
 * Compared by value to find a cached tile; profiles never share tiles.
 */
namespace Skyforge.Engine.Navigation;

/// <summary>
/// Tile indices round down: cell -1 gives tile -1.
/// </summary>
internal readonly record struct NavTileKey(int Tx, int Tz, NavProfile Profile);
