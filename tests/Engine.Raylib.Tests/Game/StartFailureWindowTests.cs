using Engine.Core;
using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Shell;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>The real game in the real window, started with an empty content folder: the window is not
/// left empty but draws the failure screen's title and the message naming the file.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartFailureWindowTests(WindowFixture window) : GameWindowTest(window)
{
    [SkippableFact]
    public void A_game_without_its_resource_index_draws_what_failed()
    {
        var program = Path.Combine(Home, "program");
        // An install whose content folder lost everything: the index is the first thing missed.
        Directory.CreateDirectory(Path.Combine(program, "content"));

        var host = new EngineHost();
        GameBoot.Prepare(host, program, Env);
        OnWindow(() =>
        {
            using var platform = OpenPlatform();
            platform.Run(host, 10);
            var shot = BattleWindow.Capture(platform, host, "start-failure");

            var screen = host.Find(StartFailureScreen.ObjectName);
            Assert.NotNull(screen);
            var text = screen.FindDeep("FailureText")!.GetComponent<UiText>()!;
            Assert.Contains("configs/resourcesmgr", text.Text);

            RectF Box(string name) => screen.FindDeep(name)!.GetComponent<UiRect>()!.ScreenRect;
            // Small letters are mostly edge pixels: count those well on the way from the slate to the ink.
            static bool Gold(RColor c) => c.R > 120 && c.R > c.B + 40;
            static bool Cream(RColor c) => c.R > 120 && c.G > 120 && c.B > 110;
            Assert.True(Pixels.Count(shot, Box("FailureTitle"), Gold) > 30, "the title's letters are drawn in gold");
            Assert.True(Pixels.Count(shot, Box("FailureText"), Cream) > 30, "the failure's lines are drawn in cream");
        });
    }
}
