using System.Numerics;
using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using RColor = Raylib_cs.Color;

namespace Engine.Raylib.Tests.Game;

/// <summary>
/// The plot menu in the real window, driven by real X clicks: a click on the user's plot in the
/// second chapter opens the menu drawn round the plot where its layout puts the buttons, a click on
/// the archer tower button pays, and after the conversion's time the plot stands as a tower.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlotMenuWindowTests(WindowFixture window) : GameWindowTest(window)
{
    // The buttons' slate face and gold rim as drawn.
    private static bool Face(RColor c) => Pixels.Near(c, 56, 70, 98, 30);
    private static bool Rim(RColor c) => Pixels.Near(c, 214, 176, 92, 40);

    [SkippableFact]
    public void A_click_on_the_users_plot_opens_its_menu_round_it_and_the_archer_button_converts_it_after_its_time()
    {
        InBattle("Human_2_1", (platform, host) =>
        {
            BattleWindow.TapThroughDialogue(platform, host);
            var plot = Assert.Single(BattleWindow.Bases.OfType<Change>(), p => p.ower is { isUser: true });
            var menu = host.FindObjectOfType<SubChangeUI>()!;
            Assert.True(menu.IsClosed);
            // Room round the plot for the menu: it reaches about a third of the window up and to the sides.
            Assert.True(BattleWindow.BringIntoView(platform, host, 110f, BattleWindow.DrawnAt(plot)), "the plot never came in sight with room round it");
            var at = BattleWindow.Screen(host, BattleWindow.DrawnAt(plot));
            var bare = BattleWindow.Capture(platform, host, "plot-bare");

            BattleWindow.Tap(platform, host, at);
            platform.Run(host, 20);
            Assert.True(menu.IsOpen, $"the click at {at} did not open the plot menu (scale {menu.Scale})");
            Assert.Same(plot, menu.Served?.Data);
            var open = BattleWindow.Capture(platform, host, "plot-menu");

            // Each conversion button is drawn where the layout puts it from the plot: its slate face
            // fills its box and its gold rim runs round it.
            float scale = WindowFixture.Width / 1920f;
            foreach (var (button, offset) in new[]
            {
                (menu.ButtonFarm, ChangeMenuTemplates.FarmAt), (menu.ButtonGold, ChangeMenuTemplates.GoldAt),
                (menu.ButtonMilitary, ChangeMenuTemplates.MilitaryAt), (menu.ButtonArcher1, ChangeMenuTemplates.Archer1At),
            })
            {
                var rect = button!.GetComponent<UiRect>()!.ScreenRect;
                Assert.True(Vector2.Distance(rect.Center, at + offset * scale) < 6f, $"{button.SceneObject.Name} at {rect.Center}, its place {at + offset * scale}");
                int face = Pixels.Count(open, rect, Face), rim = Pixels.Count(open, rect, Rim);
                Assert.True(face > rect.Width * rect.Height / 4, $"{button.SceneObject.Name}'s face at {rect}: {face} slate pixels");
                Assert.True(rim > rect.Width + rect.Height, $"{button.SceneObject.Name}'s rim at {rect}: {rim} gold pixels");
                Assert.True(BattleWindow.Changed(bare, open, rect) > rect.Width * rect.Height / 2, $"{button.SceneObject.Name} is not drawn over the map at {rect}");
            }
            // The plot itself stays clear.
            Assert.True(BattleWindow.Changed(bare, open, Pixels.Around(at, 8f)) < 40, "the menu covers the plot");

            int gold = plot.ower!.gold;
            BattleWindow.Tap(platform, host, menu.ButtonArcher1!.GetComponent<UiRect>()!.ScreenRect.Center);
            Assert.True(plot.upgrading, "the archer button started no conversion");
            // Meanwhile the towns make gold and spend it on soldiers, a few coins either way.
            Assert.InRange(gold - plot.ower!.gold, Change.A1UseG - 12, Change.A1UseG + 12);
            platform.Run(host, 20);
            Assert.True(menu.IsClosed);

            platform.Run(host, (int)(Change.ChangeInterval * 60f) + 30);
            Assert.False(plot.upgrading);
            Assert.Equal(ChangeSubType.ArcherTowerL1, plot.subType);
            // The tower's model stands where the bare plot was drawn.
            var tower = BattleWindow.Capture(platform, host, "plot-tower");
            Assert.True(BattleWindow.Changed(bare, tower, Pixels.Around(at, 14f)) > 60, "the plot looks as it did");
        }, xInput: true);
    }
}
