/*
 * Selects which value TweenSystem captures when a tween begins and writes as it runs.
 */
namespace Skyforge.Engine.Tweening;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Move,
    LocalMove,
    AnchorMove,
    Size,
    Scale,
    LocalRotate,
    CanvasGroupAlpha,
    GraphicAlpha,
    GraphicColor,
    ImageFill,
    Float,
    /// <summary>
    /// Captures and writes nothing; only its timing and completion count.
    /// </summary>
    Delay,
    ShakePosition,
    ShakeRotation,
    ShakeScale,
}
