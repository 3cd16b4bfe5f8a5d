using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The level battle buildings' objects. A farm, gold mine and camp share one object,
/// "UpgradeCreateBuild" (pick box, capture ring, and as its last child the holder of the level's
/// model); their nine level models are named after the level sub-types (FarmLv1 to FarmLv3,
/// WoodcutterLv1 to WoodcutterLv3 for the gold mine, SmithyLv1 to SmithyLv3 for the camp) and grow
/// with the level. The enemy camp and the boss carry their own model. A building object stands at
/// its anchor tile; its footprint runs from there along +x and +z in tile space, so the visible
/// parts stand over the footprint's middle.
/// </summary>
public static class BattleBuildingModels
{
    public const string UpgradeCreateBuild = "UpgradeCreateBuild";
    public const string MilitaryEnemy = "Military_Enemy";
    /// <summary>The default template of a building record (Boss0 keeps it).</summary>
    public const string Boss = "Building";

    /// <summary>The world offset from the anchor tile to the middle of a footprint of that size laid from the anchor.</summary>
    public static Vector3 FootprintMiddle(TileRect r) => BattleBuildFootprints.MiddleOffset(r);

    /// <summary>The three level lines: sub-type name prefix and builder per level.</summary>
    public static readonly (ChangeSubType first, Action<SceneObject, int> build)[] Lines =
    [
        (ChangeSubType.FarmLv1, Farm),
        (ChangeSubType.WoodcutterLv1, GoldMine),
        (ChangeSubType.SmithyLv1, Camp),
    ];

    /// <summary>The shared object of the farm, gold mine and camp: box, ring, and the model holder last.</summary>
    public static SceneObject UpgradeCreate(EngineHost host)
    {
        var root = ModelKit.Root(host, UpgradeCreateBuild);
        var middle = FootprintMiddle(BattleBuildFootprints.Of(BattleBuildType.Farm_Main));
        AddBox(root, middle, new Vector3(2.4f, 1.4f, 2.4f));
        var ring = CaptureRingView.Create(root, 1.8f, BattlePalette.Ring);
        ring.Transform.LocalPosition = middle;
        ModelKit.Node(root, "SubParent", middle);
        root.AddComponent<BattleBuildMono>();
        root.SetActive(true);
        return root;
    }

    /// <summary>A level model of one line: <paramref name="level"/> 1 to 3.</summary>
    public static SceneObject LevelModel(EngineHost host, string name, Action<SceneObject, int> build, int level)
    {
        var root = new SceneObject(host, name);
        build(ModelKit.Node(root, "Model"), level);
        return root;
    }

    /// <summary>Fields and a hut; a barn from level 2, a windmill at level 3.</summary>
    public static void Farm(SceneObject m, int level)
    {
        ModelKit.Part(m, "Field", ShapeKind.Box, new Vector3(2.3f, 0.06f, 2.3f), new Vector3(0f, 0.03f, 0f), BattlePalette.Soil);
        int rows = 3 + level;
        for (int i = 0; i < rows; i++)
        {
            float z = -0.9f + 1.8f * i / (rows - 1);
            ModelKit.Part(m, "Crops" + i, ShapeKind.Box, new Vector3(1.3f, 0.12f + 0.03f * level, 0.16f), new Vector3(-0.35f, 0.12f, z), BattlePalette.Crop);
        }
        ModelKit.Part(m, "Hut", ShapeKind.Box, new Vector3(0.45f, 0.32f, 0.45f), new Vector3(0.75f, 0.22f, -0.7f), BattlePalette.Wood);
        ModelKit.Part(m, "HutRoof_PlayerColor", ShapeKind.Cone, new Vector3(0.62f, 0.32f, 0.62f), new Vector3(0.75f, 0.54f, -0.7f), BattlePalette.Player).Segments = 4;
        if (level >= 2)
        {
            ModelKit.Part(m, "Barn", ShapeKind.Box, new Vector3(0.6f, 0.5f, 0.8f), new Vector3(0.75f, 0.31f, 0.35f), BattlePalette.Wood);
            ModelKit.Part(m, "BarnRoof_PlayerColor", ShapeKind.Cone, new Vector3(0.8f, 0.4f, 1f), new Vector3(0.75f, 0.76f, 0.35f), BattlePalette.Player).Segments = 4;
            for (int i = 0; i < 6; i++)
                ModelKit.Part(m, "Fence" + i, ShapeKind.Box, new Vector3(0.06f, 0.22f, 0.06f), new Vector3(-1.1f, 0.14f, -1f + 0.4f * i), BattlePalette.WoodDark);
        }
        if (level >= 3)
        {
            var mill = ModelKit.Node(m, "Windmill", new Vector3(0.8f, 0f, 1f));
            ModelKit.Part(mill, "Tower", ShapeKind.Cylinder, new Vector3(0.36f, 1.1f, 0.36f), new Vector3(0f, 0.6f, 0f), BattlePalette.Stone).Segments = 6;
            ModelKit.Part(mill, "Cap_PlayerColor", ShapeKind.Cone, new Vector3(0.46f, 0.3f, 0.46f), new Vector3(0f, 1.3f, 0f), BattlePalette.Player).Segments = 6;
            for (int i = 0; i < 4; i++)
                ModelKit.Part(mill, "Blade" + i, ShapeKind.Box, new Vector3(0.08f, 0.7f, 0.03f), new Vector3(0f, 1.05f, -0.22f), BattlePalette.Thatch)
                    .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f + i * MathF.PI / 2f);
        }
    }

    /// <summary>A rock with its entrance; a wooden headframe from level 2, a second shaft and a gold heap at level 3.</summary>
    public static void GoldMine(SceneObject m, int level)
    {
        float s = 1f + 0.15f * (level - 1);
        ModelKit.Part(m, "Mound", ShapeKind.Sphere, new Vector3(1.9f * s, 1f * s, 1.9f * s), new Vector3(-0.15f, 0.1f, -0.15f), BattlePalette.Rock).Segments = 8;
        ModelKit.Part(m, "Entrance", ShapeKind.Box, new Vector3(0.45f, 0.42f, 0.1f), new Vector3(-0.15f, 0.21f, 0.8f * s), BattlePalette.Dark);
        ModelKit.Part(m, "Beam", ShapeKind.Box, new Vector3(0.6f, 0.08f, 0.14f), new Vector3(-0.15f, 0.46f, 0.82f * s), BattlePalette.WoodDark);
        ModelKit.Part(m, "Nugget0", ShapeKind.Sphere, new Vector3(0.18f), new Vector3(0.5f, 0.1f, 0.95f), BattlePalette.Gold).Segments = 6;
        ModelKit.Part(m, "Cart_PlayerColor", ShapeKind.Box, new Vector3(0.34f, 0.18f, 0.24f), new Vector3(0.7f, 0.13f, 0.6f), BattlePalette.Player);
        ModelKit.Banner(m, new Vector3(-0.9f, 0.35f, 0.4f), 0.8f);
        if (level >= 2)
        {
            var frame = ModelKit.Node(m, "Headframe", new Vector3(0.75f, 0f, -0.6f));
            ModelKit.Part(frame, "PostL", ShapeKind.Box, new Vector3(0.08f, 0.9f, 0.08f), new Vector3(-0.22f, 0.45f, 0f), BattlePalette.Wood);
            ModelKit.Part(frame, "PostR", ShapeKind.Box, new Vector3(0.08f, 0.9f, 0.08f), new Vector3(0.22f, 0.45f, 0f), BattlePalette.Wood);
            ModelKit.Part(frame, "Top", ShapeKind.Box, new Vector3(0.55f, 0.08f, 0.1f), new Vector3(0f, 0.9f, 0f), BattlePalette.WoodDark);
            ModelKit.Part(frame, "Wheel", ShapeKind.Cylinder, new Vector3(0.36f, 0.06f, 0.36f), new Vector3(0f, 0.95f, 0.06f), BattlePalette.Dark)
                .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            ModelKit.Part(m, "Nugget1", ShapeKind.Sphere, new Vector3(0.14f), new Vector3(0.3f, 0.08f, 1.05f), BattlePalette.Gold).Segments = 6;
        }
        if (level >= 3)
        {
            ModelKit.Part(m, "Heap", ShapeKind.Cone, new Vector3(0.6f, 0.4f, 0.6f), new Vector3(0.85f, 0.2f, 0.15f), BattlePalette.Gold).Segments = 6;
            ModelKit.Part(m, "Shed_PlayerColor", ShapeKind.Cone, new Vector3(0.7f, 0.35f, 0.5f), new Vector3(-0.85f, 0.85f, -0.7f), BattlePalette.Player).Segments = 4;
            ModelKit.Part(m, "Shed", ShapeKind.Box, new Vector3(0.55f, 0.5f, 0.4f), new Vector3(-0.85f, 0.45f, -0.7f), BattlePalette.Wood);
        }
    }

    /// <summary>Tents round a training post; a palisade and a forge from level 2, a stone hall and watchtower at level 3.</summary>
    public static void Camp(SceneObject m, int level)
    {
        ModelKit.Part(m, "Ground", ShapeKind.Box, new Vector3(2.3f, 0.05f, 2.3f), new Vector3(0f, 0.025f, 0f), BattlePalette.Soil);
        int tents = level >= 3 ? 2 : 3;
        var spots = new[] { new Vector3(-0.6f, 0f, -0.6f), new Vector3(0.6f, 0f, -0.6f), new Vector3(-0.6f, 0f, 0.6f) };
        for (int i = 0; i < tents; i++)
            ModelKit.Part(m, "Tent" + i + "_PlayerColor", ShapeKind.Cone, new Vector3(0.6f, 0.55f, 0.6f), spots[i] + new Vector3(0f, 0.32f, 0f), BattlePalette.Player).Segments = 4;
        ModelKit.Part(m, "Post", ShapeKind.Cylinder, new Vector3(0.1f, 0.5f, 0.1f), new Vector3(0.2f, 0.27f, 0.2f), BattlePalette.Wood).Segments = 6;
        ModelKit.Part(m, "Arms", ShapeKind.Box, new Vector3(0.4f, 0.07f, 0.07f), new Vector3(0.2f, 0.42f, 0.2f), BattlePalette.Wood);
        ModelKit.Banner(m, new Vector3(0.95f, 0.05f, 0.95f), 1f);
        if (level >= 2)
        {
            for (int i = 0; i < 14; i++)
            {
                float a = MathF.Tau * i / 14;
                ModelKit.Part(m, "Stake" + i, ShapeKind.Box, new Vector3(0.08f, 0.38f, 0.08f), new Vector3(MathF.Cos(a) * 1.15f, 0.19f, MathF.Sin(a) * 1.15f), BattlePalette.WoodDark);
            }
            ModelKit.Part(m, "Forge", ShapeKind.Box, new Vector3(0.4f, 0.3f, 0.4f), new Vector3(0.6f, 0.2f, 0.6f), BattlePalette.StoneDark);
            ModelKit.Part(m, "Chimney", ShapeKind.Box, new Vector3(0.12f, 0.35f, 0.12f), new Vector3(0.72f, 0.5f, 0.72f), BattlePalette.StoneDark);
            ModelKit.Part(m, "Embers", ShapeKind.Box, new Vector3(0.2f, 0.04f, 0.2f), new Vector3(0.55f, 0.37f, 0.55f), BattlePalette.Spark);
        }
        if (level >= 3)
        {
            ModelKit.Part(m, "Hall", ShapeKind.Box, new Vector3(0.9f, 0.55f, 0.55f), new Vector3(-0.3f, 0.32f, 0.55f), BattlePalette.Stone);
            ModelKit.Part(m, "HallRoof_PlayerColor", ShapeKind.Cone, new Vector3(1.1f, 0.4f, 0.75f), new Vector3(-0.3f, 0.8f, 0.55f), BattlePalette.Player).Segments = 4;
            ModelKit.Part(m, "Watchtower", ShapeKind.Cylinder, new Vector3(0.3f, 1.1f, 0.3f), new Vector3(0.75f, 0.6f, -0.6f), BattlePalette.Stone).Segments = 6;
            ModelKit.Part(m, "WatchRoof_PlayerColor", ShapeKind.Cone, new Vector3(0.42f, 0.32f, 0.42f), new Vector3(0.75f, 1.31f, -0.6f), BattlePalette.Player).Segments = 6;
        }
    }

    /// <summary>A camp that cannot be taken: dark stone walls and a keep round its tents.</summary>
    public static SceneObject EnemyCamp(EngineHost host)
    {
        var root = ModelKit.Root(host, MilitaryEnemy);
        var middle = FootprintMiddle(BattleBuildFootprints.Of(BattleBuildType.Military_Enemy));
        AddBox(root, middle, new Vector3(2.4f, 1.4f, 2.4f));
        var m = ModelKit.Node(root, "Model", middle);
        ModelKit.Part(m, "Ground", ShapeKind.Box, new Vector3(2.3f, 0.06f, 2.3f), new Vector3(0f, 0.03f, 0f), BattlePalette.Dark);
        for (int i = 0; i < 4; i++)
        {
            var along = i % 2 == 0 ? new Vector3(2.1f, 0.45f, 0.16f) : new Vector3(0.16f, 0.45f, 2.1f);
            var at = i switch { 0 => new Vector3(0f, 0.25f, 1.05f), 1 => new Vector3(1.05f, 0.25f, 0f), 2 => new Vector3(0f, 0.25f, -1.05f), _ => new Vector3(-1.05f, 0.25f, 0f) };
            ModelKit.Part(m, "Wall" + i, ShapeKind.Box, along, at, BattlePalette.StoneDark);
        }
        ModelKit.Part(m, "Keep", ShapeKind.Box, new Vector3(0.7f, 0.9f, 0.7f), new Vector3(0f, 0.5f, 0f), BattlePalette.StoneDark);
        ModelKit.Part(m, "KeepRoof_PlayerColor", ShapeKind.Cone, new Vector3(0.9f, 0.45f, 0.9f), new Vector3(0f, 1.17f, 0f), BattlePalette.Player).Segments = 4;
        for (int i = 0; i < 2; i++)
            ModelKit.Part(m, "Tent" + i + "_PlayerColor", ShapeKind.Cone, new Vector3(0.5f, 0.45f, 0.5f), new Vector3(i == 0 ? -0.6f : 0.6f, 0.3f, 0.55f), BattlePalette.Player).Segments = 4;
        ModelKit.Banner(m, new Vector3(0.7f, 0.45f, -0.7f), 1.1f);
        root.AddComponent<BattleBuildMono>();
        root.SetActive(true);
        return root;
    }

    /// <summary>The boss's bastion: a dark wall four tiles long with a gate and two towers.</summary>
    public static SceneObject BossBastion(EngineHost host)
    {
        var root = ModelKit.Root(host, Boss);
        var middle = FootprintMiddle(new TileRect(0, 0, 4, 1));
        // The wall runs along tile x, which the map turns 45 degrees.
        var m = ModelKit.Node(root, "Model", middle, yaw: 45f);
        AddBox(m, Vector3.Zero, new Vector3(4f, 1.6f, 1.2f));
        ModelKit.Part(m, "Wall", ShapeKind.Box, new Vector3(3.8f, 0.9f, 0.7f), new Vector3(0f, 0.45f, 0f), BattlePalette.Dark);
        ModelKit.Part(m, "Gate", ShapeKind.Box, new Vector3(0.8f, 0.6f, 0.75f), new Vector3(0f, 0.3f, 0.02f), BattlePalette.WoodDark);
        foreach (var x in new[] { -1.7f, 1.7f })
        {
            ModelKit.Part(m, "Tower" + (x < 0 ? "L" : "R"), ShapeKind.Cylinder, new Vector3(0.8f, 1.5f, 0.8f), new Vector3(x, 0.75f, 0f), BattlePalette.StoneDark).Segments = 6;
            ModelKit.Part(m, "Spike" + (x < 0 ? "L" : "R"), ShapeKind.Cone, new Vector3(0.9f, 0.6f, 0.9f), new Vector3(x, 1.8f, 0f), BattlePalette.Spark).Segments = 6;
        }
        AddBossAwake(m);
        root.AddComponent<BattleBuildMono>();
        root.SetActive(true);
        return root;
    }

    /// <summary>The boss's waking: the object of the boss animator, hidden until the level script wakes the boss.</summary>
    public const string BossAnimatorName = "BossAnimator";

    // Fire on the towers and war banners over the gate, flickering while the boss is awake.
    private static void AddBossAwake(SceneObject model)
    {
        var awake = ModelKit.Node(model, BossAnimatorName);
        var flames = new List<SceneObject>();
        foreach (var x in new[] { -1.7f, 1.7f })
            flames.Add(ModelKit.Part(awake, "Flame" + (x < 0 ? "L" : "R"), ShapeKind.Cone, new Vector3(0.55f, 0.7f, 0.55f), new Vector3(x, 2.35f, 0f), BattlePalette.Spark).SceneObject);
        ModelKit.Part(awake, "Glow", ShapeKind.Box, new Vector3(0.7f, 0.45f, 0.05f), new Vector3(0f, 0.3f, 0.4f), BattlePalette.Spark);
        ModelKit.Banner(awake, new Vector3(-0.8f, 0.9f, 0.1f), 1.1f);
        ModelKit.Banner(awake, new Vector3(0.8f, 0.9f, 0.1f), 1.1f);
        var c = new AnimatorController("BossAwake");
        c.AddState("Rage", length: 0.6f).Updated((_, t) =>
        {
            float s = 1f + 0.18f * MathF.Sin(t * MathF.Tau);
            foreach (var f in flames) f.Transform.LocalScale = new Vector3(1f, s, 1f);
        });
        awake.AddComponent<Animator>().Controller = c;
        awake.SetActive(false);
    }

    /// <summary>The pick box the input picks, on the building layer, standing on <paramref name="at"/>.</summary>
    internal static void AddBox(SceneObject parent, Vector3 at, Vector3 size)
    {
        var box = new SceneObject(parent.Host, Building.MainBasePC, parent) { Layer = GameLayers.Building };
        box.Transform.LocalPosition = at;
        var c = box.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = new Vector3(0f, size.Y / 2f, 0f);
    }
}
