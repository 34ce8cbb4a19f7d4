// The frame benchmark's busy behaviour: a little work in Update, a looping coroutine and a repeating call.
using System.Collections;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Scheduling;
using Gearstorm.Engine.Time;

namespace Gearstorm.Bench.Benchmarks;

/// <summary>
/// Start fixes the origin that Update offsets from, so the object sways up to 0.1 about one point
/// instead of drifting, while the coroutine and the repeating call count beside it.
/// </summary>
sealed class Wanderer : Behaviour
{
    static readonly WaitForSeconds pause = new(0.25f);

    public float phase;
    public int pulses;
    public int ticks;
    Vector3 origin;

    protected override void Start()
    {
        origin = transform.localPosition;
        StartCoroutine(Pulse());
        // A phase of 1.3 gives a first call after 0.3 s, so differing phases spread the ticks.
        InvokeRepeating(nameof(Tick), phase % 0.5f, 0.5f);
    }

    protected override void Update()
    {
        phase += Time.deltaTime;
        transform.localPosition = origin + new Vector3(MathF.Sin(phase) * 0.1f, 0f, 0f);
    }

    IEnumerator Pulse()
    {
        while (true)
        {
            yield return pause;
            pulses++;
            yield return null;
        }
    }

    void Tick() => ticks++;
}
