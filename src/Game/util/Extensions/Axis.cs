/*
 * Selects one coordinate for the position and direction helpers, whose final branch handles z.
 */
namespace ZelTechnologyLibrary.Extensions;

public enum Axis
{
    x = 0,
    y = 1,
    z = 2,
}
