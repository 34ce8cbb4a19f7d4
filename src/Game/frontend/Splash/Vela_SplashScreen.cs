using System.Collections;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Game.Session;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The splash: sets the application-wide engine settings, loads the save if no screen has yet, waits
/// <see cref="WaitTime"/> seconds of game time and loads <see cref="NextScene"/>.
/// </summary>
public class Vela_SplashScreen : Behaviour
{
    public Scenes NextScene = Scenes.MainMenu;
    public float WaitTime;

    protected override void Start()
    {
        // ---- engine settings for the whole run ----
        // A scene left paused (a quit from the pause menu) must not freeze the splash wait.
        Time.timeScale = 1f;
        AudioListener.pause = false;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Application.targetFrameRate = 60;

        // ---- save ----
        if (!GameManager.Instance.Initialized) GameInitializer.InitializeGame();

        StartCoroutine(nameof(StartGame));
    }

    IEnumerator StartGame()
    {
        yield return new WaitForSeconds(WaitTime);
        SceneManager.LoadScene(NextScene.ToString());
    }
}
