using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Maths;
using Gearstorm.Game.Session;
using Gearstorm.Game.Traffic;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// Free mode's enemy spawner, on the arena manager's object: each wave puts ten enemies on ten distinct spawn
/// points drawn at random, of kinds drawn at random from <see cref="Enemies"/>; the route-following kinds
/// (entries 4 to 6) are put on the circuit of their spawn point. The manager clears the bookkeeping and calls
/// <see cref="Spwan"/> at every tenth kill. In any other mode it does nothing.
/// </summary>
public sealed class SpwanerAi : Behaviour
{
    /// <summary>Enemies a wave places when there are points enough.</summary>
    public const int WaveSize = 10;

    /// <summary>Living spawned enemies above which a wave places fewer (kills from elsewhere can start waves early).</summary>
    public const int MaxAlive = 30;

    public GameObject? SpawmPointsParenet;
    public GameObject? WaypointParent;
    public int[] SpwanedArray = [];
    public int SpwanPointNumber;
    public WaypointCircuitAI?[] AiWaypoints = [];
    public Prefab[] Enemies = [];
    public GameObject[] Points = [];
    public int EnemyNumber;
    public int CountSpwaned;

    /// <summary>Whether start-up found free mode and set the spawner up.</summary>
    public bool Active { get; private set; }

    // The enemies this spawner placed that may still live; dead ones drop out as waves come.
    readonly List<GameObject> placed = new(MaxAlive + WaveSize);
    bool warnedFewPoints;

    protected override void Start()
    {
        if (SettingsKeys.Get(SettingsKeys.Mode) != 0) return;
        if (!SpawmPointsParenet.IsAlive())
        {
            Log.Error($"Spawner '{name}' has no spawn-point parent; free mode has no waves.");
            return;
        }
        CountSpwaned = 0;
        var points = SpawmPointsParenet!.transform;
        var n = points.childCount;
        Points = new GameObject[n];
        SpwanedArray = new int[n];
        AiWaypoints = new WaypointCircuitAI?[n];
        var circuits = WaypointParent.IsAlive() ? WaypointParent!.transform : null;
        for (var i = 0; i < n; i++)
        {
            Points[i] = points.GetChild(i).gameObject;
            AiWaypoints[i] = circuits is not null && i < circuits.childCount ? circuits.GetChild(i).GetComponent<WaypointCircuitAI>() : null;
        }
        if (circuits is null || circuits.childCount < n)
            Log.Warning($"Spawner '{name}': {n} spawn points but {circuits?.childCount ?? 0} circuits; route-following enemies there stand guard.");
        Active = true;
        Spwan();
    }

    /// <summary>Places the rest of the current wave: up to ten enemies, each on a point still free in this wave.</summary>
    public void Spwan()
    {
        if (!Active || Enemies.Length == 0 || Points.Length == 0) return;
        var free = 0;
        foreach (var used in SpwanedArray)
            if (used == 0) free++;
        var wanted = Math.Min(WaveSize - CountSpwaned, free);
        if (wanted < WaveSize - CountSpwaned && !warnedFewPoints)
        {
            warnedFewPoints = true;
            Log.Warning($"Spawner '{name}' has {Points.Length} spawn points, fewer than a wave of {WaveSize} needs; waves are smaller.");
        }
        wanted = Math.Min(wanted, MaxAlive - Alive());
        var target = CountSpwaned + Math.Max(0, wanted);
        while (CountSpwaned < target)
        {
            EnemyNumber = Rng.Range(0, Enemies.Length);
            SpwanPointNumber = Rng.Range(0, Points.Length);
            if (SpwanedArray[SpwanPointNumber] == 1) continue;
            CountSpwaned++;
            SpwanedArray[SpwanPointNumber] = 1;
            var point = Points[SpwanPointNumber].transform;
            var enemy = Instantiate(Enemies[EnemyNumber], point.position, point.rotation);
            placed.Add(enemy);
            if (EnemyNumber is >= 4 and <= 6 && enemy.GetComponentInChildren<WaypointProgressTrackerAI>() is { } tracker)
                tracker.circuit = AiWaypoints[SpwanPointNumber];
        }
    }

    // Gone, or dying: a brute's death, a shooter's (a fallen drone stays where it fell), a wrecked car.
    static bool Dead(GameObject e) =>
        !e.IsAlive() || e.GetComponent<BaseBehaviour>() is { isDead: true } || e.GetComponent<AIBehaviour>() is { _health.isAlive: false }
        || e.GetComponent<EnemyCarHealth>() is { once: true };

    /// <summary>How many of the enemies this spawner placed still live.</summary>
    public int Alive()
    {
        var alive = 0;
        for (var i = placed.Count - 1; i >= 0; i--)
        {
            var e = placed[i];
            if (Dead(e)) placed.RemoveAt(i);
            else alive++;
        }
        return alive;
    }
}
