using Game.Shell;

namespace ContentTool;

/// <summary>
/// Turns content/tables/&lt;Name&gt;.txt for each of the 18 tables into the enciphered table files.
/// Everything is checked before anything is written: a content fault yields no output at all.
/// </summary>
public static class TableCompiler
{
    public const string TextExtension = ".txt";

    public sealed class Result
    {
        /// <summary>Table file name ("AISetting.bytes") to its enciphered bytes; empty when there are errors.</summary>
        public Dictionary<string, byte[]> Files { get; } = new();
        /// <summary>The same files' plain records, which <see cref="TableFileOutput.Write"/> enciphers to disk.</summary>
        public Dictionary<string, byte[]> PlainFiles { get; } = new();
        public List<ContentError> Errors { get; } = new();
        /// <summary>What will go wrong in play without stopping the build.</summary>
        public List<ContentError> Warnings { get; } = new();
        public bool Ok => Errors.Count == 0;
    }

    public static Result Compile(string tablesDir, TableCipher cipher)
    {
        var result = new Result();
        var records = new Dictionary<StaticTableInfo, List<BaseDataObject>>();
        var lines = new Dictionary<StaticTableInfo, Dictionary<ushort, int>>();

        foreach (var table in StaticTables.All)
        {
            var file = Path.Combine(tablesDir, table.Name + TextExtension);
            if (!File.Exists(file))
            {
                result.Errors.Add(new(file, 0, $"table {table.Name} has no content file"));
                continue;
            }
            var idLines = new Dictionary<ushort, int>();
            records[table] = CheckTable(table, File.ReadAllText(file), file, result.Errors, idLines);
            lines[table] = idLines;
        }

        if (Directory.Exists(tablesDir))
        {
            foreach (var file in Directory.GetFiles(tablesDir, "*" + TextExtension).Order(StringComparer.Ordinal))
                if (StaticTables.Find(Path.GetFileNameWithoutExtension(file)) == null)
                    result.Errors.Add(new(file, 0, "no table has this name (names are case-sensitive)"));
        }

        if (!result.Ok) return result;
        // What the game checks across the tables at start-up, each fault at its record's line.
        foreach (var fault in StaticTableCheck.Check(name => records.FirstOrDefault(r => r.Key.Name == name).Value ?? []))
        {
            var table = StaticTables.Find(fault.Table)!;
            int line = fault.Id is { } id && lines[table].TryGetValue(id, out var l) ? l : 0;
            result.Errors.Add(new(Path.Combine(tablesDir, table.Name + TextExtension), line, fault.Message));
        }
        // The level scripts as the game checks them when a level is chosen, as far as they go without the level.
        var texts = records.First(r => r.Key.Name == "String").Value.Select(r => r.mID).ToHashSet();
        foreach (var (table, rows) in records.Where(r => r.Key.IsLevelScript))
            foreach (var f in CheckScript(table, rows, null, texts.Contains))
                (f.isWarning ? result.Warnings : result.Errors).Add(new(Path.Combine(tablesDir, table.Name + TextExtension),
                    lines[table].GetValueOrDefault((ushort)f.line), f.message, f.isWarning));
        if (!result.Ok) return result;
        foreach (var (table, rows) in records)
        {
            var plain = TableFileWriter.WritePlain(rows);
            result.PlainFiles[table.FileName] = plain;
            result.Files[table.FileName] = cipher.Encrypt(plain);
        }
        return result;
    }

    /// <summary>A level script's rows (ids 0 to N-1) checked as the game checks them; the level, when given, for what the lines name in it.</summary>
    public static List<Game.Campaign.ScriptFault> CheckScript(StaticTableInfo table, IEnumerable<BaseDataObject> rows, Game.Battle.CreatorData? level, Func<ushort, bool> hasText,
        bool[]? walkableKinds = null)
    {
        var lines = rows.OrderBy(r => r.mID).Select(r => ((ILevelScriptLine)r).ch).ToList();
        Func<string, bool> hasMusic = key => Game.Shell.SoundKeys.Music.Contains(key);
        var context = level is null
            ? new Game.Campaign.LevelScriptContext { hasText = hasText, hasMusic = hasMusic }
            : Game.Campaign.LevelScriptContext.For(level, hasText, walkableKinds, hasMusic);
        return Game.Campaign.LevelScriptCheck.Check(lines, context);
    }

    /// <summary>
    /// Parses one table's text and checks what holds across rows: unique ids (and names).
    /// <paramref name="idLines"/>, when given, receives each id's line.
    /// </summary>
    public static List<BaseDataObject> CheckTable(StaticTableInfo table, string text, string fileName, List<ContentError> errors,
        Dictionary<ushort, int>? idLines = null)
    {
        var rows = TableTextReader.Read(table, text, fileName, errors);

        idLines ??= new Dictionary<ushort, int>();
        foreach (var row in rows)
        {
            if (!idLines.TryAdd(row.Record.mID, row.Line))
                errors.Add(new(fileName, row.Line, $"id {row.Record.mID} is already used on line {idLines[row.Record.mID]}"));
        }

        // Named settings are looked up by Name: a repeat would shadow a row.
        if (table.Layout.RecordType == typeof(GlobalSettingData))
        {
            var nameLines = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var row in rows)
            {
                var name = ((GlobalSettingData)row.Record).Name;
                if (!nameLines.TryAdd(name, row.Line))
                    errors.Add(new(fileName, row.Line, $"setting \"{name}\" is already set on line {nameLines[name]}"));
            }
        }

        if (table.IsLevelScript && StaticTables.FirstScriptIdGap(idLines.Keys) is int gap)
            errors.Add(new(fileName, 0, $"level script ids must run from 0 without gaps; id {gap} is missing"));

        return rows.Select(r => r.Record).ToList();
    }
}
