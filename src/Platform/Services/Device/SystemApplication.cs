namespace Skyforge.Services.Device;

/// <summary>The application as the operating system sees it.</summary>
public static class SystemApplication
{
    /// <summary>Asks the platform to end the application (the engine finishes the frame and shuts down).</summary>
    public static void Quit() => ServiceHub.Current.Engine.App.Quit();

    /// <summary>Opens a link through the system's browser (http, https and store links only).</summary>
    public static void OpenUrl(string url) => ServiceHub.Current.Engine.App.OpenUrl(url);
}
