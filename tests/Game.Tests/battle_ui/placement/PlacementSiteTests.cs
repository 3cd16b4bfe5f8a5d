using Engine.Diagnostics;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI.Placement;

/// <summary>
/// Where a building may go: a farm, mine or camp wholly inside the land of one of the user's bases
/// that is at peace, over none of its buildings, on ground that can be built on; a new sub base
/// farther than the least distance from every base and battle building, on land that is all free.
/// Each refusal has its own reason for the panel.
/// </summary>
public sealed class PlacementSiteTests : PlacementWorld
{
    // The capital stands at (10, 10) with land radius 5 (|dx| + |dz| < 5) and a 3 x 3 footprint.
    [Theory]
    [InlineData(12, 10, false, SiteVerdict.Fits)]
    [InlineData(10, 12, false, SiteVerdict.Fits)]
    // One corner at distance 5: outside the land.
    [InlineData(13, 10, false, SiteVerdict.OutsideLand)]
    [InlineData(14, 10, false, SiteVerdict.OutsideLand)]
    [InlineData(11, 10, false, SiteVerdict.Overlaps)]
    [InlineData(7, 10, false, SiteVerdict.Unwalkable)]
    // The other player's land is no place of the user's.
    [InlineData(19, 22, false, SiteVerdict.OutsideLand)]
    // Turned, the footprint runs from x - 1: from (13, 10) it lies where (12, 10) did, from (12, 10) it overlaps the capital.
    [InlineData(13, 10, true, SiteVerdict.Fits)]
    [InlineData(12, 10, true, SiteVerdict.Overlaps)]
    public void A_farms_site_is_judged_by_its_footprint_against_the_users_land_its_buildings_and_the_ground(int x, int z, bool turned, SiteVerdict expected)
    {
        var farm = At(new FarmLandVO(), x, z);
        if (turned) farm.Rotate();

        Assert.Equal(expected, Mediator.UserSite(farm));
    }

    [Fact]
    public void A_placed_farm_takes_its_tiles_from_the_next_one()
    {
        User.gold = User.grain = 500;
        SendConfirm(User, At(new FarmLandVO(), 12, 10));

        Assert.Equal(SiteVerdict.Overlaps, Mediator.UserSite(At(new GoldMineVO(), 12, 10)));
        Assert.Equal(SiteVerdict.Overlaps, Mediator.UserSite(At(new MilitaryCampVO(), 12, 9)));
        Assert.Equal(SiteVerdict.Fits, Mediator.UserSite(At(new MilitaryCampVO(), 10, 12)));
    }

    [Fact]
    public void A_base_under_attack_takes_no_new_building_and_says_so()
    {
        Capital.isAllowBuildBuilding = false;
        Assert.Equal(SiteVerdict.BaseNotAtPeace, Mediator.UserSite(At(new FarmLandVO(), 12, 10)));
        Capital.isAllowBuildBuilding = true;
        Assert.Equal(SiteVerdict.Fits, Mediator.UserSite(At(new FarmLandVO(), 12, 10)));
    }

    [Theory]
    // |dx| + |dz| = 6 is not more than the least distance.
    [InlineData(10, 16, SiteVerdict.TooCloseToBase)]
    [InlineData(13, 13, SiteVerdict.TooCloseToBase)]
    // Far enough, but its land would reach into the capital's.
    [InlineData(10, 17, SiteVerdict.AreaNotFree)]
    [InlineData(10, 18, SiteVerdict.AreaNotFree)]
    [InlineData(10, 19, SiteVerdict.Fits)]
    // Its land would leave the map.
    [InlineData(2, 25, SiteVerdict.AreaNotFree)]
    public void A_new_sub_base_keeps_more_than_the_least_distance_and_needs_all_its_land_free(int x, int z, SiteVerdict expected)
    {
        Assert.Equal(6, GlobalSetting.BUILDING_MAINBASE_BUILD_MIN_LENGTH);
        var sub = At(new MainBaseVO { templateName = MainBaseVO.SubTemplateName, radius = ConstructionMediator.NewBaseRadius }, x, z);

        Assert.Equal(expected, Mediator.SubBaseSite(sub));
        Assert.Equal(expected == SiteVerdict.Fits, Mediator.IsCanBuildMainBase(sub));
    }

    [Fact]
    public void The_least_distance_counts_level_battle_buildings_of_no_owner_too()
    {
        var sub = At(new MainBaseVO(), 10, 19);
        Assert.True(Mediator.IsCanBuildMainBase(sub));
        var tower = new BattleBuild { buildingType = E_Building.ArcherTower, templateName = "ArcherTower", tilePositon = new TilePosition(12, 0, 23) };
        Buildings.CreateBuilding(tower, null);

        Assert.Equal(6, ConstructionMediator.GetMainBaseLength(tower, sub));
        Assert.Equal(SiteVerdict.TooCloseToBase, Mediator.SubBaseSite(sub));
    }

    [Fact]
    public void Every_refusal_has_a_text_of_its_own()
    {
        var refusals = Enum.GetValues<SiteVerdict>().Where(v => v != SiteVerdict.Fits).Select(ConstructionMediator.ReasonText).ToList();
        Assert.Equal(refusals.Count, refusals.Distinct().Count());
        Assert.DoesNotContain(TextIds.Default, refusals);
    }
}

/// <summary>A placement that cannot be started leaves nothing half-done behind.</summary>
public sealed class PlacementStartFailureTests : PlacementWorld
{
    [Theory]
    // This world's resource index has no indicators or models.
    [InlineData(E_Building.FarmLand, "HUD_ConstructionFour")]
    [InlineData(E_Building.MainBase, "HUD_ConstructionOne")]
    [InlineData(E_Building.ArcherTower, "cannot be placed")]
    public void A_start_without_its_indicator_or_of_a_kind_that_is_not_placed_is_logged_and_undone(E_Building kind, string told)
    {
        using var log = Log.Capture();
        var b = new Engine.Core.SceneObject(new Engine.Core.EngineHost(), "Base").AddComponent<MainBase>();
        b.SetData(Capital);
        Capital.isBuilding = true;
        Facade.SendNotification(GlobalSetting.Msg_MainBaseBuildUISelectBuild, b);

        Mediator.CreateBuilding(kind);

        Assert.Contains(log.Errors, e => e.Contains(told, StringComparison.Ordinal));
        Assert.False(Mediator.flagCreateBuild);
        Assert.Null(Mediator.PlacingBuilding);
        Assert.Null(Mediator.CurrentIndicator);
        Assert.False(Capital.isBuilding, "the base's menu stays blocked");
        // The resource bar was told of the placement and then that it is over.
        Assert.Equal([GlobalSetting.Msg_SettingPageCanCloseChooseBuild, GlobalSetting.Msg_SettingPageCanNotCloseChooseBuild],
            Notes.Where(n => n.name.StartsWith("Msg_SettingPage", StringComparison.Ordinal)).Select(n => n.name));
    }

    [Fact]
    public void New_base_presses_within_three_quarters_of_a_second_of_game_time_of_an_accepted_one_start_nothing()
    {
        float now = 10f;
        Mediator.gameTime = () => now;
        User.gold = User.grain = 1000;
        var sounds = new List<string>();
        UIFormSeams.PlaySoundEffect = sounds.Add;
        int Starts() => Notes.Count(n => n.name == GlobalSetting.Msg_SettingPageCanCloseChooseBuild);
        using var log = Log.Capture();

        foreach (var (t, started) in new[] { (10f, 1), (10.5f, 1), (10.74f, 1), (10.76f, 2), (10.76f, 2), (12f, 3) })
        {
            now = t;
            Mediator.BuildMainBase();
            Assert.True(Starts() == started, $"at {t} s: {Starts()} starts");
        }
        // A user who cannot pay is told, and nothing starts.
        User.grain = GlobalSetting.BUILDING_SUBBASE_CREATE_COST[0] - 1;
        now = 20f;
        sounds.Clear();
        Mediator.BuildMainBase();
        Assert.Equal(3, Starts());
        Assert.Equal([ConstructionMediator.SoundCancel], sounds);
        UIFormSeams.Reset();
    }
}

/// <summary>What the indicator lays out: the footprint's tiles round the anchor, and for a new base the land it claims.</summary>
public sealed class IndicatorLayoutTests
{
    [Fact]
    public void The_grid_covers_the_footprint_round_the_anchor_and_a_new_bases_indicator_its_whole_land()
    {
        var farm = IndicatorLayout.SetFor(new IndicatorLayout.Footprint(0, 0, 2, 2, 0));
        Assert.Equal(new[] { (0, 0), (0, 1), (1, 0), (1, 1) },
            farm.Parts.Select(p => ((int)MathF.Round(p.Matrix.Translation.X), (int)MathF.Round(p.Matrix.Translation.Z))).Order());

        var sub = IndicatorLayout.SetFor(new IndicatorLayout.Footprint(1, 1, 3, 3, 5));
        var tiles = sub.Parts.Select(p => ((int)MathF.Round(p.Matrix.Translation.X), (int)MathF.Round(p.Matrix.Translation.Z))).ToList();
        // Every tile of the diamond |dx| + |dz| < 5 once: 41 tiles, the 3 x 3 footprint among them.
        Assert.Equal(41, tiles.Count);
        Assert.Equal(41, tiles.Distinct().Count());
        Assert.All(tiles, t => Assert.True(Math.Abs(t.Item1) + Math.Abs(t.Item2) < 5));
        Assert.Equal(9, sub.Parts.Count(p => p.Color.A > 0.5f));
    }

    [Fact]
    public void A_turned_footprint_is_laid_as_before_its_turn_since_the_indicator_turns_with_the_model()
    {
        // A footprint that is neither square nor anchored at its corner shows a wrong inverse.
        var farm = new Game.Battle.FarmLandVO { rect = new Game.Battle.TileRect(1, 0, 3, 2) };
        var before = IndicatorLayout.Of(farm.rect, 0, 0);
        farm.Rotate();
        Assert.NotEqual(new Game.Battle.TileRect(1, 0, 3, 2), farm.rect);
        Assert.Equal(before, IndicatorLayout.Of(farm.rect, farm.rotateValue, 0));
    }
}
