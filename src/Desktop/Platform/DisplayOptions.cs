// The player's display choices put on the window as soon as they are stored: windowed, borderless or fullscreen at a
// chosen resolution, vertical sync and the frame cap. The sizes offered for fullscreen are the usual ones up to the
// monitor's own (raylib lists no video modes), and the monitor's own size among them.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Storage;
using Gearstorm.Game.Session;
using Raylib_cs;

namespace Gearstorm.Desktop.Platform;

internal sealed class DisplayOptions
{
    static readonly Resolution[] Common =
    [
        new(1024, 768), new(1280, 720), new(1280, 800), new(1280, 960), new(1366, 768), new(1440, 900), new(1600, 900),
        new(1600, 1200), new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1080), new(2560, 1440),
        new(2560, 1600), new(3440, 1440), new(3840, 2160),
    ];

    readonly bool ownsWindow;
    int seen = int.MinValue;
    int windowedWidth, windowedHeight;

    /// <param name="ownsWindow">False for screenshots and benchmarks, which keep the standard window and frame rate.</param>
    public DisplayOptions(bool ownsWindow) => this.ownsWindow = ownsWindow;

    /// <summary>Lists the monitor's sizes for the settings screen.</summary>
    public static void ListResolutions()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
        var list = new List<Resolution>();
        foreach (var r in Common)
            if (w <= 0 || (r.width <= w && r.height <= h)) list.Add(r);
        if (w > 0 && h > 0 && !list.Contains(new Resolution(w, h))) list.Add(new Resolution(w, h));
        list.Sort(static (a, b) => (a.width * a.height).CompareTo(b.width * b.height));
        Engine.Core.Screen.resolutions = list;
    }

    /// <summary>Whether the game holds while its window is in the background (the stored choice, read by <see cref="Update"/>).</summary>
    public bool pauseInBackground { get; private set; } = true;

    /// <summary>The stored frame cap (0 none) while the window is the player's; null for screenshots and benchmarks.</summary>
    public int? frameCap { get; private set; }

    /// <summary>Applies the stored choices when they changed since the last call.</summary>
    public void Update()
    {
        if (StoredSettings.version == seen) return;
        seen = StoredSettings.version;
        pauseInBackground = PlayerPreferences.PauseOnFocusLoss;
        if (!ownsWindow) return;

        frameCap = PlayerPreferences.FrameCap;
        var vsync = PlayerPreferences.VSync;
        if (vsync != Raylib.IsWindowState(ConfigFlags.VSyncHint))
        {
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        ApplyMode(PlayerPreferences.WindowMode);
    }

    /// <summary>F11 and Alt+Enter: borderless and back, kept as the stored choice so the settings screen shows it.</summary>
    public void ToggleBorderless()
    {
        var next = PlayerPreferences.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        if (ownsWindow) PlayerPreferences.WindowMode = next;
        else Raylib.ToggleBorderlessWindowed();
    }

    // What was last put on the window: raylib's own flags lag behind a change under some window systems, so the
    // window's state is read only once, at the start.
    WindowMode? appliedMode;
    Resolution appliedSize;

    void ApplyMode(WindowMode mode)
    {
        var current = appliedMode ?? (Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen
            : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless : WindowMode.Windowed);
        var size = FullscreenSize();
        if (mode == current && (mode != WindowMode.Fullscreen || size == appliedSize))
        {
            appliedMode = current;
            return;
        }
        // The framed window's size, to come back to from either of the others.
        if (current == WindowMode.Windowed)
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
        }
        if (current == WindowMode.Fullscreen && mode != WindowMode.Fullscreen && Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (current == WindowMode.Borderless && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        switch (mode)
        {
            case WindowMode.Windowed:
                if (windowedWidth > 0) Raylib.SetWindowSize(windowedWidth, windowedHeight);
                break;
            case WindowMode.Borderless:
                if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                // raylib's fullscreen takes the window's size as the video mode.
                Raylib.SetWindowSize(size.width, size.height);
                if (!Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
                appliedSize = size;
                Log.Info($"Fullscreen at {size}.");
                break;
        }
        appliedMode = mode;
    }

    static Resolution FullscreenSize()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var w = PlayerPreferences.FullscreenWidth is > 0 and var fw ? fw : Raylib.GetMonitorWidth(monitor);
        var h = PlayerPreferences.FullscreenHeight is > 0 and var fh ? fh : Raylib.GetMonitorHeight(monitor);
        return w > 0 && h > 0 ? new Resolution(w, h) : new Resolution(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
