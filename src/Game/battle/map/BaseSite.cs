using System.Numerics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// Where a generated-map player's first main base can stand inside its start area: a tile whose
/// whole first-level territory (|dx| + |dz| &lt; radius, its square inside the map) is open
/// ground, so the base, its claim and its first buildings fit. The map maker judges its maps by
/// the same search the battle places the bases with.
/// </summary>
public static class BaseSite
{
    /// <summary>A new base's radius before its level row gives it one.</summary>
    public const int DefaultRadius = 4;

    /// <summary>The territory radius of a capital at level 1 (a new base's own without the table).</summary>
    public static int FirstRadius =>
        StaticDataHelper.LevelToMainBaseLevelData.TryGetValue(1, out var row) && row.Radius > 0 ? row.Radius : DefaultRadius;

    /// <summary>
    /// The tile nearest the area's middle (then lower x, then lower z) whose territory of
    /// <paramref name="radius"/> is all <paramref name="open"/>; none when the area holds no such tile.
    /// The area is (x from, x to, z from, z to) as fractions of the map, both ends included, cut
    /// into tiles as the plain free-tile search cuts it.
    /// </summary>
    public static TilePosition? Find(int width, int height, Vector4 area, int radius, Func<int, int, bool> open)
    {
        int x0 = TileSpace.Truncate(width * area.X), x1 = TileSpace.Truncate(width * area.Y);
        int z0 = TileSpace.Truncate(height * area.Z), z1 = TileSpace.Truncate(height * area.W);
        // The middle as the plain search takes it, so both agree where an area is one tile wide.
        int cx = x0 + (x1 - x0) / 2, cz = z0 + (z1 - z0) / 2;
        TilePosition? best = null;
        long bestDistance = long.MaxValue;
        for (int x = Math.Max(0, x0); x <= Math.Min(width - 1, x1); x++)
            for (int z = Math.Max(0, z0); z <= Math.Min(height - 1, z1); z++)
            {
                long d = (long)(x - cx) * (x - cx) + (long)(z - cz) * (z - cz);
                if (d >= bestDistance || !Fits(width, height, x, z, radius, open)) continue;
                best = new TilePosition(x, 0, z);
                bestDistance = d;
            }
        return best;
    }

    // The main base's footprint from the settings: offset and size (3 x 3 about its tile without them).
    private static (int ox, int oz, int w, int h) Footprint
    {
        get
        {
            var o = GlobalSetting.BUILDING_MAINBASE_OFFSET;
            var a = GlobalSetting.BUILDING_MAINBASE_AREA;
            return o.Count >= 2 && a.Count >= 2 ? (o[0], o[1], a[0], a[1]) : (1, 1, 3, 3);
        }
    }

    /// <summary>Share of a territory that must be open ground besides the base's own tiles.</summary>
    public const float OpenShare = 0.75f;

    /// <summary>
    /// A base fits at (x, z): its territory of <paramref name="radius"/> lies inside the map (a
    /// territory past the edge claims nothing), the main base's footprint is all open, and so is at
    /// least <see cref="OpenShare"/> of the territory, room for its first buildings.
    /// </summary>
    public static bool Fits(int width, int height, int x, int z, int radius, Func<int, int, bool> open)
    {
        int half = Math.Max(0, radius - 1);
        if (x - half < 0 || z - half < 0 || x + half >= width || z + half >= height) return false;
        var (ox, oz, w, h) = Footprint;
        for (int fx = x - ox; fx < x - ox + w; fx++)
            for (int fz = z - oz; fz < z - oz + h; fz++)
                if ((uint)fx >= (uint)width || (uint)fz >= (uint)height || !open(fx, fz)) return false;
        int tiles = 0, openTiles = 0;
        for (int dx = -half; dx <= half; dx++)
            for (int dz = -half; dz <= half; dz++)
            {
                if (Math.Abs(dx) + Math.Abs(dz) >= radius) continue;
                tiles++;
                if (open(x + dx, z + dz)) openTiles++;
            }
        return openTiles >= OpenShare * tiles;
    }

    /// <summary>Marks the territory of <paramref name="radius"/> around a site as taken.</summary>
    public static void Claim(bool[,] taken, TilePosition site, int radius)
    {
        for (int dx = 1 - radius; dx <= radius - 1; dx++)
            for (int dz = 1 - radius; dz <= radius - 1; dz++)
            {
                int x = site.x + dx, z = site.z + dz;
                if (Math.Abs(dx) + Math.Abs(dz) < radius && (uint)x < (uint)taken.GetLength(0) && (uint)z < (uint)taken.GetLength(1))
                    taken[x, z] = true;
            }
    }
}
