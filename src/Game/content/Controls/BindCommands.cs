using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Input;
using Gearstorm.Kits.TouchInput;

namespace Gearstorm.Game.Content.Controls;

/// <summary>
/// Debug commands for the bindings: "bind BUTTON KEY" (or "bind BUTTON pad:NAME") rebinds a button as the settings
/// screen does — a conflicting action takes the old key — and writes bindings.json, so the next run plays with it;
/// "bind-reset" puts every binding back to the defaults and writes them.
/// </summary>
public static class BindCommands
{
    /// <summary>Registers the commands.</summary>
    public static void Register()
    {
        DebugCommands.Register("bind", "bind BUTTON KEY | bind BUTTON pad:NAME (rebinds and saves; a conflict swaps)", args =>
        {
            if (args.Length != 2) throw new FormatException("expected a button and a key (or pad:NAME)");
            var input = VirtualInputSystem.Current;
            var bindings = input.bindings;
            if (bindings.FindButton(args[0]) is null) throw new FormatException($"no button named \"{args[0]}\"");
            RebindResult result;
            if (args[1].StartsWith("pad:", StringComparison.OrdinalIgnoreCase))
            {
                var name = args[1][4..];
                if (!Enum.TryParse<GamepadButton>(name, true, out var pad) || !Enum.IsDefined(pad) || name.Length == 0 || char.IsAsciiDigit(name[0]))
                    throw new FormatException($"\"{name}\" is not a pad button");
                result = Rebinding.Pad(bindings, args[0], pad);
            }
            else
            {
                if (!KeyNames.TryParse(args[1], out var key)) throw new FormatException($"\"{args[1]}\" is not a key");
                result = Rebinding.Key(bindings, args[0], key);
            }
            input.UseBindings(bindings);
            BindingsFile.Save(bindings);
            Log.Info(result.conflict is null
                ? $"bind: {args[0]} is on {args[1]}."
                : $"bind: {args[0]} is on {args[1]}; {result.conflict} moved to {result.swappedTo ?? "nothing"}.");
        });
        DebugCommands.Register("bind-reset", "bind-reset (every binding back to the default, saved)", args =>
        {
            if (args.Length != 0) throw new FormatException("expected no arguments");
            var defaults = InputBindings.Defaults();
            VirtualInputSystem.Current.UseBindings(defaults);
            BindingsFile.Save(defaults);
            Log.Info("bind-reset: the default bindings are in use.");
        });
    }
}
