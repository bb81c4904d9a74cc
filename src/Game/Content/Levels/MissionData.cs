namespace Skyforge.Game.Content.Levels;

/// <summary>One mission of the level file: what the mission object of that level is set up with.</summary>
public sealed class MissionData
{
    public int Level { get; set; }
    public string Name { get; set; } = "";
    public string Objective { get; set; } = "";
    public string EndText { get; set; } = "Mission Completed";

    /// <summary>"waves" (random templates, one or more waves), "single" (one template at every point) or "scene" (already standing).</summary>
    public string Spawn { get; set; } = "waves";

    /// <summary>Enemies per wave, and the removals that end a wave.</summary>
    public int Enemies { get; set; }

    public int Waves { get; set; } = 1;

    /// <summary>Enemy kinds drawn at random for "waves", or the one kind for "single" and "scene".</summary>
    public List<string> Templates { get; set; } = new();

    /// <summary>Spawn points as [x, z] or [x, z, yaw°], one per enemy of a wave.</summary>
    public List<float[]> Points { get; set; } = new();

    /// <summary>Optional start placement of the hero, [x, z, yaw°].</summary>
    public float[]? Start { get; set; }

    /// <summary>The hero rides the self-driving car around this loop of [x, z] points.</summary>
    public List<float[]>? CarRoute { get; set; }

    /// <summary>Enemy health and fire-rate scale: 1 is the baseline, more is harder.</summary>
    public float Difficulty { get; set; } = 1f;

    /// <summary>Which health-drop set the level starts with.</summary>
    public int HealthSet { get; set; }

    public bool AiCar => CarRoute is { Count: > 0 };
}
