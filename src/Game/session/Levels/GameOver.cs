using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Session;

/// <summary>One reason for losing a level, shown in the reason panel.</summary>
public class GameOver
{
    public Sprite? Icon;
    public string Reason = "";
}
