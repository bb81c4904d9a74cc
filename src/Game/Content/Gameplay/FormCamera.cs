using Skyforge.Engine;
using Skyforge.Packages.Character;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// Sets the follow camera up for the hero's form: on foot close in, over the right shoulder, swinging back behind
/// the hero after a while; in the air farther back, centred, and swinging round with every turn so the flyer
/// stays in front of the view.
/// </summary>
public class FormCamera : Behaviour
{
    public ThirdPersonCamera? follow;
    public float groundDistance = 6.5f;
    public float groundHeight = 1.8f;
    public float groundShoulder = 0.6f;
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
        follow.shoulderOffset = MathUtil.Lerp(follow.shoulderOffset, air ? 0f : groundShoulder, k);
        follow.autoRecenterDelay = air ? 0.4f : 2.5f;
        follow.recenterRate = air ? 8f : 1.5f;
    }
}
