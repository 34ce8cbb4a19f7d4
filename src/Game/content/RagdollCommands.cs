using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Physics;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Hero;

namespace Gearstorm.Game.Content;

/// <summary>"ragdoll [X Y Z]": drops a robot as a ragdoll at a point, or 5 m in front of the camera, to see the joints at work.</summary>
public static class RagdollCommands
{
    /// <summary>Registers the command.</summary>
    public static void Register() =>
        DebugCommands.Register("ragdoll", "ragdoll [X Y Z] (drops a limp robot there, or in front of the camera)", args =>
        {
            if (args.Length is not (0 or 3)) throw new FormatException("expected nothing or a point");
            Vector3 at;
            if (args.Length == 3) at = new Vector3(Number(args[0]), Number(args[1]), Number(args[2]));
            else if (Camera.screenCamera is { } camera) at = camera.transform.position + camera.transform.forward * 5f;
            else at = new Vector3(0f, 2f, 0f);
            var robot = RobotModel.Build(RobotModel.Schemes.Count - 1);
            robot.name = "Ragdoll Robot";
            robot.transform.SetPositionAndRotation(at, Engine.Maths.Maths.Euler(0f, 30f, 0f));
            var ragdoll = Ragdoll.BuildHumanoid(robot, RobotAnimation.Avatar, 90f);
            ragdoll.animated = false;
            // A shove, so it tumbles rather than folds straight down.
            ragdoll.AddForce(new Vector3(0f, 0f, 120f));
        });

    static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"\"{text}\" is not a number");
}
