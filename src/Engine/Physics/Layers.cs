namespace Engine.Physics;

/// <summary>
/// The named layers of the project. Built-in: "Default" 0, "TransparentFX" 1, "Ignore Raycast" 2,
/// "Water" 4, "UI" 5; the game's own: "Ground" 8 (ground colliders the pointer is cast onto),
/// "Building" 9 (building selection boxes), "Soldier" 10, "Effect" 11. Further names may be
/// defined at start-up with <see cref="Define"/>.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 8;
    public const int Building = 9;
    public const int Soldier = 10;
    public const int Effect = 11;

    private static readonly string?[] Names = new string?[32];
    private static readonly object Gate = new();

    static Layers()
    {
        Names[Default] = "Default";
        Names[TransparentFX] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[Water] = "Water";
        Names[UI] = "UI";
        Names[Ground] = "Ground";
        Names[Building] = "Building";
        Names[Soldier] = "Soldier";
        Names[Effect] = "Effect";
    }

    /// <summary>The layer of a name, or −1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
            for (int i = 0; i < 32; i++)
                if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= 32u) return "";
        lock (Gate) return Names[layer] ?? "";
    }

    /// <summary>Names a free layer; renaming a used layer or reusing a name elsewhere is refused.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is outside 0..31");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        lock (Gate)
        {
            if (Names[layer] == name) return;
            if (Names[layer] is { } old) throw new InvalidOperationException($"layer {layer} is already named \"{old}\"");
            for (int i = 0; i < 32; i++)
                if (Names[i] == name) throw new InvalidOperationException($"layer name \"{name}\" is already layer {i}");
            Names[layer] = name;
        }
    }
}
