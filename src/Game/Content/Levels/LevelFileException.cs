namespace Skyforge.Game.Content.Levels;

/// <summary>A level file that cannot be played; the message says where and why.</summary>
public sealed class LevelFileException(string message) : Exception(message);
