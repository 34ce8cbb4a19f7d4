/*
 * Start hooks the kit's callbacks, which only store the latest speed and direction; Update hands
 * the stored values to Locomotion each frame, so a command holds until the next one. Without an
 * Animator there is no Locomotion and Update does nothing.
 */
using Gearstorm.Engine.Animation;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Physics;
using Gearstorm.Kits.Traffic;

namespace Gearstorm.Game.Traffic;

/// <summary>
/// A pedestrian the traffic kit drives: its commands become a walking speed (0 to 1) and a direction, played
/// through <see cref="Locomotion"/> on the pedestrian's animation controller.
/// </summary>
public class PedestrianController : Behaviour
{
    public Animator? animator;
    public float speed;
    public float direction;
    public Locomotion? locomotion;
    public Rigidbody? body;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>();
        if (animator is not null) locomotion = new Locomotion(animator);
        var ai = GetComponent<PedestrianAI>();
        if (ai is null) return;
        ai.onAIUpdate = OnAIUpdate;
        ai.onSpeedQuery = UpdateSpeed;
    }

    public void OnAIUpdate(float steering, float brake, float throttle, bool isUpSideDown)
    {
        // Brake cancels throttle: 0.8 against 0.3 gives 0.5, and a stronger brake gives 0, not a
        // backward walk.
        speed = Math.Clamp(throttle - brake, 0f, 1f);
        direction = steering;
    }

    public void UpdateSpeed(out float carSpeed) => carSpeed = body is null ? 0f : body.velocity.Z;

    protected override void Update()
    {
        if (animator is null || locomotion is null) return;
        if (body is not null && body.constraints != RigidbodyConstraints.FreezeRotation) body.constraints = RigidbodyConstraints.FreezeRotation;
        // Steering is scaled to degrees, so 1 asks for a 45 degree turn.
        locomotion.Do(speed, direction * 45f);
    }
}
