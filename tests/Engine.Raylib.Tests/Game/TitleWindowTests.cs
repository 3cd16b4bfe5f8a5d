using System.Diagnostics;
using Engine.Core;
using Engine.Desktop.Capture;
using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Shell;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>The real game in the real window: the title is drawn where its layout says, and a
/// mouse click sent to the window through X reaches its buttons.</summary>
[Collection(WindowCollection.Name)]
public sealed class TitleWindowTests(WindowFixture window) : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("title-window").FullName;

    public void Dispose()
    {
        GameRuntime.Reset();
        Engine.Diagnostics.Log.CloseFile();
        try { Directory.Delete(_home, true); } catch (IOException) { }
    }

    private string? Env(string name) => name switch
    {
        "XDG_CONFIG_HOME" => Path.Combine(_home, "config"),
        "XDG_STATE_HOME" => Path.Combine(_home, "state"),
        _ => Environment.GetEnvironmentVariable(name),
    };

    private static bool Near(RColor c, byte r, byte g, byte b, int tolerance = 40) =>
        Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) <= tolerance;

    private static int CountNear(Snapshot shot, RectF rect, byte r, byte g, byte b)
    {
        int n = 0;
        for (int y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
            for (int x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && Near(shot[x, y], r, g, b)) n++;
        return n;
    }

    private static RectF RectOf(EngineHost host, string name) =>
        host.Find("LoginUIForm")!.FindDeep(name)!.GetComponent<UiRect>()!.ScreenRect;

    private static void Xdotool(params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
        p.WaitForExit(5000);
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    private static bool HasXdotool()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", ["version"]) { UseShellExecute = false, RedirectStandardOutput = true });
            p?.WaitForExit(5000);
            return p?.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    [SkippableFact]
    public void The_title_draws_where_its_layout_says_and_a_click_on_a_language_button_switches_the_title()
    {
        Skip.If(window.Unavailable != null, window.Unavailable);
        var host = new EngineHost();
        GameBoot.Prepare(host, AppContext.BaseDirectory, Env);
        window.Run(() =>
        {
            using var platform = new DesktopPlatform(new DesktopOptions { Audio = false });
            platform.Run(host, 20);
            platform.CaptureNextFrame();
            platform.Run(host, 1);
            var shot = platform.LastCapture!;

            // The gold title fills its text box, the slate banner lies round it, the night sky outside.
            var title = RectOf(host, "TxtTitle");
            Assert.True(CountNear(shot, title, 214, 176, 92) > 40, "the title's gold letters are drawn in the title box");
            var banner = host.Find("LoginUIForm")!.FindDeep("Banner")!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Near(shot[(int)(banner.X + 8), (int)(banner.Y + banner.Height - 8)], 28, 34, 48), "banner fill");
            Assert.True(Near(shot[4, 4], 18, 26, 40), "backdrop in the top-left corner");
            Assert.True(CountNear(shot, new RectF(0, 0, shot.Width, banner.Y - 2), 214, 176, 92) == 0, "nothing gold above the banner");
            var english = RectOf(host, "BtnEnglish");
            Assert.True(CountNear(shot, english, 56, 70, 98) > english.Width * english.Height / 4, "the English button's face");

            // Without xdotool (apt-get install xdotool) the click half cannot be sent.
            if (!HasXdotool()) return;
            var chinese = RectOf(host, "BtnChinese").Center;
            Xdotool("search", "--name", "window tests",
                "mousemove", "--window", "%1", ((int)chinese.X).ToString(), ((int)chinese.Y).ToString());
            platform.Run(host, 3);
            Xdotool("mousedown", "1");
            platform.Run(host, 3);
            Xdotool("mouseup", "1");
            platform.Run(host, 3);
            Assert.Equal("旗岛争霸", host.Find("LoginUIForm")!.FindDeep("TxtTitle")!.GetComponent<UiText>()!.Text);
        });
        Assert.Equal(1, GameRuntime.Settings.GetInt(LanguageMgr.LanguageKey, -1));
    }
}
