namespace Game.Shell;

/// <summary>
/// What must hold across the static tables before the game may say they are loaded: every table
/// has rows, and what the tile tables name of each other exists (tile kinds numbered without gaps,
/// each land kind's variants, the water pieces of every land pattern, the ornaments and materials
/// a tile names, the base levels, the tuning rows of the battle building kinds, their projectiles and the attack AI). The start-up loader and the content tool run the same check,
/// so the build refuses what the game would refuse.
/// </summary>
public static class StaticTableCheck
{
    /// <summary>One fault: the table, the record's id when one record is at fault, and what is wrong.</summary>
    public readonly record struct Fault(string Table, ushort? Id, string Message)
    {
        public override string ToString() =>
            $"{FolderCfg.BinPath}{Table}: {(Id is { } id ? $"record id {id}: " : "")}{Message}";
    }

    /// <summary>Every fault of the tables; <paramref name="rows"/> gives a table's records in file order by its name.</summary>
    public static List<Fault> Check(Func<string, IReadOnlyList<BaseDataObject>> rows)
    {
        var faults = new List<Fault>();
        foreach (var table in StaticTables.All)
            if (rows(table.Name).Count == 0)
                faults.Add(new(table.Name, null, "holds no rows; the game needs at least one"));

        var tiles = rows("TileInfo").OfType<TileInfoData>().ToList();
        var water = rows("TileWaterNeighborMapping").OfType<TileWaterNeighborMappingData>().ToList();
        var ornaments = rows("TileOrnament").Select(r => r.mID).ToHashSet();
        var materials = rows("TileMaterialsMapping").Select(r => r.mID).ToHashSet();
        CheckTiles(tiles, ornaments, materials, faults);
        CheckWater(tiles, water, faults);
        CheckBaseLevels(rows("MainBaseLevel").OfType<MainBaseLevelData>().ToList(), faults);
        Game.Battle.KindTables.Check(rows, faults);
        Game.Battle.ProjectileRows.Check(rows, faults);
        Game.AI.AttackTuningRows.Check(rows, faults);
        return faults;
    }

    private const string TileInfo = "TileInfo";
    private const string Water = "TileWaterNeighborMapping";

    private static void CheckTiles(List<TileInfoData> tiles, HashSet<ushort> ornaments, HashSet<ushort> materials, List<Fault> faults)
    {
        var variants = new Dictionary<(int Kind, int Sub), ushort>();
        var isWater = new Dictionary<int, (bool Water, ushort Id)>();
        foreach (var t in tiles)
        {
            // A printed tile is kind + sub type × 256 in 16 bits, and the map reads a tile as its MainType.
            if (t.MainType is < 0 or > 255) faults.Add(new(TileInfo, t.mID, $"MainType {t.MainType} is outside 0 to 255"));
            if (t.SubType is < 0 or > 255) faults.Add(new(TileInfo, t.mID, $"SubType {t.SubType} is outside 0 to 255"));
            if (t.HeightOrder != t.MainType)
                faults.Add(new(TileInfo, t.mID, $"HeightOrder {t.HeightOrder} differs from MainType {t.MainType}; the map and the printer read a tile by both"));
            if (!variants.TryAdd((t.MainType, t.SubType), t.mID))
                faults.Add(new(TileInfo, t.mID, $"kind {t.MainType} sub type {t.SubType} is already record id {variants[(t.MainType, t.SubType)]}"));
            if (!isWater.TryAdd(t.MainType, (t.IsWater != 0, t.mID)) && isWater[t.MainType].Water != (t.IsWater != 0))
                faults.Add(new(TileInfo, t.mID, $"IsWater {t.IsWater} disagrees with record id {isWater[t.MainType].Id} of the same kind {t.MainType}"));
            if (!materials.Contains(t.MaterialsID))
                faults.Add(new(TileInfo, t.mID, $"MaterialsID {t.MaterialsID} is no record of TileMaterialsMapping"));
            // A list beginning with 0 means no ornaments.
            if (t.TileOrnamentIDs is { Count: > 0 } list && list[0] != 0)
                foreach (var o in list.Where(o => !ornaments.Contains(o)).Distinct())
                    faults.Add(new(TileInfo, t.mID, $"ornament {o} is no record of TileOrnament"));
        }

        var kinds = isWater.Keys.Order().ToList();
        for (int k = 0; k < kinds.Count; k++)
            if (!isWater.ContainsKey(k))
            {
                faults.Add(new(TileInfo, null, $"tile kinds run 0 to {kinds.Count - 1} without gaps, but no record has MainType {k}"));
                break;
            }

        // A land tile picks one of its kind's variants by number, from 0 to the count less one.
        foreach (var (kind, (water, _)) in isWater)
        {
            if (water) continue;
            int count = variants.Keys.Count(v => v.Kind == kind);
            for (int sub = 0; sub < count; sub++)
                if (!variants.ContainsKey((kind, sub)))
                    faults.Add(new(TileInfo, null, $"land kind {kind} has {count} records but none with SubType {sub}"));
        }
    }

    private static void CheckWater(List<TileInfoData> tiles, List<TileWaterNeighborMappingData> water, List<Fault> faults)
    {
        var patterns = new Dictionary<int, ushort>();
        foreach (var w in water)
        {
            var sides = new[] { ("NorthIsLand", w.NorthIsLand), ("EastIsLand", w.EastIsLand), ("SouthIsLand", w.SouthIsLand), ("WestIsLand", w.WestIsLand) };
            var bad = sides.Where(s => s.Item2 > 1).ToList();
            foreach (var (name, v) in bad) faults.Add(new(Water, w.mID, $"{name} is {v}; a side is land (1) or not (0)"));
            if (bad.Count > 0) continue;
            int key = w.NorthIsLand * 8 + w.EastIsLand * 4 + w.SouthIsLand * 2 + w.WestIsLand;
            if (!patterns.TryAdd(key, w.mID))
                faults.Add(new(Water, w.mID, $"the land pattern N{w.NorthIsLand} E{w.EastIsLand} S{w.SouthIsLand} W{w.WestIsLand} is already record id {patterns[key]}"));
        }

        var waterKinds = tiles.Where(t => t.IsWater != 0).Select(t => t.MainType).Distinct().Order().ToList();
        if (waterKinds.Count == 0) return;
        // Every water tile looks its piece up by the pattern of its four neighbours.
        for (int key = 0; key < 16; key++)
            if (!patterns.ContainsKey(key))
                faults.Add(new(Water, null, $"no record for the land pattern N{key >> 3 & 1} E{key >> 2 & 1} S{key >> 1 & 1} W{key & 1}; water tiles beside such land cannot be printed"));
        var variants = tiles.Select(t => (t.MainType, t.SubType)).ToHashSet();
        foreach (var w in water)
            foreach (var kind in waterKinds)
                if (!variants.Contains((kind, w.SubType)))
                    faults.Add(new(Water, w.mID, $"SubType {w.SubType} names a piece that water kind {kind} lacks in TileInfo"));
    }

    private static void CheckBaseLevels(List<MainBaseLevelData> levels, List<Fault> faults)
    {
        foreach (var (main, what) in new[] { (true, "main base"), (false, "sub base") })
        {
            var ofKind = levels.Where(l => (l.MainbaseType == 1) == main).ToList();
            if (ofKind.Count == 0)
            {
                faults.Add(new("MainBaseLevel", null, $"no {what} level (MainbaseType {(main ? "1" : "other than 1")})"));
                continue;
            }
            var known = ofKind.Select(l => (int)l.Level).ToHashSet();
            int top = known.Max();
            for (int level = 1; level <= top; level++)
                if (!known.Contains(level))
                    faults.Add(new("MainBaseLevel", null, $"{what} levels run 1 to {top} without gaps, but level {level} has no record"));
        }
    }
}
