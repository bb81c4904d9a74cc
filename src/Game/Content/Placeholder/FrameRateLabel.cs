using Skyforge.Engine;
using Skyforge.Engine.UI;

namespace Skyforge.Game.Content.Placeholder;

/// <summary>Shows the frame rate, refreshed twice a second (real time) so the text is not rebuilt every frame.</summary>
public sealed class FrameRateLabel : Behaviour
{
    public Text? Label;
    private float elapsed;
    private int frames;

    protected override void Update()
    {
        if (Label is null) return;
        elapsed += Time.UnscaledDeltaTime;
        frames++;
        if (elapsed < 0.5f) return;
        Label.Value = $"{frames / elapsed:F0} fps";
        elapsed = 0f;
        frames = 0;
    }
}
