using System.Text.Json;

namespace Game.Shell;

/// <summary>
/// The start's first frames spend most of their time compiling the code that reads the content
/// (the static tables alone: ~70 ms cold, ~5 ms warm). While the window opens on the main thread
/// (a fifth of a second in the GL driver), a worker reads the same files through the same code
/// into throwaway objects, so that code is compiled by the time the start state needs it.
/// Nothing the worker makes is kept or shared: it writes no log line, touches no host, singleton
/// or resource store, and whatever it finds wrong is left for the real load to report. The one
/// shared piece the readers use, the tables' decipherer, is locked by its owner.
/// </summary>
public static class StartWarmUp
{
    /// <summary>Starts the worker on the content folder; its task ends when it has read everything (or given up).</summary>
    public static Task Begin(string contentRoot) => Task.Run(() => Run(contentRoot));

    /// <summary>One pass over what the start state reads first; never throws.</summary>
    internal static int Run(string contentRoot)
    {
        int read = 0;
        read += Try(() => Json(Path.Combine(contentRoot, "configs", "resourcesmgr.json"),
            text => JsonSerializer.Deserialize(text, ResourceIndexJson.Default.ResourceList) is not null));
        read += Try(() => Json(Path.Combine(contentRoot, "configs", "UIFormsConfigInfo.json"),
            text => JsonSerializer.Deserialize(text, FormTableJson.Default.KeyValuesInfo) is not null));
        // A silent manager of its own: its faults, if any, are the real load's to report.
        read += Try(() => new StaticDataMgr(null, (_, _) => { }).LoadData(StaticDataMgr.ContentFolderSource(contentRoot)));
        return read;
    }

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
