using System.Globalization;
using Gearstorm.Engine.Core;
using Gearstorm.Engine.Diagnostics;
using Gearstorm.Engine.Hosting;
using Gearstorm.Game.Hero;
using M = Gearstorm.Engine.Maths.Maths;

namespace Gearstorm.Game.Content.Hero;

/// <summary>The hero's heading and web debug commands, for the console and scripts: "face DEGREES" and "web".</summary>
public static class WebCommands
{
    /// <summary>Registers the commands.</summary>
    public static void Register()
    {
        DebugCommands.Register("face", "face DEGREES (turns the hero upright to a heading: 0 north, 90 east)", args =>
        {
            if (args.Length != 1 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var yaw) || !float.IsFinite(yaw))
                throw new FormatException("expected one number of degrees");
            if (Living("face", "nothing turned") is { } hero) hero.transform.rotation = M.Euler(0f, yaw, 0f);
        });
        DebugCommands.Register("web", "web (shoots the hero's web, or lets it go while swinging)", args =>
        {
            if (args.Length != 0) throw new FormatException("takes no arguments");
            if (Living("web", "nothing shot") is not { } hero) return;
            if (hero.GetComponent<WebShooter>() is not { } shooter || shooter.GetComponent<WebSwingController>() is not { } web)
            {
                Log.Warning("web: the hero has no web; nothing shot.");
                return;
            }
            if (web.swinging) web.BreakWeb();
            else shooter.Shoot();
        });
    }

    // The hero, when there is one and it is alive; otherwise a warning naming the command and what it did not do.
    static GameObject? Living(string command, string outcome)
    {
        if (Hero() is not { } hero) return null;
        if (!HeroDeath.IsDown(hero)) return hero;
        Log.Warning($"{command}: the hero is dead; {outcome}.");
        return null;
    }

    static GameObject? Hero()
    {
        var hero = GameObject.FindWithTag(HeroFactory.HeroTag);
        if (hero.IsAlive()) return hero;
        Log.Warning("There is no active hero in the scene.");
        return null;
    }
}
