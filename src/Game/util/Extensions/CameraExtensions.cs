using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Rendering;

namespace ZelTechnologyLibrary.Extensions;

public static class CameraExtensions
{
    /// <summary>The area an orthographic camera sees, as a flat box centred on the camera.</summary>
    public static Bounds OrthographicBounds(this Camera camera)
    {
        var screen = camera.Engine.Screen;
        var aspect = (float)screen.Width / screen.Height;
        var height = camera.OrthographicSize * 2f;
        return new Bounds(camera.Transform.Position, new Vector3(height * aspect, height, 0f) / 2f);
    }
}
