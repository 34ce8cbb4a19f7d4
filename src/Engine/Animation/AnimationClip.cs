// A clip made in code: keyed bone curves, a length, looping, root motion as a velocity and
// named events at times. Clips are shared data; animators never change them.
using System.Numerics;

namespace Gearstorm.Engine.Animation;

/// <summary>
/// Keyframed curves per named bone, a length, looping, root motion and events. Build a clip fully before an
/// animator plays it: curves of bones added later are not bound by animators already running it.
/// </summary>
public sealed class AnimationClip : Motion
{
    readonly List<BoneCurves> curves = new();
    readonly List<AnimationEvent> clipEvents = new();
    float explicitLength = -1f;
    float keyedLength = -1f; // latest key or event, found again after each edit

    /// <summary>Creates an empty clip.</summary>
    public AnimationClip(string name) : base(name) { }

    /// <summary>
    /// Length in seconds: the value set, else the time of the latest key or event; a clip of a single pose counts as 1 s.
    /// </summary>
    public float length
    {
        get
        {
            if (explicitLength > 0f) return explicitLength;
            if (keyedLength > 0f) return keyedLength;
            var end = 0f;
            foreach (var c in curves)
            {
                if (c.rotation is not null) end = MathF.Max(end, c.rotation.lastTime);
                if (c.position is not null) end = MathF.Max(end, c.position.lastTime);
                if (c.scale is not null) end = MathF.Max(end, c.scale.lastTime);
            }
            foreach (var e in clipEvents) end = MathF.Max(end, e.time);
            return keyedLength = end > 0f ? end : 1f;
        }
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length must be above 0");
            explicitLength = value;
        }
    }

    /// <summary>Whether the clip wraps round at its end (a walk cycle) or holds its last pose (a punch).</summary>
    public bool loop { get; set; }

    /// <inheritdoc/>
    public override bool isLooping => loop;

    /// <summary>How the curves fill the time between keys. Smooth by default.</summary>
    public CurveInterpolation interpolation { get; set; } = CurveInterpolation.Smooth;

    /// <summary>
    /// Constant root velocity in units per second, in the animated object's own frame (+Z forward). A walk whose
    /// feet stay planted moves one stride per step cycle: stride length × cadence.
    /// </summary>
    public Vector3 rootVelocity { get; set; }

    /// <summary>Constant root turn rate in degrees per second about the object's own axes (+Y turns right).</summary>
    public Vector3 rootAngularVelocity { get; set; }

    /// <summary>Root velocity keyed over clip time; when set it replaces <see cref="rootVelocity"/>.</summary>
    public VectorCurve? rootVelocityCurve { get; set; }

    /// <summary>Root turn rate (degrees per second) keyed over clip time; when set it replaces <see cref="rootAngularVelocity"/>.</summary>
    public VectorCurve? rootAngularVelocityCurve { get; set; }

    /// <summary>Whether the clip moves or turns its root at all.</summary>
    public bool hasRootMotion =>
        rootVelocityCurve is not null || rootAngularVelocityCurve is not null || rootVelocity != Vector3.Zero || rootAngularVelocity != Vector3.Zero;

    /// <summary>The bone curves, in the order they were first keyed.</summary>
    public IReadOnlyList<BoneCurves> boneCurves => curves;

    /// <summary>The events, in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => clipEvents;

    /// <summary>Keys a bone's local rotation; returns this clip for chaining.</summary>
    public AnimationClip AddRotationKey(string bone, float time, Quaternion localRotation)
    {
        var c = Curves(bone);
        keyedLength = -1f;
        (c.rotation ??= new RotationCurve()).Add(time, localRotation);
        return this;
    }

    /// <summary>Keys a bone's local rotation from Euler angles in degrees (Z, then X, then Y).</summary>
    public AnimationClip AddRotationKey(string bone, float time, Vector3 localEulerDegrees) =>
        AddRotationKey(bone, time, Maths.Maths.Euler(localEulerDegrees));

    /// <summary>Keys a bone's local position.</summary>
    public AnimationClip AddPositionKey(string bone, float time, Vector3 localPosition)
    {
        var c = Curves(bone);
        keyedLength = -1f;
        (c.position ??= new VectorCurve()).Add(time, localPosition);
        return this;
    }

    /// <summary>Keys a bone's local scale.</summary>
    public AnimationClip AddScaleKey(string bone, float time, Vector3 localScale)
    {
        var c = Curves(bone);
        keyedLength = -1f;
        (c.scale ??= new VectorCurve()).Add(time, localScale);
        return this;
    }

    /// <summary>The curves of a bone, or null when the clip does not key it.</summary>
    public BoneCurves? GetCurves(string bone)
    {
        foreach (var c in curves)
            if (c.bone == bone) return c;
        return null;
    }

    /// <summary>Adds an event calling the operation with no argument at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    /// <summary>Adds an event passing a float to its receiver.</summary>
    public AnimationClip AddEvent(float time, string functionName, float parameter) =>
        AddEvent(new AnimationEvent(time, functionName) { floatParameter = parameter });

    /// <summary>Adds an event passing an int to its receiver.</summary>
    public AnimationClip AddEvent(float time, string functionName, int parameter) =>
        AddEvent(new AnimationEvent(time, functionName) { intParameter = parameter });

    /// <summary>Adds an event passing a string to its receiver.</summary>
    public AnimationClip AddEvent(float time, string functionName, string parameter) =>
        AddEvent(new AnimationEvent(time, functionName) { stringParameter = parameter ?? "" });

    /// <summary>Adds an event, kept in time order; returns this clip for chaining.</summary>
    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var i = clipEvents.Count;
        while (i > 0 && clipEvents[i - 1].time > animationEvent.time) i--;
        clipEvents.Insert(i, animationEvent);
        keyedLength = -1f;
        return this;
    }

    /// <summary>The root velocity at clip time <paramref name="time"/> (units per second, object frame).</summary>
    public Vector3 RootVelocityAt(float time) =>
        rootVelocityCurve is null ? rootVelocity : rootVelocityCurve.Evaluate(time, length, loop, CurveInterpolation.Linear);

    /// <summary>The root turn rate at clip time <paramref name="time"/> (degrees per second).</summary>
    public Vector3 RootAngularVelocityAt(float time) =>
        rootAngularVelocityCurve is null ? rootAngularVelocity : rootAngularVelocityCurve.Evaluate(time, length, loop, CurveInterpolation.Linear);

    /// <summary>The clip time (seconds) at a state's normalized time: wrapped when looping, held at the end otherwise.</summary>
    public float ClipTime(double normalizedTime)
    {
        var len = length;
        if (loop)
        {
            var frac = normalizedTime - Math.Floor(normalizedTime);
            return (float)(frac * len);
        }
        return (float)(Math.Clamp(normalizedTime, 0.0, 1.0) * len);
    }

    internal override void CollectClips(List<AnimationClip> into) => into.Add(this);

    BoneCurves Curves(string bone)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        var c = GetCurves(bone);
        if (c is null) { c = new BoneCurves(bone); curves.Add(c); }
        return c;
    }
}
