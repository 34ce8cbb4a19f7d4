// The traffic kit's state in a runtime: the sidewalk network, the pedestrians walking it, the alarms they run
// from and the count of traffic cars that touched. A scene starts with none of them.
using System.Numerics;
using Gearstorm.Engine.Core;

namespace Gearstorm.Kits.Traffic;

/// <summary>Where something frightening happened: pedestrians within <see cref="Radius"/> run until <see cref="Until"/>.</summary>
public readonly record struct TrafficAlarm(Vector3 Position, float Radius, double Until, bool Blast);

/// <summary>The pedestrians' world. Main thread only.</summary>
public sealed class TrafficSystem : EngineSystem
{
    const int MaxAlarms = 16;

    readonly List<PedestrianAI> pedestrians = new(128);
    readonly TrafficAlarm[] alarms = new TrafficAlarm[MaxAlarms];
    int alarmCount;
    int nextAlarm;

    /// <summary>The traffic state of the running engine (made on first use).</summary>
    public static TrafficSystem Current => (Runtime.Current ?? throw new InvalidOperationException("No engine runtime is running: create a Runtime first.")).System(static () => new TrafficSystem());

    /// <summary>The scene's sidewalks (null until the scene gives some).</summary>
    public SidewalkNetwork? Network { get; set; }

    /// <summary>The pedestrians switched on. Do not keep the list.</summary>
    public IReadOnlyList<PedestrianAI> Pedestrians => pedestrians;

    /// <summary>
    /// Where the player is: pedestrians farther than <see cref="recycleBeyond"/> from it walk on again from a corner
    /// closer by, behind it or at the edge of sight, so the crowd stays round the player. None: nobody is moved.
    /// </summary>
    public Transform? focus;
    /// <summary>Distance beyond which a pedestrian is recycled (metres).</summary>
    public float recycleBeyond = 110f;
    /// <summary>How many pedestrians have been recycled since the scene started.</summary>
    public int Recycled { get; internal set; }

    /// <summary>How many times two traffic cars have touched since the scene started.</summary>
    public int CarTouches { get; set; }

    /// <summary>The alarms raised lately (some may have run out).</summary>
    public ReadOnlySpan<TrafficAlarm> Alarms => alarms.AsSpan(0, alarmCount);

    /// <summary>
    /// Raises an alarm: pedestrians within <paramref name="radius"/> of <paramref name="position"/> run from it for
    /// <paramref name="seconds"/>; a <paramref name="blast"/> also knocks down those within a third of the radius.
    /// The oldest alarm gives way when there are many.
    /// </summary>
    public void Alarm(Vector3 position, float radius, float seconds, bool blast = false)
    {
        if (!(radius > 0f) || !(seconds > 0f) || !float.IsFinite(position.X + position.Y + position.Z)) return;
        var now = Engine.Time.Time.timeAsDouble;
        alarms[nextAlarm] = new TrafficAlarm(position, radius, now + seconds, blast);
        nextAlarm = (nextAlarm + 1) % MaxAlarms;
        if (alarmCount < MaxAlarms) alarmCount++;
        if (!blast) return;
        var knock = radius / 3f;
        for (var i = 0; i < pedestrians.Count; i++)
        {
            var p = pedestrians[i];
            var away = p.transform.position - position;
            if (away.LengthSquared() < knock * knock) p.KnockDown(Vector3.Normalize(away + Vector3.UnitY) * 8f);
        }
    }

    internal void Add(PedestrianAI p)
    {
        if (!pedestrians.Contains(p)) pedestrians.Add(p);
    }

    internal void Remove(PedestrianAI p) => pedestrians.Remove(p);

    /// <inheritdoc />
    protected override void SceneStarting(Scene scene)
    {
        pedestrians.Clear();
        Network = null;
        CarTouches = 0;
        Recycled = 0;
        focus = null;
        alarmCount = nextAlarm = 0;
    }
}
