using Engine.Core;

namespace Game.Shell;

/// <summary>
/// The game's collision layers beside the engine's own: building selection boxes, soldiers and
/// battle effects. They are named on the host when the shell binds to it (<see cref="GameRuntime.Start"/>).
/// </summary>
public static class GameLayers
{
    public const int Building = 9;
    public const int Soldier = 10;
    public const int Effect = 11;

    public static readonly IReadOnlyList<(int Layer, string Name)> All =
        [(Building, "Building"), (Soldier, "Soldier"), (Effect, "Effect")];

    public static void Register(EngineHost host)
    {
        foreach (var (layer, name) in All) host.Layers.Define(layer, name);
    }
}
