using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Notifications;
using Engine.Pathfinding;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The map of the running battle as every part of the game asks about it: the tile kinds'
/// properties from TileInfo turned into per-kind arrays (walkability, marching speed, tile damage,
/// production effects, preview colours), the building and occupied marks, the placement area tests,
/// the search for a free tile, the random map generator, and each battle's navigation grid.
/// Its data is the bound <see cref="MapVO"/>; between battles it holds none, and only the
/// generator and the per-kind look-ups are of use. Tile questions outside the map answer with
/// kind 0's properties.
/// </summary>
public sealed partial class MapVOProxy : Proxy
{
    public const string NAME = "MapVOProxy";

    /// <summary>The tile table as this proxy reads it (for its error lines).</summary>
    public const string TILE_TABLE_PATH = @"configs\TableInfo\TileInfo";

    /// <summary>One tile kind's properties.</summary>
    public readonly record struct TileInfo(
        int type, ushort heightOrder, ushort weight, bool isWalkable, float walkSpeedMultiply,
        int mapAttack, float mapAttackInterval, Color color, float GrainEffect, float GoldEffect, float SoldierEffect);

    public int _Width;
    public int _Height;
    public Camera? _SceneCam;
    public Transform? _MapParent;
    public NavigationGridVO? _NavigationGridVO;
    public IMapCreater _MapCreater;
    public readonly SortedDictionary<int, TileInfo> _TileInfos = new();
    public float[] walkSpeedMultiply = [];
    public float[] GrainEffect = [];
    public float[] GoldEffect = [];
    public float[] SoldierEffect = [];
    public int[] mapAttack = [];
    public float[] mapAttackInterval = [];
    public bool[] walkable = [];
    public float[] _Weights = [];
    public Color[] _Colors = [];
    public int startX, endX, startZ, endZ;

    private MapVO? _map;
    private int _kinds;

    /// <summary>The kinds of the loaded TileInfo table.</summary>
    public MapVOProxy() : this(StaticDataMgr.mInstance.mTileInfoDataMap.Values) => _readsLoadedTable = true;

    // Made from the loaded table: a proxy made before the tables were loaded reads them when a battle binds its map.
    private readonly bool _readsLoadedTable;
    private readonly Func<RandomSource>? _random;

    /// <param name="rows">TileInfo rows in table order.</param>
    /// <param name="random">The generator the random maps draw their offsets from (see <see cref="MapCreator"/>).</param>
    public MapVOProxy(IEnumerable<TileInfoData> rows, Func<RandomSource>? random = null) : base(NAME)
    {
        _random = random;
        BuildKinds(rows);
        _MapCreater = new MapCreator(10, 10, 5, _Weights, random);
    }

    private void ReadLoadedTableIfEmpty()
    {
        if (!_readsLoadedTable || _kinds > 0) return;
        var rows = StaticDataMgr.mInstance.mTileInfoDataMap.Values;
        if (rows.Count == 0) return;
        Log.Info($"{TILE_TABLE_PATH}: the map proxy was made before the tables were loaded; its tile kinds are read now");
        _TileInfos.Clear();
        BuildKinds(rows);
        _MapCreater = new MapCreator(10, 10, 5, _Weights, _random);
    }

    /// <summary>Number of tile kinds.</summary>
    public int kindCount => _kinds;

    /// <summary>The bound map, or none between battles.</summary>
    public MapVO? mapData => _map;

    /// <summary>The tile parent's local-to-world transform (identity without a tile parent).</summary>
    public Matrix4x4 localToWorldMatrix => _MapParent?.LocalToWorld ?? Matrix4x4.Identity;

    /// <summary>
    /// Binds a battle's map, keeps the battle camera and the tile parent, and makes the battle's
    /// navigation grid with its walkability from the tile kinds.
    /// </summary>
    /// <param name="paths">The path system to hand the grid to; none: the running scene's.</param>
    public void Init(MapVO map, Camera? camera, Transform? tileParent, PathSystem? paths = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        ReadLoadedTableIfEmpty();
        _map = map;
        Data = map;
        _Width = map.Width;
        _Height = map.Height;
        _SceneCam = camera;
        _MapParent = tileParent;
        _NavigationGridVO = paths is null
            ? new NavigationGridVO(_Width, _Height)
            : new NavigationGridVO(_Width, _Height, paths);
        _NavigationGridVO.SetWalableInfoAllMap(IsWalkable);
    }

    /// <summary>Lets go of the battle's map (and its grid, which leaves with the battle scene); the kind look-ups stay.</summary>
    public void ClearMapData()
    {
        _map = null;
        Data = null;
        _NavigationGridVO = null;
    }

    /// <summary>The per-kind preview colours.</summary>
    public Color[] GetHeightColors() => _Colors;

    /// <summary>A new random tile grid.</summary>
    public int[,] CreateMapOriginData(int width, int height)
    {
        ReadLoadedTableIfEmpty();
        return _MapCreater.CreateMap(width, height);
    }

    /// <summary>The noise grid behind the last random grid; none before the first or with another generator.</summary>
    public float[,]? GetMapOriginFloatData() => (_MapCreater as MapCreator)?._OriginMap;

    // Two array reads a question: the tile's kind, then the kind's value. A kind past the table
    // (a fault of the map, reported where maps are loaded) answers as kind 0.
    private int Kind(int x, int z)
    {
        int k = _map is { } m ? m.GetValue(x, z) : 0;
        return (uint)k < (uint)_kinds ? k : 0;
    }

    public bool IsWalkable(int x, int z) => _kinds > 0 && walkable[Kind(x, z)];
    public float GetWalkSpeedMultiply(int x, int z) => _kinds > 0 ? walkSpeedMultiply[Kind(x, z)] : 0f;
    public int GetMapAttack(int x, int z) => _kinds > 0 ? mapAttack[Kind(x, z)] : 0;
    public float GetMapAttackInterval(int x, int z) => _kinds > 0 ? mapAttackInterval[Kind(x, z)] : 0f;
    public float GetGrainEffect(int x, int z) => _kinds > 0 ? GrainEffect[Kind(x, z)] : 0f;
    public float GetGoldEffect(int x, int z) => _kinds > 0 ? GoldEffect[Kind(x, z)] : 0f;
    public float GetSoldierEffect(int x, int z) => _kinds > 0 ? SoldierEffect[Kind(x, z)] : 0f;

    /// <summary>The building mark; tiles outside the map carry none.</summary>
    public bool IsBuilding(int x, int z) => _map is { } m && m.IsBuilding(x, z);

    /// <summary>
    /// A tile a building could take: inside the map, no building mark, walkable kind. Tiles past
    /// the map are never blank, so the free-tile search only finds tiles on the map.
    /// </summary>
    public bool IsBlank(int x, int z) =>
        _map is { } m && m.Contains(x, z) && !m.IsBuilding(x, z) && IsWalkable(x, z);

    private void BuildKinds(IEnumerable<TileInfoData> rows)
    {
        foreach (var row in rows ?? [])
        {
            if (_TileInfos.ContainsKey(row.HeightOrder)) continue; // the first row of a kind wins
            if (row.HeightOrder != row.MainType)
                Log.Error($"{TILE_TABLE_PATH}: row {row.mID} has HeightOrder {row.HeightOrder} but MainType {row.MainType}; the printer and the mini map read a tile as its MainType, so both must agree");
            var c = row.Color ?? [];
            var color = new Color(Byte(c, 0) / 255f, Byte(c, 1) / 255f, Byte(c, 2) / 255f, 1f);
            _TileInfos.Add(row.HeightOrder, new TileInfo(row.MainType, row.HeightOrder, row.Weight, row.IsWalkable,
                row.WalkSpeedMultiply, row.mapAttack, row.mapAttackInterval, color, row.GrainEffect, row.GoldEffect, row.SoldierEffect));
        }

        int n = _TileInfos.Count;
        _kinds = n;
        walkSpeedMultiply = new float[n];
        GrainEffect = new float[n];
        GoldEffect = new float[n];
        SoldierEffect = new float[n];
        mapAttack = new int[n];
        mapAttackInterval = new float[n];
        walkable = new bool[n];
        _Weights = new float[n];
        _Colors = new Color[n];
        for (int k = 0; k < n; k++)
        {
            if (!_TileInfos.TryGetValue(k, out var info))
            {
                // Kinds must run 0 to N − 1; a gap stands as blocked, effectless, black ground.
                Log.Error($"{TILE_TABLE_PATH}: tile kinds must be numbered 0 to {n - 1} without gaps, but no row has HeightOrder {k}");
                _Colors[k] = new Color(0f, 0f, 0f, 1f);
                continue;
            }
            walkSpeedMultiply[k] = info.walkSpeedMultiply;
            mapAttack[k] = info.mapAttack;
            mapAttackInterval[k] = info.mapAttackInterval;
            walkable[k] = info.isWalkable;
            _Weights[k] = info.weight;
            _Colors[k] = info.color;
            GrainEffect[k] = info.GrainEffect;
            GoldEffect[k] = info.GoldEffect;
            SoldierEffect[k] = info.SoldierEffect;
        }
        foreach (var key in _TileInfos.Keys)
            if (key >= n)
                Log.Error($"{TILE_TABLE_PATH}: HeightOrder {key} lies past the {n} tile kinds and is never used");
    }

    private static byte Byte(byte[] c, int i) => i < c.Length ? c[i] : (byte)0;
}
