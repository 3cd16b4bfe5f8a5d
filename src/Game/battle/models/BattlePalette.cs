/*
 * Supplies the colours, as red, green, blue and alpha from 0 to 1, that the model builders pass to
 * shape parts, capture rings and particle emitters, so changing one value recolours whatever is
 * built with it.
 */
using Engine;

namespace Game.Battle;

/// <summary>The battle's flat colours, one palette for every model. Player-coloured parts are white and take the tint.</summary>
public static class BattlePalette
{
    /// <summary>
    /// The building and cart builders pair this with part names ending in "_PlayerColor", such as
    /// "HutRoof_PlayerColor".
    /// </summary>
    public static readonly Color Player = Color.White;
    public static readonly Color Stone = new(0.78f, 0.76f, 0.72f, 1f);
    public static readonly Color StoneDark = new(0.58f, 0.56f, 0.54f, 1f);
    public static readonly Color Wood = new(0.55f, 0.38f, 0.22f, 1f);
    public static readonly Color WoodDark = new(0.40f, 0.27f, 0.16f, 1f);
    public static readonly Color Thatch = new(0.86f, 0.74f, 0.42f, 1f);
    public static readonly Color Soil = new(0.52f, 0.40f, 0.26f, 1f);
    public static readonly Color Crop = new(0.80f, 0.78f, 0.30f, 1f);
    public static readonly Color Leaf = new(0.24f, 0.55f, 0.26f, 1f);
    public static readonly Color LeafLight = new(0.40f, 0.66f, 0.30f, 1f);
    public static readonly Color Rock = new(0.55f, 0.54f, 0.55f, 1f);
    public static readonly Color Gold = new(0.98f, 0.80f, 0.22f, 1f);
    public static readonly Color Dark = new(0.16f, 0.15f, 0.16f, 1f);
    public static readonly Color Reed = new(0.52f, 0.62f, 0.30f, 1f);
    public static readonly Color Skin = new(0.93f, 0.78f, 0.62f, 1f);
    /// <summary>
    /// The turret's smoke and explosion gradients end on this colour with its alpha set to 0, so
    /// puffs fade out instead of vanishing.
    /// </summary>
    public static readonly Color Smoke = new(0.80f, 0.78f, 0.76f, 0.7f);
    /// <summary>
    /// Starts the explosion's gradient towards transparent Smoke, and also colours solid parts such
    /// as the forge's embers.
    /// </summary>
    public static readonly Color Spark = new(1f, 0.72f, 0.30f, 1f);
    public static readonly Color Marker = new(0.45f, 0.75f, 1f, 0.45f);
    public static readonly Color Ring = new(1f, 1f, 1f, 0.9f);
    public static readonly Color Crystal = new(0.64f, 0.50f, 1f, 1f);
    public static readonly Color Snow = new(0.94f, 0.95f, 0.97f, 1f);
    public static readonly Color Hide = new(0.47f, 0.31f, 0.19f, 1f);
}
