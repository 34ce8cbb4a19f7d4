using Gearstorm.Engine.Storage;

namespace Gearstorm.Game.Session;

/// <summary>
/// How the 3D world is drawn: its internal resolution as a share of the window's, and whether that share drops
/// by itself while frames run late. Kept in the stored settings and read every frame, so a change shows at once.
/// </summary>
public static class RenderPreferences
{
    public const string RenderScaleKey = "RenderScale";             // per cent of the window's resolution, 50 to 100
    public const string DynamicResolutionKey = "DynamicResolution"; // 1: lower the resolution (down to 50 %) to hold the frame rate
    public const string SettledScaleKey = "SettledRenderScale";     // per cent dynamic resolution last held for a while; where the next run starts

    public const int MinRenderScale = 50, MaxRenderScale = 100, DefaultRenderScale = 100;

    /// <summary>Every key, for the dump and for resetting to defaults.</summary>
    public static readonly IReadOnlyList<string> All = [RenderScaleKey, DynamicResolutionKey, SettledScaleKey];

    /// <summary>The world's internal resolution in per cent of the window's (the ceiling when it is dynamic).</summary>
    public static int RenderScale
    {
        get => Math.Clamp(StoredSettings.GetInt(RenderScaleKey, DefaultRenderScale), MinRenderScale, MaxRenderScale);
        set => StoredSettings.SetInt(RenderScaleKey, Math.Clamp(value, MinRenderScale, MaxRenderScale));
    }

    /// <summary>
    /// Whether the resolution drops below <see cref="RenderScale"/> while the machine cannot hold the frame rate. On
    /// unless the player turns it off: a machine that keeps time never drops, and a slow one keeps its frame rate.
    /// </summary>
    public static bool DynamicResolution
    {
        get => StoredSettings.GetInt(DynamicResolutionKey, 1) != 0;
        set => StoredSettings.SetInt(DynamicResolutionKey, value ? 1 : 0);
    }

    /// <summary>
    /// Where dynamic resolution settled in the last run that held a share for a while, in per cent (full size when
    /// none): the next run starts there, so a slow machine does not begin with a second of late frames.
    /// </summary>
    public static int SettledScale
    {
        get => Math.Clamp(StoredSettings.GetInt(SettledScaleKey, MaxRenderScale), MinRenderScale, MaxRenderScale);
        set => StoredSettings.SetInt(SettledScaleKey, Math.Clamp(value, MinRenderScale, MaxRenderScale));
    }
}
