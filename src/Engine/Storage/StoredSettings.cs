// The game's stored settings (volume, unlocked heroes, daily-reward dates …): integers and strings by
// key in one JSON object in the config directory. Every change is written at once, so killing the
// game never loses one; a broken file is moved aside and the game starts from empty settings.
using System.Text.Json;
using Gearstorm.Engine.Diagnostics;

namespace Gearstorm.Engine.Storage;

/// <summary>
/// Integers and strings stored by key in <see cref="FilePath"/>. The file is read on first access and
/// written whole (atomically) by every change. A failed write is logged and the values stay in memory;
/// the next change writes again. Safe to call from any thread.
/// </summary>
public static class StoredSettings
{
    /// <summary>The name of the settings file inside <see cref="Paths.ConfigDirectory"/>.</summary>
    public const string FileName = "settings.json";

    static readonly object gate = new();

    // Values are boxed ints or strings, in the order their keys were first set.
    static OrderedDictionary<string, object>? values;

    // A write failed: the next change must write even if it changes nothing.
    static bool unsaved;

    static int changes;

    /// <summary>Goes up with every change of a value and every <see cref="Reload"/>: readers that apply settings compare it to know when to look again.</summary>
    public static int version => Volatile.Read(ref changes);

    /// <summary>The settings file: <see cref="Paths.ConfigDirectory"/>/settings.json.</summary>
    public static string FilePath => Path.Combine(Paths.ConfigDirectory, FileName);

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it holds a string.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Loaded().TryGetValue(key, out var value) && value is int number ? number : defaultValue;
    }

    /// <summary>Stores an integer under <paramref name="key"/> (replacing a string there) and writes the file.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var all = Loaded();
            var changed = !(all.TryGetValue(key, out var old) && old is int number && number == value);
            if (changed) { all[key] = value; changes++; }
            if (changed || unsaved) Save(all);
        }
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it holds an integer.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Loaded().TryGetValue(key, out var value) && value is string text ? text : defaultValue;
    }

    /// <summary>Stores a string under <paramref name="key"/> (replacing an integer there) and writes the file.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> or <paramref name="value"/> is null.</exception>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            var all = Loaded();
            var changed = !(all.TryGetValue(key, out var old) && old is string text && text == value);
            if (changed) { all[key] = value; changes++; }
            if (changed || unsaved) Save(all);
        }
    }

    /// <summary>Whether a value of either kind is stored under <paramref name="key"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Loaded().ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> and writes the file. A missing key is not an error.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var all = Loaded();
            var removed = all.Remove(key);
            if (removed) changes++;
            if (removed || unsaved) Save(all);
        }
    }

    /// <summary>Removes every key and writes the (empty) file.</summary>
    public static void DeleteAll()
    {
        lock (gate)
        {
            var all = Loaded();
            all.Clear();
            changes++;
            Save(all);
        }
    }

    /// <summary>
    /// Drops the values held in memory; the next access reads <see cref="FilePath"/> again.
    /// Call it after <see cref="Paths.UseDirectory"/>.
    /// </summary>
    public static void Reload()
    {
        lock (gate)
        {
            values = null;
            unsaved = false;
            changes++;
        }
    }

    /// <summary>A copy of every key and value (a boxed <see cref="int"/> or a <see cref="string"/>) in stored order, for a dump.</summary>
    public static KeyValuePair<string, object>[] Snapshot()
    {
        lock (gate) return [.. Loaded()];
    }

    static OrderedDictionary<string, object> Loaded() => values ??= Load(FilePath);

    static void Save(OrderedDictionary<string, object> all)
    {
        var path = FilePath;
        var text = Json.Write(writer =>
        {
            writer.WriteStartObject();
            foreach (var (key, value) in all)
            {
                if (value is int number) writer.WriteNumber(key, number);
                else writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        });
        try
        {
            AtomicFile.WriteAllText(path, text);
            unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            unsaved = true;
            Log.Error($"Could not write settings to {path}: {e.Message}");
        }
    }

    static OrderedDictionary<string, object> Load(string path)
    {
        var loaded = new OrderedDictionary<string, object>(StringComparer.Ordinal);
        var file = OwnedFile.Read(path);
        switch (file.Status)
        {
            case OwnedFileStatus.Missing:
                return loaded;
            case OwnedFileStatus.Unreachable:
                Log.Error($"Could not read settings from {path}: {file.Problem}");
                return loaded;
            case OwnedFileStatus.Invalid:
                SetAside(path, null, file.Problem, loaded);
                return loaded;
        }

        JsonDocument document;
        try
        {
            document = OwnedFile.ParseJson(file.Bytes);
        }
        catch (FormatException e)
        {
            SetAside(path, file.Bytes, e.Message, loaded);
            return loaded;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, file.Bytes, $"holds {document.RootElement.ValueKind}, not an object", loaded);
                return loaded;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var value = property.Value;
                if (value.ValueKind == JsonValueKind.String) loaded[property.Name] = value.GetString()!;
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)) loaded[property.Name] = number;
                else Log.Warning($"Settings file {path}: skipped \"{property.Name}\", a {Describe(value)} is neither an integer nor a string");
            }
        }
        return loaded;
    }

    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "non-integer or out-of-range number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Array => "array",
        JsonValueKind.Object => "object",
        JsonValueKind.Null => "null",
        _ => value.ValueKind.ToString(),
    };

    // Moves the unusable file aside (the player's bytes stay, an older copy is never replaced) and writes the
    // defaults in its place, so the next start reads a good file and says nothing.
    static void SetAside(string path, byte[]? bytes, string reason, OrderedDictionary<string, object> defaults)
    {
        string copy;
        try
        {
            copy = OwnedFile.MoveAside(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {path} {reason}, and it could not be set aside: {e.Message}. Playing with empty settings; the file is left as it is.");
            return;
        }
        Log.Warning($"Settings file {path} {reason}; moved it to {copy} and started with empty settings");
        Save(defaults);
    }
}
