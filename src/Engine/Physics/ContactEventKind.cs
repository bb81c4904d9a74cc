/*
 * Tells whether a touching pair began, continued or ended contact.
 */
namespace Skyforge.Engine.Physics;

internal enum ContactEventKind : byte
{
    Enter,
    Stay,
    Exit,
}
