using Engine.Core;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Shell;

namespace Engine.Raylib.Tests.Game;

/// <summary>The real game in the real window: the title is drawn where its layout says, and a
/// mouse click sent to the window through X reaches its buttons.</summary>
[Collection(WindowCollection.Name)]
public sealed class TitleWindowTests(WindowFixture window) : GameWindowTest(window)
{
    private static RectF RectOf(EngineHost host, string name) =>
        host.Find("LoginUIForm")!.FindDeep(name)!.GetComponent<UiRect>()!.ScreenRect;

    private static UiText Text(EngineHost host, string name) =>
        host.Find("LoginUIForm")!.FindDeep(name)!.GetComponent<UiText>()!;

    [SkippableFact]
    public void The_title_draws_where_its_layout_says_and_a_click_on_a_language_button_switches_it()
    {
        var host = Boot(language: null);
        OnWindow(() =>
        {
            using var platform = OpenPlatform();
            platform.Run(host, 40);
            var first = Shot(platform, host);

            // A first run opens the language page over the title: its three buttons are drawn where the layout puts them.
            Assert.True(host.Find("LoginUIForm")!.FindDeep("languagePage")!.ActiveSelf);
            foreach (var name in new[] { "BtnEnglish", "BtnChinese", "BtnChineseTra" })
            {
                var r = RectOf(host, name);
                Assert.True(Pixels.CountNear(first, r, 56, 70, 98) > r.Width * r.Height / 4, $"{name}'s face is drawn in its box");
            }

            if (!XInput.Available) return;
            // A click with no hold, as a touchpad tap or an automation tool gives it.
            XInput.MoveTo(RectOf(host, "BtnChinese").Center);
            platform.Run(host, 3);
            XInput.Click();
            platform.Run(host, 3);
            Assert.False(host.Find("LoginUIForm")!.FindDeep("languagePage")!.ActiveSelf);
            var logo = Text(host, "LogoTitle");
            Assert.Equal("旗岛争霸", logo.Text);

            var after = Shot(platform, host);
            var (r8, g8, b8, _) = new Engine.Color(logo.Color.R, logo.Color.G, logo.Color.B).ToBytes();
            Assert.True(Pixels.CountNear(after, RectOf(host, "LogoTitle"), r8, g8, b8) > 40, "the Chinese logo's letters are drawn in its box");
            var chapter = RectOf(host, "btn1");
            Assert.True(Pixels.CountNear(after, chapter, 56, 70, 98) > chapter.Width * chapter.Height / 4, "the first chapter button shows once the page is gone");
        });
        Assert.Equal(1, GameRuntime.Settings.GetInt(LanguageMgr.LanguageKey, -1));
    }
}
