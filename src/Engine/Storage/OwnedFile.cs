// Reading the files the game owns (save game, settings, bindings) so that nothing found under their
// names can stop or hurt the game: only regular files are opened (a FIFO would block the start, a link
// to a device would read for ever), no more than a megabyte is read, and JSON that is not valid UTF-8
// or holds a lone surrogate is refused before any reader sees it. A file that fails is set aside under
// a ".bad" name so the player's bytes are kept and the next start does not trip over it again.
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Unicode;

namespace Gearstorm.Engine.Storage;

/// <summary>What <see cref="OwnedFile.Read"/> found.</summary>
public enum OwnedFileStatus
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A regular file within the size limit: its bytes are in <see cref="OwnedFileRead.Bytes"/>.</summary>
    Read,

    /// <summary>Something is there that is no valid file (not a regular file, or too large): set it aside.</summary>
    Invalid,

    /// <summary>The file could not be read now (access denied, an I/O error): leave it alone.</summary>
    Unreachable,
}

/// <summary>The outcome of <see cref="OwnedFile.Read"/>: its status, the bytes read, or what is wrong.</summary>
public readonly record struct OwnedFileRead(OwnedFileStatus Status, byte[] Bytes, string Problem);

/// <summary>Safe reading and setting aside of the files the game owns. Any thread.</summary>
public static class OwnedFile
{
    /// <summary>No file the game writes comes near this; anything larger is not one of ours.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// Far deeper than any file of ours nests (four levels), so an unknown member does not make a file unreadable;
    /// no deeper, since the parser's time grows with the square of the depth: a megabyte of brackets took minutes.
    /// </summary>
    public const int MaxJsonDepth = 1000;

    /// <summary>Reads <paramref name="path"/> when it is a regular file (links followed) of at most <paramref name="maxBytes"/>.</summary>
    public static OwnedFileRead Read(string path, int maxBytes = MaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        try
        {
            var kind = KindOf(path);
            if (kind == FileKind.None) return new(OwnedFileStatus.Missing, [], "");
            if (kind != FileKind.Regular) return new(OwnedFileStatus.Invalid, [], $"is not a regular file (a {Describe(kind)})");

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            // Sized by what the file says, grown when it says too little, never past the limit.
            var buffer = new byte[Math.Min(stream.Length, maxBytes) + 1];
            var length = 0;
            int n;
            while ((n = stream.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += n;
                if (length > maxBytes) return new(OwnedFileStatus.Invalid, [], $"is larger than {maxBytes} bytes");
                if (length == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            }
            return new(OwnedFileStatus.Read, buffer.AsSpan(0, length).ToArray(), "");
        }
        catch (FileNotFoundException)
        {
            return new(OwnedFileStatus.Missing, [], "");
        }
        catch (DirectoryNotFoundException)
        {
            return new(OwnedFileStatus.Missing, [], "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new(OwnedFileStatus.Unreachable, [], e.Message);
        }
    }

    /// <summary>
    /// Parses <paramref name="bytes"/> (a leading BOM is skipped) as one JSON document whose text is all valid
    /// Unicode: invalid UTF-8, and escapes of lone surrogates in strings or member names, are refused.
    /// </summary>
    /// <exception cref="FormatException">The bytes are no such document; the message says why.</exception>
    public static JsonDocument ParseJson(byte[] bytes, bool allowComments = false)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var json = bytes.AsMemory();
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        if (!Utf8.IsValid(json.Span)) throw new FormatException("is not valid UTF-8 text");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                MaxDepth = MaxJsonDepth,
                CommentHandling = allowComments ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
                AllowTrailingCommas = allowComments,
            });
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new FormatException($"is not valid JSON ({e.Message})", e);
        }
        try
        {
            CheckText(document.RootElement);
        }
        catch (InvalidOperationException e)
        {
            document.Dispose();
            throw new FormatException($"holds text that is not valid Unicode ({e.Message})", e);
        }
        return document;
    }

    // Every string and member name is decoded once, without recursion (the nesting may be deep).
    static void CheckText(JsonElement root)
    {
        var pending = new Stack<JsonElement>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var element = pending.Pop();
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    _ = element.GetString();
                    break;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray()) pending.Push(item);
                    break;
                case JsonValueKind.Object:
                    foreach (var property in element.EnumerateObject())
                    {
                        _ = property.Name;
                        pending.Push(property.Value);
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Moves what is at <paramref name="path"/> aside to <c>PATH.bad</c> (or <c>PATH.bad.1</c>, … when an older
    /// copy with other bytes is there; an older copy is never overwritten) and returns where it went. When a copy
    /// with the same bytes is already there the file is only removed. Special files are moved without being read.
    /// </summary>
    /// <exception cref="IOException">It could not be moved; the file is left where it was.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be moved.</exception>
    public static string MoveAside(string path, byte[]? bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        for (var n = 0; ; n++)
        {
            var copy = n == 0 ? path + ".bad" : $"{path}.bad.{n}";
            if (KindOf(copy, followLinks: false) == FileKind.None)
            {
                if (KindOf(path, followLinks: false) == FileKind.Directory) Directory.Move(path, copy);
                else File.Move(path, copy, overwrite: false);
                return copy;
            }
            if (bytes is not null && Read(copy) is { Status: OwnedFileStatus.Read } old && old.Bytes.AsSpan().SequenceEqual(bytes))
            {
                File.Delete(path);
                return copy;
            }
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> is a regular file (links followed) or nothing at all: the only places a file
    /// may be opened for writing without the open blocking (a named pipe) or feeding a device.
    /// </summary>
    public static bool IsRegularOrMissing(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return KindOf(path) is FileKind.Regular or FileKind.None;
    }

    // ---- file kinds ----

    enum FileKind { None, Regular, Directory, Fifo, CharDevice, BlockDevice, Socket, Link, Other }

    static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "directory",
        FileKind.Fifo => "named pipe",
        FileKind.CharDevice or FileKind.BlockDevice => "device",
        FileKind.Socket => "socket",
        _ => "special file",
    };

    static FileKind KindOf(string path, bool followLinks = true)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                return UnixKind(path, followLinks);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // The runtime's native helper is missing: fall back to what the file system API tells.
            }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        if (!followLinks && new FileInfo(path).LinkTarget is not null) return FileKind.Link;
        return File.Exists(path) ? FileKind.Regular : FileKind.None;
    }

    // The runtime's own stat wrapper: its record starts with two 32-bit fields, flags then mode, and the mode's
    // type bits are the same on every Unix it supports. The rest of the record is not read.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    static extern int SystemStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")]
    static extern int SystemLStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

    static FileKind UnixKind(string path, bool followLinks)
    {
        var status = new byte[512];
        if (!followLinks)
        {
            if (SystemLStat(path, status) != 0) return FileKind.None;
        }
        else
        {
            // stat failing while there is an entry is a dangling link, unless the entry came or went between the
            // two calls (another thread writing its first line while this one checks): then look again.
            for (var attempt = 0; SystemStat(path, status) != 0; attempt++)
            {
                if (SystemLStat(path, status) != 0) return FileKind.None;
                if ((BitConverter.ToInt32(status, 4) & 0xF000) == 0xA000 || attempt == 2) return FileKind.Other;
            }
        }
        var mode = BitConverter.ToInt32(status, 4);
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            0xA000 => FileKind.Link,
            _ => FileKind.Other,
        };
    }
}
