/*
 * Checks how farms, gold buildings and military camps take their production numbers from the
 * balance data, and how their storage capacity is added to and taken from the owning player. The
 * constructor fills the balance before each test, and Make, Production and Capacity let one theory
 * cover all three kinds. A level change takes two steps: subType names the level, then AddSubType
 * applies its numbers.
 */
using Game.Battle;

namespace Game.Tests.Battle;

public sealed class LevelledBuildingTests : BattleModelTestBase
{
    public LevelledBuildingTests()
    {
        // The upgrade times are shared by all three kinds: 5 is the time shown at level one, 8 the
        // time shown at level two.
        Build.Lv1UpgradeTime = 5;
        // Every limit below is different, so a building reading another kind's or level's row
        // gives a wrong capacity. The 999 costs at level three must never show, since a top-level
        // building reports -1.
        Build.Lv2UpgradeTime = 8;
        (Build.Lv1FarmOutPut, Build.Lv1FarmInterval, Build.Lv1FarmLimit, Build.Lv1FarmNextLevelCostGold) = (1, 4f, 100, 50);
        (Build.Lv2FarmOutPut, Build.Lv2FarmInterval, Build.Lv2FarmLimit, Build.Lv2FarmNextLevelCostGold) = (2, 3f, 150, 80);
        (Build.Lv3FarmOutPut, Build.Lv3FarmInterval, Build.Lv3FarmLimit, Build.Lv3FarmNextLevelCostGold) = (3, 2f, 220, 999);
        (Build.Lv1GoldOutPut, Build.Lv1GoldInterval, Build.Lv1GoldLimit, Build.Lv1GoldNextLevelCostGold) = (4, 6f, 110, 60);
        (Build.Lv2GoldOutPut, Build.Lv2GoldInterval, Build.Lv2GoldLimit, Build.Lv2GoldNextLevelCostGold) = (5, 5f, 160, 90);
        (Build.Lv3GoldOutPut, Build.Lv3GoldInterval, Build.Lv3GoldLimit, Build.Lv3GoldNextLevelCostGold) = (6, 4.5f, 230, 999);
        (Build.Lv1MilitaryOutPut, Build.Lv1MilitaryInterval, Build.Lv1MilitaryLimit, Build.Lv1MilitaryNextLevelCostGold) = (1, 9f, 20, 70);
        (Build.Lv2MilitaryOutPut, Build.Lv2MilitaryInterval, Build.Lv2MilitaryLimit, Build.Lv2MilitaryNextLevelCostGold) = (2, 7f, 30, 95);
        (Build.Lv3MilitaryOutPut, Build.Lv3MilitaryInterval, Build.Lv3MilitaryLimit, Build.Lv3MilitaryNextLevelCostGold) = (3, 6f, 45, 999);
        Start();
    }

    public enum Kind { Farm, Gold, Military }

    private static BattleBuild Make(Kind kind) => kind switch
    {
        Kind.Farm => new Farm_Main(),
        Kind.Gold => new Gold_Main(),
        _ => new Military_Main(),
    };

    /// <summary>
    /// Each kind keeps its numbers in its own fields; this brings them into one shape for
    /// comparison.
    /// </summary>
    private static (int output, float interval, int limit) Production(Kind kind, BattleBuild b) => kind switch
    {
        Kind.Farm => (b.grainOutput, b.grainInterval, b.grainLimit),
        Kind.Gold => (b.goldOutput, b.goldInterval, b.goldLimit),
        _ => (b.soldierOutput, b.soldierInterval, b.soldierLimit),
    };

    private static int Capacity(Kind kind, PlayerVO p) => kind switch
    {
        Kind.Farm => p.grainLimit,
        Kind.Gold => p.goldLimit,
        _ => p.soldierAmountLimit,
    };

    [Theory]
    [InlineData(Kind.Farm, 1, 4f, 100, 50, 5f)]
    [InlineData(Kind.Gold, 4, 6f, 110, 60, 5f)]
    [InlineData(Kind.Military, 1, 9f, 20, 70, 5f)]
    public void A_production_building_starts_at_level_one(Kind kind, int output, float interval, int limit, int cost, float time)
    {
        var b = Make(kind);

        Assert.Equal((output, interval, limit), Production(kind, b));
        Assert.Equal((cost, time), (b.nextLevelCostGold, b.nextLevelCostTime));
        Assert.Equal(("UpgradeCreateBuild", new TileRect(0, 0, 3, 3)), (b.templateName, b.rect));
    }

    /// <summary>
    /// At level three there is no next step, so cost and time are both expected as -1.
    /// </summary>
    [Theory]
    [InlineData(Kind.Farm, ChangeSubType.FarmLv2, 2, 3f, 150, 80, 8f)]
    [InlineData(Kind.Farm, ChangeSubType.FarmLv3, 3, 2f, 220, -1, -1f)]
    [InlineData(Kind.Gold, ChangeSubType.WoodcutterLv2, 5, 5f, 160, 90, 8f)]
    [InlineData(Kind.Gold, ChangeSubType.WoodcutterLv3, 6, 4.5f, 230, -1, -1f)]
    [InlineData(Kind.Military, ChangeSubType.SmithyLv2, 2, 7f, 30, 95, 8f)]
    [InlineData(Kind.Military, ChangeSubType.SmithyLv3, 3, 6f, 45, -1, -1f)]
    public void Each_level_sets_output_interval_capacity_and_the_next_cost(
        Kind kind, ChangeSubType level, int output, float interval, int limit, int cost, float time)
    {
        var b = Make(kind);
        b.SetOwer(Player());

        b.subType = level;
        b.AddSubType();

        Assert.Equal((output, interval, limit), Production(kind, b));
        Assert.Equal((cost, time), (b.nextLevelCostGold, b.nextLevelCostTime));
    }

    [Theory]
    [InlineData(Kind.Farm, 100, 150)]
    [InlineData(Kind.Gold, 110, 160)]
    [InlineData(Kind.Military, 20, 30)]
    public void The_capacity_follows_the_owner_and_a_level_up_raises_it_by_the_difference(Kind kind, int limit1, int limit2)
    {
        var a = Player();
        var c = Player();
        var b = Make(kind);

        b.SetOwer(a);
        // Setting the same owner twice must not count the capacity twice: a farm gives 100, not
        // 200.
        b.SetOwer(a);
        Assert.Equal(limit1, Capacity(kind, a));

        // A change of owner moves the whole capacity: the old owner drops to 0 and the new one
        // gets the full limit.
        b.SetOwer(c);
        Assert.Equal((0, limit1), (Capacity(kind, a), Capacity(kind, c)));

        // Relies on the levels of a kind being consecutive enum values. For a farm the owner goes
        // from 100 to 150, not to 250, so the old level's share is replaced.
        b.subType++;
        b.AddSubType();
        Assert.Equal(limit2, Capacity(kind, c));

        // Losing the owner withdraws the level-two amount, not the level-one amount first granted.
        b.SetOwer(null);
        Assert.Equal(0, Capacity(kind, c));
    }

    /// <summary>
    /// Registers under the battle proxy's name and serves the given balance through
    /// IBuildDataSource.
    /// </summary>
    private sealed class BalanceProxy(BuildData data) : Engine.Notifications.Proxy(BattleModelLinks.BattleProxyName), IBuildDataSource
    {
        public BuildData? localBuildData => data;
    }

    [Fact]
    public void A_building_made_before_the_battle_proxy_holds_the_balance_reads_0_and_the_next_one_after_it_reads_the_balance()
    {
        // Leaves IBuildingVO without balance data, so buildings made from here on have to look for
        // it themselves.
        IBuildingVO.Init(null);
        using var log = Engine.Diagnostics.Log.Capture();
        Assert.Equal(0, new Farm_Main().grainLimit);
        Assert.Equal(0, new Farm_Main().grainLimit);
        // Two farms were made without a balance, yet the error is logged once.
        Assert.Single(log.Errors, e => e.Contains("LocalBuildData", StringComparison.Ordinal));
        Facade.RegisterProxy(new BalanceProxy(Build));
        // Registering the proxy is enough: the next farm reads 100 with no further call to Init.
        Assert.Equal(100, new Farm_Main().grainLimit);
    }

    [Fact]
    public void A_top_level_building_refuses_a_further_change_and_keeps_the_owners_gold()
    {
        var p = Player();
        p.gold = 5000;
        var farm = new Farm_Main();
        farm.SetOwer(p);
        farm.subType = ChangeSubType.FarmLv3;
        farm.AddSubType();

        // One past the top farm level is refused with false, before any gold is taken or the level
        // is changed.
        Assert.False(farm.RemoveSubType(ChangeSubType.FarmLv3 + 1));
        Assert.Equal((5000, ChangeSubType.FarmLv3), (p.gold, farm.subType));
    }

    [Fact]
    public void An_unowned_building_levels_up_without_touching_any_player()
    {
        // This player never owns the camp; its capacity staying at 0 shows that the level-up
        // reached nobody.
        var p = Player();
        var camp = new Military_Main();

        camp.subType = ChangeSubType.SmithyLv2;
        camp.AddSubType();

        Assert.Equal(30, camp.soldierLimit);
        Assert.Equal(0, p.soldierAmountLimit);
    }

    [Fact]
    public void The_enemy_camp_produces_like_a_camp_but_cannot_be_taken()
    {
        var p = Player();
        var camp = new Military_Enemy();
        camp.SetOwer(p);

        // The ban on occupation is only a flag here: SetOwer still works, and the owner gains the
        // level-one capacity of 20.
        Assert.Equal((E_Building.Military_Enemy, "Military_Enemy", false), (camp.buildingType, camp.templateName, camp.canOccupied));
        Assert.Equal((1, 9f), (camp.soldierOutput, camp.soldierInterval));
        Assert.Equal(20, p.soldierAmountLimit);
    }
}
