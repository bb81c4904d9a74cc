namespace Skyforge.Game;

/// <summary>Preference key names shared by the screens.</summary>
public static class GlobalPrefs
{
    // Kept for the library; the consent screens use "userConsent" (lower case) instead.
    public const string UserConsent = "UserConsent";
    public const string PlayerCoins = "PlayerCoins";

    /// <summary>Prefix of the per-character unlock keys ("CharacterID_" + index).</summary>
    public const string CharacterId = "CharacterID_";

    /// <summary>The same string as the prefix, read on its own as the last selected character.</summary>
    public const string LastSelectedCharacter = "CharacterID_";
}
