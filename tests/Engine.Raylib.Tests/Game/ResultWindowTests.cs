/*
 * Shows the victory and failure forms straight through the UI manager, without playing a battle,
 * and checks their drawing in a captured image. Both tests first put a level name and a battle
 * setting into the shared `BattleManager`, then open the window and show the form by name. Parts
 * are found by object name under the form's root, and their screen rectangles bound the pixel
 * counts. The base class empties the level name again on disposal.
 */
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
    /// <summary>
    /// Each row gives the form, its band's object name and red, green and blue, then the exit
    /// button's name and face colour. The two forms differ in all but the band's name.
    /// </summary>
    [SkippableTheory]
    [InlineData("LevelVictoryUI", "TitleBand", 120, 92, 36, "btnExit", 56, 70, 98)]
    [InlineData("FailedUIForm", "TitleBand", 112, 24, 30, "mainMenu", 72, 56, 60)]
    public void A_result_form_draws_its_title_band_and_its_exit_button(string form, string band, byte br, byte bg, byte bb,
        string button, byte fr, byte fg, byte fb)
    {
        var host = Boot(language: null);
        BattleManager.Instance.levelname = "Human_1_1";
        // Set before the form is shown, as no battle runs here to supply a level or a setting.
        BattleManager.Instance.SetRandomBattleSetting(new BattleSettingInfo { creatorData = new CreatorData() });
        OnWindow(() =>
        {
            using var platform = OpenPlatform();
            platform.Run(host, 10);
            UIManager.Instance!.ShowUIForms(form);
            platform.Run(host, 5);
            var shot = Shot(platform, host);
            // The variable is a plain prefix with no separator added: `out/` gives
            // `out/FailedUIForm.png`, while `out` gives `outFailedUIForm.png`. Unset or empty,
            // nothing is saved.
            if (Environment.GetEnvironmentVariable("RESULT_SHOT") is { Length: > 0 } path) shot.SavePng(path + form + ".png");

            var root = host.Find(form)!;
            var bandRect = root.FindDeep(band)!.GetComponent<UiRect>()!.ScreenRect;
            // A third of the area is enough, which leaves room for the title's letters on the
            // band.
            Assert.True(Pixels.CountNear(shot, bandRect, br, bg, bb) > bandRect.Width * bandRect.Height / 3, "the title band");
            // The band's title text is set and its letters stand out of the band.
            var title = root.FindDeep(band)!.GetComponentInChildren<UiText>()!;
            Assert.False(string.IsNullOrEmpty(title.Text));
            var titleRect = title.SceneObject.GetComponent<UiRect>()!.ScreenRect;
            // Counts what is not in the band's colour: if 5900 of a 6000 pixel box match the band,
            // the 100 left over are taken as letters and pass the limit of 30.
            Assert.True(titleRect.Width * titleRect.Height - Pixels.CountNear(shot, titleRect, br, bg, bb) > 30, "the title's letters are drawn on the band");
            var buttonRect = root.FindDeep(button)!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Pixels.CountNear(shot, buttonRect, fr, fg, fb) > buttonRect.Width * buttonRect.Height / 4, "the exit button's face");
        });
    }

    /// <summary>
    /// The exit button has a different object name in each form, while the store button, its badge
    /// and its caption share theirs.
    /// </summary>
    [SkippableTheory]
    [InlineData("LevelVictoryUI", "btnExit")]
    [InlineData("FailedUIForm", "mainMenu")]
    public void A_result_form_draws_its_store_button_beside_its_exit(string form, string exit)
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
            if (Environment.GetEnvironmentVariable("RESULT_SHOT") is { Length: > 0 } path) shot.SavePng(path + form + "-store.png");
            var root = host.Find(form)!;
            var store = root.FindDeep("toStore")!.GetComponent<UiRect>()!.ScreenRect;
            var exitRect = root.FindDeep(exit)!.GetComponent<UiRect>()!.ScreenRect;
            var panel = root.FindDeep("Panel")!.GetComponent<UiRect>()!.ScreenRect;
            // Compares the left, right and lower edges with the panel's; touching an edge still
            // passes.
            Assert.True(store.X >= panel.X && store.X + store.Width <= panel.X + panel.Width && store.Y + store.Height <= panel.Y + panel.Height,
                $"the store button {store} is not on the panel {panel}");
            // Beside means to the right without overlap, with the top edges less than one pixel
            // apart. An exit at X 100 and 80 wide allows a store button from X 180 on.
            Assert.True(store.X >= exitRect.X + exitRect.Width && Math.Abs(store.Y - exitRect.Y) < 1f, $"the store button {store} is not beside the exit {exitRect}");
            // Its slate face, its gold badge and its caption.
            Assert.True(Pixels.CountNear(shot, store, 56, 70, 98) > store.Width * store.Height / 4, "the store button's face");
            var badge = root.FindDeep("imgStore")!.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(Pixels.CountNear(shot, badge, 246, 200, 76) > badge.Width * badge.Height / 3, "the store badge");
            var caption = root.FindDeep("txtStore")!.GetComponent<UiText>()!;
            Assert.False(string.IsNullOrEmpty(caption.Text));
            var captionRect = caption.GetComponent<UiRect>()!.ScreenRect;
            // `Letter` accepts only bright pixels, and the slate face at 56, 70, 98 falls below
            // all three of its limits, so the background is not counted.
            Assert.True(Pixels.Count(shot, captionRect, Letter) > 20, $"the store caption's letters at {captionRect}");
        });
    }

    // Cream letters, anti-aliased onto the slate face.
    private static bool Letter(Raylib_cs.Color c) => c.R > 170 && c.G > 160 && c.B > 130;
}
