namespace Skyforge.Packages.Controls;

/// <summary>The stick's maths, kept apart from input and drawing so it can be checked on its own.</summary>
public static class JoystickMath
{
    /// <summary>
    /// Pointer offset from the stick's centre turned into axes in -1..1: the knob stops at the rim
    /// (<paramref name="radius"/>) and a small dead zone around the centre reads as rest, rescaled so the
    /// output still reaches 1 at the rim.
    /// </summary>
    public static Vector2 Axes(Vector2 centre, Vector2 touch, float radius, float deadZone)
    {
        if (!(radius > 0f) || !float.IsFinite(touch.X) || !float.IsFinite(touch.Y)) return Vector2.Zero;
        var v = (touch - centre) / radius;
        var len = v.Length();
        if (len > 1f) { v /= len; len = 1f; }
        deadZone = Math.Clamp(deadZone, 0f, 0.99f);
        if (len <= deadZone) return Vector2.Zero;
        var scaled = (len - deadZone) / (1f - deadZone);
        return v / len * scaled;
    }

    /// <summary>Where the knob is drawn for the given axes (in the same units as <paramref name="radius"/>).</summary>
    public static Vector2 KnobOffset(Vector2 axes, float radius) => axes * radius;

    /// <summary>Digital keys as a stick: opposite keys cancel and diagonals keep unit length.</summary>
    public static Vector2 FromKeys(bool left, bool right, bool down, bool up)
    {
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        var len = v.Length();
        return len > 1f ? v / len : v;
    }

    /// <summary>The strongest source wins, as the axes of the input layer do.</summary>
    public static Vector2 Strongest(Vector2 a, Vector2 b) => b.LengthSquared() > a.LengthSquared() ? b : a;
}
