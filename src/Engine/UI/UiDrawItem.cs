using System.Numerics;

namespace Skyforge.Engine.UI;

/// <summary>
/// One graphic to draw, in back-to-front order: <see cref="LocalToScreen"/> maps the graphic's local rectangle
/// (<see cref="RectTransform.Rect"/>, canvas units about the pivot) to screen pixels (origin bottom left, y up);
/// <see cref="Color"/> already holds the state tint and canvas-group alpha.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, Matrix4x4 LocalToScreen, Rect LocalRect, Color Color);
