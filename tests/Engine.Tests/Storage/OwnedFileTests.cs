/*
 * Checks how OwnedFile parses JSON bytes, reads a path, moves a bad file aside and tells special
 * files from regular ones. BadFiles holds the bad input as shared data: a theory receives only a
 * name, then looks up the bytes in Contents or has MakeSpecial build the thing on disk, and
 * StoredSettingsTests draws on the same names. OwnedFileTests puts its files in a TempStorage
 * directory, which Dispose removes after the test. Some special files rely on Unix, through the
 * mkfifo command and /dev/zero.
 */
using System.Diagnostics;
using System.Text;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Tests.Storage;

/// <summary>Contents and special files that no reader of the game's own files may take for a valid file.</summary>
public static class BadFiles
{
    /// <summary>File contents that are not valid text or not valid JSON, by name.</summary>
    public static readonly Dictionary<string, byte[]> Contents = new()
    {
        ["truncated"] = "{ \"Level\": 3,"u8.ToArray(),
        ["empty"] = [],
        ["not json"] = "not json"u8.ToArray(),
        ["invalid UTF-8 in a string"] = [.. "{\"Name\": \""u8, 0xC3, 0x28, .. "\"}"u8],
        ["invalid UTF-8 in a key"] = [.. "{\""u8, 0xFF, 0xFE, .. "\": 1}"u8],
        ["an overlong encoding"] = [.. "{\"a\": \""u8, 0xC0, 0xAF, .. "\"}"u8],
        ["a lone high surrogate"] = "{\"Name\": \"\\ud800\"}"u8.ToArray(),
        ["a lone low surrogate in a key"] = "{\"\\udc00\": 1}"u8.ToArray(),
        ["a reversed surrogate pair"] = "{\"a\": [\"\\udc00\\ud800\"]}"u8.ToArray(),
        ["a NUL byte"] = [.. "{\"a\": 1}"u8, 0],
    };

    /// <summary>
    /// Hands out the names alone, which keeps test case titles readable; the test fetches the bytes
    /// with Contents[name].
    /// </summary>
    public static TheoryData<string> ContentNames => new(Contents.Keys);

    /// <summary>Things other than a regular file found under a file's name, by name.</summary>
    public static TheoryData<string> SpecialNames => new("named pipe", "link to /dev/zero", "directory", "dangling link", "too large");

    /// <summary>Puts the special thing <paramref name="name"/> at <paramref name="path"/>.</summary>
    public static void MakeSpecial(string name, string path)
    {
        switch (name)
        {
            case "named pipe":
                // Waiting for mkfifo to exit puts the pipe in place before the test goes on to use
                // the path.
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "directory": Directory.CreateDirectory(path); break;
            // Nothing creates the target, so the link itself is on disk while following it leads
            // nowhere.
            case "dangling link": File.CreateSymbolicLink(path, path + ".nowhere"); break;
            // The text is valid JSON of MaxBytes + 9 bytes, 7 before the run of x and 2 after it,
            // so size is the only ground for refusing it.
            case "too large": File.WriteAllBytes(path, Encoding.UTF8.GetBytes("{\"a\": \"" + new string('x', OwnedFile.MaxBytes) + "\"}")); break;
            default: throw new ArgumentException(name);
        }
    }

    /// <summary>Whether something (of any kind) is at <paramref name="path"/>.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;
}

public sealed class OwnedFileTests : IDisposable
{
    readonly TempStorage storage = new();

    public void Dispose() => storage.Dispose();

    string PathOf(string name) => Path.Combine(storage.Root, name);

    [Theory]
    [MemberData(nameof(BadFiles.ContentNames), MemberType = typeof(BadFiles))]
    public void Text_that_is_not_valid_JSON_or_not_valid_Unicode_is_a_format_error(string name)
    {
        // Dispose matters only if parsing wrongly succeeds: the document is then released before
        // the assertion fails.
        Assert.Throws<FormatException>(() => OwnedFile.ParseJson(BadFiles.Contents[name]).Dispose());
    }

    [Fact]
    public void Deep_nesting_a_BOM_and_surrogate_pairs_are_valid()
    {
        // The outer object adds one level to these arrays, so the whole text nests MaxJsonDepth -
        // 1 deep and stays within the limit.
        var deep = new string('[', OwnedFile.MaxJsonDepth - 2) + new string(']', OwnedFile.MaxJsonDepth - 2);
        using (var document = OwnedFile.ParseJson(Encoding.UTF8.GetBytes("{\"unknown\": " + deep + ", \"a\": \"\\ud83d\\ude00 机器人\"}")))
            Assert.Equal("😀 机器人", document.RootElement.GetProperty("a").GetString());
        using (var bom = OwnedFile.ParseJson([0xEF, 0xBB, 0xBF, .. "{}"u8])) Assert.Equal(System.Text.Json.JsonValueKind.Object, bom.RootElement.ValueKind);
    }

    [Fact]
    public void Nesting_past_the_depth_limit_is_a_format_error_even_a_megabyte_of_it()
    {
        // A megabyte of brackets once kept the parser busy for minutes at the start of the game.
        var half = OwnedFile.MaxBytes / 2 - 8;
        // The two halves and the 7 characters around them come to at most MaxBytes - 9 bytes, so
        // the depth, not the size, has to cause the error.
        var brackets = Encoding.UTF8.GetBytes("{\"a\": " + new string('[', half) + new string(']', half) + "}");
        Assert.Throws<FormatException>(() => OwnedFile.ParseJson(brackets).Dispose());
        // With no outer object the arrays alone make the depth, one level past the limit.
        var justPast = new string('[', OwnedFile.MaxJsonDepth + 1) + new string(']', OwnedFile.MaxJsonDepth + 1);
        Assert.Throws<FormatException>(() => OwnedFile.ParseJson(Encoding.UTF8.GetBytes(justPast)).Dispose());
    }

    [Theory]
    [MemberData(nameof(BadFiles.SpecialNames), MemberType = typeof(BadFiles))]
    public void Only_regular_files_within_the_limit_are_read(string special)
    {
        var path = PathOf("settings.json");
        BadFiles.MakeSpecial(special, path);

        var read = OwnedFile.Read(path); // a pipe would block here, a device would read for ever

        // A dangling link must give Invalid too, not Missing, although its target is absent.
        Assert.Equal(OwnedFileStatus.Invalid, read.Status);
        Assert.NotEmpty(read.Problem);
        Assert.Empty(read.Bytes);
    }

    [Fact]
    public void A_regular_file_and_a_link_to_one_are_read_and_nothing_is_missing()
    {
        File.WriteAllText(PathOf("real.json"), "{}");
        File.CreateSymbolicLink(PathOf("link.json"), PathOf("real.json"));

        Assert.Equal("{}"u8.ToArray(), OwnedFile.Read(PathOf("real.json")).Bytes);
        Assert.Equal(OwnedFileStatus.Read, OwnedFile.Read(PathOf("link.json")).Status);
        Assert.Equal(OwnedFileStatus.Missing, OwnedFile.Read(PathOf("none.json")).Status);
        // A missing parent directory gives the same status as a missing file.
        Assert.Equal(OwnedFileStatus.Missing, OwnedFile.Read(PathOf("no-dir/none.json")).Status);
    }

    [Fact]
    public void Moving_aside_never_replaces_an_older_different_copy()
    {
        var path = PathOf("save.json");
        // Different bytes already hold the .bad name, so the newer file has to go to .bad.1.
        File.WriteAllText(path + ".bad", "older");
        File.WriteAllText(path, "newer");

        Assert.Equal(path + ".bad.1", OwnedFile.MoveAside(path, "newer"u8.ToArray()));
        Assert.Equal("older", File.ReadAllText(path + ".bad"));
        Assert.Equal("newer", File.ReadAllText(path + ".bad.1"));
        Assert.False(File.Exists(path));

        File.WriteAllText(path, "newer"); // the same bytes again: the copy already there serves
        Assert.Equal(path + ".bad.1", OwnedFile.MoveAside(path, "newer"u8.ToArray()));
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + ".bad.2"));
    }

    [Fact]
    public void A_file_made_while_it_is_checked_is_regular_or_missing_never_special()
    {
        var path = PathOf("events.jsonl");
        // Shared with the maker thread, hence the Volatile calls: a plain read in its loop might
        // never see the change.
        var stop = false;
        var maker = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                // The path flips between an empty regular file and nothing, so a check can meet it
                // appearing or vanishing midway.
                File.WriteAllBytes(path, []);
                File.Delete(path);
            }
        });
        maker.Start();
        var special = 0;
        for (var i = 0; i < 20000; i++)
            if (!OwnedFile.IsRegularOrMissing(path)) special++;
        Volatile.Write(ref stop, true);
        // Joining first ends the thread even when the count is wrong, and before Dispose deletes
        // the directory it writes to.
        maker.Join();
        Assert.Equal(0, special);
    }
}
