using System.Diagnostics;
using System.Numerics;

namespace Engine.Raylib.Tests.Window;

/// <summary>Real X input to the test window through xdotool (XTest), as a person's mouse and keys
/// would give it. Each call returns once xdotool has sent its events, before the next frame runs.</summary>
public static class XInput
{
    private static readonly Lazy<bool> Installed = new(() =>
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", ["version"]) { UseShellExecute = false, RedirectStandardOutput = true });
            p?.WaitForExit(5000);
            return p?.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    });

    public static bool Available => Installed.Value;

    public const string Missing = "xdotool is not installed";

    public static void Xdotool(params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
        p.WaitForExit(5000);
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>Moves the pointer to a point of the test window (window pixels).</summary>
    public static void MoveTo(Vector2 p) =>
        Xdotool("search", "--name", "window tests", "mousemove", "--window", "%1", ((int)p.X).ToString(), ((int)p.Y).ToString());

    /// <summary>A press and release with no time between them: a tap, or an automation tool's click.</summary>
    public static void Click() => Xdotool("click", "1");

    public static void Press() => Xdotool("mousedown", "1");

    public static void Release() => Xdotool("mouseup", "1");

    /// <summary>A key tapped (down and up at once), by its X name ("F3", "a").</summary>
    public static void Key(string name) => Xdotool("key", name);
}
