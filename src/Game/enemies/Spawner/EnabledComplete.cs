using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Enemies;

/// <summary>When its object is enabled, hides the hero's car and robot bodies (a scene that films without them).</summary>
public sealed class EnabledComplete : Behaviour
{
    public GameObject? PlayerCar;
    public GameObject? PlayerRobot;

    protected override void OnEnable()
    {
        if (PlayerCar.IsAlive()) PlayerCar!.SetActive(false);
        if (PlayerRobot.IsAlive()) PlayerRobot!.SetActive(false);
    }
}
