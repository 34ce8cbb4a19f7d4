using Gearstorm.Engine.Animation;
using Gearstorm.Game.Content.Hero;

namespace Gearstorm.Game.Content.Traffic;

/// <summary>
/// The pedestrians' controller, on the robot's joints and clips: layer "Locomotion" with "Idle", "TurnOnSpot"
/// (a step round on the spot, blended left to right by "AngularSpeed"), "PlantNTurnLeft" / "PlantNTurnRight" (a
/// foot planted to swing round a sharp corner) and "WalkRun" (idle, walk and run by "Speed": 0, 0.5, 1). Made once,
/// shared by every pedestrian.
/// </summary>
public static class PedestrianAnimation
{
    public const string Speed = "Speed", AngularSpeed = "AngularSpeed", Direction = "Direction";
    public const string LayerName = "Locomotion";
    public const string Idle = "Idle", TurnOnSpot = "TurnOnSpot", PlantNTurnLeft = "PlantNTurnLeft", PlantNTurnRight = "PlantNTurnRight", WalkRun = "WalkRun";

    /// <summary>Angular speed (degrees per second) above which a standing pedestrian steps round.</summary>
    public const float TurnOnSpotFrom = 80f;
    /// <summary>Direction (degrees) beyond which a walker plants a foot and swings round.</summary>
    public const float PlantFrom = 40f;

    static readonly Lazy<AnimatorController> shared = new(Create);

    public static AnimatorController Controller => shared.Value;

    public static Avatar Avatar => RobotAnimation.Avatar;

    static AnimatorController Create()
    {
        var clips = RobotClips.Shared;
        var c = new AnimatorController("Pedestrian");
        c.AddParameter(Speed, AnimatorControllerParameterType.Float);
        c.AddParameter(AngularSpeed, AnimatorControllerParameterType.Float);
        c.AddParameter(Direction, AnimatorControllerParameterType.Float);
        var layer = c.AddLayer(LayerName);
        var idle = layer.AddState(Idle, clips.idle);
        var turn = layer.AddState(TurnOnSpot, new BlendTree("TurnBlend", BlendTreeType.Simple1D, AngularSpeed)
            .AddChild(clips.turnLeft, -200f).AddChild(clips.idle, 0f).AddChild(clips.turnRight, 200f));
        var plantLeft = layer.AddState(PlantNTurnLeft, clips.turnLeft);
        var plantRight = layer.AddState(PlantNTurnRight, clips.turnRight);
        plantLeft.speed = plantRight.speed = 1.4f;
        var walk = layer.AddState(WalkRun, new BlendTree("WalkRunBlend", BlendTreeType.Simple1D, Speed)
            .AddChild(clips.idle, 0f).AddChild(clips.walk, 0.5f).AddChild(clips.run, 1f));
        layer.defaultState = idle;

        Go(idle, walk, 0.2f).AddCondition(AnimatorConditionMode.Greater, 0.1f, Speed);
        Go(idle, turn, 0.15f).AddCondition(AnimatorConditionMode.Greater, TurnOnSpotFrom, AngularSpeed);
        Go(idle, turn, 0.15f).AddCondition(AnimatorConditionMode.Less, -TurnOnSpotFrom, AngularSpeed);
        Go(turn, walk, 0.2f).AddCondition(AnimatorConditionMode.Greater, 0.1f, Speed);
        Go(turn, idle, 0.2f).AddCondition(AnimatorConditionMode.Less, 30f, AngularSpeed).AddCondition(AnimatorConditionMode.Greater, -30f, AngularSpeed);
        Go(walk, idle, 0.25f).AddCondition(AnimatorConditionMode.Less, 0.05f, Speed);
        Go(walk, plantLeft, 0.15f).AddCondition(AnimatorConditionMode.Less, -PlantFrom, Direction).AddCondition(AnimatorConditionMode.Less, 0.75f, Speed);
        Go(walk, plantRight, 0.15f).AddCondition(AnimatorConditionMode.Greater, PlantFrom, Direction).AddCondition(AnimatorConditionMode.Less, 0.75f, Speed);
        foreach (var plant in new[] { plantLeft, plantRight })
        {
            var back = Go(plant, walk, 0.2f);
            back.hasExitTime = true;
            back.exitTime = 0.5f;
        }
        return c;
    }

    static AnimatorStateTransition Go(AnimatorState from, AnimatorState to, float seconds)
    {
        var t = from.AddTransition(to);
        t.duration = seconds;
        t.hasFixedDuration = true;
        return t;
    }
}
