/*
 * Checks the state the controller sets up when a gameplay scene starts, in level mode, in free
 * mode and with incomplete level data. StartLevel builds the scene with the chosen mode, level and
 * hero, and the tests then inspect the surviving content, positions, objective state, interface,
 * log and analytics. Destroyed objects go only at the end of a frame, so tests that look for them
 * run one more frame first. Gaps in the data are expected to be logged while start-up carries on.
 */
using System.Numerics;
using Gearstorm.Engine.Audio;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Game.Session;
using Gearstorm.Kits.Ads;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Tests.Session;

public sealed class ControllerStartupTests : LevelTestBase
{
    [Fact]
    public void Level_mode_keeps_only_the_chosen_level_places_the_hero_and_shows_the_first_objective()
    {
        // What a lost level or a paused menu leaves behind must not leak into the new one.
        Session.GameStatus = "Loose";
        Time.timeScale = 0f;
        AudioListener.pause = true;

        StartLevel(mode: 1, level: 3, hero: 1);
        var scene = Scene;
        Runtime.Frame(Quarter); // the destroys of the start-up frame have run

        Assert.Null(Session.GameStatus);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);

        // ---- content ----
        Assert.Equal(3, Controller.currentLevel);
        // Levels are numbered from 1. Those not chosen are destroyed rather than hidden, so later
        // code cannot switch to another level without loading the scene again.
        for (var n = 1; n <= LevelSceneRig.LevelCount; n++)
            Assert.Equal(n == 3, scene.Level(n).LevelObject.IsAlive());
        Assert.True(scene.Level(3).LevelObject!.activeSelf);
        // The shared parent has to survive in level mode, since destroying it would take the
        // chosen level with it.
        Assert.True(scene.LevelsParent.IsAlive());

        // ---- hero and items ----
        var spawn = scene.Level(3).playerSpawnPoint!;
        Assert.Equal(spawn.position, scene.Heroes[1].transform.position);
        Assert.Equal(spawn.rotation, scene.Heroes[1].transform.rotation);
        // The hero that was not chosen keeps its position from the scene; only the chosen one
        // moves to the spawn point.
        Assert.Equal(new Vector3(-100f, 0f, -100f), scene.Heroes[0].transform.position);
        var item = scene.Level(3).Items[0];
        Assert.Equal(item.SpawnPoint!.position, item.Item!.transform.position);

        // ---- objectives, instruction, interface ----
        Assert.Equal(3, Session.Objectives);
        Assert.Equal(1, Controller.FinishCount);
        Assert.Equal([true, false, false], [Shown(scene.Marker(3, 0)), Shown(scene.Marker(3, 1)), Shown(scene.Marker(3, 2))]);
        Assert.Equal("Reach goal A of level 3", scene.Instruction);
        var ui = scene.Ui;
        Assert.All(new[] { ui.LevelComplete, ui.FinalComplete, ui.LevelFailed, ui.GameExit, ui.LoadingScreen, ui.PauseMenu, ui.HelpScreen, ui.Timer },
            panel => Assert.False(Shown(panel)));
        Assert.False(Controller.isTimerEnabled);
        Assert.False(Controller.IsInvoking(nameof(Vela_GameController.GameTimer)));

        // ---- outcome clip player under "SFXController" ----
        var player = Controller.FX_AudioSource!;
        Assert.Equal("FX_AudioSource", player.name);
        // The player is created under the object found by the name SFXController, so renaming that
        // object in a scene removes the outcome clips.
        Assert.Same(Controller.AudioSource_Parent!.transform, player.transform.parent);
        Assert.Equal(new Vector3(0f, 2f, 0f), player.transform.position);
        Assert.Equal(128, player.GetComponent<AudioSource>()!.priority);

        Assert.Equal(1, Sent("gameplay_level_3_start", "started"));
        Assert.Equal(1, LogLines.Count(LogLevel.Info, "Show Banner Called ----------> Sequence ID : 0 | Scene : Gameplay"));
        Assert.True(AdMediation.Instance!.isBannerShowing);
    }

    [Fact]
    public void Free_mode_removes_all_level_content_and_leaves_the_hero_where_the_scene_put_it()
    {
        // An odd leftover value shows that free mode does not reset the count; level mode would
        // replace it with the level's own number of objectives.
        Session.Objectives = 7;

        // Level 2 is passed on purpose: free mode ignores it and uses 0 for currentLevel and for
        // the analytics event.
        StartLevel(mode: 0, level: 2);
        var scene = Scene;
        Runtime.Frame(Quarter);

        Assert.False(scene.LevelsParent.IsAlive());
        Assert.All(scene.Controller.Levels, level => Assert.False(level.LevelObject.IsAlive()));
        Assert.False(Shown(scene.Ui.Timer));
        Assert.Equal(0, Controller.currentLevel);
        Assert.Equal(0, Controller.FinishCount);
        Assert.Equal("", scene.Instruction);
        Assert.Equal(7, Session.Objectives); // nothing in free mode reads it
        Assert.Equal(new Vector3(-100f, 0f, -100f), scene.Heroes[0].transform.position);
        Assert.Equal(1, Sent("gameplay_level_0_start"));
    }

    [Fact]
    public void Gaps_in_the_level_data_are_logged_and_the_start_up_goes_on()
    {
        // ---- an empty instruction, and an objective without a marker, still count ----
        StartLevel(mode: 1, level: 2, configure: rig =>
        {
            // The two gaps differ: the missing marker gives no instruction warning, the empty
            // instruction does. The warning counts objectives from 1, so index 1 is reported as
            // Objective->2.
            rig.Level(2).Objectives[0].FinishPoint = null;
            rig.Level(2).Objectives[1].Instruction = "";
            rig.Level(2).GiveReward = true;
        });
        // The message is matched literally, spelling included, so its wording in the controller
        // and here must change together.
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, "Please write insctruction for Level->2 Objective->2 in the inspector !"));
        Assert.Single(LogLines.Lines(LogLevel.Warning), line => line.StartsWith("Please write insctruction"));
        Assert.Equal(1, LogLines.Count(LogLevel.Error, "No Rewards have been defined in the inspector !"));
        Assert.Equal(3, Session.Objectives);
        Assert.Equal("Reach goal A of level 2", Scene.Instruction);

        // ---- a level without objectives: no marker, no instruction ----
        StartLevel(mode: 1, level: 4, configure: rig => rig.Level(4).Objectives.Clear());
        Assert.Equal(1, LogLines.Count(LogLevel.Error, "No Objectives have been defined in the inspector !"));
        Assert.Equal(0, Session.Objectives);
        Assert.Equal(0, Controller.FinishCount);
        Assert.Equal("", Scene.Instruction);

        // ---- a level number or hero the scene does not have ----
        StartLevel(mode: 1, level: 9, hero: 5);
        var scene = Scene;
        Runtime.Frame(Quarter);
        Assert.Equal(1, LogLines.Count(LogLevel.Error, "Level 9 does not exist in this scene (it has 5 levels)"));
        // When the level number is unknown, no level content is removed, and the start event is
        // still sent with the number asked for.
        Assert.All(scene.Controller.Levels, level => Assert.True(level.LevelObject.IsAlive()));
        Assert.Equal(1, Sent("gameplay_level_9_start"));
        // Level 1 exists, so this start isolates the missing hero: it is logged and the three
        // objectives are still set up.
        StartLevel(mode: 1, level: 1, hero: 5);
        Assert.Equal(1, LogLines.Count(LogLevel.Error, "Hero 5 is not in this scene's allPlayers (2 entries)"));
        Assert.Equal(3, Session.Objectives);
    }

    [Fact]
    public void A_scene_without_an_sfx_controller_logs_it_and_plays_no_outcome_clip()
    {
        // The controller finds the object by name, so a rename is enough to make it missing.
        StartLevel(mode: 1, level: 1, configure: rig => rig.SfxController.name = "Elsewhere");

        Assert.Equal(1, LogLines.Count(LogLevel.Error, "no object named \"SFXController\""));
        Assert.Null(Controller.FX_AudioSource);
        // With FX_AudioSource null, the completion has to get past the clip it cannot play and
        // still reach its panel.
        for (var i = 0; i < 3; i++) Objective();
        Run(1f);
        Assert.True(Shown(Scene.Ui.LevelComplete));
    }
}
