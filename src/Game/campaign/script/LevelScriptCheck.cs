using System.Globalization;
using Game.Battle;

namespace Game.Campaign;

/// <summary>
/// What a level's script may name: the players the level makes (by id, with their main bases at
/// the start), its battle buildings with the turrets and carriages among them, and the text ids
/// that exist. A part left null is not checked.
/// </summary>
public sealed class LevelScriptContext
{
    /// <summary>Main bases at the start of each player id (user first), or null.</summary>
    public IReadOnlyList<int>? mainBases { get; init; }
    /// <summary>The level's battle buildings (script references from 100 on), or null.</summary>
    public int? battleBuildings { get; init; }
    /// <summary>Turrets among them, in the order the turret list holds them, or null.</summary>
    public int? turrets { get; init; }
    /// <summary>Carriages among them, or null.</summary>
    public int? carriages { get; init; }
    /// <summary>Whether a text id has a String row, or null.</summary>
    public Func<ushort, bool>? hasText { get; init; }
    /// <summary>Whether a music key is the game's, or null.</summary>
    public Func<string, bool>? hasMusic { get; init; }
    /// <summary>The map's tile kinds as [x, z], or null.</summary>
    public int[,]? map { get; init; }
    /// <summary>Walkability of each tile kind (needed with <see cref="map"/> for the route check), or null.</summary>
    public bool[]? walkableKinds { get; init; }
    /// <summary>The anchor tile of each battle building, or null.</summary>
    public IReadOnlyList<(int x, int z)>? battleBuildingTiles { get; init; }
    /// <summary>The anchor tile of each player's starting main bases, or null.</summary>
    public IReadOnlyList<IReadOnlyList<(int x, int z)>>? mainBaseTiles { get; init; }

    private int[,]? _land;

    /// <summary>What the level <paramref name="level"/> makes, as the battle makes it; with the tile kinds' walkability, its routes too.</summary>
    public static LevelScriptContext For(CreatorData level, Func<ushort, bool>? hasText, bool[]? walkableKinds = null, Func<string, bool>? hasMusic = null)
    {
        var bases = new List<int>();
        var baseTiles = new List<IReadOnlyList<(int x, int z)>>();
        for (int i = 0; i < level.playerList.Count; i++)
            if (level.playerList[i] is { } p && p.MakesPlayer(i))
            {
                bases.Add(p.mains?.Count ?? 0);
                baseTiles.Add(p.mains?.Select(m => m is null ? (-1, -1) : (m.pos.x, m.pos.z)).ToList() ?? new List<(int, int)>());
            }
        var builds = level.battleBuildList ?? new List<BattleBuildCreator>();
        return new LevelScriptContext
        {
            mainBases = bases,
            battleBuildings = builds.Count,
            turrets = builds.Count(b => b?.type == BattleBuildType.Turret),
            carriages = builds.Count(b => b?.type == BattleBuildType.Carriage),
            hasText = hasText,
            hasMusic = hasMusic,
            map = level.mapSize > 0 ? level.GetMapData() : null,
            walkableKinds = walkableKinds,
            battleBuildingTiles = builds.Select(b => b is null ? (-1, -1) : (b.pos.x, b.pos.z)).ToList(),
            mainBaseTiles = baseTiles,
        };
    }

    /// <summary>Whether routes can be checked: the map and the walkability of its kinds are known.</summary>
    public bool knowsLand => map is not null && walkableKinds is not null;

    /// <summary>
    /// The piece of land the tile belongs to (tiles joined by walkable sides; troops never cut a
    /// corner), or −1 off the map or on a tile that cannot be walked.
    /// </summary>
    public int LandOf(int x, int z)
    {
        if (map is not { } m || walkableKinds is not { } w) return -1;
        int n = m.GetLength(0);
        if (x < 0 || z < 0 || x >= n || z >= m.GetLength(1)) return -1;
        _land ??= Label(m, w);
        return _land[x, z];
    }

    private static int[,] Label(int[,] m, bool[] w)
    {
        int nx = m.GetLength(0), nz = m.GetLength(1);
        bool Walk(int x, int z) => m[x, z] >= 0 && m[x, z] < w.Length && w[m[x, z]];
        var land = new int[nx, nz];
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++) land[x, z] = Walk(x, z) ? 0 : -1;
        int pieces = 0;
        var stack = new Stack<(int x, int z)>();
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++)
            {
                if (land[x, z] != 0) continue;
                land[x, z] = ++pieces;
                stack.Push((x, z));
                while (stack.Count > 0)
                {
                    var (cx, cz) = stack.Pop();
                    foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        int ax = cx + dx, az = cz + dz;
                        if (ax < 0 || az < 0 || ax >= nx || az >= nz || land[ax, az] != 0) continue;
                        land[ax, az] = pieces;
                        stack.Push((ax, az));
                    }
                }
            }
        return land;
    }
}

/// <summary>A fault of one script line (line index); a warning does not refuse the script.</summary>
public readonly record struct ScriptFault(int line, string message, bool isWarning = false)
{
    public string Describe(string level) => $"{level}: line {line}: {message}";
}

/// <summary>
/// Checks a level's script before it runs: every keyword known with its parameter count, every
/// number a number, every jump a line of the script, every player, building, turret, carriage and
/// text it names present in the level (as far as the context tells); and warns when the script
/// can never end. The game runs it when a level is chosen and the content tool at build, so the
/// build refuses what the game would refuse.
/// </summary>
public static class LevelScriptCheck
{
    private static readonly HashSet<string> Endings = new(StringComparer.Ordinal) { "结束", "教程结束", "强制失败" };
    private static readonly HashSet<string> Wins = new(StringComparer.Ordinal) { "结束", "教程结束" };

    /// <summary>Every fault of <paramref name="lines"/>, by line; warnings last.</summary>
    public static List<ScriptFault> Check(IReadOnlyList<string> lines, LevelScriptContext? context)
    {
        var faults = new List<ScriptFault>();
        if (lines.Count == 0)
        {
            faults.Add(new(0, "the script has no lines; a level needs one that ends it"));
            return faults;
        }
        var jumps = new List<int>?[lines.Count];
        for (int i = 0; i < lines.Count; i++)
            jumps[i] = CheckLine(lines[i] ?? "", i, lines.Count, context, faults);
        faults.AddRange(CheckEnds(lines, jumps));
        return faults;
    }

    /// <summary>Every script building reference (line, player, index) the lines make, as the interpreter reads them.</summary>
    public static List<(int line, int player, int index)> BuildingReferences(IReadOnlyList<string> lines)
    {
        var refs = new List<(int line, int player, int index)>();
        var ignored = new List<ScriptFault>();
        for (int i = 0; i < lines.Count; i++) CheckLine(lines[i] ?? "", i, lines.Count, null, ignored, refs);
        return refs;
    }

    /// <summary>One line's faults; gives the lines it may continue at besides the next (null: it ends the script).</summary>
    private static List<int>? CheckLine(string line, int i, int end, LevelScriptContext? context, List<ScriptFault> faults,
        List<(int line, int player, int index)>? refs = null)
    {
        var fields = line.Split('-');
        var keyword = fields[0];
        var p = fields[1..];
        var also = new List<int>();
        if (!OperaManager.Commands.TryGetValue(keyword, out var cmd))
        {
            faults.Add(new(i, $"\"{keyword}\" is no command of the level script"));
            return also;
        }
        if (!cmd.AcceptsCount(p.Length))
        {
            faults.Add(new(i, keyword == OperaManager.SoldierWaveKeyword
                ? $"{keyword} takes {cmd.paramNum} values and then pairs, not {p.Length}"
                : $"{keyword} takes {cmd.paramNum} parameter(s), not {p.Length}"));
            return also;
        }
        if (Endings.Contains(keyword)) return null;

        var c = new LineChecker(keyword, p, i, end, context, faults, also, refs);
        if (cmd.kind == CommandParamKind.Numbers && !c.AllNumbers()) return also;
        switch (keyword)
        {
            case "跳转": c.Jump(0, orNone: false); break;
            case "等待跳转": c.Player(0); c.Building(1, 2); c.Jump(3, orNone: false); break;
            case "失败跳转": c.Jump(0, orNone: true); break;
            case "条件等待": c.Player(0); break;
            case "移动引导": if (c.Number(5) == 0) c.Building(3, 4); break;
            case "占领指定城": c.Player(0); c.Building(1, 2); break;
            case "生成士兵": c.Player(0); c.Building(6, 7); break;
            case OperaManager.SoldierWaveKeyword:
                c.Player(1); c.Building(7, 8);
                if ((int)c.Number(2) < 1) c.Fault($"sends {c.Number(2)} soldiers; a wave needs at least 1");
                if (c.Number(9) == 0) c.Fault("sends 0 waves");
                c.Route();
                break;
            case "调遣兵力": c.Building(0, 1); c.Building(2, 3); break;
            case "生成物资": c.Player(0); c.Building(6, 7); break;
            case "AI切换": c.Player(0); break;
            case "资源数量AI切换": c.Player(0); c.Player(3); break;
            case "城市数量AI切换": c.Player(0); c.Player(2); break;
            case "指定建筑被占领AI切换": c.Building(0, 1); c.Player(2); break;
            case "被攻击AI切换": c.Player(0); break;
            case "炮塔死亡": c.Turret(0); c.Turret(1); break;
            case "炮塔位置": c.Turret(0); break;
            case "马车移动": c.Carriage(0); break;
            // Text parameters: numbers among them are whole numbers unless the command reads a time.
            case "开启":
                if (c.Int(0) is int open) c.JumpTo(open, 0, orNone: false);
                if (p[1] == "对话") c.Int(2);
                break;
            case "文本": c.Text(0); break;
            case "限制文本": c.Float(0); c.Text(1); break;
            case "引导文本": c.Text(1); break;
            case "角色": c.Text(2); break;
            case "资源检测": c.Int(0); c.Int(1); c.Float(2); break;
            case "BGM切换": c.Music(0); break;
            case "城市数量BGM切换": c.PlayerText(0); c.Int(1); c.Music(2); break;
            case "指定建筑被占领BGM切换": c.BuildingText(0, 1); c.Music(2); break;
            case "被攻击BGM切换": c.PlayerText(0); c.Music(1); break;
            case "消息我方被占":
            case "消息占领":
            case "消息被攻击": c.BuildingText(0, 1); c.Text(2); break;
            case "消息资源": c.PlayerText(0); c.Int(2); c.Text(3); break;
            case "消息倒计时": c.Int(0); c.Text(1); break;
            case "消息马车终点": c.PlayerText(0); c.Int(1); c.Text(2); break;
            case "消息阵亡": c.PlayerText(0); c.Text(1); break;
            case "消息马车距离": if (c.Int(0) is int carriage) c.CarriageIndex(carriage, 0); c.Int(1); c.Text(2); break;
            case "消息导航出兵提示": c.Text(0); break;
        }
        return also;
    }

    /// <summary>Checks the parameters of one line, each fault naming the parameter.</summary>
    private sealed class LineChecker(string keyword, string[] p, int line, int end, LevelScriptContext? context, List<ScriptFault> faults, List<int> also,
        List<(int line, int player, int index)>? refs)
    {
        private float[]? _numbers;

        public void Fault(string text) => faults.Add(new(line, $"{keyword}: {text}"));

        public bool AllNumbers()
        {
            _numbers = new float[p.Length];
            for (int k = 0; k < p.Length; k++)
                if (!float.TryParse(p[k], NumberStyles.Float, CultureInfo.InvariantCulture, out _numbers[k]) || !float.IsFinite(_numbers[k]))
                {
                    Fault($"parameter {k + 1} \"{p[k]}\" is not a number");
                    return false;
                }
            return true;
        }

        public float Number(int k) => _numbers![k];

        public int? Int(int k)
        {
            if (int.TryParse(p[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
            Fault($"parameter {k + 1} \"{p[k]}\" is not a whole number");
            return null;
        }

        public void Float(int k)
        {
            if (!float.TryParse(p[k], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                Fault($"parameter {k + 1} \"{p[k]}\" is not a number");
        }

        public void Jump(int k, bool orNone) => JumpTo((int)Number(k), k, orNone);

        public void JumpTo(int target, int k, bool orNone)
        {
            // 0 is "no fail line" to a fail jump.
            if (orNone && target == 0) return;
            if (target < 0 || target >= end) Fault($"parameter {k + 1} jumps to line {target}, which the script does not have (0 to {end - 1})");
            else also.Add(target);
        }

        public void Player(int k) => PlayerId((int)Number(k), k);

        public void PlayerText(int k)
        {
            if (Int(k) is int id) PlayerId(id, k);
        }

        private bool PlayerId(int id, int k)
        {
            if (context?.mainBases is not { } bases || (id >= 0 && id < bases.Count)) return true;
            Fault($"parameter {k + 1} names player {id}, but the level makes {bases.Count} (0 to {bases.Count - 1})");
            return false;
        }

        public void Building(int kp, int ki) => BuildingRef((int)Number(kp), (int)Number(ki), kp);

        public void BuildingText(int kp, int ki)
        {
            var player = Int(kp);
            var index = Int(ki);
            if (player is int pl && index is int ix) BuildingRef(pl, ix, kp);
        }

        private void BuildingRef(int player, int index, int kp)
        {
            refs?.Add((line, player, index));
            if (player < 100)
            {
                if (!PlayerId(player, kp) || context?.mainBases is not { } bases) return;
                if (index < 0 || index >= bases[player])
                    Fault($"the building ({player}, {index}) is no main base of player {player}, who starts with {bases[player]}");
            }
            else if (context?.battleBuildings is int count && (index < 0 || index >= count))
            {
                Fault($"the building ({player}, {index}) is no battle building of the level, which has {count}");
            }
        }

        public void Turret(int k)
        {
            int index = (int)Number(k);
            if (context?.turrets is int count && (index < 0 || index >= count))
                Fault($"parameter {k + 1} names turret {index}, but the level has {count}");
        }

        public void Carriage(int k) => CarriageIndex((int)Number(k), k);

        public void CarriageIndex(int index, int k)
        {
            if (context?.carriages is int count && (index < 0 || index >= count))
                Fault($"parameter {k + 1} names carriage {index}, but the level has {count}");
        }

        public void Music(int k)
        {
            if (context?.hasMusic is { } has && !has(p[k]))
                Fault($"parameter {k + 1} \"{p[k]}\" is no music of the game");
        }

        /// <summary>
        /// A wave's route: the start point, then the path points, then the target building: every
        /// point on the map on a walkable tile, and each leg within one piece of land, so a walker
        /// can get from each point to the next.
        /// </summary>
        public void Route()
        {
            if (context is not { knowsLand: true } land) return;
            var points = new List<(float x, float z, string what)> { (Number(5), Number(6), "the start point") };
            for (int k = 11; k + 1 < p.Length; k += 2)
                points.Add((Number(k), Number(k + 1), $"path point {(k - 11) / 2 + 1}"));
            int last = -1;
            string lastWhat = "";
            foreach (var (x, z, what) in points)
            {
                int tx = (int)MathF.Floor(x + 0.5f), tz = (int)MathF.Floor(z + 0.5f);
                int piece = land.LandOf(tx, tz);
                if (piece < 0)
                {
                    Fault($"{what} ({x}, {z}) is {(land.LandOf(tx, tz) == -1 && OnMap(land, tx, tz) ? "on a tile that cannot be walked" : "off the map")}");
                    return;
                }
                if (last >= 0 && piece != last)
                {
                    Fault($"no walk leads from {lastWhat} to {what} ({x}, {z}): they lie on different land");
                    return;
                }
                last = piece;
                lastWhat = $"{what} ({x}, {z})";
            }
            if (TargetTile((int)Number(7), (int)Number(8)) is not { } target) return;
            int end = land.LandOf(target.x, target.z);
            if (end >= 0 && end != last)
                Fault($"no walk leads from {lastWhat} to the target building ({(int)Number(7)}, {(int)Number(8)}) at ({target.x}, {target.z}): they lie on different land");
        }

        private static bool OnMap(LevelScriptContext land, int x, int z) =>
            land.map is { } m && x >= 0 && z >= 0 && x < m.GetLength(0) && z < m.GetLength(1);

        private (int x, int z)? TargetTile(int player, int index)
        {
            if (player >= 100)
                return context?.battleBuildingTiles is { } b && index >= 0 && index < b.Count ? b[index] : null;
            return context?.mainBaseTiles is { } m && player >= 0 && player < m.Count && index >= 0 && index < m[player].Count ? m[player][index] : null;
        }

        public void Text(int k)
        {
            if (!ushort.TryParse(p[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                Fault($"parameter {k + 1} \"{p[k]}\" is no text id (0 to 65535)");
            else if (context?.hasText is { } has && !has(id))
                Fault($"text id {id} has no row in the String table");
        }
    }

    /// <summary>
    /// Warnings for a script that cannot end: no win is reachable from line 0, or a reachable line
    /// from which no ending can be reached (a loop with no way out, or a run past the last line).
    /// </summary>
    private static IEnumerable<ScriptFault> CheckEnds(IReadOnlyList<string> lines, List<int>?[] jumps)
    {
        int end = lines.Count;
        string Keyword(int i) => lines[i].Split('-')[0];
        // A failure of the level may move the script to a fail line from wherever it stands.
        var failLines = Enumerable.Range(0, end).Where(i => Keyword(i) == "失败跳转").SelectMany(i => jumps[i] ?? []).ToList();
        // A line goes on with the next one and may also continue at its jumps; an ending goes nowhere.
        IEnumerable<int> Next(int i)
        {
            if (jumps[i] is not { } also) yield break;
            if (Keyword(i) != "跳转") yield return i + 1;
            foreach (var j in also) yield return j;
            foreach (var j in failLines) yield return j;
        }

        var reached = new bool[end + 1]; // end stands for "past the last line"
        var queue = new Queue<int>();
        reached[0] = true;
        queue.Enqueue(0);
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            if (i == end) continue;
            foreach (var n in Next(i))
                if (!reached[n]) { reached[n] = true; queue.Enqueue(n); }
        }

        if (!Enumerable.Range(0, end).Any(i => reached[i] && Wins.Contains(Keyword(i))))
            yield return new(0, "no \"结束\" (or \"教程结束\") can be reached from line 0: the level can never be won", isWarning: true);

        // Lines that can reach an ending, found backwards from the endings.
        var ends = new bool[end + 1];
        bool grew = true;
        for (int i = 0; i < end; i++) ends[i] = jumps[i] is null;
        while (grew)
        {
            grew = false;
            for (int i = 0; i < end; i++)
                if (!ends[i] && Next(i).Any(n => n < end && ends[n])) ends[i] = grew = true;
        }
        int stuck = Enumerable.Range(0, end).FirstOrDefault(i => reached[i] && !ends[i], -1);
        if (stuck < 0) yield break;
        // Whether the stuck part runs past the last line or only goes round.
        bool runsOff = Enumerable.Range(0, end).Any(i => reached[i] && !ends[i] && Next(i).Contains(end));
        yield return new(stuck, runsOff
            ? "from here the script runs past its last line without an ending (结束, 教程结束 or 强制失败); the battle can then end only by its fail rules"
            : "from here the script goes round with no way to an ending (结束, 教程结束 or 强制失败); the battle can then end only by its fail rules",
            isWarning: true);
    }
}
