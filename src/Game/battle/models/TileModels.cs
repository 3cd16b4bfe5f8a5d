using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// Tile variants and ornaments the tile table names, and the pictured quad "map". A tile model is
/// one column (top and sides, no bottom) of its kind's height; the printer bakes the map from the
/// table's heights and colours and keeps the model's mesh as the variant's look. Ornaments are
/// built from shapes, which the printer reads and bakes.
/// </summary>
public static class TileModels
{
    /// <summary>Variant name, top height, top colour, water.</summary>
    public static readonly (string name, float top, Color color, bool water)[] Tiles =
    [
        ("Tile_Plain_0", 0f, new Color(0.48f, 0.73f, 0.32f, 1f), false),
        ("Tile_Plain_1", 0f, new Color(0.48f, 0.73f, 0.32f, 1f), false),
        ("Tile_Plain_2", 0f, new Color(0.48f, 0.73f, 0.32f, 1f), false),
        ("Tile_Hill_0", 0.15f, new Color(0.63f, 0.59f, 0.35f, 1f), false),
        ("Tile_Hill_1", 0.15f, new Color(0.63f, 0.59f, 0.35f, 1f), false),
        ("Tile_Mountain_0", 0.4f, new Color(0.51f, 0.47f, 0.45f, 1f), false),
        ("Tile_Mountain_1", 0.4f, new Color(0.51f, 0.47f, 0.45f, 1f), false),
        ("Tile_Water_0", -0.1f, new Color(0.27f, 0.55f, 0.82f, 1f), true),
        ("Tile_Water_1", -0.1f, new Color(0.27f, 0.55f, 0.82f, 1f), true),
    ];

    public static SceneObject Tile(EngineHost host, string name, float top, Color color)
    {
        var root = new SceneObject(host, name);
        var b = new MeshBuilder(name);
        float depth = top - TileMeshBaker.RimDepth;
        b.AddBox(new Vector3(0f, top, 0f), new Vector3(1f, 0f, 1f), color, BoxFaces.Top);
        b.AddBox(new Vector3(0f, top - depth / 2f, 0f), new Vector3(1f, depth, 1f), TileMeshBaker.Shade(color, 0.72f), BoxFaces.Sides);
        root.AddComponent<MeshRenderer>().Mesh = b.Build()[0];
        return root;
    }

    // Ornaments are baked by the thousand: each keeps to a few dozen vertices.
    public static SceneObject Tree(EngineHost host)
    {
        var root = new SceneObject(host, "Ornament_Tree");
        ModelKit.Part(root, "Trunk", ShapeKind.Cone, new Vector3(0.1f, 0.3f, 0.1f), new Vector3(0f, 0.15f, 0f), BattlePalette.Wood).Segments = 4;
        ModelKit.Part(root, "Crown", ShapeKind.Cone, new Vector3(0.36f, 0.5f, 0.36f), new Vector3(0f, 0.44f, 0f), BattlePalette.Leaf).Segments = 5;
        return root;
    }

    public static SceneObject Bush(EngineHost host)
    {
        var root = new SceneObject(host, "Ornament_Bush");
        ModelKit.Part(root, "Leaves", ShapeKind.Cone, new Vector3(0.34f, 0.2f, 0.34f), new Vector3(0.06f, 0.1f, 0f), BattlePalette.LeafLight).Segments = 5;
        ModelKit.Part(root, "Leaves2", ShapeKind.Cone, new Vector3(0.22f, 0.16f, 0.22f), new Vector3(-0.13f, 0.08f, 0.08f), BattlePalette.Leaf).Segments = 5;
        return root;
    }

    public static SceneObject Rock(EngineHost host)
    {
        var root = new SceneObject(host, "Ornament_Rock");
        ModelKit.Part(root, "Rock", ShapeKind.Box, new Vector3(0.3f, 0.18f, 0.24f), new Vector3(0f, 0.09f, 0f), BattlePalette.Rock, yaw: 20f);
        ModelKit.Part(root, "Pebble", ShapeKind.Cone, new Vector3(0.16f, 0.12f, 0.16f), new Vector3(0.2f, 0.06f, 0.1f), BattlePalette.StoneDark).Segments = 4;
        return root;
    }

    public static SceneObject Reed(EngineHost host)
    {
        var root = new SceneObject(host, "Ornament_Reed");
        // Reeds stand in the shallows at a tile's edge.
        var at = new[] { new Vector3(0.3f, 0f, 0.05f), new Vector3(0.36f, 0f, -0.1f), new Vector3(0.25f, 0f, -0.2f) };
        for (int i = 0; i < at.Length; i++)
        {
            float h = 0.32f + 0.06f * i;
            ModelKit.Part(root, "Stalk" + i, ShapeKind.Cone, new Vector3(0.04f, h, 0.04f), at[i] + new Vector3(0f, h / 2f, 0f), BattlePalette.Reed).Segments = 3;
        }
        return root;
    }

    /// <summary>The quad the printer shows on devices without instancing: a unit plane in a child.</summary>
    public static SceneObject Map(EngineHost host)
    {
        var root = new SceneObject(host, "map");
        var quad = new SceneObject(host, "Quad", root);
        var b = new MeshBuilder("map");
        b.AddBox(Vector3.Zero, new Vector3(1f, 0f, 1f), Color.White, BoxFaces.Top);
        quad.AddComponent<MeshRenderer>().Mesh = b.Build()[0];
        return root;
    }
}
