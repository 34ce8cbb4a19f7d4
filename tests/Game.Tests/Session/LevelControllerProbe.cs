using Gearstorm.Engine.Core;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Session;

/// <summary>Stands in for the gameplay scene's level controller and records what the session asks of it.</summary>
public sealed class LevelControllerProbe : Behaviour, ILevelController
{
    public readonly List<(int reason, int objectivesLeft)> Checks = new();

    public bool TimerPaused { get; set; }

    public void OnLevelCheck(int reasonIndex) => Checks.Add((reasonIndex, GameManager.Instance.Objectives));

    /// <summary>Puts a probe on a new object tagged "GameController" in the active scene.</summary>
    public static LevelControllerProbe Place()
    {
        var holder = new GameObject("GameController") { tag = GameManager.ControllerTag };
        return holder.AddComponent<LevelControllerProbe>();
    }
}
