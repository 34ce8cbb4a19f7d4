using System.Globalization;
using System.Numerics;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Hosting;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Effects;

namespace Gearstorm.Game.Content;

/// <summary>
/// "effect KIND [X Y Z]": shows an effect of the effects library (burst, sparks, smoke, fire, explosion, wreck-smoke,
/// confetti, muzzle-flash, flame-jet) at a point, or 8 m in front of the camera; fire, wreck smoke and flame jets burn for 10 s.
/// </summary>
public static class EffectCommands
{
    /// <summary>Registers the command.</summary>
    public static void Register() =>
        DebugCommands.Register("effect", "effect KIND [X Y Z] (burst, sparks, smoke, fire, explosion, wreck-smoke, confetti, muzzle-flash, flame-jet)", args =>
        {
            if (args.Length is not (1 or 4)) throw new FormatException("expected a kind and maybe a point");
            if (!Enum.TryParse<EffectKind>(args[0].Replace("-", ""), ignoreCase: true, out var kind))
                throw new ArgumentException($"there is no effect \"{args[0]}\"");
            Vector3 at;
            if (args.Length == 4) at = new Vector3(Number(args[1]), Number(args[2]), Number(args[3]));
            else if (Camera.screenCamera is { } camera) at = camera.transform.position + camera.transform.forward * 8f;
            else at = Vector3.Zero;

            if (kind is EffectKind.Fire or EffectKind.WreckSmoke or EffectKind.FlameJet)
            {
                var burning = EffectsLibrary.Build(kind);
                burning.transform.position = at;
                burning.AddComponent<DestroyAfterTime>().DestroyTime = 10f;
            }
            else EffectsLibrary.Play(kind, at);
        });

    static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"\"{text}\" is not a number");
}
