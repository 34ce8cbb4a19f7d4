namespace Gearstorm.Game.Session;

/// <summary>The start-up step every screen controller runs while the save is not yet loaded in this process.</summary>
public static class GameInitializer
{
    /// <summary>Makes a new-game record current, loads the save file over it and marks the session initialised.</summary>
    public static void InitializeGame()
    {
        SaveData.Instance = new SaveData();
        Vela_SaveLoad.LoadProgress();
        GameManager.Instance.Initialized = true;
    }

    /// <summary>Runs <see cref="InitializeGame"/> unless the session already is; true when it ran.</summary>
    public static bool EnsureInitialized()
    {
        if (GameManager.Instance.Initialized) return false;
        InitializeGame();
        return true;
    }
}
