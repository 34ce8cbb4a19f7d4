using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Engine.UI;
using Gearstorm.Game.Session;

namespace Gearstorm.Game.Content;

/// <summary>The debug command "toast TEXT...": shows a line of text on screen through the game's fading message.</summary>
public static class DebugToast
{
    const string ObjectName = "Debug Toast";

    /// <summary>Registers the command.</summary>
    public static void Register() =>
        DebugCommands.Register("toast", "toast TEXT... (shows the text on screen for 3 seconds)", args =>
        {
            if (args.Length == 0) throw new FormatException("nothing to show");
            Helper.ShowMessage(Label(), string.Join(' ', args), Color.white, 3f);
        });

    // One label per scene, made on first use, on a canvas of its own above the game's.
    static Text Label()
    {
        var existing = GameObject.Find(ObjectName);
        if (existing is not null && existing.GetComponentInChildren<Text>(includeInactive: true) is { } found) return found;

        var canvasObject = new GameObject(ObjectName);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.sortingOrder = 1000;
        RectTransform.Of(canvasObject).Stretch();

        // A dark plate behind the line, so it reads over a bright sky or a white wall.
        var plateObject = new GameObject("Plate");
        plateObject.transform.SetParent(canvasObject.transform, false);
        var plateRect = RectTransform.Of(plateObject);
        plateRect.anchorMin = plateRect.anchorMax = new Vector2(0.5f, 0.2f);
        var plate = plateObject.AddComponent<Image>();
        plate.sprite = new Sprite("Panel");
        plate.raycastTarget = false;

        var panel = new GameObject("Panel");
        panel.transform.SetParent(canvasObject.transform, false);
        var rect = RectTransform.Of(panel);
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.2f);
        rect.SetSize(new Vector2(1200f, 90f));
        var text = panel.AddComponent<Text>();
        text.fontSize = 44;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        panel.SetActive(false);
        var follow = plateObject.AddComponent<ToastPlate>();
        follow.Plate = plate;
        follow.Line = text;
        return text;
    }
}
