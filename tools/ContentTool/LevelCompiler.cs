using System.Text;
using Game.Battle;
using Game.Shell;

namespace ContentTool;

/// <summary>
/// Turns content/levels/&lt;Level&gt;/&lt;Level&gt;.level into the level definition files the game
/// reads ("configs/Battle/&lt;Level&gt;", JSON without an extension), checked against the same rules
/// as at load, with the tables' own text. A fault anywhere yields no output at all.
/// </summary>
public static class LevelCompiler
{
    public const string SourceExtension = ".level";

    public sealed class Result
    {
        /// <summary>Level name to its definition file's text; empty when there are errors.</summary>
        public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);
        public List<ContentError> Errors { get; } = new();
        public bool Ok => Errors.Count == 0;
    }

    public static Result Compile(string levelsDir, string tablesDir)
    {
        var result = new Result();
        var rules = RulesFromTables(tablesDir, result.Errors);
        if (rules is not null)
        {
            // The behaviour files ship from content/configs beside the levels' folder.
            var configs = System.IO.Path.Combine(levelsDir, "..");
            rules.HasBehaviourFile = name => File.Exists(System.IO.Path.Combine(configs, LevelRules.BehaviourFilePath(name)));
        }
        if (!Directory.Exists(levelsDir))
        {
            result.Errors.Add(new(levelsDir, 0, "no levels folder"));
            return result;
        }
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var dir in Directory.GetDirectories(levelsDir).Order(StringComparer.Ordinal))
        {
            var name = System.IO.Path.GetFileName(dir);
            var file = System.IO.Path.Combine(dir, name + SourceExtension);
            if (!File.Exists(file))
            {
                result.Errors.Add(new(dir, 0, $"a level folder holds its level source {name}{SourceExtension}"));
                continue;
            }
            foreach (var other in Directory.GetFiles(dir, "*" + SourceExtension))
                if (!string.Equals(other, file, StringComparison.Ordinal))
                    result.Errors.Add(new(other, 0, $"a level source is named after its folder ({name}{SourceExtension})"));
            var level = CompileOne(File.ReadAllText(file, Encoding.UTF8), file, rules, result.Errors);
            if (level is null) continue;
            CheckScript(name, level, tablesDir, result.Errors, rules?.Walkable);
            files[name] = LevelReader.Write(level);
        }
        if (result.Ok)
            foreach (var (name, json) in files) result.Files[name] = json;
        return result;
    }

    /// <summary>One level source read and checked; none when it has faults (they are added to <paramref name="errors"/>).</summary>
    public static CreatorData? CompileOne(string text, string file, LevelRules? rules, List<ContentError> errors)
    {
        int before = errors.Count;
        var (level, lines) = LevelTextReader.Read(text, file, errors);
        if (errors.Count > before) return null;
        if (rules is null) return null;
        // The same check the game makes at load; a source has no y to warn about.
        foreach (var fault in LevelValidator.Check(level, rules))
            errors.Add(new ContentError(file, LevelTextReader.LineOf(lines, fault.Field), fault.ToString()));
        return errors.Count > before ? null : level;
    }

    /// <summary>
    /// The level's script checked against the level as the title checks it before a battle: a level
    /// without a script of its own, or whose script names what the level lacks (a player, building,
    /// text or music, or a route that cannot be walked on its map), stops the build: the game
    /// would pass such a line over.
    /// </summary>
    public static void CheckScript(string name, CreatorData level, string tablesDir, List<ContentError> errors, bool[]? walkableKinds = null)
    {
        var table = StaticTables.Find(name);
        var file = System.IO.Path.Combine(tablesDir, name + TableCompiler.TextExtension);
        if (table is not { IsLevelScript: true } || !File.Exists(file))
        {
            errors.Add(new(file, 0, $"level {name} has no script table; the game refuses to start it"));
            return;
        }
        var stringsFile = System.IO.Path.Combine(tablesDir, "String" + TableCompiler.TextExtension);
        var ignored = new List<ContentError>();
        var texts = File.Exists(stringsFile)
            ? TableCompiler.CheckTable(StaticTables.Find("String")!, File.ReadAllText(stringsFile), stringsFile, ignored).Select(r => r.mID).ToHashSet()
            : new HashSet<ushort>();
        var idLines = new Dictionary<ushort, int>();
        int before = errors.Count;
        var rows = TableCompiler.CheckTable(table, File.ReadAllText(file), file, errors, idLines);
        if (errors.Count > before) return;
        // Warnings about the script alone are the table compile's to give.
        foreach (var f in TableCompiler.CheckScript(table, rows, level, texts.Contains, walkableKinds).Where(f => !f.isWarning))
            errors.Add(new(file, idLines.GetValueOrDefault((ushort)f.line), $"against level {name}: {f.message}"));
    }

    /// <summary>The level rules from the tables' source text; none (with errors) when those tables are broken.</summary>
    public static LevelRules? RulesFromTables(string tablesDir, List<ContentError> errors)
    {
        int before = errors.Count;
        List<T> Rows<T>(string table) where T : BaseDataObject
        {
            var file = System.IO.Path.Combine(tablesDir, table + TableCompiler.TextExtension);
            if (!File.Exists(file))
            {
                errors.Add(new(file, 0, $"table {table} has no content file; levels are checked against it"));
                return new List<T>();
            }
            return TableCompiler.CheckTable(StaticTables.Find(table)!, File.ReadAllText(file), file, errors).Cast<T>().ToList();
        }
        var tiles = Rows<TileInfoData>("TileInfo");
        var levels = Rows<MainBaseLevelData>("MainBaseLevel");
        var settings = Rows<GlobalSettingData>("GlobalSetting");
        var ai = Rows<AISettingData>("AISetting");
        var faults = new List<string>();
        var rules = LevelRules.From(tiles, levels, settings, ai.Select(a => (int)a.mID), faults);
        foreach (var f in faults) errors.Add(new(tablesDir, 0, f));
        return errors.Count > before ? null : rules;
    }
}
