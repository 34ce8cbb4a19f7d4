using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.UI;
using Gearstorm.Kits.Tween;

namespace Gearstorm.Game.Session;

/// <summary>Small class-wide helpers any scene may use: an angle, a child search, a fading message, a wall-clock countdown.</summary>
public static class Helper
{
    /// <summary>The local wall clock the countdown reads; tests set their own.</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>The angle in degrees, in [0, 360), of the line from <paramref name="firstVector"/> to <paramref name="secondVector"/> in the x-y plane.</summary>
    public static float FindAngleInDgrees(Vector3 secondVector, Vector3 firstVector)
    {
        var d = secondVector - firstVector;
        var angle = MathF.Atan2(d.Y, d.X) * 57.29578f;
        if (angle < 0f) angle += 360f;
        return angle;
    }

    /// <summary>The first object named <paramref name="name"/> among <paramref name="parent"/> and its descendants, inactive ones included, in hierarchy order.</summary>
    public static GameObject? FindChild(GameObject? parent, string name)
    {
        if (!parent.IsAlive()) return null;
        if (parent!.name == name) return parent;
        foreach (var child in parent.transform)
        {
            var found = FindChild(child.gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Shows <paramref name="msg"/> in <paramref name="messageUi"/>: fades it in over 0.3 s, holds it
    /// <paramref name="stayDuration"/> seconds, fades it out over 0.3 s and hides its object.
    /// </summary>
    public static void ShowMessage(Text messageUi, string msg, Color textClr, float stayDuration)
    {
        if (!messageUi.IsAlive()) return;
        // A message still fading from an earlier call would hide this one when its own fade ends.
        Tweens.KillAll(messageUi);
        messageUi.text = msg;
        messageUi.gameObject.SetActive(true);
        messageUi.color = new Color(textClr.r, textClr.g, textClr.b, 0f);
        Tweens.Alpha(messageUi, 1f, 0.3f).OnComplete(() =>
            Tweens.Alpha(messageUi, 0f, 0.3f).Delay(stayDuration).OnComplete(() =>
            {
                if (messageUi.IsAlive()) messageUi.gameObject.SetActive(false);
            }));
    }

    /// <summary>Runs <see cref="RealtimeCountdown"/> as a timed sequence of <paramref name="instance"/>.</summary>
    public static Coroutine? StartRealtimeCountdown(Behaviour instance, DateTime countdownStartTime, float totalCountdownDurationInMinutes, Text? countdownUi, Action? onCountdownEnd)
    {
        ArgumentNullException.ThrowIfNull(instance);
        return instance.StartCoroutine(RealtimeCountdown(countdownStartTime, totalCountdownDurationInMinutes, countdownUi, onCountdownEnd));
    }

    /// <summary>
    /// Counts down the whole minutes of the duration from <paramref name="countdownStartTime"/> on the wall clock, showing
    /// "h:m:s" once a real second, and runs <paramref name="onCountdownEnd"/> when under a second is left.
    /// </summary>
    public static IEnumerator RealtimeCountdown(DateTime countdownStartTime, float totalCountdownDurationInMinutes, Text? countdownUi, Action? onCountdownEnd)
    {
        var remaining = TimeSpan.FromMinutes(Math.Truncate(totalCountdownDurationInMinutes)) - (Now() - countdownStartTime);
        Log.Info((long)remaining.TotalSeconds + " total seconds...");
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            if ((long)remaining.TotalSeconds < 1)
            {
                onCountdownEnd?.Invoke();
                yield break;
            }
            remaining -= TimeSpan.FromSeconds(1);
            if (countdownUi.IsAlive()) countdownUi!.text = remaining.Hours + ":" + remaining.Minutes + ":" + remaining.Seconds;
            yield return second;
        }
    }
}
