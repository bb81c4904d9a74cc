using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game.Autoplay;

/// <summary>A control the pilot can see and reach: the object that takes the pointer, where to touch it, and its words.</summary>
public sealed class ScreenControl
{
    public ScreenControl(SceneObject target, Vector2 point, string words)
    {
        Target = target;
        Point = point;
        Words = words;
    }

    /// <summary>The object whose handler a touch at <see cref="Point"/> reaches.</summary>
    public SceneObject Target { get; }

    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Point { get; }

    /// <summary>Lower-case object names and captions of the control and its children.</summary>
    public string Words { get; }

    public override string ToString() => $"'{Target.Name}' at ({Point.X:0},{Point.Y:0})";
}
