/*
 * Checks that AtomicFile replaces files whole and cleans up after itself, in success and in
 * failure. The tests work on a real temporary directory and compare its complete listing
 * afterwards, which is where a stray temporary file would show. Each test has its own TempStorage,
 * since xUnit creates the class anew, and Dispose releases it.
 */
using Gearstorm.Engine.Storage;

namespace Gearstorm.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    readonly TempStorage storage = new();

    public void Dispose() => storage.Dispose();

    [Fact]
    public void Replaces_the_file_creates_its_directory_and_leaves_no_temporary_files()
    {
        var directory = Path.Combine(storage.Root, "new", "dir");
        var path = Path.Combine(directory, "save.json");

        // Neither "new" nor "dir" exists yet, so the first write has to create both; the second
        // meets an existing file and has to replace it.
        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllText(path, "второй 第二");
        AtomicFile.WriteAllBytes(Path.Combine(directory, "raw.bin"), [1, 2, 3]);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal("второй 第二", File.ReadAllText(path));
        Assert.NotEqual(0xEF, bytes[0]); // no BOM
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(directory, "raw.bin")));
        Assert.Equal(["raw.bin", "save.json"], Directory.GetFiles(directory).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_parent_that_is_a_file_throws_and_leaves_that_file_alone()
    {
        var blocker = Path.Combine(storage.Root, "blocker");
        File.WriteAllText(blocker, "keep me");

        // The directory cannot be created because a file holds its name. ThrowsAny also accepts
        // types derived from IOException, as the exact one may differ between platforms.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(Path.Combine(blocker, "settings.json"), "new"));

        Assert.Equal("keep me", File.ReadAllText(blocker));
        Assert.Equal([blocker], Directory.GetFileSystemEntries(storage.Root));
    }

    [Fact]
    public void A_failed_rename_removes_the_temporary_file_and_keeps_the_old_target()
    {
        // A directory in the target's place makes the final rename fail after the data was written.
        var target = Path.Combine(storage.Root, "save.json");
        Directory.CreateDirectory(target);
        // The file inside shows whether the directory was replaced or emptied by the failed write.
        File.WriteAllText(Path.Combine(target, "inside"), "old");

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "new"));

        Assert.Equal("old", File.ReadAllText(Path.Combine(target, "inside")));
        Assert.Equal([target], Directory.GetFileSystemEntries(storage.Root));
    }

    [Fact]
    public void A_write_removes_temporary_files_left_by_a_kill_and_only_those()
    {
        var directory = storage.Root;
        // No process has this id, this process is not writing that file, and the last one is somebody else's.
        string[] stale = [".settings.json.2147483646.0a1b2c3d.tmp", $".SavedGame.json.{Environment.ProcessId}.deadbeef.tmp"];
        // Each name misses the pattern of the stale ones: the first has no process id or hex part,
        // the second no leading dot, and the third has capital hex digits.
        string[] kept = [".notes.tmp", "settings.json.1.0a1b2c3d.tmp", ".x.1.0A1B2C3D.tmp"];
        foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(directory, name), "left over");

        // The write targets settings.json, yet the leftover of SavedGame.json must go as well: the
        // clean-up covers the directory, not just the file being written.
        AtomicFile.WriteAllText(Path.Combine(directory, "settings.json"), "{}");

        Assert.Equal(kept.Append("settings.json").Order(), Directory.GetFiles(directory).Select(Path.GetFileName).Order());
    }
}
