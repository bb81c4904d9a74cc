/*
 * Gives the front end's four menu states fixed numbers, 0 to 3.
 */
namespace Skyforge.Game;

public enum MainUIState
{
    MainMenu = 0,
    LevelSelect = 1,
    CharacterSelect = 2,
    Misc = 3,
}
