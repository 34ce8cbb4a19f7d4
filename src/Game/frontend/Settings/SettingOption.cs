using Gearstorm.Engine.UI;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// One row of the settings screen: a name, the value as shown, and a step to the next or the previous choice (which
/// stores it, so it applies at once). A slider-like option also gives its place between its ends for the bar.
/// </summary>
public sealed class SettingOption(string label, Func<string> value, Action<int> step, Func<float>? fill = null)
{
    /// <summary>The row's name: "Mouse sensitivity".</summary>
    public string label { get; } = label;

    /// <summary>The value as shown: "100 %", "On", "Borderless".</summary>
    public string Value() => value();

    /// <summary>Goes one choice up (+1) or down (−1), wrapping for lists and switches, stopping at the ends of ranges.</summary>
    public void Step(int direction) => step(direction);

    /// <summary>Where the value sits between its ends, 0 to 1; null for a list of choices.</summary>
    public float? Fill() => fill?.Invoke();

    /// <summary>The value's button (it shows <see cref="Value"/>; a click steps up) and its bar, set when built.</summary>
    public Button? button;
    public Text? valueText;
    public Image? bar;

    /// <summary>Shows the stored value.</summary>
    public void Refresh()
    {
        if (valueText is not null) valueText.text = Value();
        if (bar is not null && Fill() is { } f) bar.fillAmount = f;
    }

    // ---- the kinds of rows ----

    /// <summary>Off / On.</summary>
    public static SettingOption Switch(string label, Func<bool> get, Action<bool> set) =>
        new(label, () => get() ? "On" : "Off", _ => set(!get()));

    /// <summary>One of <paramref name="names"/>, stored as its index; steps wrap round.</summary>
    public static SettingOption Choice(string label, string[] names, Func<int> get, Action<int> set) =>
        new(label, () => names[Math.Clamp(get(), 0, names.Length - 1)], d => set(((get() + d) % names.Length + names.Length) % names.Length));

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/> by <paramref name="step"/>, shown with <paramref name="unit"/>; stops at the ends.</summary>
    public static SettingOption Range(string label, int min, int max, int step, string unit, Func<int> get, Action<int> set) =>
        new(label, () => $"{get()}{unit}",
            d => set(Math.Clamp((int)MathF.Round((get() - min) / (float)step) * step + min + d * step, min, max)),
            () => (get() - min) / (float)(max - min));
}
