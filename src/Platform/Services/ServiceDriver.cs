using Skyforge.Engine;

namespace Skyforge.Services;

/// <summary>Ticks the engine's services once per frame in real time; lives across scene loads.</summary>
public sealed class ServiceDriver : Behaviour
{
    internal static ServiceDriver Create(GameEngine engine, bool overlays)
    {
        var obj = new SceneObject("[Services]", engine);
        var driver = obj.AddComponent<ServiceDriver>();
        Component.MarkPersistent(obj);
        if (overlays) ServiceOverlays.Attach(obj);
        return driver;
    }

    // The ad stand-in keeps its own real-time clock while a full-screen ad suspends the game.
    protected override bool RunsWhileSuspended => true;

    protected override void Update()
    {
        ServiceHub.Find(Engine)?.Tick(Time.UnscaledDeltaTime);
    }
}
