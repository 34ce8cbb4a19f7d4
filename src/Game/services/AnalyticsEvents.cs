using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Kits.Analytics;

namespace Gearstorm.Game.Services;

/// <summary>
/// Prepares the analytics service when its object is created, and carries every event of the game
/// (<see cref="Event"/>). The dependency check finishes on a worker; its result is handled back on the main thread.
/// </summary>
public class AnalyticsEvents : Behaviour
{
    /// <summary>Sets the user property <paramref name="param"/> to <paramref name="value"/>, then logs the event with that one parameter.</summary>
    public static void Event(string name, string param, string value)
    {
        var analytics = AnalyticsService.Default;
        analytics.SetUserProperty(param, value);
        analytics.LogEvent(name, param, value);
    }

    /// <summary>The task of the dependency check started by this object (null before it woke).</summary>
    public Task<DependencyStatus>? dependencyCheck { get; private set; }

    protected override void Awake()
    {
        dependencyCheck = AnalyticsService.Default.CheckAndFixDependencies(DependenciesChecked);
    }

    // Collection is switched on whatever the check found: events sent meanwhile were recorded anyway.
    static void DependenciesChecked(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
            Log.Error("Could not resolve all analytics dependencies: " + status);
        AnalyticsService.Default.SetAnalyticsCollectionEnabled(true);
    }
}
