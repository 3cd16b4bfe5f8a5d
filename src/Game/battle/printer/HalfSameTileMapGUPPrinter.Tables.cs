using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

public sealed partial class HalfSameTileMapGUPPrinter
{
    /// <summary>One setting per TileInfo row; a repeated kind and sub type is a fault of the table.</summary>
    public void CreateTileSettingInfo(PrinterTables tables, Func<string, SceneObject?> loadModel)
    {
        var materials = tables.Materials.ToDictionary(m => (int)m.mID, m => m.MaterialName);
        foreach (var row in tables.TileInfos)
        {
            int id = row.MainType + row.SubType * 256;
            if (_TileSettingInfos.ContainsKey(id))
                throw new InvalidDataException($"{PrinterTables.TileInfoPath}: row {row.mID} repeats kind {row.MainType} sub type {row.SubType}");
            _TileSubList[row.MainType] = _TileSubList.GetValueOrDefault(row.MainType) + 1;
            isNotWater.TryAdd(row.MainType, row.IsWater == 0);
            var setting = new TileSettingInfo
            {
                id = id,
                name = row.TemplateName,
                material = materials.GetValueOrDefault(row.MaterialsID, ""),
                offsetY = row.HeightOffset / 1000f,
                rotateEuler = row.OriginDirection == 0 ? 45 : 135 - 90 * row.OriginDirection,
                orinaments = row.TileOrnamentIDs is { Count: > 0 } list && list[0] != 0 ? list.ToList() : null,
                toWorldRotate = _TileParent.Rotation,
                color = RowColor(row),
                isWater = row.IsWater != 0,
            };
            if (materials.Count > 0 && setting.material.Length == 0)
                Log.Error($"{PrinterTables.TileInfoPath}: row {row.mID} names material id {row.MaterialsID}, which TileMaterialsMapping lacks");
            var model = loadModel(row.TemplateName);
            if (model is null)
                Log.Error($"{PrinterTables.TileInfoPath}: row {row.mID} names the model \"{row.TemplateName}\", which is not among the game's resources; the tile is baked from its row alone");
            else
            {
                setting.mesh = model.GetComponentInChildren<MeshRenderer>(true)?.Mesh;
                model.Destroy();
            }
            _TileSettingInfos.Add(id, setting);
        }
        // Land kinds need every sub type from 0: a gap would be drawn as a missing variant.
        foreach (var (kind, count) in _TileSubList)
        {
            if (!isNotWater[kind]) continue;
            for (int sub = 0; sub < count; sub++)
                if (!_TileSettingInfos.ContainsKey(kind + sub * 256))
                    throw new InvalidDataException($"{PrinterTables.TileInfoPath}: land kind {kind} has {count} rows but no sub type {sub}");
        }
    }

    private static byte At(byte[] c, int i) => i < c.Length ? c[i] : (byte)0;

    private static Color RowColor(TileInfoData row)
    {
        var c = row.Color ?? [];
        return new Color(At(c, 0) / 255f, At(c, 1) / 255f, At(c, 2) / 255f, 1f);
    }

    /// <summary>One ornament per TileOrnament row, its parts read off its model (which is not kept).</summary>
    public void CreateTileOrnamentInfo(PrinterTables tables, Func<string, SceneObject?> loadModel)
    {
        foreach (var row in tables.Ornaments)
        {
            var info = new TileOrnamentInfo { id = row.mID, name = row.TemplateName };
            var model = loadModel(row.TemplateName);
            if (model is null)
                Log.Error($"{PrinterTables.TileOrnamentPath}: row {row.mID} names the model \"{row.TemplateName}\", which is not among the game's resources; it prints nothing");
            else
            {
                ReadParts(model, info);
                model.Destroy();
            }
            info.Init();
            _TileOrnametInfos[row.mID] = info;
        }
    }

    /// <summary>The shapes and mesh of a model in the model root's own space.</summary>
    private static void ReadParts(SceneObject model, TileOrnamentInfo info)
    {
        Matrix4x4.Invert(model.Transform.LocalToWorld, out var toRoot);
        foreach (var s in model.GetComponentsInChildren<ShapeRenderer>(true))
        {
            var unit = Matrix4x4.CreateScale(s.Size) * Matrix4x4.CreateTranslation(s.Center) * s.Transform.LocalToWorld * toRoot;
            info.renderer.Add(new TileOrnamentInfo.Part(s.Shape, s.Segments, unit, s.Color));
        }
        if (model.GetComponentInChildren<MeshRenderer>(true) is { Mesh: { } mesh } mr)
        {
            info.mesh = mesh;
            info.meshColor = mr.Color;
        }
    }

    /// <summary>Water values by land pattern: sub type × 256 + quarter turns × 65536.</summary>
    public void CreateWaterNeighbors(PrinterTables tables)
    {
        foreach (var row in tables.WaterNeighbors)
        {
            int key = row.NorthIsLand * 8 + row.EastIsLand * 4 + row.SouthIsLand * 2 + row.WestIsLand;
            _WaterNeighbors[key] = row.SubType * 256 + row.RotationRadio * 65536;
        }
    }

    // ---- the picture for devices without instancing ----

    /// <summary>
    /// The whole level on one quad from the pool "map", scaled over the square map in tile space. The
    /// picture is the level's number (its name's second '_' part) after "map"; without a picture
    /// asset, the quad shows the map's tile colours baked flat.
    /// </summary>
    private void ShowFallbackPicture()
    {
        var o = PoolManager.Instance.GetObject(FallbackPoolName, LoadAssetType.Normal, _TileParent.SceneObject);
        if (o is null) return;
        o.Transform.LocalPosition = new Vector3(_Width * 0.5f - 0.5f, 0f, _Width * 0.5f - 0.5f);
        o.Transform.LocalRotation = Quaternion.Identity;
        o.Transform.LocalScale = new Vector3(_Width, 1f, _Width);
        if (o.GetComponentInChildren<MeshRenderer>(true) is { } r)
            r.Mesh = PictureMesh(PictureName(levelName));
        o.SetActive(true);
        fallbackMap = o;
    }

    /// <summary>"map" + the second '_'-separated part of the level name ("Human_4_1" → "map4").</summary>
    public static string PictureName(string level)
    {
        var parts = (level ?? "").Split('_');
        return "map" + (parts.Length > 1 ? parts[1] : "");
    }

    private MeshData PictureMesh(string name)
    {
        // Unit square over the map: tile (x, z) is a cell of 1 / width, tile colours from the grid.
        var b = new MeshBuilder(name);
        int w = Math.Max(1, _Width);
        var grid = _grid;
        for (int x = 0; x < _Width; x++)
            for (int z = 0; z < _Height; z++)
            {
                var color = grid is not null && _pictureColors.TryGetValue(grid[x, z], out var c) ? c : new Color(0.5f, 0.5f, 0.5f, 1f);
                b.AddBox(new Vector3((x + 0.5f) / w - 0.5f, 0f, (z + 0.5f) / w - 0.5f), new Vector3(1f / w, 0f, 1f / w), color, BoxFaces.Top);
            }
        var meshes = b.Build();
        var mesh = meshes.Count > 0 ? meshes[0] : new MeshData();
        mesh.Name = name;
        return mesh;
    }
}
