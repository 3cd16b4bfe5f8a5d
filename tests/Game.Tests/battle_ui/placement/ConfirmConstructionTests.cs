using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI.Placement;

/// <summary>
/// "Cmd_ConfirmConstruction", the one road by which the user and the computer players add a farm,
/// gold mine, military camp or sub base: it charges only what it then builds, registers it with
/// its base and the map, and ends the user's placement input whatever came of it.
/// </summary>
public sealed class ConfirmConstructionTests : PlacementWorld
{
    private int BuildingsSent => Noted(GlobalSetting.Msg_BuildBuilding).Count();

    public static TheoryData<E_Building> InnerKinds => new() { E_Building.FarmLand, E_Building.GoldMine, E_Building.MilitaryCamp };

    private static IBuildingVO Make(E_Building kind) => kind switch
    {
        E_Building.FarmLand => new FarmLandVO(),
        E_Building.GoldMine => new GoldMineVO(),
        _ => new MilitaryCampVO(),
    };

    [Theory]
    [MemberData(nameof(InnerKinds))]
    public void A_users_building_on_a_good_site_is_charged_its_cost_marked_on_the_map_and_registered_with_its_base(E_Building kind)
    {
        User.gold = User.grain = 500;
        var b = At(Make(kind), 12, 10);
        int gold = b.createCostGold(User), grain = b.createCostGrain(User);
        Assert.True(gold + grain > 0);
        int before = BuildingsSent;

        SendConfirm(User, b);

        Assert.Equal(500 - gold, User.gold);
        Assert.Equal(500 - grain, User.grain);
        Assert.Contains(b, Capital.ownBuildings);
        Assert.Same(Capital, b.mainbase);
        Assert.Same(User, b.player);
        Assert.All(b.FootprintTiles(), t => Assert.True(Map.IsBuilding(t.x, t.z), $"tile {t} is not marked built"));
        Assert.Equal(before + 1, BuildingsSent);
        Assert.Same(b, Noted(GlobalSetting.Msg_BuildBuilding).Last());
        // The user's own building ends the user's placement wait.
        Assert.False(Mediator.flagCreateBuild);
    }

    [Fact]
    public void A_computer_players_farm_is_charged_to_it_registered_with_its_own_base_and_leaves_the_users_placement_alone()
    {
        Enemy.gold = Enemy.grain = 300;
        User.gold = User.grain = 300;
        Mediator.flagCreateBuild = true;
        var farm = At(new FarmLandVO(), 24, 22);
        int cancels = Noted(GlobalSetting.Cmd_CancelConstruction).Count();

        SendConfirm(Enemy, farm);

        Assert.Equal(300 - farm.createCostGold(Enemy), Enemy.gold);
        Assert.Equal(300 - farm.createCostGrain(Enemy), Enemy.grain);
        Assert.Equal(300, User.gold);
        Assert.Contains(farm, EnemyCapital.ownBuildings);
        Assert.Same(Enemy, farm.player);
        Assert.True(Mediator.flagCreateBuild, "a computer player's building ended the user's placement");
        Assert.Equal(cancels, Noted(GlobalSetting.Cmd_CancelConstruction).Count());
    }

    // Sites that no base takes any more, or that cannot be built on: nothing is taken, nothing built.
    [Theory]
    [InlineData(14, 10, "outside the capital's land")]
    [InlineData(11, 10, "over the capital itself")]
    [InlineData(7, 10, "on the lake")]
    [InlineData(19, 22, "in the other player's land")]
    public void A_farm_whose_site_no_longer_fits_charges_nothing_and_builds_nothing(int x, int z, string where)
    {
        User.gold = User.grain = 500;
        int before = BuildingsSent;
        var farm = At(new FarmLandVO(), x, z);

        SendConfirm(User, farm);

        Assert.True(User.gold == 500 && User.grain == 500, $"a farm {where} was charged");
        Assert.DoesNotContain(farm, Capital.ownBuildings);
        Assert.Equal(before, BuildingsSent);
        Assert.All(farm.FootprintTiles().Where(t => !Buildings.battleBuildList.Any(o => o.FootprintTiles().Contains(t))),
            t => Assert.False(Map.IsBuilding(t.x, t.z)));
    }

    [Fact]
    public void A_builder_who_cannot_pay_gets_nothing_and_is_charged_nothing()
    {
        var farm = At(new FarmLandVO(), 12, 10);
        User.gold = farm.createCostGold(User) - 1;
        User.grain = 500;
        int gold = User.gold;

        SendConfirm(User, farm);

        Assert.Equal(gold, User.gold);
        Assert.Equal(500, User.grain);
        Assert.DoesNotContain(farm, Capital.ownBuildings);
        Assert.False(Map.IsBuilding(12, 10));
    }

    [Fact]
    public void A_new_sub_base_on_free_land_is_paid_owned_and_claims_its_land_and_one_too_near_or_on_claimed_land_costs_nothing()
    {
        int goldCost = GlobalSetting.BUILDING_SUBBASE_CREATE_COST[1], grainCost = GlobalSetting.BUILDING_SUBBASE_CREATE_COST[0];
        User.gold = User.grain = 1000;
        int bases = User.mainBases.Count;

        // Too near the capital (|dx| + |dz| = 6, the least distance is more than that), then far
        // enough but on land the capital claims, then a free site.
        foreach (var (x, z) in new[] { (10, 16), (10, 17) })
        {
            SendConfirm(User, At(new MainBaseVO { templateName = MainBaseVO.SubTemplateName }, x, z));
            Assert.Equal(1000, User.gold);
            Assert.Equal(bases, User.mainBases.Count);
        }
        var sub = At(new MainBaseVO { templateName = MainBaseVO.SubTemplateName }, 10, 19);
        SendConfirm(User, sub);

        Assert.Equal(1000 - goldCost, User.gold);
        Assert.Equal(1000 - grainCost, User.grain);
        Assert.Contains(sub, User.mainBases);
        Assert.Same(User, sub.ower);
        Assert.False(sub.isMain);
        Assert.Contains(sub, Buildings.battleBuildList);
        Assert.Equal(ConstructionMediator.NewBaseRadius, sub.radius);
        // Its land is claimed, the diamond of its radius.
        Assert.True(Map.IsOccupied(10, 19 - (sub.radius - 1)));
        Assert.False(Map.IsCanOccupedArea(sub.tilePositon, 1));
    }

    [Fact]
    public void A_computer_players_sub_base_made_with_the_default_radius_is_still_tested_for_all_the_land_it_will_claim()
    {
        Enemy.gold = Enemy.grain = 1000;
        // Distance 8 from the user's capital: a radius-4 test would pass, but the base claims its
        // first level's radius and would overlap the capital's land.
        Assert.True(ConstructionMediator.NewBaseRadius > 4);
        var sub = At(new MainBaseVO(), 10, 18);
        Assert.Equal(4, sub.radius);
        Assert.True(Map.IsCanOccupedArea(sub.tilePositon, 4));

        SendConfirm(Enemy, sub);

        Assert.Equal(1000, Enemy.gold);
        Assert.Null(sub.ower);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_users_placement_input_ends_after_the_command_even_when_nothing_could_be_built(bool canPay)
    {
        var input = Input();
        input.StartConstruction();
        Assert.IsType<ConstructionInputState>(input.CurrentState);
        User.gold = User.grain = canPay ? 500 : 0;

        SendConfirm(User, At(new FarmLandVO(), 12, 10));

        Assert.IsType<NormalInputState>(input.CurrentState);
        Assert.Null(input.target);
    }

    [Fact]
    public void A_computer_players_building_leaves_the_users_placement_input_as_it_is()
    {
        var input = Input();
        input.StartConstruction();
        Enemy.gold = Enemy.grain = 300;

        SendConfirm(Enemy, At(new GoldMineVO(), 24, 22));

        Assert.IsType<ConstructionInputState>(input.CurrentState);
    }
}
