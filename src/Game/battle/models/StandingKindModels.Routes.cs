/*
 * Builds the templates for the inns, depots and other route markers and for the scenery, which
 * AddTo registers as factories by folder and name. Pub, RouteEnd and Scenery make the root and a
 * "Model" node and pass the node to a builder such as Inn or Fence, which only hangs parts on it;
 * WayMarker does both jobs itself. Builders work in the node's local space, with the ground at y =
 * 0 and a shape's position at its centre, and keep no state between calls. Parts painted in
 * BattlePalette.Player carry the suffix "_PlayerColor", so name and colour must change together.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Battle;

// The route markers (inns and depots along the transport routes) and the scenery.
public static partial class StandingKindModels
{
    /// <summary>An occupiable route station: box, ring and its model over the footprint's middle.</summary>
    public static SceneObject Pub(EngineHost host, string name, Action<SceneObject> build)
    {
        var root = ModelKit.Root(host, name);
        // Middle comes from the ArcherTower footprint whatever is built here, so box, ring and
        // model share one offset. A station with a different footprint would need its own.
        var middle = Middle;
        BattleBuildingModels.AddBox(root, middle, new Vector3(2.4f, 1.4f, 2.4f));
        // The ring is created on the root and then moved to the middle. The box's corners lie
        // about 1.7 from its centre (1.2 × √2), so a ring of 1.8 passes just outside them.
        CaptureRingView.Create(root, 1.8f, BattlePalette.Ring).Transform.LocalPosition = middle;
        var m = ModelKit.Node(root, "Model", middle);
        // The yard's top is at 0.04, and the builders passed in start their walls at about that
        // height: the inn's house has its centre at 0.39 and half its height is 0.35, which gives
        // 0.04.
        ModelKit.Part(m, "Yard", ShapeKind.Box, new Vector3(2.3f, 0.04f, 2.3f), new Vector3(0f, 0.02f, 0f), BattlePalette.Soil);
        build(m);
        // The behaviour goes on after the box, ring and model, and the root is switched on last,
        // so the hierarchy is complete by then. Keep new children above this line.
        root.AddComponent<BattleBuildMono>();
        root.SetActive(true);
        return root;
    }

    /// <summary>A route's end: no one takes it, so no box and no ring, only its model.</summary>
    public static SceneObject RouteEnd(EngineHost host, string name, Action<SceneObject> build)
    {
        var root = ModelKit.Root(host, name);
        // The model is offset to the footprint's middle as in Pub, but no yard is laid, so the
        // builder must bring its own ground, as Depot does with its deck and WarCamp with its dark
        // slab.
        build(ModelKit.Node(root, "Model", Middle));
        root.AddComponent<BattleBuildMono>();
        root.SetActive(true);
        return root;
    }

    /// <summary>A timber inn with its hanging sign and barrels by the door.</summary>
    public static void Inn(SceneObject m)
    {
        ModelKit.Part(m, "House", ShapeKind.Box, new Vector3(1.3f, 0.7f, 0.9f), new Vector3(-0.1f, 0.39f, -0.2f), BattlePalette.Wood);
        // The beam is 0.04 larger than the house in width and depth, so it stands out 0.02 on each
        // side. At equal size the two surfaces would coincide and flicker.
        ModelKit.Part(m, "Beam", ShapeKind.Box, new Vector3(1.34f, 0.06f, 0.94f), new Vector3(-0.1f, 0.5f, -0.2f), BattlePalette.WoodDark);
        // Four segments make the cone a pyramid. Its base is at 1.01 - 0.275 = 0.735, just under
        // the wall top at 0.74, so no gap shows; a change to the house's height has to move the
        // roof and chimney too.
        ModelKit.Part(m, "Roof_PlayerColor", ShapeKind.Cone, new Vector3(1.7f, 0.55f, 1.25f), new Vector3(-0.1f, 1.01f, -0.2f), BattlePalette.Player, yaw: 45f).Segments = 4;
        ModelKit.Part(m, "Chimney", ShapeKind.Box, new Vector3(0.16f, 0.45f, 0.16f), new Vector3(0.3f, 1.1f, -0.45f), BattlePalette.StoneDark);
        ModelKit.Part(m, "Door", ShapeKind.Box, new Vector3(0.24f, 0.4f, 0.05f), new Vector3(-0.1f, 0.24f, 0.26f), BattlePalette.Dark);
        ModelKit.Part(m, "SignArm", ShapeKind.Box, new Vector3(0.4f, 0.05f, 0.05f), new Vector3(0.55f, 0.7f, 0.28f), BattlePalette.WoodDark);
        ModelKit.Part(m, "Sign_PlayerColor", ShapeKind.Box, new Vector3(0.26f, 0.2f, 0.04f), new Vector3(0.68f, 0.56f, 0.28f), BattlePalette.Player);
        for (int i = 0; i < 2; i++)
            ModelKit.Part(m, "Barrel" + i, ShapeKind.Cylinder, new Vector3(0.24f, 0.3f, 0.24f), new Vector3(0.55f + 0.28f * i, 0.17f, 0.7f), BattlePalette.Wood).Segments = 6;
    }

    /// <summary>A two-storey tavern with a stable, a hay bale and a hitching rail.</summary>
    public static void Tavern(SceneObject m)
    {
        ModelKit.Part(m, "Hall", ShapeKind.Box, new Vector3(1.2f, 0.45f, 0.85f), new Vector3(-0.3f, 0.26f, -0.3f), BattlePalette.Stone);
        // The storeys overlap slightly: the hall ends at 0.485 and this one starts at 0.48. The
        // roof follows the same way, starting at 0.875 below a wall top of 0.88.
        ModelKit.Part(m, "Upper", ShapeKind.Box, new Vector3(1.2f, 0.4f, 0.85f), new Vector3(-0.3f, 0.68f, -0.3f), BattlePalette.Wood);
        ModelKit.Part(m, "Roof_PlayerColor", ShapeKind.Cone, new Vector3(1.6f, 0.55f, 1.2f), new Vector3(-0.3f, 1.15f, -0.3f), BattlePalette.Player, yaw: 45f).Segments = 4;
        ModelKit.Part(m, "Door", ShapeKind.Box, new Vector3(0.24f, 0.36f, 0.05f), new Vector3(-0.3f, 0.22f, 0.13f), BattlePalette.Dark);
        ModelKit.Part(m, "Stable", ShapeKind.Box, new Vector3(0.6f, 0.45f, 0.75f), new Vector3(0.7f, 0.26f, -0.35f), BattlePalette.WoodDark);
        ModelKit.Part(m, "StableRoof", ShapeKind.Cone, new Vector3(0.8f, 0.32f, 0.95f), new Vector3(0.7f, 0.64f, -0.35f), BattlePalette.Thatch, yaw: 45f).Segments = 4;
        ModelKit.Part(m, "Hay", ShapeKind.Cylinder, new Vector3(0.3f, 0.28f, 0.3f), new Vector3(0.75f, 0.16f, 0.4f), BattlePalette.Thatch).Segments = 6;
        ModelKit.Part(m, "RailPostL", ShapeKind.Box, new Vector3(0.06f, 0.3f, 0.06f), new Vector3(-0.7f, 0.17f, 0.65f), BattlePalette.WoodDark);
        ModelKit.Part(m, "RailPostR", ShapeKind.Box, new Vector3(0.06f, 0.3f, 0.06f), new Vector3(0.1f, 0.17f, 0.65f), BattlePalette.WoodDark);
        // The length is the 0.8 between the post centres plus one post width of 0.06, so the rail
        // ends flush with the outer faces at -0.73 and 0.13.
        ModelKit.Part(m, "Rail", ShapeKind.Box, new Vector3(0.86f, 0.05f, 0.05f), new Vector3(-0.3f, 0.28f, 0.65f), BattlePalette.Wood);
    }

    /// <summary>A warehouse with crates, a cart and a tall banner.</summary>
    public static void TradingPost(SceneObject m)
    {
        ModelKit.Part(m, "Store", ShapeKind.Box, new Vector3(1.2f, 0.75f, 1f), new Vector3(-0.35f, 0.41f, -0.3f), BattlePalette.WoodDark);
        ModelKit.Part(m, "Roof_PlayerColor", ShapeKind.Cone, new Vector3(1.55f, 0.45f, 1.35f), new Vector3(-0.35f, 1.01f, -0.3f), BattlePalette.Player, yaw: 45f).Segments = 4;
        ModelKit.Part(m, "Doors", ShapeKind.Box, new Vector3(0.46f, 0.46f, 0.05f), new Vector3(-0.35f, 0.27f, 0.21f), BattlePalette.Wood);
        // The third crate sits on the first two: its x of 0.7 is midway between 0.55 and 0.85, and
        // its underside at 0.30 is just above their tops at 0.28.
        var crates = new[] { new Vector3(0.55f, 0.15f, -0.6f), new Vector3(0.85f, 0.15f, -0.6f), new Vector3(0.7f, 0.43f, -0.6f), new Vector3(0.6f, 0.15f, -0.25f) };
        for (int i = 0; i < crates.Length; i++)
            ModelKit.Part(m, "Crate" + i, ShapeKind.Box, new Vector3(0.26f), crates[i], BattlePalette.Wood, yaw: 12f * i);
        // The cart has its own node so that the 30 degree turn carries bed, load and wheels
        // together; their positions below are relative to the cart, not to the post.
        var cart = ModelKit.Node(m, "Cart", new Vector3(0.45f, 0f, 0.55f), yaw: 30f);
        ModelKit.Part(cart, "Bed", ShapeKind.Box, new Vector3(0.55f, 0.14f, 0.36f), new Vector3(0f, 0.25f, 0f), BattlePalette.Wood);
        ModelKit.Part(cart, "Load_PlayerColor", ShapeKind.Box, new Vector3(0.42f, 0.16f, 0.3f), new Vector3(0f, 0.4f, 0f), BattlePalette.Player);
        // A cylinder stands along Y, so a quarter turn about X points its axle across the cart.
        // The centre height of 0.15 is half the 0.3 diameter, which puts the wheel's lowest point
        // at y = 0.
        foreach (var z in new[] { -0.2f, 0.2f })
            ModelKit.Part(cart, z < 0 ? "WheelL" : "WheelR", ShapeKind.Cylinder, new Vector3(0.3f, 0.05f, 0.3f), new Vector3(0f, 0.15f, z), BattlePalette.Dark)
                .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        ModelKit.Banner(m, new Vector3(-1f, 0f, 0.8f), 1.5f);
    }

    /// <summary>The user's route end: a supply depot on a wooden deck, crates and sacks under a tall banner.</summary>
    public static void Depot(SceneObject m)
    {
        // The deck's top is at 0.12, and that is the floor for everything else here, including the
        // banner's foot. Raising the deck means raising the rest.
        ModelKit.Part(m, "Deck", ShapeKind.Box, new Vector3(2.2f, 0.12f, 2.2f), new Vector3(0f, 0.06f, 0f), BattlePalette.Wood);
        // The boards run from z = -0.88 to 0.88 in steps of 0.44. Their tops at 0.135 rise 0.015
        // above the deck, enough to show as lines, and the lowest crates start at 0.14 to clear
        // them.
        for (int i = 0; i < 5; i++)
            ModelKit.Part(m, "Board" + i, ShapeKind.Box, new Vector3(2.2f, 0.02f, 0.05f), new Vector3(0f, 0.125f, -0.88f + 0.44f * i), BattlePalette.WoodDark);
        var crates = new[] { new Vector3(-0.6f, 0.3f, -0.55f), new Vector3(-0.25f, 0.3f, -0.6f), new Vector3(-0.45f, 0.6f, -0.55f), new Vector3(0.55f, 0.3f, 0.5f) };
        for (int i = 0; i < crates.Length; i++)
            ModelKit.Part(m, "Crate" + i, ShapeKind.Box, new Vector3(0.32f), crates[i], BattlePalette.Wood, yaw: 8f * i);
        // The sacks are 0.28 wide but only 0.25 apart, so neighbours press into each other, and
        // they sink 0.02 into the deck.
        for (int i = 0; i < 3; i++)
            ModelKit.Part(m, "Sack" + i, ShapeKind.Sphere, new Vector3(0.28f, 0.24f, 0.26f), new Vector3(0.4f + 0.25f * i, 0.22f, -0.45f), BattlePalette.Thatch).Segments = 6;
        ModelKit.Part(m, "Awning_PlayerColor", ShapeKind.Box, new Vector3(0.9f, 0.05f, 0.7f), new Vector3(-0.45f, 0.95f, -0.5f), BattlePalette.Player);
        // Each post stands 0.05 in from the awning's edges and ends at 0.965, inside the slab that
        // spans 0.925 to 0.975, so no top pokes through.
        foreach (var (x, z) in new[] { (-0.85f, -0.8f), (-0.05f, -0.8f), (-0.85f, -0.2f), (-0.05f, -0.2f) })
            ModelKit.Part(m, "AwningPost", ShapeKind.Box, new Vector3(0.05f, 0.85f, 0.05f), new Vector3(x, 0.54f, z), BattlePalette.WoodDark);
        ModelKit.Banner(m, new Vector3(0.8f, 0.12f, -0.85f), 1.7f);
    }

    /// <summary>The foe's route end: a dark palisade round a war camp with spikes, a brazier and a banner.</summary>
    public static void WarCamp(SceneObject m)
    {
        ModelKit.Part(m, "Ground", ShapeKind.Box, new Vector3(2.2f, 0.05f, 2.2f), new Vector3(0f, 0.025f, 0f), BattlePalette.Dark);
        for (int i = 0; i < 16; i++)
        {
            // Sixteen places round a circle of radius 1 are 22.5 degrees apart, starting on +X and
            // turning towards +Z.
            float a = MathF.Tau * i / 16;
            // Leaving out 67.5 and 90 degrees opens the ring between stake 2 at 45 and stake 5 at
            // 112.5, a gap about 1.1 wide on the +Z side. The remaining stakes keep their index,
            // so there is no Stake3 or Stake4.
            if (i is 3 or 4) continue; // the way in
            ModelKit.Part(m, "Stake" + i, ShapeKind.Box, new Vector3(0.12f, 0.6f, 0.12f), new Vector3(MathF.Cos(a) * 1f, 0.3f, MathF.Sin(a) * 1f), BattlePalette.WoodDark);
            // The spike's base, 0.69 - 0.09, meets the stake's top at 0.6.
            ModelKit.Part(m, "Spike" + i, ShapeKind.Cone, new Vector3(0.13f, 0.18f, 0.13f), new Vector3(MathF.Cos(a) * 1f, 0.69f, MathF.Sin(a) * 1f), BattlePalette.WoodDark).Segments = 4;
        }
        ModelKit.Part(m, "Tent_PlayerColor", ShapeKind.Cone, new Vector3(0.8f, 0.7f, 0.8f), new Vector3(-0.25f, 0.4f, -0.2f), BattlePalette.Player).Segments = 4;
        ModelKit.Part(m, "Brazier", ShapeKind.Cylinder, new Vector3(0.24f, 0.3f, 0.24f), new Vector3(0.4f, 0.2f, 0.2f), BattlePalette.StoneDark).Segments = 6;
        // Unlit keeps the flame at its full colour whatever the scene's light. It starts at 0.35,
        // exactly on the brazier's rim.
        ModelKit.Part(m, "Flame", ShapeKind.Cone, new Vector3(0.18f, 0.26f, 0.18f), new Vector3(0.4f, 0.48f, 0.2f), BattlePalette.Spark).Unlit = true;
        ModelKit.Banner(m, new Vector3(0.35f, 0.05f, -0.55f), 1.4f);
    }

    /// <summary>The unused route target: a small post (the building hides it).</summary>
    public static SceneObject WayMarker(EngineHost host)
    {
        var root = ModelKit.Root(host, "Target_Null");
        // No offset is given, so the post stands at the root's origin and not over a footprint's
        // middle as the other route ends do.
        var m = ModelKit.Node(root, "Model");
        ModelKit.Part(m, "Post", ShapeKind.Box, new Vector3(0.08f, 0.5f, 0.08f), new Vector3(0f, 0.25f, 0f), BattlePalette.WoodDark);
        ModelKit.Part(m, "Mark", ShapeKind.Sphere, new Vector3(0.16f), new Vector3(0f, 0.56f, 0f), BattlePalette.Marker).Segments = 6;
        root.AddComponent<BattleBuildMono>();
        root.SetActive(true);
        return root;
    }

    /// <summary>Scenery stands on its tile and is turned as a whole; nobody picks or takes it.</summary>
    public static SceneObject Scenery(EngineHost host, string name, Action<SceneObject> build)
    {
        var root = ModelKit.Root(host, name);
        // The model stays at the origin, unlike in Pub and RouteEnd, so turning the root spins the
        // piece on its tile. With Middle as the offset it would swing round the tile instead.
        build(ModelKit.Node(root, "Model"));
        root.AddComponent<BattleBuildMono>();
        root.SetActive(true);
        return root;
    }

    /// <summary>A run of split-rail fence three tiles long, one post leaning.</summary>
    public static void Fence(SceneObject m)
    {
        for (int i = 0; i < 5; i++)
        {
            // Posts stand 0.7 apart from x = -1.4 to 1.4. The rails' length of 2.9 is that span
            // plus one post width, so a change in count or spacing must change the rails as well.
            var post = ModelKit.Part(m, "Post" + i, ShapeKind.Box, new Vector3(0.1f, 0.55f, 0.1f), new Vector3(-1.4f + 0.7f * i, 0.27f, 0f), BattlePalette.WoodDark);
            // A lean of 0.18 radians is about ten degrees. It turns the post about its centre, so
            // the foot shifts a little the opposite way from the top.
            if (i == 3) post.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.18f);
        }
        ModelKit.Part(m, "RailHigh", ShapeKind.Box, new Vector3(2.9f, 0.06f, 0.05f), new Vector3(0f, 0.42f, 0f), BattlePalette.Wood);
        ModelKit.Part(m, "RailLow", ShapeKind.Box, new Vector3(2.9f, 0.06f, 0.05f), new Vector3(0f, 0.2f, 0f), BattlePalette.Wood);
        ModelKit.Part(m, "Tuft", ShapeKind.Cone, new Vector3(0.26f, 0.2f, 0.26f), new Vector3(-0.9f, 0.1f, 0.15f), BattlePalette.LeafLight).Segments = 5;
    }

    /// <summary>A grazing horse: body, neck bent down, legs, mane and tail.</summary>
    public static void Horse(SceneObject m)
    {
        ModelKit.Part(m, "Body", ShapeKind.Box, new Vector3(0.85f, 0.36f, 0.3f), new Vector3(0f, 0.62f, 0f), BattlePalette.Hide);
        // The third value only numbers the leg's name. The legs reach 0.46 while the body starts
        // at 0.44, which hides the joint.
        foreach (var (x, z, i) in new[] { (-0.32f, -0.1f, 0), (-0.32f, 0.1f, 1), (0.32f, -0.1f, 2), (0.32f, 0.1f, 3) })
            ModelKit.Part(m, "Leg" + i, ShapeKind.Box, new Vector3(0.08f, 0.46f, 0.08f), new Vector3(x, 0.23f, z), BattlePalette.Hide);
        var neck = ModelKit.Part(m, "Neck", ShapeKind.Box, new Vector3(0.42f, 0.16f, 0.16f), new Vector3(0.55f, 0.5f, 0f), BattlePalette.Hide);
        // The horse faces +X, so a negative turn about Z dips the front end. At -0.8 radians the
        // rear end stays inside the body and the front end drops to about (0.70, 0.35), where the
        // head's upper end meets it.
        neck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.8f);
        ModelKit.Part(m, "Head", ShapeKind.Box, new Vector3(0.26f, 0.14f, 0.14f), new Vector3(0.76f, 0.22f, 0f), BattlePalette.Hide)
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.2f);
        ModelKit.Part(m, "Mane", ShapeKind.Box, new Vector3(0.38f, 0.06f, 0.05f), new Vector3(0.5f, 0.6f, 0f), BattlePalette.Dark)
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.8f);
        // The tilt keeps the tail's top inside the body and swings its lower end out behind, to
        // about x = -0.51.
        ModelKit.Part(m, "Tail", ShapeKind.Box, new Vector3(0.06f, 0.36f, 0.06f), new Vector3(-0.46f, 0.56f, 0f), BattlePalette.Dark)
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f);
        ModelKit.Part(m, "Grass", ShapeKind.Cone, new Vector3(0.3f, 0.16f, 0.3f), new Vector3(0.85f, 0.08f, 0.05f), BattlePalette.LeafLight).Segments = 5;
    }

    /// <summary>A craggy peak with a lower shoulder and a snow cap.</summary>
    public static void Mountain(SceneObject m)
    {
        ModelKit.Part(m, "Peak", ShapeKind.Cone, new Vector3(2.4f, 2.1f, 2.4f), new Vector3(0f, 1.05f, 0f), BattlePalette.Rock).Segments = 6;
        ModelKit.Part(m, "Shoulder", ShapeKind.Cone, new Vector3(1.6f, 1.3f, 1.6f), new Vector3(0.75f, 0.65f, 0.55f), BattlePalette.StoneDark, yaw: 20f).Segments = 5;
        ModelKit.Part(m, "Knoll", ShapeKind.Cone, new Vector3(1.1f, 0.8f, 1.1f), new Vector3(-0.8f, 0.4f, 0.7f), BattlePalette.Rock, yaw: 40f).Segments = 5;
        // The cap is matched to the peak's slope: it starts at y = 1.39, where the peak's radius
        // is about 0.406, and its own is 0.41, so it covers the rock by a hair. Both need the same
        // six segments and no yaw, or rock would show through the snow.
        ModelKit.Part(m, "Snow", ShapeKind.Cone, new Vector3(0.82f, 0.72f, 0.82f), new Vector3(0f, 1.75f, 0f), BattlePalette.Snow).Segments = 6;
        ModelKit.Part(m, "Scree", ShapeKind.Sphere, new Vector3(0.4f, 0.22f, 0.34f), new Vector3(-0.3f, 0.08f, -1.05f), BattlePalette.StoneDark).Segments = 6;
    }

    /// <summary>Broken walls, a toppled column and rubble, with grass coming through.</summary>
    public static void Ruin(SceneObject m)
    {
        ModelKit.Part(m, "Floor", ShapeKind.Box, new Vector3(1.9f, 0.06f, 1.6f), new Vector3(0f, 0.03f, 0f), BattlePalette.StoneDark);
        ModelKit.Part(m, "WallBack", ShapeKind.Box, new Vector3(1.8f, 0.9f, 0.18f), new Vector3(0f, 0.45f, -0.72f), BattlePalette.Stone);
        // This piece rests exactly on the back wall's top at 0.9 and ends flush with its right end
        // at x = 0.9, so the wall looks broken off in a step.
        ModelKit.Part(m, "WallBackBroken", ShapeKind.Box, new Vector3(0.6f, 0.4f, 0.18f), new Vector3(0.6f, 1.1f, -0.72f), BattlePalette.Stone);
        ModelKit.Part(m, "WallSide", ShapeKind.Box, new Vector3(0.18f, 0.55f, 1.1f), new Vector3(-0.82f, 0.27f, -0.2f), BattlePalette.Stone);
        ModelKit.Part(m, "Column", ShapeKind.Cylinder, new Vector3(0.26f, 1.25f, 0.26f), new Vector3(0.6f, 0.63f, 0.3f), BattlePalette.Stone).Segments = 6;
        // A quarter turn about Z lays the column on its side; its centre height of 0.13 is half
        // its thickness.
        ModelKit.Part(m, "Fallen", ShapeKind.Cylinder, new Vector3(0.26f, 1f, 0.26f), new Vector3(-0.1f, 0.13f, 0.45f), BattlePalette.Stone)
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        // i % 2 moves every second stone back by 0.1, giving z = 0.85, 0.75, 0.85, 0.75, and the
        // growing yaw keeps the row from looking laid out.
        for (int i = 0; i < 4; i++)
            ModelKit.Part(m, "Rubble" + i, ShapeKind.Box, new Vector3(0.2f, 0.14f, 0.18f), new Vector3(-0.5f + 0.3f * i, 0.07f, 0.85f - 0.1f * (i % 2)), BattlePalette.StoneDark, yaw: 25f * i);
        ModelKit.Part(m, "Grass", ShapeKind.Cone, new Vector3(0.3f, 0.22f, 0.3f), new Vector3(0.3f, 0.11f, -0.4f), BattlePalette.LeafLight).Segments = 5;
    }
}
