// The display: size and the screen-sleep setting.
namespace Gearstorm.Engine.Core;

/// <summary>Values for <see cref="Screen.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    /// <summary>Never let the screen sleep.</summary>
    public const int NeverSleep = -1;

    /// <summary>Use the system's setting.</summary>
    public const int SystemSetting = -2;
}

/// <summary>The display the game draws on; hosts keep the size up to date.</summary>
public static class Screen
{
    /// <summary>Width in pixels (1280 in headless runs).</summary>
    public static int width { get; set; } = 1280;

    /// <summary>Height in pixels (720 in headless runs).</summary>
    public static int height { get; set; } = 720;

    /// <summary>
    /// The fullscreen resolutions the monitor offers, widest last; the desktop host fills it from the monitor, headless runs
    /// keep the common 16:9 sizes.
    /// </summary>
    public static IReadOnlyList<Resolution> resolutions { get; set; } = [new(1280, 720), new(1600, 900), new(1920, 1080)];

    /// <summary>Screen sleep time-out in seconds, or a <see cref="SleepTimeout"/> value. The desktop host keeps the screen awake while it is <see cref="SleepTimeout.NeverSleep"/>.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
}
