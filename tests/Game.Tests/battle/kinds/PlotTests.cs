/*
 * Drives one convertible plot along its build lines with the shipped table values and checks what
 * the owner pays, gains and gets back. A conversion has two halves that must run in order:
 * RemoveSubType accepts or refuses a target, takes the price or pays the refund and sets the time
 * needed, then AddSubType completes it and changes type, output and capacity. Set loads the tables
 * and makes a well stocked owner, Step runs both halves, and Costs works out the expected prices
 * from the table rows. Tests about the time in between call the halves themselves.
 */
using Game.Battle;

namespace Game.Tests.Battle.Kinds;

/// <summary>The convertible plot on the shipped Substructure table: what each step costs, gives and refunds.</summary>
public sealed class PlotTests : KindTestBase
{
    private PlayerVO _owner = null!;
    private Change _plot = null!;

    /// <summary>
    /// Can run once per test, since Begin asserts that it has not run before. A test that changes a
    /// table row must do so ahead of this call.
    /// </summary>
    private void Set(int grain = 100000, int gold = 100000)
    {
        Begin();
        _owner = Player();
        _owner.grain = grain;
        _owner.gold = gold;
        _plot = new Change();
        // The owner must be set before a step is tried: a plot without one refuses to convert.
        _plot.SetOwer(_owner);
    }

    /// <summary>Starts and completes one step, as the plot's scene behaviour does after the conversion time.</summary>
    private void Step(ChangeSubType to)
    {
        // A refusal stops the test here, so AddSubType does not go on to complete a target that
        // was not accepted.
        Assert.True(_plot.RemoveSubType(to), $"the step to {to} was refused");
        _plot.AddSubType();
    }

    /// <summary>
    /// Read afresh on each use as a value tuple, so a copy kept in a local holds the old amounts
    /// while the owner's stock moves on.
    /// </summary>
    private (int grain, int gold) Stock => (_owner.grain, _owner.gold);

    /// <summary>
    /// Sums the grain and gold prices from level 1 up to the given level. For "F" and 3 the grain
    /// is FUseF + FUseF2 + FUseF3; for 0 levels the range is empty and both sums are 0.
    /// </summary>
    private (int grain, int gold) Costs(string line, int levels)
    {
        // Row names: FUseF, FUseG, FUseF2, ...; the archer line is A1UseF, A2UseF, A3UseF.
        string Name(string resource, int level) => line == "A" ? $"A{level}Use{resource}" : $"{line}Use{resource}{(level == 1 ? "" : level)}";
        return (Enumerable.Range(1, levels).Sum(l => PlotInt(Name("F", l))), Enumerable.Range(1, levels).Sum(l => PlotInt(Name("G", l))));
    }

    [Theory]
    [InlineData(ChangeSubType.Substructure_Farm1, "F", 1)]
    [InlineData(ChangeSubType.Substructure_Gold2, "G", 2)]
    [InlineData(ChangeSubType.Substructure_Soldier3, "M", 3)]
    [InlineData(ChangeSubType.ArcherTowerL3, "A", 3)]
    public void Each_step_charges_its_own_cost_and_the_line_adds_up_what_its_steps_cost(ChangeSubType top, string line, int levels)
    {
        Set();
        var before = Stock;
        // Counts up through the enum, so the levels of a line must have consecutive values. For
        // Substructure_Soldier3 and 3 levels it starts at Substructure_Soldier1.
        for (var t = top - (levels - 1); t <= top; t++) Step(t);

        var paid = Costs(line, levels);
        Assert.Equal((before.grain - paid.grain, before.gold - paid.gold), Stock);
        // AuseF and AuseG add up over the whole line and are the base of a later refund, while
        // useF and useG hold the latest step alone.
        Assert.Equal(paid, (_plot.AuseF, _plot.AuseG));
        // The last step's grain is the difference of two sums; for a line of one level the second
        // sum is 0.
        var last = Costs(line, levels).grain - Costs(line, levels - 1).grain;
        Assert.Equal(last, _plot.useF);
        Assert.Equal(top, _plot.subType);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_step_takes_the_conversion_time_of_its_level(int level)
    {
        Set();
        // Indexed by level - 1. The first step takes its time from the plot table, the second and
        // third from the balance asset, where Lv1UpgradeTime is the time from level 1 to 2.
        float[] times = [Plot("ChangeInterval"), Shipped.Lv1UpgradeTime, Shipped.Lv2UpgradeTime];
        // Builds the levels below the tested one; for level 1 the loop does not run and the plot
        // is still bare.
        for (var t = ChangeSubType.Substructure_Gold1; t < ChangeSubType.Substructure_Gold1 + level - 1; t++) Step(t);

        Assert.True(_plot.RemoveSubType(ChangeSubType.Substructure_Gold1 + level - 1));

        Assert.Equal(times[level - 1], _plot.nextLevelCostTime);
    }

    [Fact]
    public void Dismantling_a_level_3_farm_refunds_the_truncated_share_of_the_whole_line_at_once()
    {
        // A share that leaves fractions: 0.35 of the line's grain and gold.
        PlotRows.Single(r => r.Name == "ReturnPercent").PropValue = "0.35";
        // Has to follow the change of ReturnPercent, because the tables are loaded as they stand
        // at this point.
        Set();
        Step(ChangeSubType.Substructure_Farm1);
        Step(ChangeSubType.Substructure_Farm2);
        Step(ChangeSubType.Substructure_Farm3);
        var line = Costs("F", 3);
        var before = Stock;
        int capacity = _owner.grainLimit;

        Assert.True(_plot.RemoveSubType(ChangeSubType.Substructure));

        // Floor equals truncation here, as the amounts are not negative. A line that cost 150
        // grain would give back 52, not 52.5 or 53.
        Assert.Equal((before.grain + (int)Math.Floor(0.35 * line.grain), before.gold + (int)Math.Floor(0.35 * line.gold)), Stock);
        // Guards the test itself: if both products were whole numbers, rounding and truncating
        // would give the same refund and the check above would prove nothing.
        Assert.True(0.35 * line.grain % 1 != 0 || 0.35 * line.gold % 1 != 0, "the shipped costs leave no fraction to truncate");
        // The refund comes before the dismantling time; the plot stays a farm until it ends.
        Assert.Equal((ChangeSubType.Substructure_Farm3, Plot("ChangeInterval"), capacity), (_plot.subType, _plot.nextLevelCostTime, _owner.grainLimit));

        // Completion takes away NumLimitF3 alone, since each farm level had replaced the capacity
        // of the one before.
        _plot.AddSubType();
        Assert.Equal((ChangeSubType.Substructure, capacity - PlotInt("NumLimitF3")), (_plot.subType, _owner.grainLimit));
    }

    [Fact]
    public void A_refused_step_then_dismantling_refunds_only_what_was_paid()
    {
        Set();
        Step(ChangeSubType.Substructure_Gold1);
        Step(ChangeSubType.Substructure_Gold2);
        int gold3 = PlotInt("GUseG3");
        // One gold short with ample grain, so gold is the reason for the refusal.
        _owner.gold = gold3 - 1;
        _owner.grain = 100000;
        var before = Stock;

        Assert.False(_plot.RemoveSubType(ChangeSubType.Substructure_Gold3));
        Assert.Equal(before, Stock);
        // The refused step must leave no trace: target, time and last price are still those of the
        // step to level 2. Had the price of level 3 been noted, the refund below would pay back
        // gold that was not spent.
        Assert.Equal((ChangeSubType.Substructure_Gold2, Shipped.Lv1UpgradeTime), (_plot.toType, _plot.nextLevelCostTime));
        Assert.Equal((PlotInt("GUseF2"), PlotInt("GUseG2")), (_plot.useF, _plot.useG));

        Assert.True(_plot.RemoveSubType(ChangeSubType.Substructure));
        var paid = Costs("G", 2);
        float share = Plot("ReturnPercent");
        Assert.Equal((before.grain + (int)(share * paid.grain), before.gold + (int)(share * paid.gold)), Stock);
    }

    [Fact]
    public void A_line_is_refunded_once_and_a_new_line_is_refunded_for_itself_alone()
    {
        Set();
        Step(ChangeSubType.Substructure_Farm1);
        Step(ChangeSubType.Substructure_Farm2);
        Step(ChangeSubType.Substructure);
        var after = Stock;
        // Dismantling a bare plot is accepted but pays nothing, as the line was already refunded
        // by the step before.
        Assert.True(_plot.RemoveSubType(ChangeSubType.Substructure));
        Assert.Equal(after, Stock);
        _plot.AddSubType();

        Step(ChangeSubType.ArcherTowerL1);
        var before = Stock;
        Assert.True(_plot.RemoveSubType(ChangeSubType.Substructure));
        float share = Plot("ReturnPercent");
        // The base is the first archer step alone; farm costs left in the totals would make this
        // refund larger.
        Assert.Equal((before.grain + (int)(share * PlotInt("A1UseF")), before.gold + (int)(share * PlotInt("A1UseG"))), Stock);
    }

    [Fact]
    public void Converting_to_a_soldier_plot_raises_the_soldier_capacity_only_when_the_conversion_completes()
    {
        Set();
        int before = _owner.soldierAmountLimit;

        Assert.True(_plot.RemoveSubType(ChangeSubType.Substructure_Soldier1));
        Assert.Equal(before, _owner.soldierAmountLimit);

        _plot.AddSubType();
        Assert.Equal(before + PlotInt("NumLimitM1"), _owner.soldierAmountLimit);
        Assert.Equal((PlotInt("OutputNumM1"), Plot("OutputNumIntervalM1")), (_plot.soldierOutput, _plot.soldierInterval));
    }

    [Fact]
    public void A_farm_plot_from_level_1_to_2_replaces_its_capacity_and_its_output()
    {
        Set();
        int before = _owner.grainLimit;
        Step(ChangeSubType.Substructure_Farm1);
        Assert.Equal(before + PlotInt("NumLimitF1"), _owner.grainLimit);

        Step(ChangeSubType.Substructure_Farm2);

        // The level 2 capacity takes the place of level 1's. Adding NumLimitF2 on top of
        // NumLimitF1 would be wrong.
        Assert.Equal(before + PlotInt("NumLimitF2"), _owner.grainLimit);
        Assert.Equal((PlotInt("OutputNumF2"), Plot("OutputNumIntervalF2"), PlotInt("NumLimitF2")), (_plot.grainOutput, _plot.grainInterval, _plot.grainLimit));
        Assert.Equal((0, 0), (_owner.goldLimit, _owner.soldierAmountLimit));
    }

    [Fact]
    public void A_plot_that_changes_owner_during_its_conversion_completes_for_the_new_owner()
    {
        Set();
        var other = Player();
        Assert.True(_plot.RemoveSubType(ChangeSubType.Substructure_Gold1));

        // The first owner has paid, but the capacity goes to whoever owns the plot when AddSubType
        // runs.
        _plot.SetOwer(other);
        _plot.AddSubType();

        Assert.Equal((0, PlotInt("NumLimitG1")), (_owner.goldLimit, other.goldLimit));
        // Taken again once built, the plot moves its capacity with it.
        _plot.SetOwer(_owner);
        Assert.Equal((PlotInt("NumLimitG1"), 0), (_owner.goldLimit, other.goldLimit));
        // Losing its owner takes the plot's capacity from the last one and gives it to nobody.
        _plot.SetOwer(null);
        Assert.Equal(0, _owner.goldLimit);
    }

    [Fact]
    public void The_plot_is_announced_with_itself_when_a_conversion_completes_and_not_when_it_starts()
    {
        Set();
        Assert.True(_plot.RemoveSubType(ChangeSubType.Substructure_Farm1));
        Assert.Empty(SubTypes.Bodies);

        _plot.AddSubType();
        Step(ChangeSubType.Substructure);

        // Two completions, the farm and its dismantling, give two notices; a notice at the start
        // as well would make four.
        Assert.Equal(new object[] { _plot, _plot }, SubTypes.Bodies);
    }

    [Fact]
    public void An_archer_plot_shoots_with_its_levels_values_until_dismantling_completes()
    {
        Set();
        Step(ChangeSubType.ArcherTowerL1);
        Assert.True(_plot.isAttack);
        Assert.Equal((Plot("IntervalA1"), Plot("RadiusA1"), Plot("SpeedA1"), PlotInt("DamageA1")), (_plot.interval, _plot.radius, _plot.speed, _plot.damage));

        Step(ChangeSubType.ArcherTowerL2);
        Assert.Equal((Plot("IntervalA2"), Plot("RadiusA2"), Plot("SpeedA2"), PlotInt("DamageA2")), (_plot.interval, _plot.radius, _plot.speed, _plot.damage));
        Assert.Equal((0, 0, 0), (_owner.grainLimit, _owner.goldLimit, _owner.soldierAmountLimit));

        Assert.True(_plot.RemoveSubType(ChangeSubType.Substructure));
        // Starting to dismantle does not disarm the tower; AddSubType does.
        Assert.True(_plot.isAttack);
        _plot.AddSubType();
        Assert.False(_plot.isAttack);
    }

    [Theory]
    [InlineData(ChangeSubType.TowerLv2)]
    [InlineData(ChangeSubType.FarmLv1)]
    public void A_target_outside_the_plots_lines_is_refused_and_changes_nothing(ChangeSubType target)
    {
        Set();
        var before = Stock;

        Assert.False(_plot.RemoveSubType(target));

        // A refused target is not kept either: toType still names the bare plot and the line's
        // totals stay at 0.
        Assert.Equal((before, ChangeSubType.Substructure, 0, 0), (Stock, _plot.toType, _plot.AuseF, _plot.AuseG));
    }

    [Fact]
    public void An_unowned_plot_converts_nothing_and_dismantles_without_paying_anyone()
    {
        Set();
        Step(ChangeSubType.Substructure_Farm1);
        _plot.SetOwer(null);

        // With no owner to charge, the step up is refused, while dismantling needs no payer and
        // goes ahead without a refund.
        Assert.False(_plot.RemoveSubType(ChangeSubType.Substructure_Farm2));
        Assert.True(_plot.RemoveSubType(ChangeSubType.Substructure));
        _plot.AddSubType();

        Assert.Equal(ChangeSubType.Substructure, _plot.subType);
    }

    [Theory]
    [InlineData(ChangeSubType.Substructure, null)]
    [InlineData(ChangeSubType.Substructure_Farm1, ChangeSubType.Substructure_Farm2)]
    [InlineData(ChangeSubType.Substructure_Soldier2, ChangeSubType.Substructure_Soldier3)]
    [InlineData(ChangeSubType.ArcherTowerL3, null)]
    [InlineData(ChangeSubType.TowerLv1, null)]
    public void The_next_level_of_a_line_is_the_one_after_it_and_none_at_the_top_or_off_the_lines(ChangeSubType now, ChangeSubType? next)
    {
        Set();
        Assert.Equal(next, Change.NextLevel(now));
    }
}
