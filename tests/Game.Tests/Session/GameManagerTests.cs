/*
 * Checks the session object that outlives scenes and passes gameplay calls on to the level
 * controller of the current scene. LevelControllerProbe stands in for that controller and records
 * the reason and the open objective count of each check, along with TimerPaused. The session looks
 * the controller up by tag, so the tests also cover a replaced scene and a scene without one.
 * GameStatus guards against a second loss and has to be cleared before a new attempt.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Session;

public sealed class GameManagerTests : GameTest
{
    const string RepeatWarning = "Game loose being called multiple times !";

    [Fact]
    public void First_access_makes_one_session_with_the_initial_values()
    {
        var session = GameManager.Instance;

        Assert.Same(session, GameManager.Instance);
        Assert.False(session.Initialized);
        // CurrentLevel starts at 1 because levels are numbered from 1, while CurrentPlayer is an
        // index into the heroes and starts at 0.
        Assert.Equal(1, session.CurrentLevel);
        Assert.Equal(0, session.CurrentPlayer);
        Assert.Null(session.GameStatus);
        Assert.Equal(0, session.Objectives);
        Assert.False(session.SessionAd);
        Assert.Equal(30, GameManager.totalLevelsCount);
    }

    [Fact]
    public void The_session_outlives_scene_loads()
    {
        Runtime.Scenes.Register("GamePlay", _ => new GameObject("Level"));
        GameManager.Instance.SessionAd = true;
        GameManager.Instance.CurrentLevel = 7;

        Runtime.Scenes.LoadImmediately("GamePlay");
        // The second load replaces a running gameplay scene, which is what happens between levels,
        // and the session values must survive that too.
        Runtime.Scenes.LoadImmediately("GamePlay");

        Assert.True(GameManager.Instance.SessionAd);
        Assert.Equal(7, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void A_second_loss_in_the_same_level_only_warns_and_keeps_the_first_reason()
    {
        var controller = LevelControllerProbe.Place();

        GameManager.Instance.GameLoose(2);
        GameManager.Instance.GameLoose(5);

        Assert.Equal("Loose", GameManager.Instance.GameStatus);
        // Only reason 2 reaches the controller. GameStatus is already "Loose" at the second call,
        // so that call stops at the warning.
        Assert.Equal(new[] { 2 }, controller.Checks.Select(c => c.reason));
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, RepeatWarning));

        // A new attempt starts with the status cleared, and can be lost again.
        GameManager.Instance.GameStatus = null;
        GameManager.Instance.GameLoose(1);
        Assert.Equal(new[] { 2, 1 }, controller.Checks.Select(c => c.reason));
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, RepeatWarning));
    }

    [Fact]
    public void Each_objective_report_lowers_the_count_to_no_less_than_zero_and_runs_the_check()
    {
        var controller = LevelControllerProbe.Place();
        // From 3, the four reports leave 2, 1, 0 and 0. A report passes reason 0 to the check, the
        // same number as the timer's loss, so the controller cannot tell them apart by the reason
        // alone.
        GameManager.Instance.Objectives = 3;

        for (var i = 0; i < 4; i++) GameManager.Instance.TaskComplete();

        // The check sees the count already lowered; the fourth report finds nothing open and still checks.
        Assert.Equal(new[] { (0, 2), (0, 1), (0, 0), (0, 0) }, controller.Checks);
        Assert.Equal(0, GameManager.Instance.Objectives);
    }

    [Fact]
    public void Pause_and_resume_reach_the_controller_found_anew_each_time()
    {
        var first = LevelControllerProbe.Place();
        GameManager.Instance.PauseTimer();
        Assert.True(first.TimerPaused);

        // The gameplay scene is replaced: the next call must reach the new controller.
        Runtime.Scenes.Register("GamePlay", _ => LevelControllerProbe.Place());
        Runtime.Scenes.LoadImmediately("GamePlay");
        var second = GameObject.FindWithTag("GameController")!.GetComponent<LevelControllerProbe>()!;
        // The flag is set by hand so that ResumeTimer has something to clear; on a fresh
        // controller the final check would pass without any call arriving.
        second.TimerPaused = true;

        GameManager.Instance.ResumeTimer();

        Assert.NotSame(first, second);
        Assert.False(second.TimerPaused);
    }

    /// <summary>
    /// The key is the method name the warning must contain, so a renamed session method needs its
    /// entry here changed as well.
    /// </summary>
    public static TheoryData<string, Action<GameManager>> Calls => new()
    {
        { "TaskComplete", s => s.TaskComplete() },
        { "GameLoose", s => s.GameLoose(0) },
        { "PauseTimer", s => s.PauseTimer() },
        { "ResumeTimer", s => s.ResumeTimer() },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Without_a_level_controller_a_call_warns_by_name_and_goes_on(string call, Action<GameManager> act)
    {
        // A tagged object without a controller counts as none.
        new GameObject("Decoy") { tag = GameManager.ControllerTag };

        act(GameManager.Instance);

        Assert.Equal(1, LogLines.Count(LogLevel.Warning, $"GameManager.{call}:"));
        Assert.Empty(LogLines.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_loss_without_a_controller_still_marks_the_level_lost()
    {
        // The status is set whether or not a controller is found, so a later loss in the same
        // level still counts as a repeat.
        GameManager.Instance.GameLoose(0);
        Assert.Equal("Loose", GameManager.Instance.GameStatus);
    }

    [Fact]
    public void VelaDemo_forwards_every_call_to_the_session()
    {
        var controller = LevelControllerProbe.Place();
        var demo = new GameObject("Trigger").AddComponent<VelaDemo>();
        // One open objective makes the order visible: TaskComplete records (0, 0) after lowering
        // the count, then GameLoose records reason 3 with the count still at 0.
        GameManager.Instance.Objectives = 1;

        demo.PauseTimer();
        Assert.True(controller.TimerPaused);
        demo.ResumeTimer();
        Assert.False(controller.TimerPaused);
        demo.TaskComplete();
        demo.GameLoose(3);

        Assert.Equal(new[] { (0, 0), (3, 0) }, controller.Checks);
        Assert.Equal("Loose", GameManager.Instance.GameStatus);
    }
}
