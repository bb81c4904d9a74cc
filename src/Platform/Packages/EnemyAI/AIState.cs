/*
 * Modes numbered 0 to 5, so idle is the default value.
 */
namespace Skyforge.Packages.EnemyAI;

public enum AIState
{
    idle = 0,
    chase,
    shoot,
    melee,
    dead,
    cover,
}
