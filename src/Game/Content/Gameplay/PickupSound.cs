using Skyforge.Engine;
using Skyforge.Engine.Audio;

namespace Skyforge.Game.Content.Gameplay;

/// <summary>
/// Plays the pickup sound when a health pickup's "HealthUp" message reaches the flying form, whose flight controller
/// answers the message with the heal; the ground form takes no health from pickups, so it gets no sound either.
/// </summary>
public class PickupSound : Behaviour
{
    public SoundCue? sound;

    public void HealthUp(int amount)
    {
        if (amount > 0) sound?.Play(Engine, Transform.Position);
    }
}
