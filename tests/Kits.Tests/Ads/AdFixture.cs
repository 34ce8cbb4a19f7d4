/*
 * Gives each advert test its own engine, captured log and ad service, and puts the process-wide
 * settings back on disposal. Tests move time with Seconds and look at the screen through Widget
 * and Shown.
 */
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Kits.Ads;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Kits.Tests.Ads;

/// <summary>A fresh engine with an ad service in its scene; frames advance a tenth of a real second each.</summary>
sealed class AdFixture : IDisposable
{
    public const float Step = 0.1f;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting from before it
    /// is switched off.
    /// </summary>
    readonly bool console = Log.ConsoleOutput;
    public readonly Runtime runtime;
    public readonly LogCapture log;
    public readonly AdMediation ads;

    public AdFixture()
    {
        Log.ConsoleOutput = false;
        runtime = new Runtime();
        log = Log.Capture();
        ads = new GameObject("AdMediation").AddComponent<AdMediation>();
    }

    /// <summary>
    /// Rounded, because a float quotient just under a whole number would lose a frame to the cast;
    /// less than half a step runs none.
    /// </summary>
    public void Seconds(float seconds) => runtime.RunFrames((int)MathF.Round(seconds / Step), Step);

    public GameObject Widget(string name) =>
        ads.GetComponentsInChildren<Engine.UI.RectTransform>(includeInactive: true)
            .Single(r => r.gameObject.name == name).gameObject;

    /// <summary>
    /// Throws if the name is missing or occurs twice.
    /// </summary>
    public bool Shown(string name) => Widget(name).activeInHierarchy;

    public void Dispose()
    {
        Time.timeScale = 1f;
        runtime.Dispose();
        log.Dispose();
        Log.ConsoleOutput = console;
    }
}
