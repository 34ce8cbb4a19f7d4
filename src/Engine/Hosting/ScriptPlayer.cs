// Plays an input script against a runtime: keys held for their time, debug commands, and the verbs the
// kits register. Both hosts use it; they call RunDue with the run's time before each frame.
using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Input;

namespace Gearstorm.Engine.Hosting;

/// <summary>Runs the steps of an input script as their times come. Main thread, between frames.</summary>
public sealed class ScriptPlayer
{
    readonly Runtime runtime;
    readonly List<ScriptStep> steps;
    readonly List<(KeyCode key, double until)> heldKeys = new();
    readonly List<MouseMove> moves = new();

    // Mouse motion spread evenly over its time: each frame gets the share of the time that has passed.
    struct MouseMove
    {
        public Vector2 total, given;
        public double start, seconds;
    }
    int nextStep;

    /// <summary>A player for steps sorted by time (as <see cref="InputScript"/> gives them).</summary>
    public ScriptPlayer(Runtime runtime, List<ScriptStep> steps)
    {
        this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        this.steps = steps ?? throw new ArgumentNullException(nameof(steps));
    }

    /// <summary>Whether every step has run and every held key is let go.</summary>
    public bool Finished => nextStep >= steps.Count && heldKeys.Count == 0 && moves.Count == 0;

    /// <summary>Runs the steps due by <paramref name="runTime"/> seconds and lets go of keys whose time is over.</summary>
    public void RunDue(double runTime)
    {
        var now = runTime + 1e-9;
        while (nextStep < steps.Count && steps[nextStep].Time <= now) Execute(steps[nextStep++]);
        for (var i = heldKeys.Count - 1; i >= 0; i--)
        {
            // Held again each frame: a window host writes the real keyboard over it first.
            if (heldKeys[i].until > now) { runtime.Input.SetKey(heldKeys[i].key, true); continue; }
            runtime.Input.SetKey(heldKeys[i].key, false);
            heldKeys.RemoveAt(i);
        }
        RunMoves(now);
    }

    void RunMoves(double now)
    {
        for (var i = moves.Count - 1; i >= 0; i--)
        {
            var m = moves[i];
            var share = m.seconds <= 0 ? 1.0 : Math.Clamp((now - m.start) / m.seconds, 0.0, 1.0);
            var due = m.total * (float)share;
            runtime.Input.AddPointerMotion(due - m.given);
            m.given = due;
            if (share >= 1.0) moves.RemoveAt(i);
            else moves[i] = m;
        }
    }

    static bool TrySeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0 && double.IsFinite(seconds);

    void Execute(ScriptStep step)
    {
        switch (step.Verb)
        {
            case "key":
                if (step.Args.Length != 2 || !KeyNames.TryParse(step.Args[0], out var key) ||
                    !double.TryParse(step.Args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0) || !double.IsFinite(seconds))
                {
                    Log.Warning($"Script line {step.Line}: expected \"key KEY SECONDS\"; skipped");
                    return;
                }
                runtime.Input.SetKey(key, true);
                if (seconds == 0) runtime.Input.TapKey(key);
                heldKeys.Add((key, step.Time + seconds));
                return;
            case "mouse":
                if (step.Args.Length is < 2 or > 3 ||
                    !float.TryParse(step.Args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var dx) || !float.IsFinite(dx) ||
                    !float.TryParse(step.Args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var dy) || !float.IsFinite(dy) ||
                    !TrySeconds(step.Args.Length == 3 ? step.Args[2] : "0", out var over))
                {
                    Log.Warning($"Script line {step.Line}: expected \"mouse DX DY [SECONDS]\"; skipped");
                    return;
                }
                // The first share lands in the frame about to run.
                moves.Add(new MouseMove { total = new Vector2(dx, dy), start = step.Time, seconds = over });
                RunMoves(step.Time + 1e-9);
                return;
            case "command":
                if (step.Args.Length == 0) { Log.Warning($"Script line {step.Line}: \"command\" needs a command; skipped"); return; }
                DebugCommands.Execute(step.Args);
                return;
        }
        if (ScriptVerbs.TryGet(step.Verb, out var handler))
        {
            try { handler(step); }
            // A bad argument is the script's fault, not the game's: a warning, like every other bad line.
            catch (Exception e) when (e is ArgumentException or FormatException) { Log.Warning($"Script line {step.Line}: {e.Message}; skipped"); }
            catch (Exception e) { Log.Exception(e, $"Script line {step.Line}"); }
            return;
        }
        var provider = ScriptVerbs.Provider(step.Verb);
        Log.Warning(provider is null
            ? $"Script line {step.Line}: unknown verb \"{step.Verb}\"; skipped"
            : $"Script line {step.Line}: \"{step.Verb}\" needs {provider}, which is not in the game yet; skipped");
    }
}
