using Gearstorm.Engine.Core;
using Gearstorm.Kits.Weapons;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Enemies;

/// <summary>
/// The launchers mounted on an enemy, fired in turn while <see cref="shoot"/> is set: each frame but the one in
/// which the counter wraps, a shot is asked of the launcher the counter names <see cref="delayShoot"/> seconds
/// later (the launcher keeps its own cadence). A single launcher fires at its own cadence.
/// </summary>
public class AttachedWeapons : Behaviour
{
    /// <summary>The one enabled last in the scene.</summary>
    public static AttachedWeapons? instance;

    public GameObject[] weapons = [];
    public readonly List<Launcher> weaponsScript = new();
    public bool haveWeapons;
    public bool shoot;
    public float delayShoot = 0.1f;
    public int count;

    // The pending Shootbegins sequences, by the time each is due; a ring so that firing allocates nothing.
    readonly float[] due = new float[64];
    int head, pending;

    protected override void OnEnable()
    {
        instance = this;
        count = weapons.Length - 1;
        for (var i = weapons.Length - 1; i >= 0; i--)
        {
            if (!weapons[i].IsAlive() || weapons[i].GetComponent<Launcher>() is not { } launcher) continue;
            weaponsScript.Add(launcher);
            haveWeapons = true;
        }
    }

    protected override void OnDisable()
    {
        head = pending = 0;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        RunDue();
        if (weapons.Length == 1)
        {
            if (shoot && weaponsScript.Count > 0) weaponsScript[0].Shoot();
            return;
        }
        if (shoot && count > 0)
        {
            Shootbegins();
            count -= 1;
        }
        else if (count == 0) count = weapons.Length - 1;
    }

    /// <summary>Asks for one launcher shot <see cref="delayShoot"/> seconds from now, from the launcher the counter names then.</summary>
    public void Shootbegins()
    {
        if (pending == due.Length) return;
        due[(head + pending) % due.Length] = Time.time + delayShoot;
        pending++;
    }

    void RunDue()
    {
        var now = Time.time;
        while (pending > 0 && due[head] <= now)
        {
            head = (head + 1) % due.Length;
            pending--;
            if ((uint)count < (uint)weaponsScript.Count && weaponsScript[count].IsAlive()) weaponsScript[count].Shoot();
        }
    }
}
