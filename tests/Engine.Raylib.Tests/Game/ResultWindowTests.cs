using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Battle;
using Game.Menus;
using Game.Shell;

namespace Engine.Raylib.Tests.Game;

/// <summary>The result forms in the real window: panel, title band and exit button are drawn where their layout says.</summary>
[Collection(WindowCollection.Name)]
public sealed class ResultWindowTests(WindowFixture window) : GameWindowTest(window)
{
    [SkippableTheory]
    [InlineData("LevelVictoryUI", "TitleBand", 120, 92, 36, "btnExit", 56, 70, 98)]
    [InlineData("FailedUIForm", "TitleBand", 112, 24, 30, "mainMenu", 72, 56, 60)]
    public void A_result_form_draws_its_title_band_and_its_exit_button(string form, string band, byte br, byte bg, byte bb,
        string button, byte fr, byte fg, byte fb)
    {
        var host = Boot(language: null);
        BattleManager.Instance.levelname = "Human_1_1";
        BattleManager.Instance.SetRandomBattleSetting(new BattleSettingInfo { creatorData = new CreatorData() });
        OnWindow(() =>
        {
            using var platform = OpenPlatform();
            platform.Run(host, 10);
            UIManager.Instance!.ShowUIForms(form);
            platform.Run(host, 5);
            var shot = Shot(platform, host);
            if (Environment.GetEnvironmentVariable("RESULT_SHOT") is { Length: > 0 } path) shot.SavePng(path + form + ".png");

            var root = host.Find(form)!;
            var bandRect = root.FindDeep(band)!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Pixels.CountNear(shot, bandRect, br, bg, bb) > bandRect.Width * bandRect.Height / 3, "the title band");
            // The band's title text is set and its letters stand out of the band.
            var title = root.FindDeep(band)!.GetComponentInChildren<UiText>()!;
            Assert.False(string.IsNullOrEmpty(title.Text));
            var titleRect = title.SceneObject.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(titleRect.Width * titleRect.Height - Pixels.CountNear(shot, titleRect, br, bg, bb) > 30, "the title's letters are drawn on the band");
            var buttonRect = root.FindDeep(button)!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Pixels.CountNear(shot, buttonRect, fr, fg, fb) > buttonRect.Width * buttonRect.Height / 4, "the exit button's face");
        });
    }
}
