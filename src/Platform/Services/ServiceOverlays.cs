using Skyforge.Engine;

namespace Skyforge.Services;

/// <summary>Builds the ad, debugger and prompt screens over the game (engine UI).</summary>
internal static class ServiceOverlays
{
    public static void Attach(SceneObject host) => host.CreateChild("Service Overlay").AddComponent<ServiceOverlay>();
}
