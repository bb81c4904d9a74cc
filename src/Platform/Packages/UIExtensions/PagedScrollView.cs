using Skyforge.Engine.UI;

namespace Skyforge.Packages.UIExtensions;

/// <summary>
/// A horizontal strip of equal pages that snaps to whole pages. <see cref="NextScreen"/> and
/// <see cref="PreviousScreen"/> step one page (clamped at the ends); a drag moves the strip freely and on
/// release it snaps to the nearest page, or to the next one in the direction of a quick flick.
/// <see cref="ScrollPosition"/> is the strip's offset in canvas units (page i rests at i × <see cref="pageWidth"/>).
/// </summary>
public sealed class PagedScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The moving strip; its children are the pages when <see cref="pageCount"/> is 0.</summary>
    public SceneObject? content;

    public int pageCount;
    public float pageWidth = 600f;

    /// <summary>Fraction of the remaining distance covered per second (higher snaps faster).</summary>
    public float snapSpeed = 10f;

    /// <summary>Lay the content's children out side by side, one page apart, when the view starts.</summary>
    public bool arrangePages = true;

    /// <summary>A drag faster than this (pixels per second) turns the page even if it moved less than half.</summary>
    public float flickSpeed = 900f;

    private int currentPage;
    private float scroll;
    private bool dragging;
    private float dragStartPointer;
    private float dragStartScroll;
    private float dragVelocity;

    public event Action<int>? PageChanged;

    public int CurrentPage => currentPage;

    public float ScrollPosition => scroll;

    public bool IsDragging => dragging;

    public int EffectivePageCount
    {
        get
        {
            if (pageCount > 0) return pageCount;
            return content.Exists() ? Math.Max(1, content.Transform.ChildCount) : 1;
        }
    }

    public void NextScreen() => GoToScreen(currentPage + 1);

    public void PreviousScreen() => GoToScreen(currentPage - 1);

    /// <summary>Snaps to a page (clamped to the strip).</summary>
    public void GoToScreen(int page)
    {
        page = Math.Clamp(page, 0, EffectivePageCount - 1);
        if (page == currentPage) return;
        currentPage = page;
        PageChanged?.Invoke(page);
    }

    /// <summary>Jumps without the snap animation.</summary>
    public void SetScreenImmediate(int page)
    {
        GoToScreen(page);
        scroll = currentPage * pageWidth;
        Apply();
    }

    public void BeginDrag(float pointerX)
    {
        dragging = true;
        dragStartPointer = pointerX;
        dragStartScroll = scroll;
        dragVelocity = 0f;
    }

    public void Drag(float pointerX, float dt)
    {
        if (!dragging) return;
        var before = scroll;
        var max = (EffectivePageCount - 1) * pageWidth;
        scroll = Math.Clamp(dragStartScroll - (pointerX - dragStartPointer), -pageWidth * 0.25f, max + pageWidth * 0.25f);
        if (dt > 0f) dragVelocity = (scroll - before) / dt;
        Apply();
    }

    public void EndDrag()
    {
        if (!dragging) return;
        dragging = false;
        var nearest = (int)MathF.Round(scroll / MathF.Max(1f, pageWidth));
        if (MathF.Abs(dragVelocity) > flickSpeed)
            nearest = dragVelocity > 0f ? (int)MathF.Floor(scroll / pageWidth) + 1 : (int)MathF.Ceiling(scroll / pageWidth) - 1;
        var before = currentPage;
        currentPage = Math.Clamp(nearest, 0, EffectivePageCount - 1);
        if (currentPage != before) PageChanged?.Invoke(currentPage);
    }

    // Drags on the view itself (it needs a raycast-target image); positions in the view's local units.
    public void OnBeginDrag(PointerEventData e) => BeginDrag(LocalX(e));

    public void OnDrag(PointerEventData e) => Drag(LocalX(e), Time.UnscaledDeltaTime);

    public void OnEndDrag(PointerEventData e) => EndDrag();

    protected override void OnCopied() => PageChanged = null;

    protected override void Start()
    {
        if (!arrangePages || !content.Exists()) return;
        var i = 0;
        foreach (var page in content.Transform.Children)
        {
            var lp = page.LocalPosition;
            page.LocalPosition = new Vector3(i++ * pageWidth, lp.Y, lp.Z);
        }
    }

    private float LocalX(PointerEventData e) => GetComponent<RectTransform>() is { } rt ? rt.ScreenToLocal(e.Position).X : e.Position.X;

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (dragging) return;
        var goal = currentPage * pageWidth;
        // Real time: menus snap even while the game is paused.
        scroll = MathF.Abs(goal - scroll) < 0.5f ? goal : scroll + (goal - scroll) * MathUtil.Clamp01(snapSpeed * dt);
        Apply();
    }

    private void Apply()
    {
        if (!content.Exists()) return;
        var t = content.Transform;
        t.LocalPosition = new Vector3(-scroll, t.LocalPosition.Y, t.LocalPosition.Z);
    }
}
