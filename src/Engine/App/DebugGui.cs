using System.Numerics;

namespace Skyforge.Engine.App;

public enum DebugGuiCommandKind
{
    Box,
    Label,
    Button,
}

/// <summary>One thing to draw; rectangles in screen pixels, origin top left (as immediate-mode debug UIs lay out).</summary>
public readonly record struct DebugGuiCommand(DebugGuiCommandKind Kind, float X, float Y, float Width, float Height, string Text, bool Hovered, bool Pressed);

/// <summary>
/// Immediate-mode debug UI: behaviours call it from their debug-UI callback each frame; the backend draws the
/// commands. A button reports true in the frame the pointer is released over it.
/// </summary>
public sealed class DebugGui
{
    private readonly List<DebugGuiCommand> commands = new();
    private readonly GameEngine engine;

    internal DebugGui(GameEngine engine) => this.engine = engine;

    public IReadOnlyList<DebugGuiCommand> Commands => commands;

    internal void BeginFrame() => commands.Clear();

    public void Box(float x, float y, float w, float h, string text = "")
        => commands.Add(new DebugGuiCommand(DebugGuiCommandKind.Box, x, y, w, h, text, false, false));

    public void Label(float x, float y, float w, float h, string text)
        => commands.Add(new DebugGuiCommand(DebugGuiCommandKind.Label, x, y, w, h, text, false, false));

    public bool Button(float x, float y, float w, float h, string text)
    {
        var input = engine.Input;
        var p = input.RawPointerPosition;
        var topLeft = new Vector2(p.X, engine.Screen.Height - p.Y);
        var over = topLeft.X >= x && topLeft.X <= x + w && topLeft.Y >= y && topLeft.Y <= y + h;
        var pressed = over && input.RawMouseButton(Input.MouseButton.Left);
        commands.Add(new DebugGuiCommand(DebugGuiCommandKind.Button, x, y, w, h, text, over, pressed));
        return over && input.RawMouseButtonUp(Input.MouseButton.Left);
    }
}
