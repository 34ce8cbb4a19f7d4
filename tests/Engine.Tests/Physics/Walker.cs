using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;

namespace Gearstorm.Engine.Tests.Physics;

/// <summary>Velocity control as the hero does it: the wished horizontal velocity set each step, the vertical one kept.</summary>
sealed class Walker : Behaviour
{
    public Vector3 wish;
    public Rigidbody body = null!;
    public Action? eachStep;

    protected override void FixedUpdate()
    {
        eachStep?.Invoke();
        var v = body.velocity;
        body.velocity = new Vector3(wish.X, v.Y, wish.Z);
    }
}
