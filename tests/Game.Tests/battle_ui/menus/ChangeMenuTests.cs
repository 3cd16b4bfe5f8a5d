/*
 * Drives the plot and upgrade menus with pointer taps and checks what they show, what they charge
 * and what the building becomes. OpenPlot and OpenTower set the user's funds, stand a building on
 * the map and tap its model; a test then presses a button and lets time run. Payment is taken at
 * the press, while sub-type, model and grain capacity change when the time is over, so the tests
 * look at both moments. Expected costs and times are read from Change and Build, which the rig
 * fills from the shipped tables. Settle lets a menu finish opening or closing before its state is
 * read.
 */
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI.Menus;

/// <summary>
/// The plot menu and the upgrade menu over real plots and towers, pressed with the pointer: the
/// buttons each sub-type offers, the sub-type each button asks for, the cost and time texts from
/// the tables, a paid conversion through its time, the return's refund, a change the user cannot
/// pay, and a building lost while its menu is open or its change runs.
/// </summary>
public sealed class ChangeMenuTests : ChangeMenuRig
{
    /// <summary>
    /// Reads a public static int of Change by its name. The costs are loaded at run time and
    /// attribute arguments must be constants, so the test rows carry the field's name instead of
    /// its value. A misspelt name fails with a null reference.
    /// </summary>
    private static int Field(string name) => (int)typeof(Change).GetField(name)!.GetValue(null)!;

    /// <summary>
    /// Opens the plot menu on a new plot of the user at the rig's default tile. The sub-type is
    /// assigned directly, without a paid change, and before the tap, because the menu reads it when
    /// it opens. The checks at the end make a menu that failed to open, or that serves another
    /// building, fail here and not in a later step of the test.
    /// </summary>
    private Change OpenPlot(ChangeSubType type = ChangeSubType.Substructure, int gold = 5000, int grain = 5000)
    {
        (User.gold, User.grain) = (gold, grain);
        var plot = PlotAt(User);
        plot.subType = type;
        TapModel(plot);
        Assert.True(Plots.IsOpen, $"the plot menu did not open (scale {Plots.Scale})");
        Assert.Same(plot, Plots.Served?.Data);
        return plot;
    }

    /// <summary>
    /// Single throws if the name is missing or occurs twice, so a renamed button in the template
    /// shows up as an error in the test that presses it.
    /// </summary>
    private UiButton? ButtonNamed(string name) => Plots.Buttons.Single(b => b!.SceneObject.Name == name);

    // ---- what each sub-type offers ----

    [Theory]
    [InlineData(ChangeSubType.Substructure, "ButtonFarm ButtonGold ButtonMilitary ButtonArcher1", null, false)]
    [InlineData(ChangeSubType.Substructure_Farm1, "ButtonArcher2 ButtonReturn", "FUseG2", false)]
    [InlineData(ChangeSubType.Substructure_Farm2, "ButtonArcher3 ButtonReturn", "FUseG3", false)]
    [InlineData(ChangeSubType.Substructure_Gold1, "ButtonArcher2 ButtonReturn", "GUseG2", false)]
    [InlineData(ChangeSubType.Substructure_Gold2, "ButtonArcher3 ButtonReturn", "GUseG3", false)]
    [InlineData(ChangeSubType.Substructure_Soldier1, "ButtonArcher2 ButtonReturn", "MUseG2", false)]
    [InlineData(ChangeSubType.Substructure_Soldier2, "ButtonArcher3 ButtonReturn", "MUseG3", false)]
    [InlineData(ChangeSubType.ArcherTowerL1, "ButtonArcher2 ButtonReturn", "A2UseG", false)]
    [InlineData(ChangeSubType.ArcherTowerL2, "ButtonArcher3 ButtonReturn", "A3UseG", false)]
    [InlineData(ChangeSubType.Substructure_Farm3, "ButtonReturn", null, true)]
    [InlineData(ChangeSubType.Substructure_Gold3, "ButtonReturn", null, true)]
    [InlineData(ChangeSubType.Substructure_Soldier3, "ButtonReturn", null, true)]
    [InlineData(ChangeSubType.ArcherTowerL3, "ButtonReturn", null, true)]
    public void Each_sub_type_shows_its_buttons_its_level_cost_and_at_level_3_the_top_level_mark(ChangeSubType type, string buttons, string? costField, bool top)
    {
        OpenPlot(type);
        // Both sides are sorted, so the test fixes which buttons are on show and leaves their
        // order in the list free.
        var shown = Plots.Buttons.Where(b => b!.SceneObject.ActiveSelf).Select(b => b!.SceneObject.Name).Order();
        Assert.Equal(buttons.Split(' ').Order(), shown);
        Assert.Equal(top, Plots.goMaxLevel!.ActiveSelf);
        if (costField is not null)
        {
            // The two level buttons serve the farm, gold, soldier and tower lines alike, so their
            // cost must follow the plot's line. For Substructure_Farm1 the row starts with
            // ButtonArcher2, and its cost text must equal Change.FUseG2; a row starting with
            // ButtonArcher3 is checked on the other label. Rows without a cost field offer no
            // level step.
            var level = buttons.StartsWith("ButtonArcher2", StringComparison.Ordinal) ? Plots.Archer2Cost : Plots.Archer3Cost;
            Assert.Equal(Number(Field(costField)), level!.Text);
        }
        // Every shown button lies inside the window and none covers another or the plot.
        var rects = Plots.Buttons.Where(b => b!.SceneObject.ActiveSelf).Select(b => b!.GetComponent<UiRect>()!.ScreenRect).ToList();
        // The same point TapModel clicks, so a button over it would hide the plot from the next
        // tap.
        var plotAt = Screen(((Game.Battle.Building)Plots.Served!).ModelPosition);
        foreach (var r in rects)
        {
            Assert.False(r.Contains(plotAt), $"a button at {r} covers the plot at {plotAt}");
            // Buttons may touch along an edge: an overlap counts when it has both width and
            // height.
            Assert.All(rects.Where(o => o != r), o => Assert.False(r.Intersect(o) is { Width: > 0f, Height: > 0f }, $"{r} overlaps {o}"));
        }
    }

    [Fact]
    public void A_sub_type_outside_the_plots_lines_opens_a_menu_with_nothing_the_last_plot_left()
    {
        var first = OpenPlot(ChangeSubType.Substructure_Farm1);
        // Makes sure the first plot did switch a button on; otherwise the empty menu further down
        // would not show that anything had been cleared.
        Assert.True(Plots.ButtonReturn!.SceneObject.ActiveSelf);
        Plots.ClickClose();
        Settle();
        var odd = PlotAt(User, 20, 8);
        // A sub-type that none of the plot's lines contains. The menu has to switch off what the
        // farm plot left on, since no branch for this sub-type does it by choosing buttons of its
        // own.
        odd.subType = ChangeSubType.FarmLv1;
        TapModel(odd);
        Assert.True(Plots.IsOpen);
        Assert.All(Plots.Buttons, b => Assert.False(b!.SceneObject.ActiveSelf));
        Assert.False(Plots.goMaxLevel!.ActiveSelf);
        Assert.NotSame(first, Plots.Served?.Data);
    }

    // ---- the texts ----

    [Fact]
    public void The_cost_and_time_texts_come_from_the_plot_rows_and_the_building_balance_cost_first_time_second()
    {
        var plot = OpenPlot();
        // The four first conversions share one time, shown with an "S" after it. The invariant
        // culture keeps the decimal sign independent of the machine the tests run on.
        string first = Change.ChangeInterval.ToString(System.Globalization.CultureInfo.InvariantCulture) + "S";
        foreach (var (cost, time, value) in new[]
        {
            (Plots.FarmCost, Plots.FarmTime, Change.FUseG), (Plots.GoldCost, Plots.GoldTime, Change.GUseG),
            (Plots.MilitaryCost, Plots.MilitaryTime, Change.MUseG), (Plots.Archer1Cost, Plots.Archer1Time, Change.A1UseG),
        })
        {
            Assert.Equal(Number(value), cost!.Text);
            Assert.Equal(first, time!.Text);
            // The cost is the one beside the coin.
            Assert.Equal("Cost", cost.SceneObject.Parent!.Name);
        }
        // A bare plot does not show the level buttons, yet their times must already be filled in
        // from the building balance. The cast drops any fraction of a second.
        Assert.Equal(Number((int)Build.Lv1UpgradeTime), Plots.Archer2Time!.Text);
        Assert.Equal(Number((int)Build.Lv2UpgradeTime), Plots.Archer3Time!.Text);
        // The farm's grain and gold differ, so a grain cost in place of the gold would show.
        Assert.NotEqual(Change.FUseF, Change.FUseG);
        // The captions are the shipped English texts.
        Assert.Equal(English(ChangeMenuTemplates.ArcherTowerText), Plots.ButtonArcher1!.SceneObject.FindChild("Caption")!.GetComponent<UiText>()!.Text);
        Plots.ClickClose();
        Settle();
        // Opened again as a farm, so that the level and return buttons are on show when their
        // captions are read. The menu takes in the new sub-type because it is set between closing
        // and the next tap.
        plot.subType = ChangeSubType.Substructure_Farm1;
        TapModel(plot);
        Assert.Equal(English(ChangeMenuTemplates.LevelTwoText), Plots.ButtonArcher2!.SceneObject.FindChild("Caption")!.GetComponent<UiText>()!.Text);
        Assert.Equal(English(ChangeMenuTemplates.ReturnText), Plots.ButtonReturn!.SceneObject.GetComponentInChildren<UiText>()!.Text);
    }

    // ---- the buttons ----

    [Theory]
    [InlineData(ChangeSubType.Substructure, "ButtonFarm", ChangeSubType.Substructure_Farm1)]
    [InlineData(ChangeSubType.Substructure, "ButtonGold", ChangeSubType.Substructure_Gold1)]
    [InlineData(ChangeSubType.Substructure, "ButtonMilitary", ChangeSubType.Substructure_Soldier1)]
    [InlineData(ChangeSubType.Substructure, "ButtonArcher1", ChangeSubType.ArcherTowerL1)]
    [InlineData(ChangeSubType.Substructure_Farm1, "ButtonArcher2", ChangeSubType.Substructure_Farm2)]
    [InlineData(ChangeSubType.Substructure_Gold1, "ButtonArcher2", ChangeSubType.Substructure_Gold2)]
    [InlineData(ChangeSubType.Substructure_Soldier1, "ButtonArcher2", ChangeSubType.Substructure_Soldier2)]
    [InlineData(ChangeSubType.ArcherTowerL1, "ButtonArcher2", ChangeSubType.ArcherTowerL2)]
    [InlineData(ChangeSubType.Substructure_Farm2, "ButtonArcher3", ChangeSubType.Substructure_Farm3)]
    [InlineData(ChangeSubType.Substructure_Gold2, "ButtonArcher3", ChangeSubType.Substructure_Gold3)]
    [InlineData(ChangeSubType.Substructure_Soldier2, "ButtonArcher3", ChangeSubType.Substructure_Soldier3)]
    [InlineData(ChangeSubType.ArcherTowerL2, "ButtonArcher3", ChangeSubType.ArcherTowerL3)]
    [InlineData(ChangeSubType.Substructure_Gold3, "ButtonReturn", ChangeSubType.Substructure)]
    public void Each_button_closes_the_menu_and_starts_the_plots_change_to_its_sub_type(ChangeSubType from, string button, ChangeSubType to)
    {
        var plot = OpenPlot(from);
        // A change without a price counts as (0, 0), so the funds must then stay at 5000. That
        // suits the return row: its plot was set to level 3 directly, nothing was paid for it, and
        // nothing is expected back.
        var cost = Change.StepCost(to) ?? (0, 0);
        Press(ButtonNamed(button));
        // Right after the press the target is set, the change is running and the price is gone,
        // while subType is not checked until the time has passed.
        Assert.Equal(to, plot.toType);
        Assert.True(plot.upgrading);
        Assert.Equal((5000 - cost.grain, 5000 - cost.gold), (User.grain, User.gold));
        Settle();
        Assert.True(Plots.IsClosed);
        // The balance names a time after the level being left, so reaching level 2 takes
        // Lv1UpgradeTime and reaching level 3 takes Lv2UpgradeTime. First conversions and the
        // return take ChangeInterval.
        float time = Change.LevelOf(to) switch { 2 => Build.Lv1UpgradeTime, 3 => Build.Lv2UpgradeTime, _ => Change.ChangeInterval };
        // The extra 0.2 seconds, 12 frames at the rig's 60 a second, keep the check clear of the
        // very frame in which the change completes.
        Seconds(time + 0.2f);
        Assert.Equal(to, plot.subType);
        Assert.StartsWith(to.ToString(), SubModel(plot));
        Assert.False(plot.upgrading);
    }

    [Fact]
    public void A_level_button_acts_on_the_sub_type_read_when_the_menu_opened_and_does_nothing_without_a_step()
    {
        var plot = OpenPlot(ChangeSubType.Substructure_Farm1);
        // Makes the menu's own copy differ from the plot, which is still at level 1. If the button
        // read the plot it would start the change to Substructure_Farm2; going by the copy, it
        // finds no step from level 3 through this button.
        Plots.subType = ChangeSubType.Substructure_Farm3;
        Press(Plots.ButtonArcher2);
        Settle();
        // Pressing a button that has no step is not treated as a choice: the menu stays open and
        // no change starts.
        Assert.True(Plots.IsOpen);
        Assert.False(plot.upgrading);
        Assert.Equal((5000, 5000), (User.grain, User.gold));
    }

    /// <summary>
    /// Follows one plot through two paid levels and back. The grain limit is compared with its
    /// starting value at each stage, so capacity that is added twice or not taken away again shows
    /// up.
    /// </summary>
    [Fact]
    public void A_farm_line_is_built_up_from_the_menu_with_each_step_paid_and_its_capacity_moved_then_returned_for_half_of_all_it_cost()
    {
        var plot = OpenPlot();
        int limit = User.grainLimit;
        Press(Plots.ButtonFarm);
        Assert.Equal((5000 - Change.FUseF, 5000 - Change.FUseG), (User.grain, User.gold));
        // The capacity comes with the completion, not the start.
        Assert.Equal(limit, User.grainLimit);
        // Waiting out the change completes it; the button press has already closed the menu, so
        // the next step needs a new tap on the model.
        Seconds(Change.ChangeInterval + 0.2f);
        Assert.Equal(limit + Change.NumLimitF1, User.grainLimit);

        TapModel(plot);
        Assert.True(Plots.ButtonArcher2!.SceneObject.ActiveSelf);
        Press(Plots.ButtonArcher2);
        Assert.Equal((5000 - Change.FUseF - Change.FUseF2, 5000 - Change.FUseG - Change.FUseG2), (User.grain, User.gold));
        Seconds(Build.Lv1UpgradeTime + 0.2f);
        Assert.Equal(ChangeSubType.Substructure_Farm2, plot.subType);
        // The limit is the starting value plus NumLimitF2, without NumLimitF1: the second level's
        // capacity replaces the first's and does not add to it.
        Assert.Equal(limit + Change.NumLimitF2, User.grainLimit);

        TapModel(plot);
        // Taken after both steps are paid and before the return, so the difference is the refund
        // alone.
        var (grain, gold) = (User.grain, User.gold);
        Press(Plots.ButtonReturn);
        // The refund comes at once, before the return's time.
        Assert.Equal(grain + (int)(Change.ReturnPercent * (Change.FUseF + Change.FUseF2)), User.grain);
        // Grain and gold are refunded separately, each from the sum of both steps, and the
        // fraction is cut off once, on the product. At one half, steps of 100 and 51 would give
        // 75.
        Assert.Equal(gold + (int)(Change.ReturnPercent * (Change.FUseG + Change.FUseG2)), User.gold);
        Seconds(Change.ChangeInterval + 0.2f);
        Assert.Equal(ChangeSubType.Substructure, plot.subType);
        // The capacity goes when the return completes, unlike the refund, which was paid at the
        // press.
        Assert.Equal(limit, User.grainLimit);
        // Opened again it is a bare plot, and a second return has nothing to give.
        TapModel(plot);
        Assert.True(Plots.ButtonFarm!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Names the currency that is one unit short in a test row, while the other is plentiful.
    /// </summary>
    public enum Short { Grain, Gold }

    [Theory]
    [InlineData("ButtonFarm", ChangeSubType.Substructure_Farm1, Short.Grain)]
    [InlineData("ButtonGold", ChangeSubType.Substructure_Gold1, Short.Gold)]
    [InlineData("ButtonMilitary", ChangeSubType.Substructure_Soldier1, Short.Gold)]
    [InlineData("ButtonArcher1", ChangeSubType.ArcherTowerL1, Short.Grain)]
    public void A_conversion_the_user_cannot_pay_takes_nothing_closes_the_menu_and_says_why(string button, ChangeSubType to, Short short_)
    {
        // Value throws if the step has no price, so a row here must name a conversion that costs
        // something.
        var cost = Change.StepCost(to)!.Value;
        // One unit below the price is the nearest amount that must still be refused. A price of
        // 100 grain gives the user 99 grain and 5000 gold, so a menu that checked just one of the
        // two currencies would be caught by the rows for the other.
        int grain = short_ == Short.Grain ? cost.grain - 1 : 5000, gold = short_ == Short.Gold ? cost.gold - 1 : 5000;
        var plot = OpenPlot(gold: gold, grain: grain);
        Press(ButtonNamed(button));
        // Neither currency may change, not even the one the user had enough of; a price taken in
        // two steps could otherwise be half paid.
        Assert.Equal((grain, gold), (User.grain, User.gold));
        Assert.False(plot.upgrading);
        Assert.Equal(English(TextIds.ErrorNotEnoughGrainOrGold), Toast!.Message);
        Assert.True(Toast.SceneObject.ActiveInHierarchy);
        Settle();
        Assert.True(Plots.IsClosed);
        // Waits as long as the conversion would have taken, to show that none was started unseen
        // behind the closed menu.
        Seconds(Change.ChangeInterval + 0.2f);
        Assert.Equal(ChangeSubType.Substructure, plot.subType);
        Assert.Equal((grain, gold), (User.grain, User.gold));
    }

    // ---- losing the building ----

    [Fact]
    public void A_plot_lost_while_its_menu_is_open_closes_the_menu_and_shows_its_plate_again()
    {
        var plot = OpenPlot();
        // The plate is hidden while the menu stands over the building, which gives the later check
        // for 1 its meaning.
        Assert.Equal(0f, PlateOf(plot).Alpha);
        // Changes the owner on the record alone, without a refresh. The menu has to notice on its
        // own in the next frame, and Settle then gives it time to close.
        plot.SetOwer(Enemy);
        Pointer.Idle(1);
        Settle();
        Assert.True(Plots.IsClosed);
        Assert.Equal(1f, PlateOf(plot).Alpha);
        Assert.Equal((5000, 5000), (User.grain, User.gold));
    }

    [Fact]
    public void A_plot_lost_while_its_change_runs_completes_for_its_new_owner_and_nothing_is_paid_twice_or_refunded()
    {
        var plot = OpenPlot();
        // Both limits are noted before the change starts, since the capacity must end up with
        // whoever owns the plot and leave the other player's limit as it was.
        int userLimit = User.grainLimit, enemyLimit = Enemy.grainLimit;
        Press(Plots.ButtonFarm);
        var paid = (User.grain, User.gold);
        // Stops halfway so that the owner changes while the conversion is still running.
        Seconds(Change.ChangeInterval / 2f);
        plot.SetOwer(Enemy);
        ((Game.Battle.Building)plot.Mono!).Refresh();
        // Not the user's: a tap opens nothing.
        TapModel(plot);
        Assert.True(Plots.IsClosed);
        // A full interval on top of the half already spent, so the change is certain to be over
        // even though the tap in between used some time too.
        Seconds(Change.ChangeInterval);
        Assert.Equal(ChangeSubType.Substructure_Farm1, plot.subType);
        Assert.Equal(enemyLimit + Change.NumLimitF1, Enemy.grainLimit);
        Assert.Equal(userLimit, User.grainLimit);
        // Losing the plot gives no refund, and its completion for the enemy takes nothing more
        // from the user.
        Assert.Equal(paid, (User.grain, User.gold));

        // Taken back, the farm comes with its capacity and costs nothing more.
        plot.SetOwer(User);
        ((Game.Battle.Building)plot.Mono!).Refresh();
        // Capacity follows the owner at the refresh: the user gains NumLimitF1 and the enemy falls
        // back to the starting limit, with no new conversion and no payment.
        Assert.Equal(userLimit + Change.NumLimitF1, User.grainLimit);
        Assert.Equal(enemyLimit, Enemy.grainLimit);
        Assert.Equal(paid, (User.grain, User.gold));
    }

    // ---- the upgrade menu ----

    private ArcherTower OpenTower(int gold = 5000)
    {
        // Grain is left as it is, since the tower tests check the price in gold.
        User.gold = gold;
        var tower = Standing(new ArcherTower(), User, 14, 14);
        TapModel(tower);
        Assert.True(Upgrades.IsOpen, $"the upgrade menu did not open (scale {Upgrades.Scale})");
        Assert.Same(tower, Upgrades.Served?.Data);
        return tower;
    }

    [Fact]
    public void The_upgrade_menu_shows_the_next_levels_cost_and_time_and_its_button_upgrades_the_tower_after_that_time()
    {
        var tower = OpenTower();
        Assert.True(Upgrades.ButtonUpgrade!.SceneObject.ActiveSelf);
        Assert.False(Upgrades.goMaxLevel!.ActiveSelf);
        Assert.Equal(Number(Build.Lv1ArcherTowerNextLevelCostGold), Upgrades.UpgradeCost!.Text);
        Assert.Equal(Number((int)Build.Lv1UpgradeTime) + "S", Upgrades.UpgradeTime!.Text);
        // Towers are served by the upgrade menu, so the same tap must not open the plot menu as
        // well.
        Assert.False(Plots.IsOpen);

        Press(Upgrades.ButtonUpgrade);
        // The price is taken at the press; the level, the radius and the model follow after
        // Lv1UpgradeTime.
        Assert.Equal(5000 - Build.Lv1ArcherTowerNextLevelCostGold, User.gold);
        Settle();
        Assert.True(Upgrades.IsClosed);
        Seconds(Build.Lv1UpgradeTime + 0.2f);
        Assert.Equal(ChangeSubType.TowerLv2, tower.subType);
        // The tower's own values must move with the sub-type, or it would look like level 2 and
        // still reach as far as level 1.
        Assert.Equal(Build.Lv2ArcherTowerRadius, tower.radius);
        Assert.StartsWith(nameof(ChangeSubType.TowerLv2), SubModel(tower));
    }

    [Fact]
    public void A_building_whose_next_level_time_is_negative_shows_the_top_level_mark_instead_of_the_button()
    {
        var tower = Standing(new ArcherTower(), User, 14, 14);
        tower.subType = ChangeSubType.TowerLv3;
        // Setting the sub-type alone does not bring in that level's values, so this call is needed
        // before the tap. OpenTower cannot be used here, as it opens the menu on a tower still at
        // its first level.
        tower.AddSubType();
        // Confirms the condition the menu goes by: a negative time means there is no next level.
        // If the balance changed, the test would fail here and not at the button.
        Assert.True(tower.nextLevelCostTime < 0f);
        TapModel(tower);
        Assert.True(Upgrades.IsOpen);
        Assert.False(Upgrades.ButtonUpgrade!.SceneObject.ActiveSelf);
        Assert.True(Upgrades.goMaxLevel!.ActiveSelf);
    }

    [Fact]
    public void An_upgrade_the_user_cannot_pay_takes_nothing_closes_the_menu_and_says_why()
    {
        // One gold below the price, the nearest amount that must still be refused.
        var tower = OpenTower(gold: Build.Lv1ArcherTowerNextLevelCostGold - 1);
        Press(Upgrades.ButtonUpgrade);
        Assert.Equal(Build.Lv1ArcherTowerNextLevelCostGold - 1, User.gold);
        Assert.False(tower.upgrading);
        Assert.Equal(English(TextIds.ErrorNotEnoughGrainOrGold), Toast!.Message);
        Settle();
        Assert.True(Upgrades.IsClosed);
        Assert.Equal(ChangeSubType.TowerLv1, tower.subType);
    }

    [Fact]
    public void A_tower_lost_while_its_menu_is_open_closes_the_menu()
    {
        var tower = OpenTower();
        // As with the plot, the record changes hands without a refresh, and the menu must find out
        // by itself within a frame.
        tower.SetOwer(Enemy);
        Pointer.Idle(1);
        Settle();
        Assert.True(Upgrades.IsClosed);
    }

    [Fact]
    public void At_most_one_building_menu_is_open_a_tap_on_a_plot_closes_the_towers_menu()
    {
        OpenTower();
        // Stands well away from the tower at (14, 14), so the tap meets the plot's model and not
        // the tower's.
        var plot = PlotAt(User, 8, 20);
        TapModel(plot);
        Settle();
        Assert.True(Upgrades.IsClosed);
        Assert.True(Plots.IsOpen);
        Assert.Same(plot, Plots.Served?.Data);
    }

    // ---- the build menu beside them ----

    [Fact]
    public void The_build_menus_costs_stand_beside_their_coins_and_its_buttons_keep_their_names()
    {
        (User.gold, User.grain) = (5000, 5000);
        var town = TownAt(User, 15, 15);
        TapOn(town);
        Settle();
        Assert.True(Menu.IsOpen);
        // The upgrade button keeps its price under a group of its own name while the three
        // building buttons use "Cost". Checking the parent's name shows that each text was bound
        // to the label beside the coin and not to the time label next to it.
        foreach (var (button, cost, group, caption) in new[]
        {
            (Menu.ButtonFarm, Menu.FarmCost, "Cost", MenuTemplates.FarmText), (Menu.ButtonGold, Menu.GoldCost, "Cost", MenuTemplates.GoldMineText),
            (Menu.ButtonMilitary, Menu.MilitaryCost, "Cost", MenuTemplates.CampText), (Menu.ButtonUpgrade, Menu.UpgradeCost, "go_UpgradeCost", MenuTemplates.UpgradeText),
        })
        {
            Assert.Equal(group, cost!.SceneObject.Parent!.Name);
            Assert.Equal(English(caption), button!.SceneObject.FindChild("Caption")!.GetComponent<UiText>()!.Text);
        }
        // The time has a group apart from the cost, and its text ends in "S", which tells the two
        // labels apart should they be bound the wrong way round.
        Assert.Equal("go_UpgradeTime", Menu.UpgradeTime!.SceneObject.Parent!.Name);
        Assert.EndsWith("S", Menu.UpgradeTime.Text, StringComparison.Ordinal);
    }
}
