using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>Small helpers to make table files in memory and load them with a private manager.</summary>
internal sealed class TableTestKit
{
    public static readonly TableCipher Cipher = new("testkey1"u8.ToArray(), "test-iv1"u8.ToArray());

    /// <summary>Resource path ("configs\TableInfo\Name") to enciphered bytes.</summary>
    public Dictionary<string, byte[]> Files { get; } = new();
    public List<(LogLevel Level, string Text)> LogLines { get; } = new();

    /// <summary>All 18 tables present and empty; tests then replace the ones they look at.</summary>
    public static TableTestKit WithEmptyTables()
    {
        var kit = new TableTestKit();
        foreach (var t in StaticTables.All) kit.Put(t.Name);
        return kit;
    }

    public TableTestKit Put(string table, params BaseDataObject[] records) =>
        PutRaw(table, TableFileWriter.Write(records, Cipher));

    public TableTestKit PutPlain(string table, byte[] plain) => PutRaw(table, Cipher.Encrypt(plain));

    public TableTestKit PutRaw(string table, byte[] enciphered)
    {
        Files[FolderCfg.BinPath + table] = enciphered;
        return this;
    }

    /// <summary>
    /// Loads the files judging each one's own framing only: fixtures fill the few tables they
    /// need, so the check across tables (no empty table, tile references) is left out here.
    /// </summary>
    public StaticDataMgr Load(out bool ok) => Load(out ok, checkContent: false);

    /// <summary>Loads the files as the game does at start, the check across tables included.</summary>
    public StaticDataMgr LoadChecked(out bool ok) => Load(out ok, checkContent: true);

    private StaticDataMgr Load(out bool ok, bool checkContent)
    {
        var mgr = new StaticDataMgr(Cipher, (level, text) => LogLines.Add((level, text)));
        ok = mgr.LoadData(path => Files.TryGetValue(path, out var b) ? b : null, checkContent);
        return mgr;
    }

    public bool Logged(string text) => LogLines.Any(l => l.Text == text);
    public IEnumerable<string> Errors => LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>
    /// A record of the table's class with every field set to a value that differs from the
    /// default, derived from the seed, through the same text form the content uses.
    /// </summary>
    public static BaseDataObject Sample(StaticTableInfo table, int seed)
    {
        var record = table.Layout.Create();
        var fields = table.Layout.Fields;
        for (int i = 0; i < fields.Count; i++)
        {
            int v = seed * 31 + i + 1;
            fields[i].Parse(record, fields[i].Kind switch
            {
                "u8" => (v % 250 + 1).ToString(),
                "bool" => "true",
                "i16" => (-v).ToString(),
                "u16" => (v % 60000 + 1).ToString(),
                "i32" => (-100000 * v).ToString(),
                "f32" => (v + 0.25f).ToString(System.Globalization.CultureInfo.InvariantCulture),
                "text" => $"行 {v} é|{i}",
                "colour" => $"{v % 200},{v % 200 + 1},{v % 200 + 2}",
                "u16 list" => $"{v},{v + 1},{v + 2}",
                var k => throw new InvalidOperationException("unknown kind " + k),
            });
        }
        if (seed >= 0 && seed <= ushort.MaxValue) record.mID = (ushort)seed;
        return record;
    }

    public static List<string> Differences(StaticTableInfo table, BaseDataObject expected, BaseDataObject actual) =>
        table.Layout.Fields.Where(f => !f.AreEqual(expected, actual))
            .Select(f => $"{f.Name}: {f.Format(expected)} != {f.Format(actual)}").ToList();

    public static IEnumerable<object[]> TableNames => StaticTables.All.Select(t => new object[] { t.Name });
}
