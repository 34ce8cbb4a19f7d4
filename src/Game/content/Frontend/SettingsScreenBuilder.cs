using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Frontend;
using static Gearstorm.Game.Content.Frontend.MenuWidgets;

namespace Gearstorm.Game.Content.Frontend;

/// <summary>
/// Builds the settings screen on a canvas of its own over everything else (hidden until opened): a card of 1040x660
/// reference units, which fits 16:9 and 4:3 windows alike, with the section tabs across its top, the section's rows, and
/// Back (and, for the controls, Reset Controls) along its bottom. Every button clicks audibly, in the pause menu too.
/// </summary>
public static class SettingsScreenBuilder
{
    public const int SortingOrder = 40;
    public const string RootName = "SettingsScreen";

    static readonly Vector2 RowLabelSize = new(400f, 44f);

    /// <summary>Builds the screen; <paramref name="name"/> names its canvas.</summary>
    public static SettingsScreen Build(string name = "SettingsCanvas")
    {
        var ui = Screen(name, SortingOrder, out var canvas);
        ui.Clicks.ignoreListenerPause = true;
        var screen = canvas.gameObject.AddComponent<SettingsScreen>();
        var root = Overlay(RootName, canvas);
        screen.Root = root;
        var card = Card("SettingsCard", root.transform, Centre, Vector2.Zero, new Vector2(1040f, 660f), "SETTINGS", 36);
        // Solid, so the menu under it does not show through the rows.
        card.GetComponent<Image>()!.color = new Color(0.07f, 0.09f, 0.14f, 0.99f);

        // ---- tabs ----
        var sections = SettingsCatalogue.Sections;
        for (var i = 0; i < sections.Length; i++)
        {
            var index = i;
            var x = (i - (sections.Length - 1) * 0.5f) * 162f;
            var tab = ui.Button("SettingsTab" + sections[i].Replace(" ", ""), card, Centre, new Vector2(x, -238f), new Vector2(152f, 46f), sections[i],
                () => screen.ShowPage(index), fontSize: 22);
            screen.Tabs.Add(tab);
        }

        // ---- sections ----
        for (var i = 0; i < sections.Length; i++)
        {
            var page = UiBuilder.Node(card, "SettingsPage" + sections[i].Replace(" ", ""), Placement.At(Centre, new Vector2(0f, 20f), new Vector2(1000f, 440f))).gameObject;
            screen.Pages.Add(page);
            var options = SettingsCatalogue.Options(i);
            screen.Options.Add(options);
            if (i == SettingsCatalogue.BindingsPage) BindingTable(ui, screen, page.transform);
            else for (var r = 0; r < options.Count; r++) Row(ui, screen, page.transform, options[r], -190f + r * 52f);
            // The focus comes to a section's first row when the screen opens over a menu.
            if (i == SettingsCatalogue.BindingsPage) screen.Bindings[0].keyButton!.isDefaultFocus = true;
            else if (options.Count > 0) options[0].button!.isDefaultFocus = true;
        }

        // ---- bottom: status, reset, back ----
        screen.Status = Label("SettingsStatus", card, Bottom, new Vector2(0f, -58f), new Vector2(560f, 44f), "", 20, Accent);
        screen.ResetButton = ui.Button("SettingsResetButton", card, Bottom, new Vector2(-390f, -58f), new Vector2(210f, 52f), "Reset Controls",
            screen.ResetControls, MutedColor, fontSize: 22).gameObject;
        ui.Button("SettingsBackButton", card, Bottom, new Vector2(390f, -58f), new Vector2(210f, 52f), "Back", screen.Close, fontSize: 24);

        root.SetActive(false);
        return screen;
    }

    // Name on the left, then "<", the value (a click steps it on) over its bar, and ">".
    static void Row(MenuWidgets ui, SettingsScreen screen, Transform page, SettingOption option, float y)
    {
        var id = option.label.Replace(" ", "").Replace("-", "");
        Label("Label" + id, page, Centre, new Vector2(-230f, y), RowLabelSize, option.label, 26, TextColor, TextAnchor.MiddleLeft);
        var less = ui.Button("Less" + id, page, Centre, new Vector2(60f, y), new Vector2(44f, 44f), "<", () => screen.Step(option, -1), MutedColor, fontSize: 26);
        var value = ui.Button("Value" + id, page, Centre, new Vector2(232f, y), new Vector2(280f, 44f), option.Value(), () => screen.Step(option, 1), fontSize: 24);
        var more = ui.Button("More" + id, page, Centre, new Vector2(404f, y), new Vector2(44f, 44f), ">", () => screen.Step(option, 1), MutedColor, fontSize: 26);
        // The keys and the pad reach the value itself and change it with left and right.
        less.navigable = more.navigable = false;
        value.adjustsSideways = true;
        option.button = value;
        option.valueText = value.GetComponentInChildren<Text>();
        if (option.Fill() is not null)
        {
            option.bar = UiBuilder.Bar(value.transform, "Bar", Placement.Stretch(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(14f, -9f), new Vector2(-14f, -5f)),
                new Color(0f, 0f, 0f, 0.35f), Accent, 0f);
        }
        option.Refresh();
    }

    // Action, keyboard and pad columns; a click on a binding waits for the new key or pad button.
    static void BindingTable(MenuWidgets ui, SettingsScreen screen, Transform page)
    {
        Label("HeaderAction", page, Centre, new Vector2(-300f, -206f), new Vector2(300f, 30f), "Action", 22, Accent, TextAnchor.MiddleLeft);
        Label("HeaderKeys", page, Centre, new Vector2(60f, -206f), new Vector2(280f, 30f), "Keyboard / mouse", 22, Accent);
        Label("HeaderPad", page, Centre, new Vector2(340f, -206f), new Vector2(240f, 30f), "Pad", 22, Accent);
        var rows = SettingsCatalogue.Bindings();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var y = -174f + i * 31f;
            var id = row.label.Replace(" ", "").Replace("(", "").Replace(")", "");
            Label("Action" + id, page, Centre, new Vector2(-300f, y), new Vector2(300f, 28f), row.label, 21, TextColor, TextAnchor.MiddleLeft);
            row.keyButton = ui.Button("Key" + id, page, Centre, new Vector2(60f, y), new Vector2(270f, 28f), "", () => screen.StartWaiting(row, pad: false), fontSize: 19);
            row.padButton = ui.Button("Pad" + id, page, Centre, new Vector2(340f, y), new Vector2(230f, 28f), "", () => screen.StartWaiting(row, pad: true), fontSize: 19);
            row.keyText = ValueLabel(row.keyButton);
            row.padText = ValueLabel(row.padButton);
            screen.Bindings.Add(row);
        }
    }

    static Text ValueLabel(Button button)
    {
        var existing = button.GetComponentInChildren<Text>();
        if (existing is not null) return existing;
        var label = UiBuilder.Label(button.transform, "Text", null, "", 19);
        label.rectTransform.offsetMin = new Vector2(8f, 2f);
        label.rectTransform.offsetMax = new Vector2(-8f, -2f);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 12;
        label.resizeTextMaxSize = 19;
        return label;
    }
}
