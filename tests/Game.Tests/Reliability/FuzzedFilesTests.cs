/*
 * Cases and Specials supply the variants, and Check runs each on a thread of its own. The start
 * method it calls puts the file in place, loads it and returns null when all is well, or a
 * sentence saying what went wrong. Those sentences are gathered and Report fails the test with
 * them together, whereas an exception ends the test at once. The save, settings and bindings tests
 * share Place, Kept and Menu; the cross-promotion test works on its own copy of the content
 * directory. The special files need a Unix system with mkfifo and /dev.
 */
using System.Diagnostics;
using System.Text;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Session;
using Gearstorm.Kits.TouchInput;
using Xunit.Abstractions;

namespace Gearstorm.Game.Tests.Reliability;

/// <summary>
/// Damaged and hostile copies of the save, the settings, the bindings and a cross-promotion list (see
/// <see cref="Variants"/>; special files too), each met by one start of the game: nothing throws, hangs or logs an
/// error; a file the game cannot use is named in the right warning and its bytes are kept beside it; a file it
/// accepts is left as it was; and play goes on (the next change is written and read back, and every few
/// variants a menu runs on the result).
/// </summary>
public sealed class FuzzedFilesTests(ITestOutputHelper output) : GameTest
{
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);
    /// <summary>
    /// StartWithSave tells a reset from an accepted save by this text alone, so it must match what
    /// the game logs.
    /// </summary>
    const string Modified = "Save file modification detected, Resetting your progress !";

    /// <summary>
    /// Counts starts that ended without a throw or a timeout, the one in GoodSave included. It also
    /// decides when Menu runs.
    /// </summary>
    int started;

    // ---- the save ----

    [Fact]
    public void Damaged_saves_are_either_the_same_progress_or_a_new_game_with_the_old_bytes_kept()
    {
        var good = GoodSave();
        var failures = new List<string>();
        foreach (var (name, bytes) in Cases(good, json: true, seed: 11))
            Check(failures, "save", name, () => StartWithSave(bytes, special: null));
        foreach (var special in Specials(good))
            Check(failures, "save", special.name, () => StartWithSave(null, special));
        Report(failures);
    }

    byte[] GoodSave()
    {
        Start(() =>
        {
            // Every value differs from a new game's (level 1, no coins, no players), so a reset
            // cannot pass for a save that was read. One name goes beyond ASCII.
            SaveData.Instance = new SaveData
            {
                Level = 7, Coins = 1234,
                players = [new("Titan", false), new("Cobalt", true), new("Viper \u00e9\u4e2d", false)],
            };
            Vela_SaveLoad.SaveProgress();
        });
        return File.ReadAllBytes(SavePath);
    }

    /// <summary>
    /// The file has to be in place before the reset and the initialisation, so that the game meets
    /// it as on a fresh launch. Two outcomes are right: a warned reset with the old file kept, or
    /// the exact progress of GoodSave with the file untouched.
    /// </summary>
    string? StartWithSave(byte[]? bytes, Special? special)
    {
        var before = Place(Vela_SaveLoad.FileName, bytes, special);
        using var log = Log.Capture();
        GameManager.ResetForTests();
        GameInitializer.InitializeGame();
        var save = SaveData.Instance!;
        var reset = log.Has(LogLevel.Warning, Modified);
        if (reset)
        {
            if (save.Level != 1 || save.Coins != 0 || save.players.Count != 0) return "the warning came but the progress was not a new game";
            if (Kept(Vela_SaveLoad.FileName, before) is { } lost) return lost;
        }
        else
        {
            if (special is { accepted: false }) return $"a {special.name} was taken for a save";
            // Damage may not alter a value silently: without the warning, the progress must be
            // just what GoodSave wrote.
            if (save.Level != 7 || save.Coins != 1234 || save.players.Count != 3) return $"no warning, but the progress read is Level {save.Level}, Coins {save.Coins}, {save.players.Count} players";
            // Only the refused special files have no bytes to compare; for the link to a good
            // copy, the read follows the link.
            if (before is not null && !File.ReadAllBytes(SavePath).AsSpan().SequenceEqual(before)) return "a save that passed its check was rewritten";
            if (Directory.EnumerateFileSystemEntries(Dir, "*.bad*").Any()) return "a save that passed its check was set aside";
        }

        // Play goes on: the next change is written, and the next start reads it without a warning.
        save.Coins += 5;
        Vela_SaveLoad.SaveProgress();
        var expected = save.Coins;
        // A new capture, because the first start may already have logged this same warning. Coins
        // should read back as 1239 after an accepted save, or 5 after a reset.
        using var again = Log.Capture();
        GameManager.ResetForTests();
        GameInitializer.InitializeGame();
        if (again.Has(LogLevel.Warning, Modified) || SaveData.Instance!.Coins != expected) return "the save written after the start did not read back";
        return Menu();
    }

    // ---- the settings ----

    [Fact]
    public void Damaged_settings_are_read_as_far_as_they_go_or_set_aside_with_their_bytes_kept()
    {
        StoredSettings.SetInt(SettingsKeys.Mode, 1);
        StoredSettings.SetInt("UnlockedModes", 2);
        StoredSettings.SetInt("IsFirsttime", 1);
        StoredSettings.SetInt("Bullets", 37);
        StoredSettings.SetString("DailyRewardsLastClaim", "2026-03-02T18:30:00.0000000+01:00 \u00e9");
        // Taken from disk after the calls above, so the variants are damaged copies of what
        // StoredSettings itself writes.
        var good = File.ReadAllBytes(StoredSettings.FilePath);
        var failures = new List<string>();
        foreach (var (name, bytes) in Cases(good, json: true, seed: 12))
            Check(failures, "settings", name, () => StartWithSettings(bytes, special: null));
        foreach (var special in Specials(good))
            Check(failures, "settings", special.name, () => StartWithSettings(null, special));
        Report(failures);
    }

    string? StartWithSettings(byte[]? bytes, Special? special)
    {
        var before = Place(StoredSettings.FileName, bytes, special);
        using var log = Log.Capture();
        StoredSettings.Reload();
        // The value is thrown away; the read makes sure the file has been loaded before the log is
        // examined.
        _ = StoredSettings.GetInt(SettingsKeys.Mode);
        var aside = log.Has(LogLevel.Warning, "settings.json.bad");
        if (aside)
        {
            if (Kept(StoredSettings.FileName, before) is { } lost) return lost;
            // Setting aside is all or nothing: no entry from the damaged file may remain in use.
            if (StoredSettings.Snapshot().Length != 0) return "set aside, but the settings are not empty";
        }
        else
        {
            // Unlike the save, accepted settings are not compared value by value, so a variant may
            // lose or change entries as long as the file itself stays as it was.
            if (special is { accepted: false }) return $"a {special.name} was taken for the settings";
            if (before is not null && !File.ReadAllBytes(StoredSettings.FilePath).AsSpan().SequenceEqual(before)) return "settings that were read were rewritten";
        }

        // Play goes on: a change is written and read by the next start.
        StoredSettings.SetInt("Bullets", 21);
        // Drops what is in memory, so the 21 must come from disk; the good file holds 37, so an
        // old value would show.
        StoredSettings.Reload();
        if (StoredSettings.GetInt("Bullets") != 21) return "a setting written after the start did not read back";
        return Menu();
    }

    // ---- the bindings ----

    [Fact]
    public void Damaged_bindings_give_the_defaults_with_the_file_set_aside_or_are_used_as_they_stand()
    {
        // The defaults in their written form serve as the good file, so no earlier start is needed
        // to produce it.
        var good = Encoding.UTF8.GetBytes(BindingsFile.Write(InputBindings.Defaults()));
        var failures = new List<string>();
        foreach (var (name, bytes) in Cases(good, json: true, seed: 13))
            Check(failures, "bindings", name, () => StartWithBindings(bytes, special: null));
        foreach (var special in Specials(good))
            Check(failures, "bindings", special.name, () => StartWithBindings(null, special));
        Report(failures);
    }

    string? StartWithBindings(byte[]? bytes, Special? special)
    {
        var before = Place(BindingsFile.FileName, bytes, special);
        using var log = Log.Capture();
        _ = BindingsFile.LoadOrDefaults();
        if (log.Has(LogLevel.Warning, "bindings.json.bad"))
        {
            if (Kept(BindingsFile.FileName, before) is { } lost) return lost;
        }
        else
        {
            if (special is { accepted: false }) return $"a {special.name} was taken for bindings";
            // A warning about the file is only right together with setting it aside, so this
            // branch must be silent.
            if (log.Has(LogLevel.Warning, "input bindings file")) return "a warning about the bindings, but the file was not set aside";
            if (before is not null && !File.ReadAllBytes(BindingsFile.FilePath).AsSpan().SequenceEqual(before)) return "bindings that were used were changed";
        }
        return Menu();
    }

    // ---- the cross-promotion list ----

    [Fact]
    public void Damaged_cross_promotion_lists_promote_what_they_still_hold_and_say_what_they_skipped()
    {
        var content = Path.Combine(Dir, "content");
        // The test damages a private copy, so the content beside the test binaries stays whole for
        // other tests.
        Copy(Path.Combine(AppContext.BaseDirectory, "content"), content);
        var list = Path.Combine(content, PromoList.ListFolder, Developers.Larkspire + ".xml");
        var good = File.ReadAllBytes(list);
        Resources.UseContentDirectory(content);
        try
        {
            var whole = PromoList.Read(Developers.Larkspire).Count;
            // Pins the count the variants are measured against; with an empty list, the check for
            // lost games could never fail.
            Assert.Equal(4, whole);
            // Each of these holds at most one game against the 4 of the whole list, so ReadList
            // demands a warning for every one. In the first, the entities multiply: a is 10
            // characters, b is 100 and c is 1000.
            var hostile = new (string name, string xml)[]
            {
                ("entities that grow", "<?xml version=\"1.0\"?><!DOCTYPE g [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]><games><game><name>&c;</name><bundleid>x</bundleid><appid>1</appid></game></games>"),
                ("an external entity", "<?xml version=\"1.0\"?><!DOCTYPE g [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><games><game><name>&e;</name><bundleid>x</bundleid><appid>1</appid></game></games>"),
                ("nested 20000 deep", "<games>" + string.Concat(Enumerable.Repeat("<a>", 20000)) + string.Concat(Enumerable.Repeat("</a>", 20000)) + "</games>"),
                ("a game nested 10000 deep", "<games><game><name>" + string.Concat(Enumerable.Repeat("<b>", 10000)) + "x" + string.Concat(Enumerable.Repeat("</b>", 10000)) + "</name><bundleid>x</bundleid><appid>1</appid></game></games>"),
                ("a bundle id that climbs", "<games><game><name>x</name><bundleid>../../../../etc/passwd</bundleid><appid>1</appid></game></games>"),
                ("70000 bytes", "<games>" + new string(' ', 70000) + "</games>"),
            };
            var cases = Cases(good, json: false, seed: 14).Concat(hostile.Select(h => (h.name, Encoding.UTF8.GetBytes(h.xml))));
            var failures = new List<string>();
            foreach (var (name, bytes) in cases)
                Check(failures, "cross-promotion list", name, () => ReadList(list, bytes, null, whole));
            foreach (var special in Specials(good))
                Check(failures, "cross-promotion list", special.name, () => ReadList(list, null, special, whole));
            Report(failures);
        }
        finally
        {
            // The directory is static state that would outlast this test, so it is put back even
            // when an assertion throws.
            Resources.UseContentDirectory(null);
        }
    }

    string? ReadList(string list, byte[]? bytes, Special? special, int whole)
    {
        // The link test looks at the link itself, so one from an earlier case that leads nowhere
        // is cleared too.
        if (File.Exists(list) || Directory.Exists(list) || new FileInfo(list).LinkTarget is not null) Remove(list);
        if (special is null) File.WriteAllBytes(list, bytes!);
        else special.make(list);
        using var log = Log.Capture();
        var games = PromoList.Read(Developers.Larkspire);
        if (games.Count > whole) return $"{games.Count} games from a list of {whole}";
        // Losing games is allowed, but only with a warning; more games than the good list holds
        // has already been refused above.
        if (games.Count < whole && !log.Has(LogLevel.Warning, "Cross-promotion")) return $"{whole - games.Count} games lost without a warning";
        if (bytes is not null && !File.ReadAllBytes(list).AsSpan().SequenceEqual(bytes)) return "the shipped list was changed";
        return null;
    }

    // ---- the frame of every case ----

    IEnumerable<(string name, byte[] bytes)> Cases(byte[] good, bool json, int seed) =>
        Variants.Of(good, json, SuiteSize.Seed * 100 + seed, SuiteSize.Full);

    // One start, on a thread of its own with the main thread's stack, so a hang is a failure rather than a stuck run.
    void Check(List<string> failures, string file, string variant, Func<string?> start)
    {
        using var log = Log.Capture();
        // Set on the worker thread and read after the join. After a timeout it is not looked at,
        // since done is tested first.
        string? problem = null;
        var done = Start(() => problem = start());
        var error = log.Entries.FirstOrDefault(e => e.Level == LogLevel.Error);
        // A hang outranks the start's own message, which outranks a logged error. When no error
        // was logged, the default entry has a null Text.
        var what = !done ? $"did not finish within {StartLimit.TotalSeconds} s" : problem ?? (error.Text is null ? null : "logged an error: " + error.Text);
        if (what is not null) failures.Add($"{file} \"{variant}\" (seed {SuiteSize.Seed}): {what}");
    }

    bool Start(Action action)
    {
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            // An exception left uncaught on this thread would bring down the whole test process,
            // so it is carried over and thrown again on the test's thread.
            try { action(); }
            catch (Exception e) { thrown = e; }
        }, 8 << 20) { IsBackground = true };
        thread.Start();
        // False means the time ran out. The stuck thread is left behind, and being a background
        // thread it does not keep the process alive.
        if (!thread.Join(StartLimit)) return false;
        if (thrown is not null) throw new Xunit.Sdk.XunitException($"a start threw: {thrown}");
        started++;
        return true;
    }

    void Report(List<string> failures)
    {
        output.WriteLine($"{started} starts, {failures.Count} failures");
        // Lists the first 40 failures at most, with the full count in front.
        Assert.True(failures.Count == 0, $"{failures.Count} of {started} starts failed:\n" + string.Join("\n", failures.Take(40)));
    }

    // Every tenth start a menu runs on what the start left: the main menu, which reads the save, the settings, the
    // bindings and the promoted games.
    string? Menu()
    {
        // The count goes up only after a start ends, so here it is the number of earlier ones: 0
        // on a test's first start, which therefore runs the menu, then again at 10 and 20.
        if (started % 10 != 0) return null;
        using var log = Log.Capture();
        // Everything held in memory is dropped, so the menu works from the files on disk. It runs
        // inside the start, and so within the same time limit.
        GameManager.ResetForTests();
        SaveData.Instance = null;
        StoredSettings.Reload();
        using var runtime = new Runtime();
        GameSetup.Install(runtime);
        runtime.Scenes.LoadImmediately("MainMenu");
        runtime.RunFrames(30);
        return log.Lines(LogLevel.Error).FirstOrDefault() is { } error ? "the menu after it logged an error: " + error : null;
    }

    // ---- files in place ----

    // Clears the directory of every earlier case and puts this one's file (or special file) in place; returns its bytes.
    byte[]? Place(string fileName, byte[]? bytes, Special? special)
    {
        // The content directory is spared because Resources may be reading from it.
        foreach (var entry in Directory.EnumerateFileSystemEntries(Dir)) if (Path.GetFileName(entry) != "content") Remove(entry);
        var path = Path.Combine(Dir, fileName);
        if (special is null)
        {
            File.WriteAllBytes(path, bytes!);
            return bytes;
        }
        special.make(path);
        // Null tells the callers to skip comparing bytes. Reading a refused special file here
        // could block, as on a pipe, or never end, as on /dev/zero.
        return special.accepted ? File.ReadAllBytes(path) : null;
    }

    // Where a set-aside file went: beside it as NAME.bad, holding what it held (a special file is moved as it is).
    string? Kept(string fileName, byte[]? before)
    {
        var copy = Path.Combine(Dir, fileName + ".bad");
        // A link that was moved aside may lead nowhere, so the link itself counts as the kept
        // copy.
        if (!File.Exists(copy) && !Directory.Exists(copy) && new FileInfo(copy).LinkTarget is null) return "no .bad copy was kept";
        // For a refused special file there are no bytes to compare, so its presence under the new
        // name is enough.
        if (before is not null && !File.ReadAllBytes(copy).AsSpan().SequenceEqual(before)) return "the .bad copy does not hold the player's bytes";
        return null;
    }

    static void Remove(string path)
    {
        var info = new FileInfo(path);
        // Only a real directory is deleted with its contents. A link goes through File.Delete,
        // which removes the link and leaves its target.
        if (info.LinkTarget is null && Directory.Exists(path)) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }

    static void Copy(string from, string to)
    {
        // The directories come first, since File.Copy does not create them. It does not overwrite
        // either, so the target must not hold these files yet.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    // ---- special files ----

    sealed record Special(string name, bool accepted, Action<string> make);

    IEnumerable<Special> Specials(byte[] good)
    {
        // Kept outside Dir, so that Place does not clear it between cases.
        var elsewhere = Path.Combine(Path.GetTempPath(), "gearstorm-fuzz-link-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(elsewhere, good);
        // The directory is not empty, so it cannot be removed by a plain, non-recursive delete.
        yield return new("directory", false, path => Directory.CreateDirectory(Path.Combine(path, "inside")));
        // Opening a pipe for reading waits for a writer that never comes, so a loader that simply
        // opens it runs into the time limit.
        yield return new("named pipe", false, path => { using var p = Process.Start("mkfifo", [path]); p.WaitForExit(); });
        yield return new("link to /dev/zero", false, path => File.CreateSymbolicLink(path, "/dev/zero"));
        yield return new("link to /dev/urandom", false, path => File.CreateSymbolicLink(path, "/dev/urandom"));
        yield return new("dangling link", false, path => File.CreateSymbolicLink(path, Path.Combine(Dir, "nowhere")));
        yield return new("link to a loop", false, path => File.CreateSymbolicLink(path, path));
        // A good file followed by 2,097,152 zero bytes: it starts out valid, so a loader that
        // stops at the end of the good part would wrongly accept it.
        yield return new("file of 2 MB", false, path => File.WriteAllBytes(path, [.. good, .. new byte[2 << 20]]));
        yield return new("link to a good copy", true, path => File.CreateSymbolicLink(path, elsewhere));
        // An iterator gets here only when the caller asks for the item after the last, so the
        // link's target still exists while its case runs.
        File.Delete(elsewhere);
    }
}
