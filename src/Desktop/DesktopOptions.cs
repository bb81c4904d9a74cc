using System.Collections.Immutable;
using Skyforge.Engine.App;
using Skyforge.Engine.Rendering;
using Skyforge.Services;

namespace Skyforge.Desktop;

/// <summary>Everything the program was asked to do, validated; built by <see cref="OptionParser"/>.</summary>
public sealed record DesktopOptions
{
    public bool Help { get; init; }

    /// <summary>Where preferences, logs and settings.json live (resolved to the user's data folder when not given).</summary>
    public string DataDir { get; init; } = "";

    public bool Headless { get; init; }

    /// <summary>Exit 0 after this many frames; 0 runs until closed.</summary>
    public long Frames { get; init; }

    /// <summary>Seconds per frame; headless runs default to 1/60, a window with it set steps by it instead of real time.</summary>
    public float? FixedDt { get; init; }

    public int Scene { get; init; }

    public int? Level { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Write the mixed sound to this WAV file.</summary>
    public string? AudioOut { get; init; }

    public int? Seed { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The size came from --resolution (or settings.json), so full screen takes it as the display mode too;
    /// --window sets the window's size alone, and full screen keeps the display's own mode.</summary>
    public bool ResolutionChosen { get; init; }

    public WindowMode WindowMode { get; init; }

    public bool Fullscreen => WindowMode == WindowMode.Fullscreen;

    public bool VSync { get; init; } = true;

    /// <summary>Frames per second at most; 0 uncapped; not given: the display's rate when vsync is asked for.</summary>
    public int? FpsCap { get; init; }

    public float MasterVolume { get; init; } = 1f;

    public float MusicVolume { get; init; } = 1f;

    public float EffectsVolume { get; init; } = 1f;

    public float UiScale { get; init; } = 1f;

    /// <summary>Vertical degrees of the gameplay view.</summary>
    public float Fov { get; init; } = ViewSettings.DefaultFieldOfView;

    /// <summary>Factor on the colour of the 3D view.</summary>
    public float Brightness { get; init; } = 1f;

    public float MouseSensitivity { get; init; } = 1f;

    public float StickSensitivity { get; init; } = 1f;

    public bool InvertMouseY { get; init; }

    public bool InvertStickY { get; init; }

    /// <summary>Pause a level when the window loses the focus.</summary>
    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>How hard blasts shake the view, 0 (off) to 1.</summary>
    public float CameraShake { get; init; } = 1f;

    /// <summary>Problems found in settings.json: each entry named, the run goes on without it.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    public bool Timing { get; init; }

    /// <summary>Draw whatever scene runs with bare instanced calls and the simplest shader: the renderer's floor.</summary>
    public bool Bare { get; init; }

    /// <summary>The quality preset the renderer starts with.</summary>
    public QualityLevel Quality { get; init; } = QualityLevel.Medium;

    /// <summary>Quality parts set apart from the preset, by their name without the dashes.</summary>
    public ImmutableDictionary<string, float> QualityParts { get; init; } = ImmutableDictionary<string, float>.Empty;

    /// <summary>The light the city is played in.</summary>
    public Skyforge.Game.Content.Gameplay.TimeOfDay TimeOfDay { get; init; }

    /// <summary>Draw the placeholder scene's meshes with bare instanced calls and nothing else (the renderer's yardstick).</summary>
    public bool BenchBare { get; init; }

    /// <summary>Run the placeholder city with the full renderer (what --bench-bare is compared with).</summary>
    public bool Bench { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The pilot's one device (Any: taps, keys and the on-screen stick together).</summary>
    public Skyforge.Game.Autoplay.PilotDevice AutoplayDevice { get; init; }

    /// <summary>Show the phone's on-screen stick and buttons; the desktop shows a legend of the bindings instead.</summary>
    public bool TouchControls { get; init; }

    // Service options, validated here and handed on as given.
    public string? Ads { get; init; }
    public string? Analytics { get; init; }
    public string? Collector { get; init; }
    public string? RemoteConfig { get; init; }
    public string? Permission { get; init; }
    public IReadOnlyList<string> Push { get; init; } = [];

    /// <summary>The service settings the options above describe.</summary>
    public ServiceOptions Services { get; init; } = new();
}
