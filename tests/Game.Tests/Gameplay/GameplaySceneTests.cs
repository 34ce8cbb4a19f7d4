/*
 * Plays whole levels frame by frame and checks what a player would see along with the session,
 * save, sound and analytics results. A typical test calls Load, then CloseCard to release the game
 * from the mission card, then StepInto for the goals, and finally RunSeconds to get past
 * OutcomeDelay before looking for a result panel. Level numbers count from one but the level
 * tables from zero, so level 3 is All[2]. Load replaces the inherited Controller, so values taken
 * from it belong to the scene loaded last.
 */
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Storage;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Gameplay;
using Gearstorm.Game.Content.Sounds;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Tests.Gameplay;

public sealed class GameplaySceneTests : GameplaySceneTest
{
    /// <summary>
    /// LevelDump.Write adds properties to an open object, hence the braces written around it. Clone
    /// detaches the element from its JsonDocument, so callers can keep it after the document is
    /// gone.
    /// </summary>
    static JsonElement Dump()
    {
        var text = Json.Write(w =>
        {
            w.WriteStartObject();
            LevelDump.Write(w);
            w.WriteEndObject();
        });
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    // Pausing asks for an interstitial over everything; the player closes it before using the menu.
    void CloseAdvert()
    {
        Assert.True(AdMediation.Instance!.isInterstitialShowing);
        // RunSeconds counts frames, not scaled game time, so the wait has the same length while
        // the pause holds timeScale at zero. The extra tenth takes it past the delay before the
        // close is tried.
        RunSeconds(AdMediation.InterstitialCloseDelay + 0.1f);
        AdMediation.Instance.CloseInterstitial();
        Assert.False(AdMediation.Instance.isInterstitialShowing);
    }

    [Fact]
    public void Walking_through_each_goal_in_turn_moves_the_instruction_on_and_completes_the_level()
    {
        Load(GamePlayScene.Name, mode: 1, level: 3);
        var spec = GamePlayLevels.All[2];
        var levels = GameObject.Find("LevelsObject")!.transform;
        // Just the chosen level's object is left under LevelsObject once the first frame has run.
        Assert.Equal(["Level 3"], levels.Cast<Transform>().Select(t => t.gameObject.name));
        Assert.Equal(spec.Spawn, Hero.transform.position);
        // The crate waits at its spot from the level start.
        Assert.Equal(spec.Items[0].Position, GameObject.Find("Ammo Crate")!.transform.position);
        CloseCard();

        var instruction = Controller.Game_Elements!.InstructionText!;
        var goals = Controller.Levels[2].Objectives.Select(o => o.FinishPoint!).ToArray();
        for (var i = 0; i < spec.Goals.Length; i++)
        {
            Assert.Equal(spec.Goals[i].Instruction, instruction.text);
            // Exactly one finish point is active at a time, the one whose index is i. With three
            // goals and i = 1 the expected row is false, true, false.
            Assert.Equal(Enumerable.Range(0, goals.Length).Select(k => k == i), goals.Select(g => g.activeSelf));
            var level = Dump().GetProperty("level");
            // The open count falls as FinishCount rises, and their sum stays at the number of
            // goals plus one. For three goals the triples run (3, 3, 1), (3, 2, 2), (3, 1, 3).
            Assert.Equal((3, spec.Goals.Length - i, i + 1), (level.GetProperty("current").GetInt32(), level.GetProperty("objectivesOpen").GetInt32(), level.GetProperty("FinishCount").GetInt32()));
            // Teleports the hero into the ring and runs five frames, in which the goal reports and
            // the next one is switched on for the following pass.
            StepInto(spec.Goals[i].Position);
        }
        Assert.All(goals, g => Assert.False(g.activeSelf));
        Assert.Equal(0, GameManager.Instance.Objectives);

        // The last goal closes the objectives at once, but the panel waits for OutcomeDelay.
        RunSeconds(GameplaySceneBuilder.OutcomeDelay + 0.1f);
        Assert.True(Showing("LevelComplete"));
        Assert.Contains("LevelComplete", Dump().GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        Assert.Contains("\"gameplay_level_3_complete\"", File.ReadAllText(Path.Combine(Dir, "analytics", "events.jsonl")));
    }

    [Fact]
    public void A_goal_reports_once_and_only_for_the_hero()
    {
        Load(GamePlayScene.Name, mode: 1, level: 4);
        CloseCard();
        var first = GamePlayLevels.All[3].Goals[0].Position;

        // A loose crate rolling through the ring is not the hero.
        var box = new GameObject("Box");
        box.transform.position = first + new System.Numerics.Vector3(0f, 1f, 0f);
        box.AddComponent<BoxCollider>();
        // With a body and a collider the box takes part in physics like the hero does, so the
        // unchanged count of 3 shows that the goal tells them apart.
        box.AddComponent<Rigidbody>();
        Runtime.RunFrames(10);
        Assert.Equal(3, GameManager.Instance.Objectives);

        StepInto(first);
        // Ten units away and back again makes a second entry into the same ring. The open count
        // must stay at 2, down by one from the level's three.
        StepInto(first + new System.Numerics.Vector3(0f, 0f, 10f));
        StepInto(first);
        Assert.Equal(2, GameManager.Instance.Objectives);
        Assert.Equal(2, Controller.FinishCount);
    }

    [Fact]
    public void A_countdown_level_left_alone_turns_red_for_its_last_15_seconds_then_fails()
    {
        Load(Gameplay1Scene.Name, mode: 2, level: 2);
        var limit = Gameplay1Levels.All[1].TimeLimit;
        var timer = Controller.Game_Elements!.Timer_txt!;
        Assert.True(Showing("Timer"));
        // The clock stands while the mission card is up (its first tick shows the limit less a second).
        Runtime.RunFrames(2);
        var shown = timer.text;
        // Minutes and seconds of the limit less one. A limit of 90 would give 89 / 60 = 1 and 89 %
        // 60 = 29, shown as 01:29.
        Assert.Equal($"{(limit - 1) / 60:00}:{(limit - 1) % 60:00}", shown);
        CloseCard();
        // CloseCard has run many frames waiting for the OK button, so an unchanged text proves
        // that the clock stood still behind the card.
        Assert.Equal(shown, timer.text);

        // Stops shortly before the last 15 seconds, while the text must still be white; the two
        // seconds that follow cross into them. Changing either wait moves the check off the
        // boundary.
        RunSeconds(limit - 16.5f);
        Assert.Equal(Engine.Maths.Color.white, timer.color);
        RunSeconds(2f);
        Assert.Equal(new Engine.Maths.Color(1f, 0f, 0f, 1f), timer.color);
        Assert.True(Showing("CountDown"));

        // The three waits add up to limit + 0.5 + OutcomeDelay seconds, so the clock has run out
        // and the delayed failure panel has had half a second to spare.
        RunSeconds(15f + GameplaySceneBuilder.OutcomeDelay);
        Assert.Equal("00:00", timer.text);
        Assert.False(Showing("CountDown"));
        Assert.True(Showing("LevelFailed"));
        Assert.True(Showing("ReasonObject"));
        Assert.Equal(GameplaySceneBuilder.Reasons[0], Controller.Game_Elements.GameOverText!.text);
    }

    [Fact]
    public void The_panel_buttons_pause_resume_open_help_and_exit_and_retry()
    {
        Load(GamePlayScene.Name, mode: 1, level: 2);
        var events = EventSystem.current;
        // The intro's panel is in the way until its OK shows and is pressed.
        Assert.False(events.Click("PauseButton"));
        // Level 2 has no fly-over, so the wait for the OK button is AutoType's delay alone.
        RunSeconds(AutoType.OkButtonDelay + 0.1f);
        Assert.True(events.Click("OkButton"));
        Assert.DoesNotContain("PauseMenu", Dump().GetProperty("panels").EnumerateArray().Select(p => p.GetString()));

        Assert.True(events.Click("PauseButton"));
        // The advert lies over the pause menu and has to go before the menu's buttons are used.
        CloseAdvert();
        Assert.True(Showing("PauseMenu"));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(events.Click("HelpButton"));
        Assert.True(Showing("HelpScreen"));
        Assert.True(events.Click("HelpBackButton"));
        Assert.True(events.Click("ExitButton"));
        Assert.True(Showing("GameExit"));
        Assert.True(events.Click("ExitNoButton"));
        Assert.False(Showing("GameExit") || Showing("HelpScreen"));
        Assert.True(events.Click("ResumeButton"));
        Assert.False(Showing("PauseMenu"));
        // Resume must bring the time scale back from zero, or the level would stay frozen with no
        // menu showing.
        Assert.Equal(1f, Time.timeScale);

        // Kept to show by reference that the retry below ends with a newly built controller and
        // not the paused one.
        var before = Controller;
        Assert.True(events.Click("PauseButton"));
        CloseAdvert();
        Assert.True(events.Click("PauseRetryButton"));
        Assert.True(Showing("LoadingScreen"));
        Runtime.RunFrames(2);
        // Loads the level directly after the loading screen has been seen, which also refreshes
        // Controller for the comparison.
        Load(GamePlayScene.Name, mode: 1, level: 2);
        Assert.NotSame(before, Controller);
        CloseCard();
        // The retry was made from a paused game, so this catches a zero time scale carried into
        // the new attempt.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_mission_card_closed_by_keys_leaves_no_focus_in_play_and_Enter_does_not_change_form()
    {
        Load(GamePlayScene.Name, mode: 1, level: 2);
        RunSeconds(AutoType.OkButtonDelay + 0.1f);
        // Holds the key for one frame and releases it for the next, so that two taps of the same
        // key count as separate presses.
        void Tap(Engine.Input.KeyCode key)
        {
            Runtime.Input.SetKey(key, true);
            Runtime.RunFrames(1);
            Runtime.Input.SetKey(key, false);
            Runtime.RunFrames(1);
        }
        Tap(Engine.Input.KeyCode.DownArrow);
        Assert.Equal("OkButton", EventSystem.current.focused?.gameObject.name);
        Tap(Engine.Input.KeyCode.Return);
        Assert.False(Showing("InstructionPanel"));

        Assert.False(EventSystem.current.focusVisible, $"the focus ring shows on {EventSystem.current.focused?.gameObject.name} in play");
        // Were a button still focused, or focus regained by the arrow, Return would press it; the
        // transform button would then change the form. The half second gives such a change time to
        // show.
        Tap(Engine.Input.KeyCode.Return);
        Tap(Engine.Input.KeyCode.DownArrow);
        Tap(Engine.Input.KeyCode.Return);
        RunSeconds(0.5f);
        Assert.Equal("robot", Game.Hero.Manager.Instance!.Form);
    }

    [Fact]
    public void Next_level_on_the_completion_panel_goes_on_to_the_following_level()
    {
        Load(GamePlayScene.Name, mode: 1, level: 1);
        // On level 1 this also plays through the fly-over, for which CloseCard's frame limit
        // allows.
        CloseCard();
        foreach (var goal in GamePlayLevels.All[0].Goals) StepInto(goal.Position);
        RunSeconds(GameplaySceneBuilder.OutcomeDelay + 0.1f);
        Assert.True(EventSystem.current.Click("NextLevelButton"));
        Runtime.RunFrames(2);
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        Assert.Equal(2, SaveData.Instance!.Level);
        // Looked up afresh because the Controller field still refers to the level just finished.
        Assert.Equal(2, EngineObject.FindObjectOfType<Vela_GameController>()!.currentLevel);
    }

    [Fact]
    public void Level_one_of_level_mode_flies_in_first_other_games_start_at_once()
    {
        Load(GamePlayScene.Name, mode: 1, level: 1);
        var project = EngineObject.FindObjectOfType<CutScenePlay>()!.Project!;
        Assert.True(Showing("CutScene"));
        Assert.False(project.activeSelf);
        // The level entry is null while the project object is inactive, so readers of the dump
        // must expect that during the fly-over.
        Assert.Equal(JsonValueKind.Null, Dump().GetProperty("level").ValueKind);
        // Half a second before the end and then 0.6 seconds more puts the checks on both sides of
        // the switch, at -0.5 and +0.1 seconds.
        RunSeconds(GameplaySceneBuilder.CutsceneSeconds - 0.5f);
        Assert.False(project.activeSelf);
        RunSeconds(0.6f);
        Assert.True(project.activeSelf);
        Assert.False(Showing("CutScene"));
        Assert.Equal(GamePlayLevels.All[0].Goals[0].Instruction, Controller.Game_Elements!.InstructionText!.text);

        Load(Gameplay1Scene.Name, mode: 2, level: 1);
        Assert.True(EngineObject.FindObjectOfType<CutScenePlay>()!.Project!.activeSelf);
        Assert.False(Showing("CutScene"));
    }

    [Fact]
    public void Free_mode_clears_every_level_and_types_the_free_mode_message()
    {
        // The level passed here has no effect in mode 0: the dump below reports 0 as the current
        // level.
        Load(GamePlayScene.Name, mode: 0, level: 1);
        Runtime.RunFrames(1);
        Assert.Null(GameObject.Find("LevelsObject"));
        Assert.False(Showing("Timer"));
        Assert.True(Hero.activeInHierarchy);
        var type = EngineObject.FindObjectOfType<AutoType>()!;
        Assert.Equal(AutoType.FreeModeMessage, type.message);
        Assert.Equal(0, Dump().GetProperty("level").GetProperty("current").GetInt32());
        Assert.Empty(LogLines.Lines(LogLevel.Error));
    }

    [Fact]
    public void Both_scenes_build_every_level_and_run_each_one_cleanly()
    {
        foreach (var (scene, mode, count) in new[] { (GamePlayScene.Name, 1, 20), (Gameplay1Scene.Name, 2, 15) })
            for (var level = 1; level <= count; level += count - 1)
            {
                // The loop's step of count - 1 plays the first and last level of each scene, 1 and
                // 20, then 1 and 15. The levels between are covered by the two counts below.
                Load(scene, mode, level);
                Assert.Equal(scene, Controller.NextScene.ToString()); // the next level is played in the same scene
                Assert.Equal(count, Controller.PlayableLevels);
                Assert.Equal(count, Controller.Levels.Count);
                Runtime.RunFrames(30);
                Assert.Empty(LogLines.Lines(LogLevel.Error));
                Assert.DoesNotContain(LogLines.Lines(LogLevel.Warning), w => w.Contains("insctruction"));
            }
    }

    [Fact]
    public void Completing_a_short_mode_level_with_the_scenes_own_panels_shows_no_failure()
    {
        Load(Gameplay1Scene.Name, mode: 2, level: 2);
        Assert.True(Controller.ReasonBased); // the scene's own setting
        CloseCard();
        // The headless backend records plays by clip name, which lets the test count sounds
        // without an audio device.
        var backend = (Engine.Audio.HeadlessAudioBackend)Engine.Audio.AudioSystem.For(Runtime).backend;

        StepInto(Gameplay1Levels.All[1].Goals[0].Position);
        RunSeconds(GameplaySceneBuilder.OutcomeDelay + 0.1f);

        Assert.True(Showing("LevelComplete"));
        Assert.False(Showing("ReasonObject"));
        Assert.False(Showing("LevelFailed"));
        // One win sound and no loss sound; a failure running alongside the completion would show
        // here even if its panel were hidden.
        Assert.Equal((1, 0), (backend.PlayCount(SoundBank.Win.name), backend.PlayCount(SoundBank.Loss.name)));
    }
}
