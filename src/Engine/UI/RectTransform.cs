using System.Numerics;

namespace Skyforge.Engine.UI;

/// <summary>Nine anchor points of a parent rectangle.</summary>
public enum UiAnchor
{
    TopLeft,
    Top,
    TopRight,
    MiddleLeft,
    Middle,
    MiddleRight,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// The rectangle of a UI element, with its pivot at its centre. The object's <see cref="Transform"/> holds
/// the pivot: local position in canvas units relative to the parent's centre, world position in screen pixels
/// (see <see cref="Canvas"/>); rotation and scale apply about the centre.
///
/// Anchors (fractions of the parent rectangle, default its centre) place the element relative to its parent:
/// the pivot sits at the anchors' midpoint plus <see cref="AnchoredPosition"/>, and the size is the anchors'
/// span of the parent plus <see cref="SizeDelta"/> (with both anchors equal, the size is just SizeDelta).
/// When a parent's size changes (a screen resize), the UI system shifts the element so its anchored position holds.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 layoutParentSize;
    private bool layoutKnown;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { var p = AnchoredPosition; anchorMin = value; AnchoredPosition = p; }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { var p = AnchoredPosition; anchorMax = value; AnchoredPosition = p; }
    }

    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var own = SceneObject.GetComponent<Canvas>();
            if (own is not null && own.IsRootCanvas) return own.Size;
            return ParentSize * (anchorMax - anchorMin) + sizeDelta;
        }
        set => sizeDelta = value - ParentSize * (anchorMax - anchorMin);
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }

    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    /// <summary>The local rectangle about the pivot: (−w/2, −h/2, w, h) in canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-s.X / 2f, -s.Y / 2f, s.X, s.Y);
        }
    }

    /// <summary>The pivot relative to the anchors' midpoint, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference(ParentSize);
        }
        set
        {
            var ps = ParentSize;
            var r = AnchorReference(ps) + value;
            Transform.LocalPosition = new Vector3(r.X, r.Y, Transform.LocalPosition.Z);
            layoutParentSize = ps;
            layoutKnown = true;
        }
    }

    /// <summary>The pivot in screen pixels (origin bottom left, y up); the same as the transform's world position.</summary>
    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set => Transform.Position = new Vector3(value.X, value.Y, Transform.Position.Z);
    }

    /// <summary>The pivot in canvas units, origin at the canvas's bottom-left corner.</summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var c = Canvas;
            return c is null ? Position : c.ScreenToCanvas(Position);
        }
        set
        {
            var c = Canvas;
            Position = c is null ? value : c.CanvasToScreen(value);
        }
    }

    /// <summary>The nearest canvas at or above this element.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;

    public RectTransform? Parent => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The size of the rectangle this one is anchored in (zero outside a canvas).</summary>
    public Vector2 ParentSize
    {
        get
        {
            var parent = Transform.Parent;
            if (parent is null) return Vector2.Zero;
            var pr = parent.SceneObject.GetComponent<RectTransform>();
            if (pr is not null) return pr.Size;
            var pc = parent.SceneObject.GetComponent<Canvas>();
            return pc?.Size ?? Vector2.Zero;
        }
    }

    /// <summary>Sets both anchors to one point of the parent (keeping the anchored position).</summary>
    public void SetAnchor(Vector2 point)
    {
        var p = AnchoredPosition;
        anchorMin = anchorMax = point;
        AnchoredPosition = p;
    }

    /// <summary>Fills the parent rectangle exactly (full-screen overlays, backgrounds).</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Anchors the element at one of nine points of its parent and places it just inside that edge or corner,
    /// shifted by <paramref name="offset"/> (canvas units); Middle centres it.
    /// </summary>
    public void Place(UiAnchor anchor, Vector2 offset = default)
    {
        var a = AnchorPoint(anchor);
        var size = Size;
        anchorMin = anchorMax = a;
        sizeDelta = size;
        AnchoredPosition = (new Vector2(0.5f, 0.5f) - a) * size + offset;
    }

    public static Vector2 AnchorPoint(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => new(0f, 1f),
        UiAnchor.Top => new(0.5f, 1f),
        UiAnchor.TopRight => new(1f, 1f),
        UiAnchor.MiddleLeft => new(0f, 0.5f),
        UiAnchor.Middle => new(0.5f, 0.5f),
        UiAnchor.MiddleRight => new(1f, 0.5f),
        UiAnchor.BottomLeft => new(0f, 0f),
        UiAnchor.Bottom => new(0.5f, 0f),
        _ => new(1f, 0f),
    };

    /// <summary>Local (pivot-relative, canvas units) → screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), Transform.LocalToWorld);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Screen pixels → local (pivot-relative) units; rotation and scale are undone.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) return new Vector2(float.NaN);
        var p = Vector3.Transform(new Vector3(screen, 0f), inv);
        return new Vector2(p.X, p.Y);
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        var local = ScreenToLocal(screen);
        return float.IsFinite(local.X) && Rect.Contains(local);
    }

    /// <summary>The four corners in screen pixels: bottom left, top left, top right, bottom right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = To2(Vector3.Transform(new Vector3(r.X, r.Y, 0f), m));
        corners[1] = To2(Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m));
        corners[2] = To2(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m));
        corners[3] = To2(Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m));
    }

    private static Vector2 To2(Vector3 v) => new(v.X, v.Y);

    private Vector2 AnchorReference(Vector2 parentSize) => parentSize * ((anchorMin + anchorMax) * 0.5f - new Vector2(0.5f, 0.5f));

    /// <summary>The size this rectangle has inside a parent of <paramref name="parentSize"/> (what <see cref="Size"/> works out).</summary>
    internal Vector2 SizeWithin(Vector2 parentSize)
    {
        var own = SceneObject.GetComponent<Canvas>();
        if (own is not null && own.IsRootCanvas) return own.Size;
        return parentSize * (anchorMax - anchorMin) + sizeDelta;
    }

    /// <summary>Keeps the anchored position when the parent's size has changed since the last pass.</summary>
    internal void Relayout() => Relayout(ParentSize);

    /// <summary>The same with the parent's size known (<see cref="ParentSize"/> now).</summary>
    internal void Relayout(Vector2 ps)
    {
        if (!layoutKnown)
        {
            layoutKnown = true;
            layoutParentSize = ps;
            return;
        }
        if (ps == layoutParentSize) return;
        var shift = AnchorReference(ps) - AnchorReference(layoutParentSize);
        layoutParentSize = ps;
        if (shift == Vector2.Zero) return;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(lp.X + shift.X, lp.Y + shift.Y, lp.Z);
    }
}
