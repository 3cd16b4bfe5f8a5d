using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.BattleUI;

/// <summary>
/// The battle interface's small pictures, laid out of flat rectangles inside a square box: a coin
/// for gold, a sheaf for grain, a helmet for soldiers, and the kind pictures of the building
/// plates. Each part is placed by fractions of the box (y down), so an icon scales with its box.
/// </summary>
public static class BattleIcons
{
    public static readonly UiColor Gold = UiColor.FromBytes(246, 200, 76);
    public static readonly UiColor GoldDark = UiColor.FromBytes(184, 132, 36);
    public static readonly UiColor Straw = UiColor.FromBytes(226, 190, 110);
    public static readonly UiColor StrawDark = UiColor.FromBytes(150, 104, 50);
    public static readonly UiColor Steel = UiColor.FromBytes(170, 184, 200);
    public static readonly UiColor SteelDark = UiColor.FromBytes(96, 108, 126);
    public static readonly UiColor Crest = UiColor.FromBytes(200, 64, 56);
    public static readonly UiColor Wood = UiColor.FromBytes(150, 102, 60);
    public static readonly UiColor Violet = UiColor.FromBytes(150, 96, 214);
    public static readonly UiColor Sky = UiColor.FromBytes(96, 170, 236);
    public static readonly UiColor Leaf = UiColor.FromBytes(96, 200, 92);
    public static readonly UiColor Iron = UiColor.FromBytes(70, 74, 84);

    /// <summary>An empty icon box of a size, placed in its parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var o = new SceneObject(parent.Host, name, parent);
        UiRect.Ensure(o).Place(anchor, position, new Vector2(size));
        return o;
    }

    /// <summary>One rectangle of an icon, by fractions of the box.</summary>
    public static UiImage Part(SceneObject box, string name, UiColor colour, float x, float y, float w, float h)
    {
        var image = UiImage.Create(box, name, colour);
        image.RaycastTarget = false;
        image.Rect.AnchorMin = new Vector2(x, y);
        image.Rect.AnchorMax = new Vector2(x + w, y + h);
        image.Rect.SizeDelta = Vector2.Zero;
        image.Rect.AnchoredPosition = Vector2.Zero;
        return image;
    }

    /// <summary>A cannon on its wheel.</summary>
    public static SceneObject Cannon(SceneObject box)
    {
        Part(box, "Barrel", Iron, 0.12f, 0.36f, 0.7f, 0.2f);
        Part(box, "Muzzle", Iron, 0.76f, 0.32f, 0.12f, 0.28f);
        Part(box, "Wheel", Wood, 0.24f, 0.54f, 0.32f, 0.32f);
        Part(box, "Hub", StrawDark, 0.36f, 0.66f, 0.08f, 0.08f);
        return box;
    }

    /// <summary>A covered wagon on two wheels.</summary>
    public static SceneObject Wagon(SceneObject box)
    {
        Part(box, "Cover", UiColor.FromBytes(235, 228, 210), 0.14f, 0.2f, 0.6f, 0.34f);
        Part(box, "Bed", Wood, 0.08f, 0.52f, 0.84f, 0.14f);
        Part(box, "Shaft", Wood, 0.78f, 0.58f, 0.2f, 0.05f);
        Part(box, "WheelL", Iron, 0.14f, 0.66f, 0.2f, 0.2f);
        Part(box, "WheelR", Iron, 0.58f, 0.66f, 0.2f, 0.2f);
        return box;
    }

    /// <summary>A crown of three points over a band.</summary>
    public static SceneObject Crown(SceneObject box)
    {
        Part(box, "Band", Gold, 0.14f, 0.56f, 0.72f, 0.22f);
        Part(box, "PointL", Gold, 0.14f, 0.3f, 0.14f, 0.28f);
        Part(box, "PointM", Gold, 0.43f, 0.2f, 0.14f, 0.38f);
        Part(box, "PointR", Gold, 0.72f, 0.3f, 0.14f, 0.28f);
        Part(box, "Jewel", Crest, 0.44f, 0.6f, 0.12f, 0.12f);
        return box;
    }

    /// <summary>A gold coin: an octagon of three bars with a darker rim and a stamped bar.</summary>
    public static SceneObject Coin(SceneObject box)
    {
        Part(box, "RimWide", GoldDark, 0.05f, 0.3f, 0.9f, 0.4f);
        Part(box, "RimMid", GoldDark, 0.15f, 0.15f, 0.7f, 0.7f);
        Part(box, "RimTall", GoldDark, 0.3f, 0.05f, 0.4f, 0.9f);
        Part(box, "FaceWide", Gold, 0.12f, 0.33f, 0.76f, 0.34f);
        Part(box, "FaceMid", Gold, 0.21f, 0.21f, 0.58f, 0.58f);
        Part(box, "FaceTall", Gold, 0.33f, 0.12f, 0.34f, 0.76f);
        Part(box, "Stamp", GoldDark, 0.44f, 0.3f, 0.12f, 0.4f);
        return box;
    }

    /// <summary>A sheaf of grain: stalks fanning up from a tied band, ears on top.</summary>
    public static SceneObject Sheaf(SceneObject box)
    {
        float[] xs = { 0.2f, 0.33f, 0.46f, 0.59f, 0.72f };
        for (int i = 0; i < xs.Length; i++)
        {
            float top = i is 0 or 4 ? 0.22f : i == 2 ? 0.08f : 0.14f;
            Part(box, "Stalk" + i, Straw, xs[i] + 0.02f, top + 0.18f, 0.06f, 0.9f - top - 0.18f);
            Part(box, "Ear" + i, Straw, xs[i] - 0.01f, top, 0.12f, 0.22f);
            Part(box, "EarLine" + i, StrawDark, xs[i] + 0.045f, top + 0.03f, 0.02f, 0.16f);
        }
        Part(box, "Band", StrawDark, 0.16f, 0.6f, 0.68f, 0.1f);
        return box;
    }

    /// <summary>A soldier's helmet: a stepped dome, a brim, a nose guard and a red crest.</summary>
    public static SceneObject Helmet(SceneObject box)
    {
        Part(box, "Crest", Crest, 0.4f, 0.04f, 0.2f, 0.16f);
        Part(box, "DomeTop", Steel, 0.3f, 0.18f, 0.4f, 0.12f);
        Part(box, "DomeMid", Steel, 0.18f, 0.28f, 0.64f, 0.16f);
        Part(box, "DomeLow", Steel, 0.12f, 0.42f, 0.76f, 0.22f);
        Part(box, "Brim", SteelDark, 0.06f, 0.62f, 0.88f, 0.1f);
        Part(box, "CheekL", Steel, 0.12f, 0.7f, 0.16f, 0.22f);
        Part(box, "CheekR", Steel, 0.72f, 0.7f, 0.16f, 0.22f);
        Part(box, "Nose", SteelDark, 0.45f, 0.66f, 0.1f, 0.24f);
        return box;
    }

    /// <summary>A bow: a curved stave of three pieces and its string.</summary>
    public static SceneObject Bow(SceneObject box)
    {
        Part(box, "StaveTop", Wood, 0.38f, 0.06f, 0.14f, 0.26f);
        Part(box, "StaveMid", Wood, 0.52f, 0.28f, 0.14f, 0.44f);
        Part(box, "StaveLow", Wood, 0.38f, 0.68f, 0.14f, 0.26f);
        Part(box, "String", UiColor.FromBytes(235, 228, 210), 0.34f, 0.08f, 0.04f, 0.84f);
        Part(box, "Arrow", Steel, 0.14f, 0.48f, 0.6f, 0.05f);
        return box;
    }

    /// <summary>A bare plot: four dashed edges round a patch of earth.</summary>
    public static SceneObject Plot(SceneObject box)
    {
        Part(box, "Earth", UiColor.FromBytes(120, 92, 64), 0.2f, 0.2f, 0.6f, 0.6f);
        Part(box, "EdgeT", Straw, 0.1f, 0.1f, 0.8f, 0.06f);
        Part(box, "EdgeB", Straw, 0.1f, 0.84f, 0.8f, 0.06f);
        Part(box, "EdgeL", Straw, 0.1f, 0.1f, 0.06f, 0.8f);
        Part(box, "EdgeR", Straw, 0.84f, 0.1f, 0.06f, 0.8f);
        return box;
    }

    /// <summary>A tavern mug with foam and a handle.</summary>
    public static SceneObject Mug(SceneObject box)
    {
        Part(box, "Handle", Wood, 0.64f, 0.36f, 0.2f, 0.36f);
        Part(box, "HandleHole", UiColor.FromBytes(28, 34, 48), 0.68f, 0.44f, 0.1f, 0.2f);
        Part(box, "Body", Wood, 0.2f, 0.28f, 0.48f, 0.62f);
        Part(box, "Hoop", StrawDark, 0.2f, 0.5f, 0.48f, 0.06f);
        Part(box, "Foam", UiColor.FromBytes(245, 240, 226), 0.16f, 0.14f, 0.56f, 0.16f);
        return box;
    }

    /// <summary>A main base: a stone keep with three merlons, a dark gate and a gold pennant.</summary>
    public static SceneObject Keep(SceneObject box)
    {
        Part(box, "Pole", SteelDark, 0.47f, 0.02f, 0.05f, 0.24f);
        Part(box, "Pennant", Gold, 0.52f, 0.03f, 0.22f, 0.1f);
        Part(box, "MerlonL", Steel, 0.14f, 0.26f, 0.16f, 0.14f);
        Part(box, "MerlonM", Steel, 0.42f, 0.26f, 0.16f, 0.14f);
        Part(box, "MerlonR", Steel, 0.7f, 0.26f, 0.16f, 0.14f);
        Part(box, "Wall", Steel, 0.14f, 0.38f, 0.72f, 0.56f);
        Part(box, "Course", SteelDark, 0.14f, 0.5f, 0.72f, 0.05f);
        Part(box, "Gate", UiColor.FromBytes(40, 32, 30), 0.38f, 0.64f, 0.24f, 0.3f);
        return box;
    }

    /// <summary>A portal: two pillars under a lintel round a violet glow.</summary>
    public static SceneObject Portal(SceneObject box)
    {
        Part(box, "Glow", Violet, 0.28f, 0.22f, 0.44f, 0.7f);
        Part(box, "PillarL", SteelDark, 0.14f, 0.2f, 0.14f, 0.74f);
        Part(box, "PillarR", SteelDark, 0.72f, 0.2f, 0.14f, 0.74f);
        Part(box, "Lintel", Steel, 0.08f, 0.08f, 0.84f, 0.14f);
        return box;
    }

    /// <summary>A transmit gate: two blue posts with a spark between them.</summary>
    public static SceneObject Gate(SceneObject box)
    {
        Part(box, "PostL", Sky, 0.14f, 0.14f, 0.16f, 0.76f);
        Part(box, "PostR", Sky, 0.7f, 0.14f, 0.16f, 0.76f);
        Part(box, "SparkH", UiColor.White, 0.36f, 0.46f, 0.28f, 0.08f);
        Part(box, "SparkV", UiColor.White, 0.46f, 0.36f, 0.08f, 0.28f);
        return box;
    }

    /// <summary>A magic tower's crystal: a violet diamond of stacked bars with a bright core.</summary>
    public static SceneObject Crystal(SceneObject box)
    {
        Part(box, "Top", Violet, 0.4f, 0.06f, 0.2f, 0.2f);
        Part(box, "Upper", Violet, 0.28f, 0.24f, 0.44f, 0.2f);
        Part(box, "Middle", Violet, 0.18f, 0.42f, 0.64f, 0.16f);
        Part(box, "Lower", Violet, 0.3f, 0.56f, 0.4f, 0.2f);
        Part(box, "Tip", Violet, 0.42f, 0.74f, 0.16f, 0.18f);
        Part(box, "Core", UiColor.FromBytes(235, 220, 255), 0.44f, 0.36f, 0.12f, 0.2f);
        return box;
    }

    /// <summary>A red cross: the carriage's hit points.</summary>
    public static SceneObject Heart(SceneObject box)
    {
        Part(box, "Across", Crest, 0.14f, 0.38f, 0.72f, 0.24f);
        Part(box, "Down", Crest, 0.38f, 0.14f, 0.24f, 0.72f);
        return box;
    }

    /// <summary>A green upward arrow: a level-up is possible.</summary>
    public static SceneObject UpArrow(SceneObject box) => UpArrow(box, Leaf);

    /// <summary>A small down arrow, for a falling rate.</summary>
    public static SceneObject DownArrow(SceneObject box, UiColor colour)
    {
        Part(box, "Shaft", colour, 0.36f, 0.04f, 0.28f, 0.5f);
        Part(box, "Head3", colour, 0.12f, 0.54f, 0.76f, 0.14f);
        Part(box, "Head2", colour, 0.26f, 0.68f, 0.48f, 0.14f);
        Part(box, "Head1", colour, 0.4f, 0.82f, 0.2f, 0.14f);
        return box;
    }

    /// <summary>A small up arrow in a colour.</summary>
    public static SceneObject UpArrow(SceneObject box, UiColor colour)
    {
        Part(box, "Head1", colour, 0.4f, 0.04f, 0.2f, 0.14f);
        Part(box, "Head2", colour, 0.26f, 0.18f, 0.48f, 0.14f);
        Part(box, "Head3", colour, 0.12f, 0.32f, 0.76f, 0.14f);
        Part(box, "Shaft", colour, 0.36f, 0.46f, 0.28f, 0.5f);
        return box;
    }

    /// <summary>A gear: a ring of teeth round a hub, for the settings button.</summary>
    public static SceneObject Gear(SceneObject box, UiColor colour, UiColor hole)
    {
        Part(box, "ToothH", colour, 0.04f, 0.4f, 0.92f, 0.2f);
        Part(box, "ToothV", colour, 0.4f, 0.04f, 0.2f, 0.92f);
        Part(box, "Ring", colour, 0.18f, 0.18f, 0.64f, 0.64f);
        Part(box, "RingH", colour, 0.12f, 0.28f, 0.76f, 0.44f);
        Part(box, "RingV", colour, 0.28f, 0.12f, 0.44f, 0.76f);
        Part(box, "Hole", hole, 0.38f, 0.38f, 0.24f, 0.24f);
        return box;
    }
}
