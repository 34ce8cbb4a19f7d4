using System.Numerics;
using Gearstorm.Engine.Core;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>The animation camera: from where it was put, it drifts slowly round its subject and keeps it framed.</summary>
public sealed class CutsceneCamera : Behaviour
{
    public Transform? subject;
    public float lookHeight = 1.3f;
    /// <summary>Degrees a second round the subject.</summary>
    public float drift = 12f;

    protected override void LateUpdate()
    {
        if (subject is null || !subject.IsAlive()) return;
        var centre = subject.position + new Vector3(0f, lookHeight, 0f);
        transform.RotateAround(centre, Vector3.UnitY, drift * Time.deltaTime);
        transform.LookAt(centre);
    }
}
