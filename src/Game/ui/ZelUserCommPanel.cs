/*
 * Overrides the three operations of ZelPanel with empty bodies, so passing texts leaves heading
 * and content unchanged, and neither button handler invokes the returnAction given to
 * initMessageWithParameters.
 */
using System.Numerics;
using Skyforge.Engine.UI;

namespace Skyforge.Game;

/// <summary>Kept with the framework; all its operations are empty.</summary>
public class ZelUserCommPanel : ZelPanel
{
    public string heading = "";
    public string content = "";
    public RectTransform? myRect;
    public Vector3 outSidePosition;
    public Vector3 insidePosition;

    public override void initMessageWithParameters(string headingText, string contentText, Action? tweenInComplete, Action? tweenOutComplete, Action<bool>? returnAction)
    {
    }

    public override void okButtonPressed()
    {
    }

    public override void crossButtonPressed()
    {
    }
}
