/*
 * Compares the JSON dump of the game's state before and after a game is set up and changed. Dump
 * wraps what GameSetup writes in an object and parses it back, so the test sees the names and
 * values a reader of the dump would get. The game has to be initialised before the save is
 * touched, because until then the dump shows the save as null.
 */
using System.Text.Json;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Content;

public sealed class GameSetupTests : GameTest
{
    /// <summary>
    /// WriteDump writes only properties, so the enclosing object is opened and closed here. Clone
    /// makes the result independent of the parsed document.
    /// </summary>
    static JsonElement Dump()
    {
        var text = Json.Write(writer =>
        {
            writer.WriteStartObject();
            GameSetup.WriteDump(writer);
            writer.WriteEndObject();
        });
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    [Fact]
    public void The_dump_shows_the_session_the_save_and_the_settings()
    {
        var before = Dump();
        Assert.Equal(JsonValueKind.Null, before.GetProperty("save").ValueKind);
        Assert.Equal(JsonValueKind.Null, before.GetProperty("session").GetProperty("GameStatus").ValueKind);

        GameInitializer.InitializeGame();
        SaveData.Instance!.players.Add(new PlayerSaveableAttributes("Atlas", true));
        GameManager.Instance.GameLoose(0);
        SettingsKeys.Set(SettingsKeys.Mode, 2);

        var dump = Dump();
        var session = dump.GetProperty("session");
        // The sequence comparison pins the order of the names as well as the names.
        Assert.Equal(
            ["Initialized", "CurrentLevel", "CurrentPlayer", "GameStatus", "Objectives", "SessionAd", "totalLevelsCount"],
            session.EnumerateObject().Select(p => p.Name));
        Assert.True(session.GetProperty("Initialized").GetBoolean());
        Assert.Equal("Loose", session.GetProperty("GameStatus").GetString());
        Assert.Equal(30, session.GetProperty("totalLevelsCount").GetInt32());

        var save = dump.GetProperty("save");
        Assert.Equal((1, 0), (save.GetProperty("Level").GetInt32(), save.GetProperty("Coins").GetInt32()));
        var hero = Assert.Single(save.GetProperty("players").EnumerateArray());
        Assert.Equal(("Atlas", true), (hero.GetProperty("Name").GetString(), hero.GetProperty("Locked").GetBoolean()));

        var settings = dump.GetProperty("settings");
        Assert.Equal(SettingsKeys.All, settings.EnumerateObject().Select(p => p.Name));
        // Mode shows the value just set, while Bullets, left alone, reads 0.
        Assert.Equal(2, settings.GetProperty("Mode").GetInt32());
        Assert.Equal(0, settings.GetProperty("Bullets").GetInt32());
    }
}
