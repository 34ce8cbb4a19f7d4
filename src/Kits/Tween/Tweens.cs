// The tween kit's entry points: move a float, an image's fill or a widget's alpha to a value over time.
// Every tween of the engine is advanced by one system in the frame's animation pass, not by its object.
using Gearstorm.Engine.Core;
using Gearstorm.Engine.UI;

namespace Gearstorm.Kits.Tween;

/// <summary>
/// Starts tweens. Each moves from the value it finds when it starts moving (after its delay) to <c>to</c> over
/// <c>duration</c> seconds of game time (scaled; see <see cref="Tween.IgnoreTimeScale"/>), first stepping in the
/// frame after it was started; at the end it writes exactly <c>to</c> and runs its end callback once. A tween whose
/// target (or owner) is destroyed stops quietly. Main thread only. The tween system is in its slot from the moment the
/// runtime is set up (<see cref="Gearstorm.Kits.KitSystems.Install"/>), or joins it there on the first tween.
/// </summary>
public static class Tweens
{
    static TweenSystem? cached;
    static Runtime? cachedFor;

    static TweenSystem System
    {
        get
        {
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime first.");
            if (cachedFor == runtime && cached is not null) return cached;
            cached = runtime.System(static () => new TweenSystem());
            cachedFor = runtime;
            return cached;
        }
    }

    /// <summary>Moves an image's fill amount (0..1) to <paramref name="to"/>.</summary>
    public static Tween Fill(Image image, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        var r = Start(image, to, duration, TweenKind.Fill);
        r.image = image;
        return new Tween(r);
    }

    /// <summary>Moves a graphic's colour alpha (text, image) to <paramref name="to"/>, keeping its colour.</summary>
    public static Tween Alpha(Graphic graphic, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var r = Start(graphic, to, duration, TweenKind.GraphicAlpha);
        r.graphic = graphic;
        return new Tween(r);
    }

    /// <summary>Moves a canvas group's alpha (a whole panel) to <paramref name="to"/>.</summary>
    public static Tween Alpha(CanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        var r = Start(group, to, duration, TweenKind.GroupAlpha);
        r.group = group;
        return new Tween(r);
    }

    /// <summary>
    /// Moves any float, read through <paramref name="getter"/> when it starts and written through <paramref name="setter"/>
    /// each frame. With an <paramref name="owner"/>, it stops quietly when the owner is destroyed and is killed with it.
    /// </summary>
    public static Tween Float(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var r = Start(owner, to, duration, TweenKind.Property);
        r.getter = getter;
        r.setter = setter;
        return new Tween(r);
    }

    /// <summary>Calls <paramref name="onUpdate"/> each frame with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        if (!float.IsFinite(from)) throw new ArgumentOutOfRangeException(nameof(from), from, "A tween starts from a finite value");
        var r = Start(owner, to, duration, TweenKind.Value);
        r.from = from;
        r.setter = onUpdate;
        return new Tween(r);
    }

    /// <summary>Stops every tween of a target (a component, or a game object and its components) without end callbacks; returns how many.</summary>
    public static int KillAll(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Runtime.Current?.GetSystem<TweenSystem>()?.KillWhere(target) ?? 0;
    }

    /// <summary>Stops every tween of the engine without end callbacks; returns how many.</summary>
    public static int KillAll() => Runtime.Current?.GetSystem<TweenSystem>()?.KillWhere(null) ?? 0;

    /// <summary>Whether a tween of that target (or of a component of that game object) is running.</summary>
    public static bool IsTweening(EngineObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Runtime.Current?.GetSystem<TweenSystem>()?.Any(target) ?? false;
    }

    /// <summary>How many tweens are running.</summary>
    public static int activeCount => Runtime.Current?.GetSystem<TweenSystem>()?.activeCount ?? 0;

    static TweenRecord Start(EngineObject? target, float to, float duration, TweenKind kind)
    {
        if (!float.IsFinite(to)) throw new ArgumentOutOfRangeException(nameof(to), to, "A tween moves to a finite value");
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite number of seconds, 0 or more");
        var r = System.Rent();
        r.kind = kind;
        r.target = target;
        r.to = to;
        r.duration = duration;
        return r;
    }
}
