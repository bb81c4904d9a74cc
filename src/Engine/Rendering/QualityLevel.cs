namespace Skyforge.Engine.Rendering;

/// <summary>The three presets a player picks from; each sets every field of <see cref="QualitySettings"/>.</summary>
public enum QualityLevel
{
    Low,
    Medium,
    High,
}
