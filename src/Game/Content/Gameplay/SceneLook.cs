using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// Puts a scene's sky, fog and sun in place when the scene wakes, not while it is being built: a scene built over
/// several frames must not change the look of the one still on screen.
/// </summary>
public sealed class SceneLook : Behaviour
{
    public Action<RenderSettings>? look;
    public Light? sun;

    protected override void Awake()
    {
        var settings = Engine.Rendering.Settings;
        look?.Invoke(settings);
        settings.Sun = sun;
    }
}
