/*
 * Checks how a level ends: completion, loss, and the save, panels, clips, analytics and
 * interstitial that follow. A test starts a level, reports objectives or calls Session.GameLoose,
 * then runs time forward to see the delayed steps arrive in order. The outcome clip and the save
 * come at once, the panel after GameWinDelay or GameLooseDelay, and the audio pause with the
 * interstitial about two seconds after that. Saved progress is checked through Reloaded, which
 * reads the file back instead of trusting the object in memory.
 */
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Tests.Session;

public sealed class ControllerOutcomeTests : LevelTestBase
{
    /// <summary>
    /// Counts plays by clip name. The cast needs the headless backend to be installed in this
    /// Runtime and throws with any other.
    /// </summary>
    int Played(string clip) => ((HeadlessAudioBackend)AudioSystem.For(Runtime).backend).PlayCount(clip);

    /// <summary>
    /// Three reports match the three objectives a level of the rig has in mode 1.
    /// </summary>
    static void CompleteAll() { for (var i = 0; i < 3; i++) Objective(); }

    // Loads the save file afresh: the hash check passes only if the controller wrote a valid file.
    SaveData Reloaded()
    {
        // An empty SaveData goes in first, so values still held in memory cannot satisfy the
        // caller's assertion. References to the earlier instance are stale after this call.
        SaveData.Instance = new SaveData();
        Vela_SaveLoad.LoadProgress();
        Assert.False(LogLines.Has(LogLevel.Warning, "Save file modification detected"));
        return SaveData.Instance!;
    }

    [Fact]
    public void Objectives_advance_one_by_one_and_the_last_completes_the_level_and_unlocks_the_next()
    {
        StartLevel(mode: 1, level: 1, savedLevel: 1, configure: rig => rig.Controller.GameWinDelay = 1f);
        var rig = Scene;
        bool[] Markers() => [Shown(rig.Marker(1, 0)), Shown(rig.Marker(1, 1)), Shown(rig.Marker(1, 2))];

        Objective();
        Assert.Equal([false, true, false], Markers());
        Assert.Equal("Reach goal B of level 1", rig.Instruction);
        // The two counters move in opposite directions: Objectives counts what is left (3, 2, 1,
        // 0), while FinishCount is the number of the current objective (1, 2, 3) and stays at 3
        // after the last report.
        Assert.Equal((2, 2), (Session.Objectives, Controller.FinishCount));

        Objective();
        Assert.Equal([false, false, true], Markers());
        Assert.Equal("Reach goal C of level 1", rig.Instruction);
        Assert.False(Shown(rig.Ui.LevelComplete));
        Assert.Equal(1, SaveData.Instance!.Level);

        // ---- the last one: at once the marker goes, music stops, the clip plays and the save unlocks level 2 ----
        Objective();
        Assert.Equal([false, false, false], Markers());
        Assert.Equal("Reach goal C of level 1", rig.Instruction);
        Assert.Equal((0, 3), (Session.Objectives, Controller.FinishCount));
        Assert.All(rig.Sfx.BGMusicLoops, loop => Assert.False(loop.activeSelf));
        Assert.Equal(1, Played("level-complete"));
        Assert.Equal(0, Played("level-failed"));
        Assert.True(Controller.TimerPaused);
        Assert.Equal(2, Reloaded().Level);

        // ---- the panel after GameWinDelay, then slow motion, then the interstitial 2 s of real time later ----
        Run(0.75f);
        Assert.False(Shown(rig.Ui.LevelComplete));
        Run(0.5f);
        Assert.True(Shown(rig.Ui.LevelComplete));
        Assert.False(Shown(rig.Ui.FinalComplete));
        Assert.False(Shown(rig.Ui.LevelFailed));
        Assert.Equal(1, Sent("gameplay_level_1_complete", "complete"));
        Assert.Equal(0.1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.Equal(0, Interstitials("Game Play - Level : 1"));

        // The time scale is now 0.1, so these two seconds of frames hold only 0.2 s of game time.
        // The interstitial appears all the same, because its wait counts real time.
        Run(2f);
        Assert.True(AudioListener.pause);
        Assert.Equal(1, Interstitials("Game Play - Level : 1"));
        Assert.True(AdMediation.Instance!.isInterstitialShowing);
        Assert.Equal(0, SettingsKeys.Get(SettingsKeys.UnlockedModes));
    }

    [Theory]
    [InlineData(4, 4, 5)] // the highest unlocked level: unlocks the next
    [InlineData(2, 5, 5)] // a replay: nothing changes and nothing is written
    public void Completing_a_level_unlocks_the_next_only_from_the_highest_one(int level, int saved, int expected)
    {
        StartLevel(mode: 1, level: level, savedLevel: saved);
        var before = File.ReadAllText(SavePath);

        CompleteAll();

        Assert.Equal(expected, SaveData.Instance!.Level);
        // Only the replay row has expected equal to saved. There the file text must be the same as
        // before the completion.
        if (expected == saved) Assert.Equal(before, File.ReadAllText(SavePath));
        Assert.Equal(expected, Reloaded().Level);
    }

    [Fact]
    public void The_last_playable_level_shows_the_final_panel_and_has_no_next_level()
    {
        // The rig has five levels by default, so level 5 is the last one.
        StartLevel(mode: 1, level: 5, savedLevel: 5);

        CompleteAll();
        Run(1f);

        Assert.True(Shown(Scene.Ui.FinalComplete));
        Assert.False(Shown(Scene.Ui.LevelComplete));
        Assert.Equal(1, Sent("gameplay_final_level_5_completed", "completed"));
        Assert.Equal(0, Sent("gameplay_level_5_complete"));
        // The saved level still rises past the last playable one, from 5 to 6, so code that reads
        // it must allow for a number without a level.
        Assert.Equal(6, Reloaded().Level);

        var rig = Scene;
        // With no level 6, NextLevel must neither load a scene nor raise CurrentLevel nor show the
        // loading screen.
        Controller.NextLevel();
        Run(0.5f);
        Assert.Same(rig, Scene);
        Assert.Equal(5, Session.CurrentLevel);
        Assert.False(Shown(rig.Ui.LoadingScreen));
    }

    [Theory]
    [InlineData(1, 20, 2)]
    [InlineData(2, 20, 2)]
    [InlineData(1, 19, 0)]
    public void Completing_level_20_outside_free_mode_unlocks_the_further_modes(int mode, int level, int expected)
    {
        // levelCount makes the rig large enough for level 20 to exist. The saved level stays at 1,
        // so the mode unlock is shown to depend on the level played and not on saved progress.
        StartLevel(mode, level, savedLevel: 1, levelCount: 20);

        // The short level mode ends at its first report.
        if (mode == 1) CompleteAll(); else Objective();
        Run(1f);

        // Either panel will do, because level 20 is the last of 20 and level 19 is not.
        Assert.True(Shown(Scene.Ui.LevelComplete) || Shown(Scene.Ui.FinalComplete));
        Assert.Equal(expected, SettingsKeys.Get(SettingsKeys.UnlockedModes));
    }

    [Theory]
    [InlineData(0, "Out of time", true)]
    [InlineData(1, "You were destroyed", false)]
    public void A_loss_shows_its_reason_then_the_failure_panel_after_its_delay(int reason, string text, bool crashIcon)
    {
        // A delay of 1.5 s lies between the two checks below, at 1.25 s and at 1.75 s.
        StartLevel(mode: 1, level: 2, configure: rig => rig.Controller.GameLooseDelay = 1.5f);
        var rig = Scene;
        Objective();

        Session.GameLoose(reason);
        // 1 - reason picks the other defined reason, so if the second call got through, the text
        // and the icon would change.
        Session.GameLoose(1 - reason); // only the first loss counts

        Assert.True(Shown(rig.Ui.ReasonObject));
        Assert.Equal(text, rig.Ui.GameOverText!.text);
        // Only reason 0 has an icon here. For reason 1 the logo's sprite has to be null.
        Assert.Same(crashIcon ? rig.CrashIcon : null, rig.Ui.GameOverLogo!.sprite);
        Assert.Equal(1, Played("level-failed"));
        Assert.Equal(0, Played("level-complete"));
        Assert.All(rig.Sfx.BGMusicLoops, loop => Assert.False(loop.activeSelf));
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, "Game loose being called multiple times !"));

        Run(1.25f);
        Assert.False(Shown(rig.Ui.LevelFailed));
        Run(0.5f);
        Assert.True(Shown(rig.Ui.LevelFailed));
        Assert.False(Shown(rig.Ui.LevelComplete));
        Assert.Equal(1, Sent("gameplay_level_2_failed", "failed"));
        Assert.Equal(1, Reloaded().Level); // a loss unlocks nothing

        Run(2f);
        Assert.True(AudioListener.pause);
        Assert.Equal(1, Interstitials("Game Play - Level : 2"));
    }

    [Fact]
    public void A_reason_index_without_an_entry_is_logged_and_leaves_the_reason_panel_alone()
    {
        // Without any entry in States, even index 0 has no reason to show. The failure panel must
        // not depend on that lookup.
        StartLevel(mode: 1, level: 1, configure: rig => rig.Controller.States.Clear());

        Session.GameLoose(0);
        Run(1f);

        Assert.Equal(1, LogLines.Count(LogLevel.Error, "Game over reason for index 0 does not exist !"));
        Assert.False(Shown(Scene.Ui.ReasonObject));
        Assert.True(Shown(Scene.Ui.LevelFailed));
    }

    [Fact]
    public void A_loss_after_the_last_objective_runs_the_completion_again_and_then_shows_the_failure_too()
    {
        StartLevel(mode: 1, level: 1, savedLevel: 1, configure: rig => rig.Controller.GameWinDelay = 2f);

        CompleteAll();
        Run(0.5f);
        // No objectives are left at this point, so the check that the loss triggers takes the
        // completion path again and plays its clip a second time.
        Session.GameLoose(0);
        Run(1f);
        Assert.True(Shown(Scene.Ui.LevelFailed));
        // The failure's slow motion stretches what is left of the win delay tenfold.
        Run(16f);

        Assert.Equal(2, Played("level-complete"));
        Assert.True(Shown(Scene.Ui.LevelFailed));
        Assert.True(Shown(Scene.Ui.LevelComplete));
        Assert.Equal(2, Reloaded().Level); // unlocked once: the second sequence takes the loss path
    }

    [Fact]
    public void In_free_mode_a_hero_death_is_presented_as_a_loss()
    {
        StartLevel(mode: 0, configure: rig => rig.Controller.GameLooseDelay = 1f);

        // Free mode has no level to complete, yet the loss runs through the same reason, clip,
        // delay and panel, and is reported as level 0.
        Session.GameLoose(0);

        Assert.True(Shown(Scene.Ui.ReasonObject));
        Assert.Equal(1, Played("level-failed"));
        Run(1.25f);
        Assert.True(Shown(Scene.Ui.LevelFailed));
        Assert.Equal(1, Sent("gameplay_level_0_failed"));
        Assert.Equal(0, SettingsKeys.Get(SettingsKeys.UnlockedModes));
    }

    [Fact]
    public void In_the_short_level_mode_the_first_report_completes_the_level()
    {
        StartLevel(mode: 2, level: 3, savedLevel: 3);

        Objective();
        Run(0.5f);

        // A completion through and through: its clip, its panel, no game-over reason.
        Assert.Equal((1, 0), (Played("level-complete"), Played("level-failed")));
        Assert.False(Shown(Scene.Ui.ReasonObject));
        Assert.True(Shown(Scene.Ui.LevelComplete));
        Assert.False(Shown(Scene.Ui.LevelFailed));
        Assert.Equal(1, Sent("gameplay_level_3_complete"));
        // This mode moves the same saved level as mode 1: finishing level 3 with 3 saved unlocks
        // 4.
        Assert.Equal(4, Reloaded().Level);
    }
}
