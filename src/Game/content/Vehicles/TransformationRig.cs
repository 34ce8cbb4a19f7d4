using System.Numerics;
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>
/// Poses the transformation model's panels from its animator: in "ToCar" the panels fold from their robot places
/// into their car places as the state plays, in "ToRobot" back again, each in its own stretch of the clip, so the
/// head tucks in first, the arms and legs swing and slide, the chest tips over into the hood and the wheels turn
/// out last. The root sinks from the robot's height onto the wheels with it.
/// </summary>
public sealed class TransformationRig : Behaviour
{
    public Transform[] parts = [];
    public CarPanel[] panels = [];

    Animator? animator;

    /// <summary>0 standing robot, 1 car, as posed in the last frame.</summary>
    public float Blend { get; private set; }

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void OnEnable() => Pose(Blend);

    protected override void LateUpdate()
    {
        if (animator is null) return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        var t = Math.Clamp(state.normalizedTime, 0f, 1f);
        if (state.IsName(TransformationModel.ToCarState)) Blend = t;
        else if (state.IsName(TransformationModel.ToRobotState)) Blend = 1f - t;
        else if (state.IsName(TransformationModel.CarState)) Blend = 1f;
        else Blend = 0f;
        Pose(Blend);
    }

    /// <summary>Puts every panel where it stands at <paramref name="blend"/> (0 robot, 1 car).</summary>
    public void Pose(float blend)
    {
        for (var i = 0; i < parts.Length && i < panels.Length; i++)
        {
            var p = panels[i];
            var s = Smooth(M.InverseLerp(p.From, p.To, blend));
            var swing = p.Swing * MathF.Sin(MathF.PI * s);
            var position = Vector3.Lerp(p.RobotAt, p.CarAt, s) + swing;
            var rotation = Quaternion.Slerp(M.Euler(p.RobotEuler), M.Euler(p.CarEuler), s);
            parts[i].SetLocalPositionAndRotation(position, rotation);
        }
    }

    static float Smooth(float x) => x * x * (3f - 2f * x);
}
