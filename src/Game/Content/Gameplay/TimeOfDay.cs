namespace Skyforge.Game.Content.Gameplay;

/// <summary>The light the city is played in.</summary>
public enum TimeOfDay
{
    /// <summary>Late afternoon: a warm sun fairly high, the street lights faint against it.</summary>
    Day,

    /// <summary>The sun on the horizon, a dark sky and dim ambient light: street lamps and car lights carry the street.</summary>
    Dusk,
}
