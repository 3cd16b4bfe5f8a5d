using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Desktop.Text;

/// <summary>The font files the desktop draws with: a Latin sans and, when one is installed, a CJK face.</summary>
public sealed record FontFiles(string? Latin, string? Cjk);

/// <summary>
/// Finds fonts through fontconfig. Raylib's loader reads single-face TrueType files only: a .ttc
/// collection silently falls back to its ASCII font, so only .ttf files are taken.
/// </summary>
public sealed class FontLocator
{
    /// <summary>Runs a program and returns its standard output, or null when it could not run.</summary>
    public delegate string? CommandRunner(string program, IReadOnlyList<string> arguments);

    // fontconfig's zh-cn coverage test is strict (Droid Sans Fallback fails it), so looser
    // queries follow; the last asks for any face holding 中 and 體.
    private static readonly string[] CjkQueries = [":lang=zh-cn", ":lang=zh-tw", ":lang=zh", ":charset=4e2d 9ad4"];
    private static readonly string[] LatinPatterns = ["sans", "DejaVu Sans", "sans-serif:lang=en"];

    private readonly CommandRunner _run;

    public FontLocator(CommandRunner? run = null) => _run = run ?? RunProcess;

    public FontFiles Locate()
    {
        string? latin = null;
        foreach (var pattern in LatinPatterns)
        {
            var file = _run("fc-match", ["-f", "%{file}", pattern])?.Trim();
            if (!string.IsNullOrEmpty(file) && IsTrueTypeFile(file)) { latin = file; break; }
        }
        string? cjk = null;
        foreach (var query in CjkQueries)
        {
            var output = _run("fc-list", [query, "file"]);
            if (output == null) continue;
            cjk = PickTrueType(ParseFileList(output));
            if (cjk != null) break;
        }
        return new FontFiles(latin, cjk);
    }

    /// <summary>Reads the "path: " lines fc-list prints for the "file" element.</summary>
    public static IEnumerable<string> ParseFileList(string output)
    {
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.Trim();
            if (line.EndsWith(':')) line = line[..^1].TrimEnd();
            if (line.Length > 0) yield return line;
        }
    }

    /// <summary>The first .ttf in ordinal order, so the choice does not depend on fontconfig's cache order.</summary>
    public static string? PickTrueType(IEnumerable<string> files) =>
        files.Where(IsTrueTypeFile).OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();

    public static bool IsTrueTypeFile(string path) => path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase);

    private static string? RunProcess(string program, IReadOnlyList<string> arguments)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in arguments) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"fonts: cannot run {program} ({e.Message}); is fontconfig installed?");
            return null;
        }
    }
}
