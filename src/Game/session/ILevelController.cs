namespace Gearstorm.Game.Session;

/// <summary>
/// What the session needs of a gameplay scene's level controller, the component on the object tagged
/// "GameController".
/// </summary>
public interface ILevelController
{
    /// <summary>Completes or fails the running level; <paramref name="reasonIndex"/> picks the game-over reason shown.</summary>
    void OnLevelCheck(int reasonIndex);

    /// <summary>While true the level countdown stands still.</summary>
    bool TimerPaused { get; set; }
}
