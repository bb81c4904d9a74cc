using System.Numerics;
using Skyforge.Engine.Input;

namespace Skyforge.Game.Autoplay;

/// <summary>
/// The pilot's hands: everything goes through an input source of its own, as a window's devices do, so a window
/// reporting its idle mouse every frame never undoes a tap.
/// A tap is the pointer pressed in one frame and let go in the next; a key tap likewise; a hold keeps the
/// pointer down on one point; steering writes the virtual axes and the left stick (an on-screen stick that
/// feeds the same axes every frame cannot cancel the stick).
/// Writes are posted to the start of the next frame, where a window host writes its input: the engine latches
/// what is held at the end of every frame, so a press written during an update would never show as a press.
/// </summary>
public sealed class PilotInput
{
    private readonly Skyforge.Engine.GameEngine engine;
    private bool releasePointer;
    private Key releaseKey = Key.None;
    private Vector2? holding;
    private readonly HashSet<Key> heldKeys = new();

    private readonly InputSource source;

    // Writes wait here for the next frame's start; one cached delegate applies them in order, so nothing is
    // allocated per write.
    private enum Op { Pointer, Mouse, Key, Pad, Axis }

    private readonly record struct Write(Op Op, Vector2 Point = default, bool Down = false, Key Key = Key.None, GamepadAxis Pad = default, string? Axis = null, float Value = 0f);

    private List<Write> pending = new();
    private List<Write> applying = new();
    private readonly Action flush;
    private bool posted;

    public PilotInput(Skyforge.Engine.GameEngine engine)
    {
        this.engine = engine;
        source = engine.Input.CreateSource("pilot");
        flush = Flush;
    }

    /// <summary>A tap or key press is still under way; the next action waits.</summary>
    public bool Busy => releasePointer || releaseKey != Key.None;

    public bool IsHolding => holding is not null;

    public Vector2? HoldPoint => holding;

    /// <summary>Finishes the taps started in the last frame. Call first in every frame.</summary>
    public void BeginFrame()
    {
        if (releasePointer)
        {
            Post(new Write(Op.Mouse, Down: false));
            releasePointer = false;
        }
        if (releaseKey != Key.None)
        {
            Post(new Write(Op.Key, Key: releaseKey, Down: false));
            releaseKey = Key.None;
        }
    }

    public void Tap(Vector2 screenPoint)
    {
        ReleaseHold();
        Post(new Write(Op.Pointer, Point: screenPoint));
        Post(new Write(Op.Mouse, Down: true));
        releasePointer = true;
    }

    /// <summary>Keeps the pointer down on a point (a fire button); moving the hold lets go first.</summary>
    public void Hold(Vector2 screenPoint)
    {
        if (holding is { } p && Vector2.DistanceSquared(p, screenPoint) < 4f) return;
        if (holding is not null)
        {
            ReleaseHold();
            return; // the release must be seen before the next press
        }
        Post(new Write(Op.Pointer, Point: screenPoint));
        Post(new Write(Op.Mouse, Down: true));
        holding = screenPoint;
    }

    public void ReleaseHold()
    {
        if (holding is null) return;
        Post(new Write(Op.Mouse, Down: false));
        holding = null;
    }

    public void TapKey(Key key)
    {
        Post(new Write(Op.Key, Key: key, Down: true));
        releaseKey = key;
    }

    /// <summary>Holds or lets go of a key (the key of an on-screen hold button, as a desktop player uses it).</summary>
    public void HoldKey(Key key, bool down)
    {
        if (key == Key.None) return;
        if (down ? heldKeys.Add(key) : heldKeys.Remove(key)) Post(new Write(Op.Key, Key: key, Down: down));
    }

    public void ReleaseKeys()
    {
        foreach (var k in heldKeys) Post(new Write(Op.Key, Key: k, Down: false));
        heldKeys.Clear();
    }

    private void Post(in Write write)
    {
        pending.Add(write);
        if (posted) return;
        posted = true;
        engine.Post(flush);
    }

    private void Flush()
    {
        posted = false;
        (pending, applying) = (applying, pending);
        foreach (var w in applying)
        {
            switch (w.Op)
            {
                case Op.Pointer: source.SetPointerPosition(w.Point); break;
                case Op.Mouse: source.SetMouseButton(MouseButton.Left, w.Down); break;
                case Op.Key: source.SetKey(w.Key, w.Down); break;
                case Op.Pad: source.SetGamepadAxis(w.Pad, w.Value); break;
                case Op.Axis: engine.Input.SetVirtualAxis(w.Axis!, w.Value); break;
            }
        }
        applying.Clear();
    }

    /// <summary>Steering and throttle, each -1..1.</summary>
    public void Steer(float horizontal, float vertical)
    {
        horizontal = Math.Clamp(horizontal, -1f, 1f);
        vertical = Math.Clamp(vertical, -1f, 1f);
        Post(new Write(Op.Axis, Axis: "Horizontal", Value: horizontal));
        Post(new Write(Op.Axis, Axis: "Vertical", Value: vertical));
        Post(new Write(Op.Pad, Pad: GamepadAxis.LeftX, Value: horizontal));
        Post(new Write(Op.Pad, Pad: GamepadAxis.LeftY, Value: vertical));
    }

    public void LetGo()
    {
        ReleaseHold();
        ReleaseKeys();
        Steer(0f, 0f);
    }
}
