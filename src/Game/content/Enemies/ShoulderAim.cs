using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Game.Enemies;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.Enemies;

/// <summary>
/// Turns an enemy's side-mounted launchers, after the animation, toward what it aims at, so that their shots
/// meet at the target rather than passing either side of it: the gunner's sight, the emplacement's target.
/// </summary>
public sealed class ShoulderAim : Behaviour
{
    public ShootingBehaviour? Owner;
    public AIBehaviour? Shooter;
    public Transform[] Pods = [];

    protected override void LateUpdate()
    {
        Vector3 at;
        if (Shooter is not null)
        {
            var t = Shooter._targetLook.Target;
            if (!Shooter._health.isAlive || !t.IsAlive() || !Shooter._debug.Attack) return;
            at = AIBehaviour.AimPoint(t!);
        }
        else
        {
            var view = Owner?.View;
            if (view is null || Owner!.isDead) return;
            if (view.LookAt.IsAlive()) at = view.LookAt!.position;
            else if (view.Target.IsAlive()) at = view.Target!.position + Vector3.UnitY;
            else return;
        }
        foreach (var pod in Pods)
        {
            var to = at - pod.position;
            if (to.LengthSquared() > 1e-6f) pod.rotation = M.LookRotation(to, Vector3.UnitY);
        }
    }
}
