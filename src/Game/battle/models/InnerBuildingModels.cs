/*
 * Builds the farm, gold mine and camp as trees of low-poly shapes. Each builder takes an inactive
 * root and its "Model" node from Start, hangs its shapes on that node, and hands the root to
 * Finish, which adds the collider and behaviours and switches the root on. Parts with
 * "PlayerColor" in their names are the ones that take the owner's colour.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

/// <summary>The buildings raised inside a base's territory: farm land, gold mine, military camp.</summary>
public static class InnerBuildingModels
{
    /// <summary>The farm's three looks, picked at random when a level places one: rows across, rows along, or a split field.</summary>
    [ResourceName]
    public static readonly string[] FarmLooks = { "FarmLand", "FarmLand1", "FarmLand2" };

    public static SceneObject FarmLand(EngineHost host) => FarmLand(host, "FarmLand", 0);

    /// <summary>
    /// The name only labels the root; the look alone picks the layout, so callers must pair the
    /// two. Any look other than 1 or 2, out-of-range values included, gives the rows across.
    /// </summary>
    public static SceneObject FarmLand(EngineHost host, string name, int look)
    {
        var (root, m) = Start(host, name);
        ModelKit.Part(m, "Field", ShapeKind.Box, new Vector3(1.8f, 0.06f, 1.8f), new Vector3(0f, 0.03f, 0f), BattlePalette.Soil);
        switch (look)
        {
            case 1:
                // Strips run along z at x = -0.6, -0.2, 0.2 and 0.6. Their centre height 0.13 less
                // half of 0.14 is 0.06, the top of the field slab.
                for (int i = 0; i < 4; i++)
                    ModelKit.Part(m, "Crops" + i, ShapeKind.Box, new Vector3(0.22f, 0.14f, 1.5f), new Vector3(-0.6f + 0.4f * i, 0.13f, 0f), BattlePalette.Crop);
                break;
            case 2:
                // Two blocks fill the left side at z = -0.4 and 0.4; the third goes at the right,
                // leaving the +x, +z corner to the hut.
                for (int i = 0; i < 2; i++)
                    ModelKit.Part(m, "Crops" + i, ShapeKind.Box, new Vector3(0.7f, 0.14f, 0.7f), new Vector3(-0.45f, 0.13f, -0.4f + 0.8f * i), BattlePalette.Crop);
                ModelKit.Part(m, "Crops2", ShapeKind.Box, new Vector3(0.5f, 0.14f, 0.7f), new Vector3(0.5f, 0.13f, -0.4f), BattlePalette.Crop);
                break;
            default:
                for (int i = 0; i < 4; i++)
                    ModelKit.Part(m, "Crops" + i, ShapeKind.Box, new Vector3(1.5f, 0.14f, 0.22f), new Vector3(0f, 0.13f, -0.6f + 0.4f * i), BattlePalette.Crop);
                break;
        }
        ModelKit.Part(m, "Hut", ShapeKind.Box, new Vector3(0.4f, 0.3f, 0.4f), new Vector3(0.7f, 0.21f, 0.7f), BattlePalette.Wood);
        // Four segments make the cone a pyramid. Its base, 0.51 - 0.15 = 0.36, meets the top of
        // the hut, 0.21 + 0.15.
        ModelKit.Part(m, "HutRoof_PlayerColor", ShapeKind.Cone, new Vector3(0.56f, 0.3f, 0.56f), new Vector3(0.7f, 0.51f, 0.7f), BattlePalette.Player).Segments = 4;
        return Finish(root, new Vector3(1.8f, 0.6f, 1.8f));
    }

    public static SceneObject GoldMine(EngineHost host)
    {
        var (root, m) = Start(host, "GoldMine");
        // Centred at 0.1 and 0.9 tall, the sphere reaches from -0.35 to 0.55, so only a dome shows
        // above ground.
        ModelKit.Part(m, "Mound", ShapeKind.Sphere, new Vector3(1.6f, 0.9f, 1.6f), new Vector3(0f, 0.1f, 0f), BattlePalette.Rock).Segments = 8;
        ModelKit.Part(m, "Entrance", ShapeKind.Box, new Vector3(0.42f, 0.4f, 0.1f), new Vector3(0f, 0.2f, 0.76f), BattlePalette.Dark);
        ModelKit.Part(m, "Beam", ShapeKind.Box, new Vector3(0.56f, 0.08f, 0.14f), new Vector3(0f, 0.44f, 0.78f), BattlePalette.WoodDark);
        ModelKit.Part(m, "Nugget0", ShapeKind.Sphere, new Vector3(0.16f), new Vector3(0.45f, 0.1f, 0.8f), BattlePalette.Gold).Segments = 6;
        ModelKit.Part(m, "Nugget1", ShapeKind.Sphere, new Vector3(0.12f), new Vector3(-0.4f, 0.08f, 0.85f), BattlePalette.Gold).Segments = 6;
        ModelKit.Part(m, "Cart_PlayerColor", ShapeKind.Box, new Vector3(0.3f, 0.16f, 0.22f), new Vector3(0.62f, 0.12f, 0.5f), BattlePalette.Player);
        ModelKit.Banner(m, new Vector3(-0.5f, 0.3f, 0.3f), 0.7f);
        return Finish(root, new Vector3(1.8f, 0.9f, 1.8f));
    }

    public static SceneObject MilitaryCamp(EngineHost host)
    {
        var (root, m) = Start(host, "MilitaryCamp");
        ModelKit.Part(m, "Ground", ShapeKind.Box, new Vector3(1.8f, 0.05f, 1.8f), new Vector3(0f, 0.025f, 0f), BattlePalette.Soil);
        // Three corners hold tents; the fourth, +x and +z, is left for the rack.
        var tents = new[] { new Vector3(-0.45f, 0f, -0.45f), new Vector3(0.45f, 0f, -0.45f), new Vector3(-0.45f, 0f, 0.45f) };
        for (int i = 0; i < tents.Length; i++)
            ModelKit.Part(m, "Tent" + i + "_PlayerColor", ShapeKind.Cone, new Vector3(0.6f, 0.55f, 0.6f), tents[i] + new Vector3(0f, 0.32f, 0f), BattlePalette.Player).Segments = 4;
        ModelKit.Part(m, "Rack", ShapeKind.Box, new Vector3(0.5f, 0.3f, 0.08f), new Vector3(0.45f, 0.2f, 0.45f), BattlePalette.Wood);
        ModelKit.Banner(m, new Vector3(0.5f, 0.05f, 0.1f), 0.9f);
        return Finish(root, new Vector3(1.8f, 0.8f, 1.8f));
    }

    private static (SceneObject root, SceneObject model) Start(EngineHost host, string name)
    {
        var root = ModelKit.Root(host, name);
        // Finish looks this node up by the name "Model"; under another name the building would get
        // no animator, without an error.
        return (root, ModelKit.Node(root, "Model"));
    }

    /// <summary>
    /// Call it last, once the shapes are in place, because it activates the root.
    /// </summary>
    private static SceneObject Finish(SceneObject root, Vector3 boxSize)
    {
        // The collider has its own child beside "Model", so motion applied to the model leaves the
        // click box where it is.
        var box = new SceneObject(root.Host, Building.MainBasePC, root) { Layer = GameLayers.Building };
        var c = box.AddComponent<BoxCollider>();
        c.Size = boxSize;
        // Raised by half its height to stand on the ground: a height of 0.6 puts the centre at
        // 0.3.
        c.Center = new Vector3(0f, boxSize.Y / 2f, 0f);
        root.AddComponent<Building>();
        // Floats while it is being placed (the placement's lift), still otherwise.
        root.FindChild("Model")?.AddComponent<Animator>().Controller = Game.BattleUI.PlacementMotion.Building;
        root.SetActive(true);
        return root;
    }
}
