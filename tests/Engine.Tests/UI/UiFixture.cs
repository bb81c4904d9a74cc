/*
 * Provides the headless engine, the canvas and the simulated pointer that the UI tests share, plus
 * a component that records pointer events. A test creates a fixture, adds elements inside
 * Host.Build, then drives the pointer; each pointer helper sets the input state and runs exactly
 * one frame. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Skyforge.Engine.UI;

namespace Skyforge.Engine.Tests.UI;

/// <summary>A 1920×1080 screen with one canvas at scale 1, and helpers to place elements on it.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        // An eighth of a second is exact in binary, so summed frame times gather no rounding
        // error.
        Host = new HeadlessHost(new EngineOptions { ScreenWidth = width, ScreenHeight = height }, frameDelta: 0.125f);
        // Assigned during Build, so the property is set by the time the constructor returns.
        Host.Build(_ => Canvas = NewCanvas("Canvas", 0));
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public Canvas Canvas { get; private set; } = null!;

    public static Canvas NewCanvas(string name, int sortOrder)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An image of <paramref name="size"/> centred at canvas point <paramref name="centre"/> (origin bottom left).</summary>
    public static Image AddImage(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = parent.CreateChild(name);
        var img = o.AddComponent<Image>();
        img.RectTransform.Size = size;
        img.RectTransform.CanvasPosition = centre;
        return img;
    }

    /// <summary>
    /// The image goes on first, so the control has a graphic on its own object to tint and to be
    /// hit by rays.
    /// </summary>
    public static T AddWithImage<T>(SceneObject parent, string name, Vector2 centre, Vector2 size) where T : Component, new()
    {
        var img = AddImage(parent, name, centre, size);
        return img.SceneObject.AddComponent<T>();
    }

    /// <summary>
    /// Position and button change before the same step, so a press at a new place enters and
    /// presses within one frame. The button stays down until Release is called.
    /// </summary>
    public void Press(Vector2 p)
    {
        Host.Input.SetPointerPosition(p);
        Host.Input.SetMouseButton(Skyforge.Engine.Input.MouseButton.Left, true);
        Host.Step();
    }

    public void MoveTo(Vector2 p)
    {
        Host.Input.SetPointerPosition(p);
        Host.Step();
    }

    /// <summary>
    /// Moves and lets go in one frame, so a release elsewhere is never seen as a drag step of its
    /// own.
    /// </summary>
    public void Release(Vector2 p)
    {
        Host.Input.SetPointerPosition(p);
        Host.Input.SetMouseButton(Skyforge.Engine.Input.MouseButton.Left, false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Journals every pointer event it receives.</summary>
public sealed class PointerProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal = new();
    /// <summary>
    /// One entry per "drag" in the journal, in the same order.
    /// </summary>
    public List<Vector2> Deltas = new();
    public SceneObject? LastPress;

    public void OnPointerEnter(PointerEventData e) => Journal.Add("enter");
    public void OnPointerExit(PointerEventData e) => Journal.Add("exit");
    /// <summary>
    /// Keeps the pressed object as the event reported it, which lets a test tell the handling
    /// object from the one under the pointer.
    /// </summary>
    public void OnPointerDown(PointerEventData e) { Journal.Add("down"); LastPress = e.PointerPress; }
    public void OnPointerUp(PointerEventData e) => Journal.Add("up");
    public void OnPointerClick(PointerEventData e) => Journal.Add("click");
    public void OnBeginDrag(PointerEventData e) => Journal.Add("begin");
    public void OnDrag(PointerEventData e) { Journal.Add("drag"); Deltas.Add(e.Delta); }
    public void OnEndDrag(PointerEventData e) => Journal.Add("end");
}
