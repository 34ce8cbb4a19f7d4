using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Frontend;
using Gearstorm.Game.Services;

namespace Gearstorm.Game.Content.Frontend;

/// <summary>The front end's part of the dump.</summary>
public static class FrontendDump
{
    /// <summary>
    /// Writes "frontend": the hero on show ("hero", "heroName", "heroLocked"; null off the hero selection), the mode
    /// buttons' locks ("modesLocked"), the open level buttons ("openLevels"), the daily reward ("dailyDay": the day
    /// due, 0 none; "dailyDue"; "dailyOpen"), and the focused button ("focus", null when none is shown).
    /// </summary>
    public static void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject("frontend");
        if (Runtime.Current is null)
        {
            writer.WriteEndObject();
            return;
        }

        // ---- hero selection ----
        var selection = EngineObject.FindObjectOfType<Vela_PlayerSelection>();
        if (selection is null || selection.Players.Length == 0)
        {
            writer.WriteNull("hero");
        }
        else
        {
            var hero = selection.Players[Math.Clamp(selection.current, 0, selection.Players.Length - 1)];
            writer.WriteNumber("hero", selection.current);
            writer.WriteString("heroName", hero.Name);
            writer.WriteBoolean("heroLocked", hero.Locked);
        }
        writer.WriteStartArray("modesLocked");
        if (EngineObject.FindObjectOfType<ModeSelection>() is { } modes)
            foreach (var button in modes.Modes)
                writer.WriteBooleanValue(!button.IsAlive() || !button.interactable);
        writer.WriteEndArray();

        // ---- level selection ----
        writer.WriteStartArray("openLevels");
        if (EngineObject.FindObjectOfType<Vela_LevelSelection>() is { } levels)
            for (var i = 0; i < levels.LevelButtons.Count; i++)
                if (levels.LevelButtons[i].IsAlive() && levels.LevelButtons[i].interactable && levels.LevelButtons[i].gameObject.activeInHierarchy)
                    writer.WriteNumberValue(i + 1);
        writer.WriteEndArray();

        // ---- daily reward ----
        var daily = EngineObject.FindObjectOfType<DailyRewardsInterface>();
        var calendar = daily?.dailyRewards;
        writer.WriteNumber("dailyDay", calendar?.availableReward ?? 0);
        writer.WriteBoolean("dailyDue", calendar is { availableReward: > 0 });
        writer.WriteBoolean("dailyOpen", daily is { isOpen: true });

        // ---- focus ----
        var ui = EventSystem.current;
        if (ui.focusVisible && ui.focused is { } f) writer.WriteString("focus", f.gameObject.name);
        else writer.WriteNull("focus");
        writer.WriteEndObject();
    }
}
