// Read-only files shipped with the game under content/ beside the executable. Content names come from
// data files, so a name that is missing or points outside the content directory is logged and answered
// with nothing rather than thrown.
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// The game's shipped content, by path relative to <see cref="ContentDirectory"/> ('/' separated).
/// Paths that are rooted or climb out of the content directory are refused with an error in the log.
/// </summary>
public static class Resources
{
    static string? overrideDirectory;

    /// <summary>The content directory: <c>content/</c> beside the executable, or the one given to <see cref="UseContentDirectory"/>.</summary>
    public static string ContentDirectory =>
        overrideDirectory ?? Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Reads content from <paramref name="directory"/> instead (tests); null restores the default.</summary>
    /// <exception cref="ArgumentException"><paramref name="directory"/> is empty.</exception>
    public static void UseContentDirectory(string? directory)
    {
        if (directory is null)
        {
            overrideDirectory = null;
            return;
        }
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        overrideDirectory = Path.GetFullPath(directory);
    }

    /// <summary>
    /// The text of the content file (UTF-8), or null with a warning when it is missing, and null with
    /// an error when the path is refused or the file cannot be read.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="relativePath"/> is null.</exception>
    public static string? LoadText(string relativePath)
    {
        var full = FullPath(relativePath);
        if (full is null) return null;
        try
        {
            if (File.Exists(full)) return File.ReadAllText(full);
            Log.Warning($"Missing content \"{relativePath}\" ({full})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read content \"{relativePath}\" ({full}): {e.Message}");
        }
        return null;
    }

    /// <summary>Whether the content file exists; a refused path logs an error and answers false.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="relativePath"/> is null.</exception>
    public static bool Exists(string relativePath)
    {
        var full = FullPath(relativePath);
        return full is not null && File.Exists(full);
    }

    /// <summary>
    /// The full path of the content file, whether or not it exists; null with an error in the log when
    /// the path is rooted, empty or resolves outside <see cref="ContentDirectory"/>.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="relativePath"/> is null.</exception>
    public static string? FullPath(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        var root = Path.GetFullPath(ContentDirectory);
        if (relativePath.Length == 0 || Path.IsPathRooted(relativePath))
        {
            Log.Error($"Refused content path \"{relativePath}\": it must be a file name relative to {root}");
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        var inside = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!full.StartsWith(inside, comparison) || full.Length == inside.Length)
        {
            Log.Error($"Refused content path \"{relativePath}\": it leads outside {root}");
            return null;
        }
        return full;
    }
}
