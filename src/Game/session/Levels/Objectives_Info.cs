using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Session;

/// <summary>One objective: its optional marker and the instruction shown while it is current.</summary>
public class Objectives_Info
{
    public GameObject? FinishPoint;
    public string Instruction = "";
}
