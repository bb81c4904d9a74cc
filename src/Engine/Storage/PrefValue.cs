namespace Skyforge.Engine.Storage;

internal enum PrefKind : byte { Int, Float, String }

/// <summary>One stored preference: its type and its value.</summary>
internal readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text);
