using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Physics;
using Game.Shell;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// Main and sub bases: the level models (a keep that grows, walls and towers from level 2, a banner
/// in the owner's colour), the Goblin camps, and the base objects themselves with their model,
/// territory edges, pick box and capture ring. Roofs and flags are player-coloured; stone takes a wash.
/// </summary>
public static class BaseModels
{
    /// <summary>The look of a base's model at one level: keep width and height, whether it has walls, towers, and a uniform scale.</summary>
    public readonly record struct BaseLook(float keep, float keepHeight, bool walls, int towers, float towerHeight, float scale);

    public static readonly (string name, BaseLook look)[] Levels =
    [
        ("MainBase_Lv1", new BaseLook(0.8f, 0.7f, false, 0, 0f, 1f)),
        ("MainBase_Lv2", new BaseLook(0.9f, 0.9f, true, 2, 0.9f, 1f)),
        ("MainBase_Lv3", new BaseLook(1.0f, 1.1f, true, 4, 1.1f, 1.1f)),
        ("SubBase_Lv1", new BaseLook(0.6f, 0.5f, false, 0, 0f, 0.8f)),
        ("SubBase_Lv2", new BaseLook(0.7f, 0.6f, true, 2, 0.7f, 0.85f)),
    ];

    public static SceneObject Castle(EngineHost host, string name, BaseLook s)
    {
        var root = new SceneObject(host, name);
        var m = ModelKit.Node(root, "Castle", scale: s.scale);
        ModelKit.Part(m, "Plinth", ShapeKind.Box, new Vector3(2f, 0.12f, 2f), new Vector3(0f, 0.06f, 0f), BattlePalette.StoneDark);
        ModelKit.Part(m, "Keep", ShapeKind.Box, new Vector3(s.keep, s.keepHeight, s.keep), new Vector3(0f, 0.12f + s.keepHeight / 2f, 0f), BattlePalette.Stone);
        ModelKit.Part(m, "Roof_PlayerColor", ShapeKind.Cone, new Vector3(s.keep * 1.25f, 0.5f, s.keep * 1.25f), new Vector3(0f, 0.12f + s.keepHeight + 0.25f, 0f), BattlePalette.Player).Segments = 4;
        if (s.walls)
        {
            const float r = 0.85f;
            for (int i = 0; i < 4; i++)
            {
                var along = i % 2 == 0 ? new Vector3(1.7f, 0.3f, 0.12f) : new Vector3(0.12f, 0.3f, 1.7f);
                var at = i switch { 0 => new Vector3(0f, 0.27f, r), 1 => new Vector3(r, 0.27f, 0f), 2 => new Vector3(0f, 0.27f, -r), _ => new Vector3(-r, 0.27f, 0f) };
                ModelKit.Part(m, "Wall" + i, ShapeKind.Box, along, at, BattlePalette.Stone);
            }
        }
        var corners = new[] { new Vector3(0.85f, 0f, 0.85f), new Vector3(-0.85f, 0f, -0.85f), new Vector3(0.85f, 0f, -0.85f), new Vector3(-0.85f, 0f, 0.85f) };
        for (int i = 0; i < s.towers && i < corners.Length; i++)
        {
            var c = corners[i];
            ModelKit.Part(m, "Tower" + i, ShapeKind.Cylinder, new Vector3(0.34f, s.towerHeight, 0.34f), c + new Vector3(0f, 0.12f + s.towerHeight / 2f, 0f), BattlePalette.Stone).Segments = 6;
            ModelKit.Part(m, "TowerRoof" + i + "_PlayerColor", ShapeKind.Cone, new Vector3(0.44f, 0.34f, 0.44f), c + new Vector3(0f, 0.12f + s.towerHeight + 0.17f, 0f), BattlePalette.Player).Segments = 6;
        }
        ModelKit.Banner(m, new Vector3(0f, 0.12f + s.keepHeight + 0.45f, 0f), 0.5f);
        return root;
    }

    /// <summary>A Goblin camp: huts round a fire, a palisade, a banner.</summary>
    public static SceneObject Goblin(EngineHost host, string name, bool main)
    {
        var root = new SceneObject(host, name);
        var m = ModelKit.Node(root, "Camp", scale: main ? 1f : 0.8f);
        ModelKit.Part(m, "Ground", ShapeKind.Cylinder, new Vector3(2f, 0.08f, 2f), new Vector3(0f, 0.04f, 0f), BattlePalette.Soil).Segments = 8;
        int huts = main ? 4 : 3;
        for (int i = 0; i < huts; i++)
        {
            float a = MathF.Tau * i / huts;
            var at = new Vector3(MathF.Cos(a) * 0.55f, 0f, MathF.Sin(a) * 0.55f);
            ModelKit.Part(m, "Hut" + i + "_PlayerColor", ShapeKind.Cone, new Vector3(0.5f, 0.6f, 0.5f), at + new Vector3(0f, 0.38f, 0f), BattlePalette.Player).Segments = 5;
        }
        ModelKit.Part(m, "Fire", ShapeKind.Cone, new Vector3(0.18f, 0.22f, 0.18f), new Vector3(0f, 0.19f, 0f), BattlePalette.Spark).Segments = 4;
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.Tau * i / 10;
            ModelKit.Part(m, "Stake" + i, ShapeKind.Box, new Vector3(0.07f, 0.36f, 0.07f), new Vector3(MathF.Cos(a) * 0.95f, 0.18f, MathF.Sin(a) * 0.95f), BattlePalette.WoodDark);
        }
        ModelKit.Banner(m, new Vector3(0.2f, 0.08f, -0.2f), 0.9f);
        return root;
    }

    /// <summary>The base object: its model (the level-one look, not pooled), edges for a radius, pick box, ring and behaviour.</summary>
    public static SceneObject Base(EngineHost host, string name, bool main)
    {
        var root = ModelKit.Root(host, name);
        var levelOne = main ? Levels[0] : Levels[3];
        var model = Castle(host, "Model", levelOne.look);
        model.SetParent(root, false);
        // A new sub base floats while it is being placed.
        model.AddComponent<Animator>().Controller = Game.BattleUI.PlacementMotion.Building;
        // Territory lies on tile lines, so its edges turn with the map.
        var area = ModelKit.Node(root, "Area", yaw: 45f);
        int radius = main ? 3 : 2;
        var edges = new Transform[4];
        string[] names = ["EdgeF", "EdgeR", "EdgeB", "EdgeL"];
        for (int i = 0; i < 4; i++)
        {
            var edge = new SceneObject(host, names[i], area);
            TerritoryEdges.Lay(edge.Transform, i, radius, Color.White);
            edges[i] = edge.Transform;
        }
        var box = new SceneObject(host, Building.MainBasePC, root) { Layer = GameLayers.Building };
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2.2f, 1.6f, 2.2f);
        collider.Center = new Vector3(0f, 0.8f, 0f);
        CaptureRingView.Create(root, main ? 1.6f : 1.3f, BattlePalette.Ring);
        var behaviour = root.AddComponent<MainBase>();
        behaviour._Model = model;
        behaviour._EdgeF = edges[0];
        behaviour._EdgeR = edges[1];
        behaviour._EdgeB = edges[2];
        behaviour._EdgeL = edges[3];
        root.SetActive(true);
        return root;
    }
}
