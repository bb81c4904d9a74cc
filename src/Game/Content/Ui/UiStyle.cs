/*
 * Holds the text sizes and colours that UiKit and the screen builders share, so a change here
 * reaches every piece that uses them.
 */
using Skyforge.Engine;

namespace Skyforge.Game.Content.Ui;

/// <summary>The game's one UI look: dark glass panels, an orange accent, cyan for the hero, red for danger.</summary>
public static class UiStyle
{
    public const float Title = 64f;
    public const float Heading = 44f;
    /// <summary>
    /// Has to stay a constant, because UiKit.Label uses it as a default parameter value.
    /// </summary>
    public const float Body = 30f;
    public const float Small = 22f;
    /// <summary>
    /// An upper limit: UiKit.Button takes 42% of the button's height when that is less, so a button
    /// 50 high gets 21.
    /// </summary>
    public const float ButtonText = 30f;

    public static readonly Color PanelFill = new(0.05f, 0.07f, 0.11f, 0.9f);
    public static readonly Color PanelSoft = new(0.05f, 0.07f, 0.11f, 0.6f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Accent = new(0.98f, 0.55f, 0.12f);
    public static readonly Color Hero = new(0.25f, 0.85f, 1f);
    public static readonly Color Danger = new(0.95f, 0.2f, 0.15f);
    public static readonly Color Good = new(0.35f, 0.9f, 0.4f);
    public static readonly Color TextMain = new(0.96f, 0.97f, 1f);
    public static readonly Color TextDim = new(0.72f, 0.77f, 0.85f);
    public static readonly Color ButtonFill = new(0.12f, 0.16f, 0.24f, 0.95f);
    public static readonly Color BarBack = new(0f, 0f, 0f, 0.6f);
}
