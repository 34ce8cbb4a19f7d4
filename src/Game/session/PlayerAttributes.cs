using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Session;

/// <summary>One hero of the hero catalogue; the save's players list mirrors its Name and Locked by position.</summary>
public class PlayerAttributes
{
    public string Name = "";
    public string Info = "";
    public GameObject? PlayerObject;
    public int Speed = 0;
    public int Handling = 0;
    public int Acceleration = 0;
    public bool Locked = false;
    public int cashPrice = 0;
    // Below 1 the hero is bought with coins; from this level on it is owned for free.
    public int LevelRequired = -1;
}
