/*
 * Drives the level controller's buttons and the Escape key in a running level scene, checking
 * panels, time scale, sound and the scene that ends up loaded. Pausing sets the time scale to 0,
 * so the timer text serves as proof that play stopped and went on. Scene changes take effect only
 * as frames run, so tests step the runtime after asking for one and before looking at the new
 * scene.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Input;
using Gearstorm.Game.Session;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Tests.Session;

public sealed class ControllerButtonTests : LevelTestBase
{
    /// <summary>
    /// Gives level 2 a one-minute limit, so the timer counts down from 01:00.
    /// </summary>
    void StartTimed() => StartLevel(mode: 1, level: 2, configure: rig =>
    {
        rig.Level(2).isTimeBased = true;
        rig.Level(2).Minutes = 1;
    });

    void Escape()
    {
        Runtime.Input.TapKey(KeyCode.Escape);
        Runtime.Frame(Quarter);
        Runtime.Frame(Quarter); // let go, so the next tap is a new press
    }

    [Fact]
    public void Pause_stops_time_and_sound_and_asks_for_an_interstitial_and_resume_undoes_it()
    {
        StartTimed();
        // Three steps of one second take the timer from 01:00 to 00:57, a value that differs from
        // the start and so shows the clock was running.
        RunCountdownSteps(3);
        Assert.Equal("00:57", Scene.Ui.Timer_txt!.text);

        Controller.PauseGame();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.Equal(1, Interstitials("Game Play - Level : 2"));
        // Five seconds of frames at time scale 0 must leave the timer where it was.
        Run(5f);
        Assert.Equal("00:57", Scene.Ui.Timer_txt.text);

        Controller.ResumeGame();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        // One more second moves the timer from 00:57 to 00:56: it resumes from the paused value
        // and does not catch up on the five seconds.
        Run(1f);
        Assert.Equal("00:56", Scene.Ui.Timer_txt.text);
    }

    [Fact]
    public void Escape_opens_the_pause_menu_and_closes_what_is_open_on_top_of_it()
    {
        StartTimed();
        var ui = Scene.Ui;

        Escape();
        Assert.True(Shown(ui.PauseMenu));
        Assert.Equal(0f, Time.timeScale);

        Scene.Panels.OpenHelp();
        Assert.False(Shown(ui.PauseMenu)); // the help card stands alone
        Escape();
        Assert.False(Shown(ui.HelpScreen));
        Assert.True(Shown(ui.PauseMenu));

        Scene.Panels.OpenExit();
        Assert.False(Shown(ui.PauseMenu));
        Scene.Panels.CloseExit();
        Assert.True(Shown(ui.PauseMenu));
        // Closing a card returns to the pause menu, not to play, so time must still be stopped.
        Assert.Equal(0f, Time.timeScale);

        // With nothing on top of the pause menu, the same key now resumes the game.
        Escape();
        Assert.False(Shown(ui.PauseMenu));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);

        // Once the level is decided the outcome panel owns the screen.
        Session.GameLoose(0);
        Escape();
        Assert.False(Shown(ui.PauseMenu));
        // The 0.1 belongs to the lost level; a pause would have made it 0 and a resume 1.
        Assert.Equal(0.1f, Time.timeScale);
    }

    [Fact]
    public void Retry_reloads_the_same_level_with_a_fresh_controller()
    {
        StartLevel(mode: 1, level: 3);
        // Keeps the old scene rig, because Scene gives another one after the reload and the two
        // are compared.
        var first = Scene;
        Session.GameLoose(0);
        Run(1f);

        first.Controller.RetryLevel();
        Assert.True(Shown(first.Ui.LoadingScreen));
        Runtime.Frame(Quarter); // the load happens at the end of the frame
        Runtime.Frame(Quarter); // the new controller starts

        Assert.NotSame(first, Scene);
        Assert.Equal(LevelSceneRig.SceneName, ActiveScene);
        Assert.Equal(3, Controller.currentLevel);
        Assert.Null(Session.GameStatus);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, Controller.FinishCount);
        Assert.False(Controller.TimerPaused);
    }

    [Fact]
    public void Next_level_and_main_menu_load_the_scenes_named_by_the_controller()
    {
        StartLevel(mode: 1, level: 2);
        Scene.Controller.NextLevel();
        Assert.True(Shown(Scene.Ui.LoadingScreen));
        // Two frames, as in the retry test: one to load the scene, one for the new controller to
        // start and pick its level.
        Runtime.RunFrames(2, Quarter);

        Assert.Equal(3, Session.CurrentLevel);
        Assert.Equal(3, Controller.currentLevel);
        Assert.True(Scene.Level(3).LevelObject!.activeSelf);

        Controller.MainMenu();
        // One frame is enough here, as only the active scene's name and the session are checked.
        Runtime.Frame(Quarter);
        Assert.Equal(LevelSceneRig.MenuScene, ActiveScene);
        Assert.Equal(3, Session.CurrentLevel);
    }

    [Fact]
    public void Next_level_does_nothing_when_the_scene_has_no_record_for_it()
    {
        // The scene claims more playable levels than it holds.
        StartLevel(mode: 1, level: 5, configure: rig => rig.Controller.PlayableLevels = 8);
        // Held to prove that no load took place: a reload would put a different rig in Scene, even
        // for the same level.
        var rig = Scene;

        Controller.NextLevel();
        Runtime.RunFrames(2, Quarter);

        Assert.Same(rig, Scene);
        Assert.Equal(5, Session.CurrentLevel);
    }
}
