using ContentTool;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>The authored content under content/tables, read and compiled with the content tool's own code.</summary>
internal static class ContentFiles
{
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    public static string TablesDir => Path.Combine(RepoRoot(), "content", "tables");

    /// <summary>The records of one authored table, checked as the build checks them.</summary>
    public static List<T> Records<T>(string table) where T : BaseDataObject
    {
        var file = Path.Combine(TablesDir, table + TableCompiler.TextExtension);
        var errors = new List<ContentError>();
        var records = TableCompiler.CheckTable(StaticTables.Find(table)!, File.ReadAllText(file), file, errors);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return records.Cast<T>().ToList();
    }

    /// <summary>Compiles every table and loads them into a fresh manager, as the game does at start.</summary>
    public static StaticDataMgr CompileAndLoad()
    {
        var result = TableCompiler.Compile(TablesDir, TableTestKit.Cipher);
        Assert.True(result.Ok, string.Join("\n", result.Errors));
        var mgr = new StaticDataMgr(TableTestKit.Cipher, (_, _) => { });
        var ok = mgr.LoadData(path => result.Files.GetValueOrDefault(path[FolderCfg.BinPath.Length..] + StaticTables.FileExtension));
        Assert.True(ok, string.Join("\n", mgr.LoadErrors));
        return mgr;
    }
}
