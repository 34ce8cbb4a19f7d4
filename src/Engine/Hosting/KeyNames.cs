// Key names as people write them in scripts and binding files ("W", "space", "shift", "esc", "1").
using Gearstorm.Engine.Input;

namespace Gearstorm.Engine.Hosting;

/// <summary>Reads key names: the <see cref="KeyCode"/> names in any case, digits, and common short forms.</summary>
public static class KeyNames
{
    static readonly Dictionary<string, KeyCode> aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["shift"] = KeyCode.LeftShift,
        ["ctrl"] = KeyCode.LeftControl,
        ["control"] = KeyCode.LeftControl,
        ["alt"] = KeyCode.LeftAlt,
        ["enter"] = KeyCode.Return,
        ["esc"] = KeyCode.Escape,
        ["up"] = KeyCode.UpArrow,
        ["down"] = KeyCode.DownArrow,
        ["left"] = KeyCode.LeftArrow,
        ["right"] = KeyCode.RightArrow,
        ["`"] = KeyCode.BackQuote,
    };

    /// <summary>The key of that name, or false when there is none.</summary>
    public static bool TryParse(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        if (aliases.TryGetValue(name, out key)) return true;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = KeyCode.Alpha0 + (name[0] - '0'); return true; }
        return Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key) && !char.IsAsciiDigit(name[0]);
    }
}
