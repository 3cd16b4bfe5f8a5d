using Engine.Core;
using Game.Battle;

namespace Game.BattleUI;

// The base's territory as the menu sees it: room for another building, the tile hints, and the arrangement.
public sealed partial class MainBaseBuildUI
{
    /// <summary>
    /// Whether the served base still has room for a farm, gold mine or camp: a free rectangle of
    /// their footprint (either way round) whose corners lie in the territory. Free means on the
    /// map, under no building and walkable.
    /// </summary>
    public bool HaveBlack()
    {
        if (mainBase is not { } main || mapVOProxy is not { } map) return false;
        // The inner buildings share one footprint (4 x 1 unless the settings give another).
        var size = new FarmLandVO().rect;
        int w = Math.Max(1, size.width), h = Math.Max(1, size.height);
        int r = main.radius;
        var t = main.tilePositon;
        for (int i = 1 - r; i <= r - 1; i++)
        {
            for (int k = 1 - r; k <= r - 1; k++)
            {
                if (Math.Abs(i) + Math.Abs(k) >= r) continue;
                if (MapVOProxy.RectInDiamond(i, k, w, h, r) && map.IsBlankRect(t.x + i, t.z + k, w, h)) return true;
                if (MapVOProxy.RectInDiamond(i, k, h, w, r) && map.IsBlankRect(t.x + i, t.z + k, h, w)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Prepares a hidden tile hint over every tile of the territory that is on the map and under no
    /// building, showing the effect function's value there. Hints left from an earlier placement are
    /// cleared first.
    /// </summary>
    public void ShowMapBuildEffect(Func<int, int, float> effect)
    {
        HudMapBuildEffectUI.Clear();
        if (mainBase is not { } main || mapVOProxy is not { mapData: { } grid } map) return;
        int r = main.radius;
        var t = main.tilePositon;
        for (int e = 1 - r; e <= r - 1; e++)
        {
            for (int i = 1 - r; i <= r - 1; i++)
            {
                if (Math.Abs(e) + Math.Abs(i) >= r) continue;
                int x = t.x + e, z = t.z + i;
                if (!grid.Contains(x, z) || map.IsBuilding(x, z)) continue;
                if (HudMapBuildEffectUI.Take() is not { } hint) return;
                hint.Set(effect(x, z), TileSpace.TileToWorld(x, z));
            }
        }
    }

    /// <summary>
    /// Where the arrangement puts the building at list position <paramref name="n"/> (1 is the
    /// first after the base) of <paramref name="count"/>, relative to the base's tile: mirrored
    /// pairs in columns beside the base (column j holds up to 2L − 4j), the rest on the centre line.
    /// </summary>
    public static (int dx, int dz) SortSite(int level, int radius, int n, int count)
    {
        int placed = 0;
        if (level >= 1)
        {
            for (int j = 0; j <= (level + 1) / 2 - 1; j++)
            {
                for (int k = 1; k <= 2 * level - 4 * j && placed < count; k++)
                {
                    placed++;
                    if (placed == n)
                        return placed % 2 == 1 ? (4 * j + 2 + k / 2 - radius, k / 2 + 1) : (4 * j + 1 + k / 2 - radius, -(k / 2));
                }
            }
        }
        int p = n - 1 - placed;
        return p % 2 == 0 ? (4 * (p / 2) + 1 - radius, 0) : (4 * (p / 2) + 1, 0);
    }

    /// <summary>
    /// Arranges the base's buildings in the fixed pattern. A building moves only to a site that is
    /// on the map, in the base's territory, walkable and free of every other building (where the
    /// ones that stay stand, and the sites of those before it); otherwise it stays where it is, as
    /// it was turned. Each moved building gets its new tile, world position and object place, unturned.
    /// </summary>
    public void SortBuilding(MainBaseVO main)
    {
        var own = main.ownBuildings;
        int count = own.Count - 1;
        if (count <= 0) return;
        var map = mapVOProxy;
        var marks = Marks;
        for (int n = 1; n <= count; n++) marks?.SetBuildingInfoInnerBuild(own[n], false);

        // Where each building stands now and where the pattern puts it (unturned).
        var old = new HashSet<(int x, int z)>[count + 1];
        var wanted = new HashSet<(int x, int z)>[count + 1];
        var at = new TilePosition[count + 1];
        var stays = new bool[count + 1];
        for (int n = 1; n <= count; n++)
        {
            var b = own[n];
            old[n] = b.FootprintTiles().ToHashSet();
            var (dx, dz) = SortSite(main.level, main.radius, n, count);
            at[n] = new TilePosition(main.tilePositon.x + dx, 0, main.tilePositon.z + dz);
            bool turned = b.rotateValue != 0;
            if (turned) b.Rotate();
            wanted[n] = TilesAt(b, at[n]);
            stays[n] = map is null || !wanted[n].All(c => map.IsBlank(c.x, c.z) && main.IsIn(c.x, c.z)) || !AnchoredWalkable(map, b, at[n]);
            if (turned) b.Rotate();
        }
        // A building stays where its site is covered by one that stays, or by the site of one before it
        // in the list; every building that stays may block others in turn.
        for (bool more = true; more;)
        {
            more = false;
            for (int n = 1; n <= count; n++)
            {
                if (stays[n]) continue;
                for (int o = 1; o <= count; o++)
                {
                    if (o == n) continue;
                    if ((stays[o] && old[o].Overlaps(wanted[n])) || (!stays[o] && o < n && wanted[o].Overlaps(wanted[n])))
                    {
                        stays[n] = true;
                        more = true;
                        break;
                    }
                }
            }
        }
        var sites = new TilePosition?[count + 1];
        for (int n = 1; n <= count; n++)
        {
            if (stays[n]) continue;
            if (own[n].rotateValue != 0) own[n].Rotate();
            sites[n] = at[n];
        }

        for (int n = 1; n <= count; n++)
        {
            if (sites[n] is not { } site) continue;
            var b = own[n];
            b.tilePositon = site;
            var world = ConstructionMediator.WorldPoint(b);
            b.postion = world;
            if (b.buildingGO is { IsDestroyed: false } go)
            {
                go.Transform.Position = world;
                go.Transform.Rotation = Transform.FromEuler(new System.Numerics.Vector3(0f, b.rotateValue, 0f));
            }
        }
        for (int n = 1; n <= count; n++) marks?.SetBuildingInfoInnerBuild(own[n], true);
    }

    // The placement tests walking ground over the rectangle laid from the anchor itself.
    private static bool AnchoredWalkable(MapVOProxy map, IBuildingVO b, TilePosition anchor)
    {
        for (int i = 0; i < b.rect.width; i++)
            for (int j = 0; j < b.rect.height; j++)
                if (!map.IsWalkable(anchor.x + i, anchor.z + j)) return false;
        return true;
    }

    private static HashSet<(int x, int z)> TilesAt(IBuildingVO b, TilePosition anchor)
    {
        var set = new HashSet<(int, int)>();
        int sx = anchor.x - b.rect.x, sz = anchor.z - b.rect.y;
        for (int i = 0; i < b.rect.width; i++)
            for (int j = 0; j < b.rect.height; j++)
                set.Add((sx + i, sz + j));
        return set;
    }

    /// <summary>The base's outputs worked out again from its buildings where they now stand.</summary>
    public void AfterSortRecountOutput()
    {
        if (mainBase is not { } main) return;
        var map = mapVOProxy;
        main.goldOutput = main.goldOutputBase;
        main.grainOutput = main.grainOutputBase;
        main.soldierOutput = main.trainBase;
        foreach (var b in main.ownBuildings)
        {
            switch (b)
            {
                case FarmLandVO farm:
                    main.grainOutput += farm.AddedOutput(map?.GetGrainEffect(farm) ?? 1f);
                    break;
                case GoldMineVO mine:
                    main.goldOutput += mine.AddedOutput(map?.GetGoldEffect(mine) ?? 1f);
                    break;
                case MilitaryCampVO camp:
                    main.soldierOutput += camp.AddedOutput(map?.GetSoldierEffect(camp) ?? 1f);
                    break;
            }
        }
    }
}
