/*
 * Judges a level's data against the rules tables and returns a list of faults instead of throwing.
 * Check is the way in: it builds a validator for one level, and Run calls the checks in an order
 * they depend on. CheckLists rules out the nulls later code would trip over, CheckMap sets _size
 * and _map, and CheckPlayers counts the players that owners and conditions refer to. CheckBases
 * and CheckBattleBuilds then fill _footprints and _islands, which CheckOverlaps and CheckIslands
 * compare across the whole level. Faults go through Fault, which caps the list.
 */
namespace Game.Battle;

/// <summary>
/// Checks a level definition before any of it is set up, so a broken file is refused whole at load
/// (the title menu stays usable) instead of failing half-way into a battle. Every fault names the
/// field it was found in.
/// </summary>
public sealed partial class LevelValidator
{
    /// <summary>More faults than this are summed up in one line.</summary>
    public const int MaxFaults = 20;

    private readonly CreatorData _data;
    private readonly LevelRules _rules;
    private readonly List<LevelFault> _faults = new();
    /// <summary>
    /// Counts the faults that found the list full; Check turns it into the closing line.
    /// </summary>
    private int _dropped;
    /// <summary>
    /// Side of the square map in tiles, set by CheckMap; Inside and the tile loops depend on it.
    /// </summary>
    private int _size;
    /// <summary>
    /// Tile kinds indexed [x, z]. It stays empty unless CheckMap passes, so code that reads it must
    /// run only then.
    /// </summary>
    private int[,] _map = new int[0, 0];
    /// <summary>Ids of the players the battle makes, by level entry (-1: none made).</summary>
    private int[] _playerIds = Array.Empty<int>();
    /// <summary>
    /// Number of players made so far; their ids run from 0 to one less than this.
    /// </summary>
    private int _playerCount;
    /// <summary>
    /// Tile ranges with both corners included, held only for footprints that passed AddFootprint.
    /// </summary>
    private readonly List<(string field, int x0, int z0, int x1, int z1)> _footprints = new();
    /// <summary>
    /// Anchor tile and declared island of each building to compare; the anchors have been found
    /// inside the map before they are added.
    /// </summary>
    private readonly List<(string field, int x, int z, int island)> _islands = new();

    private LevelValidator(CreatorData data, LevelRules rules)
    {
        _data = data;
        _rules = rules;
    }

    /// <summary>The message that begins every fault of a building's or path point's position.</summary>
    public const string PositionFault = "位置异常";

    /// <summary>
    /// Null when the caller asked for no warnings; they are then dropped.
    /// </summary>
    private readonly List<LevelFault>? _warnings;

    private LevelValidator(CreatorData data, LevelRules rules, List<LevelFault>? warnings) : this(data, rules) => _warnings = warnings;

    /// <summary>
    /// The faults of a level; empty when it may be played. What is odd but harmless (a position
    /// whose unused y is not 0) goes to <paramref name="warnings"/>.
    /// </summary>
    public static List<LevelFault> Check(CreatorData data, LevelRules rules, List<LevelFault>? warnings = null)
    {
        var v = new LevelValidator(data, rules, warnings);
        v.Run();
        // Added directly, because Fault would only count it as one more dropped. With 27 faults
        // the caller gets 20 and the line "and 7 more faults", 21 entries in all.
        if (v._dropped > 0) v._faults.Add(new LevelFault("", $"and {v._dropped} more faults"));
        return v._faults;
    }

    private void Run()
    {
        // Rules made from incomplete tables would let a broken level through unseen.
        foreach (var f in _rules.Faults) Fault("", "the level rules are incomplete: " + f);
        // The other checks read lists and entries without testing for null, so nothing may run
        // after a failure here.
        if (!CheckLists()) return;
        // A refused map skips only the checks that look up tiles; players, gates, routes and
        // conditions are still reported in the same pass.
        bool mapOk = CheckMap();
        // Must come before the building and condition checks, which compare against _playerCount.
        CheckPlayers();
        if (mapOk)
        {
            CheckBases();
            CheckBattleBuilds();
            // Needs the footprints of bases and battle buildings together, so it waits for both.
            CheckOverlaps();
            CheckIslands();
        }
        CheckGates();
        CheckRoutes();
        CheckConditions();
    }

    /// <summary>
    /// Reporting never stops a check by itself; the caller decides whether to go on. Past MaxFaults
    /// the message is lost and only the count grows.
    /// </summary>
    private void Fault(string field, string message)
    {
        if (_faults.Count < MaxFaults) _faults.Add(new LevelFault(field, message));
        else _dropped++;
    }

    /// <summary>A file may write null for a list; nothing further can be read then.</summary>
    private bool CheckLists()
    {
        bool ok = true;
        // Reports a null list and clears the enclosing ok, so all missing lists are named in one
        // go.
        void Need(object? list, string field)
        {
            if (list is not null) return;
            Fault(field, "is null; give a list");
            ok = false;
        }
        Need(_data.playerList, "playerList");
        Need(_data.mapData, "mapData");
        Need(_data.conditionList, "conditionList");
        Need(_data.failConditionCreator, "failConditionCreator");
        Need(_data.battleBuildList, "battleBuildList");
        Need(_data.starName, "starName");
        // The loops below go into these lists, so they cannot run while one is null.
        if (!ok) return false;
        for (int i = 0; i < _data.playerList.Count; i++)
        {
            var p = _data.playerList[i];
            if (p is null) { Fault($"playerList[{i}]", "is null"); ok = false; continue; }
            if (p.mains is null) { Fault($"playerList[{i}].mains", "is null; give a list"); ok = false; continue; }
            // No continue here: a missing behaviour name does not prevent reading the bases.
            if (p.aI is null) { Fault($"playerList[{i}].aI", "is null; name a behaviour"); ok = false; }
            for (int j = 0; j < p.mains.Count; j++)
            {
                if (p.mains[j] is null) { Fault($"playerList[{i}].mains[{j}]", "is null"); ok = false; }
                else if (p.mains[j].builds is null || p.mains[j].builds.Any(b => b is null))
                { Fault($"playerList[{i}].mains[{j}].builds", "is null or holds null"); ok = false; }
            }
        }
        for (int k = 0; k < _data.battleBuildList.Count; k++)
        {
            var b = _data.battleBuildList[k];
            if (b is null) { Fault($"battleBuildList[{k}]", "is null"); ok = false; }
            else if (b.movePos is null) { Fault($"battleBuildList[{k}].movePos", "is null; give a list"); ok = false; }
        }
        for (int i = 0; i < _data.conditionList.Count; i++)
            if (_data.conditionList[i] is null) { Fault($"conditionList[{i}]", "is null"); ok = false; }
        for (int i = 0; i < _data.failConditionCreator.Count; i++)
            if (_data.failConditionCreator[i] is null) { Fault($"failConditionCreator[{i}]", "is null"); ok = false; }
        // Leaves ok unchanged, since no other check reads starName and the rest of the level can
        // still be examined.
        if (_data.starName.Length < 3) Fault("starName", $"holds {_data.starName.Length} text ids; the victory screen needs 3");
        return ok;
    }

    /// <summary>
    /// Sets _size and, only when every needed tile is present and known, _map. Rows run along x and
    /// the entries of a row along z. Surplus rows and tiles are accepted and not looked at.
    /// </summary>
    private bool CheckMap()
    {
        _size = _data.mapSize;
        // Without any kinds every tile would count as unknown, so this one fault replaces them.
        if (_rules.TileKinds == 0)
        {
            Fault("mapData", "no tile kinds are known (the TileInfo table is not loaded)");
            return false;
        }
        // Bounds the side before it drives the loops here and the size of the land table in
        // CheckIslands.
        if (_size < 1 || _size > 256)
        {
            Fault("mapSize", $"{_size} is not a map side (1 to 256 tiles)");
            return false;
        }
        bool ok = true;
        if (_data.mapData.Count < _size)
        {
            Fault("mapData", $"holds {_data.mapData.Count} rows; mapSize {_size} needs {_size}");
            ok = false;
        }
        int unknown = 0;
        for (int x = 0; x < _size && x < _data.mapData.Count; x++)
        {
            // A null row object and a row with a null list are treated alike.
            var row = _data.mapData[x]?.mapDataRow;
            if (row is null)
            {
                Fault($"mapData[{x}].mapDataRow", "is missing");
                ok = false;
                continue;
            }
            if (row.Count < _size)
            {
                Fault($"mapData[{x}].mapDataRow", $"holds {row.Count} tiles; mapSize {_size} needs {_size}");
                ok = false;
            }
            for (int z = 0; z < _size && z < row.Count; z++)
            {
                int kind = row[z];
                if (kind >= 0 && kind < _rules.TileKinds) continue;
                ok = false;
                // Names the first three unknown tiles and only counts the rest, so a bad map does
                // not use up the fault limit. Ten unknown tiles give three faults and the total
                // below; exactly three give no total.
                if (unknown++ < 3)
                    Fault($"mapData[{x}].mapDataRow[{z}]", $"unknown tile kind {kind} (TileInfo has the kinds 0 to {_rules.TileKinds - 1})");
            }
        }
        if (unknown > 3) Fault("mapData", $"{unknown} tiles in all are of unknown kinds");
        if (ok) _map = _data.GetMapData();
        return ok;
    }

    /// <summary>
    /// Checks each entry and numbers those that make a player. Entries with colours 0, -1 and 2 get
    /// the ids 0, -1 and 1: the neutral holder in the middle takes no number.
    /// </summary>
    private void CheckPlayers()
    {
        var list = _data.playerList;
        _playerIds = new int[list.Count];
        var colours = new Dictionary<int, int>();
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            string f = $"playerList[{i}]";
            _playerIds[i] = -1;
            // The first entry makes a player whatever its colour, so a negative one has to be
            // refused here.
            if (i == 0 && p.colorIndex < 0)
                Fault(f + ".colorIndex", $"the first entry is the user and needs a colour (0 or more), not {p.colorIndex}");
            if (!Enum.IsDefined(p.race)) Fault(f + ".race", $"{(int)p.race} is no race (1 to 10)");
            if (p.groupID < -1 || p.groupID > 255) Fault(f + ".groupID", $"{p.groupID} is no team (-1, or 0 to 255)");
            if (p.mains.Count == 0 && p.MakesPlayer(i)) Fault(f + ".mains", "the player has no main base");
            // Holders of neutral bases need neither a colour nor a behaviour, so the rest is
            // skipped for them.
            if (!p.MakesPlayer(i)) continue;
            _playerIds[i] = _playerCount++;
            // Only the first entry can be negative at this point, and that has been reported
            // above.
            if (p.colorIndex >= 0)
            {
                if (p.colorIndex >= _rules.ColourCount)
                    Fault(f + ".colorIndex", $"no colour {p.colorIndex} (the colour list holds 0 to {_rules.ColourCount - 1})");
                else if (colours.TryGetValue(p.colorIndex, out var first))
                    Fault(f + ".colorIndex", $"colour {p.colorIndex} is already that of playerList[{first}]");
                else colours[p.colorIndex] = i;
            }
            // Each step needs the one before: the name must parse, the parsed value needs a row in
            // the rules, and the file is looked for only if the rules bring a test for it.
            if (!AiBehaviourNames.TryParse(p.aI, out var ai))
                Fault(f + ".aI", $"\"{p.aI}\" names no attack behaviour");
            else if (!_rules.AiRows.Contains(ai))
                Fault(f + ".aI", $"behaviour \"{p.aI}\" ({ai}) has no AISetting row");
            else if (_rules.HasBehaviourFile is { } hasFile && !hasFile(((AttackAIBehavior)ai).ToString()))
                Fault(f + ".aI", $"behaviour \"{p.aI}\" has no behaviour file \"{LevelRules.BehaviourFilePath(((AttackAIBehavior)ai).ToString())}\"");
        }
        // A list with entries always makes the first one a player, so the count here is exactly 1.
        if (list.Count > 0 && _playerCount < 2)
            Fault("playerList", $"the level makes {_playerCount} player; it needs the user and at least one opponent (player 1)");
        else if (list.Count == 0)
            Fault("playerList", "is empty; the first entry is the user");
    }

    private void CheckBases()
    {
        // Bases of neutral holders are checked as well; only the first base of an entry that makes
        // a player is measured as a capital.
        for (int i = 0; i < _data.playerList.Count; i++)
        {
            var p = _data.playerList[i];
            for (int j = 0; j < p.mains.Count; j++)
                CheckBase(p.mains[j], $"playerList[{i}].mains[{j}]", capital: p.MakesPlayer(i) && j == 0);
        }
    }

    private void CheckBase(MainBaseCreator b, string f, bool capital)
    {
        // The base is raised to its level before its buildings are made, so they lie within the
        // territory it has at that level.
        int level = Math.Max(b.level, 1);
        // 0 stands for a level without a row; it is reported once, and the territory tests below
        // are skipped because they need a real radius.
        int radius = _rules.Levels.TerritoryRadius(capital, level) ?? 0;
        if (radius == 0)
            Fault(f + ".level", $"no {(capital ? "main" : "sub")}-base level {level} in MainBaseLevel");
        if (b.maxLevel < level) Fault(f + ".maxLevel", $"{b.maxLevel} is below the starting level {level}");
        if (b.soldier < 0) Fault(f + ".soldier", $"{b.soldier} soldiers; a garrison is 0 or more");
        var pos = b.pos;
        WarnHeight(f + ".pos", pos);
        // Inner buildings are placed relative to the base, so without a valid anchor there is
        // nothing more to test.
        if (!Inside(pos.x, pos.z))
        {
            Fault(f + ".pos", $"{PositionFault}: {pos} is off the map (tiles 0 to {_size - 1})");
            return;
        }
        // The result is not used: a base on bad ground still has its island and inner buildings
        // checked.
        AddFootprint(f, pos, _rules.MainBase);
        _islands.Add((f, pos.x, pos.z, b.islandIndex));
        // A territory whose box leaves the map is never marked, so the base could build nothing.
        if (radius > 0 && (pos.x - (radius - 1) < 0 || pos.z - (radius - 1) < 0 || pos.x + radius - 1 >= _size || pos.z + radius - 1 >= _size))
            Fault(f + ".pos", $"{PositionFault}: {pos} is too near the edge for its territory of radius {radius} (it needs {radius - 1} tiles to every edge)");
        for (int k = 0; k < b.builds.Count; k++)
        {
            var inner = b.builds[k];
            string g = $"{f}.builds[{k}]";
            if (!Enum.IsDefined(inner.type)) { Fault(g + ".type", $"{(int)inner.type} is no inner building (0 to 2)"); continue; }
            var fp = _rules.Inner(inner.type);
            // Turned before the tiles are worked out, so the map and territory tests both see the
            // rotated shape.
            if (inner.rotate) fp = fp.Turned();
            WarnHeight(g + ".pos", inner.pos);
            // The inner position is an offset: a base at (10, 12) with offset (-2, 3) puts the
            // building's anchor at (8, 15).
            var at = new CreatorPos(pos.x + inner.pos.x, pos.z + inner.pos.z);
            // A refused footprint has its fault already, so no territory fault is added for it.
            if (!AddFootprint(g, at, fp)) continue;
            if (radius > 0 && !InTerritory(pos, radius, at, fp))
                Fault(g + ".pos", $"{PositionFault}: offset {inner.pos} puts the footprint outside the base's territory of radius {radius}");
        }
    }

    /// <summary>
    /// The territory is a diamond: a tile belongs to it when its x and z distances from the base
    /// add up to less than the radius. With radius 4, (3, 0) from the base is in and (2, 2) is out.
    /// </summary>
    private static bool InTerritory(CreatorPos basePos, int radius, CreatorPos at, Footprint fp)
    {
        int x0 = at.x - fp.OffsetX, z0 = at.z - fp.OffsetZ;
        int x1 = x0 + fp.Width - 1, z1 = z0 + fp.Depth - 1;
        bool In(int x, int z) => Math.Abs(x - basePos.x) + Math.Abs(z - basePos.z) < radius;
        // Testing the corners is enough, because the summed distance over a rectangle is greatest
        // at one of them.
        return In(x0, z0) && In(x1, z0) && In(x1, z1) && In(x0, z1);
    }

    private bool Inside(int x, int z) => x >= 0 && z >= 0 && x < _size && z < _size;

    /// <summary>A tile position's y is unused (the map is flat); one that is not 0 is told, not refused.</summary>
    private void WarnHeight(string field, CreatorPos pos)
    {
        // Only adds a warning; the position goes on to be checked by x and z alone.
        if (pos.y != 0) _warnings?.Add(new LevelFault(field, $"{PositionFault}: y is {pos.y}; a tile position's y is not used and is taken as 0"));
    }

    /// <summary>Checks a footprint lies on the map on walkable tiles and remembers it for the overlap test.</summary>
    private bool AddFootprint(string f, CreatorPos at, Footprint fp)
    {
        // The anchor minus the offset is the lowest corner, and the far corner is included: width
        // 3 with offset 1 at x = 5 covers 4 to 6.
        int x0 = at.x - fp.OffsetX, z0 = at.z - fp.OffsetZ;
        int x1 = x0 + fp.Width - 1, z1 = z0 + fp.Depth - 1;
        // Two opposite corners inside put the whole rectangle inside, which keeps the _map lookups
        // in range. The anchor is tested separately because an offset may place it outside its own
        // footprint.
        if (!Inside(at.x, at.z) || !Inside(x0, z0) || !Inside(x1, z1))
        {
            Fault(f + ".pos", $"{PositionFault}: {at}: the footprint, tiles ({x0}, {z0}) to ({x1}, {z1}), leaves the map (tiles 0 to {_size - 1})");
            return false;
        }
        // Stops at the first tile that is not walkable, so a footprint gives one fault at most.
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (!_rules.Walkable[_map[x, z]])
                {
                    Fault(f + ".pos", $"{PositionFault}: {at}: the footprint stands on tile ({x}, {z}) of kind {_map[x, z]}, which is not walkable");
                    return false;
                }
        // Refused footprints are not remembered, so they cannot cause overlap faults as well.
        _footprints.Add((f, x0, z0, x1, z1));
        return true;
    }

    /// <summary>
    /// Compares each pair once and blames the later entry. Bases come before battle buildings in
    /// the list, so a clash between them is reported on the battle building.
    /// </summary>
    private void CheckOverlaps()
    {
        for (int a = 0; a < _footprints.Count; a++)
            for (int b = a + 1; b < _footprints.Count; b++)
            {
                var p = _footprints[a];
                var q = _footprints[b];
                // Two ranges meet when each starts no later than the other ends, and both axes
                // must meet. Tiles 2 to 4 and 4 to 6 share tile 4 and overlap; 2 to 4 and 5 to 6
                // only touch and pass.
                if (p.x0 <= q.x1 && p.x1 >= q.x0 && p.z0 <= q.z1 && p.z1 >= q.z0)
                    Fault(q.field + ".pos", $"{PositionFault}: the footprint overlaps that of {p.field}");
            }
    }
}
