/*
 * Boots the game with a language already stored and walks one session from the title through the
 * mode menu, race choice and level list to the talent view. Each form is looked up only after the
 * click that opens it, so the steps depend on their order. `Open` checks that the UI manager lists
 * a form as shown, and pixel counts on captures check that its parts are really drawn.
 */
using Engine.Core;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Menus;
using Game.Shell;

namespace Engine.Raylib.Tests.Game;

/// <summary>The mode menu and the campaign views in the real window, reached from the title by
/// mouse clicks sent through X.</summary>
[Collection(WindowCollection.Name)]
public sealed class ModeMenuWindowTests(WindowFixture window) : GameWindowTest(window)
{
    private static RectF RectOf(Component c) => c.GetComponent<UiRect>()!.ScreenRect;

    /// <summary>
    /// Asks the UI manager by form name. This says nothing about what is on the screen, so the test
    /// counts pixels as well.
    /// </summary>
    private static bool Open(string form) => UIManager.Instance!.IsShown(form);

    [SkippableFact]
    public void From_the_title_a_click_opens_the_mode_menu_and_the_campaign_button_leads_through_the_race_choice_to_the_level_list()
    {
        var host = Boot();
        WithXInput(() =>
        {
            using var platform = OpenPlatform();
            platform.Run(host, 60);
            var title = host.FindObjectOfType<LoginUIForm>()!;
            XClick.On(platform, host, title.BtnModes, "the title's mode button");
            platform.Run(host, 60);
            Assert.True(Open(SelectBattleModelUIForm.FormName), "the mode menu did not open");
            var menu = host.FindObjectOfType<SelectBattleModelUIForm>()!;
            var shot = BattleWindow.Capture(platform, host, "mode-menu");
            var card = RectOf(menu.BtnLevelModel!);
            // More than an eighth of the card's area must be in its face colour: a card of 200 by
            // 80 has 16000 pixels and needs over 2000.
            Assert.True(Pixels.CountNear(shot, card, 56, 70, 98) > card.Width * card.Height / 8, $"the campaign card at {card} is not drawn");
            var heading = RectOf(menu.SceneObject.FindDeep("_TextTitle")!.GetComponent<UiText>()!);
            // Letters fill only part of their box, so this is a fixed count and not a share of the
            // area.
            Assert.True(Pixels.CountNear(shot, heading, 246, 200, 76, 60) > 40, "the heading's gold letters are not drawn");

            XClick.On(platform, host, menu.BtnLevelModel, "the campaign card");
            platform.Run(host, 5);
            Assert.True(Open(LevelBattleRaceUIForm.FormName), "the race choice did not open");
            var race = host.FindObjectOfType<LevelBattleRaceUIForm>()!;
            BattleWindow.Capture(platform, host, "race-choice");
            XClick.On(platform, host, race.BtnConfirm, "the race choice's confirm button");
            platform.Run(host, 5);
            Assert.True(Open(LevelBattleUI.FormName), "the level list did not open");

            var list = host.FindObjectOfType<LevelBattleUI>()!;
            var levels = BattleWindow.Capture(platform, host, "level-list");
            for (int i = 0; i < 4; i++)
            {
                var tile = RectOf(list.Tile(i)!);
                Assert.True(Pixels.CountNear(levels, tile, 46, 58, 82, 30) > tile.Width * tile.Height / 4, $"level tile {i} at {tile} is not drawn");
            }
            // A click on the third tile selects it.
            XClick.On(platform, host, list.Tile(2)!.GetComponent<UiButton>(), "the third level tile");
            // Tiles are counted from zero, so the third one is index 2.
            Assert.Equal(2, list.Selected);
            XClick.On(platform, host, list.BtnTalent, "the talent button");
            platform.Run(host, 5);
            Assert.True(Open(LevelTalentUI.FormName), "the talent view did not open");
            BattleWindow.Capture(platform, host, "talents");
        });
    }
}
