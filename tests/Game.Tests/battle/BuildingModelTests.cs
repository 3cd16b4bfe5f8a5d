using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

public sealed class BuildingModelTests : BattleModelTestBase
{
    [Fact]
    public void Inner_buildings_take_their_footprint_capacity_and_output_from_the_settings()
    {
        SetSetting("BUILDING_FARMLAND_AREA", "2|3");
        SetSetting("BUILDING_FARMLAND_OFFSET", "1|0");
        SetSetting("BUILDING_FARMLAND_GRAIN_LIMIT", "120");
        SetSetting("BUILDING_FARMLAND_OUTPUT", "4");
        SetSetting("BUILDING_GOLDMINE_GOLD_LIMIT", "130");
        SetSetting("BUILDING_GOLDMINE_OUTPUT", "5");
        SetSetting("BUILDING_MILITARYCAMP_OUTPUT", "6");
        Start();

        var farm = new FarmLandVO();
        var mine = new GoldMineVO();
        var camp = new MilitaryCampVO();

        Assert.Equal(("FarmLand", E_Building.FarmLand, new TileRect(1, 0, 2, 3)), (farm.templateName, farm.buildingType, farm.rect));
        Assert.Equal((120, 4), (farm.grainLimit, farm.grainOutput));
        Assert.Equal(("GoldMine", E_Building.GoldMine, 130, 5), (mine.templateName, mine.buildingType, mine.goldLimit, mine.goldOutput));
        Assert.Equal(("MilitaryCamp", E_Building.MilitaryCamp, 6), (camp.templateName, camp.buildingType, camp.soldierOutput));
    }

    [Fact]
    public void Inner_buildings_cost_what_the_players_talents_say()
    {
        Start();
        var p = Player();
        p.talentData.Build_Farm_Create_Cost_Gold = 1;
        p.talentData.Build_Farm_Create_Cost_Grain = 2;
        p.talentData.Build_Gold_Create_Cost_Gold = 3;
        p.talentData.Build_Gold_Create_Cost_Grain = 4;
        p.talentData.Build_Military_Create_Cost_Gold = 5;
        p.talentData.Build_Military_Create_Cost_Grain = 6;

        IBuildingVO[] buildings = { new FarmLandVO(), new GoldMineVO(), new MilitaryCampVO() };

        Assert.Equal(new[] { (1, 2), (3, 4), (5, 6) }, buildings.Select(b => (b.createCostGold(p), b.createCostGrain(p))));
    }

    [Theory]
    [InlineData(0, 0, 2, 3, 2, 0, 3, 2)]
    [InlineData(0, 0, 1, 1, 0, 0, 1, 1)]
    [InlineData(1, 1, 3, 3, 1, 1, 3, 3)]
    [InlineData(1, 0, 4, 1, 0, 1, 1, 4)]
    public void A_quarter_turn_turns_the_footprint_about_the_anchor_and_a_second_restores_it(
        int x, int y, int w, int h, int x1, int y1, int w1, int h1)
    {
        Start();
        var farm = new FarmLandVO { rect = new TileRect(x, y, w, h) };

        farm.Rotate();
        Assert.Equal((new TileRect(x1, y1, w1, h1), 270), (farm.rect, farm.rotateValue));

        farm.Rotate();
        Assert.Equal((new TileRect(x, y, w, h), 0), (farm.rect, farm.rotateValue));
    }

    [Fact]
    public void The_footprint_lies_back_by_the_offset_and_the_anchored_rectangle_starts_at_the_anchor()
    {
        Start();
        var camp = new MilitaryCampVO { tilePositon = new TilePosition(5, 0, 7), rect = new TileRect(1, 2, 2, 3) };

        var footprint = camp.FootprintTiles().ToList();
        var anchored = camp.AnchoredTiles().ToList();

        Assert.Equal(((4, 5), (5, 7)), (camp.footprintStart, camp.footprintEnd));
        Assert.Equal(6, footprint.Count);
        Assert.Equal((4, 5), footprint.First());
        Assert.Equal((5, 7), footprint.Last());
        Assert.Equal(6, anchored.Count);
        Assert.Equal((5, 7), anchored.First());
        Assert.Equal((6, 9), anchored.Last());
    }

    [Fact]
    public void The_first_boss_has_a_kind_of_its_own_and_the_battle_building_defaults()
    {
        Start();
        BattleBuild boss = new Boss0();

        Assert.Equal(E_Building.Boss0, boss.buildingType);
        Assert.Equal(20, (byte)boss.buildingType);
        Assert.False(boss is MainBaseVO);
        Assert.Equal(("Building", new TileRect(0, 0, 4, 1)), (boss.templateName, boss.rect));
        Assert.True(boss.canOccupied);
    }

    [Fact]
    public void Setting_the_same_owner_again_changes_nothing()
    {
        Start();
        var p = Player();
        var tower = new Boss0();
        tower.SetMessageFlag(p);
        tower.SetMessageFlag_OccupyBattleBuildCountJump(p);

        tower.SetOwer(p);
        tower.intervalOccupyMultiply = 3f;
        tower.SetOwer(p);

        Assert.Single(p.battleBuilds, tower);
        Assert.Equal(3f, tower.intervalOccupyMultiply);
        Assert.Equal((1, 1), (Script.wakes, Script.jumps));
    }

    [Fact]
    public void A_new_owner_moves_the_building_between_the_owners_lists_and_resets_the_capture_factor()
    {
        Start();
        var a = Player();
        var b = Player();
        var build = new Boss0 { intervalOccupyMultiply = 2f };

        build.SetOwer(a);
        build.intervalOccupyMultiply = 2f;
        build.SetOwer(b);

        Assert.Empty(a.battleBuilds);
        Assert.Single(b.battleBuilds, build);
        Assert.Equal(1f, build.intervalOccupyMultiply);
        Assert.Same(b, build.ower);
    }

    [Fact]
    public void Losing_a_building_of_the_user_sends_its_occupied_tip_once()
    {
        Start();
        var user = Player();
        var enemy = Player();
        var build = new Boss0();
        build.SetOwer(user);
        build.SetMessageFlag(TipType.beOccupied, "lost it");

        build.SetOwer(enemy);
        build.SetOwer(user);
        build.SetOwer(enemy);

        Assert.Equal(new object?[] { "lost it" }, Tips.Of(GlobalSetting.Tip_beOccupied));
    }

    [Fact]
    public void Taking_a_building_by_the_user_sends_its_tip_and_losing_it_to_none_sends_neither()
    {
        Start();
        var user = Player();
        var build = new Boss0();
        build.SetMessageFlag(TipType.beOccupiedByUser, "taken");
        build.SetMessageFlag(TipType.beOccupied, "lost");
        build.SetMessageFlag(TipType.checkMaterialGold, "ignored");

        build.SetOwer(user);
        build.SetOwer(null);

        Assert.Equal(new object?[] { "taken" }, Tips.Of(GlobalSetting.Tip_beOccupiedByUser));
        Assert.Empty(Tips.Of(GlobalSetting.Tip_beOccupied));
        Assert.Equal(new BattleBuild[] { build }, BuildingProxy.OwnerCleared);
        Assert.Equal(-1, build.ColorIndex);
    }

    [Fact]
    public void An_attack_sends_the_queued_attack_tips_one_at_a_time()
    {
        Start();
        var build = new Boss0();
        build.SetMessageFlag(TipType.beAttacked, "first");
        build.SetMessageFlag(TipType.beAttacked, "second");

        build.SendMessageBeAttacked();
        Assert.Equal(new object?[] { "first" }, Tips.Of(GlobalSetting.Tip_beAttacked));
        build.SendMessageBeAttacked();
        build.SendMessageBeAttacked();

        Assert.Equal(new object?[] { "first", "second" }, Tips.Of(GlobalSetting.Tip_beAttacked));
    }

    [Theory]
    [InlineData(50, 50, true, 0)]
    [InlineData(49, 50, false, 49)]
    [InlineData(500, -1, false, 500)]
    public void A_change_is_paid_from_the_owners_gold_and_refused_when_short_or_at_the_top_level(
        int gold, int cost, bool accepted, int goldAfter)
    {
        Start();
        var p = Player();
        p.gold = gold;
        var build = new Boss0 { nextLevelCostGold = cost };
        build.SetOwer(p);

        Assert.Equal(accepted, build.RemoveSubType(ChangeSubType.TowerLv2));
        Assert.Equal(goldAfter, p.gold);
        Assert.Equal(accepted ? ChangeSubType.TowerLv2 : ChangeSubType.Substructure, build.subType);
    }

    [Fact]
    public void A_change_of_an_unowned_building_is_refused()
    {
        Start();
        var build = new Boss0 { nextLevelCostGold = 0 };

        Assert.False(build.RemoveSubType(ChangeSubType.TowerLv2));
        Assert.Equal(ChangeSubType.Substructure, build.subType);
    }

    [Fact]
    public void A_map_attack_is_made_once_and_refreshed_only_when_older_than_a_second()
    {
        Start();
        var build = new Boss0();
        Assert.Null(build.mapAttack);

        build.SetMapAttack(5, 10, 1, 0, 0);
        var attack = build.mapAttack!;
        build.SetMapAttack(7, 10, 1, 0, 0);
        Assert.Equal(5, attack._intervalDamage);

        attack.Update(1.5f, null, 1.5f);
        build.SetMapAttack(7, 10, 1, 0, 0);
        Assert.Same(attack, build.mapAttack);
        Assert.Equal((7, 0f), (attack._intervalDamage, attack._useTime));
    }

    private sealed class FakeMono : IBuildingMono
    {
        public int hidden;
        public void HideUpgradeMarker() => hidden++;
    }

    [Fact]
    public void A_change_of_owner_hides_the_upgrade_marker_of_the_bound_scene_behaviour()
    {
        Start();
        var mono = new FakeMono();
        var build = new Boss0();
        build.SetMono(mono);

        build.SetOwer(Player());
        build.SetOwnerNull(null);

        Assert.Same(mono, build.Mono);
        Assert.Equal(1, mono.hidden);
        Assert.Null(build.ower);
    }

    [Theory]
    [InlineData(1.0f, 4, 0, 4)]
    [InlineData(1.5f, 3, 0, 4)]
    [InlineData(0.7f, 10, 0, 7)]
    [InlineData(0.0f, 10, 2, 2)]
    [InlineData(1.25f, 4, 1, 6)]
    public void An_inner_building_adds_its_talent_output_plus_the_tile_factor_times_its_output_truncated(
        float effect, int output, int talent, int added)
    {
        Start();
        var farm = new FarmLandVO { grainOutput = output, talentAddOutput = talent };
        var mine = new GoldMineVO { goldOutput = output, talentAddOutput = talent };
        var camp = new MilitaryCampVO { soldierOutput = output, talentAddOutput = talent };

        Assert.Equal(new[] { added, added, added }, new[] { farm.AddedOutput(effect), mine.AddedOutput(effect), camp.AddedOutput(effect) });
    }
}
