/*
 * Parses the sectioned level text row by row, filling a level record and a map from field paths to
 * source lines. Read makes one reader per text and ReadAll hands each row to the method for the
 * current section, while StartSection sets the player and base that later rows attach to. Map rows
 * and building owners are only collected on the way; FinishMap and FinishOwners resolve them after
 * the last row, when the whole legend and player list are known. Content faults are added to the
 * caller's list and reading goes on with default values, so a record comes back even when there
 * are errors.
 */
using System.Globalization;
using System.Numerics;
using Game.Battle;

namespace ContentTool;

/// <summary>
/// Reads a level source (content/levels/&lt;Level&gt;/&lt;Level&gt;.level, format in content/levels/README.md)
/// into the level record, remembering the source line of every part so that a fault found later
/// in the record can point back at its line.
/// </summary>
public sealed class LevelTextReader
{
    /// <summary>Default picture characters: plain, hills, mountain, lake.</summary>
    public static readonly IReadOnlyDictionary<char, int> DefaultLegend = new Dictionary<char, int>
    {
        ['.'] = 0, ['h'] = 1, ['M'] = 2, ['~'] = 3,
    };

    private readonly string _file;
    private readonly List<ContentError> _errors;
    /// <summary>
    /// Both condition lists start empty because ConditionLine limits, and ReadAll completes, them
    /// by their count.
    /// </summary>
    private readonly CreatorData _level = new() { conditionList = new(), failConditionCreator = new() };
    /// <summary>
    /// Keys are record paths such as "playerList[0].mains[1]", "" for the whole level and "legend
    /// ~" for a legend character. It serves two ends: LineOf looks lines up here, and FirstTime
    /// takes a key's presence to mean it was already given.
    /// </summary>
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);
    /// <summary>
    /// A copy, so that a level's own legend lines do not change the shared defaults for the next
    /// level read.
    /// </summary>
    private readonly Dictionary<char, int> _legend = new(DefaultLegend);
    /// <summary>
    /// Trimmed map rows in source order; a row's place in this list becomes its x in the grid.
    /// </summary>
    private readonly List<(string text, int line)> _picture = new();
    /// <summary>
    /// Label to index in playerList. This is not yet the owner id a building needs, which
    /// FinishOwners works out.
    /// </summary>
    private readonly Dictionary<string, int> _playerEntry = new(StringComparer.Ordinal);
    /// <summary>
    /// Buildings whose owner label waits for FinishOwners, with the line to blame if it cannot be
    /// resolved.
    /// </summary>
    private readonly List<(BattleBuildCreator build, string owner, int line)> _owners = new();
    private int _section;
    /// <summary>
    /// Empty before the first header and after a rejected one; rows then fall to the default branch
    /// in ReadAll.
    /// </summary>
    private string _sectionName = "";
    /// <summary>
    /// Set while the section name is "player", which covers [neutral] too; StartSection clears it
    /// at each header.
    /// </summary>
    private PlayerCreator? _player;
    /// <summary>
    /// The latest base of the current player section, to which farm, mine and camp lines are added.
    /// </summary>
    private MainBaseCreator? _base;

    private LevelTextReader(string file, List<ContentError> errors)
    {
        _file = file;
        _errors = errors;
    }

    /// <summary>The level record and, per record field path, the source line it came from.</summary>
    public static (CreatorData level, IReadOnlyDictionary<string, int> lines) Read(string text, string file, List<ContentError> errors)
    {
        // A reader serves one text only, since its fields gather state that nothing resets.
        var r = new LevelTextReader(file, errors);
        r.ReadAll(text);
        return (r._level, r._lines);
    }

    /// <summary>The source line of a record field: that of its nearest enclosing part.</summary>
    public static int LineOf(IReadOnlyDictionary<string, int> lines, string field)
    {
        // Tries the full path, then drops the last ".name" or "[index]" until a recorded part is
        // found. With only "playerList[0]" recorded, "playerList[0].mains[1].pos" is tried as
        // "playerList[0].mains[1]", then "playerList[0].mains", then "playerList[0]", which gives
        // the line.
        for (var f = field; f.Length > 0;)
        {
            if (lines.TryGetValue(f, out var line)) return line;
            int cut = Math.Max(f.LastIndexOf('.'), f.LastIndexOf('['));
            if (cut <= 0) break;
            f = f[..cut];
        }
        // The last resort is the line recorded for the whole level, or 0, which also marks errors
        // that belong to no single line.
        return lines.TryGetValue("", out var whole) ? whole : 0;
    }

    private void Error(int line, string message) => _errors.Add(new ContentError(_file, line, message));

    private void ReadAll(string text)
    {
        var rows = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < rows.Length; i++)
        {
            int line = i + 1;
            var raw = rows[i];
            var trimmed = raw.Trim();
            // The map picture is taken as it stands: '#' starts a comment there only at the line's start.
            if (trimmed.Length == 0 || trimmed.StartsWith('#')) continue;
            // Tested before the map branch, since a header is what ends the picture. A map row
            // therefore cannot begin with '['.
            if (trimmed.StartsWith('[')) { StartSection(trimmed, line); continue; }
            if (_sectionName == "map") { _picture.Add((trimmed, line)); continue; }
            // Splitting on any white space means no value can hold a blank: a tile is written
            // "12,8", as "12, 8" would become two words.
            var words = StripComment(trimmed).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            switch (_sectionName)
            {
                case "level": LevelLine(words, line); break;
                case "legend": LegendLine(words, line); break;
                case "player": PlayerLine(words, line); break;
                case "buildings": BuildingLine(words, line); break;
                case "conditions": ConditionLine(words, line); break;
                default: Error(line, "a line before the first [section]"); break;
            }
        }
        // Must follow the loop: [legend] may stand after [map], and [buildings] may name players
        // whose sections come later.
        FinishMap();
        FinishOwners();
        if (_level.conditionList.Count == 0) Error(0, "no [conditions] win line; a level needs its main win condition");
        else if (_level.conditionList.Count == 1) _level.conditionList.Add(new ConditionCreator());
        if (_level.failConditionCreator.Count == 0) _level.failConditionCreator.Add(new FailConditionCreator());
    }

    private static string StripComment(string s)
    {
        // There is no quoting, so the first '#' ends the line wherever it stands: "~ 3 # lake" is
        // read as "~ 3". For the same reason '#' cannot be a legend character.
        int hash = s.IndexOf('#');
        return hash >= 0 ? s[..hash] : s;
    }

    private void StartSection(string header, int line)
    {
        _section++;
        // Cleared at each header so that a farm, mine or camp line cannot attach to a base of an
        // earlier section.
        _base = null;
        _player = null;
        // The ']' must be the last character, so a comment after a header on the same line is
        // refused. Passing this test also means the header has at least two characters, which the
        // slice below relies on.
        if (!header.EndsWith(']')) { Error(line, $"section header \"{header}\" lacks its ']'"); _sectionName = ""; return; }
        var words = header[1..^1].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var name = words.Length > 0 ? words[0] : "";
        // Set before the name is checked; the default branch empties it again for unknown names
        // and for wrong word counts, such as [player] without a label.
        _sectionName = name;
        switch (name)
        {
            case "level" or "legend" when words.Length == 1:
                return;
            case "buildings" when words.Length == 1:
                // TryAdd keeps the first header's line when the section is opened again; the rows
                // of both go into the same list.
                _lines.TryAdd("battleBuildList", line);
                return;
            case "conditions" when words.Length == 1:
                _lines.TryAdd("conditionList", line);
                _lines.TryAdd("failConditionCreator", line);
                return;
            case "map" when words.Length == 1:
                if (_picture.Count > 0) Error(line, "a second [map] section");
                _lines.TryAdd("mapData", line);
                return;
            case "player" when words.Length == 2:
            case "neutral" when words.Length is 1 or 2:
                // An unlabelled [neutral] gets the label "neutral", so a second unlabelled one is
                // reported as a duplicate.
                var label = words.Length == 2 ? words[1] : "neutral";
                _sectionName = "player";
                // Players take the next colour unless they name one; neutral holders have none.
                _player = new PlayerCreator { colorIndex = name == "neutral" ? -1 : _level.playerList.Count(p => p.colorIndex >= 0) };
                // The label keeps pointing at the first player. The second is still added to the
                // list, so that its own lines are read and checked too.
                if (!_playerEntry.TryAdd(label, _level.playerList.Count)) Error(line, $"a second player labelled \"{label}\"");
                _lines.TryAdd("playerList", line);
                // The count is taken before the Add below, so it equals the index the new player
                // gets.
                _lines[$"playerList[{_level.playerList.Count}]"] = line;
                _level.playerList.Add(_player);
                return;
            default:
                Error(line, $"unknown section \"{header}\" (sections: [level], [legend], [map], [player <label>], [neutral <label>], [buildings], [conditions])");
                _sectionName = "";
                return;
        }
    }

    private void LevelLine(string[] w, int line)
    {
        // Keeps the line of the first row under [level], which LineOf falls back to for fields
        // with no nearer line.
        _lines[""] = _lines.GetValueOrDefault("", line);
        var key = w[0];
        switch (key)
        {
            case "starName":
                if (w.Length != 4) { Error(line, "starName takes three text ids"); return; }
                // The repeat test comes before the value is stored, so the first value stays. The
                // line is recorded after parsing even if a text id was bad, so a later starName
                // still counts as a repeat.
                if (!FirstTime("starName", key, line)) return;
                var ids = new ushort[3];
                for (int i = 0; i < 3; i++) ids[i] = Number<ushort>(w[i + 1], line, "a text id");
                _level.starName = ids;
                _lines["starName"] = line;
                return;
        }
        if (w.Length != 2) { Error(line, $"\"{key}\" takes one value"); return; }
        if (!FirstTime(key, key, line)) return;
        var v = w[1];
        switch (key)
        {
            case "canBuildGold": _level.canBuildGold = Flag(v, line); break;
            case "canBuildGrain": _level.canBuildGrain = Flag(v, line); break;
            case "canBuildSoldier": _level.canBuildSoldier = Flag(v, line); break;
            case "canBuildSubCount": _level.canBuildSubCount = Number<int>(v, line, "a count"); break;
            case "operaStartIndex": _level.operaStartIndex = Number<int>(v, line, "a line number"); break;
            case "operaEndIndex": _level.operaEndIndex = Number<int>(v, line, "a line number"); break;
            case "canBeSupportedByPatrolTurret": _level.canBeSupportedByPatrolTurret = Flag(v, line); break;
            // Returns without recording a line, so an unknown key given twice is reported as
            // unknown both times.
            default: Error(line, $"unknown [level] key \"{key}\""); return;
        }
        _lines[key] = line;
    }

    private void LegendLine(string[] w, int line)
    {
        if (w.Length != 2 || w[0].Length != 1) { Error(line, "a legend line is a character and a tile kind: \"~ 3\""); return; }
        int kind = Number<int>(w[1], line, "a tile kind");
        // The space in "legend ~" keeps these keys apart from field names, which are single words.
        // Default characters are not recorded in _lines, so a level may redefine each of them
        // once.
        if (!FirstTime("legend " + w[0], w[0], line)) return;
        _lines["legend " + w[0]] = line;
        _legend[w[0][0]] = kind;
    }

    private void PlayerLine(string[] w, int line)
    {
        // Not null here: the section name becomes "player" only in the branch of StartSection that
        // also creates the player.
        var p = _player!;
        int entry = _level.playerList.IndexOf(p);
        // Base and inner building lines are taken out first, because they have more than one value
        // and may repeat within a section; the keys below take one value, once.
        switch (w[0])
        {
            case "base": BaseLine(p, entry, w, line); return;
            case "farm" or "mine" or "camp": InnerLine(entry, w, line); return;
        }
        if (w.Length != 2) { Error(line, $"\"{w[0]}\" takes one value"); return; }
        if (!FirstTime($"playerList[{entry}].{w[0]}", w[0], line)) return;
        var v = w[1];
        switch (w[0])
        {
            case "playerName": p.playerName = Number<ushort>(v, line, "a text id"); break;
            case "race": p.race = EnumValue<Race>(v, line, "race"); break;
            case "colorIndex": p.colorIndex = Number<int>(v, line, "a colour index"); break;
            case "groupID": p.groupID = Number<int>(v, line, "a team"); break;
            case "aI": p.aI = v; break;
            case "gold": p.gold = Number<int>(v, line, "an amount"); break;
            case "grain": p.grain = Number<int>(v, line, "an amount"); break;
            case "goldCreate": p.goldCreate = Number<int>(v, line, "an output"); break;
            case "grainCreate": p.grainCreate = Number<int>(v, line, "an output"); break;
            case "soldierCreate": p.soldierCreate = Number<int>(v, line, "an output"); break;
            default: Error(line, $"unknown player key \"{w[0]}\""); return;
        }
        _lines[$"playerList[{entry}].{w[0]}"] = line;
    }

    private void BaseLine(PlayerCreator p, int entry, string[] w, int line)
    {
        if (w.Length < 2) { Error(line, "base needs its tile: \"base 12,8\""); return; }
        // A player's first base line makes its main base and later ones make sub bases, so the
        // order of base lines matters.
        var b = new MainBaseCreator { pos = Pos(w[1], line), level = 1, type = p.mains.Count == 0 ? MainBaseType.MainBase : MainBaseType.SubBase };
        bool maxGiven = false;
        foreach (var (key, value) in Options(w, 2, line))
        {
            switch (key)
            {
                case "level": b.level = Number<int>(value, line, "a level"); break;
                case "maxLevel": b.maxLevel = Number<int>(value, line, "a level"); maxGiven = true; break;
                case "soldier": b.soldier = Number<int>(value, line, "a garrison"); break;
                case "island": b.islandIndex = Number<byte>(value, line, "an island number"); break;
                default: Error(line, $"unknown base option \"{key}\" (level, maxLevel, soldier, island)"); break;
            }
        }
        // Done after the options so that their order does not matter. Without maxLevel the base's
        // own level is its limit: level=3 gives 3, and level=0 gives 1.
        if (!maxGiven) b.maxLevel = Math.Max(b.level, 1);
        // Taken before the Add, so the count is the new base's index, as with players.
        _lines[$"playerList[{entry}].mains[{p.mains.Count}]"] = line;
        p.mains.Add(b);
        _base = b;
    }

    private void InnerLine(int entry, string[] w, int line)
    {
        if (_base is null) { Error(line, $"\"{w[0]}\" belongs to a base; put it after a base line"); return; }
        if (w.Length < 2) { Error(line, $"\"{w[0]}\" needs its offset from the base: \"{w[0]} 2,0\""); return; }
        // PlayerLine passes only farm, mine and camp, so the last arm stands for farm.
        var type = w[0] switch { "mine" => BuildType.GoldMine, "camp" => BuildType.MilitaryCamp, _ => BuildType.FarmLand };
        // For an inner building pos holds the offset from its base, not a map tile.
        var inner = new BuildCreator { type = type, name = type, pos = Pos(w[1], line) };
        for (int i = 2; i < w.Length; i++)
        {
            if (w[i] == "rotate") inner.rotate = true;
            else Error(line, $"unknown {w[0]} option \"{w[i]}\" (rotate)");
        }
        // The base's index is needed for the full path, such as
        // "playerList[0].mains[1].builds[2]".
        int j = _level.playerList[entry].mains.IndexOf(_base);
        _lines[$"playerList[{entry}].mains[{j}].builds[{_base.builds.Count}]"] = line;
        _base.builds.Add(inner);
    }

    private void BuildingLine(string[] w, int line)
    {
        // TryParse alone also accepts numbers and comma-joined names. IsDefined refuses values
        // that are no member, and the digit test refuses a plain number like "3" even where a
        // member has that value, so kinds are given by their exact name.
        if (!Enum.TryParse<BattleBuildType>(w[0], ignoreCase: false, out var type) || !Enum.IsDefined(type) || char.IsDigit(w[0][0]))
        {
            Error(line, $"unknown battle building kind \"{w[0]}\" (one of {string.Join(", ", Enum.GetNames<BattleBuildType>())})");
            return;
        }
        if (w.Length < 2) { Error(line, $"{w[0]} needs its tile: \"{w[0]} 12,8\""); return; }
        var b = new BattleBuildCreator { type = type, name = type, pos = Pos(w[1], line) };
        string owner = "";
        foreach (var (key, value) in Options(w, 2, line))
        {
            switch (key)
            {
                case "owner": owner = value; break;
                case "soldier": b.soldierNum = Number<int>(value, line, "a garrison"); break;
                case "island": b.islandIndex = Number<byte>(value, line, "an island number"); break;
                case "rotate": b.rotate = Number<int>(value, line, "a turn"); break;
                case "index": b.index = Number<int>(value, line, "a slot or pair number"); break;
                case "self": b.self = Number<int>(value, line, "a route slot"); break;
                case "other": b.other = Number<int>(value, line, "a route slot"); break;
                case "speed": b.speed = Number<float>(value, line, "a speed"); break;
                // This and the next two are flags: the word's presence sets the field and its
                // value is not read.
                case "loop": b.isLoop = true; break;
                case "locked": b.canOccupied = false; break;
                case "userCannotTake": b.canOccupiedByUser = false; break;
                case "path": b.movePos = Path(value, line); break;
                default: Error(line, $"unknown building option \"{key}\" (owner, soldier, island, rotate, index, self, other, speed, path, loop, locked, userCannotTake)"); break;
            }
        }
        int k = _level.battleBuildList.Count;
        _lines[$"battleBuildList[{k}]"] = line;
        _level.battleBuildList.Add(b);
        // The label is only noted here, as ids depend on the complete player list. With no owner,
        // or "none", indexOfPlayer keeps the default of the record.
        if (owner.Length > 0 && owner != "none") _owners.Add((b, owner, line));
    }

    private void ConditionLine(string[] w, int line)
    {
        if (w.Length < 2) { Error(line, "a condition line is \"win <kind> param=N\" or \"fail <kind> param=N\""); return; }
        switch (w[0])
        {
            case "win":
                if (_level.conditionList.Count >= 2) { Error(line, "a level has at most two win lines (main and second)"); return; }
                // "none" is an alias for the member 无; other kinds are given by exact name or by
                // number. An unknown kind is reported and the condition is still added, so its
                // options are checked and it counts towards the two allowed.
                var c = new ConditionCreator { condition = w[1] == "none" ? Condition.无 : EnumValue<Condition>(w[1], line, "win condition") };
                foreach (var (key, value) in Options(w, 2, line))
                {
                    switch (key)
                    {
                        case "param": c.param = Number<int>(value, line, "a parameter"); break;
                        case "tip0": c.taskTipParam0 = Number<int>(value, line, "a percentage"); break;
                        case "tip1": c.taskTipParam1 = Number<int>(value, line, "a percentage"); break;
                        default: Error(line, $"unknown win option \"{key}\" (param, tip0, tip1)"); break;
                    }
                }
                _lines[$"conditionList[{_level.conditionList.Count}]"] = line;
                _level.conditionList.Add(c);
                return;
            case "fail":
                if (_level.failConditionCreator.Count >= 1) { Error(line, "a level has one fail line"); return; }
                var f = new FailConditionCreator { condition = EnumValue<FailCondition>(w[1], line, "fail condition") };
                foreach (var (key, value) in Options(w, 2, line))
                {
                    if (key == "param") f.param = Number<int>(value, line, "a parameter");
                    else Error(line, $"unknown fail option \"{key}\" (param)");
                }
                _lines["failConditionCreator[0]"] = line;
                _level.failConditionCreator.Add(f);
                return;
            default:
                Error(line, $"unknown condition line \"{w[0]}\" (win, fail)");
                return;
        }
    }

    private void FinishMap()
    {
        // Also reached when a [map] header has no rows under it. The map size and data are then
        // left unset.
        if (_picture.Count == 0) { Error(0, "no [map] section"); return; }
        // The map is square and its size is the number of rows, so each row is measured against
        // the row count.
        int size = _picture.Count;
        _level.mapSize = size;
        var grid = new int[size, size];
        for (int x = 0; x < size; x++)
        {
            var (row, line) = _picture[x];
            _lines[$"mapData[{x}]"] = line;
            if (row.Length != size)
                Error(line, $"map row {x} has {row.Length} tiles; the map has {size} rows, so every row needs {size}");
            // Bounded by both lengths, so a row of the wrong length is still checked against the
            // legend. In a map of 3 rows, a row of 2 characters is reported and its last tile
            // stays 0; characters beyond the size are not read.
            for (int z = 0; z < size && z < row.Length; z++)
            {
                if (_legend.TryGetValue(row[z], out var kind)) grid[x, z] = kind;
                else Error(line, $"map row {x}, column {z}: '{row[z]}' is not in the legend ({string.Join(" ", _legend.Keys)})");
            }
        }
        // The size is derived and has no line of its own, so a fault in it points at the [map]
        // header.
        _lines["mapSize"] = _lines.GetValueOrDefault("mapData", _picture[0].line);
        _level.SetMapData(grid);
    }

    private void FinishOwners()
    {
        // Owners are ids among the players the battle makes: neutral holders take none.
        var ids = new Dictionary<int, int>();
        // Numbers only the entries that make a player, without gaps. If entries 0 and 2 do and
        // entry 1 does not, entry 0 gets id 0 and entry 2 gets id 1, so list index and id differ
        // after the first holder that makes none.
        for (int i = 0, id = 0; i < _level.playerList.Count; i++)
            if (_level.playerList[i].MakesPlayer(i)) ids[i] = id++;
        foreach (var (b, owner, line) in _owners)
        {
            // Two different faults: a label that no section has, and a label whose section exists
            // but got no id.
            if (!_playerEntry.TryGetValue(owner, out var entry)) Error(line, $"owner \"{owner}\" is no player label");
            else if (!ids.TryGetValue(entry, out var id)) Error(line, $"owner \"{owner}\" holds neutral bases and makes no player");
            else b.indexOfPlayer = id;
        }
    }

    private IEnumerable<(string key, string value)> Options(string[] w, int from, int line)
    {
        // The method is an iterator, so its errors are reported as the caller's loop advances,
        // mixed in line order with the caller's own. The set is new for each line.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = from; i < w.Length; i++)
        {
            int eq = w[i].IndexOf('=');
            var key = eq < 0 ? w[i] : w[i][..Math.Max(eq, 0)];
            // A value given twice would keep one of them unseen.
            if (key.Length > 0 && !seen.Add(key)) { Error(line, $"option \"{key}\" is given twice on one line"); continue; }
            // A bare word such as "loop" comes out with an empty value. A number option written
            // bare, such as "soldier", therefore fails later in Number. "=5" and "soldier=" are
            // refused here, and only the first '=' splits, so a value may contain another.
            if (eq < 0) yield return (w[i], "");
            else if (eq == 0 || eq == w[i].Length - 1) Error(line, $"option \"{w[i]}\" needs key=value");
            else yield return (w[i][..eq], w[i][(eq + 1)..]);
        }
    }

    /// <summary>False (with an error naming both lines) when a key of one part is given a second time.</summary>
    private bool FirstTime(string field, string key, int line)
    {
        // Only looks the key up. The caller must record the line itself once the key is accepted,
        // or a repeat will not be noticed.
        if (!_lines.TryGetValue(field, out var first)) return true;
        Error(line, $"\"{key}\" is given twice (first at line {first}); give it once");
        return false;
    }

    private CreatorPos Pos(string text, int line)
    {
        var parts = text.Split(',');
        // Returns the default position after the error, so the part is still added and the indexes
        // of later parts match the source.
        if (parts.Length != 2) { Error(line, $"\"{text}\" is not a tile x,z"); return default; }
        return new CreatorPos(Number<int>(parts[0], line, "a tile x"), Number<int>(parts[1], line, "a tile z"));
    }

    private List<CreatorPoint> Path(string text, int line)
    {
        var points = new List<CreatorPoint>();
        // "1,2;3.5,4" gives two points. Empty pieces, as from a trailing ';', are ignored, while a
        // malformed point is reported and left out of the list.
        foreach (var p in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var xz = p.Split(',');
            if (xz.Length != 2) { Error(line, $"path point \"{p}\" is not x,z"); continue; }
            points.Add(new CreatorPoint(Number<float>(xz[0], line, "a path x"), Number<float>(xz[1], line, "a path z")));
        }
        return points;
    }

    private bool Flag(string text, int line)
    {
        // Exact and case-sensitive: "True" is an error and reads as false.
        if (text is "true" or "1") return true;
        if (text is "false" or "0") return false;
        Error(line, $"\"{text}\" is not true or false");
        return false;
    }

    private T Number<T>(string text, int line, string what) where T : struct, INumber<T>
    {
        // The invariant culture makes '.' the decimal sign on every machine. TryParse also fails
        // when the value does not fit the type, such as 300 for a byte or -1 for a ushort. The
        // float style would let "5.0" pass as an integer, so a '.' is refused for types other than
        // float.
        if (T.TryParse(text, NumberStyles.Float | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            && (typeof(T) == typeof(float) || !text.Contains('.'))) return v;
        Error(line, $"\"{text}\" is not {what}");
        return default;
    }

    private T EnumValue<T>(string text, int line, string what) where T : struct, Enum
    {
        // A number must be the value of a defined member; otherwise it goes straight to the error.
        // A name must match one member exactly, which keeps out the comma-joined lists that
        // Enum.Parse would accept.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            var e = (T)Enum.ToObject(typeof(T), n);
            if (Enum.IsDefined(e)) return e;
        }
        else if (Enum.GetNames<T>().Contains(text, StringComparer.Ordinal)) return Enum.Parse<T>(text);
        // Lists the choices as number and name, since either form may be written.
        Error(line, $"\"{text}\" is no {what} ({string.Join(", ", Enum.GetValues<T>().Select(v => $"{Convert.ToInt32(v, CultureInfo.InvariantCulture)} {v}"))})");
        return default;
    }
}
