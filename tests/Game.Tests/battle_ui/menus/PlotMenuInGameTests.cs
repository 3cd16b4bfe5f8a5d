using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Tests.Campaign;

namespace Game.Tests.BattleUI.Menus;

/// <summary>
/// The plot menu in the built game, played with the pointer only: the second chapter from the
/// title, its opening read through; a tap where the user's own plot is drawn opens the plot menu
/// over it, a conversion button converts the plot once its time is up with the cost taken, and
/// the return gives part of it back.
/// </summary>
public sealed class PlotMenuInGameTests : EndToEndCampaignRig
{
    private (SubChangeUI menu, Change plot) OpenOverPlot()
    {
        BootToTitle();
        Press(Title!.btn2, "the second chapter button");
        WaitForBattle("Human_2_1");
        Assert.True(Player.TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop), "the opening never ended; " + ScriptState());
        Player.Wait(1f);

        var menu = Host.FindObjectOfType<SubChangeUI>();
        Assert.True(menu is not null && menu.SceneObject.ActiveInHierarchy, "the plot menu's form is not shown in the battle");
        Assert.NotNull(Host.FindObjectOfType<UpgradeBuildUI>());
        var plot = Assert.Single(User.battleBuilds.OfType<Change>());
        Assert.True(Player.BringIntoView(plot), "the plot could not be brought on the screen");
        Player.Tap(plot);
        Player.Wait(0.3f);
        Assert.True(menu!.IsOpen, $"the menu did not open over the plot (scale {menu.Scale})");
        Assert.Same(plot, menu.Served?.Data);
        return (menu, plot);
    }

    private static bool Shown(UiButton? b) => b is not null && b.SceneObject.ActiveSelf;

    /// <summary>What the user's towns make and spend in the few frames of a press, at most: less than any step costs.</summary>
    private const int Drift = 8;

    [Fact]
    public void A_bare_plot_is_converted_from_its_menu_after_its_time_with_the_cost_taken_and_its_return_refunds_half()
    {
        var (menu, plot) = OpenOverPlot();
        Assert.Equal(ChangeSubType.Substructure, plot.subType);
        Assert.True(Shown(menu.ButtonFarm) && Shown(menu.ButtonGold) && Shown(menu.ButtonMilitary) && Shown(menu.ButtonArcher1));
        Assert.False(Shown(menu.ButtonReturn) || Shown(menu.ButtonArcher2) || Shown(menu.ButtonArcher3) || menu.goMaxLevel!.ActiveSelf);
        // The menu stands over the plot where the plot is drawn.
        Assert.True(System.Numerics.Vector2.Distance(menu.rect!.ScreenRect.Center, Player.ScreenOf(plot)) < 40f,
            $"menu at {menu.rect!.ScreenRect.Center}, plot at {Player.ScreenOf(plot)}");

        var (grain0, gold0) = (User.grain, User.gold);
        Player.Press(menu.ButtonArcher1, "the archer tower button");
        int paidGold = gold0 - User.gold, paidGrain = grain0 - User.grain;
        // Meanwhile the towns make gold and grain and spend some on soldiers, a few either way.
        Assert.InRange(paidGold, Change.A1UseG - Drift, Change.A1UseG + Drift);
        Assert.InRange(paidGrain, Change.A1UseF - Drift, Change.A1UseF + Drift);
        Assert.True(plot.upgrading, "no timed change runs on the plot");
        Player.Wait(0.3f);
        Assert.True(menu.IsClosed);

        // Still bare just before its time, an archer tower just after.
        Player.Wait(Change.ChangeInterval - 0.8f);
        Assert.Equal(ChangeSubType.Substructure, plot.subType);
        Player.Wait(1f);
        Assert.Equal(ChangeSubType.ArcherTowerL1, plot.subType);
        Assert.False(plot.upgrading);
        Assert.True(plot.isAttack);
        var model = ((BattleBuildMono)plot.Mono!).subParent!.GetChild(0).SceneObject.Name;
        Assert.StartsWith(nameof(ChangeSubType.ArcherTowerL1), model);

        // Opened again: the next level with its cost, and the return.
        Player.Tap(plot);
        Player.Wait(0.3f);
        Assert.True(menu.IsOpen);
        Assert.True(Shown(menu.ButtonArcher2) && Shown(menu.ButtonReturn));
        Assert.False(Shown(menu.ButtonFarm) || Shown(menu.ButtonArcher1) || Shown(menu.ButtonArcher3));
        Assert.Equal(Change.A2UseG.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Archer2Cost!.Text);

        (grain0, gold0) = (User.grain, User.gold);
        Player.Press(menu.ButtonReturn, "the return button");
        int backGold = User.gold - gold0;
        Assert.InRange(backGold, (int)(Change.ReturnPercent * Change.A1UseG) - Drift, (int)(Change.ReturnPercent * Change.A1UseG) + Drift);
        Player.Wait(Change.ChangeInterval + 0.5f);
        Assert.Equal(ChangeSubType.Substructure, plot.subType);
        Assert.False(plot.isAttack);
        Assert.False(Log.Errors.Any(), string.Join("\n", Log.Errors.Take(10)));
    }
}
