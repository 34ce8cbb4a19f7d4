using System.Numerics;
using Gearstorm.Engine.Core;
using M = Gearstorm.Engine.Maths.Maths;
using Time = Gearstorm.Engine.Time.Time;

namespace Gearstorm.Game.Frontend;

/// <summary>
/// The intro cutscene's camera move: glides through <see cref="Path"/> over <see cref="Duration"/> seconds of game
/// time, always looking at <see cref="LookAt"/>, and holds the last point.
/// </summary>
public class IntroFlyOver : Behaviour
{
    public Vector3[] Path = [];
    public Vector3 LookAt;
    public float Duration = 4f;

    float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Place(0f);
    }

    protected override void LateUpdate()
    {
        elapsed += Time.deltaTime;
        Place(Duration > 0f ? M.Clamp01(elapsed / Duration) : 1f);
    }

    void Place(float t)
    {
        if (Path.Length == 0) return;
        // Smoothed, so the move starts and settles gently.
        t = t * t * (3f - 2f * t);
        var span = t * (Path.Length - 1);
        var i = Math.Min((int)span, Path.Length - 2);
        var position = Path.Length == 1 ? Path[0] : Vector3.Lerp(Path[i], Path[i + 1], span - i);
        var look = LookAt - position;
        transform.SetPositionAndRotation(position, look.LengthSquared() > 1e-6f ? M.LookRotation(look) : transform.rotation);
    }
}
