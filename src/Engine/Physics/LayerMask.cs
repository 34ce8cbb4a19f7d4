// A set of layers as a bit mask; plain ints (1 << layer) convert to and from it.
namespace Gearstorm.Engine.Physics;

/// <summary>A set of the 32 layers, bit i meaning layer i. Converts implicitly to and from <see cref="int"/>.</summary>
/// <param name="value">The bits.</param>
public readonly record struct LayerMask(int value)
{
    /// <summary>The mask holding just <paramref name="layer"/> (0..31).</summary>
    public static LayerMask Of(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31");
        return new LayerMask(1 << layer);
    }

    /// <summary>Whether the mask holds <paramref name="layer"/>.</summary>
    public bool Contains(int layer) => (uint)layer <= 31 && (value & (1 << layer)) != 0;

    /// <summary>The mask as bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.value;

    /// <summary>Bits as a mask.</summary>
    public static implicit operator LayerMask(int bits) => new(bits);
}
