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

    public void Dispose() => BattleWindow.Clean(_home);

    private string? Env(string name) => BattleWindow.Env(_home, name);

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

    private static UiText Text(EngineHost host, string name) =>
        host.Find("LoginUIForm")!.FindDeep(name)!.GetComponent<UiText>()!;

    [SkippableFact]
    public void The_title_draws_where_its_layout_says_and_a_click_on_a_language_button_switches_it()
    {
        Skip.If(window.Unavailable != null, window.Unavailable);
        var host = new EngineHost();
        GameBoot.Prepare(host, AppContext.BaseDirectory, Env);
        window.Run(() =>
        {
            using var platform = new DesktopPlatform(new DesktopOptions { Audio = false });
            platform.Run(host, 40);
            platform.CaptureNextFrame();
            platform.Run(host, 1);
            var first = platform.LastCapture!;

            // A first run opens the language page over the title: its three buttons are drawn where the layout puts them.
            Assert.True(host.Find("LoginUIForm")!.FindDeep("languagePage")!.ActiveSelf);
            foreach (var name in new[] { "BtnEnglish", "BtnChinese", "BtnChineseTra" })
            {
                var r = RectOf(host, name);
                Assert.True(CountNear(first, r, 56, 70, 98) > r.Width * r.Height / 4, $"{name}'s face is drawn in its box");
            }

            if (!HasXdotool()) return;
            var chinese = RectOf(host, "BtnChinese").Center;
            Xdotool("search", "--name", "window tests",
                "mousemove", "--window", "%1", ((int)chinese.X).ToString(), ((int)chinese.Y).ToString());
            platform.Run(host, 3);
            Xdotool("mousedown", "1");
            platform.Run(host, 3);
            Xdotool("mouseup", "1");
            platform.Run(host, 3);
            Assert.False(host.Find("LoginUIForm")!.FindDeep("languagePage")!.ActiveSelf);
            var logo = Text(host, "LogoTitle");
            Assert.Equal("旗岛争霸", logo.Text);

            platform.CaptureNextFrame();
            platform.Run(host, 1);
            var after = platform.LastCapture!;
            var (r8, g8, b8, _) = new Engine.Color(logo.Color.R, logo.Color.G, logo.Color.B).ToBytes();
            Assert.True(CountNear(after, RectOf(host, "LogoTitle"), r8, g8, b8) > 40, "the Chinese logo's letters are drawn in its box");
            var chapter = RectOf(host, "btn1");
            Assert.True(CountNear(after, chapter, 56, 70, 98) > chapter.Width * chapter.Height / 4, "the first chapter button shows once the page is gone");
        });
        Assert.Equal(1, GameRuntime.Settings.GetInt(LanguageMgr.LanguageKey, -1));
    }
}
