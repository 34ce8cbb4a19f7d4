using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Game.Session;

/// <summary>
/// The save file: the current <see cref="SaveData"/> as JSON in the data directory, carrying a SHA-256
/// of its own content. A file that fails the check, or cannot be read as a save at all, is replaced by
/// a new game; a write that fails is logged and the progress stays in memory until the next save.
/// Main thread only; every call completes before it returns.
/// </summary>
public static class Vela_SaveLoad
{
    /// <summary>The save file's name inside the data directory.</summary>
    public const string FileName = "SavedGame.json";

    const string ModifiedWarning = "Save file modification detected, Resetting your progress !";

    /// <summary>The data directory joined with <see cref="FileName"/>.</summary>
    public static string GetSavePath() => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>A new record with the current record's Level, Coins and players (the same list) and an empty hash.</summary>
    public static SaveData SaveObjectCreator()
    {
        var current = SaveData.Instance ?? new SaveData();
        return new SaveData
        {
            Level = current.Level,
            Coins = current.Coins,
            players = current.players,
            hashOfSaveData = "",
        };
    }

    /// <summary>The SHA-256 of the UTF-8 bytes of <paramref name="saveContent"/>, as 64 lowercase hex digits.</summary>
    public static string HashGenerator(string saveContent)
    {
        ArgumentNullException.ThrowIfNull(saveContent);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(saveContent)));
    }

    // Writes made so far: a change that must land whole (a purchase) is one write.
    internal static int writes;

    /// <summary>Hashes the current record and writes it over the whole file. A failed write is logged; nothing throws.</summary>
    public static void SaveProgress()
    {
        var current = SaveData.Instance;
        if (current is null)
        {
            // Writing a blank record here could wipe progress that simply hasn't been loaded yet.
            Log.Error("SaveProgress was called before any save record was current; nothing was written.");
            return;
        }
        current.hashOfSaveData = HashGenerator(ToJson(SaveObjectCreator()));
        var path = GetSavePath();
        try
        {
            AtomicFile.WriteAllText(path, ToJson(current));
            writes++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Could not write the save game to {path}: {e.Message}. The progress is kept in memory and written with the next change.");
        }
    }

    /// <summary>
    /// Reads the file over the current record (keys missing from the file keep their values) and checks its
    /// hash. With no file a new game is written; a file that fails the check or is no save at all is
    /// replaced by a new game, after the file is moved aside as <c>SavedGame.json.bad</c> (or <c>.bad.1</c>, … beside an older copy).
    /// </summary>
    public static void LoadProgress()
    {
        var path = GetSavePath();
        var current = SaveData.Instance ??= new SaveData();

        // ---- read ----
        var file = OwnedFile.Read(path);
        switch (file.Status)
        {
            case OwnedFileStatus.Missing:
                Log.Info("New Game Creation Successful --> " + path);
                SaveProgress();
                return;
            case OwnedFileStatus.Unreachable:
                // The file may be fine, just out of reach now: leave it alone rather than reset it.
                Log.Error($"Could not read the save game {path}: {file.Problem}. Play goes on with the progress in memory.");
                return;
            case OwnedFileStatus.Invalid:
                SetAsideAndReset(path, null, file.Problem);
                Log.Info("Game Load Successful --> " + path);
                return;
        }

        // ---- parse and check ----
        var problem = Overwrite(current, file.Bytes);
        if (problem is not null)
        {
            SetAsideAndReset(path, file.Bytes, problem);
        }
        else if (!string.Equals(HashGenerator(ToJson(SaveObjectCreator())), current.hashOfSaveData, StringComparison.Ordinal))
        {
            SetAsideAndReset(path, file.Bytes, "does not match its hash");
        }
        Log.Info("Game Load Successful --> " + path);
    }

    /// <summary>Deletes the save file if there is one.</summary>
    public static void DeleteProgress()
    {
        var path = GetSavePath();
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete the save game {path}: {e.Message}");
        }
    }

    /// <summary>The record in the save layout: Level, Coins, players, hashOfSaveData, pretty-printed by the engine's JSON writer.</summary>
    internal static string ToJson(SaveData data) => Json.Write(writer =>
    {
        writer.WriteStartObject();
        writer.WriteNumber(nameof(SaveData.Level), data.Level);
        writer.WriteNumber(nameof(SaveData.Coins), data.Coins);
        writer.WriteStartArray(nameof(SaveData.players));
        if (data.players is not null)
        {
            foreach (var player in data.players)
            {
                writer.WriteStartObject();
                writer.WriteString(nameof(PlayerSaveableAttributes.Name), player.Name ?? "");
                writer.WriteBoolean(nameof(PlayerSaveableAttributes.Locked), player.Locked);
                writer.WriteEndObject();
            }
        }
        writer.WriteEndArray();
        writer.WriteString(nameof(SaveData.hashOfSaveData), data.hashOfSaveData ?? "");
        writer.WriteEndObject();
    });

    // What the player had is kept beside the save before the new game is written over it.
    static void SetAsideAndReset(string path, byte[]? bytes, string problem)
    {
        try
        {
            var copy = OwnedFile.MoveAside(path, bytes);
            Log.Warning($"Save game {path} {problem}; kept it as {copy}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save game {path} {problem}, and it could not be kept: {e.Message}");
        }
        SaveData.Instance = new SaveData();
        DeleteProgress();
        SaveProgress();
        Log.Warning(ModifiedWarning);
    }

    // ---- reading ----

    // Copies the file's values into target, or leaves target untouched and says what is wrong.
    static string? Overwrite(SaveData target, byte[] bytes)
    {
        JsonDocument document;
        try
        {
            document = OwnedFile.ParseJson(bytes);
        }
        catch (FormatException e)
        {
            return e.Message;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"holds {Describe(root)}, not an object";

            var level = target.Level;
            var coins = target.Coins;
            var players = target.players;
            var hash = target.hashOfSaveData;
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                switch (property.Name)
                {
                    case nameof(SaveData.Level):
                        if (!TryInt(value, out level)) return WrongType(property, "an integer");
                        break;
                    case nameof(SaveData.Coins):
                        if (!TryInt(value, out coins)) return WrongType(property, "an integer");
                        break;
                    case nameof(SaveData.players):
                        var problem = ReadPlayers(value, out players);
                        if (problem is not null) return problem;
                        break;
                    case nameof(SaveData.hashOfSaveData):
                        if (value.ValueKind != JsonValueKind.String) return WrongType(property, "a string");
                        hash = value.GetString()!;
                        break;
                }
            }
            target.Level = level;
            target.Coins = coins;
            target.players = players;
            target.hashOfSaveData = hash;
        }
        return null;
    }

    static string? ReadPlayers(JsonElement value, out List<PlayerSaveableAttributes> players)
    {
        players = new List<PlayerSaveableAttributes>();
        if (value.ValueKind != JsonValueKind.Array) return $"holds {Describe(value)} under \"players\", not an array";
        var index = 0;
        foreach (var entry in value.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object) return $"holds {Describe(entry)} as players[{index}], not an object";
            var player = new PlayerSaveableAttributes("", false);
            foreach (var property in entry.EnumerateObject())
            {
                switch (property.Name)
                {
                    case nameof(PlayerSaveableAttributes.Name):
                        if (property.Value.ValueKind != JsonValueKind.String) return WrongType(property, "a string", $"players[{index}].");
                        player.Name = property.Value.GetString()!;
                        break;
                    case nameof(PlayerSaveableAttributes.Locked):
                        if (property.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return WrongType(property, "true or false", $"players[{index}].");
                        player.Locked = property.Value.GetBoolean();
                        break;
                }
            }
            players.Add(player);
            index++;
        }
        return null;
    }

    static bool TryInt(JsonElement value, out int number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
    }

    static string WrongType(JsonProperty property, string expected, string prefix = "") =>
        $"holds {Describe(property.Value)} under \"{prefix}{property.Name}\", not {expected}";

    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => value.TryGetInt32(out _) ? "an integer" : "a non-integer or out-of-range number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => value.ValueKind.ToString(),
    };
}
