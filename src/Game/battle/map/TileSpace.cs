using System.Numerics;

namespace Game.Battle;

/// <summary>
/// Tile coordinates and the world. Tile (x, z) is centred at the point (x, 0, z) of the tile
/// parent's local space and spans half a unit to each side. The tile parent stands at the world
/// origin turned +45° about up, so tile +x runs toward world (√½, 0, −√½) and tile +z toward
/// (√½, 0, √½). Going back, a world point is turned −45° and each axis is truncated toward zero:
/// no half-tile is added first, so a point counts as tile (x, z) when its unrounded tile
/// coordinates lie in [x, x + 1) × [z, z + 1) (for non-negative coordinates). Tile centres and
/// truncated look-ups thus disagree by half a tile; the game lives with that on purpose.
/// A coordinate within <see cref="LINE_TOLERANCE"/> of a tile line counts as on it before the
/// truncation: single-precision turns put a tile centre that went out to the world and back a
/// hair below its own line (1.9999999), which would read as the tile before it.
/// </summary>
public static class TileSpace
{
    /// <summary>√½ in single precision, the cosine and sine of the map's turn.</summary>
    public const float SQRT_HALF = 0.70710677f;

    /// <summary>How near a tile line (in tiles) a coordinate counts as on it when read as a tile.</summary>
    public const float LINE_TOLERANCE = 1e-4f;

    /// <summary>A tile-space point in the world (+45° about up, no offset).</summary>
    public static Vector3 TileToWorld(Vector3 tile) =>
        new((tile.X + tile.Z) * SQRT_HALF, tile.Y, (tile.Z - tile.X) * SQRT_HALF);

    /// <summary>The world point of tile (x, z)'s centre.</summary>
    public static Vector3 TileToWorld(int x, int z) => TileToWorld(new Vector3(x, 0f, z));

    /// <summary>A world point in tile space, unrounded (−45° about up).</summary>
    public static Vector3 WorldToTileSpace(Vector3 world) =>
        new((world.X - world.Z) * SQRT_HALF, world.Y, (world.X + world.Z) * SQRT_HALF);

    /// <summary>The tile under a world point: the unrounded tile coordinates truncated toward zero.</summary>
    public static TilePosition WorldToTile(Vector3 world)
    {
        var t = WorldToTileSpace(world);
        return new TilePosition(TileIndex(t.X), 0, TileIndex(t.Z));
    }

    /// <summary>An unrounded tile coordinate as a tile index: toward zero, a coordinate on a tile line within the tolerance counting as on it.</summary>
    public static int TileIndex(float v)
    {
        float r = MathF.Round(v);
        return Truncate(MathF.Abs(v - r) < LINE_TOLERANCE ? r : v);
    }

    /// <summary>The world point of a tile's centre.</summary>
    public static Vector3 TileToWorld(TilePosition tile) => TileToWorld(tile.x, tile.z);

    /// <summary>Truncation toward zero that stays defined for points far off the map.</summary>
    internal static int Truncate(float v)
    {
        if (float.IsNaN(v)) return 0;
        if (v >= int.MaxValue) return int.MaxValue;
        if (v <= int.MinValue) return int.MinValue;
        return (int)v;
    }
}
