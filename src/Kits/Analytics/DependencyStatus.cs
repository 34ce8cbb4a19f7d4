// The answer of the analytics service's start-up check.
namespace Gearstorm.Kits.Analytics;

/// <summary>Whether the analytics service can record, as its dependency check found.</summary>
public enum DependencyStatus
{
    /// <summary>The events file can be written.</summary>
    Available,
    /// <summary>The analytics folder could not be made (a path in the way, a missing drive).</summary>
    UnavailableMissing,
    /// <summary>The folder or the events file may not be written.</summary>
    UnavailablePermission,
    /// <summary>Any other failure.</summary>
    UnavailableOther,
}
