using Gearstorm.Engine.Core;

namespace Gearstorm.Game.Session;

/// <summary>
/// Lets scene wiring (buttons, trigger volumes, animation events) report level events without code of
/// its own: each call goes straight to the session.
/// </summary>
public class VelaDemo : Behaviour
{
    public void TaskComplete() => GameManager.Instance.TaskComplete();

    public void GameLoose(int index) => GameManager.Instance.GameLoose(index);

    public void PauseTimer() => GameManager.Instance.PauseTimer();

    public void ResumeTimer() => GameManager.Instance.ResumeTimer();
}
