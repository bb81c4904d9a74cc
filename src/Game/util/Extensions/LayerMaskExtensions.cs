namespace ZelTechnologyLibrary.Extensions;

/// <summary>Layer masks are 32-bit masks, one bit per layer.</summary>
public static class LayerMaskExtensions
{
    public static bool MaskContains(this int mask, int layerNumber)
    {
        var bit = 1 << (int)((uint)layerNumber % 32u);
        return mask == (mask | bit);
    }
}
