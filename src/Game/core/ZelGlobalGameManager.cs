using Skyforge.Engine;

namespace Skyforge.Game;

/// <summary>Answers and sets the highest unlocked level ("HighestLevel"); created on first use.</summary>
public class ZelGlobalGameManager : PersistantSingleton<ZelGlobalGameManager>
{
    // The chosen level; the level-select screen sets it.
    public int currentLevel = 1;

    // Levels 1..10 exist; the stored value never leaves 0..10.
    private const int MaxStoredLevel = 10;

    public virtual int getHighestUnlockedLevel()
        => Prefs.HasKey(Constants.highestLevel) ? Prefs.GetInt(Constants.highestLevel) : 1;

    public virtual void forceSetHighestLevel(int levelSet)
        => Prefs.SetInt(Constants.highestLevel, Math.Clamp(levelSet + 1, 0, MaxStoredLevel));

    /// <summary>Unlocks the level after <see cref="currentLevel"/>, never lowering what is stored.</summary>
    public virtual void setLevelCompleted()
    {
        var next = Math.Clamp(currentLevel + 1, 0, MaxStoredLevel);
        if (!Prefs.HasKey(Constants.highestLevel) || Prefs.GetInt(Constants.highestLevel) < next)
            Prefs.SetInt(Constants.highestLevel, next);
    }
}
