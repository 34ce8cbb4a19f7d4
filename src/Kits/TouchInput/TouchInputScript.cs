// The touch-input kit's verbs for headless scripts.
using System.Globalization;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;

namespace Gearstorm.Kits.TouchInput;

/// <summary>
/// Script verbs: <c>hold AXIS VALUE SECONDS</c> holds a named axis at a value for that long (real time; 0 is one
/// frame), and <c>press BUTTON</c> presses a named button for one frame. Names with spaces go in quotes.
/// A bad line or an unknown name is logged as a warning with its line number and skipped.
/// </summary>
public static class TouchInputScript
{
    /// <summary>Registers "hold" and "press" with <see cref="ScriptVerbs"/>.</summary>
    public static void Register()
    {
        ScriptVerbs.Register("hold", Hold);
        ScriptVerbs.Register("press", Press);
    }

    /// <summary>Removes the two verbs again.</summary>
    public static void Unregister()
    {
        ScriptVerbs.Unregister("hold");
        ScriptVerbs.Unregister("press");
    }

    /// <summary>Runs a "hold" step.</summary>
    public static void Hold(ScriptStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (step.Args.Length != 3 ||
            !float.TryParse(step.Args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || MathF.Abs(value) > VirtualAxis.Limit ||
            !double.TryParse(step.Args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0) || !double.IsFinite(seconds))
        {
            Log.Warning($"Script line {step.Line}: expected \"hold AXIS VALUE SECONDS\" (VALUE a number between -{VirtualAxis.Limit} and {VirtualAxis.Limit}); skipped");
            return;
        }
        var input = VirtualInputSystem.Current;
        if (!input.AxisExists(step.Args[0]))
        {
            Log.Warning($"Script line {step.Line}: no axis named \"{step.Args[0]}\"; skipped");
            return;
        }
        input.HoldAxis(step.Args[0], value, seconds);
    }

    /// <summary>Runs a "press" step.</summary>
    public static void Press(ScriptStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (step.Args.Length != 1)
        {
            Log.Warning($"Script line {step.Line}: expected \"press BUTTON\"; skipped");
            return;
        }
        var input = VirtualInputSystem.Current;
        if (!input.ButtonExists(step.Args[0]))
        {
            Log.Warning($"Script line {step.Line}: no button named \"{step.Args[0]}\"; skipped");
            return;
        }
        input.PressButton(step.Args[0]);
    }
}
