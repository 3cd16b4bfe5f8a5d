using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// Draws the battle map under the tile parent: print codes per tile (a random variant for land, a
/// neighbour-following variant and turn for water), random ornaments where the variant allows
/// them, and two recordings that stand in for the tile and ornament buffers: the tiles baked into
/// a few static meshes with only visible faces, and the ornaments baked from their models' shapes.
/// No scene object per tile. Ornaments leave where buildings stand and come back when they go.
/// On a device without instancing the map is one pictured quad instead (our backend always
/// instances, so that path only runs when asked for).
/// </summary>
public sealed partial class HalfSameTileMapGUPPrinter
{
    public const string TileBufferName = "MapTileBuffer";
    public const string OrnamentBufferName = "MapOrnamentBuffer";
    [ResourceName]
    public const string FallbackPoolName = "map";

    public Transform _TileParent;
    public int _Width;
    public int _Height;
    public int[,] _PrintMap = new int[0, 0];
    public int[,] _OrnamentOriginal = new int[0, 0];
    public int[,] _Ornament = new int[0, 0];
    public float ornametScale;
    public Camera? camera;

    public readonly Dictionary<int, TileSettingInfo> _TileSettingInfos = new();
    public readonly Dictionary<int, TileOrnamentInfo> _TileOrnametInfos = new();
    public readonly Dictionary<int, int> _TileSubList = new();
    public readonly Dictionary<int, int> _WaterNeighbors = new();
    public readonly Dictionary<int, bool> isNotWater = new();

    public MapDrawBuffer? commandBufferTile;
    public MapDrawBuffer? commandBufferOrnament;

    private readonly Func<RandomSource> _random;
    private readonly bool _openMap;
    private int[,]? _grid;

    /// <summary>Level name for the fallback picture ("Human_4_1" shows picture 4).</summary>
    public string levelName = "";

    /// <summary>The fallback picture's object while shown.</summary>
    public SceneObject? fallbackMap;

    /// <param name="width">Map tiles along x (from the battle map system).</param>
    /// <param name="height">Map tiles along z.</param>
    /// <param name="tileParent">The object tagged "_TagTileParent", turned +45° about up.</param>
    /// <param name="camera">The battle camera; the recordings draw for every camera, so it is only kept.</param>
    /// <param name="tables">The tile tables; none: the loaded static tables.</param>
    /// <param name="loadModel">Instantiates a model by logical name; none: through the resource index.</param>
    /// <param name="random">The generator of variants and ornaments; none: the game loop's.</param>
    /// <param name="supportsInstancing">Whether the device draws instanced; false shows the fallback picture.</param>
    public HalfSameTileMapGUPPrinter(int width, int height, Transform tileParent, Camera? camera,
        PrinterTables? tables = null, Func<string, SceneObject?>? loadModel = null,
        Func<RandomSource>? random = null, bool supportsInstancing = true)
    {
        ArgumentNullException.ThrowIfNull(tileParent);
        _TileParent = tileParent;
        _Width = width;
        _Height = height;
        _random = random ?? (() => GameLoop.Random);
        ornametScale = StaticDataHelper.IsReady ? SafeScale() : 1f;

        _openMap = !supportsInstancing;
        if (AIBehaviorMgr.Instance is { } switches) switches.openMap = _openMap;
        tables ??= PrinterTables.FromStaticData();
        var host = tileParent.SceneObject.Host;
        if (_openMap)
        {
            // Only the picture's colours are needed: the first row of each kind.
            foreach (var row in tables.TileInfos) _pictureColors.TryAdd(row.MainType, RowColor(row));
            return;
        }

        loadModel ??= DefaultLoadModel(host);
        CreateTileSettingInfo(tables, loadModel);
        CreateTileOrnamentInfo(tables, loadModel);
        CreateWaterNeighbors(tables);
        FreeUnused(host);

        commandBufferTile = new MapDrawBuffer(host, TileBufferName, tileParent.SceneObject);
        commandBufferOrnament = new MapDrawBuffer(host, OrnamentBufferName, tileParent.SceneObject);
        this.camera = camera;
    }

    public bool openMap => _openMap;

    private readonly Dictionary<int, Color> _pictureColors = new();

    /// <summary>Drops cached file assets and collects, as after each big set-up step (models read, codes made).</summary>
    private static void FreeUnused(EngineHost host)
    {
        host.Resources.UnloadUnused();
        GC.Collect();
    }

    private static float SafeScale()
    {
        float s = StaticDataHelper.GetFloatGSV("ornametScale");
        return s > 0f ? s : 1f;
    }

    private static Func<string, SceneObject?> DefaultLoadModel(EngineHost host) => name =>
    {
        var item = ResourcesMgr.Instance.GetItemFromName(name);
        return item is null ? null : host.Resources.Instantiate(item.path);
    };

    // ---- print codes ----

    /// <summary>Computes every tile's print code and the ornaments; the map needs a row for every kind it holds.</summary>
    public int[,] GeneratePrintMapData(int[,] grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _grid = grid;
        _Width = grid.GetLength(0);
        _Height = grid.GetLength(1);
        _PrintMap = new int[_Width, _Height];
        if (_openMap) return _PrintMap;
        var random = _random();
        for (int x = 0; x < _Width; x++)
            for (int z = 0; z < _Height; z++)
            {
                int k = grid[x, z];
                if (!isNotWater.TryGetValue(k, out bool land))
                    throw new InvalidDataException($"{PrinterTables.TileInfoPath}: the map's tile ({x}, {z}) is of kind {k}, which has no row");
                if (land)
                {
                    _PrintMap[x, z] = k + random.Range(0, _TileSubList[k]) * 256;
                    continue;
                }
                bool n = z + 1 < _Height && IsNotWater(grid, x, z + 1);
                bool e = x + 1 < _Width && IsNotWater(grid, x + 1, z);
                bool s = z > 0 && IsNotWater(grid, x, z - 1);
                bool w = x > 0 && IsNotWater(grid, x - 1, z);
                _PrintMap[x, z] = k + GetWatorTypeByNeighborInfos(n, e, s, w);
            }
        GenerateOrnament(random);
        FreeUnused(_TileParent.SceneObject.Host);
        return _PrintMap;
    }

    public bool IsNotWater(int[,] grid, int x, int z) => isNotWater.TryGetValue(grid[x, z], out bool land) && land;

    /// <summary>The water value (sub type × 256 + quarter turns × 65536) for the pattern of land neighbours.</summary>
    public int GetWatorTypeByNeighborInfos(bool n, bool e, bool s, bool w)
    {
        int key = (n ? 8 : 0) + (e ? 4 : 0) + (s ? 2 : 0) + (w ? 1 : 0);
        if (_WaterNeighbors.TryGetValue(key, out int v)) return v;
        throw new InvalidDataException($"{PrinterTables.WaterNeighborPath}: no row for the land pattern N{B(n)} E{B(e)} S{B(s)} W{B(w)} (key {key})");
    }

    private static int B(bool v) => v ? 1 : 0;

    private void GenerateOrnament(RandomSource random)
    {
        _Ornament = new int[_Width, _Height];
        _OrnamentOriginal = new int[_Width, _Height];
        for (int x = 0; x < _Width; x++)
            for (int z = 0; z < _Height; z++)
            {
                var setting = Setting(_PrintMap[x, z], x, z);
                if (setting.orinaments is not { Count: > 0 } list) continue;
                int t = random.Range(0, 6);
                int i = random.Range(0, list.Count);
                int code = t * 65536 + list[i];
                _Ornament[x, z] = code;
                _OrnamentOriginal[x, z] = code;
            }
    }

    private TileSettingInfo Setting(int code, int x, int z)
    {
        int id = code & 0xFFFF;
        if (_TileSettingInfos.TryGetValue(id, out var s)) return s;
        throw new InvalidDataException($"{PrinterTables.TileInfoPath}: tile ({x}, {z}) needs the variant {id & 0xFF} / sub type {id >> 8}, which has no row");
    }

    // ---- printing ----

    /// <summary>Records all tiles and ornaments, or shows the fallback picture.</summary>
    public void PrintMap()
    {
        if (_openMap)
        {
            ShowFallbackPicture();
            return;
        }
        PrintTile();
        PrintOrnament();
    }

    /// <summary>Bakes every tile into the tile buffer, replacing what it held.</summary>
    public void PrintTile()
    {
        if (commandBufferTile is null) return;
        commandBufferTile.Clear();
        for (int x = 0; x < _Width; x++)
            for (int z = 0; z < _Height; z++)
                Setting(_PrintMap[x, z], x, z).AddPrintTile();
        var baked = TileMeshBaker.Bake(_Width, _Height, (x, z) =>
        {
            var s = Setting(_PrintMap[x, z], x, z);
            return new TileMeshBaker.TileLook(s.offsetY, s.color, s.isWater);
        });
        commandBufferTile.Add(baked.land);
        commandBufferTile.Add(baked.water);
        foreach (var s in _TileSettingInfos.Values) s.PrintMesh();
    }

    /// <summary>Ornaments are baked in square chunks of this many tiles, so a change rebakes only what it touched.</summary>
    public const int OrnamentChunk = 20;

    private readonly Dictionary<(int, int), List<Engine.Rendering.MeshRenderer>> _ornamentChunks = new();

    /// <summary>Bakes every shown ornament into the ornament buffer, replacing what it held.</summary>
    public void PrintOrnament()
    {
        if (commandBufferOrnament is null) return;
        commandBufferOrnament.Clear();
        _ornamentChunks.Clear();
        for (int cx = 0; cx * OrnamentChunk < _Width; cx++)
            for (int cz = 0; cz * OrnamentChunk < _Height; cz++)
                PrintOrnamentChunk(cx, cz);
    }

    /// <summary>Rebakes the chunks a tile rectangle (inclusive corners) touches.</summary>
    private void PrintOrnamentChunks(int x0, int z0, int x1, int z1)
    {
        if (commandBufferOrnament is null) return;
        for (int cx = Math.Max(0, x0) / OrnamentChunk; cx <= Math.Min(_Width - 1, x1) / OrnamentChunk; cx++)
            for (int cz = Math.Max(0, z0) / OrnamentChunk; cz <= Math.Min(_Height - 1, z1) / OrnamentChunk; cz++)
            {
                if (_ornamentChunks.Remove((cx, cz), out var old)) commandBufferOrnament.Remove(old);
                PrintOrnamentChunk(cx, cz);
            }
    }

    private void PrintOrnamentChunk(int cx, int cz)
    {
        int xEnd = Math.Min(_Width, (cx + 1) * OrnamentChunk), zEnd = Math.Min(_Height, (cz + 1) * OrnamentChunk);
        for (int x = cx * OrnamentChunk; x < xEnd; x++)
            for (int z = cz * OrnamentChunk; z < zEnd; z++)
            {
                int code = _Ornament[x, z];
                if (code == 0) continue;
                if (!_TileOrnametInfos.TryGetValue(code & 0xFFFF, out var info))
                    throw new InvalidDataException($"{PrinterTables.TileOrnamentPath}: tile ({x}, {z}) names ornament {code & 0xFFFF}, which has no row");
                info.AddPrintTile(OrnamentMatrix(x, z, code / 65536));
            }
        var builder = new MeshBuilder($"MapOrnaments_{cx}_{cz}");
        foreach (var info in _TileOrnametInfos.Values) info.PrintMesh(builder);
        _ornamentChunks[(cx, cz)] = commandBufferOrnament!.Add(builder.Build());
    }

    /// <summary>
    /// An ornament's model to tile-parent space: scaled by "ornametScale", turned 60° a step (45° +
    /// 60° a step in the world, the tile parent adding the 45°), standing on its tile's top.
    /// </summary>
    public Matrix4x4 OrnamentMatrix(int x, int z, int turnStep)
    {
        float top = Setting(_PrintMap[x, z], x, z).offsetY;
        return Matrix4x4.CreateScale(ornametScale)
            * Matrix4x4.CreateRotationY(60f * turnStep * (MathF.PI / 180f))
            * Matrix4x4.CreateTranslation(x, top, z);
    }

    // ---- ornament changes ----

    /// <summary>Clears the ornaments of the occupation diamond (|dx| + |dz| &lt; r) around a tile.</summary>
    public void RemoveOrnamentInfo(TilePosition tile, int radius)
    {
        if (_openMap) return;
        bool changed = false;
        for (int dx = 1 - radius; dx <= radius - 1; dx++)
            for (int dz = 1 - radius; dz <= radius - 1; dz++)
            {
                int x = tile.x + dx, z = tile.z + dz;
                if ((uint)x >= (uint)_Width || (uint)z >= (uint)_Height || Math.Abs(dx) + Math.Abs(dz) >= radius) continue;
                if (_Ornament[x, z] == 0) continue;
                _Ornament[x, z] = 0;
                changed = true;
            }
        if (changed) PrintOrnamentChunks(tile.x - radius + 1, tile.z - radius + 1, tile.x + radius - 1, tile.z + radius - 1);
    }

    /// <summary>Brings the generated ornaments back over an anchored rectangle (the part inside the map).</summary>
    public void AddOrnamentInfo(TilePosition anchor, TileRect rect)
    {
        if (_openMap || rect.width <= 0) return;
        bool changed = false;
        for (int x = anchor.x; x < anchor.x + rect.width; x++)
            for (int z = anchor.z; z < anchor.z + rect.height; z++)
            {
                if ((uint)x >= (uint)_Width || (uint)z >= (uint)_Height) continue;
                if (_Ornament[x, z] == _OrnamentOriginal[x, z]) continue;
                _Ornament[x, z] = _OrnamentOriginal[x, z];
                changed = true;
            }
        if (changed) PrintOrnamentChunks(anchor.x, anchor.z, anchor.x + rect.width - 1, anchor.z + rect.height - 1);
    }

    /// <summary>Takes both recordings out of the scene and forgets the camera.</summary>
    public void Release()
    {
        if (_openMap) return;
        commandBufferTile?.Destroy();
        commandBufferOrnament?.Destroy();
        camera = null;
    }
}
