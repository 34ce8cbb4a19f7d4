using System.Numerics;
using Gearstorm.Engine.Core;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Effects;

/// <summary>Keeps the camera at the offset it starts with from a target, gliding after it.</summary>
public class CSC_Cam : Behaviour
{
    public Transform? target;
    public Vector3 pos;

    protected override void Start()
    {
        if (target.IsAlive()) pos = transform.position - target!.position;
    }

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        // Deliberately frame-rate dependent and unclamped: a slow, loose glide.
        transform.position = Vector3.Lerp(transform.position, target!.position + pos, Math.Clamp(Time.deltaTime * 0.5f, 0f, 1f));
    }
}
