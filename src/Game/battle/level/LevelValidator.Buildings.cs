/*
 * Checks the battle buildings, gates, route markers, win and fail conditions and island numbers of
 * a level, reporting what breaks a rule through Fault. CheckBattleBuilds goes through the building
 * list, hands each footprint to AddFootprint and each driven path to CheckPath, and collects
 * anchors in _islands. CheckIslands must come after it, and after the bases are checked, because
 * it compares those collected anchors with the connected land of the map. Both index _map, so they
 * need a map that has passed CheckMap. Gates, routes and conditions read only the level's lists
 * and _playerCount, so they also work when the map is refused.
 */
namespace Game.Battle;

public sealed partial class LevelValidator
{
    /// <summary>
    /// The kinds that share the slot numbering in CheckRoutes; adding a kind here raises the number
    /// of slots that must be filled.
    /// </summary>
    private static bool IsRoutePoint(BattleBuildType t) => t is BattleBuildType.Pub_1 or BattleBuildType.Pub_2 or BattleBuildType.Pub_3
        or BattleBuildType.Target_Player or BattleBuildType.Target_Enemy or BattleBuildType.Target_Null;

    /// <summary>
    /// These kinds get their path checked in CheckPath and are left out of the island comparison.
    /// </summary>
    private static bool IsMoving(BattleBuildType t) => t is BattleBuildType.Turret or BattleBuildType.PatrolTurret or BattleBuildType.Carriage;

    /// <summary>
    /// Scenery still has to fit the map without overlapping, but its island number is not compared.
    /// </summary>
    private static bool IsScenery(BattleBuildType t) => t is BattleBuildType.Fence or BattleBuildType.Horse or BattleBuildType.Mountain or BattleBuildType.Ruin;

    /// <summary>The footprint of a battle building kind as its class lays it (<see cref="BattleBuildFootprints"/>).</summary>
    public static Footprint FootprintOf(BattleBuildType t)
    {
        var r = BattleBuildFootprints.Of(t);
        return new Footprint(r.x, r.y, r.width, r.height);
    }

    /// <summary>
    /// Works through the list entry by entry. A fault that later checks depend on (kind, position,
    /// footprint) ends the entry with continue; a wrong owner, garrison or speed is reported and
    /// the entry is read on, so one pass shows as much as possible.
    /// </summary>
    private void CheckBattleBuilds()
    {
        var list = _data.battleBuildList;
        for (int k = 0; k < list.Count; k++)
        {
            var b = list[k];
            string f = $"battleBuildList[{k}]";
            // The kind is settled first because the footprint, the path and the island rule are
            // all chosen by it.
            if (!Enum.IsDefined(b.type)) { Fault(f + ".type", $"{(int)b.type} is no battle building kind (0 to 22)"); continue; }
            if (!LevelBuildingFactory.CanMake(b.type)) { Fault(f + ".type", $"{b.type} has no building class; the game cannot build it"); continue; }
            // Owners are numbered by the players made, not by playerList entry, so CheckPlayers
            // must have counted them before. With 3 players, -1, 0, 1 and 2 pass and 3 is refused.
            if (b.indexOfPlayer < -1 || b.indexOfPlayer >= _playerCount)
                Fault(f + ".indexOfPlayer", $"{b.indexOfPlayer} is no player (the level makes {_playerCount}: 0 to {_playerCount - 1}, or -1 for none)");
            if (b.soldierNum < 0) Fault(f + ".soldierNum", $"{b.soldierNum} soldiers; a garrison is 0 or more");
            if (b.speed < 0) Fault(f + ".speed", $"{b.speed} is below 0");
            WarnHeight(f + ".pos", b.pos);
            // CheckIslands indexes its land table with this anchor, so an anchor off the map must
            // not get as far as _islands.
            if (!Inside(b.pos.x, b.pos.z)) { Fault(f + ".pos", $"{PositionFault}: {b.pos} is off the map (tiles 0 to {_size - 1})"); continue; }
            // Checked where the map marks it: from the anchor minus the kind's offset.
            var fp = FootprintOf(b.type);
            // A kind without width or depth covers no tiles and skips the footprint test, but its
            // path and island are still checked. A refused footprint ends the entry, so one bad
            // position does not bring further faults.
            if (fp.Width > 0 && fp.Depth > 0 && !AddFootprint(f, b.pos, fp)) continue;
            if (IsMoving(b.type)) CheckPath(b, f);
            // Only fixed buildings are compared by island; Target_Null is left out although the
            // other route markers take part.
            if (!IsScenery(b.type) && !IsMoving(b.type) && b.type != BattleBuildType.Target_Null)
                _islands.Add((f, b.pos.x, b.pos.z, b.islandIndex));
        }
    }

    /// <summary>
    /// A turret, patrol turret or carriage drives straight from its tile to its first path point,
    /// then from point to point, and a looping path (a turret's when it loops, every patrol
    /// turret's) from the last point back to the first: all of it on the map and over walkable
    /// tiles, each point lying in the tile whose centre is nearest.
    /// </summary>
    private void CheckPath(BattleBuildCreator b, string f)
    {
        // A path point is a pair whose x is the map's x and whose y is the map's z.
        var points = b.movePos;
        if (points.Count == 0) { Fault(f + ".movePos", $"a {b.type} needs at least one path point"); return; }
        bool onMap = true;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            // Both ends of the range are tile centres: on a map of side 10, 9.0 passes and 9.2 is
            // refused, although it would round to tile 9. NaN fails the comparisons and is
            // reported as off the map too.
            if (p.x >= 0 && p.y >= 0 && p.x <= _size - 1 && p.y <= _size - 1 && float.IsFinite(p.x) && float.IsFinite(p.y)) continue;
            Fault($"{f}.movePos[{i}]", $"{PositionFault}: {p} is off the map (0 to {_size - 1})");
            onMap = false;
        }
        // Every bad point has been named by now. The legs are not walked, because their step count
        // comes from the distance between points, which must be finite.
        if (!onMap) return;
        var from = (x: (float)b.pos.x, z: (float)b.pos.z);
        for (int i = 0; i < points.Count; i++)
        {
            var to = (x: points[i].x, z: points[i].y);
            // The fault goes to the point a leg leads to, and the first blocked leg ends the
            // check, so a path gives one such fault at most.
            if (!CrossesLand(from, to, $"{f}.movePos[{i}]", $"the path from {Show(from)} to {Show(to)}")) return;
            from = to;
        }
        // isLoop counts only for a Turret; a PatrolTurret loops whatever the flag says, and a
        // Carriage gets no return leg.
        bool loops = b.type == BattleBuildType.PatrolTurret || (b.type == BattleBuildType.Turret && b.isLoop);
        // With a single point the way back has no length, and its tile was tested as the end of
        // the first leg.
        if (loops && points.Count > 1)
            CrossesLand(from, (points[0].x, points[0].y), $"{f}.movePos[0]", $"the path back from the last point {Show(from)} to the first {Show((points[0].x, points[0].y))}");
    }

    /// <summary>
    /// The invariant culture keeps the decimal sign a point, so it cannot be mixed up with the
    /// comma between the two numbers.
    /// </summary>
    private static string Show((float x, float z) p) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({p.x:G7}, {p.z:G7})");

    /// <summary>Walks the segment in steps of a tenth of a tile; false, with a fault, at the first tile that is not walkable.</summary>
    private bool CrossesLand((float x, float z) from, (float x, float z) to, string field, string what)
    {
        float dx = to.x - from.x, dz = to.z - from.z;
        // A leg from (0, 0) to (3, 4) is 5 long and gives 50 steps. The minimum of 1 keeps the
        // division by steps valid for a leg of no length.
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(dx * dx + dz * dz) / 0.1f));
        // Counting up to and including steps tests both end points, 51 samples for 50 steps.
        for (int s = 0; s <= steps; s++)
        {
            float t = (float)s / steps;
            // Tile centres lie on whole numbers, so adding a half and flooring picks the nearest:
            // 2.4 gives 2 and 2.5 gives 3. Rounding to even would put 2.5 in tile 2.
            int x = (int)MathF.Floor(from.x + dx * t + 0.5f), z = (int)MathF.Floor(from.z + dz * t + 0.5f);
            // Guards the _map lookup below; the callers have already bounded both ends of the leg.
            if (!Inside(x, z)) continue;
            if (_rules.Walkable[_map[x, z]]) continue;
            Fault(field, $"{PositionFault}: {what} crosses tile ({x}, {z}) of kind {_map[x, z]}, which is not walkable");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Gates work in pairs: every pair number is held by exactly two gates, and the two stand on
    /// two islands (a pair on one island links it to itself).
    /// </summary>
    private void CheckGates()
    {
        // The list index is attached before filtering, so faults can name the entry in
        // battleBuildList and not its place among the gates.
        var gates = _data.battleBuildList.Select((b, k) => (b, k)).Where(e => e.b.type == BattleBuildType.Transmit).ToList();
        // An odd total also means that some pair number is not held twice, so that group gets its
        // own fault below: numbers 1, 1, 2 give this one and one for pair 2.
        if (gates.Count % 2 != 0)
            Fault("battleBuildList", $"{gates.Count} gates (Transmit); gates come in pairs, so their number is even");
        // Groups keep list order, so First is the entry nearest the start of the list and, in a
        // group of two, Last is its partner.
        foreach (var pair in gates.GroupBy(e => e.b.index))
        {
            int n = pair.Count();
            var first = pair.First();
            if (n == 2)
            {
                var second = pair.Last();
                // Compares the numbers the level declares; whether they match the land is decided
                // in CheckIslands.
                if (first.b.islandIndex == second.b.islandIndex)
                    Fault($"battleBuildList[{second.k}].islandIndex",
                        $"gate pair {pair.Key} stands on one island ({second.b.islandIndex}, as battleBuildList[{first.k}]); a pair links two islands");
                continue;
            }
            // Here n is 1 or at least 3; either way the fault is placed on the first gate of the
            // group.
            Fault($"battleBuildList[{first.k}].index", n == 1
                ? $"gate pair {pair.Key} has one gate; its partner is missing"
                : $"gate pair {pair.Key} has {n} gates; a pair has 2");
        }
    }

    /// <summary>
    /// Route markers sit in an array by slot, and two chains walk it from slot 0 along the
    /// <c>self</c> and <c>other</c> links. A chain ends at a marker linking to itself (in either
    /// field) or at a link past the last slot; a chain that comes back round would never end.
    /// </summary>
    private void CheckRoutes()
    {
        var marks = _data.battleBuildList.Select((b, k) => (b, k)).Where(e => IsRoutePoint(e.b.type)).ToList();
        int n = marks.Count;
        if (n == 0) return;
        // There are as many slots as markers, so once every marker has a slot of its own in range,
        // no slot is empty. WalkChain relies on that.
        var slots = new (BattleBuildCreator b, int k)?[n];
        bool ok = true;
        foreach (var m in marks)
        {
            string f = $"battleBuildList[{m.k}]";
            // A refused marker leaves a slot unfilled: indexes 0, 1, 1 leave slot 2 empty, so ok
            // goes false and no chain is walked.
            if (m.b.index < 0 || m.b.index >= n) { Fault(f + ".index", $"route slot {m.b.index} is outside 0 to {n - 1} ({n} route markers)"); ok = false; continue; }
            if (slots[m.b.index] is { } taken) { Fault(f + ".index", $"route slot {m.b.index} is already battleBuildList[{taken.k}]'s"); ok = false; continue; }
            slots[m.b.index] = m;
            // Only negative links are refused, since they could not index the slots; a link of n
            // or more is a valid end of the chain.
            if (m.b.self < 0) { Fault(f + ".self", $"{m.b.self} is no route slot"); ok = false; }
            if (m.b.other < 0) { Fault(f + ".other", $"{m.b.other} is no route slot"); ok = false; }
        }
        if (!ok) return;
        WalkChain(slots, n, useSelf: true);
        WalkChain(slots, n, useSelf: false);
    }

    /// <summary>
    /// Follows one link field from slot 0. It needs n of at least 1, every slot filled and no
    /// negative link, which CheckRoutes has established. Each round marks a new slot, so it ends
    /// after n rounds at most.
    /// </summary>
    private void WalkChain((BattleBuildCreator b, int k)?[] slots, int n, bool useSelf)
    {
        var seen = new bool[n];
        int slot = 0;
        while (true)
        {
            var m = slots[slot]!.Value;
            seen[slot] = true;
            // Either field pointing at the marker itself ends both chains, whichever link is being
            // followed.
            if (m.b.self == m.b.index || m.b.other == m.b.index) return;
            int next = useSelf ? m.b.self : m.b.other;
            if (next >= n) return;
            // With self links 1, 2, 1 the walk goes 0, 1, 2 and then meets slot 1 again; the fault
            // is placed on the marker in slot 2, whose link closes the ring.
            if (seen[next])
            {
                Fault($"battleBuildList[{m.k}].{(useSelf ? "self" : "other")}",
                    $"the route's {(useSelf ? "first" : "second")} chain comes back to slot {next}: a cycle with no end marker");
                return;
            }
            slot = next;
        }
    }

    /// <summary>
    /// Looks at the first two win conditions and the first fail condition; further entries are
    /// ignored. The parameter is checked only once the kind is known to be defined.
    /// </summary>
    private void CheckConditions()
    {
        var wins = _data.conditionList;
        if (wins.Count < 2)
            Fault("conditionList", $"holds {wins.Count} entries; a level gives 2 (the second may be -1 for none)");
        // A list that is too short has been reported, yet the entry it does hold is still checked.
        for (int i = 0; i < wins.Count && i < 2; i++)
        {
            var c = wins[i];
            string f = $"conditionList[{i}]";
            if (!Enum.IsDefined(c.condition)) { Fault(f + ".condition", $"{(int)c.condition} is no win condition (-1 to 15)"); continue; }
            // Only the second entry may be none; it then reaches CheckWinParam, which has no case
            // for it and ignores its param.
            if (i == 0 && c.condition == Condition.无) { Fault(f + ".condition", "the main win condition is -1 (none)"); continue; }
            CheckWinParam(c, f);
        }
        var fails = _data.failConditionCreator;
        if (fails.Count < 1) { Fault("failConditionCreator", "is empty; a level gives its fail condition"); return; }
        var fail = fails[0];
        if (!Enum.IsDefined(fail.condition)) { Fault("failConditionCreator[0].condition", $"{(int)fail.condition} is no fail condition (0 to 11)"); return; }
        CheckFailParam(fail, "failConditionCreator[0]");
    }

    private void CheckWinParam(ConditionCreator c, string f)
    {
        // What param means depends on the kind: a target amount, a player number or an index into
        // battleBuildList. Kinds without a case accept any value.
        switch (c.condition)
        {
            case Condition.城市数量 or Condition.时间限制 or Condition.运输 or Condition.粮 or Condition.木材 or Condition.士兵
                or Condition.粮或歼灭 or Condition.木材或歼灭 or Condition.士兵或歼灭 or Condition.生存倒计时:
                if (c.param <= 0) Fault(f + ".param", $"{c.param}: a {c.condition} condition needs a target above 0");
                break;
            case Condition.指定城:
                // The number is that of a player made, as counted by CheckPlayers, so playerList
                // entries that hold neutral bases are not counted.
                if (c.param < 0 || c.param >= _playerCount)
                    Fault(f + ".param", $"{c.param} is no player whose capital is to be held (0 to {_playerCount - 1})");
                break;
            case Condition.指定中立建筑:
                NeedBattleBuild(c.param, f + ".param", carriage: false);
                break;
            case Condition.马车到站:
                NeedBattleBuild(c.param, f + ".param", carriage: true);
                break;
        }
    }

    private void CheckFailParam(FailConditionCreator c, string f)
    {
        switch (c.condition)
        {
            case FailCondition.运输 or FailCondition.粮 or FailCondition.木材 or FailCondition.士兵 or FailCondition.时间限制:
                if (c.param <= 0) Fault(f + ".param", $"{c.param}: a {c.condition} condition needs a target above 0");
                break;
            case FailCondition.马车到站:
                NeedBattleBuild(c.param, f + ".param", carriage: true);
                break;
            case FailCondition.马车没兵:
                NeedBattleBuild(c.param, f + ".param", carriage: false);
                break;
            case FailCondition.指定城:
                // This kind's own param is not checked, because it depends on a win condition that
                // names a building. Take(2) keeps to the entries CheckConditions looks at.
                if (!_data.conditionList.Take(2).Any(w => w?.condition is Condition.指定城 or Condition.指定中立建筑))
                    Fault(f + ".condition", "指定城 watches the building of win condition 9 or 10, which the level does not give");
                break;
        }
    }

    /// <summary>
    /// Takes a condition's param as an index into battleBuildList. The range is tested first
    /// because the kind test reads the entry; with an empty list every index is refused.
    /// </summary>
    private void NeedBattleBuild(int index, string f, bool carriage)
    {
        var list = _data.battleBuildList;
        if (index < 0 || index >= list.Count)
            Fault(f, $"{index} is no entry of battleBuildList (0 to {list.Count - 1})");
        else if (carriage && list[index].type != BattleBuildType.Carriage)
            Fault(f, $"battleBuildList[{index}] is a {list[index].type}, not a Carriage");
    }

    /// <summary>
    /// Buildings with one island number stand on one piece of land, and land that troops cannot
    /// cross between carries different numbers: gates, the attack AI and support read them.
    /// </summary>
    private static readonly (int dx, int dz)[] Steps = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    /// <summary>
    /// Flood-fills the walkable tiles into numbered pieces of land, then holds the collected
    /// buildings to a one-to-one match between piece and island number.
    /// </summary>
    private void CheckIslands()
    {
        // 0 means not walkable or not yet reached; pieces count from 1.
        var land = new int[_size, _size];
        int pieces = 0;
        var stack = new Stack<(int x, int z)>();
        for (int x = 0; x < _size; x++)
            for (int z = 0; z < _size; z++)
            {
                if (land[x, z] != 0 || !_rules.Walkable[_map[x, z]]) continue;
                land[x, z] = ++pieces;
                // An explicit stack is used because a piece can cover a whole map of 256 by 256
                // tiles, too deep for recursion.
                stack.Push((x, z));
                while (stack.Count > 0)
                {
                    var (cx, cz) = stack.Pop();
                    // Troops never cut a corner, so land touching only diagonally is not joined.
                    foreach (var (dx, dz) in Steps)
                    {
                        int nx = cx + dx, nz = cz + dz;
                        if (!Inside(nx, nz) || land[nx, nz] != 0 || !_rules.Walkable[_map[nx, nz]]) continue;
                        // Marked when pushed, not when popped, so a tile cannot enter the stack
                        // twice.
                        land[nx, nz] = pieces;
                        stack.Push((nx, nz));
                    }
                }
            }
        // Each direction of the match needs its own table: one finds two numbers on one piece, the
        // other finds one number on two pieces. The field is kept so a fault can name the building
        // it disagrees with.
        var islandOfLand = new Dictionary<int, (int island, string field)>();
        var landOfIsland = new Dictionary<int, (int land, string field)>();
        foreach (var (field, x, z, island) in _islands)
        {
            int piece = land[x, z];
            // A base is listed even when its footprint was refused, so its anchor may stand on a
            // tile that belongs to no piece.
            if (piece == 0) continue;
            // If the first building has island 5 on piece 1, a second on piece 1 with island 6
            // fails here, and a third on piece 2 with island 5 fails in the branch below.
            if (islandOfLand.TryGetValue(piece, out var a) && a.island != island)
                Fault(field + ".islandIndex", $"{island}, but {a.field} on the same land has {a.island}");
            else if (landOfIsland.TryGetValue(island, out var b) && b.land != piece)
                Fault(field + ".islandIndex", $"{island}, but {b.field} of island {island} stands on land this one cannot reach");
            // TryAdd keeps the first building seen as the reference. Bases are collected before
            // battle buildings, so they are usually the ones compared against.
            islandOfLand.TryAdd(piece, (island, field));
            landOfIsland.TryAdd(island, (piece, field));
        }
    }
}
