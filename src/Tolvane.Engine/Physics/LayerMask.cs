namespace Tolvane.Engine.Physics;

/// <summary>A set of physics layers as a bit mask (bit n = layer n). Converts to and from <see cref="int"/>.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask All => new(Physics2D.AllLayers);
    public static LayerMask Nothing => new(0);

    /// <summary>True when the mask includes <paramref name="layer"/> (0 to 31).</summary>
    public bool Contains(int layer) => (uint)layer < PhysicsLayers.MaxLayers && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer)
    {
        if ((uint)layer >= PhysicsLayers.MaxLayers)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Physics layers are numbered 0 to {PhysicsLayers.MaxLayers - 1}.");
        return new LayerMask(Value | (1 << layer));
    }

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public override string ToString() => $"0x{(uint)Value:X8}";
}
