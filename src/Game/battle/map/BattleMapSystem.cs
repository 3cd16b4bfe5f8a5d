using Engine.Cameras;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Notifications;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The map of the running battle: makes the tile printer, the map checker and the battle's
/// <see cref="MapVO"/>, binds the map to "MapVOProxy" (which lays the navigation grid over it),
/// announces it with "Msg_MapCreateComplete", prints it, marks bases and buildings on it, answers
/// tile questions for the troops and keeps the timed damage areas on tiles.
/// </summary>
public sealed partial class BattleMapSystem : IBattleSystem<BattleManager>, IBattleMapMarks, ITroopMapEffects
{
    public const string DefaultTileParentTag = "_TagTileParent";

    /// <summary>
    /// Makes the battle's tile printer from the system, the tile parent and the camera; none leaves
    /// the map undrawn, without ornaments. Tests put their own in.
    /// </summary>
    public static Func<BattleMapSystem, Transform?, Camera?, ITileMapPrinter?>? CreatePrinter { get; set; } = DefaultCreatePrinter;

    /// <summary>The game's printer over the tile parent; without a tile parent there is nothing to print under.</summary>
    public static ITileMapPrinter? DefaultCreatePrinter(BattleMapSystem system, Transform? tileParent, Camera? camera) =>
        tileParent is null
            ? null
            : new HalfSameTileMapGUPPrinter(system.width, system.height, tileParent, camera)
            {
                levelName = system.battleManager?.levelname ?? "",
            };

    private static bool _toldNoPrinter;

    public ITileMapPrinter? _Printer;
    public IMapChecker? _Checker;
    public Camera? _SceneCamera;
    public readonly MapVOProxy? _MapProxy;
    public int[,]? _Maps;
    public float[,]? _OriginMaps;
    public Transform? tileParent;
    public int width;
    public int height;
    public readonly List<int> MapAttackList = new();
    public readonly Dictionary<int, MapAttack> MapAttackDic = new();
    public readonly Dictionary<int, Transform> MapAttackObjdectDic = new();

    public BattleMapSystem(IBattleManager? manager, Facade? gameFacade = null) : base(manager, gameFacade)
    {
        width = battleManager?.MapWidth ?? 0;
        height = battleManager?.MapHeight ?? 0;
        var host = GameRuntime.Host;
        // The battle camera: the scene's camera once the battle camera has been set up.
        _SceneCamera = host?.FindObjectOfType<Camera>();
        var tag = GlobalSetting.TAG_TILE_PARENT_NAME is { Length: > 0 } t ? t : DefaultTileParentTag;
        tileParent = host?.FindWithTag(tag)?.Transform;
        if (tileParent is null) Log.Error($"battle map: no scene object tagged \"{tag}\"; tiles and marks are placed at the world origin unturned");
        _MapProxy = facade.RetrieveProxy(MapVOProxy.NAME) as MapVOProxy;
        if (_MapProxy is null) Log.Error($"battle map: no \"{MapVOProxy.NAME}\" is registered with the facade; the battle has no map model");
        // Read for the camera's start; the battle world itself uses neither.
        if (StaticDataHelper.HasSetting(SettingKeys.CAMERA_X)) StaticDataHelper.GetUshortGSV(SettingKeys.CAMERA_X);
        if (StaticDataHelper.HasSetting(SettingKeys.CAMERA_Y)) StaticDataHelper.GetUshortGSV(SettingKeys.CAMERA_Y);
    }

    public MapVOProxy? MapVOProxy => _MapProxy;
    public bool[] walkable => _MapProxy?.walkable ?? [];

    /// <summary>Keeps the battle's tile grid [x, z] and its float grid (kept, not used).</summary>
    public void SetMapData(int[,]? tiles, float[,]? origin)
    {
        _Maps = tiles;
        _OriginMaps = origin;
    }

    public override void Initialize()
    {
        if (_Maps is null)
        {
            Log.Warning($"battle map: the battle settings carry no tile map; the battle runs on a blank {width} x {height} map");
            _Maps = new int[Math.Max(0, width), Math.Max(0, height)];
        }
        else if (_Maps.GetLength(0) != width || _Maps.GetLength(1) != height)
        {
            Log.Error($"battle map: the settings give a {width} x {height} map but its tile grid is {_Maps.GetLength(0)} x {_Maps.GetLength(1)}; the grid's size is used");
            width = _Maps.GetLength(0);
            height = _Maps.GetLength(1);
        }

        _Printer = CreatePrinter?.Invoke(this, tileParent, _SceneCamera);
        if (_Printer is null && !_toldNoPrinter)
        {
            _toldNoPrinter = true;
            Log.Info("battle map: no tile printer; the map is not drawn and keeps no ornaments");
        }
        _Checker = new MapChecker(width, height, walkable);
        _MapProxy?.Init(new MapVO(_Maps), _SceneCamera, tileParent);
        facade.SendNotification(GlobalSetting.Msg_MapCreateComplete, _Maps);
    }

    /// <summary>Print data from the tile grid, then tiles and ornaments drawn once.</summary>
    public void GeneratePrintMapNormal()
    {
        if (_Printer is null || _Maps is null) return;
        _Printer.GeneratePrintMapData(_Maps);
        _Printer.PrintMap();
    }

    /// <summary>Print data only.</summary>
    public void GeneratePrintMap()
    {
        if (_Printer is not null && _Maps is not null) _Printer.GeneratePrintMapData(_Maps);
    }

    public void PrintMap() { }

    public override void Update()
    {
        if (isBattleOver) return;
        UpdateMapAttacks(GameRuntime.Host?.Clock.DeltaTime ?? 0f);
    }

    public override void Release()
    {
        base.Release();
        _MapProxy?.ClearMapData();
        _Printer?.Release();
        _Checker = null;
        _SceneCamera = null;
        _Printer = null;
        _OriginMaps = null;
        tileParent = null;
        _Maps = null;
        MapAttackDic.Clear();
        MapAttackList.Clear();
    }

    // ---- tile questions the troops ask ----

    public float GetWalkSpeedMultiply(int x, int z) => _MapProxy?.GetWalkSpeedMultiply(x, z) ?? 0f;
    public int GetMapAttack(int x, int z) => _MapProxy?.GetMapAttack(x, z) ?? 0;
    public float GetMapAttackInterval(int x, int z) => _MapProxy?.GetMapAttackInterval(x, z) ?? 0f;

    /// <summary>
    /// A first main base's tile in the given fractions of the map: the one nearest the area's
    /// middle whose whole first-level territory is free walkable ground (the site the map maker
    /// judged the map by); where the area has none, the plain free-tile search's tile, said once.
    /// </summary>
    public TilePosition GetWalkableTileInRect(float startX, float endX, float startZ, float endZ)
    {
        if (_MapProxy is not { } proxy) return default;
        var area = new System.Numerics.Vector4(startX, endX, startZ, endZ);
        var map = proxy.mapData;
        if (map is not null
            && BaseSite.Find(proxy._Width, proxy._Height, area, BaseSite.FirstRadius,
                (x, z) => proxy.IsBlank(x, z) && !map.IsOccupied(x, z)) is { } site)
            return site;
        var tile = proxy.GetBlankInRect(startX, endX, startZ, endZ);
        Log.Warning($"map: the start area x {startX:0.###}-{endX:0.###}, z {startZ:0.###}-{endZ:0.###} has no room for a whole territory; the base stands at ({tile.x}, {tile.z})");
        return tile;
    }

    public bool IsCanOccupedRingArea(TilePosition tile, int inner, int outer) =>
        _MapProxy?.IsCanOccupedRingArea(tile, inner, outer) ?? false;

    /// <summary>Overlays tile kinds from <paramref name="start"/> (−1 keeps a tile).</summary>
    public void ChangeMapTileInfos(TilePosition start, sbyte[,] info) => _MapProxy?.ChangeMapInfos(start, info);

    /// <summary>Makes every tile of the occupation diamond a mountain (kind 2); the printer is not told.</summary>
    public void ChangeMapInfo(TilePosition tile, int radius)
    {
        if (_Maps is null) return;
        for (int dx = 1 - radius; dx <= radius - 1; dx++)
            for (int dz = 1 - radius; dz <= radius - 1; dz++)
            {
                if (Math.Abs(dx) + Math.Abs(dz) >= radius) continue;
                int x = tile.x + dx, z = tile.z + dz;
                // Off-map tiles are skipped rather than written past the grid.
                if ((uint)x < (uint)_Maps.GetLength(0) && (uint)z < (uint)_Maps.GetLength(1)) _Maps[x, z] = 2;
            }
    }
}
