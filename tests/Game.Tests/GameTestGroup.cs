namespace Skyforge.Game.Tests;

/// <summary>Game tests share static singletons, so they run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameTestGroup
{
}
