using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Tests.Reliability;

/// <summary>
/// A seeded player that knows nothing of the rules: each frame it may hold keys, push the pad, move and press
/// the mouse on the widgets that are on screen, click them by name, hold the touch axes, press the touch buttons
/// and run debug commands with arguments sane and not. Everything goes through the script player, as a
/// <c>--script</c> would, except the pad and the mouse's own presses, which go to the input as a device would.
/// </summary>
sealed partial class Monkey
{
    const float Step = 1f / 60f;

    // The keys that do something somewhere; the rest of the keyboard comes up now and then.
    static readonly KeyCode[] playKeys =
    [
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space, KeyCode.LeftShift, KeyCode.E, KeyCode.F, KeyCode.C,
        KeyCode.T, KeyCode.Return, KeyCode.Escape, KeyCode.Tab, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow,
        KeyCode.RightArrow, KeyCode.F2, KeyCode.F3, KeyCode.F12, KeyCode.BackQuote,
    ];

    static readonly KeyCode[] allKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    static readonly GamepadButton[] padButtons = Enum.GetValues<GamepadButton>();
    static readonly GamepadAxis[] padAxes = Enum.GetValues<GamepadAxis>();

    // Numbers a careless or hostile tester types.
    static readonly string[] wildNumbers = ["0", "-0", "1", "-1", "0.5", "1e6", "-1e6", "1e39", "NaN", "Infinity", "-Infinity", "99999999999", "0x10", "", "1,5"];

    readonly Random rng;
    readonly List<ScriptStep> steps = new();
    readonly Queue<string> recent = new();
    readonly List<(GamepadButton button, int until)> padHeld = new();
    string[] scenes = [];
    ScriptPlayer? player;
    Runtime? runtime;
    int line, mouseUpAt = -1, frame;

    public Monkey(int seed) => rng = new Random(seed);

    /// <summary>The last actions, newest last, for a failure's message.</summary>
    public string Recent => string.Join("\n", recent);

    /// <summary>Starts playing a (new) runtime: a new script player, nothing held.</summary>
    public void Attach(Runtime target)
    {
        runtime = target;
        scenes = [.. target.Scenes.Names];
        steps.Clear();
        player = new ScriptPlayer(target, steps);
        padHeld.Clear();
        mouseUpAt = -1;
    }

    /// <summary>Chooses this frame's actions and runs one frame of the engine; <paramref name="runTime"/> is the attached run's time.</summary>
    public void Frame(int frameIndex, double runTime)
    {
        frame = frameIndex;
        var rt = runtime!;
        var roll = rng.NextDouble();
        if (roll < 0.07) Key(runTime);
        else if (roll < 0.10) Mouse(runTime);
        else if (roll < 0.15) Widget(runTime, rt);
        else if (roll < 0.18) Hold(runTime);
        else if (roll < 0.21) Press(runTime);
        else if (roll < 0.225) Command(runTime);
        else if (roll < 0.25) Pad(rt);
        else if (roll < 0.255) Tap(rt);

        if (mouseUpAt == frame) { rt.Input.SetMouseButton(0, false); mouseUpAt = -1; }
        for (var i = padHeld.Count - 1; i >= 0; i--)
        {
            if (padHeld[i].until > frame) continue;
            rt.Input.SetGamepadButton(padHeld[i].button, false);
            padHeld.RemoveAt(i);
        }

        player!.RunDue(runTime);
        rt.Frame(Step);
    }

    /// <summary>Sends a debug command as a script line would (the monkey's way home: "load SCENE").</summary>
    public void Send(double runTime, params string[] words) => Add(runTime, "command", words);

    void Add(double time, string verb, params string[] args)
    {
        steps.Add(new ScriptStep(time, verb, args, ++line));
        Note($"{verb} {string.Join(' ', args.Select(Quote))}");
    }

    void Note(string action)
    {
        recent.Enqueue($"  frame {frame}: {action}");
        while (recent.Count > 40) recent.Dequeue();
    }

    static string Quote(string word) => word.Length == 0 || word.Contains(' ') ? $"\"{word}\"" : word;

    static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    T Any<T>(IReadOnlyList<T> items) => items[rng.Next(items.Count)];

    void Key(double time)
    {
        var key = rng.NextDouble() < 0.85 ? Any(playKeys) : Any(allKeys);
        var seconds = rng.NextDouble() < 0.4 ? 0 : rng.NextDouble() * 1.5;
        Add(time, "key", key.ToString(), Number(seconds));
    }

    void Mouse(double time) =>
        Add(time, "mouse", Number(rng.Next(-400, 401)), Number(rng.Next(-300, 301)), Number(rng.NextDouble() * 0.5));

    // A widget that is on screen now: clicked by name, or pressed with the mouse at its middle for a few frames.
    void Widget(double time, Runtime rt)
    {
        var widgets = EngineObject.FindObjectsOfType<Selectable>()
            .Where(s => s.IsAlive() && s.gameObject.activeInHierarchy && s.IsInteractable() && s.name.Length > 0)
            .ToArray();
        if (widgets.Length == 0) { Key(time); return; }
        // Mostly the ones a player can reach; now and then one under a dialog, which must refuse the click.
        var reachable = widgets.Where(Reaches).ToArray();
        var widget = reachable.Length > 0 && rng.NextDouble() < 0.85 ? Any(reachable) : Any(widgets);
        if (rng.NextDouble() < 0.5)
        {
            Add(time, "click", widget.name);
            return;
        }
        var rect = widget.rectTransform.GetScreenRect();
        var at = new Vector2(rect.x + rect.width * (float)rng.NextDouble(), rect.y + rect.height * (float)rng.NextDouble());
        Pointer(rt, at, $"mouse down on \"{widget.name}\" at {at}");
    }

    static bool Reaches(Selectable widget)
    {
        var rect = widget.rectTransform.GetScreenRect();
        var hit = EventSystem.current.Raycast(new Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2));
        return hit is not null && (hit.gameObject == widget.gameObject || hit.transform.IsChildOf(widget.transform));
    }

    // Anywhere on the window: the joystick, the look pad, empty space.
    void Tap(Runtime rt) => Pointer(rt, new Vector2(rng.Next(0, 1280), rng.Next(0, 720)), null);

    void Pointer(Runtime rt, Vector2 at, string? what)
    {
        if (mouseUpAt >= 0) return;
        rt.Input.SetPointer(at);
        rt.Input.SetMouseButton(0, true);
        mouseUpAt = frame + 1 + rng.Next(0, 20);
        Note(what ?? $"mouse down at {at}");
    }

    void Hold(double time)
    {
        var axes = VirtualInputSystem.Current.AxisNames.ToArray();
        var value = rng.NextDouble() < 0.9 ? rng.NextDouble() * 2.4 - 1.2 : rng.NextDouble() * 2000 - 1000;
        Add(time, "hold", Any(axes), Number(value), Number(rng.NextDouble() * 2));
    }

    void Press(double time) => Add(time, "press", Any(VirtualInputSystem.Current.ButtonNames.ToArray()));

    void Pad(Runtime rt)
    {
        rt.Input.gamepadConnected = true;
        if (rng.NextDouble() < 0.5)
        {
            var button = Any(padButtons);
            rt.Input.SetGamepadButton(button, true);
            padHeld.Add((button, frame + 1 + rng.Next(0, 40)));
            Note($"pad {button}");
        }
        else
        {
            var axis = Any(padAxes);
            var value = (float)(rng.NextDouble() * 2 - 1);
            rt.Input.SetGamepadAxis(axis, value);
            Note($"pad {axis} {value:0.00}");
        }
    }

    // A registered command with arguments read off its usage: mostly sane values, sometimes wild ones.
    void Command(double time)
    {
        var commands = DebugCommands.List().ToArray();
        if (rng.NextDouble() < 0.03) { Send(time, DebugCommands.Help); return; }
        var (name, help) = Any(commands);
        var usage = help.Split(" (", 2)[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray();
        var note = help.Contains(" (") ? help[(help.IndexOf(" (", StringComparison.Ordinal) + 2)..] : "";
        var words = new List<string> { name };
        var wild = rng.NextDouble() < 0.15;
        foreach (var token in usage)
        {
            var optional = token.StartsWith('[');
            if (optional && rng.NextDouble() < 0.5) break;
            var arg = token.Trim('[', ']', '.');
            words.Add(wild ? Wild(note) : Sane(name, arg, note));
            if (token.EndsWith("...", StringComparison.Ordinal) && rng.NextDouble() < 0.5) words.Add(Sane(name, arg, note));
        }
        if (wild && rng.NextDouble() < 0.3) words.Add(Wild(note));
        Send(time, [.. words]);
    }

    string Sane(string command, string arg, string note) => arg switch
    {
        "SCENE" => Any(scenes),
        "KIND" => Any(Words(note)),
        "TEXT" => Any(Words(note)),
        "X" or "Z" => Number(rng.NextDouble() * 80 - 40),
        "Y" => Number(rng.NextDouble() * 10),
        "DEGREES" => Number(rng.Next(-360, 721)),
        "KMH" => Number(rng.Next(-60, 180)),
        "HOURS" => Number(rng.Next(0, 60)),
        // A game sped past a few times its pace only makes the monkey's frames slower.
        _ when command == "timescale" => Number(rng.NextDouble() * 3),
        _ when command == "damage-hero" => Number(rng.Next(0, 60)),
        _ => Number(rng.Next(0, 6)),
    };

    string Wild(string note) => rng.NextDouble() < 0.7 ? Any(wildNumbers) : Any(Words(note)) + "\u00e9\u20ac";

    static string[] Words(string note)
    {
        var words = WordPattern().Matches(note).Select(m => m.Value).ToArray();
        return words.Length > 0 ? words : ["x"];
    }

    [GeneratedRegex("[a-z][a-z-]+")]
    private static partial Regex WordPattern();
}
