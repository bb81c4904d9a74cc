using Skyforge.Engine.UI;

namespace Skyforge.Packages.Controls;

/// <summary>Hands presses on a larger area to its joystick (added by the joystick itself).</summary>
public sealed class JoystickDragArea : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public OnScreenJoystick? joystick;

    public void OnPointerDown(PointerEventData e)
    {
        if (joystick.Exists()) joystick.OnPointerDown(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (joystick.Exists()) joystick.OnDrag(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (joystick.Exists()) joystick.Release();
    }
}
