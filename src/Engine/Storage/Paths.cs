// Where the game keeps its files on this machine: settings in the user's config directory, save data
// and logs in the user's data directory (the XDG base directories), or both in one directory given on
// the command line so test runs never touch the player's own files.
namespace Gearstorm.Engine.Storage;

/// <summary>
/// The game's config and data directories. Getters never create a directory; the writers do.
/// Read on the main thread; <see cref="UseDirectory"/> is meant for start-up and tests.
/// </summary>
public static class Paths
{
    const string GameFolder = "gearstorm";

    static string? overrideDirectory;

    /// <summary>
    /// Where settings live: <c>$XDG_CONFIG_HOME/gearstorm</c>, else <c>~/.config/gearstorm</c>, or the
    /// directory given to <see cref="UseDirectory"/>.
    /// </summary>
    public static string ConfigDirectory =>
        overrideDirectory ?? Path.Combine(BaseDirectory("XDG_CONFIG_HOME", ".config"), GameFolder);

    /// <summary>
    /// Where the game's data lives (save game, analytics, crash logs): <c>$XDG_DATA_HOME/gearstorm</c>,
    /// else <c>~/.local/share/gearstorm</c>, or the directory given to <see cref="UseDirectory"/>.
    /// </summary>
    public static string DataDirectory =>
        overrideDirectory ?? Path.Combine(BaseDirectory("XDG_DATA_HOME", Path.Combine(".local", "share")), GameFolder);

    /// <summary>
    /// Where the game keeps what it can always make again (the baked navigation): <c>$XDG_CACHE_HOME/gearstorm</c>,
    /// else <c>~/.cache/gearstorm</c>, or <c>cache</c> under the directory given to <see cref="UseDirectory"/>.
    /// </summary>
    public static string CacheDirectory =>
        overrideDirectory is not null ? Path.Combine(overrideDirectory, "cache") : Path.Combine(BaseDirectory("XDG_CACHE_HOME", ".cache"), GameFolder);

    /// <summary>The directory given to <see cref="UseDirectory"/>, or null when the defaults are in use.</summary>
    public static string? OverrideDirectory => overrideDirectory;

    /// <summary>
    /// Puts both settings and data in <paramref name="directory"/> for the rest of the run (the
    /// <c>--data-dir</c> flag); null restores the defaults. A relative path is taken from the current
    /// directory now. Call <see cref="StoredSettings.Reload"/> afterwards so settings come from the new place.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="directory"/> is empty.</exception>
    public static void UseDirectory(string? directory)
    {
        if (directory is null)
        {
            overrideDirectory = null;
            return;
        }
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        overrideDirectory = Path.GetFullPath(directory);
    }

    // The XDG rule: an unset, empty or relative value is ignored in favour of the default under home.
    static string BaseDirectory(string variable, string fallbackUnderHome)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)) return value;
        return Path.Combine(Home(), fallbackUnderHome);
    }

    static string Home()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home)) return home;
        home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // No home at all (a bare service account): the working directory is the least surprising place.
        return string.IsNullOrEmpty(home) ? Directory.GetCurrentDirectory() : home;
    }
}
