using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Effects;

/// <summary>Spins its object steadily about one local axis, keeping the other two start-up angles.</summary>
public class ObjectRotator : Behaviour
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public Axis RotateAxis = Axis.X;
    public float RotarSpeed;
    public float rotateDegree;
    public Vector3 OriginalRotate;

    protected override void Start() => OriginalRotate = transform.localEulerAngles;

    protected override void Update()
    {
        // C#'s % keeps the dividend's sign, so a backwards spin runs down towards -360.
        rotateDegree = (rotateDegree + RotarSpeed * Time.deltaTime) % 360f;
        var euler = RotateAxis switch
        {
            Axis.X => OriginalRotate with { X = rotateDegree },
            Axis.Y => OriginalRotate with { Y = rotateDegree },
            _ => OriginalRotate with { Z = rotateDegree },
        };
        transform.localRotation = Maths.Euler(euler);
    }
}
