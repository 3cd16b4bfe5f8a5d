using Engine.Diagnostics;
using Engine.Maths;
using Game.Battle;
using Game.Shell;

namespace Game.AI;

/// <summary>
/// The battle's one site finder and order sender for every computer player: free rectangles in
/// the diamond of tiles a main base claims, free spots for a new sub base on a ring around a
/// player's bases, and the construction and upgrade orders themselves.
/// </summary>
public sealed class AIBuilder
{
    /// <summary>How many sites a search keeps at most.</summary>
    public const int SiteCount = 5;

    public readonly Action<string, object?> sender;
    public readonly MapVOProxy? mapProxy;
    public readonly BuildingVOProxy? buildingProxy;
    /// <summary>The shared result buffer of the searches; its length bounds every search.</summary>
    public readonly ConstructionInfo[] _ConstructionInfos = new ConstructionInfo[SiteCount];
    public int MainbaseMaxRadius;
    public int SubbaseMaxRadius;
    private readonly Func<RandomSource> _random;

    public AIBuilder(Action<string, object?> sender, MapVOProxy? mapProxy, BuildingVOProxy? buildingProxy,
        int mainbaseMaxRadius, int subbaseMaxRadius, Func<RandomSource>? random = null)
    {
        this.sender = sender;
        this.mapProxy = mapProxy;
        this.buildingProxy = buildingProxy;
        MainbaseMaxRadius = mainbaseMaxRadius;
        SubbaseMaxRadius = subbaseMaxRadius;
        _random = random ?? (() => GameLoop.Random);
        if (mapProxy is null) Log.Error($"builder AI: no \"{MapVOProxy.NAME}\" is registered; computer players find no building sites");
        if (buildingProxy is null) Log.Error($"builder AI: no \"{BuildingVOProxy.NAME}\" is registered; computer players upgrade no bases");
    }

    /// <summary>The random source of the builder's draws (the game's unless one was given).</summary>
    public RandomSource Random => _random();

    // ---- the diamond search ----

    /// <summary>
    /// Free sites for a building of <paramref name="rect"/> inside the diamond of radius
    /// <paramref name="r"/> around <paramref name="center"/>: cells by ascending x offset, then z
    /// offset; each cell offers the upright rectangle, then the turned one, when the whole
    /// rectangle lies in the diamond and all its tiles are free. A site is the tile the record must
    /// stand on. Gives the number written, at most the length of <paramref name="output"/>.
    /// </summary>
    public int GetBuildPosition(ConstructionInfo[] output, TilePosition center, int r, TileRect rect)
    {
        int count = 0;
        if (output.Length == 0) return 0;
        int w = rect.width, h = rect.height, ox = rect.x, oy = rect.y;
        for (int i = 1 - r; i <= r - 1; i++)
        {
            for (int k = 1 - r; k <= r - 1; k++)
            {
                if (Math.Abs(i) + Math.Abs(k) >= r) continue;
                var corner = center + new TilePosition(i, 0, k);
                if (MapVOProxy.RectInDiamond(i, k, w, h, r) && IsBlackRect(corner, w, h))
                {
                    output[count++] = new ConstructionInfo(center + new TilePosition(i + ox, 0, k + oy), false);
                    if (count == output.Length) return count;
                }
                // The turned record's rectangle is (h − 1 − oy, ox) of size h × w, as IBuildingVO.Rotate makes it.
                if (MapVOProxy.RectInDiamond(i, k, h, w, r) && IsBlackRect(corner, h, w))
                {
                    output[count++] = new ConstructionInfo(center + new TilePosition(i + h - 1 - oy, 0, k + ox), true);
                    if (count == output.Length) return count;
                }
            }
        }
        return count;
    }

    /// <summary>The search into the shared buffer; true when it found a site.</summary>
    public bool GetBuildPosition(TilePosition center, int r, TileRect rect) =>
        GetBuildPosition(_ConstructionInfos, center, r, rect) > 0;

    // A base takes a building only when its whole footprint lies in the territory, so every
    // corner of the rectangle must be in the diamond (MapVOProxy.RectInDiamond).

    /// <summary>Every tile of the rectangle from <paramref name="corner"/> is on the map, unbuilt and walkable (x outer, z inner).</summary>
    public bool IsBlackRect(TilePosition corner, int width, int height) =>
        mapProxy is not null && mapProxy.IsBlankRect(corner.x, corner.z, width, height);

    /// <summary>A site drawn among those the diamond search finds (the zero value when none); gives how many it found.</summary>
    public int GetBuildInfo(TilePosition center, int r, TileRect rect, out ConstructionInfo spot)
    {
        int n = GetBuildPosition(_ConstructionInfos, center, r, rect);
        spot = n > 0 ? SelectConstructionInfoByRandom(_ConstructionInfos, n, 0) : default;
        return n;
    }

    // ---- the sub-base ring search ----

    /// <summary>
    /// Free spots for a new sub base: around each base of <paramref name="owner"/> in list order,
    /// the tiles at distance b − 1 (b: the largest radius of the base's kind plus the largest
    /// sub-base radius) by ascending x, the positive z side first, where a sub base's largest
    /// territory could be claimed; each tile once. Gives the number written.
    /// </summary>
    public int GetBuildMainbasePositionClose(ConstructionInfo[] output, PlayerVO owner)
    {
        int count = 0;
        if (output.Length == 0 || mapProxy is null) return 0;
        foreach (var main in owner.mainBases)
        {
            int b = (main.isMain ? MainbaseMaxRadius : SubbaseMaxRadius) + SubbaseMaxRadius;
            for (int c = 1 - b; c <= b - 1; c++)
            {
                int e = b - 1 - Math.Abs(c);
                if (TryRing(output, ref count, main.tilePositon + new TilePosition(c, 0, e))) return count;
                if (TryRing(output, ref count, main.tilePositon + new TilePosition(c, 0, -e))) return count;
            }
        }
        return count;
    }

    // Writes a free, new candidate; true once the output is full.
    private bool TryRing(ConstructionInfo[] output, ref int count, TilePosition candidate)
    {
        if (!mapProxy!.IsCanOccupedArea(candidate, SubbaseMaxRadius)) return false;
        for (int i = 0; i < count; i++)
            if (output[i].position == candidate) return false;
        output[count++] = new ConstructionInfo(candidate, false);
        return count == output.Length;
    }

    /// <summary>A sub-base spot drawn among those the ring search finds (the zero value when none); gives how many it found.</summary>
    public int GetBuildMainBseInfo(PlayerVO player, out ConstructionInfo spot)
    {
        int n = GetBuildMainbasePositionClose(_ConstructionInfos, player);
        spot = n > 0 ? SelectConstructionInfoByRandom(_ConstructionInfos, n, 0) : default;
        return n;
    }

    /// <summary>The element at a uniformly drawn index from <paramref name="first"/> to first + count − 1.</summary>
    public ConstructionInfo SelectConstructionInfoByRandom(ConstructionInfo[] infos, int count, int first) =>
        infos[Random.Range(first, first + count)];

    // ---- orders ----

    /// <summary>
    /// Orders a new building as the user's placement does: the record is turned when the site says
    /// so and stands on the site's tile, and "Cmd_ConfirmConstruction" charges and registers it
    /// under the base the player model finds for it (<paramref name="mainBase"/> is not used).
    /// </summary>
    public void BuildBuilding(PlayerVO owner, IBuildingVO record, MainBaseVO? mainBase, ConstructionInfo spot)
    {
        _ = mainBase;
        if (spot.isRotation != (record.rotateValue != 0)) record.Rotate();
        record.tilePositon = spot.position;
        var body = TwoMsgParamsPool<PlayerVO, IBuildingVO>.Instance.Pop();
        body.InitParams(owner, record);
        sender(GlobalSetting.Cmd_ConfirmConstruction, body);
    }

    /// <summary>
    /// The builder's upgrade of one of its bases: the owner pays the current level row's gold and
    /// grain, then "Msg_UpdateMainBase" starts the timed level-up. Tested again at the moment of
    /// paying, since the base may have changed hands or the stocks shrunk since the plan: nothing
    /// happens (false) for an unowned base, one no longer owned by <paramref name="owner"/> (when
    /// given), one already upgrading, or one that may not level up now (among others, its owner
    /// cannot pay).
    /// </summary>
    public bool UpgradeMainbase(MainBaseVO main, PlayerVO? owner = null)
    {
        var payer = main.ower;
        var row = main.data;
        if (payer is null || row is null || main.upgrading) return false;
        if (owner is not null && !ReferenceEquals(payer, owner)) return false;
        if (buildingProxy is null || !buildingProxy.IsCanLevelUp(main)) return false;
        payer.gold -= row.UpLevelGoldRequire;
        payer.grain -= row.UpLevelGrainRequire;
        sender(GlobalSetting.Msg_UpdateMainBase, main);
        return true;
    }
}
