// The handle of one started tween: set its options in the frame it starts, kill it any time. A handle
// of a tween that ended (finished, killed, or its target destroyed) is inert.
namespace Gearstorm.Kits.Tween;

/// <summary>
/// A started tween. Options (<see cref="Delay"/>, <see cref="SetEase"/>, <see cref="IgnoreTimeScale"/>,
/// <see cref="OnComplete"/>) apply when set before its first step, which comes in the next frame. Every call on
/// an ended tween does nothing. A value type: copies are the same tween.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenRecord? record;
    readonly int version;

    internal Tween(TweenRecord record)
    {
        this.record = record;
        version = record.version;
    }

    TweenRecord? Live => record is not null && record.active && record.version == version ? record : null;

    /// <summary>Whether the tween is still running (or waiting out its delay).</summary>
    public bool isActive => Live is not null;

    /// <summary>Waits this many seconds (of the tween's clock) before moving; the start value is read when it ends.</summary>
    public Tween Delay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween delay is a finite number of seconds, 0 or more");
        if (Live is { } r) r.delay = seconds;
        return this;
    }

    /// <summary>The curve the value follows (linear unless set).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } r) r.ease = ease;
        return this;
    }

    /// <summary>Runs on real time (<c>Time.unscaledDeltaTime</c>), so it moves while the game is paused; game time otherwise.</summary>
    public Tween IgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } r) r.ignoreTimeScale = ignore;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end value; never when it is killed or its target is destroyed.</summary>
    public Tween OnComplete(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (Live is { } r) r.onComplete = onComplete;
        return this;
    }

    /// <summary>Stops the tween where it is, without its end callback.</summary>
    public void Kill()
    {
        if (Live is { } r) TweenSystem.Retire(r);
    }

    /// <inheritdoc />
    public bool Equals(Tween other) => record == other.record && version == other.version;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(record, version);

    /// <summary>Same tween.</summary>
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    /// <summary>Different tweens.</summary>
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
