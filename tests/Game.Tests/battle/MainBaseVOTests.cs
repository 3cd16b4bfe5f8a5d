/*
 * Tests the rules a base keeps: when it is a capital, what it reads from the settings, how it
 * changes hands, which tiles it holds and which buildings it accepts. Each test calls Start before
 * it makes a player or a base, and SetSetting, where used, comes before Start. Base(owner) takes a
 * player or null and optionally a tile, while new MainBaseVO() is used where neither owner nor
 * place matters.
 */
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

public sealed class MainBaseVOTests : BattleModelTestBase
{
    [Fact]
    public void The_first_base_of_a_player_is_its_capital_and_later_or_unowned_bases_are_sub_bases()
    {
        Start();
        var p = Player();

        // The order of these two calls decides the outcome: the same call gives a capital while p
        // has no base and a sub-base afterwards.
        var capital = Base(p);
        var sub = Base(p);
        var unowned = Base(null);

        Assert.Equal((true, "MainBase", StaticDataHelper.MainBaseMaxLevel), (capital.isMain, capital.templateName, capital.maxLevel));
        Assert.Equal((false, "SubBase", StaticDataHelper.SubBaseMaxLevel), (sub.isMain, sub.templateName, sub.maxLevel));
        Assert.Equal((false, "SubBase"), (unowned.isMain, unowned.templateName));
        Assert.Equal(new BattleBuild[] { capital, sub }, p.battleBuilds);
        Assert.Equal(new[] { capital, sub }, p.mainBases);
        Assert.Null(unowned.ower);
    }

    [Fact]
    public void A_base_starts_at_level_one_with_radius_four_its_footprint_from_the_settings_and_itself_first_in_its_buildings()
    {
        // Both settings are pairs split by a bar. The offset becomes the first two numbers of the
        // rectangle and the area its last two, so "3|2" and "1|0" give TileRect(1, 0, 3, 2).
        SetSetting("BUILDING_MAINBASE_AREA", "3|2");
        SetSetting("BUILDING_MAINBASE_OFFSET", "1|0");
        Start();

        var b = new MainBaseVO();

        Assert.Equal((1, 4, E_Building.MainBase), (b.level, b.radius, b.buildingType));
        Assert.Equal(new TileRect(1, 0, 3, 2), b.rect);
        Assert.Equal(new IBuildingVO[] { b }, b.ownBuildings);
        Assert.True(b.isAllowBuildBuilding);
    }

    [Theory]
    [InlineData(2.5f, 3f, 4f)]
    [InlineData(0.5f, 8f, 1f)]
    public void Production_intervals_are_the_owners_talents(float grain, float gold, float soldier)
    {
        Start();
        var p = Player();
        p.talentData.Build_Farm_Interval = grain;
        p.talentData.Build_Gold_Interval = gold;
        p.talentData.Build_Military_Interval = soldier;
        var b = Base(p);

        // Writing to an owned base's intervals must not stick: the reads below still return the
        // owner's talents, not 99.
        b.grainInterval = 99;
        b.goldInterval = 99;
        b.soldierInterval = 99;

        Assert.Equal((grain, gold, soldier), (b.grainInterval, b.goldInterval, b.soldierInterval));
    }

    [Fact]
    public void The_default_intervals_are_the_main_base_interval_settings()
    {
        // Three different values, so that a mix-up between grain, gold and soldiers would show.
        SetSetting("BUILDING_MAINBASE_GRAIN_INTERVAL", "1.5");
        SetSetting("BUILDING_MAINBASE_GOLD_INTERVAL", "2.5");
        SetSetting("BUILDING_MAINBASE_TRAIN_INTERVAL", "3.5");
        Start();

        var b = Base(Player());

        Assert.Equal((1.5f, 2.5f, 3.5f), (b.grainInterval, b.goldInterval, b.soldierInterval));
    }

    [Fact]
    public void An_unowned_base_reads_zero_for_every_interval()
    {
        Start();
        var b = Base(null);

        Assert.Equal((0f, 0f, 0f), (b.grainInterval, b.goldInterval, b.soldierInterval));
    }

    [Fact]
    public void A_captured_capital_passes_between_the_players_and_stays_a_capital()
    {
        Start();
        var a = Player();
        var b = Player();
        var capital = Base(a);
        // The limit is put on the base and on its owner by hand, so the handover has something to
        // move: a falls from 200 to 0 and b ends at 200.
        capital.goldLimit = 200;
        a.goldLimit = 200;

        capital.SetOwer(b);

        Assert.Empty(a.mainBases);
        Assert.Empty(a.battleBuilds);
        Assert.Equal(0, a.goldLimit);
        Assert.Equal(new[] { capital }, b.mainBases);
        Assert.Equal(new BattleBuild[] { capital }, b.battleBuilds);
        Assert.Equal(200, b.goldLimit);
        Assert.True(capital.isMain);
        Assert.Equal(1, b.MainCount);
    }

    [Fact]
    public void Setting_a_bases_owner_again_counts_nothing_twice()
    {
        Start();
        var p = Player();
        var b = Base(null);
        b.soldierLimit = 10;

        // The second call names the owner the base already has. Adding again would give two list
        // entries and a soldier limit of 20 instead of 10.
        b.SetOwer(p);
        b.SetOwer(p);

        Assert.Equal((1, 1, 10, 1), (p.mainBases.Count, p.battleBuilds.Count, p.soldierAmountLimit, p.MainCount));
    }

    [Fact]
    public void Founding_a_sub_base_costs_the_sub_base_setting_for_every_player()
    {
        // The setting holds grain first and gold second, while the tuple below asks for gold
        // first, hence (90, 70).
        SetSetting("BUILDING_SUBBASE_CREATE_COST", "70|90");
        Start();
        var b = new MainBaseVO();

        Assert.Equal((90, 70), (b.createCostGold(Player()), b.createCostGrain(Player())));
    }

    /// <summary>
    /// Distance is counted in steps, |dx| + |dz|, and must stay below the starting radius of 4. (2,
    /// 1) is 3 steps and inside; (2, -2) is 4 steps and outside, although a straight line to it is
    /// shorter than 4.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(0, -3, true)]
    [InlineData(2, 1, true)]
    [InlineData(4, 0, false)]
    [InlineData(2, -2, false)]
    public void The_territory_holds_the_tiles_closer_than_the_radius(int dx, int dz, bool inside)
    {
        Start();
        var b = Base(null, 10, 10);

        Assert.Equal(inside, b.IsIn(new TilePosition(10 + dx, 0, 10 + dz)));
    }

    [Fact]
    public void The_territory_square_starts_radius_minus_one_back_from_the_anchor()
    {
        Start();
        var b = Base(null, 10, 12);
        // With radius 3 the square starts 2 tiles back on both axes: 10 - 2 = 8 and 12 - 2 = 10.
        b.radius = 3;

        Assert.Equal(new TilePosition(8, 0, 10), b.startTilePositonInMap);
    }

    [Fact]
    public void A_base_refuses_a_building_twice_and_any_with_the_main_base_template()
    {
        Start();
        var b = new MainBaseVO();
        var farm = new FarmLandVO();
        var other = new MainBaseVO();

        // A refusal is reported by false, for null as well, and leaves the list as it was; the
        // base itself stays the first entry.
        Assert.True(b.AddBuilding(farm));
        Assert.False(b.AddBuilding(farm));
        Assert.False(b.AddBuilding(other));
        Assert.False(b.AddBuilding(null));
        Assert.Equal(new IBuildingVO[] { b, farm }, b.ownBuildings);
    }
}
