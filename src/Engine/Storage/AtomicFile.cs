// Whole-file writes that survive a crash or a kill: the new content goes to a temporary file beside
// the target, is flushed to disk, and is renamed over the target, so a reader sees either the old file
// or the new one, never half of each.
using System.Security.Cryptography;
using System.Text;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// Writes files atomically: temporary file in the same directory, flush to disk, rename over the
/// target. Every file the game writes goes through here.
/// </summary>
public static class AtomicFile
{
    static readonly UTF8Encoding utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="text"/> in UTF-8 without a BOM,
    /// creating the directory when missing. On failure the temporary file is removed, the old file is
    /// left as it was, and the exception propagates for the caller to log.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="path"/> is null or empty.</exception>
    /// <exception cref="IOException">The file could not be written or moved into place.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or directory may not be written.</exception>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, utf8NoBom.GetBytes(text));
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, creating the
    /// directory when missing. On failure the temporary file is removed, the old file is left as it
    /// was, and the exception propagates for the caller to log.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="path"/> is null or empty.</exception>
    /// <exception cref="IOException">The file could not be written or moved into place.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or directory may not be written.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full)
            ?? throw new ArgumentException($"'{path}' names a root, not a file.", nameof(path));
        Directory.CreateDirectory(directory);

        // Same directory as the target, so the rename never crosses a file system. The dot hides it,
        // and the process id and random part keep two writers from sharing one.
        var temporary = Path.Combine(directory,
            $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4))}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original failure is the one worth reporting.
        }
    }
}
