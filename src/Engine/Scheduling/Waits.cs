// Typed coroutine waits. Each may be kept and yielded again and again: the pause starts when it is yielded.
namespace Gearstorm.Engine.Scheduling;

/// <summary>Pauses a coroutine for seconds of game time (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The length of the pause.</summary>
    public float seconds = seconds;
}

/// <summary>Pauses a coroutine for real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>The length of the pause.</summary>
    public float seconds = seconds;
}

/// <summary>Pauses a coroutine until the predicate is true (checked once a frame from the next frame on).</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    /// <summary>The condition that ends the wait.</summary>
    public readonly Func<bool> predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
}

/// <summary>Pauses a coroutine while the predicate is true (checked once a frame from the next frame on).</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    /// <summary>The condition that keeps the wait going.</summary>
    public readonly Func<bool> predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
}

/// <summary>Pauses a coroutine until just after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>A shared instance: the wait has no state.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}
