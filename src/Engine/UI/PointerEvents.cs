using System.Numerics;

namespace Skyforge.Engine.UI;

/// <summary>
/// What a pointer handler receives. One instance per pointer is reused from event to event: read it in the
/// handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The same point in the canvas units of the canvas that was hit (or the pressed element's canvas).</summary>
    public Vector2 CanvasPosition { get; internal set; }

    /// <summary>Screen pixels moved since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press (its down or click handler), or none.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged (its drag handler), or none.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The topmost element under the pointer, or none.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The topmost graphic under the pointer, or none.</summary>
    public Graphic? Hit { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>The canvas under the pointer (or of the pressed element).</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Screen point → local units of <paramref name="rect"/> (pivot at its centre).</summary>
    public Vector2 ToLocal(RectTransform rect) => rect.ScreenToLocal(Position);
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
