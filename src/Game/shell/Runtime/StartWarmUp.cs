using System.Text.Json;

namespace Game.Shell;

/// <summary>
/// The start's first frames spend most of their time compiling the code that reads the content
/// (the static tables alone: ~70 ms cold, ~5 ms warm). While the window opens on the main thread
/// (a fifth of a second in the GL driver), workers read the same files through the same code
/// into throwaway objects, so that code is compiled by the time the start state needs it.
/// Nothing the workers make is kept or shared: they write no log line, touch no host, singleton
/// or resource store, and whatever they find wrong is left for the real load to report. The one
/// shared piece the readers use, the tables' decipherer, is locked by its owner.
/// </summary>
public static class StartWarmUp
{
    /// <summary>
    /// Starts the readers on the content folder, each on a worker of its own: one after the other
    /// they took as long as the boot's first frames, so the tables (the costliest: the cipher's set-up
    /// and eighteen record types) were still being read when the start state came to read them.
    /// Two helpers share the tables' compiling: one reads the later half of the tables while the
    /// full reader is still on the first, one runs the cross-table checks over no rows. The task
    /// ends when all have read everything (or given up).
    /// </summary>
    public static Task Begin(string contentRoot) =>
        Task.WhenAll(Steps(contentRoot).Concat(Helpers(contentRoot)).Select(step => Task.Run(() => Try(step))));

    /// <summary>One pass over what the start state reads first, in order on this thread; never throws.</summary>
    internal static int Run(string contentRoot) => Steps(contentRoot).Sum(Try);

    /// <summary>The helpers alone, in order on this thread: how many got through; never throws.</summary>
    internal static int RunHelpers(string contentRoot) => Helpers(contentRoot).Sum(Try);

    /// <summary>The first table the later-half helper reads (in load order); the full reader gets there last.</summary>
    internal const string LaterTablesFrom = "MainBaseLevel";

    private static Func<bool>[] Steps(string contentRoot) =>
    [
        // A silent manager of its own: its faults, if any, are the real load's to report.
        () => Silent().LoadData(StaticDataMgr.ContentFolderSource(contentRoot)),
        () => Json(Path.Combine(contentRoot, "configs", "resourcesmgr.json"),
            text => JsonSerializer.Deserialize(text, ResourceIndexJson.Default.ResourceList) is not null),
        () => Json(Path.Combine(contentRoot, "configs", "UIFormsConfigInfo.json"),
            text => JsonSerializer.Deserialize(text, FormTableJson.Default.KeyValuesInfo) is not null),
    ];

    // Each table's reading is mostly compiling its record type's code, which no other table
    // shares: the later tables are compiled here meanwhile, the earlier ones being given as
    // missing (a fault the silent manager keeps to itself). The table list itself is not touched
    // here: making it makes every record type's layout, in order, which is the full reader's work.
    // The checks compile as a whole on no rows.
    private static Func<bool>[] Helpers(string contentRoot) =>
    [
        () =>
        {
            var read = StaticDataMgr.ContentFolderSource(contentRoot);
            string first = StaticDataMgr.ResourcePathOf(LaterTablesFrom);
            bool reached = false;
            // The manager asks for the tables in load order.
            Silent().LoadData(path => (reached |= path == first) ? read(path) : null, checkContent: false);
            return reached;
        },
        () => StaticTableCheck.Check(_ => []) is not null,
    ];

    private static StaticDataMgr Silent() => new(null, (_, _) => { });

    private static bool Json(string file, Func<string, bool> parse) => File.Exists(file) && parse(File.ReadAllText(file));

    private static int Try(Func<bool> step)
    {
        try
        {
            return step() ? 1 : 0;
        }
        catch (Exception)
        {
            // Only compiled code was wanted; a file that does not read is the real load's error.
            return 0;
        }
    }
}
