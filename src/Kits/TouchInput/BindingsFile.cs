// The player's own desktop bindings: "bindings.json" in the config directory. Entries replace the default of
// the same name; names the file does not mention keep their defaults; new names become new axes or buttons.
// A file that cannot be used is reported once and moved aside (its bytes kept), and the defaults are played with.
using System.Text.Json;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Storage;

namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// Reads and writes the bindings file. Its layout (every member optional; comments and trailing commas allowed):
/// <code>
/// {
///     "axes": {
///         "Joystick Move X": {
///             "negative": ["A", "LeftArrow"],    // keys to −1 (key names as in scripts: "W", "space", "shift", …)
///             "positive": ["D", "RightArrow"],   // keys to +1
///             "padNegative": ["DPadLeft"],       // gamepad buttons to −1
///             "padPositive": ["DPadRight"],      // gamepad buttons to +1
///             "gamepad": ["LeftStickX"],         // sticks or triggers, read as they stand
///             "gamepadScale": 1,
///             "mouse": "X",                      // "X", "Y" or "ScrollWheel"
///             "mouseScale": 1
///         }
///     },
///     "buttons": {
///         "Jump": {
///             "keys": ["Space"],
///             "mouse": ["Left"],                 // "Left", "Right", "Middle"
///             "gamepad": ["A", "RightTrigger"]   // buttons, or sticks and triggers pushed past half way
///         }
///     }
/// }
/// </code>
/// An entry replaces the whole default binding of its name (members it leaves out are unbound), so <c>{}</c>
/// unbinds a name. Gamepad names: <see cref="GamepadButton"/> and <see cref="GamepadAxis"/>.
/// </summary>
public static class BindingsFile
{
    /// <summary>The file's name in <see cref="Paths.ConfigDirectory"/>.</summary>
    public const string FileName = "bindings.json";

    static readonly string[] MouseButtonNames = { "Left", "Right", "Middle" };

    /// <summary>Where the file is read from.</summary>
    public static string FilePath => Path.Combine(Paths.ConfigDirectory, FileName);

    /// <summary>
    /// The defaults with the file's entries in place, or the bare defaults when there is no file. A file that is not
    /// a bindings file (bad JSON or text, a wrong member, a special file, too large) is logged as a warning naming it
    /// and the reason, is moved aside as <c>bindings.json.bad</c> so the warning comes once, and gives the defaults.
    /// Never throws.
    /// </summary>
    public static InputBindings LoadOrDefaults()
    {
        var path = FilePath;
        var file = OwnedFile.Read(path);
        string problem;
        switch (file.Status)
        {
            case OwnedFileStatus.Missing:
                return InputBindings.Defaults();
            case OwnedFileStatus.Unreachable:
                Log.Warning($"The input bindings file \"{path}\" could not be read ({file.Problem}); the default bindings are in use.");
                return InputBindings.Defaults();
            case OwnedFileStatus.Invalid:
                problem = file.Problem;
                break;
            default:
                try
                {
                    var bindings = Parse(file.Bytes);
                    Log.Info($"Input bindings read from \"{path}\".");
                    return bindings;
                }
                catch (FormatException e)
                {
                    problem = e.Message;
                }
                break;
        }
        try
        {
            var copy = OwnedFile.MoveAside(path, file.Status == OwnedFileStatus.Read ? file.Bytes : null);
            Log.Warning($"The input bindings file \"{path}\" could not be used ({problem}); moved it to \"{copy}\", the default bindings are in use.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The input bindings file \"{path}\" could not be used ({problem}) nor set aside ({e.Message}); the default bindings are in use.");
        }
        return InputBindings.Defaults();
    }

    /// <summary>The defaults with the entries of <paramref name="json"/> in place.</summary>
    /// <exception cref="FormatException">The text is not a bindings file; the message says where.</exception>
    public static InputBindings Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Parse(System.Text.Encoding.UTF8.GetBytes(json));
    }

    /// <summary>The defaults with the entries of the file's <paramref name="bytes"/> in place.</summary>
    /// <exception cref="FormatException">The bytes are not a bindings file; the message says where.</exception>
    public static InputBindings Parse(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var document = OwnedFile.ParseJson(bytes, allowComments: true);
        var bindings = InputBindings.Defaults();
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level must be an object with \"axes\" and \"buttons\"");
        foreach (var section in Members(root, "the top level"))
        {
            switch (section.Name)
            {
                case "axes":
                    foreach (var entry in Members(section.Value, "\"axes\"")) bindings.Set(ReadAxis(entry));
                    break;
                case "buttons":
                    foreach (var entry in Members(section.Value, "\"buttons\"")) bindings.Set(ReadButton(entry));
                    break;
                default:
                    throw new FormatException($"unknown member \"{section.Name}\" at the top level (expected \"axes\" or \"buttons\")");
            }
        }
        return bindings;
    }

    /// <summary>
    /// Writes <paramref name="bindings"/> in full to <see cref="FilePath"/> (whole, through a temporary file), the file
    /// the next run reads. False, with a warning naming the file, when it cannot be written.
    /// </summary>
    public static bool Save(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var path = FilePath;
        try
        {
            AtomicFile.WriteAllText(path, Write(bindings));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The input bindings could not be written to \"{path}\" ({e.Message}); they hold for this run only.");
            return false;
        }
    }

    /// <summary>The text of a file holding <paramref name="bindings"/> in full, in the game's JSON layout.</summary>
    public static string Write(InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        return Json.Write(w =>
        {
            w.WriteStartObject();
            w.WriteStartObject("axes");
            foreach (var a in bindings.axes)
            {
                w.WriteStartObject(a.name);
                Names(w, "negative", a.negative, KeyName);
                Names(w, "positive", a.positive, KeyName);
                Names(w, "padNegative", a.padNegative, p => p.ToString());
                Names(w, "padPositive", a.padPositive, p => p.ToString());
                Names(w, "gamepad", a.gamepad, p => p.ToString());
                w.WriteNumber("gamepadScale", a.gamepadScale);
                if (a.mouse != MouseAxis.None) w.WriteString("mouse", a.mouse.ToString());
                w.WriteNumber("mouseScale", a.mouseScale);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("buttons");
            foreach (var b in bindings.buttons)
            {
                w.WriteStartObject(b.name);
                Names(w, "keys", b.keys, KeyName);
                Names(w, "mouse", b.mouse, m => MouseButtonNames[m]);
                w.WriteStartArray("gamepad");
                foreach (var p in b.gamepad) w.WriteStringValue(p.ToString());
                foreach (var p in b.gamepadAxes) w.WriteStringValue(p.ToString());
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        });
    }

    static string KeyName(KeyCode key) => key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9 ? ((char)('0' + (key - KeyCode.Alpha0))).ToString() : key.ToString();

    static void Names<T>(Utf8JsonWriter w, string member, T[] items, Func<T, string> name)
    {
        w.WriteStartArray(member);
        foreach (var item in items) w.WriteStringValue(name(item));
        w.WriteEndArray();
    }

    static IEnumerable<JsonProperty> Members(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} must be an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw new FormatException($"\"{p.Name}\" appears twice in {where}");
            yield return p;
        }
    }

    static AxisBinding ReadAxis(JsonProperty entry)
    {
        var where = $"axis \"{entry.Name}\"";
        if (entry.Name.Length == 0) throw new FormatException("an axis has an empty name");
        var a = new AxisBinding(entry.Name);
        foreach (var m in Members(entry.Value, where))
        {
            var at = $"{where}, \"{m.Name}\"";
            switch (m.Name)
            {
                case "negative": a.negative = List(m.Value, at, Key); break;
                case "positive": a.positive = List(m.Value, at, Key); break;
                case "padNegative": a.padNegative = List(m.Value, at, Named<GamepadButton>); break;
                case "padPositive": a.padPositive = List(m.Value, at, Named<GamepadButton>); break;
                case "gamepad": a.gamepad = List(m.Value, at, Named<GamepadAxis>); break;
                case "gamepadScale": a.gamepadScale = Number(m.Value, at); break;
                case "mouse":
                    a.mouse = m.Value.ValueKind == JsonValueKind.String && Enum.TryParse<MouseAxis>(m.Value.GetString(), true, out var axis) && axis != MouseAxis.None
                        ? axis
                        : throw new FormatException($"{at} must be \"X\", \"Y\" or \"ScrollWheel\"");
                    break;
                case "mouseScale": a.mouseScale = Number(m.Value, at); break;
                default: throw new FormatException($"unknown member \"{m.Name}\" in {where}");
            }
        }
        return a;
    }

    static ButtonBinding ReadButton(JsonProperty entry)
    {
        var where = $"button \"{entry.Name}\"";
        if (entry.Name.Length == 0) throw new FormatException("a button has an empty name");
        var b = new ButtonBinding(entry.Name);
        foreach (var m in Members(entry.Value, where))
        {
            var at = $"{where}, \"{m.Name}\"";
            switch (m.Name)
            {
                case "keys": b.keys = List(m.Value, at, Key); break;
                case "mouse": b.mouse = List(m.Value, at, MouseButton); break;
                case "gamepad":
                    var buttons = new List<GamepadButton>();
                    var sticks = new List<GamepadAxis>();
                    foreach (var name in List(m.Value, at, (s, _) => s))
                    {
                        if (Enum.TryParse<GamepadButton>(name, true, out var p) && Enum.IsDefined(p) && !IsNumber(name)) buttons.Add(p);
                        else if (Enum.TryParse<GamepadAxis>(name, true, out var x) && Enum.IsDefined(x) && !IsNumber(name)) sticks.Add(x);
                        else throw new FormatException($"{at}: \"{name}\" is not a gamepad button, stick or trigger");
                    }
                    b.gamepad = buttons.ToArray();
                    b.gamepadAxes = sticks.ToArray();
                    break;
                default: throw new FormatException($"unknown member \"{m.Name}\" in {where}");
            }
        }
        return b;
    }

    static T[] List<T>(JsonElement value, string at, Func<string, string, T> parse)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new FormatException($"{at} must be a list of names");
        var items = new List<T>();
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw new FormatException($"{at} must be a list of names");
            items.Add(parse(item.GetString()!, at));
        }
        return items.ToArray();
    }

    static KeyCode Key(string name, string at) =>
        KeyNames.TryParse(name, out var key) ? key : throw new FormatException($"{at}: \"{name}\" is not a key");

    static int MouseButton(string name, string at)
    {
        for (var i = 0; i < MouseButtonNames.Length; i++)
            if (string.Equals(name, MouseButtonNames[i], StringComparison.OrdinalIgnoreCase)) return i;
        throw new FormatException($"{at}: \"{name}\" is not a mouse button (\"Left\", \"Right\" or \"Middle\")");
    }

    static T Named<T>(string name, string at) where T : struct, Enum =>
        Enum.TryParse<T>(name, true, out var v) && Enum.IsDefined(v) && !IsNumber(name) ? v : throw new FormatException($"{at}: \"{name}\" is not a {typeof(T).Name}");

    static bool IsNumber(string name) => name.Length > 0 && (char.IsAsciiDigit(name[0]) || name[0] is '-' or '+');

    static float Number(JsonElement value, string at) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var v) && float.IsFinite(v) ? v : throw new FormatException($"{at} must be a number");
}
