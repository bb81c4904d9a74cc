/*
 * Finds the lowest set or clear bit of an int by testing bits 0 to 31 in turn against a shared
 * mask table; -1 means there is none.
 */
namespace ZelTechnologyLibrary.Extensions;

public static class IntExtensions
{
    public static readonly int[] POWERS_OF_2 = BuildPowers();

    private static int[] BuildPowers()
    {
        var powers = new int[32];
        for (var i = 0; i < 32; i++) powers[i] = 1 << i;
        return powers;
    }

    public static int indexOfFirstTrueBit(this int value)
    {
        for (var i = 0; i < 32; i++)
        {
            // Mask 31 is int.MinValue, which is negative, so the test must be != 0 and not > 0.
            if ((value & POWERS_OF_2[i]) != 0) return i;
        }
        return -1;
    }

    public static int indexOfFirstFalseBit(this int value)
    {
        for (var i = 0; i < 32; i++)
        {
            if ((value & POWERS_OF_2[i]) == 0) return i;
        }
        return -1;
    }
}
