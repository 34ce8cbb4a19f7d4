/*
 * Checks the splash screen: the engine settings it applies, its wait, the move to the next scene
 * and the loading of the save. The shipped scene serves most tests, while LoadSplash builds one
 * with a chosen wait and target. Frames have a fixed length, so frame counts translate directly
 * into game time.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Content;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Session;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Tests.Frontend;

public sealed class SplashScreenTests : GameTest
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Installs the game's scenes, then registers a MainMenu with a single object, so moving on
    /// does not build the full menu.
    /// </summary>
    public SplashScreenTests()
    {
        GameSetup.Install(Runtime);
        Runtime.Scenes.Register("MainMenu", _ => new GameObject("Menu"));
    }

    string ActiveScene => SceneManager.GetActiveScene().name;

    // A splash scene of the test's own, for waits and targets the shipped one does not use.
    void LoadSplash(float waitTime, Scenes next)
    {
        Runtime.Scenes.Register("TestSplash", _ =>
        {
            // The fields are set while the scene is being built, before the component sees a
            // frame.
            var splash = new GameObject("SplashScreen").AddComponent<Vela_SplashScreen>();
            splash.WaitTime = waitTime;
            splash.NextScene = next;
        });
        Runtime.Scenes.LoadImmediately("TestSplash");
    }

    [Fact]
    public void The_splash_sets_the_engine_up_and_moves_to_the_main_menu_after_its_wait()
    {
        // Each setting starts at a value other than the one expected, so the checks below prove
        // that the splash changed it. A time scale left at 0 would also keep the game-time wait
        // from ever ending.
        AudioListener.pause = true;
        Screen.sleepTimeout = SleepTimeout.SystemSetting;
        Application.targetFrameRate = 30;
        Time.timeScale = 0f;

        Runtime.Scenes.LoadImmediately("SplashScreen");
        Runtime.Frame(Frame);

        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.Equal(60, Application.targetFrameRate);

        // The shipped scene waits 3 s of game time.
        Runtime.RunFrames(170, Frame);
        // With the first frame, 171 frames are 2.85 s, still inside the wait; the next 20 make
        // 191, about 3.18 s, which is past it.
        Assert.Equal("SplashScreen", ActiveScene);
        Runtime.RunFrames(20, Frame);
        Assert.Equal("MainMenu", ActiveScene);
    }

    [Fact]
    public void A_wait_of_zero_moves_on_in_the_next_frame()
    {
        LoadSplash(0f, Scenes.MainMenu);

        // Even with no wait, the first frame stays on the splash and the second one moves on.
        Runtime.Frame(Frame);
        Assert.Equal("TestSplash", ActiveScene);
        Runtime.Frame(Frame);
        Assert.Equal("MainMenu", ActiveScene);
    }

    [Fact]
    public void An_unregistered_next_scene_is_logged_and_the_splash_goes_on()
    {
        // Every screen of the enumeration is a real scene now: a value beyond them names none.
        LoadSplash(0.5f, (Scenes)99);

        Runtime.RunFrames(60, Frame);

        // An enum value without a name prints as its number, hence the quoted 99. The 60 frames
        // last 1 s, twice the wait, so a single line also shows that the failed load is not
        // retried each frame.
        Assert.Equal(1, LogLines.Count(LogLevel.Error, "\"99\""));
        Assert.Equal("TestSplash", ActiveScene);
        Assert.True(GameObject.Find("SplashScreen").IsAlive());
    }

    [Fact]
    public void The_first_screen_of_the_process_loads_the_save()
    {
        Runtime.Scenes.LoadImmediately("SplashScreen");
        Runtime.Frame(Frame);

        Assert.True(GameManager.Instance.Initialized);
        Assert.NotNull(SaveData.Instance);
        Assert.True(File.Exists(SavePath));
        Assert.True(LogLines.Has(LogLevel.Info, "New Game Creation Successful --> "));
    }

    [Fact]
    public void A_splash_after_the_save_was_loaded_leaves_it_alone()
    {
        // With the session marked as initialized, the splash must neither replace the record in
        // memory nor write a file.
        GameManager.Instance.Initialized = true;
        var loaded = SaveData.Instance = new SaveData { Coins = 77 };

        Runtime.Scenes.LoadImmediately("SplashScreen");
        Runtime.Frame(Frame);

        Assert.Same(loaded, SaveData.Instance);
        Assert.False(File.Exists(SavePath));
    }
}
