/*
 * Checks how an order of soldiers is divided into small, middle and large groups, and where the
 * group sizes, thresholds and scales come from. Those numbers are static on Troop, so each test
 * sets them with Init before it calls Set, which fills the troop's sizes queue. The constructor
 * and Dispose reset them, which keeps one test's numbers out of the next.
 */
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because Troop's
/// settings are shared by the whole process.
/// </summary>
[Collection(GameRuntimeCollection.Name)]
public sealed class TroopGroupTests : IDisposable
{
    public TroopGroupTests() => Troop.Reset();

    public void Dispose() => Troop.Reset();

    /// <summary>
    /// Counts the groups of each class for one order, using whatever sizes the last Init left
    /// behind. The scripted flag travels on the starting base, not on the troop.
    /// </summary>
    private static (int large, int middle, int small) Split(int amount, bool scripted = false)
    {
        var t = new Troop { amount = amount, start = new MainBaseVO { isOpera = scripted } };
        t.Set();
        return (t.sizes.Count(s => s.eSize == SoldierSize.Large),
                t.sizes.Count(s => s.eSize == SoldierSize.Middle),
                t.sizes.Count(s => s.eSize == SoldierSize.Small));
    }

    /// <summary>
    /// With sizes 1, 5 and 10, an order of 25 fills two large groups and one middle. Breaking a
    /// large one gives 1 and 3, and breaking a middle one into five small gives 1, 2 and 5, still
    /// 25 soldiers in all.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 0, 1)]
    [InlineData(7, 0, 1, 2)]
    [InlineData(10, 0, 1, 5)]
    [InlineData(25, 1, 2, 5)]
    [InlineData(100, 5, 8, 10)]
    public void An_order_splits_into_fewer_large_than_middle_and_fewer_middle_than_small_groups(int amount, int large, int middle, int small)
    {
        Troop.Init(1, 5, 10, 3, 8);
        Assert.Equal((large, middle, small), Split(amount));
    }

    /// <summary>
    /// The last three arguments of Init are the scales of small, middle and large. The order of the
    /// queue is checked, not just the counts, and an ordinary order leaves the troop's amount at
    /// 25.
    /// </summary>
    [Fact]
    public void Groups_are_queued_large_first_with_their_class_counts_and_scales()
    {
        Troop.Init(1, 5, 10, 3, 8, 0.5f, 0.75f, 1.25f);
        var t = new Troop { amount = 25, start = new MainBaseVO() };
        t.Set();
        Assert.Equal(
            new[] { (SoldierSize.Large, 10, 1.25f), (SoldierSize.Middle, 5, 0.75f), (SoldierSize.Middle, 5, 0.75f) },
            t.sizes.Take(3).Select(s => (s.eSize, s.soldierNum, s.size)));
        Assert.All(t.sizes.Skip(3), s => Assert.Equal((SoldierSize.Small, 1, 0.5f), (s.eSize, s.soldierNum, s.size)));
        Assert.Equal(25, t.amount);
    }

    /// <summary>
    /// Sizes that do not divide evenly can leave soldiers over, so the total may fall short but
    /// must not exceed the order. The shortfall is held below two large groups, 24 soldiers.
    /// </summary>
    [Fact]
    public void Breaking_a_large_group_never_sends_more_soldiers_than_were_ordered()
    {
        // A large group of 12 makes two middle groups of 5 and leaves 2, one small group of 2.
        Troop.Init(2, 5, 12, 5, 12);
        for (int amount = 0; amount <= 200; amount++)
        {
            var t = new Troop { amount = amount, start = new MainBaseVO() };
            t.Set();
            Assert.True(t.QueuedSoldiers <= amount, $"{amount} ordered, {t.QueuedSoldiers} queued");
            Assert.True(amount - t.QueuedSoldiers < 2 * 12, $"{amount} ordered, only {t.QueuedSoldiers} queued");
        }
    }

    /// <summary>
    /// Passing a threshold is not enough to take a group. 9 is above 8 but short of 10, so a middle
    /// group goes first; the 4 left are above 3 but short of 5, so they go as small ones. Unlike an
    /// ordinary order, this one counts the amount down to 0.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 1, 4)]
    [InlineData(27, 2, 1, 2)]
    [InlineData(2, 0, 0, 2)]
    public void A_scripted_troop_never_takes_a_group_larger_than_what_is_left(int amount, int large, int middle, int small)
    {
        // The shipped thresholds (3 and 8) lie below the middle and large sizes (5 and 10).
        Troop.Init(1, 5, 10, 3, 8);
        var t = new Troop { amount = amount, start = new MainBaseVO { isOpera = true } };
        t.Set();
        Assert.Equal((large, middle, small), (
            t.sizes.Count(s => s.eSize == SoldierSize.Large),
            t.sizes.Count(s => s.eSize == SoldierSize.Middle),
            t.sizes.Count(s => s.eSize == SoldierSize.Small)));
        Assert.Equal(0, t.amount);
        Assert.Equal(amount, t.QueuedSoldiers);
    }

    /// <summary>
    /// Rows 13 to 15 hold the soldiers per group, 16 to 18 the scales and 19 and 20 the thresholds,
    /// all as text. The values differ from the defaults, so a row that was not read would show.
    /// </summary>
    [Fact]
    public void Group_sizes_come_from_the_fight_table_rows_13_to_20()
    {
        var rows = new (ushort id, string value)[]
        {
            (13, "2"), (14, "6"), (15, "20"), (16, "0.5"), (17, "0.7"), (18, "1.1"), (19, "7"), (20, "21"),
        };
        var kit = TableTestKit.WithEmptyTables();
        kit.Put("Fight", rows.Select(r => (BaseDataObject)new FightData { mID = r.id, Name = "Row" + r.id, PropValue = r.value }).ToArray());
        var tables = kit.Load(out var ok);
        Assert.True(ok, string.Join("\n", kit.Errors));
        Troop.Init(tables);
        Assert.Equal((2, 6, 20, 7, 21), (Troop.soldierNum_Small, Troop.soldierNum_Middle, Troop.soldierNum_Large, Troop.limitSmallToMiddle, Troop.limitMiddleToLarge));
        Assert.Equal((0.5f, 0.7f, 1.1f), (Troop.size_Small, Troop.size_Middle, Troop.size_Large));
        // 46 = 2 × 20 + 6: a large group breaks into three middle and one small, a middle one into three small.
        Assert.Equal((1, 3, 4), Split(46));
    }

    /// <summary>
    /// Three ways to fail: row 13 is a number but 0 is refused, row 14 is not a number, and row 15
    /// is absent. Each leaves its own default of 1, 5 or 10 in place.
    /// </summary>
    [Fact]
    public void A_bad_fight_row_keeps_its_default_and_names_the_row()
    {
        var kit = TableTestKit.WithEmptyTables();
        kit.Put("Fight", new FightData { mID = 13, Name = "SoldierNum_Small", PropValue = "0" }, new FightData { mID = 14, Name = "SoldierNum_Middle", PropValue = "x" });
        var tables = kit.Load(out _);
        // Capture has to start before Init, since that call writes the lines checked below.
        using var log = Engine.Diagnostics.Log.Capture();
        Troop.Init(tables);
        Assert.Equal((1, 5, 10), (Troop.soldierNum_Small, Troop.soldierNum_Middle, Troop.soldierNum_Large));
        Assert.Contains(log.Lines, l => l.Text.Contains("Fight: row 13 \"0\""));
        Assert.Contains(log.Lines, l => l.Text.Contains("Fight: row 15 is missing"));
    }
}
