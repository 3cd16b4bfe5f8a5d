namespace Engine.Physics;

/// <summary>
/// The engine's own layers: "Default" 0, "TransparentFX" 1, "Ignore Raycast" 2 (left out of ray
/// casts), "Water" 4, "UI" 5 and "Ground" 8 (the colliders the pointer is cast onto, which picking
/// passes over). Every host's <see cref="LayerTable"/> starts with these; the game names its own
/// layers on its host at start-up.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 8;

    /// <summary>The 32 layers an object can be on (a mask's bits).</summary>
    public const int Count = 32;

    internal static readonly (int Layer, string Name)[] BuiltIn =
    [
        (Default, "Default"), (TransparentFX, "TransparentFX"), (IgnoreRaycast, "Ignore Raycast"),
        (Water, "Water"), (UI, "UI"), (Ground, "Ground"),
    ];
}

/// <summary>
/// One host's layer names (<c>host.Layers</c>): the engine's own, then whatever the game defines.
/// Layers are numbers on objects and bits in masks; names are for look-ups by name.
/// </summary>
public sealed class LayerTable
{
    private readonly string?[] _names = new string?[Layers.Count];

    public LayerTable()
    {
        foreach (var (layer, name) in Layers.BuiltIn) _names[layer] = name;
    }

    /// <summary>The layer of a name, or −1 when no layer has it.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public string LayerToName(int layer) => (uint)layer < Layers.Count ? _names[layer] ?? "" : "";

    /// <summary>Names a free layer; naming it again the same is allowed, renaming a named layer or
    /// giving a name two layers is refused.</summary>
    public void Define(int layer, string name)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is outside 0..31");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        if (_names[layer] == name) return;
        if (_names[layer] is { } old) throw new InvalidOperationException($"layer {layer} is already named \"{old}\"");
        int other = NameToLayer(name);
        if (other >= 0) throw new InvalidOperationException($"layer name \"{name}\" is already layer {other}");
        _names[layer] = name;
    }

    /// <summary>The mask of the named layers; an unknown name throws, naming it.</summary>
    public LayerMask GetMask(params string[] names)
    {
        int v = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l < 0) throw new ArgumentException($"unknown layer \"{n}\"", nameof(names));
            v |= 1 << l;
        }
        return new LayerMask(v);
    }
}
