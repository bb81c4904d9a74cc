using Skyforge.Engine;
using Skyforge.Packages.Character;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>Pulls the follow camera back for the flying form and close in for the ground form.</summary>
public class FormCamera : Behaviour
{
    public ThirdPersonCamera? follow;
    public float groundDistance = 6.5f;
    public float groundHeight = 1.8f;
    public float airDistance = 15f;
    public float airHeight = 4f;

    protected override void LateUpdate()
    {
        if (!follow.Exists()) return;
        var air = TransformerManager.Instance.currentState == PlayerState.bat;
        var d = air ? airDistance : groundDistance;
        var h = air ? airHeight : groundHeight;
        var k = MathUtil.Clamp01(Time.UnscaledDeltaTime * 4f);
        follow.distance = MathUtil.Lerp(follow.distance, d, k);
        follow.height = MathUtil.Lerp(follow.height, h, k);
    }
}
