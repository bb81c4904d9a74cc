namespace Skyforge.Engine;

/// <summary>
/// While anything holds it, the engine runs suspended frames: the game's loop stands still (no updates, physics,
/// routines, scheduled calls, tweens, animation or game sound, and game time does not advance) while real time,
/// input, drawing and the behaviours that serve the host (<see cref="Behaviour.RunsWhileSuspended"/>) go on.
/// A full-screen ad holds it, as a phone's system pauses the app behind one. The time scale is not touched.
/// Holders are told apart by identity; the loop resumes in the frame after the last one lets go.
/// </summary>
public sealed class FrameSuspension
{
    private readonly HashSet<object> holders = new(ReferenceEqualityComparer.Instance);

    public bool IsHeld => holders.Count > 0;

    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        holders.Add(holder);
    }

    public void Release(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        holders.Remove(holder);
    }
}
