/*
 * Tests the save game on real files: its hash, the new game, the check on loading, the reset and
 * failed writes. Most tests put something at SavePath, through WriteSave or by hand, call
 * StartProcess to drop the session and record held in memory and run the start-up step, then
 * inspect the record, the log and the disk. A refused file leads to one reset warning, a copy
 * under a ".bad" name and a new game, which AssertNewGame checks. The session and the record are
 * static, so forgetting to clear them would let a test pass on memory alone.
 */
using System.Text;
using System.Text.Json;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Tests.Session;

public sealed class SaveGameTests : GameTest
{
    /// <summary>
    /// The tests count this line to tell a refused save from an accepted one.
    /// </summary>
    const string ResetWarning = "Save file modification detected, Resetting your progress !";

    /// <summary>
    /// One hero is unlocked and one locked, so both values of the flag make the trip through the
    /// file.
    /// </summary>
    static readonly PlayerSaveableAttributes[] Heroes = [new("Atlas", false), new("Brute", true)];

    // The new game exactly as the engine's writer lays it out, before and after hashing.
    static string NewGameText(string hash) =>
        "{\n    \"Level\": 1,\n    \"Coins\": 0,\n    \"players\": [],\n    \"hashOfSaveData\": \"" + hash + "\"\n}";

    /// <summary>
    /// The hash is taken over the text with an empty hash field and then written into that field.
    /// Checking a save means emptying the field and hashing again.
    /// </summary>
    static readonly string NewGameHash = Vela_SaveLoad.HashGenerator(NewGameText(""));

    // Writes a save the game itself would have written, as if by an earlier run.
    void WriteSave(int level, int coins, params PlayerSaveableAttributes[] players)
    {
        // SaveProgress writes whatever record is current, so the record has to be put in place
        // first.
        SaveData.Instance = new SaveData { Level = level, Coins = coins, players = [.. players] };
        Vela_SaveLoad.SaveProgress();
        // Dropped again so that a later start can get these values only from the file.
        SaveData.Instance = null;
    }

    // A new process: fresh session, no record, then the start-up step of the first screen.
    void StartProcess()
    {
        // Session and record are both cleared before the start-up step, so what it produces comes
        // from the disk.
        GameManager.ResetForTests();
        SaveData.Instance = null;
        GameInitializer.InitializeGame();
    }

    void AssertNewGame()
    {
        var save = SaveData.Instance!;
        Assert.Equal((1, 0, 0), (save.Level, save.Coins, save.players.Count));
        // Compares the whole text, so a change in the writer's indentation, key order or line ends
        // fails here as well.
        Assert.Equal(NewGameText(NewGameHash), File.ReadAllText(SavePath));
    }

    [Fact]
    public void The_hash_is_lowercase_hex_sha256_of_the_utf8_text()
    {
        // The well-known SHA-256 digest of "abc", a value that does not depend on the code under
        // test.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Vela_SaveLoad.HashGenerator("abc"));
        // Non-ASCII names are hashed as UTF-8 bytes.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes("Zoë"))),
            Vela_SaveLoad.HashGenerator("Zoë"));
    }

    [Fact]
    public void First_start_writes_a_new_game_with_its_hash()
    {
        GameInitializer.InitializeGame();

        Assert.True(GameManager.Instance.Initialized);
        // NewGameHash comes from the generator being tested, so its form is checked separately: 32
        // bytes as 64 lowercase hex digits.
        Assert.Matches("^[0-9a-f]{64}$", NewGameHash);
        AssertNewGame();
        Assert.Equal(NewGameHash, SaveData.Instance!.hashOfSaveData);
        Assert.Contains(new LogEntry(LogLevel.Info, "New Game Creation Successful --> " + SavePath), LogLines.Entries);
        // With no file present the start must be logged as a creation and not as a load.
        Assert.False(LogLines.Has(LogLevel.Info, "Game Load Successful"));
    }

    [Fact]
    public void Raising_the_coins_by_hand_resets_to_a_new_game()
    {
        WriteSave(4, 250, Heroes);
        // Only the coins change. The stored hash still belongs to 250, so the hash worked out for
        // 9999 cannot match it.
        File.WriteAllText(SavePath, File.ReadAllText(SavePath).Replace("\"Coins\": 250", "\"Coins\": 9999"));
        // Read before the start, because the start writes a new game over this path.
        var tampered = File.ReadAllBytes(SavePath);
        // Takes the ".bad" name in advance, which forces the new copy to ".bad.1".
        File.WriteAllText(SavePath + ".bad", "an older copy");

        StartProcess();

        Assert.Equal(1, LogLines.Count(LogLevel.Warning, ResetWarning));
        // The edited file is still well-formed, so the load itself is logged as successful; it is
        // the hash that gives it away.
        Assert.Contains(new LogEntry(LogLevel.Info, "Game Load Successful --> " + SavePath), LogLines.Entries);
        AssertNewGame();
        // The player's file is kept, and the older copy with it.
        Assert.Equal(tampered, File.ReadAllBytes(SavePath + ".bad.1"));
        Assert.Equal("an older copy", File.ReadAllText(SavePath + ".bad"));
    }

    /// <summary>
    /// Only labels are listed, since the texts need a hash that is known when the test runs.
    /// </summary>
    public static TheoryData<string> Layouts => ["compact", "reordered", "tabs and CRLF", "BOM", "unknown key", "unknown key nested deep"];

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_file_laid_out_differently_with_the_same_values_passes(string layout)
    {
        WriteSave(4, 250, Heroes);
        // Taken from the file the game wrote and reused unchanged in the other layouts, so they
        // pass only if the hash depends on the values and not on the spacing or order.
        var hash = JsonDocument.Parse(File.ReadAllText(SavePath)).RootElement.GetProperty("hashOfSaveData").GetString();
        // The second player has its keys swapped, so order is also varied inside the nested
        // objects.
        var players = "[{\"Name\":\"Atlas\",\"Locked\":false},{\"Locked\":true,\"Name\":\"Brute\"}]";
        // The unknown "Gems" key must be skipped and must stay out of the hash. Its deep form
        // nests 200 arrays, beyond the default depth limit of 64 in System.Text.Json, so a reader
        // held to that limit would refuse the file.
        var text = layout switch
        {
            "compact" => $"{{\"Level\":4,\"Coins\":250,\"players\":{players},\"hashOfSaveData\":\"{hash}\"}}",
            "reordered" => $"{{\"hashOfSaveData\": \"{hash}\", \"players\": {players}, \"Coins\": 250, \"Level\": 4}}",
            "tabs and CRLF" => $"{{\r\n\t\"Level\" : 4,\r\n\t\"Coins\" : 250,\r\n\t\"players\" : {players},\r\n\t\"hashOfSaveData\" : \"{hash}\"\r\n}}\r\n",
            "BOM" => "\uFEFF" + File.ReadAllText(SavePath),
            "unknown key" => $"{{\"Level\":4,\"Coins\":250,\"Gems\":12,\"players\":{players},\"hashOfSaveData\":\"{hash}\"}}",
            "unknown key nested deep" => $"{{\"Level\":4,\"Coins\":250,\"Gems\":{new string('[', 200)}{new string(']', 200)},\"players\":{players},\"hashOfSaveData\":\"{hash}\"}}",
            _ => throw new ArgumentOutOfRangeException(nameof(layout)),
        };
        // The encoder adds no byte order mark of its own; otherwise every layout would get one and
        // the "BOM" row would have two.
        File.WriteAllText(SavePath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        StartProcess();

        Assert.False(LogLines.Has(LogLevel.Warning, ResetWarning));
        var save = SaveData.Instance!;
        Assert.Equal((4, 250, hash), (save.Level, save.Coins, save.hashOfSaveData));
        Assert.Equal(Heroes, save.players);
    }

    [Fact]
    public void A_file_without_its_hash_resets_to_a_new_game()
    {
        // The values are all acceptable, so the missing hash is the only reason to refuse them.
        File.WriteAllText(SavePath, "{\"Level\": 9, \"Coins\": 500, \"players\": []}");

        StartProcess();

        Assert.Equal(1, LogLines.Count(LogLevel.Warning, ResetWarning));
        AssertNewGame();
    }

    [Fact]
    public void Keys_missing_from_the_file_keep_the_new_game_values()
    {
        // The hash covers the record as loaded, so a file that only states its level still checks out.
        var hash = Vela_SaveLoad.HashGenerator(Vela_SaveLoad.ToJson(new SaveData { Level = 3 }));
        // Coins and players are absent and keep 0 and an empty list, so the loaded record gives
        // the same text as the one hashed above.
        File.WriteAllText(SavePath, $"{{\"Level\": 3, \"hashOfSaveData\": \"{hash}\"}}");

        StartProcess();

        Assert.False(LogLines.Has(LogLevel.Warning, ResetWarning));
        Assert.Equal((3, 0, 0), (SaveData.Instance!.Level, SaveData.Instance.Coins, SaveData.Instance.players.Count));
    }

    /// <summary>
    /// The rows fall into three groups: content that is no JSON object, known keys with a value of
    /// the wrong type, and text that is not valid Unicode.
    /// </summary>
    public static TheoryData<string> BrokenFiles =>
    [
        "empty", "whitespace", "random bytes", "truncated", "array", "string", "null",
        "Level as text", "Coins fractional", "Coins beyond int", "players as object", "players null",
        "player as number", "Locked as text", "Name as number", "hash as number",
        "invalid UTF-8 in a name", "overlong UTF-8 in the hash", "lone surrogate in a name", "lone surrogate in the hash",
        "lone surrogate in an unknown key", "invalid UTF-8 in an unknown value",
    ];

    /// <summary>
    /// Writes a valid save first and derives many of the cases from it, so those differ from a good
    /// file in one respect.
    /// </summary>
    byte[] BrokenFile(string kind)
    {
        WriteSave(4, 250, Heroes);
        var valid = File.ReadAllText(SavePath);
        // Replace returns the text unchanged when it finds nothing, so these strings must follow
        // the writer's exact spacing. If they drift, the file stays valid and the test fails for
        // want of a reset.
        string Swap(string from, string to) => valid.Replace(from, to);
        // 3000000000 is above the int maximum of 2147483647. The byte 0xFF never occurs in UTF-8,
        // and it replaces the capital A, which this save has only in "Atlas". 0xC0 0xAF is an
        // overlong sequence, and 0xED 0xA0 0x80 encodes a surrogate, which UTF-8 forbids.
        return kind switch
        {
            "empty" => [],
            "whitespace" => "  \n\t "u8.ToArray(),
            "random bytes" => RandomBytes(),
            "truncated" => Encoding.UTF8.GetBytes(valid[..(valid.Length / 2)]),
            "array" => "[]"u8.ToArray(),
            "string" => "\"SavedGame\""u8.ToArray(),
            "null" => "null"u8.ToArray(),
            "Level as text" => Encoding.UTF8.GetBytes(Swap("\"Level\": 4", "\"Level\": \"4\"")),
            "Coins fractional" => Encoding.UTF8.GetBytes(Swap("\"Coins\": 250", "\"Coins\": 250.5")),
            "Coins beyond int" => Encoding.UTF8.GetBytes(Swap("\"Coins\": 250", "\"Coins\": 3000000000")),
            "players as object" => Encoding.UTF8.GetBytes($"{{\"Level\": 4, \"players\": {{}}, \"hashOfSaveData\": \"x\"}}"),
            "players null" => Encoding.UTF8.GetBytes($"{{\"Level\": 4, \"players\": null, \"hashOfSaveData\": \"x\"}}"),
            "player as number" => Encoding.UTF8.GetBytes($"{{\"Level\": 4, \"players\": [1], \"hashOfSaveData\": \"x\"}}"),
            "Locked as text" => Encoding.UTF8.GetBytes(Swap("\"Locked\": true", "\"Locked\": \"yes\"")),
            "Name as number" => Encoding.UTF8.GetBytes(Swap("\"Name\": \"Atlas\"", "\"Name\": 7")),
            "hash as number" => Encoding.UTF8.GetBytes($"{{\"Level\": 4, \"hashOfSaveData\": 5}}"),
            "invalid UTF-8 in a name" => Encoding.UTF8.GetBytes(valid).Select(b => b == (byte)'A' ? (byte)0xFF : b).ToArray(),
            "overlong UTF-8 in the hash" => [.. "{\"Level\": 4, \"hashOfSaveData\": \""u8, 0xC0, 0xAF, .. "\"}"u8],
            "lone surrogate in a name" => Encoding.UTF8.GetBytes(Swap("\"Name\": \"Atlas\"", "\"Name\": \"\\ud800\"")),
            "lone surrogate in the hash" => Encoding.UTF8.GetBytes($"{{\"Level\": 4, \"hashOfSaveData\": \"\\udfff\"}}"),
            "lone surrogate in an unknown key" => Encoding.UTF8.GetBytes(Swap("\"Level\": 4", "\"\\ud800\": 1, \"Level\": 4")),
            "invalid UTF-8 in an unknown value" => [.. "{\"Gems\": \""u8, 0xED, 0xA0, 0x80, .. "\", \"Level\": 4}"u8],
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    static byte[] RandomBytes()
    {
        var bytes = new byte[512];
        // The fixed seed gives the same bytes on each run of a given runtime, so a failure can be
        // repeated.
        new Random(20240611).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_no_save_is_kept_aside_and_replaced_by_a_new_game(string kind)
    {
        // Must come before the write below, because BrokenFile itself leaves a valid save at
        // SavePath.
        var broken = BrokenFile(kind);
        File.WriteAllBytes(SavePath, broken);

        StartProcess();

        Assert.True(GameManager.Instance.Initialized);
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, ResetWarning));
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, "kept it as " + SavePath + ".bad"));
        // A broken save is an expected case: it is reported by warnings and must not log an error.
        Assert.Empty(LogLines.Lines(LogLevel.Error));
        Assert.Equal(broken, File.ReadAllBytes(SavePath + ".bad"));
        AssertNewGame();

        // The rewritten file is a good save: the next start passes.
        StartProcess();
        // The log covers both starts, so a count still at 1 means the second one raised no
        // warning.
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, ResetWarning));
    }

    /// <summary>
    /// Paths that exist but cannot simply be read to the end like a normal save.
    /// </summary>
    public static TheoryData<string> SpecialFiles => new("named pipe", "link to /dev/zero", "directory", "too large");

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void Something_other_than_a_save_file_is_not_read_but_set_aside_for_a_new_game(string special)
    {
        switch (special)
        {
            case "named pipe":
                // Needs the mkfifo command, so a Unix-like system. Waiting for it to exit makes
                // sure the pipe exists before the start.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [SavePath])) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(SavePath, "/dev/zero"); break;
            case "directory": Directory.CreateDirectory(SavePath); break;
            // The filler alone is MaxBytes long; the key, quotes and braces add 12 more, which
            // puts the file just over the limit.
            case "too large": File.WriteAllText(SavePath, "{\"Gems\": \"" + new string('x', OwnedFile.MaxBytes) + "\"}"); break;
        }

        StartProcess(); // a pipe would block here for ever, the device would fill the memory

        Assert.True(GameManager.Instance.Initialized);
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, ResetWarning));
        // Only the log line is checked, not the copy's content, since reading the pipe or the
        // device would hang the test itself.
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, "kept it as " + SavePath + ".bad"));
        AssertNewGame();
    }

    [Fact]
    public void A_second_broken_file_does_not_replace_the_first_copy()
    {
        File.WriteAllText(SavePath, "first");
        StartProcess();
        // By now the first start has put a new game at this path, so the second broken text
        // overwrites a good save.
        File.WriteAllText(SavePath, "second");
        StartProcess();

        Assert.Equal("first", File.ReadAllText(SavePath + ".bad"));
        Assert.Equal("second", File.ReadAllText(SavePath + ".bad.1"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_progress_stays_in_memory_until_a_write_works()
    {
        // Tests run as root, so permissions stop nothing: a file where a directory must go does.
        var blocker = Path.Combine(Dir, "blocker");
        File.WriteAllText(blocker, "not a directory");
        // The data directory would have to lie beneath a plain file, so it cannot be created
        // whoever runs the test.
        Paths.UseDirectory(Path.Combine(blocker, "data"));

        GameInitializer.InitializeGame();
        SaveData.Instance!.Coins += 500;
        Vela_SaveLoad.SaveProgress();

        Assert.True(GameManager.Instance.Initialized);
        // One error comes from the new game written at start-up, the other from the explicit save.
        Assert.Equal(2, LogLines.Count(LogLevel.Error, "Could not write the save game"));
        Assert.Equal(500, SaveData.Instance.Coins);

        // The disk is back: the next change writes everything kept so far.
        Paths.UseDirectory(Dir);
        SaveData.Instance.Level = 2;
        Vela_SaveLoad.SaveProgress();
        StartProcess();
        Assert.False(LogLines.Has(LogLevel.Warning, ResetWarning));
        // The 500 coins were added while writing failed, so finding them here shows the later save
        // wrote the whole record and not just the new level.
        Assert.Equal((2, 500), (SaveData.Instance.Level, SaveData.Instance.Coins));
    }

    [Fact]
    public void Completing_level_5_saves_level_6_and_the_next_start_passes()
    {
        WriteSave(5, 1200, Heroes);
        StartProcess();
        var save = SaveData.Instance!;
        // Kept as a string now, because the save and restart below replace the current record and
        // its hash.
        var oldHash = save.hashOfSaveData;
        Assert.Equal(5, save.Level);

        save.Level++;
        Vela_SaveLoad.SaveProgress();
        StartProcess();

        Assert.False(LogLines.Has(LogLevel.Warning, ResetWarning));
        Assert.Equal((6, 1200), (SaveData.Instance!.Level, SaveData.Instance.Coins));
        Assert.Equal(Heroes, SaveData.Instance.players);
        // The level is part of the hashed text, so a hash that stayed the same would mean it was
        // not worked out again.
        Assert.NotEqual(oldHash, SaveData.Instance.hashOfSaveData);
        Assert.Contains("\"Level\": 6", File.ReadAllText(SavePath));
    }

    [Fact]
    public void Resetting_progress_deletes_the_save_and_leaves_the_stored_settings()
    {
        // Each key stores its own length, so the loop at the end can check every value without a
        // table.
        foreach (var key in SettingsKeys.All) SettingsKeys.Set(key, key.Length);
        WriteSave(8, 40, Heroes);

        Vela_SaveLoad.DeleteProgress();
        Assert.False(File.Exists(SavePath));
        // Deleting again with no file there must pass quietly.
        Vela_SaveLoad.DeleteProgress();
        // LoadProgress is called directly here, without the start-up step; finding no file, it has
        // to write a new game.
        SaveData.Instance = new SaveData();
        Vela_SaveLoad.LoadProgress();

        AssertNewGame();
        StoredSettings.Reload();
        foreach (var key in SettingsKeys.All) Assert.Equal(key.Length, SettingsKeys.Get(key));
    }

    [Fact]
    public void Saving_before_any_record_is_current_writes_nothing()
    {
        // Relies on no record being current when the test begins. The call must log an error and
        // return without throwing.
        Vela_SaveLoad.SaveProgress();

        Assert.True(LogLines.Has(LogLevel.Error, "SaveProgress was called before any save record"));
        Assert.False(File.Exists(SavePath));
    }
}
