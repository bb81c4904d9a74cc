/*
 * Converts between RGB and hue, saturation and brightness, and blends colours in that space.
 * FromColor and ToColor are inverses for ordinary colours, apart from rounding. Lerp works on the
 * HSB values directly, so a caller converts both ends first and the result back afterwards.
 */
using Skyforge.Engine;

namespace ZelTechnologyLibrary.Extensions;

/// <summary>Hue (a fraction of a full turn), saturation, brightness and alpha.</summary>
[Serializable]
public struct HSBColor
{
    private const float InverseDegrees = 1f / 360f;

    /// <summary>
    /// Expected between 0 and 1, as FromColor produces it; ToColor turns a saturated colour with a
    /// hue above 1 into black.
    /// </summary>
    public float h;
    public float s;
    public float b;
    public float a;

    public HSBColor(float h, float s, float b, float a)
    {
        this.h = h;
        this.s = s;
        this.b = b;
        this.a = a;
    }

    public HSBColor(float h, float s, float b) : this(h, s, b, 1f)
    {
    }

    public HSBColor(Color col)
    {
        var temp = FromColor(col);
        h = temp.h;
        s = temp.s;
        b = temp.b;
        a = temp.a;
    }

    public static HSBColor FromColor(Color color)
    {
        var ret = new HSBColor(0f, 0f, 0f, color.A);
        var r = color.R;
        var g = color.G;
        var bl = color.B;
        var max = MathF.Max(r, MathF.Max(g, bl));
        // Black has no hue or saturation, and returning here also avoids dividing by a zero max
        // below.
        if (max <= 0f) return ret;
        var min = MathF.Min(r, MathF.Min(g, bl));
        var dif = max - min;
        if (max > min)
        {
            // The largest channel picks the 120-degree sector and the other two give the offset in
            // it. For (1, 0, 0.5) this is -30, which wraps to 330 degrees and is stored as about
            // 0.917.
            if (r == max) ret.h = (g - bl) / dif * 60f;
            else if (g == max) ret.h = (bl - r) / dif * 60f + 120f;
            else ret.h = (r - g) / dif * 60f + 240f;
            if (ret.h < 0f) ret.h += 360f;
        }
        else
        {
            ret.h = 0f;
        }
        ret.h *= InverseDegrees;
        ret.s = dif / max;
        ret.b = max;
        return ret;
    }

    public static Color ToColor(HSBColor hsbColor)
    {
        var r = hsbColor.b;
        var g = hsbColor.b;
        var bl = hsbColor.b;
        // With no saturation the three channels keep the brightness, whatever the hue.
        if (hsbColor.s != 0f)
        {
            var max = hsbColor.b;
            var dif = hsbColor.b * hsbColor.s;
            var min = hsbColor.b - dif;
            // Each 60-degree step holds one channel at max, one at min and ramps the third: 330
            // degrees at full saturation and brightness gives back (1, 0, 0.5). Exactly 360 is
            // accepted because Lerp can return a hue of 1.
            var hue = hsbColor.h * 360f;
            if (hue < 60f) { r = max; g = hue * dif / 60f + min; bl = min; }
            else if (hue < 120f) { r = -(hue - 120f) * dif / 60f + min; g = max; bl = min; }
            else if (hue < 180f) { r = min; g = max; bl = (hue - 120f) * dif / 60f + min; }
            else if (hue < 240f) { r = min; g = -(hue - 240f) * dif / 60f + min; bl = max; }
            else if (hue < 300f) { r = (hue - 240f) * dif / 60f + min; g = min; bl = max; }
            else if (hue <= 360f) { r = max; g = min; bl = -(hue - 360f) * dif / 60f + min; }
            else { r = 0f; g = 0f; bl = 0f; }
        }
        return new Color(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(bl, 0f, 1f), hsbColor.a);
    }

    public readonly Color ToColor() => ToColor(this);

    /// <summary>
    /// Alpha is left out, so colours that differ only in alpha print the same.
    /// </summary>
    public override readonly string ToString() => "H:" + h + " S:" + s + " B:" + b;

    public static HSBColor Lerp(HSBColor a, HSBColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float hue, sat;
        // A black end has no useful hue or saturation, so the other end's are used and only
        // brightness and alpha change. When both are black, b supplies them.
        if (a.b == 0f)
        {
            hue = b.h;
            sat = b.s;
        }
        else if (b.b == 0f)
        {
            hue = a.h;
            sat = a.s;
        }
        else
        {
            // A grey end has no hue of its own, so it borrows the other's while saturation still
            // blends.
            if (a.s == 0f) hue = b.h;
            else if (b.s == 0f) hue = a.h;
            else
            {
                var from = a.h * 360f;
                // The sum can leave the circle, so the loops bring it back: 330 plus 0.75 of a
                // 60-degree turn is 375, which becomes 15.
                var angle = from + MathUtil.DeltaAngle(from, b.h * 360f) * t;
                while (angle < 0f) angle += 360f;
                while (angle > 360f) angle -= 360f;
                hue = angle / 360f;
            }
            sat = a.s + (b.s - a.s) * t;
        }
        return new HSBColor(hue, sat, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }
}
