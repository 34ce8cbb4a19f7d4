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

        var canvas = UiBuilder.Canvas(ObjectName, sortingOrder: 1000);
        // A dark plate behind the line, so it reads over a bright sky or a white wall; made first, so drawn below.
        var plate = UiBuilder.Panel(canvas.transform, "Plate", Placement.At(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(900f, 90f)),
            new Color(0.05f, 0.06f, 0.09f, 0f), UiBuilder.PanelSprite);
        var text = UiBuilder.Label(canvas.transform, "Panel", Placement.At(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(1200f, 90f)), "", 44);
        var panel = text.gameObject;
        panel.SetActive(false);
        var follow = plate.gameObject.AddComponent<ToastPlate>();
        follow.Plate = plate;
        follow.Line = text;
        return text;
    }
}
