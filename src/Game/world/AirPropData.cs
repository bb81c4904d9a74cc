using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>
/// The shared asset of the arc-weapon parts and the collection progress. It lives in memory only: nothing
/// writes it to the preference store, so its progress lasts as long as the instance the scenes share.
/// </summary>
public class AirPropData
{
    public SceneObject?[] pieaces = [];
    public float timeToDropWeapon = 50f;
    public int totalDrops = 3;
    public int totalPicked;
    public int resetAfterTotalPicked;
    public bool gunCompleted;
    public int currentIndex;
    public bool hasArcReacter;

    public SceneObject? InitPart() => pieaces[currentIndex];

    public void SetPicked(int totalP)
    {
        totalPicked = totalP;
        currentIndex = totalP;
        if (totalP == totalDrops) hasArcReacter = true;
    }
}
