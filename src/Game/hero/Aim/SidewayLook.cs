using System.Numerics;

namespace Gearstorm.Game.Hero;

/// <summary>Side-look settings: the whole hero turns with the horizontal look input.</summary>
public sealed class SidewayLook
{
    public enum RotationAxis { X = 0, Y = 1, Z = 2 }

    public RotationAxis _axis = RotationAxis.Y;
    public float rotationSpeed = 1f;
    public float LerpSpeed = 0.5f;
    public float Inputsensitivity = 10f;
    public float InputsensitivityZoom = 20f;

    /// <summary>The unit vector of <paramref name="axis"/>.</summary>
    public static Vector3 Unit(RotationAxis axis) => axis switch
    {
        RotationAxis.X => Vector3.UnitX,
        RotationAxis.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };
}
