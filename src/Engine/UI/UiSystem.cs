using System.Numerics;
using Skyforge.Engine.Input;

namespace Skyforge.Engine.UI;

/// <summary>
/// Canvases, hit-testing and the pointer event path. In the input phase of every frame it keeps root canvases
/// on the screen, keeps anchored elements in place after a resize, finds the topmost raycast target under the
/// pointer and sends enter, exit, down, up, click and drag events to the handlers of the element hit, or of the
/// nearest ancestor that has them.
///
/// The pointer is the left mouse button (a single touch), read raw. While game input is suppressed only
/// canvases marked <see cref="Canvas.ReceivesSuppressedInput"/> are hit-tested, so a full-screen overlay can
/// take the pointer while the game under it sees nothing.
/// </summary>
public sealed class UiSystem
{
    private readonly GameEngine engine;
    private readonly List<Canvas> registered = new();
    private readonly List<Canvas> roots = new();
    private readonly List<SceneObject> hovered = new();
    private readonly List<SceneObject> newHovered = new();
    private readonly PointerEventData data = new();
    private SceneObject? pressObject;
    private SceneObject? clickCandidate;
    private SceneObject? dragObject;
    private Vector2 lastPointer;
    private bool pointerKnown;

    // A still pointer with no button in play keeps what it last hit, looked at again every few frames (an element
    // that opens or closes under it) or at once when that element goes: the hit test walks every canvas.
    private const int StillPointerRetestFrames = 6;
    private Graphic? lastHit;
    private Canvas? lastHitCanvas;
    private bool lastHitSuppressed;
    private int stillFrames = StillPointerRetestFrames;

    internal UiSystem(GameEngine engine)
    {
        this.engine = engine;
        Focus = new FocusSystem(engine);
    }

    /// <summary>Keyboard and pad focus over the top focus scope.</summary>
    public FocusSystem Focus { get; }

    internal GameEngine Engine => engine;

    /// <summary>Active root canvases in drawing order (ascending sort order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { RefreshRoots(); return roots; }
    }

    /// <summary>Screen pixels the pointer must travel while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>Whether the last pointer pass found a UI element under the pointer (games skip world taps then).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The topmost graphic under the pointer in the last pass.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    public PointerEventData LastPointerEvent => data;

    internal void Register(Canvas c)
    {
        if (!registered.Contains(c)) registered.Add(c);
    }

    internal void Unregister(Canvas c) => registered.Remove(c);

    private void RefreshRoots()
    {
        roots.Clear();
        foreach (var c in registered)
            if (c.Exists() && c.IsActiveAndEnabled && c.IsRootCanvas) roots.Add(c);
        // Stable insertion sort: no allocation, few canvases.
        for (var i = 1; i < roots.Count; i++)
        {
            var x = roots[i];
            var j = i - 1;
            while (j >= 0 && roots[j].SortOrder > x.SortOrder) { roots[j + 1] = roots[j]; j--; }
            roots[j + 1] = x;
        }
    }

    /// <summary>Places root canvases on the screen and keeps anchored elements after size changes.</summary>
    public void UpdateLayout()
    {
        RefreshRoots();
        foreach (var c in roots)
        {
            c.SyncToScreen();
            RelayoutTree(c.Transform, c.SceneObject.GetComponent<RectTransform>() is { } r ? r.Size : c.Size);
        }
    }

    // Top down with each rectangle's size handed to its children: asking each element for its parent's size would
    // work every ancestor's size out again. Moving an element does not change any size, so the sizes hold for the pass.
    private static void RelayoutTree(Transform t, Vector2 size)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            Vector2 childSize;
            if (o.GetComponent<RectTransform>() is { } rt)
            {
                rt.Relayout(size);
                childSize = rt.SizeWithin(size);
            }
            else childSize = o.GetComponent<Canvas>()?.Size ?? Vector2.Zero;
            RelayoutTree(child, childSize);
        }
    }

    /// <summary>Appends every visible graphic of every canvas, back to front.</summary>
    public void BuildDrawList(List<UiDrawItem> into)
    {
        RefreshRoots();
        foreach (var c in roots) Collect(c, c.Transform, 1f, into);
    }

    private static void Collect(Canvas canvas, Transform t, float alpha, List<UiDrawItem> into)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g) alpha *= g.Alpha;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Graphic { Enabled: true, IsDestroyed: false } gr) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt is null) continue;
            var color = gr.Color;
            if (gr.TintSource.Exists()) color *= gr.TintSource.CurrentTint;
            color = color.WithAlpha(color.A * alpha);
            into.Add(new UiDrawItem(gr, canvas, t.LocalToWorld, rt.Rect, color));
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(canvas, children[i], alpha, into);
    }

    /// <summary>The topmost raycast target at a screen point, or none.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => Raycast(screenPoint, engine.Input.Suppressed, out _);

    private Graphic? Raycast(Vector2 screenPoint, bool suppressed, out Canvas? canvas)
        => TopmostAt(screenPoint, suppressed ? static c => !c.ReceivesSuppressedInput : static _ => false, out canvas);

    /// <summary>The topmost raycast target at a screen point on the game's own canvases (overlays such as ads left out).</summary>
    internal Graphic? RaycastGame(Vector2 screenPoint) => TopmostAt(screenPoint, static c => c.ReceivesSuppressedInput, out _);

    private Graphic? TopmostAt(Vector2 screenPoint, Func<Canvas, bool> skip, out Canvas? canvas)
    {
        RefreshRoots();
        for (var ci = roots.Count - 1; ci >= 0; ci--)
        {
            var c = roots[ci];
            if (skip(c)) continue;
            if (HitTopmost(c.Transform, true, screenPoint) is not { } hit) continue;
            canvas = c;
            return hit;
        }
        canvas = null;
        return null;
    }

    // The draw order walked backwards (children last to first, then the object's own graphics last to first), so the
    // first raycast target under the point is the one drawn on top, and the walk stops there.
    private static Graphic? HitTopmost(Transform t, bool blocks, Vector2 screenPoint)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return null;
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g) blocks &= g.BlocksRaycasts;
        if (!blocks) return null;
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (HitTopmost(children[i], blocks, screenPoint) is { } hit) return hit;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not Graphic { Enabled: true, IsDestroyed: false } gr || !gr.RaycastTarget) continue;
            var rt = o.GetComponent<RectTransform>();
            if (rt is null || !Matrix4x4.Invert(t.LocalToWorld, out var inv)) continue;
            var p = Vector3.Transform(new Vector3(screenPoint, 0f), inv);
            if (rt.Rect.Contains(new Vector2(p.X, p.Y))) return gr;
        }
        return null;
    }

    /// <summary>The input phase: hover, press, drag and release.</summary>
    internal void ProcessPointer()
    {
        UpdateLayout();
        var input = engine.Input;
        var pos = input.RawPointerPosition;
        var down = input.RawMouseButtonDown(MouseButton.Left);
        var up = input.RawMouseButtonUp(MouseButton.Left);
        var held = input.RawMouseButton(MouseButton.Left);
        var delta = pointerKnown ? pos - lastPointer : Vector2.Zero;
        lastPointer = pos;
        pointerKnown = true;

        var suppressed = input.Suppressed;
        Graphic? hit;
        Canvas? canvas;
        if (delta != Vector2.Zero || down || up || held || suppressed != lastHitSuppressed || ++stillFrames >= StillPointerRetestFrames
            || (lastHit is not null && !(lastHit.Exists() && lastHit.IsActiveAndEnabled)))
        {
            hit = Raycast(pos, suppressed, out canvas);
            lastHit = hit;
            lastHitCanvas = canvas;
            lastHitSuppressed = suppressed;
            stillFrames = 0;
        }
        else
        {
            hit = lastHit;
            canvas = lastHitCanvas;
        }
        var hitObject = hit?.SceneObject;
        HoveredGraphic = hit;
        PointerOverUi = hit is not null;

        data.Position = pos;
        data.Delta = delta;
        data.Hit = hit;
        data.PointerEnter = hitObject;
        var eventCanvas = canvas ?? (pressObject.Exists() ? pressObject.GetComponentInParent<Canvas>()?.RootCanvas : null);
        data.Canvas = eventCanvas;
        data.CanvasPosition = eventCanvas.Exists() ? eventCanvas.ScreenToCanvas(pos) : pos;

        UpdateHover(hitObject);

        if (down)
        {
            data.PressPosition = pos;
            data.Dragging = false;
            data.EligibleForClick = true;
            var downTarget = FindHandler<IPointerDownHandler>(hitObject);
            clickCandidate = FindHandler<IPointerClickHandler>(hitObject);
            pressObject = downTarget ?? clickCandidate;
            dragObject = FindHandler<IDragHandler>(hitObject);
            data.PointerPress = pressObject;
            data.PointerDrag = dragObject;
            if (downTarget is not null) Send<IPointerDownHandler>(downTarget, static (h, e) => h.OnPointerDown(e));
        }

        if (held && !down && dragObject.Exists())
        {
            if (!data.Dragging && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
            {
                data.Dragging = true;
                Send<IBeginDragHandler>(dragObject, static (h, e) => h.OnBeginDrag(e));
                if (pressObject is not null && !ReferenceEquals(pressObject, dragObject))
                {
                    // The drag takes the gesture over: whatever was pressed lets go without a click.
                    var pressed = pressObject;
                    pressObject = null;
                    data.PointerPress = null;
                    data.EligibleForClick = false;
                    Send<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e));
                }
            }
            if (data.Dragging && delta != Vector2.Zero && dragObject.Exists())
                Send<IDragHandler>(dragObject, static (h, e) => h.OnDrag(e));
        }

        if (up)
        {
            var pressed = pressObject;
            if (pressed.Exists()) Send<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e));
            var clickNow = FindHandler<IPointerClickHandler>(hitObject);
            if (data.EligibleForClick && clickNow is not null && ReferenceEquals(clickNow, clickCandidate) && clickNow.Exists())
                Send<IPointerClickHandler>(clickNow, static (h, e) => h.OnPointerClick(e));
            if (data.Dragging && dragObject.Exists()) Send<IEndDragHandler>(dragObject, static (h, e) => h.OnEndDrag(e));
            pressObject = null;
            clickCandidate = null;
            dragObject = null;
            data.Dragging = false;
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.PointerDrag = null;
        }
        Focus.Process();
    }

    private void UpdateHover(SceneObject? hitObject)
    {
        newHovered.Clear();
        for (var t = hitObject?.Transform; t is not null; t = t.Parent) newHovered.Add(t.SceneObject);
        for (var i = 0; i < hovered.Count; i++)
        {
            var o = hovered[i];
            if (!newHovered.Contains(o) && o.Exists()) Send<IPointerExitHandler>(o, static (h, e) => h.OnPointerExit(e));
        }
        // Outermost first, as the pointer crosses into nested elements.
        for (var i = newHovered.Count - 1; i >= 0; i--)
        {
            var o = newHovered[i];
            if (!hovered.Contains(o)) Send<IPointerEnterHandler>(o, static (h, e) => h.OnPointerEnter(e));
        }
        hovered.Clear();
        hovered.AddRange(newHovered);
    }

    /// <summary>The nearest object from <paramref name="o"/> upwards with an active handler of type <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? o) where T : class
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            var so = t.SceneObject;
            if (so.IsDestroyed || !so.ActiveInHierarchy) continue;
            var list = so.Components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].IsActiveAndEnabled && !list[i].IsDestroyed) return so;
        }
        return null;
    }

    private void Send<T>(SceneObject o, Action<T, PointerEventData> call) where T : class
    {
        var list = o.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not T handler || !list[i].IsActiveAndEnabled || list[i].IsDestroyed) continue;
            try { call(handler, data); }
            catch (Exception e) { engine.Log.Error($"Pointer handler {list[i].GetType().Name} on '{o.Name}' threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}
