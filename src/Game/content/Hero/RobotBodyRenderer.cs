using Gearstorm.Engine.Core;
using Gearstorm.Engine.Maths;
using Gearstorm.Engine.Rendering;

namespace Gearstorm.Game.Content.Hero;

/// <summary>
/// The robot's body as one renderer on "JNT_Root": it draws nothing itself (the parts on the bones do), but
/// its bounds enclose every visible part as posed now, and its shared material is the skin. It also keeps
/// the robot's one material per colour role, which every part shares, so a new scheme repaints them all.
/// </summary>
public sealed class RobotBodyRenderer : Renderer, Game.Hero.IHeroSkin
{
    MeshRenderer[] parts = [];
    readonly Material[] paints = new Material[4];

    /// <summary>The scheme the robot wears (an index into <see cref="RobotModel.Schemes"/>).</summary>
    public int scheme { get; private set; }

    /// <summary>The part renderers on the bones (the gun's included).</summary>
    public IReadOnlyList<MeshRenderer> partRenderers => parts;

    /// <summary>The material shared by every part of a role.</summary>
    public Material Paint(RobotPaint paint) => paints[(int)paint];

    internal void Setup(MeshRenderer[] bodyParts, Material[] materials, int schemeIndex)
    {
        parts = bodyParts;
        for (var i = 0; i < paints.Length; i++) paints[i] = materials[i];
        sharedMaterial = paints[(int)RobotPaint.Body];
        scheme = schemeIndex;
    }

    // Colours change in place: renderers and anyone else holding a paint see the new scheme at once.
    internal void Repaint(int schemeIndex, RobotScheme s)
    {
        scheme = schemeIndex;
        for (var i = 0; i < paints.Length; i++)
        {
            var m = paints[i];
            var role = (RobotPaint)i;
            m.name = $"{s.name} {role}";
            m.color = s.Colour(role);
            if (role == RobotPaint.Glow) m.emissionColor = s.glow;
        }
        sharedMaterial = paints[(int)RobotPaint.Body];
    }

    /// <summary>Wears the whole scheme of hero <paramref name="hero"/> (the skin given is its armour colour).</summary>
    public void Wear(int hero, Material skin)
    {
        if ((uint)hero < (uint)RobotModel.Schemes.Count) Repaint(hero, RobotModel.Schemes[hero]);
    }

    /// <inheritdoc />
    public override Bounds bounds
    {
        get
        {
            var found = false;
            var box = new Bounds(transform.position, default);
            foreach (var p in parts)
            {
                if (!p.IsAlive() || !p.isActiveAndEnabled) continue;
                var b = p.bounds;
                if (!found) { box = b; found = true; }
                else box.Encapsulate(b);
            }
            return box;
        }
    }
}
