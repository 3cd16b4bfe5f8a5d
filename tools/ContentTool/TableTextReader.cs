using System.Text;
using Game.Shell;

namespace ContentTool;

/// <summary>
/// Reads one readable table file:
/// <code>
/// # comment lines begin with '#'; blank lines are skipped
/// mID	Name	PropValue          (header: the record's field names, any order, each once)
/// 1	PLAYER_ORIGINAL_GOLD	100   (one record a line, cells separated by one or more tabs)
/// </code>
/// Cells are trimmed of spaces. Texts may be quoted ("" is the empty text, quotes keep outer
/// spaces) and take the escapes \n \t \" \\. Lists (tile colours, ornament ids) are written
/// 1,2,3 and "-" is the empty list. Booleans are true/false (or 1/0).
/// </summary>
public static class TableTextReader
{
    public sealed record Row(BaseDataObject Record, int Line);

    public static List<Row> Read(StaticTableInfo table, string text, string fileName, List<ContentError> errors)
    {
        var rows = new List<Row>();
        var fields = table.Layout.Fields;
        int[]? columnToField = null;
        int headerLine = 0;

        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i].TrimEnd('\r');
            if (i == 0 && line.StartsWith('\uFEFF')) line = line[1..];
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith('#')) continue;

            var cells = SplitCells(line);
            if (columnToField == null)
            {
                columnToField = ReadHeader(cells, fields, fileName, lineNo, errors);
                if (columnToField == null) return rows;
                headerLine = lineNo;
                continue;
            }

            if (cells.Count != columnToField.Length)
            {
                errors.Add(new(fileName, lineNo,
                    $"{cells.Count} cells, but the header (line {headerLine}) names {columnToField.Length}: {string.Join(", ", columnToField.Select(f => fields[f].Name))}"));
                continue;
            }

            var record = table.Layout.Create();
            bool ok = true;
            for (int c = 0; c < cells.Count; c++)
            {
                var field = fields[columnToField[c]];
                try
                {
                    var cell = field.Kind == "text" ? Unescape(cells[c]) : cells[c];
                    field.Parse(record, cell);
                }
                catch (FormatException e)
                {
                    errors.Add(new(fileName, lineNo, $"{field.Name}: {e.Message}"));
                    ok = false;
                }
            }
            if (ok) rows.Add(new Row(record, lineNo));
        }

        if (columnToField == null)
            errors.Add(new(fileName, 0, $"no header line; expected: {string.Join("\t", fields.Select(f => f.Name))}"));
        return rows;
    }

    private static int[]? ReadHeader(List<string> cells, IReadOnlyList<IRecordField> fields, string fileName, int lineNo, List<ContentError> errors)
    {
        var map = new int[cells.Count];
        var seen = new HashSet<string>();
        bool ok = true;
        for (int c = 0; c < cells.Count; c++)
        {
            int f = -1;
            for (int k = 0; k < fields.Count; k++)
                if (fields[k].Name == cells[c]) f = k;
            if (f < 0) { errors.Add(new(fileName, lineNo, $"header names \"{cells[c]}\", which this table does not have")); ok = false; }
            else if (!seen.Add(cells[c])) { errors.Add(new(fileName, lineNo, $"header names \"{cells[c]}\" twice")); ok = false; }
            map[c] = f;
        }
        var missing = fields.Where(f => !seen.Contains(f.Name)).Select(f => f.Name).ToList();
        if (missing.Count > 0)
        {
            errors.Add(new(fileName, lineNo, $"header lacks {string.Join(", ", missing)}"));
            ok = false;
        }
        return ok ? map : null;
    }

    // One or more tabs separate cells; spaces around a cell are not part of it.
    private static List<string> SplitCells(string line) =>
        line.Split('\t').Select(c => c.Trim(' ')).Where(c => c.Length > 0).ToList();

    /// <summary>Removes optional surrounding quotes and resolves \n \t \" \\; throws on any other escape.</summary>
    public static string Unescape(string cell)
    {
        var s = cell;
        if (s.Length >= 2 && s[0] == '"' && s[^1] == '"') s = s[1..^1];
        if (!s.Contains('\\')) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\') { sb.Append(s[i]); continue; }
            if (i + 1 >= s.Length) throw new FormatException("text ends in a lone backslash (write \\\\)");
            char e = s[++i];
            sb.Append(e switch
            {
                'n' => '\n',
                't' => '\t',
                '"' => '"',
                '\\' => '\\',
                _ => throw new FormatException($"unknown escape \\{e} (use \\n, \\t, \\\" or \\\\)"),
            });
        }
        return sb.ToString();
    }
}
