/*
 * Drives the computer player's actions one by one through the cycle a plan uses: reset, check,
 * perform, done. StartLevel has to run first, since the agent, its blackboard, the capital and the
 * plot all belong to the running battle. A check picks a target and stores the price in the
 * action; many tests then change the battle before Perform, to show that it looks again before it
 * orders or pays. Orders records what was sent and builds nothing unless a test gives it a Build
 * handler. The last tests hand the same actions to the planner.
 */
using Engine.Core;
using Game.AI;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.AI.Builder;

/// <summary>The six actions of a computer player in a started battle: what each check picks and asks for, and what each run orders.</summary>
public sealed class BuilderActionTests : BuilderBattleRig
{
    /// <summary>
    /// Where StartLevel puts the plot.
    /// </summary>
    private static readonly TilePosition PlotTile = new(14, 0, 34);

    /// <summary>
    /// The level with an empty plot of the computer's; with <paramref name="farms"/> its capital
    /// has a farm on each side, as many as its next level asks for, which fills its territory.
    /// </summary>
    private void StartLevel(bool farms = false) => StartBattle(BuilderLevel(more: level =>
    {
        // Entry 1 of the player list is the computer, the same index the plot below names as its
        // owner.
        var capital = level.playerList[1].mains[0];
        if (farms)
            foreach (var (x, z) in new[] { (2, 0), (-3, 0), (0, 2), (0, -3) })
                capital.builds.Add(new BuildCreator { type = BuildType.FarmLand, pos = new CreatorPos(x, z) });
        level.battleBuildList.Add(new BattleBuildCreator { type = BattleBuildType.Change, pos = new CreatorPos(PlotTile.x, PlotTile.z), indexOfPlayer = 1 });
    }));

    /// <summary>
    /// Check and Perform have to share this one blackboard, as it carries the owner and the player
    /// proxy the actions work with.
    /// </summary>
    private BlackBoard Board => Agent._DataProvider.GetBlackBoard();
    private T Action<T>() where T : GoapAction => Agent._AvailableActions.OfType<T>().Single();
    /// <summary>
    /// Searched anew on each use among the computer's buildings, and Single throws if there is not
    /// exactly one. A test that gives the plot away takes its reference first.
    /// </summary>
    private Change Plot => Computer.battleBuilds.OfType<Change>().Single();

    private bool Check(GoapAction action)
    {
        // The reset clears what an earlier check left, so the same action can be checked
        // repeatedly within one test.
        action.DoReset();
        return action.CheckProcedualPrecondition(Board);
    }

    /// <summary>Every tile of the capital's territory outside its own footprint is built on.</summary>
    private void FillTerritory()
    {
        // The territory is the diamond of tiles whose |dx| + |dz| is below the radius. A radius of
        // 3 gives 13 tiles, with the furthest two steps away. The base's own tiles fall inside it
        // and are marked as well.
        var c = Capital.tilePositon;
        for (int dx = 1 - Capital.radius; dx < Capital.radius; dx++)
            for (int dz = 1 - Capital.radius; dz < Capital.radius; dz++)
                if (Math.Abs(dx) + Math.Abs(dz) < Capital.radius) Map.mapData!.SetBuilding(c.x + dx, c.z + dz, true);
    }

    // ---- farm, gold mine, military camp ----

    public static TheoryData<Type> AroundBase => new() { typeof(BuildFarmLandAction), typeof(BuildGoldMineAction), typeof(BuildMilitaryCampAction) };

    /// <summary>
    /// Matches the exact type at run time, because the theories pass a Type and cannot use the
    /// generic Action lookup.
    /// </summary>
    private BuildAroundBaseAction AroundBaseAction(Type type) => (BuildAroundBaseAction)Agent._AvailableActions.Single(a => a.GetType() == type);

    [Theory]
    [MemberData(nameof(AroundBase))]
    public void A_building_is_ordered_on_a_free_site_of_the_capital_that_the_construction_command_takes(Type type)
    {
        StartLevel();
        var action = AroundBaseAction(type);
        Assert.True(Check(action));
        // The check creates the record of the building to come, and Perform later sends this same
        // object.
        var record = action.record!;
        Assert.Same(Capital, action._BuildingMainBaseVO);
        // The expected price is asked from the record for this player, so the test holds whatever
        // the cost table says.
        Assert.Equal(new ResourceRequest(record.createCostGrain(Computer), record.createCostGold(Computer)), action.target);
        Assert.True(action.target.grain > 0 && action.target.gold > 0);

        // Nothing is built here, as Orders has no handler, which is why the footprint can still be
        // tested as blank after the order.
        Assert.True(action.Perform(Board));
        Assert.True(action.IsDone());
        var (builder, sent) = Assert.Single(Orders.Constructions);
        Assert.Same(Computer, builder);
        Assert.Same(record, sent);
        Assert.Equal(action._BuildInfo.position, record.tilePositon);
        // A turned site is stored as a rotation of 270, an unturned one as any other value.
        Assert.Equal(action._BuildInfo.isRotation, record.rotateValue == 270);
        Assert.All(record.FootprintTiles(), t => Assert.True(Map.IsBlank(t.x, t.z), $"{t} is taken"));
        // The player proxy has to find the same base for the site as the action chose, or the
        // building would be counted to another base or to none.
        Assert.Same(Capital, Facade.RetrieveProxy<PlayerVOProxy>(PlayerVOProxy.NAME)!.GetMainBasePlayerBuildingBelongTo(record, Computer));
    }

    [Fact]
    public void Every_plan_starts_from_a_new_record_and_a_fresh_site()
    {
        StartLevel();
        var action = Action<BuildFarmLandAction>();
        var planner = new GoapPlaner();
        var state = Agent._DataProvider.GetCurrentState();
        var goal = new KeyValuePair<string, bool>(GoapAgent.BuildFarmLand, true);
        Assert.IsType<BuildFarmLandAction>(Assert.Single(planner.Plan(Board, Agent._AvailableActions, state, goal)!));
        var first = action.record;
        // Planned again with unchanged input, so the new record can only come from the planner's
        // fresh start. With a kept record, two orders would share one building object.
        planner.Plan(Board, Agent._AvailableActions, state, goal);
        Assert.NotSame(first, action.record);
        Assert.False(action.IsDone());
    }

    /// <summary>
    /// Each value stands for one obstacle, applied alone to a level where the actions would
    /// otherwise be planned.
    /// </summary>
    public enum Hindrance { Upgrading, NotAllowed, NoRoom, NoBase }

    [Theory]
    [InlineData(Hindrance.Upgrading)]
    [InlineData(Hindrance.NotAllowed)]
    [InlineData(Hindrance.NoRoom)]
    [InlineData(Hindrance.NoBase)]
    public void Nothing_is_planned_at_a_base_that_is_upgrading_may_not_build_or_is_full_nor_without_a_base(Hindrance why)
    {
        StartLevel();
        switch (why)
        {
            case Hindrance.Upgrading: Capital.upgrading = true; break;
            case Hindrance.NotAllowed: Capital.isAllowBuildBuilding = false; break;
            case Hindrance.NoRoom: FillTerritory(); break;
            // The capital is the computer's only base, so giving it away leaves none to build
            // around.
            case Hindrance.NoBase: Capital.SetOwer(User); break;
        }
        foreach (var type in new[] { typeof(BuildFarmLandAction), typeof(BuildGoldMineAction), typeof(BuildMilitaryCampAction) })
            Assert.False(Check(AroundBaseAction(type)), type.Name);
    }

    [Fact]
    public void An_order_planned_at_a_base_that_has_since_been_taken_or_stopped_building_is_not_sent()
    {
        StartLevel();
        var action = Action<BuildMilitaryCampAction>();
        Assert.True(Check(action));
        // The plan was valid when it was checked. Perform has to look at the base again, since a
        // battle goes on between the two.
        Capital.isAllowBuildBuilding = false;
        Assert.False(action.Perform(Board));
        // Permission is given back before the owner changes, so the second refusal can only come
        // from the lost base.
        Capital.isAllowBuildBuilding = true;
        Capital.SetOwer(User);
        Assert.False(action.Perform(Board));
        // A refused order leaves the action not done, unlike the base upgrade, which is given up
        // when its base is lost.
        Assert.False(action.IsDone());
        Assert.Empty(Orders.Constructions);
    }

    // ---- base upgrade ----

    [Fact]
    public void An_upgrade_asks_for_the_level_rows_price_and_the_owner_pays_it_before_the_level_up_is_announced()
    {
        // The farms are needed because the capital may not rise without the four buildings its
        // next level asks for.
        StartLevel(farms: true);
        var action = Action<UpGradeMainBaseAction>();
        Assert.True(Check(action));
        // Read before Perform, so the expected price is that of the level the base is leaving.
        var row = Capital.data!;
        Assert.Same(Capital, action._MainbaseVO);
        Assert.Equal(new ResourceRequest(row.UpLevelGrainRequire, row.UpLevelGoldRequire), action.target);
        // Taken after the check, so the difference below is what Perform alone charged.
        var (grain, gold) = (Computer.grain, Computer.gold);

        Assert.True(action.Perform(Board));
        Assert.True(action.IsDone());
        Assert.Equal((grain - row.UpLevelGrainRequire, gold - row.UpLevelGoldRequire), (Computer.grain, Computer.gold));
        Assert.Same(Capital, Assert.Single(Orders.Upgrades));
    }

    [Fact]
    public void A_base_that_is_upgrading_or_cannot_level_up_is_not_planned()
    {
        StartLevel(farms: true);
        var action = Action<UpGradeMainBaseAction>();
        // Three obstacles follow one after the other, and each is undone before the next so that
        // every refusal has a single cause.
        Capital.upgrading = true;
        Assert.False(Check(action));
        Capital.upgrading = false;
        // One gold short of the price is the closest case that must still be refused.
        Computer.gold = Capital.data!.UpLevelGoldRequire - 1;
        Assert.False(Check(action));
        Computer.gold = 1000;
        // Four buildings are the next level's minimum: one fewer and the base may not rise.
        Capital.ownBuildings.RemoveAt(1);
        Assert.False(Check(action));
    }

    [Fact]
    public void A_base_taken_by_the_user_after_the_plan_is_given_up_and_the_user_pays_nothing()
    {
        StartLevel(farms: true);
        var action = Action<UpGradeMainBaseAction>();
        Assert.True(Check(action));
        // The user is made rich enough to pay, so unchanged amounts show that no charge was tried
        // on the new owner.
        User.gold = User.grain = 1000;
        var taken = Capital;
        taken.SetOwer(User);

        Assert.False(action.Perform(Board));
        // False together with done means given up: nothing was ordered, and the action does not
        // ask to run again.
        Assert.True(action.IsDone());
        Assert.Equal((1000, 1000), (User.grain, User.gold));
        Assert.Empty(Orders.Upgrades);
        // The builder's own order refuses a base no longer the player's too.
        Assert.False(AI._AIBuilder.UpgradeMainbase(taken, Computer));
        Assert.Equal((1000, 1000), (User.grain, User.gold));
    }

    [Fact]
    public void An_owner_who_can_no_longer_pay_when_the_upgrade_runs_is_not_charged_and_it_is_tried_again()
    {
        StartLevel(farms: true);
        var action = Action<UpGradeMainBaseAction>();
        Assert.True(Check(action));
        // The check passed with enough gold, so Perform has to test the purse again before it
        // takes anything.
        Computer.gold = 5;
        Assert.False(action.Perform(Board));
        // Not done means the action may run again, and the second Perform below succeeds without a
        // new check.
        Assert.False(action.IsDone());
        Assert.Equal(5, Computer.gold);
        Assert.Empty(Orders.Upgrades);

        Computer.gold = 1000;
        Assert.True(action.Perform(Board));
        Assert.Single(Orders.Upgrades);
    }

    // ---- new sub base ----

    private void BuildSubBasesAsTheCommandDoes() => Orders.Build = (builder, building) =>
    {
        // Stand-in for the placement's construction command (kind 0), built beside the builder.
        if (building is not MainBaseVO main || !builder.BuildCost(main)) return;
        // An occupied spot ends the order without a building, so the player's base count stays as
        // it was.
        if (!Map.IsCanOccupedArea(main.tilePositon, main.radius)) return;
        // The owner is set before the base is created and entered on the map, so both steps work
        // on a base that already belongs to the builder.
        main.SetOwer(builder);
        Buildings.CreateBuilding(main, main, builder, false);
        Battle.mapSystem!.AddBuildingInfo(main);
    };

    [Fact]
    public void A_sub_base_is_ordered_on_a_ring_spot_at_the_settings_price_and_counted_once_it_stands()
    {
        StartLevel();
        // Has to be set before Perform, otherwise the order is only recorded and the base never
        // joins the player's list.
        BuildSubBasesAsTheCommandDoes();
        var action = Action<BuildSubBaseAction>();
        Assert.True(Check(action));
        Assert.Equal(new ResourceRequest(GlobalSetting.BUILDING_SUBBASE_CREATE_COST[0], GlobalSetting.BUILDING_SUBBASE_CREATE_COST[1]), action.target);
        var spot = action._ConstructionInfo.position;
        // Territories reach one tile less than their radius, so this is the smallest distance at
        // which two full-grown ones share no tile. With radii 5 and 4, say, they reach 4 and 3
        // tiles, and the ring lies at 8.
        int ring = StaticDataHelper.MainBaseMaxRadius + StaticDataHelper.SubBaseMaxRadius - 1;
        Assert.Equal(ring, Math.Abs(spot.x - Capital.tilePositon.x) + Math.Abs(spot.z - Capital.tilePositon.z));

        Assert.True(action.Perform(Board));
        var sent = Assert.IsType<MainBaseVO>(Assert.Single(Orders.Constructions).Building);
        Assert.False(sent.isMain);
        Assert.Equal(MainBaseVO.SubTemplateName, sent.templateName);
        Assert.Equal(spot, sent.tilePositon);
        Assert.Contains(sent, Computer.mainBases);
        // The capital and the new base make two.
        Assert.Equal(2, Computer.MainBaseBuildingCount);
    }

    [Fact]
    public void A_sub_base_order_that_builds_nothing_leaves_the_count_and_a_third_sub_base_is_never_planned()
    {
        StartLevel();
        var action = Action<BuildSubBaseAction>();
        Assert.True(Check(action));
        Assert.True(action.Perform(Board));
        // The action is done once the order is sent, whether or not a base comes of it. The count
        // depends on the building alone and stays at 1.
        Assert.True(action.IsDone());
        Assert.Single(Orders.Constructions);
        Assert.Equal(1, Computer.MainBaseBuildingCount);

        // Three stands for the capital and two sub bases, the point at which no further one is
        // planned.
        Computer.MainBaseBuildingCount = 3;
        Assert.False(Check(action));
    }

    // ---- plot conversion ----

    [Fact]
    public void The_first_empty_plot_at_peace_is_converted_into_an_archer_tower_by_its_scene_behaviour()
    {
        StartLevel();
        var action = Action<BuildChangeAction>();
        Assert.True(Check(action));
        Assert.Same(Plot, action.change);
        Assert.Equal(new ResourceRequest(Change.A1UseF, Change.A1UseG), action.target);
        // The conversion runs through the plot's scene component, so one has to exist and hold the
        // plot before Perform. The check above needs none.
        var view = new SceneObject(Host, "Plot").AddComponent<BattleBuildMono>();
        view.SetData(Plot);
        var (grain, gold) = (Computer.grain, Computer.gold);

        Assert.True(action.Perform(Board));
        Assert.True(action.IsDone());
        Assert.Equal((grain - Change.A1UseF, gold - Change.A1UseG), (Computer.grain, Computer.gold));
        // Without the timed effect in the resource index the conversion completes at once.
        Assert.Equal(ChangeSubType.ArcherTowerL1, Plot.subType);
        // The only plot is now a tower and no longer empty, so nothing is left to convert.
        Assert.False(Check(action));
    }

    public enum PlotState { Upgrading, Fighting, Converted, Poor }

    /// <summary>
    /// Each state is set alone on a level where the plot would otherwise be picked, so each is
    /// enough to refuse it.
    /// </summary>
    [Theory]
    [InlineData(PlotState.Upgrading)]
    [InlineData(PlotState.Fighting)]
    [InlineData(PlotState.Converted)]
    [InlineData(PlotState.Poor)]
    public void A_plot_that_is_converting_under_attack_already_converted_or_unaffordable_is_not_planned(PlotState state)
    {
        StartLevel();
        switch (state)
        {
            case PlotState.Upgrading: Plot.upgrading = true; break;
            case PlotState.Fighting: Plot.mainBaseState = EMainBaseState_New.Battle; break;
            // A farm and not the archer tower, so the check cannot pass by looking only for the
            // tower this action builds.
            case PlotState.Converted: Plot.subType = ChangeSubType.Substructure_Farm1; break;
            case PlotState.Poor: Computer.gold = Change.A1UseG - 1; break;
        }
        Assert.False(Check(Action<BuildChangeAction>()));
    }

    [Fact]
    public void A_plot_taken_by_the_user_after_the_plan_is_not_converted_at_the_users_cost()
    {
        StartLevel();
        var action = Action<BuildChangeAction>();
        Assert.True(Check(action));
        var plot = Plot;
        // The component is in place and the user has money, so only the change of owner can hold
        // the conversion back.
        new SceneObject(Host, "Plot").AddComponent<BattleBuildMono>().SetData(plot);
        User.gold = User.grain = 1000;
        plot.SetOwer(User);

        action.Perform(Board);
        // Like the base upgrade, the action is finished with and not tried again when its target
        // has changed hands.
        Assert.True(action.IsDone());
        Assert.Equal(ChangeSubType.Substructure, plot.subType);
        Assert.Equal((1000, 1000), (User.grain, User.gold));
    }

    // ---- the six together ----

    [Fact]
    public void Without_room_each_goal_of_the_main_list_is_planned_as_its_one_action()
    {
        // The farms make the upgrade possible, and the filled territory leaves no site for a
        // building around the base.
        StartLevel(farms: true);
        FillTerritory();
        var state = Agent._DataProvider.GetCurrentState();
        // The planner works from this state, so it is read only after the territory has been
        // filled.
        Assert.True(state[PlayerGoap.NoneBuildArea]);
        var planner = new GoapPlaner();
        // Plans for one goal and fails unless the plan exists and has exactly one step, whose type
        // it returns.
        Type Only(string goal) => Assert.Single(planner.Plan(Board, Agent._AvailableActions, state, new(goal, true))!).GetType();
        Assert.Equal(typeof(BuildChangeAction), Only(GoapAgent.BuildChange));
        Assert.Equal(typeof(UpGradeMainBaseAction), Only(GoapAgent.UpGradeMainBase));
        // The conversion could come first, but [conversion, sub base] costs more than the sub base alone.
        Assert.Equal(typeof(BuildSubBaseAction), Only(GoapAgent.BuildSubBase));
        // No action can reach the farm goal without a site, and the planner then answers null, not
        // an empty plan.
        Assert.Null(planner.Plan(Board, Agent._AvailableActions, state, new(GoapAgent.BuildFarmLand, true)));
    }

    [Fact]
    public void A_player_without_bases_can_only_plan_the_conversion_of_a_plot_it_still_owns()
    {
        StartLevel();
        // Only the capital changes hands. The plot stays with the computer, which is why one goal
        // can still be planned.
        Capital.SetOwer(User);
        var state = Agent._DataProvider.GetCurrentState();
        // Having no base counts as having no room to build, just as a full territory does.
        Assert.True(state[PlayerGoap.NoneBuildArea]);
        var planner = new GoapPlaner();
        Assert.Null(planner.Plan(Board, Agent._AvailableActions, state, new(GoapAgent.UpGradeMainBase, true)));
        // A new sub base is placed at a distance from a base the player owns, so without one there
        // is nowhere to put it.
        Assert.Null(planner.Plan(Board, Agent._AvailableActions, state, new(GoapAgent.BuildSubBase, true)));
        Assert.NotNull(planner.Plan(Board, Agent._AvailableActions, state, new(GoapAgent.BuildChange, true)));
    }
}
