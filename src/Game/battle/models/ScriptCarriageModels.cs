using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Pathfinding;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The level script's supply carts: the ox cart of the level's own carriage, without its building
/// parts, loaded with a strongbox of coin ("carriage_city"), logs ("carriage_wood") or sacks and
/// sheaves of grain ("carriage_food"). Each drives on its own path agent and draws its route line
/// (a child line renderer the agent finds); the player-coloured parts take the sender's colour.
/// They face +z, the way they drive.
/// </summary>
public static class ScriptCarriageModels
{
    [ResourceName]
    public const string City = "carriage_city";
    [ResourceName]
    public const string Wood = "carriage_wood";
    [ResourceName]
    public const string Food = "carriage_food";

    public static void AddTo(Action<string, string, Func<EngineHost, SceneObject>> add)
    {
        add("Carriages", City, h => Build(h, City, LoadCity));
        add("Carriages", Wood, h => Build(h, Wood, LoadWood));
        add("Carriages", Food, h => Build(h, Food, LoadFood));
    }

    private static SceneObject Build(EngineHost host, string name, Action<SceneObject> load)
    {
        var root = ModelKit.Root(host, name);
        root.Layer = GameLayers.Effect;
        var model = ModelKit.Node(root, "Model");
        DrivenKindModels.CartBed(model);
        ModelKit.Part(model, "Board_PlayerColor", ShapeKind.Box, new Vector3(0.82f, 0.08f, 0.06f), new Vector3(0f, 0.6f, -0.82f), BattlePalette.Player);
        DrivenKindModels.CartRunningGear(model);
        var cargo = ModelKit.Node(model, "Cargo");
        load(cargo);
        model.AddComponent<Animator>().Controller = DrivenKindModels.CarriageMotion;

        // The route line to where the cart is going, in world space so it stays on the ground as the cart turns.
        var lineNode = new SceneObject(host, "Route", root) { Layer = GameLayers.Effect };
        var line = lineNode.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Unlit = true;
        line.Width = 0.25f;
        line.StartColor = line.EndColor = new Color(1f, 1f, 1f, 0.7f);

        root.AddComponent<PathAgent>().Radius = 0.45f;
        root.AddComponent<AStarPathFindingAgent>();
        root.SetActive(true);
        return root;
    }

    // A banded strongbox and a heap of coin: the tribute a city sends.
    private static void LoadCity(SceneObject cargo)
    {
        ModelKit.Part(cargo, "Chest", ShapeKind.Box, new Vector3(0.5f, 0.3f, 0.42f), new Vector3(0f, 0.64f, -0.4f), BattlePalette.WoodDark);
        ModelKit.Part(cargo, "Band_PlayerColor", ShapeKind.Box, new Vector3(0.52f, 0.06f, 0.44f), new Vector3(0f, 0.72f, -0.4f), BattlePalette.Player);
        ModelKit.Part(cargo, "Lid", ShapeKind.Box, new Vector3(0.5f, 0.08f, 0.42f), new Vector3(0f, 0.83f, -0.4f), BattlePalette.Wood);
        ModelKit.Part(cargo, "Coins", ShapeKind.Sphere, new Vector3(0.36f, 0.16f, 0.3f), new Vector3(0.05f, 0.56f, 0.05f), BattlePalette.Gold).Segments = 6;
        ModelKit.Part(cargo, "Coin", ShapeKind.Cylinder, new Vector3(0.14f, 0.03f, 0.14f), new Vector3(-0.2f, 0.52f, 0.12f), BattlePalette.Gold);
    }

    // Three logs lying along the bed.
    private static void LoadWood(SceneObject cargo)
    {
        foreach (var (x, y) in new[] { (-0.2f, 0.6f), (0.2f, 0.6f), (0f, 0.78f) })
        {
            var log = ModelKit.Part(cargo, "Log", ShapeKind.Cylinder, new Vector3(0.2f, 1.0f, 0.2f), new Vector3(x, y, -0.25f), BattlePalette.Wood);
            log.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }
        ModelKit.Part(cargo, "Rope_PlayerColor", ShapeKind.Box, new Vector3(0.66f, 0.05f, 0.06f), new Vector3(0f, 0.82f, -0.25f), BattlePalette.Player);
    }

    // Grain sacks and a sheaf under a player-coloured cover.
    private static void LoadFood(SceneObject cargo)
    {
        ModelKit.Part(cargo, "Sack0", ShapeKind.Sphere, new Vector3(0.32f, 0.28f, 0.36f), new Vector3(-0.17f, 0.64f, -0.5f), BattlePalette.Crop).Segments = 6;
        ModelKit.Part(cargo, "Sack1", ShapeKind.Sphere, new Vector3(0.32f, 0.28f, 0.36f), new Vector3(0.17f, 0.64f, -0.5f), BattlePalette.Crop).Segments = 6;
        ModelKit.Part(cargo, "Sack2", ShapeKind.Sphere, new Vector3(0.3f, 0.26f, 0.34f), new Vector3(0f, 0.64f, -0.05f), BattlePalette.Crop).Segments = 6;
        ModelKit.Part(cargo, "Sheaf", ShapeKind.Cylinder, new Vector3(0.16f, 0.42f, 0.16f), new Vector3(0f, 0.85f, -0.3f), BattlePalette.Thatch);
        ModelKit.Part(cargo, "Cover_PlayerColor", ShapeKind.Box, new Vector3(0.7f, 0.05f, 0.3f), new Vector3(0f, 0.8f, -0.5f), BattlePalette.Player);
    }
}
