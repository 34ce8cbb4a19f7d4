/*
 * Runs console commands through DebugCommands.Execute and checks both the game state and the log
 * lines they leave. Scene tests begin with the inherited Load, which installs the game, sets mode
 * and level, runs one frame and stores the Controller read here. The return value tells two kinds
 * of refusal apart: badly formed or unknown words give false, while a well-formed command that the
 * current state rules out, such as one for a dead or missing hero, gives true and logs a warning.
 */
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Physics;
using Gearstorm.Game.Content.Gameplay;
using Gearstorm.Game.Hero;
using Gearstorm.Game.Session;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Tests.Gameplay;

public sealed class GameplayCommandsTests : GameplaySceneTest
{
    [Fact]
    public void Teleport_puts_the_hero_there_at_rest_and_complete_objective_reports_one()
    {
        Load(GamePlayScene.Name, mode: 1, level: 4);
        // The hero is given a speed first; without it the zero velocity checked below would hold
        // even if teleport left the body's motion alone.
        Hero.GetComponent<Rigidbody>()!.velocity = new Vector3(5f, 0f, 5f);
        Assert.True(DebugCommands.Execute(["teleport", "40", "0.05", "-12.5"]));
        Assert.Equal(new Vector3(40f, 0.05f, -12.5f), Hero.transform.position);
        Assert.Equal(Vector3.Zero, Hero.GetComponent<Rigidbody>()!.velocity);

        Assert.True(DebugCommands.Execute(["complete-objective"]));
        // Level 4 opens with three goals, so one report takes the open count from 3 to 2 while
        // FinishCount, which starts at 1, rises to 2. The level table counts from zero: All[3] is
        // level 4 and Goals[1] its second goal.
        Assert.Equal((2, 2), (GameManager.Instance.Objectives, Controller.FinishCount));
        Assert.Equal(GamePlayLevels.All[3].Goals[1].Instruction, Controller.Game_Elements!.InstructionText!.text);
    }

    [Fact]
    public void Damage_hero_goes_through_its_health_and_fails_the_level_once()
    {
        Load(GamePlayScene.Name, mode: 1, level: 2);
        CloseCard();
        var health = Hero.GetComponent<HealthManager>()!;
        Assert.True(DebugCommands.Execute(["damage-hero", "50"]));
        Assert.Equal(HealthManager.LevelModeHealth - 50f, health.Health);

        Assert.True(DebugCommands.Execute(["damage-hero", "1000"]));
        Assert.Equal(GameManager.LooseStatus, GameManager.Instance.GameStatus);
        // A second lethal hit lands on a level already lost. The log must then hold exactly one
        // repeat warning, and the failure panel still follows.
        Assert.True(DebugCommands.Execute(["damage-hero", "1000"]));
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, "Game loose being called multiple times !"));
        // The panel comes up OutcomeDelay seconds after the loss; the extra tenth of a second
        // carries the run past that moment.
        RunSeconds(GameplaySceneBuilder.OutcomeDelay + 0.1f);
        Assert.True(Showing("LevelFailed"));
    }

    [Theory]
    [InlineData("teleport 40 0.05 -12.5", "teleport: the hero is dead; nothing moved.")]
    [InlineData("web", "web: the hero is dead; nothing shot.")]
    [InlineData("face 90", "face: the hero is dead; nothing turned.")]
    public void Commands_on_the_hero_refuse_a_dead_one_with_a_line(string command, string line)
    {
        Load(GamePlayScene.Name, mode: 1, level: 2);
        CloseCard();
        Assert.True(DebugCommands.Execute(["damage-hero", "1000"]));
        // In the frame of the death, before the fall has begun, and once the body lies on the ground.
        for (var (wait, times) = (0, 1); wait <= 120; wait += 120, times++)
        {
            // The first pass waits 0 frames and the second 120, two seconds at the 60 frames a
            // second that RunSeconds assumes.
            Runtime.RunFrames(wait);
            // The pose is read after the wait, so movement from the fall itself is not mistaken
            // for an effect of the command.
            var (at, turn) = (Hero.transform.position, Hero.transform.rotation);
            Assert.True(DebugCommands.Execute(command.Split(' ')));
            Assert.Equal((at, turn), (Hero.transform.position, Hero.transform.rotation));
            // The log keeps the first pass's line, so the expected count grows with the passes: 1,
            // then 2.
            Assert.Equal(times, LogLines.Count(LogLevel.Warning, line));
            // Half a second more is played because a web shot would show up as swinging some
            // frames after the command, not at once.
            Runtime.RunFrames(30);
            Assert.False(Hero.GetComponent<WebSwingController>()!.swinging);
        }
    }

    [Fact]
    public void Timescale_and_load_change_the_game_and_refuse_bad_input_with_the_usage()
    {
        Load(GamePlayScene.Name, mode: 1, level: 2);
        Assert.True(DebugCommands.Execute(["timescale", "0.25"]));
        Assert.Equal(0.25f, Time.timeScale);

        // Each entry breaks one rule: a missing or surplus word, a wrong sign, text that is no
        // number, an unknown scene, or a value beyond the command's range. The value 1e39 exceeds
        // the largest float, about 3.4e38.
        var refused = new[]
        {
            new[] { "timescale", "-1" }, ["timescale", "fast"], ["teleport", "1", "2"], ["teleport", "1", "2", "NaN"],
            ["damage-hero", "-5"], ["damage-hero"], ["complete-objective", "now"], ["load", "Nowhere"], ["load"],
            // numbers no game needs: a time loop or a health would run off to infinity
            ["timescale", "1e16"], ["timescale", "101"], ["timescale", "Infinity"], ["damage-hero", "3.4e38"],
            ["damage-hero", "1e7"], ["teleport", "1e30", "0", "0"], ["teleport", "0", "-20000", "0"], ["teleport", "0", "0", "1e39"],
        };
        foreach (var words in refused) Assert.False(DebugCommands.Execute(words), string.Join(' ', words));
        // One usage line per refusal, 17 for this list; the expected number follows the array when
        // entries are added.
        Assert.Equal(refused.Length, LogLines.Count(LogLevel.Warning, "(usage: "));
        // Still the value set by the accepted command, so none of the refused timescale words was
        // applied in part.
        Assert.Equal(0.25f, Time.timeScale);

        Assert.True(DebugCommands.Execute(["load", Gameplay1Scene.Name]));
        Runtime.RunFrames(2);
        Assert.Equal(Gameplay1Scene.Name, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_largest_damage_twice_empties_the_health_at_zero_and_the_dump_is_still_written()
    {
        Load(GamePlayScene.Name, mode: 1, level: 2);
        Runtime.RunFrames(2);
        // Invariant formatting keeps the number readable to the command whatever culture the test
        // machine uses.
        var max = Game.Content.GameplayCommands.MaxDamage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(DebugCommands.Execute(["damage-hero", max]));
        Assert.True(DebugCommands.Execute(["damage-hero", max]));
        // Called on the component directly, since damage-hero limits its argument to MaxDamage and
        // these two values would not get through it.
        Hero.GetComponent<HealthManager>()!.TakeDamage(float.PositiveInfinity);
        Hero.GetComponent<HealthManager>()!.TakeDamage(float.NaN);

        Assert.Equal(0f, Hero.GetComponent<HealthManager>()!.Health);
        // WriteDump adds properties to an object that is already open, so the caller supplies the
        // braces. JSON has no number for NaN or infinity, which is why the health must stay finite
        // for the dump to be written and parsed.
        var dump = Engine.Storage.Json.Write(w => { w.WriteStartObject(); Game.Content.GameSetup.WriteDump(w); w.WriteEndObject(); });
        Assert.Equal(0, System.Text.Json.JsonDocument.Parse(dump).RootElement.GetProperty("hero").GetProperty("health").GetSingle());
    }

    [Fact]
    public void Complete_objective_before_the_level_has_started_reports_nothing()
    {
        // The same steps as Load, but without its first frame, because that frame would start the
        // level and take away the state under test.
        Game.Content.GameSetup.Install(Runtime);
        SettingsKeys.Set(SettingsKeys.Mode, 1);
        GameManager.Instance.CurrentLevel = 2;
        Runtime.Scenes.LoadImmediately(GamePlayScene.Name); // built and awake, not yet started

        Assert.True(DebugCommands.Execute(["complete-objective"]));
        GameManager.Instance.TaskComplete(); // and the same through the session
        // The level now gets its start and two seconds of play, so an early report that had been
        // kept would have time to surface as a changed level or an outcome panel.
        Runtime.RunFrames(120);

        Assert.True(LogLines.Has(LogLevel.Warning, "complete-objective: no level has started"));
        Assert.True(LogLines.Has(LogLevel.Warning, "before the level started"));
        // Load was not used, so the inherited Controller has to be looked up here.
        Controller = EngineObject.FindObjectOfType<Vela_GameController>()!;
        Assert.Equal(2, Controller.currentLevel);
        Assert.False(Showing("LevelComplete"));
        Assert.False(Showing("LevelFailed"));
    }

    [Fact]
    public void Help_lists_every_command_with_its_usage()
    {
        Game.Content.GameSetup.Install(Runtime);
        Assert.True(DebugCommands.Execute(["help"]));
        foreach (var (name, help) in DebugCommands.List()) Assert.True(LogLines.Has(LogLevel.Info, $"{name}: {help}"), name);
        Assert.Contains(DebugCommands.List(), c => c.name == "timescale");
        // An unknown word returns false and the warning points the user to help.
        Assert.False(DebugCommands.Execute(["hlep"]));
        Assert.True(LogLines.Has(LogLevel.Warning, "\"help\" lists the commands"));
    }

    [Fact]
    public void Commands_without_a_hero_say_so_and_move_nothing()
    {
        // Registering the commands alone, with no scene loaded, leaves no hero to find; both
        // commands still return true because their words are valid.
        Game.Content.GameplayCommands.Register();
        Assert.True(DebugCommands.Execute(["teleport", "0", "0", "0"]));
        Assert.True(DebugCommands.Execute(["damage-hero", "10"]));
        Assert.True(LogLines.Has(LogLevel.Warning, "no active hero"));
        Assert.True(LogLines.Has(LogLevel.Warning, "no hero health"));
    }
}
