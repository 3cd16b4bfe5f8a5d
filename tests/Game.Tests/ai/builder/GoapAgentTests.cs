/*
 * Moves the battle clock by hand and checks what a computer player's agent does on each tick.
 * StartWith writes the settings row before it starts the battle, because the start loads the
 * tables from those rows. The tests then change fields of the player or the base, tick the agent,
 * and read its state stack, action queue and goal lists or the orders collected by the rig's log.
 * A paid plan goes from idle through perform, wait and perform again to idle, and the build
 * interval decides when an idle agent plans next.
 */
using Game.AI;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.AI.Builder;

/// <summary>A computer player's builder in a started battle, ticked by hand on the battle's clock.</summary>
public sealed class GoapAgentTests : BuilderBattleRig
{
    /// <summary>
    /// This is the very object held in AIRows, and the default level gives the computer player
    /// AI_Normal, so an edit made before StartBattle reaches the agent.
    /// </summary>
    private AISettingData Normal => Row(AttackAIBehavior.AI_Normal);

    /// <summary>
    /// The default interval of 100 seconds is far longer than the ticks a test runs, so only one
    /// plan is made; tests that need a second plan pass a shorter one.
    /// </summary>
    private void StartWith(string buildList, float interval = 100f, int canBuildSub = 1)
    {
        Normal.BuildList = buildList;
        Normal.Build_Interval = interval;
        Normal.Can_Build_Sub = canBuildSub;
        StartBattle();
    }

    /// <summary>
    /// Order and repeats are kept, since the same goal may stand in a list more than once.
    /// </summary>
    private static string[] Keys(IEnumerable<KeyValuePair<string, bool>> goals) => goals.Select(g => g.Key).ToArray();

    private string[] OrderedKinds() => Orders.Constructions.Select(c => c.Building.GetType().Name).ToArray();

    /// <summary>
    /// For "0|1|7|2" the leading 0 is dropped, 1 gives the gold mine, 7 gives nothing and 2 gives
    /// the farm. Unknown numbers, text and an empty last field are passed over without ending the
    /// list, and 12 is not read as 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("1|2|0|1", new[] { "BuildFarmLand", "BuildMilitaryCamp", "BuildGoldMine" })]
    [InlineData("0|1|7|2", new[] { "BuildGoldMine", "BuildFarmLand" })]
    [InlineData("1|2|2|", new[] { "BuildFarmLand", "BuildFarmLand" })]
    [InlineData("1", new string[0])]
    [InlineData("1|3|x|12", new string[0])]
    public void The_build_order_skips_its_first_field_and_reads_0_as_camp_1_as_gold_mine_2_as_farm(string buildList, string[] goals)
    {
        StartWith(buildList);
        Assert.Equal(goals, Keys(Agent.goapsBuild));
        Assert.Equal(0, Agent.countGoapsBuild);
    }

    /// <summary>
    /// The list has three goals, so the fourth and fifth orders are its first two again. The limit
    /// of 200 ticks ends the loop if orders stop coming.
    /// </summary>
    [Fact]
    public void With_room_the_goals_follow_the_build_order_one_per_plan_and_start_again_at_its_end()
    {
        StartWith("1|2|0|1", interval: 0.5f);
        for (int i = 0; i < 200 && Orders.Constructions.Count < 5; i++) Tick(Agent);
        Assert.Equal([nameof(FarmLandVO), nameof(MilitaryCampVO), nameof(GoldMineVO), nameof(FarmLandVO), nameof(MilitaryCampVO)], OrderedKinds());
        Assert.All(Orders.Constructions, c => Assert.Same(Computer, c.Builder));
    }

    [Fact]
    public void An_order_with_nothing_left_in_the_build_list_is_never_planned_and_the_agent_stays_idle()
    {
        StartWith("1");
        for (int i = 0; i < 30; i++) Tick(Agent);
        Assert.True(Top(Agent, Agent._IdleState));
        Assert.Empty(Agent._CurrentActions);
        Assert.Empty(Orders.Constructions);
    }

    /// <summary>
    /// Allowing sub bases changes two things: BuildSubBase is added at the end and the upgrade goal
    /// appears twice before it.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "BuildChange", "UpGradeMainBase", "UpGradeMainBase", "BuildSubBase" })]
    [InlineData(0, new[] { "BuildChange", "UpGradeMainBase" })]
    public void Without_room_the_goals_are_conversion_and_upgrade_with_sub_bases_when_the_row_allows_them(int canBuildSub, string[] goals)
    {
        StartWith("1|2", canBuildSub: canBuildSub);
        Assert.Equal(goals, Keys(Agent.goapsMain));
        Assert.False(Agent.flagClearBuildSubState);
    }

    [Fact]
    public void Once_two_sub_bases_are_founded_the_sub_base_goal_leaves_the_list_at_the_next_idle_run()
    {
        StartWith("1|2");
        Computer.MainBaseBuildingCount = 2;
        Tick(Agent);
        Assert.Equal(4, Agent.goapsMain.Count);

        // The goal list is looked at only in an idle run, so the plan begun by the first tick must
        // end before the new count has an effect.
        Computer.MainBaseBuildingCount = 3;
        while (!Top(Agent, Agent._IdleState)) Tick(Agent);
        // This idle run drops the goal although the interval of 100 seconds has not passed, so the
        // clearing does not depend on a plan being due.
        Tick(Agent);
        Assert.Equal(["BuildChange", "UpGradeMainBase", "UpGradeMainBase"], Keys(Agent.goapsMain));
        Assert.True(Agent.flagClearBuildSubState);
    }

    [Fact]
    public void One_building_takes_five_ticks_plan_wait_check_perform_and_back_to_idle()
    {
        StartWith("1|2");
        int grain = Computer.grain;

        Tick(Agent);
        Assert.True(Top(Agent, Agent._PerformActionState));
        Assert.IsType<BuildFarmLandAction>(Agent._CurrentActions.Peek());
        Tick(Agent);
        Assert.True(Top(Agent, Agent._WaitState));
        // The price is there, so the wait hands back to the perform state, but that state does not
        // run until the next tick and no order is out yet.
        Tick(Agent);
        Assert.True(Top(Agent, Agent._PerformActionState));
        Assert.Empty(Orders.Constructions);
        // The order goes out here while the perform state stays on top; it takes one more tick to
        // return to idle.
        Tick(Agent);
        Assert.True(Top(Agent, Agent._PerformActionState));
        var (builder, building) = Assert.Single(Orders.Constructions);
        Assert.Same(Computer, builder);
        Assert.IsType<FarmLandVO>(building);
        Tick(Agent);
        Assert.True(Top(Agent, Agent._IdleState));
        Assert.Empty(Agent._CurrentActions);

        // The interval is long: no second plan.
        for (int i = 0; i < 10; i++) Tick(Agent);
        Assert.Single(Orders.Constructions);
        // The command takes the price; the builder only waited for it.
        Assert.Equal(grain, Computer.grain);
    }

    [Fact]
    public void The_clock_starts_with_the_battle_and_runs_in_steps_of_a_tenth_of_a_second_of_game_time()
    {
        // The game has been running for a while before the battle starts.
        Pass(0.3f);
        // The clock already stands above zero, so the two equalities below show that the agent
        // takes its times from the clock.
        StartWith("1|2");
        Assert.Equal(Host.Clock.Time, Agent.timeUpdate);
        Assert.Equal(Host.Clock.Time, Agent.timeBuild);
        // No time has passed since the start, so this update must do nothing.
        Agent.Update();
        Assert.True(Top(Agent, Agent._IdleState));
        Pass();
        Agent.Update();
        // Kept after an update that ran. The next two calls come 0 and 0.05 seconds later, inside
        // the step of 0.1, and must leave it alone.
        float next = Agent.timeUpdate;
        Agent.Update();
        Pass(0.05f);
        Agent.Update();
        Assert.Equal(next, Agent.timeUpdate);
        Assert.True(Top(Agent, Agent._PerformActionState));
        // 0.05 + 0.06 makes 0.11 seconds since the last run, which is past the step, so the agent
        // moves on.
        Pass(0.06f);
        Agent.Update();
        Assert.True(Top(Agent, Agent._WaitState));
    }

    [Fact]
    public void The_agent_waits_while_the_player_lacks_the_price_and_plans_nothing_else_meanwhile()
    {
        StartWith("1|2|0", interval: 0.2f);
        Computer.grain = 0;
        // Thirty ticks are about 3.3 seconds, many times the interval of 0.2, yet the goal counter
        // stays at 1 because planning happens only in idle.
        for (int i = 0; i < 30; i++) Tick(Agent);
        Assert.True(Top(Agent, Agent._WaitState));
        Assert.IsType<BuildFarmLandAction>(Agent._CurrentActions.Peek());
        Assert.Equal(1, Agent.countGoapsBuild);
        Assert.Empty(Orders.Constructions);

        // A behaviour change meanwhile re-reads the order but does not end the wait.
        Computer.flagAIChange_Build = true;
        Tick(Agent);
        Assert.True(Top(Agent, Agent._WaitState));

        // Exactly the price is enough. The first tick after it leaves the wait and the second
        // sends the order.
        Computer.grain = Computer.talentData.Build_Farm_Create_Cost_Grain;
        Tick(Agent);
        Tick(Agent);
        Assert.IsType<FarmLandVO>(Assert.Single(Orders.Constructions).Building);
    }

    [Fact]
    public void A_price_beyond_the_players_storage_is_given_up_rather_than_waited_for()
    {
        // Farm 30 grain, gold mine 10: with room for 20 grain the farm can never be paid.
        StartWith("1|2|1", interval: 0.3f);
        Computer.grain = 0;
        Computer.grainLimit = 20;
        Tick(Agent);
        Tick(Agent);
        Assert.True(Top(Agent, Agent._WaitState));
        // The first run of the wait state compares 30 grain with the limit of 20 and drops the
        // whole plan.
        Tick(Agent);
        Assert.True(Top(Agent, Agent._IdleState));
        Assert.Empty(Agent._CurrentActions);

        // The next plan takes the next entry, which the player can save up for.
        for (int i = 0; i < 10; i++) Tick(Agent);
        Assert.True(Top(Agent, Agent._WaitState));
        Assert.IsType<BuildGoldMineAction>(Agent._CurrentActions.Peek());
        Assert.Empty(Orders.Constructions);
    }

    [Fact]
    public void A_goal_that_finds_no_plan_is_used_up_and_the_order_moves_on()
    {
        StartWith("1|2|1", interval: 0.3f);
        // Nothing is built at an upgrading base.
        Capital.upgrading = true;
        // The failed plan leaves the agent idle but still moves the counter from 0 to 1, so the
        // farm is not tried again until the list comes round.
        Tick(Agent);
        Assert.True(Top(Agent, Agent._IdleState));
        Assert.Equal(1, Agent.countGoapsBuild);
        Capital.upgrading = false;
        for (int i = 0; i < 12 && Orders.Constructions.Count == 0; i++) Tick(Agent);
        Assert.Equal([nameof(GoldMineVO)], OrderedKinds());
    }

    [Fact]
    public void A_behaviour_change_reads_the_new_rows_build_order_from_its_start_and_keeps_the_rest()
    {
        var hard = Row(AttackAIBehavior.AI_Hard);
        hard.BuildList = "1|0|0|1";
        hard.Build_Interval = 42f;
        hard.Can_Build_Sub = 0;
        StartWith("1|2|1");
        // Moves the counter off 0, so that its return to 0 after the change can be seen.
        Tick(Agent);
        Assert.Equal(1, Agent.countGoapsBuild);
        var main = Keys(Agent.goapsMain);

        Computer.ChangeAIBehavior(AttackAIBehavior.AI_Hard);
        Assert.True(Computer.flagAIChange_Build);
        // No time is added before this call: the change flag is handled even when no tick is due.
        Agent.Update();

        Assert.False(Computer.flagAIChange_Build);
        Assert.Equal(["BuildMilitaryCamp", "BuildMilitaryCamp", "BuildGoldMine"], Keys(Agent.goapsBuild));
        Assert.Equal(0, Agent.countGoapsBuild);
        // The hard row forbids sub bases and has an interval of 42, but the goals for a full base
        // and the interval of 100 both stay as the battle started them.
        Assert.Equal(main, Keys(Agent.goapsMain));
        Assert.Equal(100f, Agent.BuildInterval);
    }
}
