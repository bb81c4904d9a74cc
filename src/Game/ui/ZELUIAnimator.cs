using System.Numerics;
using Skyforge.Engine;
using Skyforge.Engine.Tweening;
using Skyforge.Engine.UI;

namespace Skyforge.Game;

/// <summary>
/// Slides, scales and fades a panel between an off-screen start and an on-screen end position chosen from nine
/// placements on its canvas, then plays a five-second emphasis animation. Its state tells the messaging system
/// whether the panel is free. Positions are canvas pixels (origin bottom left, y up) of the panel's centre.
/// </summary>
public class ZELUIAnimator : Behaviour
{
    private const float EmphasisSeconds = 5f;

    public PlacementLocation initialPlacement = PlacementLocation.none;
    public PlacementLocation finalPlacement = PlacementLocation.none;
    public ShowAnimationType currentShowAnim = ShowAnimationType.none;
    public ZELMessageState messageState = ZELMessageState.idle;
    public float yOffset;
    public float xOffset;
    public float initialScale = 1f;
    public float endScale = 1f;
    public float transitionDuration = 1f;
    public float startAlpha = 1f;
    public float endAlpha = 1f;
    public Rect imageRect;
    public Canvas? myCanvas;
    public CanvasGroup? canvasGroup;
    public Vector2 initialPosition;
    public Vector2 finalPosition;
    public Action? tweenInCallBack;
    public Action? tweenOutCallBack;

    // The slide, scale and fade under way; a new show or hide replaces them (emphasis shakes run on).
    private Tween moveTween;
    private Tween scaleTween;
    private Tween fadeTween;

    // A copy of a panel starts without its original's tweens.
    protected override void OnCopied()
    {
        moveTween = default;
        scaleTween = default;
        fadeTween = default;
    }

    /// <summary>Caches the canvas, the rectangle and the group; a derived panel calls <see cref="Init"/> itself.</summary>
    protected override void Start()
    {
        var parent = Transform.Parent;
        myCanvas = parent?.Root.SceneObject.GetComponent<Canvas>();
        imageRect = GetComponent<RectTransform>()?.Rect ?? default;
        canvasGroup = GetComponent<CanvasGroup>();
    }

    /// <summary>
    /// Once per panel. The offsets are fractions of the canvas's reference layout, so a panel keeps its distance from
    /// its edge in layout units on any window shape (a fraction of the window itself would stretch with its height).
    /// </summary>
    protected virtual void Init()
    {
        var p = Transform.Position;
        initialPosition = finalPosition = new Vector2(p.X, p.Y);
        layoutRect = imageRect;
        layoutOffset = new Vector2(xOffset, yOffset);
        Layout();
        Transform.LocalScale = new Vector3(initialScale);
        if (canvasGroup.Exists()) canvasGroup.Alpha = startAlpha;
        resetPanel();
    }

    private Rect layoutRect;
    private Vector2 layoutOffset;
    private (Vector2 Pixels, float Scale) laidOutFor;

    // Pixel sizes and places follow the canvas: again whenever the window or the interface size changes.
    private void Layout()
    {
        var scale = myCanvas!.ScaleFactor;
        laidOutFor = (myCanvas.PixelSize, scale);
        imageRect = layoutRect with { Width = layoutRect.Width * scale, Height = layoutRect.Height * scale };
        xOffset = layoutOffset.X * myCanvas.ReferenceResolution.X * scale;
        yOffset = layoutOffset.Y * myCanvas.ReferenceResolution.Y * scale;
        setInitialPositions();
        setFinalPositions();
    }

    protected override void LateUpdate() => FollowCanvas();

    // A panel at rest moves to its place on the new canvas; one under way gets there on its next show or hide.
    private void FollowCanvas()
    {
        if (!myCanvas.Exists() || laidOutFor.Scale == 0f || laidOutFor == (myCanvas.PixelSize, myCanvas.ScaleFactor)) return;
        Layout();
        if (messageState == ZELMessageState.idle) Transform.Position = new Vector3(initialPosition, 0f);
        else if (messageState == ZELMessageState.showing) Transform.Position = new Vector3(finalPosition, 0f);
    }

    private void setInitialPositions()
    {
        float W = myCanvas!.PixelWidth, H = myCanvas.PixelHeight, w = imageRect.Width, h = imageRect.Height;
        initialPosition = initialPlacement switch
        {
            PlacementLocation.Top => new Vector2(W / 2f, H + h / 2f),
            PlacementLocation.TopLeft => new Vector2(w / 2f, H + h / 2f),
            PlacementLocation.TopRight => new Vector2(W - w / 2f, H + h / 2f),
            PlacementLocation.MiddleLeft => new Vector2(-w / 2f, H / 2f),
            PlacementLocation.MiddleRight => new Vector2(W + w / 2f, H / 2f),
            PlacementLocation.Middle => new Vector2(W / 2f, H / 2f),
            PlacementLocation.Bottom => new Vector2(W / 2f, -h / 2f),
            PlacementLocation.BottomLeft => new Vector2(w / 2f, -h / 2f),
            PlacementLocation.BottomRight => new Vector2(W - w / 2f, -h / 2f),
            _ => initialPosition,
        };
    }

    private void setFinalPositions()
    {
        float W = myCanvas!.PixelWidth, H = myCanvas.PixelHeight, w = imageRect.Width, h = imageRect.Height;
        var end = finalPlacement switch
        {
            PlacementLocation.Top => new Vector2(W / 2f, H - h / 2f),
            PlacementLocation.TopLeft => new Vector2(w / 2f, H - h / 2f),
            PlacementLocation.TopRight => new Vector2(W - w / 2f, H - h / 2f),
            PlacementLocation.MiddleLeft => new Vector2(w / 2f, H / 2f),
            PlacementLocation.MiddleRight => new Vector2(W - w / 2f, H / 2f),
            PlacementLocation.Middle => new Vector2(W / 2f, H / 2f),
            PlacementLocation.Bottom => new Vector2(W / 2f, h / 2f),
            PlacementLocation.BottomLeft => new Vector2(w / 2f, h / 2f),
            PlacementLocation.BottomRight => new Vector2(W - w / 2f, h / 2f),
            _ => finalPosition,
        };
        finalPosition = end + new Vector2(xOffset, yOffset);
    }

    /// <summary>Hidden at once: idle, at the start position, inactive. Scale, opacity and running tweens are left alone.</summary>
    public virtual void resetPanel()
    {
        messageState = ZELMessageState.idle;
        Transform.Position = new Vector3(initialPosition, 0f);
        SceneObject.SetActive(false);
    }

    public virtual void hidePanel(Action? outFinishCallback)
    {
        FollowCanvas();
        tweenOutCallBack = outFinishCallback;
        messageState = ZELMessageState.animatingOut;
        Transition(initialPosition, initialScale, startAlpha, tweenOutFinishCallBack);
    }

    protected virtual void showPanel(ShowAnimationType endAnimType, Action? inFinishCallback)
    {
        FollowCanvas();
        SceneObject.SetActive(true);
        currentShowAnim = endAnimType;
        messageState = ZELMessageState.animatingIn;
        tweenInCallBack = inFinishCallback;
        Transition(finalPosition, endScale, endAlpha, tweenInFinishCallBack);
    }

    private void Transition(Vector2 position, float scale, float alpha, Action onArrived)
    {
        moveTween.Kill();
        scaleTween.Kill();
        fadeTween.Kill();
        moveTween = Transform.TweenMove(new Vector3(position, 0f), transitionDuration, snapping: true).OnComplete(onArrived);
        scaleTween = Transform.TweenScale(scale, transitionDuration);
        fadeTween = canvasGroup.Exists() ? canvasGroup.TweenFade(alpha, transitionDuration) : default;
    }

    protected virtual void tweenInFinishCallBack()
    {
        tweenInCallBack?.Invoke();
        messageState = ZELMessageState.showing;
        runAppropriateTweenInFinishAnimation();
    }

    protected virtual void tweenOutFinishCallBack()
    {
        tweenOutCallBack?.Invoke();
        messageState = ZELMessageState.idle;
        SceneObject.SetActive(false);
    }

    private void runAppropriateTweenInFinishAnimation()
    {
        switch (currentShowAnim)
        {
            case ShowAnimationType.shake:
                Transform.ShakeRotation(EmphasisSeconds, new Vector3(0f, 0f, 20f), 50, 20f, fadeOut: true);
                break;
            case ShowAnimationType.scale:
                Transform.ShakeScale(EmphasisSeconds, new Vector3(0.1f, 0.1f, 0f), 5, 0f, fadeOut: false);
                break;
            case ShowAnimationType.position:
                Transform.ShakePosition(EmphasisSeconds, new Vector3(10f, 10f, 0f), 5, 0f, snapping: false, fadeOut: false);
                break;
        }
    }
}
