// Whole-file writes that survive a crash or a kill: the new content goes to a temporary file beside
// the target, is flushed to disk, and is renamed over the target, so a reader sees either the old file
// or the new one, never half of each.
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// Writes files atomically: temporary file in the same directory, flush to disk, rename over the
/// target. Every file the game writes goes through here.
/// </summary>
public static class AtomicFile
{
    static readonly UTF8Encoding utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    // ".NAME.PID.RANDOM.tmp", the temporary files this class makes.
    static readonly Regex temporaryName = new(@"^\..+\.(?<pid>[0-9]+)\.[0-9a-f]{8}\.tmp$", RegexOptions.CultureInvariant);

    // Temporary files this process is writing now, which a cleanup must leave alone.
    static readonly ConcurrentDictionary<string, byte> inFlight = new(StringComparer.Ordinal);

    // Longer than any write takes: a temporary file this old was left by a kill, whoever made it.
    static readonly TimeSpan abandonedAfter = TimeSpan.FromMinutes(10);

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
        inFlight[temporary] = 0;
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
        finally
        {
            inFlight.TryRemove(temporary, out _);
        }
        RemoveStaleTemporaries(directory);
    }

    /// <summary>
    /// Removes the temporary files of this class's naming in <paramref name="directory"/> that no write is
    /// using: ones this process is not writing, ones of processes that are gone, and any old enough to be
    /// abandoned. A kill during a write leaves one behind; the next write in the directory clears it.
    /// </summary>
    public static void RemoveStaleTemporaries(string directory)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(directory, ".*.tmp"))
            {
                var match = temporaryName.Match(Path.GetFileName(file));
                if (!match.Success || inFlight.ContainsKey(file)) continue;
                if (!int.TryParse(match.Groups["pid"].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) pid = -1;
                var stale = pid == Environment.ProcessId || !IsRunning(pid) ||
                            DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > abandonedAfter;
                if (stale) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cleaning up is a courtesy; the write itself succeeded.
        }
    }

    static bool IsRunning(int pid)
    {
        if (pid <= 0) return false;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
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
