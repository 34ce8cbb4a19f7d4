/*
 * Do reads layer 0's current state and transition flag, picks a damping time for each parameter
 * from them, then writes all three with the frame's delta time. PedestrianController makes the
 * instance and calls Do from its Update. PedestrianBody reads the damped AngularSpeed back to
 * rotate the body, so changes here alter real turning as well as the clips.
 */
using Gearstorm.Engine.Animation;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Traffic;

/// <summary>
/// Feeds a walker's animation controller its "Speed", "AngularSpeed" and "Direction", damped by what is playing:
/// a standing walker starts at once, a turn in progress holds its direction, a walk eases its turning in.
/// </summary>
public sealed class Locomotion
{
    public const string IdleState = "Locomotion.Idle";
    public const string TurnOnSpotState = "Locomotion.TurnOnSpot";
    public const string PlantNTurnLeftState = "Locomotion.PlantNTurnLeft";
    public const string PlantNTurnRightState = "Locomotion.PlantNTurnRight";
    public const string WalkRunState = "Locomotion.WalkRun";

    public readonly Animator m_Animator;
    public readonly int m_SpeedId, m_AgularSpeedId, m_DirectionId;
    public float m_SpeedDampTime = 0.1f;
    public float m_AnguarSpeedDampTime = 0.25f;
    public float m_DirectionResponseTime = 0.2f;

    public Locomotion(Animator animator)
    {
        m_Animator = animator ?? throw new ArgumentNullException(nameof(animator));
        m_SpeedId = Animator.StringToHash("Speed");
        m_AgularSpeedId = Animator.StringToHash("AngularSpeed");
        m_DirectionId = Animator.StringToHash("Direction");
    }

    public void Do(float speed, float direction)
    {
        var state = m_Animator.GetCurrentAnimatorStateInfo(0);
        var inTransition = m_Animator.IsInTransition(0);
        var idle = state.IsName(IdleState);
        var turning = state.IsName(TurnOnSpotState) || state.IsName(PlantNTurnLeftState) || state.IsName(PlantNTurnRightState);
        var walking = state.IsName(WalkRunState);

        var speedDamp = idle ? 0f : m_SpeedDampTime;
        // Standing or turning on the spot takes a new turn rate at once; walking or blending eases
        // towards it.
        var angularDamp = walking || inTransition ? m_AnguarSpeedDampTime : 0f;
        // A damping time of a million seconds all but freezes Direction until the turn or blend is
        // over.
        var directionDamp = turning || inTransition ? 1000000f : 0f;

        var dt = Time.deltaTime;
        m_Animator.SetFloat(m_SpeedId, speed, speedDamp, dt);
        // Dividing by the response time turns degrees into degrees per second: 45 over 0.2 s gives
        // 225. The response time must not be zero.
        m_Animator.SetFloat(m_AgularSpeedId, direction / m_DirectionResponseTime, angularDamp, dt);
        m_Animator.SetFloat(m_DirectionId, direction, directionDamp, dt);
    }
}
