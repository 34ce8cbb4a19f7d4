using Gearstorm.Engine.Storage;

namespace Gearstorm.Game.Session;

/// <summary>The stored-settings keys of the game; every value is an integer and a key never written reads 0.</summary>
public static class SettingsKeys
{
    /// <summary>The chosen mode: 0 free, 1 levels, 2 short level list.</summary>
    public const string Mode = "Mode";

    /// <summary>The last usable mode button.</summary>
    public const string UnlockedModes = "UnlockedModes";

    /// <summary>1 once the driving guide has been shown.</summary>
    public const string FirstTime = "FirstTime";

    /// <summary>1 once the player has agreed in the consent dialog.</summary>
    public const string IsFirsttime = "IsFirsttime";

    /// <summary>Ammunition left.</summary>
    public const string Bullets = "Bullets";

    /// <summary>Every key, in the order the dump lists them.</summary>
    public static readonly IReadOnlyList<string> All = [Mode, UnlockedModes, FirstTime, IsFirsttime, Bullets];

    /// <summary>The stored value of <paramref name="key"/>, 0 when never written.</summary>
    public static int Get(string key) => StoredSettings.GetInt(key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; written at once.</summary>
    public static void Set(string key, int value) => StoredSettings.SetInt(key, value);
}
