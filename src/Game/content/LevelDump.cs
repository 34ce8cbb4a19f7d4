using System.Text.Json;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Content.Gameplay;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Content;

/// <summary>The level's part of the dump: where the running level stands, and which interface panels show.</summary>
public static class LevelDump
{
    /// <summary>
    /// Writes "level" ({"current", "objectivesOpen", "FinishCount", "timeLeft", "timerText"}; null without a level
    /// controller) and "panels" (names of the active gameplay and menu panels, in scene order) into the object
    /// <paramref name="writer"/> has open.
    /// </summary>
    public static void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var running = Runtime.Current is not null;

        // ---- level ----
        var controller = running ? GameObject.FindWithTag(GameManager.ControllerTag)?.GetComponent<Vela_GameController>() : null;
        if (controller is null)
        {
            writer.WriteNull("level");
        }
        else
        {
            writer.WriteStartObject("level");
            writer.WriteNumber("current", controller.currentLevel);
            writer.WriteNumber("objectivesOpen", GameManager.Instance.Objectives);
            writer.WriteNumber(nameof(Vela_GameController.FinishCount), controller.FinishCount);
            Json.WriteMeasure(writer, "timeLeft", controller.isTimerEnabled ? controller.LevelTime : 0f);
            writer.WriteString("timerText", controller.Game_Elements?.Timer_txt is { } timer && timer.IsAlive() ? timer.text : "");
            writer.WriteEndObject();
        }

        // ---- panels ----
        writer.WriteStartArray("panels");
        if (running)
        {
            foreach (var panel in EngineObject.FindObjectsOfType<GameplayPanel>())
                writer.WriteStringValue(panel.gameObject.name);
            foreach (var panel in EngineObject.FindObjectsOfType<Game.Frontend.MenuPanel>())
                writer.WriteStringValue(panel.gameObject.name);
        }
        writer.WriteEndArray();
    }
}
