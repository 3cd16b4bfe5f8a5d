using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

/// <summary>
/// The models of the towers, plots, portal towers, gates, route markers and scenery, and the
/// upgrade effect. The archer tower and the convertible plot share the object "UpgradeAttackBuild":
/// its range disc (a dashed circle of radius 5 in the owner's colour, the first mesh renderer
/// below the object, hidden until the building shoots), pick box, capture ring and, as its last
/// child, the holder of the model named like the sub-type (TowerLv1..3 for a tower; Substructure,
/// Substructure_Farm1..3, Substructure_Gold1..3, Substructure_Soldier1..3, ArcherTowerL1..3 for a
/// plot). Occupiable kinds have a pick box and a capture ring; the route targets and the scenery
/// have neither. A 3 × 3 building stands over its footprint's middle, a 0 × 0 one on its tile.
/// </summary>
public static partial class StandingKindModels
{
    public const string UpgradeAttackBuild = "UpgradeAttackBuild";
    public const string PortalTower = "PortalTower";
    public const string Transmit = "Transmit";
    public const string UpgradeEffect = BattleBuildMono.UpgradeEffectPool;
    public const string UpgradeBurst = Game.BattleUI.BuildUpgradeMono.FinishBurstPool;

    /// <summary>Adds each template with its folder and logical name.</summary>
    public static void AddTo(Action<string, string, Func<EngineHost, SceneObject>> add)
    {
        add("Buildings", UpgradeAttackBuild, AttackBuild);
        for (int level = 1; level <= 3; level++)
        {
            int l = level;
            add("Buildings", (ChangeSubType.TowerLv1 + (l - 1)).ToString(), h => BattleBuildingModels.LevelModel(h, (ChangeSubType.TowerLv1 + (l - 1)).ToString(), Tower, l));
        }
        add("Buildings", nameof(ChangeSubType.Substructure), h => Plot(h, nameof(ChangeSubType.Substructure), null, 0));
        foreach (var (first, build) in PlotLines)
            for (int level = 1; level <= 3; level++)
            {
                var (name, l) = ((first + (level - 1)).ToString(), level);
                add("Buildings", name, h => Plot(h, name, build, l));
            }
        add("Buildings", PortalTower, Portal);
        add("Buildings", Transmit, Gate);
        add("Buildings", "Pub_1", h => Pub(h, "Pub_1", Inn));
        add("Buildings", "Pub_2", h => Pub(h, "Pub_2", Tavern));
        add("Buildings", "Pub_3", h => Pub(h, "Pub_3", TradingPost));
        add("Buildings", "Target_Player", h => RouteEnd(h, "Target_Player", Depot));
        add("Buildings", "Target_Enemy", h => RouteEnd(h, "Target_Enemy", WarCamp));
        add("Buildings", "Target_Null", WayMarker);
        add("Scenery", "Fence", h => Scenery(h, "Fence", Fence));
        add("Scenery", "Horse", h => Scenery(h, "Horse", Horse));
        add("Scenery", "Mountain", h => Scenery(h, "Mountain", Mountain));
        add("Scenery", "Ruin", h => Scenery(h, "Ruin", Ruin));
        add("Effects", UpgradeEffect, Upgrading);
        add("Effects", UpgradeBurst, UpgradeDone);
    }

    /// <summary>The plot's four lines: the first sub-type of each and the model of a level (the archer line shows the tower).</summary>
    public static readonly (ChangeSubType first, Action<SceneObject, int> build)[] PlotLines =
    [
        (ChangeSubType.Substructure_Farm1, BattleBuildingModels.Farm),
        (ChangeSubType.Substructure_Gold1, BattleBuildingModels.GoldMine),
        (ChangeSubType.Substructure_Soldier1, BattleBuildingModels.Camp),
        (ChangeSubType.ArcherTowerL1, Tower),
    ];

    private static Vector3 Middle => BattleBuildingModels.FootprintMiddle(BattleBuildFootprints.Of(BattleBuildType.ArcherTower));

    // ---- the archer tower and the plot ----

    /// <summary>The shared object of the archer tower and the plot: range disc first, box, ring, and the model holder last.</summary>
    public static SceneObject AttackBuild(EngineHost host)
    {
        var root = ModelKit.Root(host, UpgradeAttackBuild);
        var middle = Middle;
        // Five units out at scale 1; the behaviour scales it by the range / 5.
        var range = ModelKit.Node(root, "Range_PlayerColor", middle);
        ShapeSetRenderer.Add(range, SoldierModels.RangeRing("ArcherRange", BattleBuildMono.RangeDiscRadius, 56, 0.1f, BattlePalette.Player)).Unlit = true;
        BattleBuildingModels.AddBox(root, middle, new Vector3(2.4f, 2.2f, 2.4f));
        CaptureRingView.Create(root, 1.8f, BattlePalette.Ring).Transform.LocalPosition = middle;
        ModelKit.Node(root, "SubParent", middle);
        root.AddComponent<BattleBuildMono>();
        root.SetActive(true);
        return root;
    }

    /// <summary>A wooden watchtower at level 1, a stone tower with battlements at 2, a taller keep-tower with two turrets at 3; an archer stands on top.</summary>
    public static void Tower(SceneObject m, int level)
    {
        float deck;
        if (level <= 1)
        {
            ModelKit.Part(m, "Footing", ShapeKind.Box, new Vector3(1.1f, 0.12f, 1.1f), new Vector3(0f, 0.06f, 0f), BattlePalette.StoneDark);
            for (int i = 0; i < 4; i++)
            {
                var c = new Vector3(i % 2 == 0 ? -0.38f : 0.38f, 0f, i < 2 ? -0.38f : 0.38f);
                ModelKit.Part(m, "Post" + i, ShapeKind.Box, new Vector3(0.1f, 1.34f, 0.1f), c + new Vector3(0f, 0.79f, 0f), BattlePalette.Wood);
            }
            ModelKit.Part(m, "BraceF", ShapeKind.Box, new Vector3(0.86f, 0.06f, 0.06f), new Vector3(0f, 0.62f, 0.38f), BattlePalette.WoodDark);
            ModelKit.Part(m, "BraceB", ShapeKind.Box, new Vector3(0.86f, 0.06f, 0.06f), new Vector3(0f, 0.62f, -0.38f), BattlePalette.WoodDark);
            deck = 1.46f;
            ModelKit.Part(m, "Deck", ShapeKind.Box, new Vector3(1.08f, 0.1f, 1.08f), new Vector3(0f, deck, 0f), BattlePalette.WoodDark);
            for (int i = 0; i < 4; i++)
            {
                var along = i % 2 == 0 ? new Vector3(1.08f, 0.2f, 0.05f) : new Vector3(0.05f, 0.2f, 1.08f);
                var at = i switch { 0 => new Vector3(0f, deck + 0.15f, 0.52f), 1 => new Vector3(0.52f, deck + 0.15f, 0f), 2 => new Vector3(0f, deck + 0.15f, -0.52f), _ => new Vector3(-0.52f, deck + 0.15f, 0f) };
                ModelKit.Part(m, "Rail" + i, ShapeKind.Box, along, at, BattlePalette.Wood);
            }
            for (int i = 0; i < 4; i++)
            {
                var c = new Vector3(i % 2 == 0 ? -0.48f : 0.48f, 0f, i < 2 ? -0.48f : 0.48f);
                ModelKit.Part(m, "RoofPost" + i, ShapeKind.Box, new Vector3(0.06f, 0.5f, 0.06f), c + new Vector3(0f, deck + 0.3f, 0f), BattlePalette.WoodDark);
            }
            ModelKit.Part(m, "Roof_PlayerColor", ShapeKind.Cone, new Vector3(1.35f, 0.55f, 1.35f), new Vector3(0f, deck + 0.82f, 0f), BattlePalette.Player, yaw: 45f).Segments = 4;
            Archer(m, new Vector3(0.18f, deck + 0.05f, 0.12f));
            return;
        }

        bool top = level >= 3;
        float width = top ? 1.05f : 0.92f, height = top ? 1.9f : 1.55f, plinth = top ? 0.2f : 0.14f;
        if (top) ModelKit.Part(m, "Plinth", ShapeKind.Box, new Vector3(1.7f, plinth, 1.7f), new Vector3(0f, plinth / 2f, 0f), BattlePalette.StoneDark);
        else ModelKit.Part(m, "Plinth", ShapeKind.Cylinder, new Vector3(1.3f, plinth, 1.3f), new Vector3(0f, plinth / 2f, 0f), BattlePalette.StoneDark);
        ModelKit.Part(m, "Shaft", ShapeKind.Cylinder, new Vector3(width, height, width), new Vector3(0f, plinth + height / 2f, 0f), BattlePalette.Stone);
        ModelKit.Part(m, "Door", ShapeKind.Box, new Vector3(0.26f, 0.42f, 0.06f), new Vector3(0f, plinth + 0.21f, width / 2f), BattlePalette.Dark);
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI / 2f + (i - 1) * MathF.PI * 0.6f;
            ModelKit.Part(m, "Slit" + i, ShapeKind.Box, new Vector3(0.06f, 0.24f, 0.05f),
                new Vector3(MathF.Sin(a) * width / 2f, plinth + height * 0.62f, MathF.Cos(a) * width / 2f), BattlePalette.Dark, yaw: a * 180f / MathF.PI);
        }
        ModelKit.Part(m, "Band_PlayerColor", ShapeKind.Cylinder, new Vector3(width + 0.05f, 0.08f, width + 0.05f), new Vector3(0f, plinth + height * 0.78f, 0f), BattlePalette.Player);
        deck = plinth + height;
        float deckWidth = width + 0.22f;
        ModelKit.Part(m, "Deck", ShapeKind.Cylinder, new Vector3(deckWidth, 0.12f, deckWidth), new Vector3(0f, deck + 0.06f, 0f), BattlePalette.StoneDark);
        int merlons = top ? 10 : 8;
        for (int i = 0; i < merlons; i++)
        {
            float a = MathF.Tau * i / merlons;
            ModelKit.Part(m, "Merlon" + i, ShapeKind.Box, new Vector3(0.15f, 0.18f, 0.15f),
                new Vector3(MathF.Cos(a) * deckWidth * 0.43f, deck + 0.21f, MathF.Sin(a) * deckWidth * 0.43f), BattlePalette.Stone);
        }
        ModelKit.Part(m, "Spire", ShapeKind.Cylinder, new Vector3(0.08f, 0.36f, 0.08f), new Vector3(0f, deck + 0.3f, -0.2f), BattlePalette.WoodDark);
        ModelKit.Part(m, "Roof_PlayerColor", ShapeKind.Cone, new Vector3(deckWidth * 0.9f, top ? 0.7f : 0.6f, deckWidth * 0.9f), new Vector3(0f, deck + (top ? 0.83f : 0.78f), -0.2f), BattlePalette.Player).Segments = 8;
        Archer(m, new Vector3(0.22f, deck + 0.12f, 0.24f));
        if (!top) return;
        foreach (var (x, z) in new[] { (0.72f, -0.6f), (-0.72f, -0.6f) })
        {
            string side = x > 0 ? "R" : "L";
            ModelKit.Part(m, "Turret" + side, ShapeKind.Cylinder, new Vector3(0.4f, 1.25f, 0.4f), new Vector3(x, plinth + 0.62f, z), BattlePalette.Stone).Segments = 6;
            ModelKit.Part(m, "TurretRoof" + side + "_PlayerColor", ShapeKind.Cone, new Vector3(0.52f, 0.4f, 0.52f), new Vector3(x, plinth + 1.45f, z), BattlePalette.Player).Segments = 6;
        }
        ModelKit.Banner(m, new Vector3(0f, deck + 1.15f, -0.2f), 0.55f);
    }

    /// <summary>A small archer in the owner's colour, bow in hand.</summary>
    private static void Archer(SceneObject m, Vector3 feet)
    {
        var a = ModelKit.Node(m, "Archer", feet);
        ModelKit.Part(a, "Body_PlayerColor", ShapeKind.Cylinder, new Vector3(0.16f, 0.24f, 0.16f), new Vector3(0f, 0.12f, 0f), BattlePalette.Player).Segments = 6;
        ModelKit.Part(a, "Head", ShapeKind.Sphere, new Vector3(0.13f), new Vector3(0f, 0.31f, 0f), BattlePalette.Skin).Segments = 6;
        ModelKit.Part(a, "Bow", ShapeKind.Box, new Vector3(0.03f, 0.3f, 0.03f), new Vector3(0.1f, 0.2f, 0.06f), BattlePalette.WoodDark);
    }

    /// <summary>A plot's model: the fenced ground, with the level of its line inside (none: the empty plot, staked out for building).</summary>
    public static SceneObject Plot(EngineHost host, string name, Action<SceneObject, int>? line, int level)
    {
        var root = new SceneObject(host, name);
        var m = ModelKit.Node(root, "Model");
        ModelKit.Part(m, "Ground", ShapeKind.Box, new Vector3(2.7f, 0.04f, 2.7f), new Vector3(0f, 0.02f, 0f), BattlePalette.Soil);
        const float edge = 1.3f;
        int post = 0;
        foreach (var x in new[] { -edge, 0f, edge })
            foreach (var z in new[] { -edge, 0f, edge })
                if (x != 0f || z != 0f)
                    ModelKit.Part(m, "FencePost" + post++, ShapeKind.Box, new Vector3(0.09f, 0.36f, 0.09f), new Vector3(x, 0.18f, z), BattlePalette.WoodDark);
        for (int i = 0; i < 4; i++)
        {
            var along = i % 2 == 0 ? new Vector3(2.6f, 0.05f, 0.05f) : new Vector3(0.05f, 0.05f, 2.6f);
            var at = i switch { 0 => new Vector3(0f, 0.26f, edge), 1 => new Vector3(edge, 0.26f, 0f), 2 => new Vector3(0f, 0.26f, -edge), _ => new Vector3(-edge, 0.26f, 0f) };
            ModelKit.Part(m, "Rail" + i, ShapeKind.Box, along, at, BattlePalette.Wood);
        }
        if (line is not null)
        {
            line(ModelKit.Node(m, "Line", scale: 0.85f), level);
            return root;
        }
        // Staked out and waiting: corner pegs with a cord, a sign in the owner's colour, planks and stones to build with.
        for (int i = 0; i < 4; i++)
        {
            var c = new Vector3(i % 2 == 0 ? -0.7f : 0.7f, 0f, i < 2 ? -0.7f : 0.7f);
            ModelKit.Part(m, "Peg" + i, ShapeKind.Box, new Vector3(0.05f, 0.18f, 0.05f), c + new Vector3(0f, 0.09f, 0f), BattlePalette.Wood);
        }
        for (int i = 0; i < 4; i++)
        {
            var along = i % 2 == 0 ? new Vector3(1.4f, 0.015f, 0.015f) : new Vector3(0.015f, 0.015f, 1.4f);
            var at = i switch { 0 => new Vector3(0f, 0.15f, 0.7f), 1 => new Vector3(0.7f, 0.15f, 0f), 2 => new Vector3(0f, 0.15f, -0.7f), _ => new Vector3(-0.7f, 0.15f, 0f) };
            ModelKit.Part(m, "Cord" + i, ShapeKind.Box, along, at, BattlePalette.Thatch);
        }
        ModelKit.Part(m, "SignPost", ShapeKind.Box, new Vector3(0.07f, 0.7f, 0.07f), new Vector3(-1.0f, 0.35f, 1.0f), BattlePalette.WoodDark);
        ModelKit.Part(m, "Sign_PlayerColor", ShapeKind.Box, new Vector3(0.46f, 0.28f, 0.05f), new Vector3(-1.0f, 0.6f, 1.04f), BattlePalette.Player, yaw: 45f);
        for (int i = 0; i < 3; i++)
            ModelKit.Part(m, "Plank" + i, ShapeKind.Box, new Vector3(0.7f, 0.05f, 0.14f), new Vector3(0.75f, 0.05f + 0.05f * i, -0.9f + 0.02f * i), BattlePalette.Wood, yaw: 10f * i);
        ModelKit.Part(m, "Stone0", ShapeKind.Sphere, new Vector3(0.24f, 0.16f, 0.22f), new Vector3(-0.8f, 0.07f, -0.85f), BattlePalette.Rock).Segments = 6;
        ModelKit.Part(m, "Stone1", ShapeKind.Sphere, new Vector3(0.18f, 0.13f, 0.2f), new Vector3(-0.6f, 0.06f, -0.95f), BattlePalette.StoneDark).Segments = 6;
        return root;
    }

    // ---- the portal tower ----

    /// <summary>
    /// A crystal on a pillar inside two spinning rings in the owner's colour, on a round stone
    /// base. Round the base the charge ring fills while the tower recharges, over a faint track
    /// that shows where it will close; a burst of sparks goes up when a troop leaves.
    /// </summary>
    public static SceneObject Portal(EngineHost host)
    {
        var root = ModelKit.Root(host, PortalTower);
        var middle = Middle;
        BattleBuildingModels.AddBox(root, middle, new Vector3(2.4f, 2.4f, 2.4f));
        // The capture ring first: the behaviour takes the second ring below the object as its charge ring.
        CaptureRingView.Create(root, 1.8f, BattlePalette.Ring).Transform.LocalPosition = middle;
        var m = ModelKit.Node(root, "Model", middle);
        ModelKit.Part(m, "Base", ShapeKind.Cylinder, new Vector3(2.3f, 0.16f, 2.3f), new Vector3(0f, 0.08f, 0f), BattlePalette.StoneDark);
        ModelKit.Part(m, "Step", ShapeKind.Cylinder, new Vector3(1.5f, 0.14f, 1.5f), new Vector3(0f, 0.23f, 0f), BattlePalette.Stone);
        ModelKit.Part(m, "Pillar", ShapeKind.Cylinder, new Vector3(0.42f, 0.95f, 0.42f), new Vector3(0f, 0.77f, 0f), BattlePalette.Stone).Segments = 6;
        ModelKit.Part(m, "Bowl", ShapeKind.Cone, new Vector3(0.7f, 0.22f, 0.7f), new Vector3(0f, 1.3f, 0f), BattlePalette.StoneDark).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var crystal = ModelKit.Part(m, "Crystal", ShapeKind.Box, new Vector3(0.32f, 0.32f, 0.32f), new Vector3(0f, 1.72f, 0f), BattlePalette.Crystal);
        crystal.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4f, MathF.PI / 4f, MathF.PI / 4f);
        crystal.Unlit = true;
        foreach (var (x, z, i) in new[] { (0.85f, 0f, 0), (-0.85f, 0f, 1), (0f, 0.85f, 2), (0f, -0.85f, 3) })
            ModelKit.Part(m, "Rune" + i + "_PlayerColor", ShapeKind.Box, new Vector3(0.16f, 0.05f, 0.16f), new Vector3(x, 0.18f, z), BattlePalette.Player, yaw: 45f);

        var outer = ModelKit.Node(m, "Ring1_PlayerColor", new Vector3(0f, 1.72f, 0f));
        ShapeSetRenderer.Add(outer, RingSet("PortalRingOuter", 0.72f, 18, 0.07f)).Unlit = true;
        var inner = ModelKit.Node(m, "Ring2_PlayerColor", new Vector3(0f, 1.72f, 0f));
        inner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2.6f);
        ShapeSetRenderer.Add(inner, RingSet("PortalRingInner", 0.52f, 14, 0.06f)).Unlit = true;

        var track = ModelKit.Node(m, "ChargeTrack");
        ShapeSetRenderer.Add(track, SoldierModels.RangeRing("PortalChargeTrack", 1.25f, 40, 0.05f, BattlePalette.StoneDark)).Unlit = true;
        track.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        var charge = CaptureRingView.Create(m, 1.25f, BattlePalette.Player);
        charge.SceneObject.Name = "ChargeRing_PlayerColor";
        charge.Height = 0.2f;
        charge.Line.Width = 0.1f;

        var sparks = ModelKit.Burst(m, "Sparks", 26, 2.6f, 0.1f, BattlePalette.Player, ParticleLook.Cube);
        sparks.Transform.LocalPosition = new Vector3(0f, 1.72f, 0f);
        sparks.Shape = EmitterShape.Sphere;
        sparks.ShapeRadius = 0.4f;
        sparks.GravityModifier = -0.2f;
        sparks.Unlit = true;
        var flash = ModelKit.Burst(m, "Flash", 10, 1.1f, 0.55f, BattlePalette.Ring, ParticleLook.Puff);
        flash.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        flash.Shape = EmitterShape.Sphere;
        flash.ShapeRadius = 0.9f;
        flash.GravityModifier = -0.3f;
        flash.EndSizeFactor = 1.8f;
        sparks.PlayOnEnable = flash.PlayOnEnable = false;

        var spin = m.AddComponent<PortalTowerMono>();
        spin.offset = 1.72f;
        (spin.ring_1, spin.ringAxis_1, spin.ringSpeed_1) = (outer, Vector3.UnitY, 2f);
        (spin.ring_2, spin.ringAxis_2, spin.ringSpeed_2) = (inner, Vector3.Normalize(new Vector3(0.35f, 1f, 0.2f)), -3f);
        root.AddComponent<BattleBuildMono>();
        root.SetActive(true);
        return root;
    }

    /// <summary>An upright ring of short bars in the XY plane, white to take the owner's colour.</summary>
    private static ShapeSet RingSet(string name, float radius, int bars, float thickness)
    {
        var b = new ShapeSet.Builder(name);
        float arc = MathF.Tau * radius / bars;
        for (int i = 0; i < bars; i++)
        {
            float a = MathF.Tau * i / bars;
            var mtx = Matrix4x4.CreateScale(new Vector3(arc * 0.8f, thickness, thickness))
                * Matrix4x4.CreateRotationZ(a + MathF.PI / 2f)
                * Matrix4x4.CreateTranslation(new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0f));
            b.Add(ShapeKind.Box, mtx, BattlePalette.Player, partName: "Bar");
        }
        return b.Build();
    }

    // ---- the gate ----

    /// <summary>A stone gate on a round platform: box and ring, then the arch as the third child (turned by quarters), then the platform.</summary>
    public static SceneObject Gate(EngineHost host)
    {
        var root = ModelKit.Root(host, Transmit);
        var middle = Middle;
        BattleBuildingModels.AddBox(root, middle, new Vector3(2.4f, 2f, 2.4f));
        CaptureRingView.Create(root, 1.8f, BattlePalette.Ring).Transform.LocalPosition = middle;
        var arch = ModelKit.Node(root, "Arch", middle);
        foreach (var x in new[] { -0.75f, 0.75f })
        {
            string side = x < 0 ? "L" : "R";
            ModelKit.Part(arch, "Pillar" + side, ShapeKind.Box, new Vector3(0.34f, 1.5f, 0.4f), new Vector3(x, 0.9f, 0f), BattlePalette.Stone);
            ModelKit.Part(arch, "Cap" + side, ShapeKind.Box, new Vector3(0.44f, 0.14f, 0.5f), new Vector3(x, 1.72f, 0f), BattlePalette.StoneDark);
            ModelKit.Part(arch, "Pennant" + side + "_PlayerColor", ShapeKind.Box, new Vector3(0.26f, 0.5f, 0.03f), new Vector3(x, 1.2f, 0.22f), BattlePalette.Player);
        }
        ModelKit.Part(arch, "Lintel", ShapeKind.Box, new Vector3(1.95f, 0.24f, 0.46f), new Vector3(0f, 1.9f, 0f), BattlePalette.Stone);
        ModelKit.Part(arch, "Keystone_PlayerColor", ShapeKind.Box, new Vector3(0.3f, 0.34f, 0.5f), new Vector3(0f, 1.92f, 0f), BattlePalette.Player);
        var veil = ModelKit.Part(arch, "Veil", ShapeKind.Quad, new Vector3(1.16f, 1.62f, 1f), new Vector3(0f, 0.96f, 0f), BattlePalette.Crystal.WithAlpha(0.55f));
        veil.Unlit = true;
        var platform = ModelKit.Node(root, "Platform", middle);
        ModelKit.Part(platform, "Base", ShapeKind.Cylinder, new Vector3(2.4f, 0.14f, 2.4f), new Vector3(0f, 0.07f, 0f), BattlePalette.StoneDark).Segments = 8;
        ModelKit.Part(platform, "Step", ShapeKind.Cylinder, new Vector3(1.9f, 0.1f, 1.9f), new Vector3(0f, 0.18f, 0f), BattlePalette.Stone).Segments = 8;
        root.AddComponent<BattleBuildMono>();
        root.SetActive(true);
        return root;
    }

    // ---- the upgrade effect ----

    /// <summary>Golden motes rising round a building at work, over a dashed ring; the behaviour runs the time.</summary>
    public static SceneObject Upgrading(EngineHost host)
    {
        var root = ModelKit.Root(host, UpgradeEffect);
        var ring = ModelKit.Node(root, "Ring");
        ShapeSetRenderer.Add(ring, SoldierModels.RangeRing("UpgradeRing", 1.4f, 28, 0.07f, BattlePalette.Gold)).Unlit = true;
        var motes = new SceneObject(host, "Motes", root);
        var p = motes.AddComponent<ParticleEmitter>();
        p.Looping = true;
        p.Shape = EmitterShape.Cone;
        p.ConeAngle = 8f;
        p.ShapeRadius = 1.2f;
        p.RateOverTime = 16f;
        p.StartLifetime = BuildUpgradeMonoLifetime;
        p.StartSpeedMin = 0.5f;
        p.StartSpeedMax = 1f;
        p.StartSizeMin = 0.07f;
        p.StartSizeMax = 0.13f;
        p.StartColor = BattlePalette.Gold;
        p.ColorOverLifetime = Gradient.Between(BattlePalette.Gold, BattlePalette.Spark.WithAlpha(0f));
        p.Look = ParticleLook.Cube;
        p.Unlit = true;
        root.AddComponent<Game.BattleUI.BuildUpgradeMono>();
        root.SetActive(true);
        return root;
    }

    private const float BuildUpgradeMonoLifetime = Game.BattleUI.BuildUpgradeMono.WorkingLifetime;

    /// <summary>The burst when the work is done: gold sparks and a white puff, gone after two seconds.</summary>
    public static SceneObject UpgradeDone(EngineHost host) => EffectModels.SparkBurst(host, UpgradeBurst, 30, 3f, 0.12f, BattlePalette.Gold, 1f);
}
