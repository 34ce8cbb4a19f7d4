using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Input;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Physics;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Effects;

/// <summary>
/// A free desktop camera: Alt + middle drag orbits the pivot, Alt + Ctrl + middle drag and the wheel zoom,
/// middle drag pans, W A S D Q E fly, right drag looks. Reads the engine's mouse axes and keys directly.
/// </summary>
public class CSC_FlyCamera : Behaviour
{
    public const string TargetName = "Cam Target";

    public Transform? target;
    public float distance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomRate = 40;
    public float panSpeed = 0.3f;
    public float zoomDampening = 5f;
    public float movementSpeed = 0.2f;
    public float rotationSpeed = 4f;
    public float smoothness = 0.4f;

    /// <summary>How close above the ground (or a roof) the camera may come.</summary>
    public float groundClearance = 0.4f;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion desiredRotation = Quaternion.Identity;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;
    public Quaternion targetRotation = Quaternion.Identity;
    public float targetRotationX = 10f;
    public float targetRotationY = 180f;
    public Vector3 targetPosition;

    protected override void OnEnable() => Init();

    protected override void Start() => Init();

    public void Init()
    {
        if (!target.IsAlive())
        {
            var pivot = new GameObject(TargetName);
            pivot.transform.position = transform.position + transform.forward * distance;
            target = pivot.transform;
        }

        distance = Vector3.Distance(transform.position, target!.position);
        currentDistance = distance;
        desiredDistance = distance;

        position = transform.position;
        targetPosition = transform.position;
        rotation = transform.rotation;
        currentRotation = transform.rotation;
        desiredRotation = transform.rotation;
        targetRotation = transform.rotation;
        targetRotationY = 180f;
        targetRotationX = 10f;

        xDeg = Maths.Angle(Vector3.UnitX, transform.right);
        yDeg = Maths.Angle(Vector3.UnitY, transform.up);
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) Init();
        var dt = Time.deltaTime;
        var mouseX = Input.GetAxis(InputState.MouseX);
        var mouseY = Input.GetAxis(InputState.MouseY);
        var middle = Input.GetMouseButton(2);
        var alt = Input.GetKey(KeyCode.LeftAlt);
        var orbited = false;

        // ---- zoom drag, orbit, pan ----
        if (middle && alt && Input.GetKey(KeyCode.LeftControl))
        {
            desiredDistance += MathF.Abs(desiredDistance) * mouseY * dt * zoomRate * -0.125f;
        }
        else if (middle && alt)
        {
            xDeg += mouseX * xSpeed * 0.02f;
            yDeg -= mouseY * ySpeed * 0.02f;
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = Maths.Euler(yDeg, xDeg, 0f);
            currentRotation = transform.rotation;
            rotation = Quaternion.Lerp(currentRotation, desiredRotation, Maths.Clamp01(dt * zoomDampening));
            transform.rotation = rotation;
            orbited = true;
        }
        else if (middle)
        {
            target!.rotation = transform.rotation;
            var pan = target.right * (-mouseX * panSpeed) + transform.up * (-mouseY * panSpeed);
            target.position += pan;
            // The camera travels with its pivot, so a pan slides the view instead of turning it.
            targetPosition += pan;
        }

        // ---- wheel zoom ----
        desiredDistance -= Input.GetAxis(InputState.MouseScrollWheel) * dt * zoomRate * MathF.Abs(desiredDistance);
        desiredDistance = Maths.Clamp(desiredDistance, minDistance, maxDistance);
        var before = currentDistance;
        currentDistance = Maths.Lerp(currentDistance, desiredDistance, dt * zoomDampening);
        if (MathF.Abs(currentDistance - desiredDistance) < 1e-4f) currentDistance = desiredDistance;

        // Orbit and zoom place the camera's goal on the sphere round the pivot; flying and looking move the
        // goal freely. Only a frame with orbit or zoom motion re-places it, so a flight is never pulled back.
        if (orbited)
        {
            targetRotation = rotation;
            targetPosition = target!.position - Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance;
        }
        else if (currentDistance != before)
        {
            var away = targetPosition - target!.position;
            var direction = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : -transform.forward;
            targetPosition = target.position + direction * currentDistance;
        }

        // ---- fly keys: the pivot flies along, so an orbit after a flight turns round what is ahead ----
        var step = Vector3.Zero;
        if (Input.GetKey(KeyCode.W)) step += transform.forward * movementSpeed;
        if (Input.GetKey(KeyCode.A)) step -= transform.right * movementSpeed;
        if (Input.GetKey(KeyCode.S)) step -= transform.forward * movementSpeed;
        if (Input.GetKey(KeyCode.D)) step += transform.right * movementSpeed;
        if (Input.GetKey(KeyCode.Q)) step -= transform.up * movementSpeed;
        if (Input.GetKey(KeyCode.E)) step += transform.up * movementSpeed;
        if (step != Vector3.Zero)
        {
            targetPosition += step;
            target!.position += step;
        }

        // ---- look ----
        if (Input.GetMouseButton(1))
        {
            Cursor.visible = false;
            targetRotationY += mouseX * rotationSpeed;
            targetRotationX -= mouseY * rotationSpeed;
            targetRotation = Maths.Euler(targetRotationX, targetRotationY, 0f);
        }
        else if (Input.GetMouseButtonUp(1))
        {
            Cursor.visible = true;
        }

        // ---- glide to the goals ----
        var follow = 1f - smoothness;
        targetPosition = AboveGround(targetPosition);
        transform.position = AboveGround(Vector3.Lerp(transform.position, targetPosition, Maths.Clamp01(follow)));
        transform.rotation = Quaternion.Lerp(transform.rotation, targetRotation, Maths.Clamp01(follow));
    }

    // Kept above the ground under it, looked for from a little above the point so a camera that has just dipped
    // under still finds the surface it went through. Held every frame, it never gets deeper than that. Off the map
    // there is nothing to stay above.
    Vector3 AboveGround(Vector3 point)
    {
        const float lookFrom = 3f;
        const int GroundLayers = (1 << 0) | (1 << 11) | (1 << 15);
        if (!Physics.Raycast(point + Vector3.UnitY * lookFrom, -Vector3.UnitY, out var hit, lookFrom + 1000f, GroundLayers, QueryTriggerInteraction.Ignore))
            return point;
        if (point.Y < hit.point.Y + groundClearance) point.Y = hit.point.Y + groundClearance;
        return point;
    }

    static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Maths.Clamp(angle, min, max);
    }
}
