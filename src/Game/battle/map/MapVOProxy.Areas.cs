namespace Game.Battle;

// Marks and area tests. A building's footprint is its rect laid at the anchor minus the rect's
// offset (building marks, territory and overlap tests); its anchored rectangle is the rect's size
// laid from the anchor itself (placement walkability, production effects, ornaments). The
// occupation diamond of radius r is every tile with |dx| + |dz| < r around the anchor; its box is
// the square of side 2r − 1 around it.
public sealed partial class MapVOProxy
{
    /// <summary>
    /// Sets or clears the building mark over a footprint (anchor minus offset, size sx × sz). All or
    /// nothing: a footprint that sticks out of the map marks nothing.
    /// </summary>
    public void SetBuildingInfo(bool flag, int px, int pz, int rx, int rz, int sx, int sz)
    {
        if (_map is not { } m) return;
        int ox = px - rx, oz = pz - rz;
        if (ox < 0 || oz < 0 || ox + sx > m.Width || oz + sz > m.Height) return;
        for (int i = 0; i < sx; i++)
            for (int j = 0; j < sz; j++)
                m.SetBuilding(ox + i, oz + j, flag);
    }

    /// <summary>
    /// Sets or clears the occupied mark over a diamond. All or nothing: a diamond whose box leaves the
    /// map, or a radius below 1, changes nothing. Marks carry no count, so clearing one territory
    /// also clears tiles an overlapping one had marked.
    /// </summary>
    public void SetOccupiedInfo(bool flag, int px, int pz, int radius)
    {
        if (_map is not { } m || radius < 1 || !DiamondBoxInside(px, pz, radius)) return;
        for (int dx = 1 - radius; dx <= radius - 1; dx++)
            for (int dz = 1 - radius; dz <= radius - 1; dz++)
                if (Math.Abs(dx) + Math.Abs(dz) < radius) m.SetOccupied(px + dx, pz + dz, flag);
    }

    /// <summary>
    /// Every tile of the anchored rectangle is walkable (x outer, z inner). Building marks are not
    /// looked at: overlap with other buildings is the player proxy's test.
    /// </summary>
    public bool IsCanBuildArea(int px, int pz, int sx, int sz)
    {
        for (int i = 0; i < sx; i++)
            for (int j = 0; j < sz; j++)
                if (!IsWalkable(px + i, pz + j)) return false;
        return true;
    }

    /// <summary>Every tile of the rectangle from (x, z), w along x and h along z, is on the map, unbuilt and walkable (x outer, z inner).</summary>
    public bool IsBlankRect(int x, int z, int w, int h)
    {
        for (int i = 0; i < w; i++)
            for (int j = 0; j < h; j++)
                if (!IsBlank(x + i, z + j)) return false;
        return true;
    }

    /// <summary>
    /// The rectangle at offset (i, k) from a diamond's centre, sx along x and sz along z, lies in
    /// the diamond of radius r: its four corners do, and the diamond is convex, so every tile does.
    /// </summary>
    public static bool RectInDiamond(int i, int k, int sx, int sz, int r)
    {
        int fx = i + sx - 1, fz = k + sz - 1;
        return Math.Abs(i) + Math.Abs(k) < r
            && Math.Abs(fx) + Math.Abs(k) < r
            && Math.Abs(i) + Math.Abs(fz) < r
            && Math.Abs(fx) + Math.Abs(fz) < r;
    }

    /// <summary>The whole diamond may become a new territory: its box lies on the map and every tile is free and walkable.</summary>
    public bool IsCanOccupedArea(int px, int pz, int radius)
    {
        if (!DiamondBoxInside(px, pz, radius)) return false;
        if (radius <= 0) return true;
        for (int dx = 1 - radius; dx <= radius - 1; dx++)
            for (int dz = 1 - radius; dz <= radius - 1; dz++)
            {
                if (Math.Abs(dx) + Math.Abs(dz) >= radius) continue;
                int x = px + dx, z = pz + dz;
                if (IsOccupied(x, z) || !IsWalkable(x, z)) return false;
            }
        return true;
    }

    /// <summary>
    /// No tile of the ring inner ≤ |dx| + |dz| &lt; outer is occupied (walkability is not asked); the
    /// outer diamond's box must lie on the map. A base's next level needs this ring free.
    /// </summary>
    public bool IsCanOccupedRingArea(int px, int pz, int inner, int outer)
    {
        if (!DiamondBoxInside(px, pz, outer)) return false;
        if (outer <= 0) return true;
        for (int dx = 1 - outer; dx <= outer - 1; dx++)
            for (int dz = 1 - outer; dz <= outer - 1; dz++)
            {
                int d = Math.Abs(dx) + Math.Abs(dz);
                if (d >= inner && d < outer && IsOccupied(px + dx, pz + dz)) return false;
            }
        return true;
    }

    /// <summary>The occupied mark; true outside the map and while no map is bound.</summary>
    public bool IsOccupied(int x, int z) => _map is not { } m || m.IsOccupied(x, z);

    /// <summary>1 plus the grain effects of every tile of the anchored rectangle.</summary>
    public float GetGrainEffect(int px, int pz, int sx, int sz) => SumEffect(GrainEffect, px, pz, sx, sz);

    /// <summary>1 plus the gold effects of every tile of the anchored rectangle.</summary>
    public float GetGoldEffect(int px, int pz, int sx, int sz) => SumEffect(GoldEffect, px, pz, sx, sz);

    /// <summary>1 plus the soldier effects of every tile of the anchored rectangle.</summary>
    public float GetSoldierEffect(int px, int pz, int sx, int sz) => SumEffect(SoldierEffect, px, pz, sx, sz);

    private float SumEffect(float[] perKind, int px, int pz, int sx, int sz)
    {
        float factor = 1f;
        if (_kinds == 0) return factor;
        for (int i = 0; i < sx; i++)
            for (int j = 0; j < sz; j++)
                factor += perKind[Kind(px + i, pz + j)];
        return factor;
    }

    /// <summary>The diamond's box (px ± (r − 1), pz ± (r − 1)) lies inside the bound map.</summary>
    private bool DiamondBoxInside(int px, int pz, int radius)
    {
        if (_map is not { } m) return false;
        int reach = radius - 1;
        return px - reach >= 0 && pz - reach >= 0 && px + reach < m.Width && pz + reach < m.Height;
    }
}
