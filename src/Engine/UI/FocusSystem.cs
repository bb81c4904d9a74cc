using System.Numerics;
using Skyforge.Engine.Input;

namespace Skyforge.Engine.UI;

/// <summary>
/// Keyboard and pad focus over the top <see cref="FocusScope"/>: which control is focused, moving it by direction
/// (to the nearest control that way on screen) or in reading order (Tab), pressing it with Submit, the scope's
/// cancel button with Cancel, and the frame drawn round the focused control. The pointer keeps working beside
/// it: hovering a control of the scope focuses it. Runs in the input phase, after the pointer.
/// Reads the actions "UiUp", "UiDown", "UiLeft", "UiRight", "UiNext", "Submit" and "Cancel"; without them
/// (a bare engine) the arrow keys, Tab, Enter and Escape.
/// </summary>
public sealed class FocusSystem
{
    public const string Up = "UiUp", Down = "UiDown", Left = "UiLeft", Right = "UiRight", Next = "UiNext", Submit = "Submit", Cancel = "Cancel";

    private static readonly Color MarkColor = new(1f, 0.86f, 0.2f, 1f);
    private const float MarkThickness = 5f;
    private const float MarkMargin = 6f;

    private readonly GameEngine engine;
    private readonly List<FocusScope> scopes = new();
    private readonly List<Selectable> candidates = new();
    private long order;
    private FocusScope? lastScope;
    private SceneObject? marker;
    private readonly Image[] bars = new Image[4];
    private Vector2 lastPointer;

    internal FocusSystem(GameEngine engine) => this.engine = engine;

    /// <summary>The focused control, if a scope is up.</summary>
    public Selectable? Current { get; private set; }

    public FocusScope? ActiveScope { get; private set; }

    internal long NextOrder() => ++order;

    internal void Register(FocusScope s)
    {
        if (!scopes.Contains(s)) scopes.Add(s);
    }

    internal void Unregister(FocusScope s) => scopes.Remove(s);

    /// <summary>Focuses a control of the active scope (the mouse, or a screen that wants another start).</summary>
    public void Focus(Selectable? s)
    {
        if (s is null || ActiveScope is null) return;
        Collect(ActiveScope);
        if (candidates.Contains(s)) Current = s;
    }

    /// <summary>The focusable controls of the active scope, in reading order (top to bottom, left to right).</summary>
    public IReadOnlyList<Selectable> Candidates
    {
        get
        {
            if (ActiveScope is null) return Array.Empty<Selectable>();
            Collect(ActiveScope);
            return candidates.ToArray();
        }
    }

    internal void Process()
    {
        ActiveScope = FindTop();
        if (ActiveScope is null)
        {
            Current = null;
            lastScope = null;
            ShowMarker(null);
            return;
        }
        var scope = ActiveScope;
        Collect(scope);
        if (!ReferenceEquals(scope, lastScope) || Current is null || !candidates.Contains(Current))
        {
            var first = scope.firstSelected ?? candidates.Find(static c => c.Role == FocusRole.Main);
            Current = first is not null && candidates.Contains(first) ? first : candidates.Count > 0 ? candidates[0] : null;
            lastScope = scope;
        }
        var input = engine.Input;
        var raw = scope.readsSuppressedInput;
        if (!raw && (input.Suppressed || Covered(scope))) { ShowMarker(null); return; }

        FollowPointer(input);

        if (Pressed(Next, Key.Tab, raw, false)) Step(1);
        else if (Pressed(Up, Key.Up, raw, scope.arrowKeysReserved)) Move(new Vector2(0f, 1f));
        else if (Pressed(Down, Key.Down, raw, scope.arrowKeysReserved)) Move(new Vector2(0f, -1f));
        else if (Pressed(Left, Key.Left, raw, scope.arrowKeysReserved)) Move(new Vector2(-1f, 0f));
        else if (Pressed(Right, Key.Right, raw, scope.arrowKeysReserved)) Move(new Vector2(1f, 0f));

        if (Pressed(Submit, Key.Enter, raw, false))
        {
            Spend(Submit, Key.Enter);
            Current?.OnSubmit();
        }
        else if (CancelButton(scope) is { } cancel && Pressed(Cancel, Key.Escape, raw, false))
        {
            Spend(Cancel, Key.Escape);
            cancel.Press();
        }
        ShowMarker(Current);
    }

    /// <summary>What Cancel presses in the active scope, if anything.</summary>
    public Button? CancelButton(FocusScope scope)
    {
        if (scope.cancelButton.Exists()) return scope.cancelButton.SceneObject.ActiveInHierarchy && scope.cancelButton.IsInteractable() ? scope.cancelButton : null;
        foreach (var c in candidates) if (c.Role == FocusRole.Cancel && c is Button b) return b;
        return null;
    }

    // A screen under another of the game's (a loading screen over the menu) takes no keys until it is uncovered.
    private bool Covered(FocusScope scope)
    {
        if (Current is null) return false;
        var hit = engine.Ui.RaycastGame(Centre(Current));
        return hit is not null && !hit.SceneObject.Transform.IsChildOf(scope.SceneObject.Transform);
    }

    private void FollowPointer(InputState input)
    {
        var p = input.RawPointerPosition;
        var moved = Vector2.DistanceSquared(p, lastPointer) > 1f;
        lastPointer = p;
        if (!moved) return;
        for (var t = engine.Ui.HoveredGraphic?.SceneObject.Transform; t is not null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<Selectable>();
            if (s is null || !candidates.Contains(s)) continue;
            Current = s;
            return;
        }
    }

    private bool Pressed(string action, Key fallback, bool raw, bool keyboardReserved)
    {
        var actions = engine.Input.Actions;
        if (!actions.Has(action))
        {
            if (keyboardReserved) return false;
            var also = fallback switch { Key.Enter => Key.Space, Key.Escape => Key.Back, _ => Key.None };
            return raw ? engine.Input.RawKeyDown(fallback) || also != Key.None && engine.Input.RawKeyDown(also)
                : engine.Input.GetKeyDown(fallback) || also != Key.None && engine.Input.GetKeyDown(also);
        }
        if (raw) return actions.RawWasPressed(action);
        return keyboardReserved ? actions.WasPressedOn(action, InputDevice.Gamepad) : actions.WasPressed(action);
    }

    // The key that pressed a control is spent on it: the screen that opens next must not see it as well.
    private void Spend(string action, Key fallback)
    {
        var actions = engine.Input.Actions;
        if (actions.Has(action)) actions.Consume(action);
        else
        {
            engine.Input.Consume(fallback);
            engine.Input.Consume(fallback == Key.Enter ? Key.Space : Key.Back);
        }
    }

    private void Step(int by)
    {
        if (candidates.Count == 0) return;
        var i = Current is null ? -1 : candidates.IndexOf(Current);
        Current = candidates[((i + by) % candidates.Count + candidates.Count) % candidates.Count];
    }

    /// <summary>The nearest control whose centre lies that way; the side offset weighs double.</summary>
    private void Move(Vector2 dir)
    {
        if (Current is null) { Step(1); return; }
        var from = Centre(Current);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (ReferenceEquals(c, Current)) continue;
            var d = Centre(c) - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + side * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best is not null) Current = best;
    }

    private FocusScope? FindTop()
    {
        FocusScope? top = null;
        var topSort = int.MinValue;
        foreach (var s in scopes)
        {
            if (!s.Exists() || !s.IsActiveAndEnabled) continue;
            var canvas = s.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
            var sort = canvas?.SortOrder ?? int.MinValue;
            if (top is null || sort > topSort || sort == topSort && s.EnabledOrder > top.EnabledOrder)
            {
                top = s;
                topSort = sort;
            }
        }
        return top;
    }

    private void Collect(FocusScope scope)
    {
        candidates.Clear();
        Gather(scope.SceneObject.Transform);
        candidates.Sort((a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            // Rows first (screen y points up), then left to right.
            if (MathF.Abs(pa.Y - pb.Y) > 8f) return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
    }

    private void Gather(Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        // A scope nested inside this one (a pop-up over its screen) keeps its controls to itself.
        if (!ReferenceEquals(o, ActiveScope?.SceneObject) && o.GetComponent<FocusScope>() is { IsActiveAndEnabled: true }) return;
        var s = o.GetComponent<Selectable>();
        if (s is not null && s.Focusable && s.IsInteractable() && o.GetComponent<RectTransform>() is not null) candidates.Add(s);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Gather(children[i]);
    }

    private static Vector2 Centre(Selectable s)
    {
        var rt = s.SceneObject.GetComponent<RectTransform>();
        if (rt is null) return Vector2.Zero;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    private void ShowMarker(Selectable? focused)
    {
        if (focused is null)
        {
            if (marker.Exists() && marker.ActiveSelf) marker.SetActive(false);
            return;
        }
        EnsureMarker();
        if (!marker!.ActiveSelf) marker.SetActive(true);
        var rt = focused.SceneObject.GetComponent<RectTransform>()!;
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        var min = Vector2.Min(c[0], c[2]) - new Vector2(MarkMargin);
        var max = Vector2.Max(c[0], c[2]) + new Vector2(MarkMargin);
        var canvas = marker.GetComponent<Canvas>()!;
        min = canvas.ScreenToCanvas(min);
        max = canvas.ScreenToCanvas(max);
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        var k = MarkThickness;
        Place(bars[0], new Vector2(min.X + w / 2f, max.Y - k / 2f), new Vector2(w, k));
        Place(bars[1], new Vector2(min.X + w / 2f, min.Y + k / 2f), new Vector2(w, k));
        Place(bars[2], new Vector2(min.X + k / 2f, min.Y + h / 2f), new Vector2(k, h));
        Place(bars[3], new Vector2(max.X - k / 2f, min.Y + h / 2f), new Vector2(k, h));
    }

    private static void Place(Image bar, Vector2 centre, Vector2 size)
    {
        bar.RectTransform.Size = size;
        bar.RectTransform.CanvasPosition = centre;
    }

    private void EnsureMarker()
    {
        if (marker.Exists()) return;
        marker = new SceneObject("[Focus Marker]", engine);
        Component.MarkPersistent(marker);
        var canvas = marker.AddComponent<Canvas>();
        canvas.SortOrder = int.MaxValue;
        canvas.ReceivesSuppressedInput = true;
        for (var i = 0; i < 4; i++)
        {
            var o = marker.CreateChild("Edge");
            var img = o.AddComponent<Image>();
            img.Color = MarkColor;
            img.RaycastTarget = false;
            bars[i] = img;
        }
    }
}
