namespace Gearstorm.Game.Session;

/// <summary>
/// The player's progress as stored in the save file. Exactly one record is current
/// (<see cref="Instance"/>); every change is followed by <see cref="Vela_SaveLoad.SaveProgress"/>.
/// </summary>
public class SaveData
{
    public int Level = 1;
    public int Coins = 0;
    public List<PlayerSaveableAttributes> players = new();
    public string hashOfSaveData = "";

    /// <summary>The current record; null until the first screen has loaded the save.</summary>
    public static SaveData? Instance;
}
