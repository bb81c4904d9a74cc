using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>A holder object of the level; it does nothing at run time.</summary>
public class ObjectSpawner : Behaviour
{
}
