// The window's size and place kept between runs in the stored settings: saved when the game closes, put back
// when it opens (not for screenshots and benchmarks, which want the standard window). Its mode is the player's
// choice in the settings (WindowMode), which DisplayOptions puts on the window.
using System.Numerics;
using Gearstorm.Engine.Storage;
using Raylib_cs;

namespace Gearstorm.Desktop.Platform;

internal static class WindowPlacement
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight";

    /// <summary>Puts the window back where the last run left it, kept inside the monitor it opens on.</summary>
    public static void Restore()
    {
        if (!StoredSettings.HasKey(WidthKey)) return;
        var monitor = Raylib.GetCurrentMonitor();
        var screenW = Math.Max(640, Raylib.GetMonitorWidth(monitor));
        var screenH = Math.Max(360, Raylib.GetMonitorHeight(monitor));
        var w = Math.Clamp(StoredSettings.GetInt(WidthKey, 1280), 640, screenW);
        var h = Math.Clamp(StoredSettings.GetInt(HeightKey, 720), 360, screenH);
        Raylib.SetWindowSize(w, h);
        var x = StoredSettings.GetInt(XKey, int.MinValue);
        var y = StoredSettings.GetInt(YKey, int.MinValue);
        if (x != int.MinValue && y != int.MinValue)
        {
            // Never off screen: at least a corner stays reachable after a monitor was unplugged.
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition(Math.Clamp(x, (int)origin.X, (int)origin.X + screenW - 100), Math.Clamp(y, (int)origin.Y, (int)origin.Y + screenH - 100));
        }
    }

    /// <summary>Keeps the window's place for the next run (the windowed size, not the full screen's).</summary>
    public static void Save()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen()) return;
        Vector2 at = Raylib.GetWindowPosition();
        StoredSettings.SetInt(XKey, (int)at.X);
        StoredSettings.SetInt(YKey, (int)at.Y);
        StoredSettings.SetInt(WidthKey, Raylib.GetScreenWidth());
        StoredSettings.SetInt(HeightKey, Raylib.GetScreenHeight());
    }
}
