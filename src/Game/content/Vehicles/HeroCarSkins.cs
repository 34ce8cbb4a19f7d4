using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;
using Gearstorm.Game.Content.Hero;

namespace Gearstorm.Game.Content.Vehicles;

/// <summary>The heroes' skins as materials, one per hero in catalogue order: the robot's armour and the car's paint.</summary>
public static class HeroCarSkins
{
    /// <summary>The robot's armour of every hero (what the robot and the model's core wear).</summary>
    public static Material[] Robot()
    {
        var skins = new Material[RobotModel.Schemes.Count];
        for (var i = 0; i < skins.Length; i++) skins[i] = new Material($"{RobotModel.Schemes[i].name} Armour", RobotModel.Schemes[i].body);
        return skins;
    }

    /// <summary>The car paint of every hero: its armour colour, glossed up a little, with its glow in the paint.</summary>
    public static Material[] Car()
    {
        var skins = new Material[RobotModel.Schemes.Count];
        for (var i = 0; i < skins.Length; i++)
        {
            var s = RobotModel.Schemes[i];
            skins[i] = new Material($"{s.name} Paint", Color.Lerp(s.body, Color.white, 0.08f));
        }
        return skins;
    }

    public static Material Trim() => new("Car Trim", Color.FromHex("#23252A"));
    public static Material Glass() => new("Car Glass", new Color(0.16f, 0.22f, 0.3f, 1f)) { emissionColor = new Color(0.3f, 0.45f, 0.6f), emissionStrength = 0.15f };
    /// <summary>The red of the tail lights, shared by every car.</summary>
    public static readonly Material TailLights = new("Car Tail Lights", Color.FromHex("#C0141C")) { emissionColor = Color.FromHex("#FF2020"), emissionStrength = 1.2f };

    public static Material Lights() => new("Car Lights", Color.FromHex("#FFF4D6")) { emissionColor = Color.FromHex("#FFF4D6"), emissionStrength = 1.6f };
}
