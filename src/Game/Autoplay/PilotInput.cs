using System.Numerics;
using Skyforge.Engine.Input;

namespace Skyforge.Game.Autoplay;

/// <summary>
/// The pilot's hands: everything goes through the host side of the input state, as a window's input would.
/// A tap is the pointer pressed in one frame and let go in the next; a key tap likewise; a hold keeps the
/// pointer down on one point; steering writes the virtual axes and the left stick (an on-screen stick that
/// feeds the same axes every frame cannot cancel the stick).
/// </summary>
public sealed class PilotInput
{
    private readonly InputState input;
    private bool releasePointer;
    private Key releaseKey = Key.None;
    private Vector2? holding;

    public PilotInput(InputState input) => this.input = input;

    /// <summary>A tap or key press is still under way; the next action waits.</summary>
    public bool Busy => releasePointer || releaseKey != Key.None;

    public bool IsHolding => holding is not null;

    public Vector2? HoldPoint => holding;

    /// <summary>Finishes the taps started in the last frame. Call first in every frame.</summary>
    public void BeginFrame()
    {
        if (releasePointer)
        {
            input.SetMouseButton(MouseButton.Left, false);
            releasePointer = false;
        }
        if (releaseKey != Key.None)
        {
            input.SetKey(releaseKey, false);
            releaseKey = Key.None;
        }
    }

    public void Tap(Vector2 screenPoint)
    {
        ReleaseHold();
        input.SetPointerPosition(screenPoint);
        input.SetMouseButton(MouseButton.Left, true);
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
        input.SetPointerPosition(screenPoint);
        input.SetMouseButton(MouseButton.Left, true);
        holding = screenPoint;
    }

    public void ReleaseHold()
    {
        if (holding is null) return;
        input.SetMouseButton(MouseButton.Left, false);
        holding = null;
    }

    public void TapKey(Key key)
    {
        input.SetKey(key, true);
        releaseKey = key;
    }

    /// <summary>Steering and throttle, each -1..1.</summary>
    public void Steer(float horizontal, float vertical)
    {
        horizontal = Math.Clamp(horizontal, -1f, 1f);
        vertical = Math.Clamp(vertical, -1f, 1f);
        input.SetVirtualAxis("Horizontal", horizontal);
        input.SetVirtualAxis("Vertical", vertical);
        input.SetGamepadAxis(GamepadAxis.LeftX, horizontal);
        input.SetGamepadAxis(GamepadAxis.LeftY, -vertical);
    }

    public void LetGo()
    {
        ReleaseHold();
        Steer(0f, 0f);
    }
}
