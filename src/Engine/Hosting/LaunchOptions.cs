// The program's command line, parsed once at start-up and handed to the host.
using System.Globalization;

namespace Gearstorm.Engine.Hosting;

/// <summary>What the command line asked for. See <see cref="Usage"/> for the flags.</summary>
public sealed class LaunchOptions
{
    /// <summary>The first scene, or null for the game's own first scene.</summary>
    public string? Scene { get; private set; }

    /// <summary>The stored "Mode" to set before the first scene, if given.</summary>
    public int? Mode { get; private set; }

    /// <summary>The level to start, if given (1-based).</summary>
    public int? Level { get; private set; }

    /// <summary>The hero to play, if given (catalogue index).</summary>
    public int? Hero { get; private set; }

    /// <summary>A directory that holds the settings and the data of this run, if given.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>The seed of the game's randomness.</summary>
    public int Seed { get; private set; }

    /// <summary>Run without a window.</summary>
    public bool Headless { get; private set; }

    /// <summary>Stop after this many frames, if given.</summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// The window runs on the headless fixed frame time (<see cref="FrameTime"/>) instead of the wall clock, so
    /// the same command shows the same frames. Asked for with <c>--fixed-step</c>, implied by <c>--screenshot</c>.
    /// </summary>
    public bool FixedStep => fixedStep || Screenshot is not null;

    bool fixedStep;

    /// <summary>The length of a headless (or fixed-step) frame in seconds.</summary>
    public float FrameTime { get; private set; } = 1f / 60f;

    /// <summary>A file of timed inputs and commands, if given.</summary>
    public string? Script { get; private set; }

    /// <summary>Where to write the JSON snapshot at exit, if given.</summary>
    public string? Dump { get; private set; }

    /// <summary>Where to save a screenshot, if given (with <see cref="AtFrame"/>).</summary>
    public string? Screenshot { get; private set; }

    /// <summary>The frame to take the screenshot at.</summary>
    public int AtFrame { get; private set; } = 60;

    /// <summary>The window's size at start, when given (--window WIDTHxHEIGHT); the host's default otherwise.</summary>
    public (int width, int height)? WindowSize { get; private set; }

    /// <summary>This run's render scale in per cent (50 to 100), overriding the stored setting, when given.</summary>
    public int? RenderScale { get; private set; }

    /// <summary>This run's dynamic resolution, overriding the stored setting, when given.</summary>
    public bool? DynamicResolution { get; private set; }

    /// <summary>Run the rendering benchmark.</summary>
    public bool Bench { get; private set; }

    /// <summary>Print the usage and stop.</summary>
    public bool Help { get; private set; }

    /// <summary>The highest game mode: 0 free, 1 levels, 2 short levels.</summary>
    public const int MaxMode = 2;

    /// <summary>The flags, as the program prints them.</summary>
    public const string Usage = """
        Usage: Gearstorm [options]
          --scene NAME         start in this scene instead of the game's first one
          --mode N             set the stored game mode (0 free, 1 levels, 2 short levels) before the first scene
          --level N            start at level N (1-based)
          --hero N             play hero N of the catalogue (0-based)
          --data-dir DIR       keep this run's settings and data (save game, analytics) in DIR
          --seed N             seed of the game's randomness (default 0)
          --headless           no window: fixed frame time, input from --script
          --frames N           stop after N frames
          --frame-time S       length of a headless or fixed-step frame in seconds (default 1/60)
          --fixed-step         in the window too, every frame is --frame-time long (repeatable runs)
          --script FILE        timed inputs and debug commands, one "TIME VERB ARGS..." a line
          --dump FILE          write a JSON snapshot of the run at exit
          --screenshot FILE    save a picture of frame --at-frame N, then exit (implies --fixed-step)
          --at-frame N         the frame for --screenshot (default 60)
          --window WxH         open the window at that size (default 1280x720)
          --render-scale N     draw the world at N per cent of the window's resolution (50 to 100) this run
          --dynamic-resolution on|off   lower the resolution while frames run late (this run)
          --bench              run the rendering benchmark and print its figures
          --help               show this text
        """;

    static (int, int) Size(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 640 && h >= 360 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new FormatException($"--window takes WIDTHxHEIGHT of at least 640x360, not \"{text}\"");
    }

    /// <summary>Parses the arguments; returns null and an error text for a bad command line.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{flag} needs a value");
                return args[++i];
            }
            string Named(string what)
            {
                var text = Value();
                if (string.IsNullOrWhiteSpace(text)) throw new FormatException($"{flag} needs {what}, not an empty value");
                return text;
            }
            int Int(int min, int max = int.MaxValue)
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                    throw new FormatException(max == int.MaxValue
                        ? $"{flag} needs a whole number of at least {min}, not \"{text}\""
                        : $"{flag} needs a whole number from {min} to {max}, not \"{text}\"");
                return v;
            }
            try
            {
                switch (flag)
                {
                    case "--scene": o.Scene = Named("a scene name"); break;
                    case "--mode": o.Mode = Int(0, MaxMode); break;
                    case "--level": o.Level = Int(1); break;
                    case "--hero": o.Hero = Int(0); break;
                    case "--data-dir": o.DataDirectory = Named("a directory"); break;
                    case "--seed": o.Seed = Int(int.MinValue); break;
                    case "--headless": o.Headless = true; break;
                    case "--frames": o.Frames = Int(0); break;
                    case "--fixed-step": o.fixedStep = true; break;
                    case "--frame-time":
                        var text = Value();
                        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var ft) || !(ft > 0f) || ft > 1f)
                            throw new FormatException($"--frame-time needs seconds between 0 and 1, not \"{text}\"");
                        o.FrameTime = ft;
                        break;
                    case "--script": o.Script = Named("a file"); break;
                    case "--dump": o.Dump = Named("a file"); break;
                    case "--screenshot": o.Screenshot = Named("a file"); break;
                    case "--at-frame": o.AtFrame = Int(0); break;
                    case "--window": o.WindowSize = Size(Value()); break;
                    case "--render-scale": o.RenderScale = Int(50, 100); break;
                    case "--dynamic-resolution":
                        o.DynamicResolution = Value() switch
                        {
                            "on" => true,
                            "off" => false,
                            var other => throw new FormatException($"--dynamic-resolution takes on or off, not \"{other}\""),
                        };
                        break;
                    case "--bench": o.Bench = true; break;
                    case "--help" or "-h": o.Help = true; break;
                    default: throw new FormatException($"unknown option \"{flag}\"");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return o;
    }
}
