namespace Engine.Physics;

/// <summary>
/// A set of layers (<see cref="Core.SceneObject.Layer"/>, 0..31) as bits. Objects whose layer lies
/// outside 0..31 are in no mask. Queries default to <see cref="DefaultRaycastLayers"/>, which
/// leaves out "Ignore Raycast" (layer 2). Masks of layer names come from a host's
/// <see cref="LayerTable.GetMask"/>.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Nothing = new(0);
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << Layers.IgnoreRaycast));

    public bool Contains(int layer) => (uint)layer < 32u && (Value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers)
        {
            if ((uint)l >= 32u) throw new ArgumentOutOfRangeException(nameof(layers), $"layer {l} is outside 0..31");
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public LayerMask With(int layer) => new(Value | (1 << layer));
    public LayerMask Without(int layer) => new(Value & ~(1 << layer));

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
