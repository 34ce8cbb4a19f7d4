/*
 * Checks StoredSettings against the real settings.json in a TempStorage directory: what a change
 * writes, how values read back, and what happens to broken, special or partly unusable files. The
 * store is static, so TempStorage reloads it before and after a test. Reload does not itself read
 * the file; the next access does, which lets a test place a file first and then trigger the load
 * with a getter or Snapshot. Problems are observed through a captured log, which has to be opened
 * before that access.
 */
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    readonly TempStorage storage = new();

    public void Dispose() => storage.Dispose();

    string SettingsPath => Path.Combine(storage.Root, "settings.json");

    [Fact]
    public void Every_change_is_on_disk_at_once_in_insertion_order()
    {
        StoredSettings.SetInt("Level", 3);
        StoredSettings.SetString("Hero", "机器人");
        StoredSettings.SetInt("Coins", -5);
        StoredSettings.SetInt("Level", 4); // keeps its place

        Assert.Equal(SettingsPath, StoredSettings.FilePath);
        // No save call comes before this, so the setters themselves must have written the file.
        Assert.Equal("{\n    \"Level\": 4,\n    \"Hero\": \"机器人\",\n    \"Coins\": -5\n}", File.ReadAllText(SettingsPath));

        StoredSettings.DeleteKey("Coins");
        // Deleting a key that was never set is allowed and changes nothing.
        StoredSettings.DeleteKey("never set");
        // Forgets the values in memory, so the checks below prove what the file holds.
        StoredSettings.Reload();

        Assert.Equal(4, StoredSettings.GetInt("Level"));
        Assert.Equal("机器人", StoredSettings.GetString("Hero"));
        Assert.False(StoredSettings.HasKey("Coins"));
        Assert.Equal([new("Level", 4), new("Hero", "机器人")], StoredSettings.Snapshot());

        StoredSettings.DeleteAll();
        StoredSettings.Reload();
        Assert.Empty(StoredSettings.Snapshot());
        Assert.Equal("{}", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void A_value_of_the_other_kind_reads_as_the_default()
    {
        StoredSettings.SetString("name", "12");
        StoredSettings.SetInt("count", 7);

        Assert.Equal(-1, StoredSettings.GetInt("name", -1));
        Assert.Equal("none", StoredSettings.GetString("count", "none"));
        Assert.Equal(0, StoredSettings.GetInt("missing"));
        Assert.Equal("", StoredSettings.GetString("missing"));

        StoredSettings.SetInt("name", 12); // a key may change kind
        Assert.Equal(12, StoredSettings.GetInt("name"));
        Assert.Equal("x", StoredSettings.GetString("name", "x"));
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_values_and_is_retried_by_the_next_change()
    {
        // The config directory's place is taken by a file, so no settings file can be written there.
        var blocked = Path.Combine(storage.Root, "blocked");
        File.WriteAllText(blocked, "not a directory");
        Paths.UseDirectory(blocked);
        // Makes the store start afresh from the new directory instead of keeping what it had
        // loaded.
        StoredSettings.Reload();
        using var log = Log.Capture();

        StoredSettings.SetInt("Volume", 8);

        Assert.True(log.Has(LogLevel.Error, $"Could not write settings to {Path.Combine(blocked, "settings.json")}: "));
        // The value stays usable in memory although it never reached the disk.
        Assert.Equal(8, StoredSettings.GetInt("Volume"));

        // Frees the name, so the next write can make a directory there.
        File.Delete(blocked);
        StoredSettings.SetInt("Volume", 8); // unchanged, but the earlier write is still owed

        // Only a value that was really written survives this.
        StoredSettings.Reload();
        Assert.Equal(8, StoredSettings.GetInt("Volume"));
    }

    /// <summary>
    /// Adds two texts that are valid JSON but whose root is not an object, which makes them just as
    /// unusable as settings.
    /// </summary>
    public static TheoryData<string> BrokenContents => new([.. BadFiles.Contents.Keys, "array", "string"]);

    [Theory]
    [MemberData(nameof(BrokenContents))]
    public void A_broken_file_is_moved_aside_once_and_the_defaults_are_written(string name)
    {
        var original = name switch { "array" => "[1, 2]"u8.ToArray(), "string" => "\"text\""u8.ToArray(), _ => BadFiles.Contents[name] };
        File.WriteAllBytes(SettingsPath, original);
        using var log = Log.Capture();

        // This first access loads the file, and so does the moving aside, the warning and the
        // writing of "{}".
        Assert.Empty(StoredSettings.Snapshot());

        Assert.Equal(1, log.Count(LogLevel.Warning, SettingsPath));
        Assert.Equal(original, File.ReadAllBytes(SettingsPath + ".bad"));
        Assert.Equal("{}", File.ReadAllText(SettingsPath));

        StoredSettings.Reload(); // the next start finds a good file and says nothing
        StoredSettings.SetInt("Level", 1);
        // Still 1: neither the reload nor the change added a warning.
        Assert.Equal(1, log.Count(LogLevel.Warning, SettingsPath));
        Assert.Equal("{\n    \"Level\": 1\n}", File.ReadAllText(SettingsPath));
    }

    [Theory]
    [MemberData(nameof(BadFiles.SpecialNames), MemberType = typeof(BadFiles))]
    public void A_special_file_is_not_read_but_moved_aside_and_the_defaults_are_written(string special)
    {
        BadFiles.MakeSpecial(special, SettingsPath);
        using var log = Log.Capture();

        // The default comes back because nothing was read, and the load has already replaced the
        // special file by the time the call returns.
        Assert.Equal(7, StoredSettings.GetInt("Mode", 7));

        Assert.Equal(1, log.Count(LogLevel.Warning, SettingsPath));
        // File.Exists is false for a directory, so the wider check is needed here.
        Assert.True(BadFiles.Exists(SettingsPath + ".bad"));
        Assert.Equal("{}", File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void An_earlier_bad_copy_is_not_overwritten()
    {
        File.WriteAllText(SettingsPath + ".bad", "older");
        File.WriteAllText(SettingsPath, "newer {");

        Assert.Empty(StoredSettings.Snapshot());

        Assert.Equal("older", File.ReadAllText(SettingsPath + ".bad"));
        // The name .bad was taken by other contents, so the copy goes to the next number.
        Assert.Equal("newer {", File.ReadAllText(SettingsPath + ".bad.1"));
    }

    [Fact]
    public void Values_of_unknown_kinds_are_skipped_with_a_warning()
    {
        // Hand-edited, with the BOM some editors add.
        File.WriteAllText(SettingsPath,
            "\uFEFF{\"a\": 1, \"b\": true, \"c\": 1.5, \"d\": [1], \"e\": \"x\", \"f\": null, \"g\": 3000000000, \"h\": {}}");
        using var log = Log.Capture();

        // Only strings and numbers that fit an int are kept: 1.5 is no integer, and 3000000000 is
        // above the int maximum of 2147483647.
        Assert.Equal([new("a", 1), new("e", "x")], StoredSettings.Snapshot());
        // One warning for each skipped key: b, c, d, f, g and h.
        Assert.Equal(6, log.Count(LogLevel.Warning, SettingsPath));
        // The file as a whole is valid, so it is not treated as broken.
        Assert.False(File.Exists(SettingsPath + ".bad"));
    }

    [Fact]
    public void Null_keys_are_refused()
    {
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => StoredSettings.GetInt(null!)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => StoredSettings.SetString(null!, "v")).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => StoredSettings.HasKey(null!)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => StoredSettings.DeleteKey(null!)).ParamName);
        // A null value is refused as well, under its own parameter name.
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => StoredSettings.SetString("k", null!)).ParamName);
    }
}
