/*
 * Checks the level countdown by what it leaves in the interface, the controller and the session:
 * the timer text and colour, the warning sound, and the loss at zero. StartTimed starts level 2 in
 * mode 1 with a time limit, RunCountdownSteps or Run lets the seconds pass, and the assertions
 * read the result. The other tests cover what keeps the clock still: a held timer, a level that is
 * not time-based, and a completed level.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Maths;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Session;

public sealed class ControllerCountdownTests : LevelTestBase
{
    void StartTimed(int minutes, int seconds) => StartLevel(mode: 1, level: 2, configure: rig =>
    {
        var level = rig.Level(2);
        level.isTimeBased = true;
        level.Minutes = minutes;
        level.Seconds = seconds;
    });

    string Display => Scene.Ui.Timer_txt!.text;
    Color DisplayColor => Scene.Ui.Timer_txt!.color;
    bool CountdownSound => Shown(Scene.Sfx.CountDown);

    /// <summary>
    /// The first two digits are whole minutes carried over from the seconds, so a limit of 0 min 65
    /// s is 65 s in total and reads 01:04 after one step.
    /// </summary>
    [Theory]
    [InlineData(1, 30, "01:29")]
    [InlineData(2, 0, "01:59")]
    [InlineData(0, 65, "01:04")]
    [InlineData(10, 0, "09:59")]
    public void The_first_step_already_takes_a_second_off(int minutes, int seconds, string expected)
    {
        StartTimed(minutes, seconds);
        Assert.True(Shown(Scene.Ui.Timer));

        RunCountdownSteps(1);

        Assert.Equal(expected, Display);
        Assert.Equal(expected, Controller.time);
    }

    [Fact]
    public void A_90_second_level_turns_red_for_its_last_15_seconds_and_is_lost_at_zero()
    {
        StartTimed(1, 30);
        var rig = Scene;

        // 90 - 74 leaves 16 s, one second above the red zone, so the next second tests the exact
        // boundary at 15.
        RunCountdownSteps(74);
        Assert.Equal("00:16", Display);
        Assert.Equal(Color.white, DisplayColor);
        Assert.False(CountdownSound);

        Run(1f);
        Assert.Equal("00:15", Display);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), DisplayColor);
        Assert.True(CountdownSound);
        Assert.Equal((0, 15), (Controller.minutes, Controller.seconds));

        Run(14f);
        Assert.Equal("00:01", Display);
        Assert.Null(Session.GameStatus);

        Run(1f);
        Assert.Equal("00:00", Display);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), DisplayColor);
        Assert.Equal("Loose", Session.GameStatus);
        Assert.False(CountdownSound);
        Assert.False(Controller.IsInvoking(nameof(Vela_GameController.GameTimer)));
        // Reason 0 is the timer's.
        Assert.Equal("Out of time", rig.Ui.GameOverText!.text);

        Run(1f);
        Assert.True(Shown(rig.Ui.LevelFailed));
        Assert.Equal(1, Sent("gameplay_level_2_failed"));
        Assert.Equal(0f, Controller.LevelTime);
    }

    [Fact]
    public void A_held_timer_loses_no_time_until_it_is_released()
    {
        StartTimed(1, 0);
        RunCountdownSteps(5);
        Assert.Equal("00:55", Display);

        Session.PauseTimer();
        Run(10f);
        Assert.Equal("00:55", Display);
        Assert.Equal(55f, Controller.LevelTime);

        // The ten held seconds are not caught up on release: 55 - 2 gives 53.
        Session.ResumeTimer();
        Run(2f);
        Assert.Equal("00:53", Display);
    }

    [Fact]
    public void A_level_without_a_countdown_never_runs_out_of_time()
    {
        // Minutes is set but isTimeBased is not, so LevelTime is still worked out as 60 while
        // GameTimer is never scheduled. Running 90 s goes well past the point where a live
        // countdown would have lost the level.
        StartLevel(mode: 1, level: 2, configure: rig => rig.Level(2).Minutes = 1);

        Run(90f);

        Assert.False(Shown(Scene.Ui.Timer));
        Assert.False(Controller.IsInvoking(nameof(Vela_GameController.GameTimer)));
        Assert.Equal(60f, Controller.LevelTime);
        Assert.Null(Session.GameStatus);
        Assert.Equal("", Display);
    }

    [Fact]
    public void The_countdown_sound_stays_off_once_every_objective_is_done()
    {
        // Completed with 10 s left: the outcome stops the countdown and its sound.
        StartTimed(0, 30);
        // 30 - 20 leaves 10 s, inside the last 15, so the sound is playing and the completion has
        // something to stop.
        RunCountdownSteps(20);
        Assert.True(CountdownSound);

        for (var i = 0; i < 3; i++) Objective();
        Run(3f);

        Assert.False(CountdownSound);
        Assert.Equal("00:10", Display);
        Assert.True(Shown(Scene.Ui.LevelComplete));
        Assert.Null(Session.GameStatus);
        Assert.True(AudioListener.pause);
    }
}
