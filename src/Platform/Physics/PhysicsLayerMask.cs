using System.Text.Json.Serialization;

namespace TowerMatch.Platform.Physics;

/// <summary>A set of physics layers 0..31: bit n stands for layer n. In records it is written as an array of layer numbers.</summary>
[JsonConverter(typeof(PhysicsLayerMaskConverter))]
public readonly record struct PhysicsLayerMask(int Value)
{
    public const int LayerCount = 32;

    public static readonly PhysicsLayerMask None = new(0);
    public static readonly PhysicsLayerMask All = new(-1);

    public bool IsEmpty => Value == 0;

    /// <summary>True when <paramref name="layer"/> is in the set; layers outside 0..31 never are.</summary>
    public bool Contains(int layer) => layer is >= 0 and < LayerCount && (Value & (1 << layer)) != 0;

    /// <summary>The set of the given layers, each 0..31.</summary>
    public static PhysicsLayerMask FromLayers(params int[] layers)
    {
        var value = 0;
        foreach (var layer in layers)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(layer, nameof(layers));
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount, nameof(layers));
            value |= 1 << layer;
        }
        return new PhysicsLayerMask(value);
    }

    public static implicit operator int(PhysicsLayerMask mask) => mask.Value;

    public static implicit operator PhysicsLayerMask(int value) => new(value);

    public int ToInt32() => Value;

    public static PhysicsLayerMask FromInt32(int value) => new(value);
}
