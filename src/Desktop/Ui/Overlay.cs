// What the host itself draws over the game: frame stats (F3) and the debug console (`), which runs the
// same commands as scripts.
using System.Numerics;
using Gearstorm.Desktop.Text;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Raylib_cs;

namespace Gearstorm.Desktop.Ui;

/// <summary>
/// Draws the stats panel and the console from Draw, which also records the frame's time. The
/// console reads its keys while being drawn, so typing reaches it only when it is open and Draw
/// runs. Text goes through the font library's Require before For, so that new characters are in the
/// atlas when it is drawn.
/// </summary>
internal sealed class Overlay(FontLibrary fonts) : IDisposable
{
    public bool showStats;
    public bool consoleOpen;
    string line = "";
    readonly double[] frameTimes = new double[120];
    int frameIndex;

    public void ToggleConsole()
    {
        // Opening and closing both clear the line, so a half-typed command doesn't come back.
        consoleOpen = !consoleOpen;
        line = "";
        while (Raylib.GetCharPressed() != 0) { } // drop the backquote that opened it
    }

    public void Draw(Runtime runtime, double cpuMs, Rendering.SceneRenderer scene, double frameSeconds)
    {
        // A ring of the last 120 frames, the 121st overwriting the first; it fills while the panel
        // is hidden too, so the average is ready when shown.
        frameTimes[frameIndex++ % frameTimes.Length] = frameSeconds * 1000.0;
        if (showStats) DrawStats(runtime, cpuMs, scene);
        if (consoleOpen) DrawConsole();
    }

    void DrawStats(Runtime runtime, double cpuMs, Rendering.SceneRenderer scene)
    {
        // Until the ring is full only the written slots count: after 30 frames the sum is divided
        // by 30, not 120.
        var count = Math.Min(frameIndex, frameTimes.Length);
        var sum = 0.0;
        for (var i = 0; i < count; i++) sum += frameTimes[i];
        var average = count > 0 ? sum / count : 0;
        var (coroutines, calls) = runtime.SchedulerLoad;
        var text = $"{average:0.0} ms  {(average > 0 ? 1000 / average : 0):0} fps  game {cpuMs:0.00} ms\n" +
                   $"{runtime.Scenes.active.name}  objects {runtime.Scenes.active.objectCount}  coroutines {coroutines}  calls {calls}\n" +
                   $"draws {scene.drawCalls}  triangles {scene.triangles}  scale {scene.scaler.current * 100:0} %\n" + Passes(scene.timings);
        fonts.Require(text);
        // Top centre under the level's instruction line (56 reference pixels on the 720-high canvas): the hero's
        // portrait, health bar and minimap hold the top left, the ammunition and change button the top right.
        var top = 8 + (int)(60f * Raylib.GetScreenHeight() / 720f);
        // Centres the 470-pixel panel (left is 405 on a 1280-pixel screen) but keeps it at least 8
        // pixels from the left edge on narrow ones.
        var left = Math.Max(8, (Raylib.GetScreenWidth() - 470) / 2);
        Raylib.DrawRectangle(left, top, 470, 124, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawTextEx(fonts.For(18), text, new Vector2(left + 8, top + 6), 18, 1, Raylib_cs.Color.RayWhite);
    }

    // The passes as timed with the GPU made to finish after each (which costs some frame rate while shown).
    static string Passes(Rendering.PassTimings timings)
    {
        var average = timings.average;
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < Rendering.PassTimings.Count; i++)
        {
            // Four passes to a row: the break follows indices 3, 7 and so on.
            text.Append(Rendering.PassTimings.Names[i]).Append(' ').Append(average[i].ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).Append(i % 4 == 3 ? "\n" : "  ");
        }
        return text.ToString();
    }

    void DrawConsole()
    {
        // Empties raylib's queue of typed characters, as several can arrive in one frame; the
        // backquote is left out because it toggles the console.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c != '`') line += char.ConvertFromUtf32(c);
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) && line.Length > 0) line = line[..^1];
        if (Raylib.IsKeyPressed(KeyboardKey.Enter))
        {
            // Null means an unclosed quote and a blank line gives no words; the line is cleared in
            // either case, as after a command.
            var words = InputScript.SplitWords(line);
            if (words is null) Log.Warning("Console: a quote is not closed");
            else if (words.Length > 0) DebugCommands.Execute(words);
            line = "";
        }

        var width = Raylib.GetScreenWidth();
        Raylib.DrawRectangle(0, 0, width, 220, new Raylib_cs.Color(10, 12, 16, 220));
        var entries = Log.Entries();
        var y = 12f;
        // The last eight entries, oldest on top: of 20, indices 12 to 19. At 22 pixels a row the
        // eighth starts at 166, above the prompt at 190.
        for (var i = Math.Max(0, entries.Length - 8); i < entries.Length; i++)
        {
            var e = entries[i];
            var colour = e.Level switch { LogLevel.Error => Raylib_cs.Color.Red, LogLevel.Warning => Raylib_cs.Color.Orange, _ => Raylib_cs.Color.LightGray };
            var text = e.Text.Length > 150 ? e.Text[..150] + "…" : e.Text;
            fonts.Require(text);
            Raylib.DrawTextEx(fonts.For(16), text, new Vector2(12, y), 16, 1, colour);
            y += 22;
        }
        // The cursor blinks each half second: at 1.2 s the product truncates to 2 and it shows, at
        // 1.7 s to 3 and it hides.
        var prompt = "> " + line + ((int)(Raylib.GetTime() * 2) % 2 == 0 ? "_" : "");
        fonts.Require(prompt);
        Raylib.DrawTextEx(fonts.For(20), prompt, new Vector2(12, 190), 20, 1, Raylib_cs.Color.RayWhite);
    }

    public void Dispose() { }
}
