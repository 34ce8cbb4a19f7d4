/*
 * Runs enemies inside the installed game, driven by the same debug commands a tester would type
 * and observed through both component fields and the JSON dump. The long test follows one brute
 * from its spawn through chase and attack to its death and removal. The others check that
 * malformed commands are refused without effect and that a counted kill picks by distance. Each
 * test installs the game setup before it executes a command or loads a scene.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content;
using Gearstorm.Game.Content.Enemies;
using Gearstorm.Game.Enemies;
using Gearstorm.Game.Hero;

namespace Gearstorm.Game.Tests.Enemies;

public sealed class PlaygroundBruteTests : GameTest
{
    const float Step = 1f / 60f;

    public override void Dispose()
    {
        // Render settings are reached through the type, not through this test's runtime, so a
        // change made by a loaded scene would otherwise carry over into later tests.
        RenderSettings.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Rounds up to whole frames, so a wait is not cut short: 0.01 s is 0.6 of a step and runs one
    /// frame.
    /// </summary>
    void Seconds(float s) => Runtime.RunFrames((int)MathF.Ceiling(s / Step), Step);

    /// <summary>
    /// Takes a fresh snapshot per call; an element fetched earlier does not follow the game.
    /// </summary>
    JsonElement Enemies()
    {
        using var stream = new MemoryStream();
        // The inner using closes the writer, which flushes it, before the stream is read below.
        using (var writer = new Utf8JsonWriter(stream))
        {
            // WriteDump adds its properties to an object that is already open, so the braces have
            // to come from here.
            writer.WriteStartObject();
            GameSetup.WriteDump(writer);
            writer.WriteEndObject();
        }
        // Clone detaches the element from the parsed document, so callers can keep it without
        // holding the document.
        return JsonDocument.Parse(Encoding.UTF8.GetString(stream.ToArray())).RootElement.GetProperty("enemies").Clone();
    }

    [Fact]
    public void A_brute_spawned_25_m_from_the_hero_comes_strikes_and_dies_by_the_kill_command()
    {
        GameSetup.Install(Runtime);
        Runtime.Scenes.LoadImmediately(PlaygroundScene.Name);
        Runtime.RunFrames(2, Step);
        // The scene brings enemies of its own; their number is the baseline for the counts after
        // the spawn, the kill and the removal.
        var around = EngineObject.FindObjectsOfType<BaseBehaviour>().Length;
        Assert.Equal(PlaygroundEnemies.Places.Length, around);
        var hero = GameObject.FindWithTag("Player")!.transform.position;
        var full = HealthManager.Instance!.Health;

        // Arguments are kind, x, y and z. The invariant culture keeps the decimal point whatever
        // the machine's locale.
        Assert.True(DebugCommands.Execute(["spawn-enemy", "brute", "0", "0.15", (hero.Z + 25f).ToString(System.Globalization.CultureInfo.InvariantCulture)]));
        Runtime.RunFrames(1, Step);
        // The brute is 25 m away, so 26 m takes it in; Single fails the test if one of the scene's
        // enemies is also that close.
        var brute = EngineObject.FindObjectsOfType<BaseBehaviour>().Single(e => Vector3.Distance(e.transform.position, hero) < 26f);
        var states = new HashSet<State>();
        // Stops at the first damage or after 20 s, at most 80 looks. States are sampled every
        // quarter second, so a shorter one could go unseen.
        for (var t = 0f; t < 20f && HealthManager.Instance.Health >= full; t += 0.25f)
        {
            Seconds(0.25f);
            states.Add(brute.AttackState);
        }
        Assert.Contains(State.Chase, states);
        Assert.Contains(State.Attack, states);
        Assert.True(HealthManager.Instance.Health < full, "the brute never hurt the hero");

        var list = Enemies().GetProperty("list");
        Assert.Equal(around + 1, Enemies().GetProperty("alive").GetInt32());
        Assert.Contains(list.EnumerateArray(), e => e.GetProperty("kind").GetString() == "boss");

        // A count of 1 takes the nearest enemy, which is the brute now that it has reached the
        // hero.
        Assert.True(DebugCommands.Execute(["kill-enemies", "1"]));
        Seconds(0.3f);
        Assert.True(brute.isDead);
        Assert.Equal(1, Manager.Instance!.KillCount);
        Assert.True(brute.GetComponentInChildren<Kits.Minimap.MinimapItem>(includeInactive: true)!.hidden, "the dead brute is still on the minimap");
        var dying = Enemies();
        // Death takes the brute out of the alive count at once, while its entry stays in the list,
        // marked dead.
        Assert.Equal(around, dying.GetProperty("alive").GetInt32());
        var entry = dying.GetProperty("list").EnumerateArray().Single(e => e.GetProperty("dead").GetBoolean());
        Assert.Equal("Dead", entry.GetProperty("state").GetString());
        Assert.Equal("brute", entry.GetProperty("kind").GetString());
        Assert.True(entry.GetProperty("health").GetSingle() <= 0f);
        Assert.Equal(3, entry.GetProperty("position").GetArrayLength());

        // After three more seconds the body is gone from the list as well, which is back to the
        // scene's own enemies.
        Seconds(3f);
        Assert.Equal(around, Enemies().GetProperty("list").GetArrayLength());
        Assert.Empty(LogLines.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("spawn-enemy", "dragon 0 0 0", "no enemy kind")]
    [InlineData("spawn-enemy", "brute 0 0", "expected a kind and three numbers")]
    [InlineData("spawn-enemy", "boss 0 x 0", "is not a number")]
    [InlineData("kill-enemies", "-1", "is not a count")]
    [InlineData("kill-enemies", "1 2", "at most one number")]
    public void Bad_enemy_commands_say_what_is_wrong_and_change_nothing(string command, string args, string says)
    {
        GameSetup.Install(Runtime);
        // Each word becomes an argument of its own, so the second case passes a kind and only two
        // numbers.
        Assert.False(DebugCommands.Execute([command, .. args.Split(" ")]));
        // Either level will do, since the cases need not be refused by the same check; on failure
        // the whole log is printed.
        Assert.True(LogLines.Has(LogLevel.Warning, says) || LogLines.Has(LogLevel.Error, says), string.Join("\n", LogLines.Entries.Select(e => e.Text)));
        Runtime.RunFrames(1, Step);
        // No scene was loaded, so there were no enemies to begin with and any found here would
        // come from the command.
        Assert.Empty(EngineObject.FindObjectsOfType<BaseBehaviour>());
    }

    [Fact]
    public void Kill_enemies_takes_the_nearest_first_and_every_one_without_a_count()
    {
        GameSetup.Install(Runtime);
        // No scene is loaded to provide a manager, and the kill count is read from it at the end.
        new GameObject("Manager").AddComponent<Manager>();
        foreach (var z in new[] { 30f, 5f, 15f })
            EnemyCommands.Spawn(BruteFactory.Brute, new Vector3(0f, 0f, z));
        // 30 was spawned first, so a kill in spawn order would take it and fail the check that it
        // is the survivor.
        Runtime.RunFrames(2, Step);
        Assert.True(DebugCommands.Execute(["kill-enemies", "2"]));
        Seconds(0.3f);
        var living = EngineObject.FindObjectsOfType<BaseBehaviour>().Where(e => !e.isDead).ToArray();
        // Compared to one decimal place, because a living brute may have shifted slightly.
        Assert.Equal(30f, Assert.Single(living).transform.position.Z, 1);
        Assert.True(DebugCommands.Execute(["kill-enemies"]));
        Seconds(0.3f);
        // Two from the counted kill and one from the open one; the enemies already dead are not
        // counted again.
        Assert.Equal(3, Manager.Instance!.KillCount);
    }
}
