using System.Numerics;
using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>
/// Slides, scales and fades a panel between an off-screen start and an on-screen end position chosen from nine
/// placements on its canvas, then plays a five-second emphasis animation. Its state tells the messaging system
/// whether the panel is free.
/// </summary>
public class ZELUIAnimator : Behaviour
{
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
    public Vector2 initialPosition;
    public Vector2 finalPosition;
    public Action? tweenInCallBack;
    public Action? tweenOutCallBack;

    protected override void Start()
    {
    }

    protected virtual void Init()
    {
        resetPanel();
    }

    public virtual void resetPanel()
    {
        messageState = ZELMessageState.idle;
        SceneObject.SetActive(false);
    }

    public virtual void hidePanel(Action? outFinishCallback)
    {
        tweenOutCallBack = outFinishCallback;
        messageState = ZELMessageState.animatingOut;
    }

    protected virtual void showPanel(ShowAnimationType endAnimType, Action? inFinishCallback)
    {
        SceneObject.SetActive(true);
        currentShowAnim = endAnimType;
        messageState = ZELMessageState.animatingIn;
        tweenInCallBack = inFinishCallback;
    }

    protected virtual void tweenInFinishCallBack()
    {
        tweenInCallBack?.Invoke();
        messageState = ZELMessageState.showing;
    }

    protected virtual void tweenOutFinishCallBack()
    {
        tweenOutCallBack?.Invoke();
        messageState = ZELMessageState.idle;
        SceneObject.SetActive(false);
    }
}
