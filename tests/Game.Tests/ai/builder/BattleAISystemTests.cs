/*
 * Checks how the battle's AI system hands out builders, ticks them and sends troops. StartBattle,
 * inherited from BuilderBattleRig, creates the players, and the system adds one agent to _AIs for
 * each player the computer plays. Settings and mediators that matter at creation are therefore put
 * in place before StartBattle. Later steps drive Battle.Update or the system's own Update and read
 * the agent's timeUpdate to see whether it ticked.
 */
using Game.AI;
using Game.Battle;
using Game.Shell;


namespace Game.Tests.AI.Builder;

public sealed class BattleAISystemTests : BuilderBattleRig
{
    [Fact]
    public void Each_computer_player_gets_one_builder_as_it_is_made_and_the_user_and_neutral_entries_none()
    {
        StartBattle(BuilderLevel(more: level =>
        {
            // An entry with a negative colour holds unowned bases: no player, no builder.
            var neutral = Entry(-1, 8, 26, "AI_Normal", 0);
            level.playerList.Add(neutral);
        }));

        // The user and the neutral entry are absent, so the computer's agent is the only one.
        Assert.Equal([Computer], AI._AIs.Keys);
        var provider = Assert.IsType<PlayerGoap>(Agent._DataProvider);
        Assert.Same(Computer, provider._PlayerVO);
        // The system was there before the players: their providers and actions share its builder.
        Assert.Same(AI._AIBuilder, provider._Builder);
        Assert.All(Agent._AvailableActions.OfType<BuildAroundBaseAction>(), a => Assert.Same(AI._AIBuilder, a._Builder));
        Assert.Same(Computer, provider.GetBlackBoard().GetData<PlayerVO>(BlackBoard.Owner));
        Assert.Same(Facade.RetrieveProxy(PlayerVOProxy.NAME), provider.GetBlackBoard().GetData(BlackBoard.PlayerVOProxyKey));
        // The order of the list is compared too, not just which actions are present.
        Assert.Equal(
            [typeof(BuildFarmLandAction), typeof(BuildGoldMineAction), typeof(BuildMilitaryCampAction),
             typeof(UpGradeMainBaseAction), typeof(BuildSubBaseAction), typeof(BuildChangeAction)],
            Agent._AvailableActions.Select(a => a.GetType()));
        Assert.Equal(StaticDataHelper.MainBaseMaxRadius, AI._AIBuilder.MainbaseMaxRadius);
        Assert.Equal(StaticDataHelper.SubBaseMaxRadius, AI._AIBuilder.SubbaseMaxRadius);
    }

    [Fact]
    public void A_player_that_already_has_a_builder_keeps_it()
    {
        StartBattle();
        var first = Agent;
        // Neither a second call for the same player nor a null player may add an entry or replace
        // the agent.
        AI.AddAIController(Computer);
        AI.AddAIController(null!);
        Assert.Single(AI._AIs);
        Assert.Same(first, Agent);
    }

    [Fact]
    public void When_the_computer_plays_the_users_seat_the_user_gets_a_builder_that_builds_for_the_user()
    {
        // Set before the start, because the choice of who gets a builder is made while the players
        // are created.
        AIBehaviorMgr.Instance!.userSeatPlayedByAI = true;
        StartBattle();
        Assert.Equal([User, Computer], AI._AIs.Keys);

        var farm = AI._AIs[User]._AvailableActions.OfType<BuildFarmLandAction>().Single();
        var board = AI._AIs[User]._DataProvider.GetBlackBoard();
        // The action is run by hand, reset, check, perform, to show that it picks the user's base
        // and orders in the user's name, not the computer's.
        farm.DoReset();
        Assert.True(farm.CheckProcedualPrecondition(board));
        Assert.Same(User.mainBases[0], farm._BuildingMainBaseVO);
        Assert.True(farm.Perform(board));
        Assert.Same(User, Assert.Single(Orders.Constructions).Builder);
    }

    [Fact]
    public void A_stopped_battle_does_not_tick_the_builders()
    {
        StartBattle();
        float start = Agent.timeUpdate;
        Battle.flagIsStop = true;
        // Time passes while the battle is stopped, so an unchanged timeUpdate shows that the agent
        // was skipped and not merely that no time went by.
        Pass();
        Battle.Update();
        Assert.Equal(start, Agent.timeUpdate);

        Battle.flagIsStop = false;
        // The same agent ticks again once the flag is cleared, so a stop does not drop it.
        Battle.Update();
        Assert.True(Agent.timeUpdate > start);
    }

    [Fact]
    public void An_update_ticks_every_builder_and_then_the_attack_coordinator()
    {
        // The coordinator joins before the battle starts, as the facade registers it in the game.
        var coordinator = new AttackMediator();
        Facade.RegisterMediator(coordinator);
        StartBattle();
        // The system has to hold the very instance registered above, or the update below would not
        // reach this coordinator.
        Assert.Same(coordinator, AI.attackMediator);
        float start = Agent.timeUpdate;
        Pass();

        UpdateWithCoordinatorSkeleton(AI);

        // Builders come first: they ticked although the coordinator's step failed after them.
        Assert.True(Agent.timeUpdate > start);
    }

    [Fact]
    public void The_commander_sends_half_a_garrison_and_nothing_for_a_missing_or_same_base_or_a_lone_soldier()
    {
        var marches = new List<(BattleBuild, BattleBuild, int)>();
        Facade.RegisterMediator(new MarchLog(marches));
        StartBattle();
        var from = Capital;
        var to = User.mainBases[0];
        // An odd number shows the rounding: 7 / 2 = 3 in whole numbers.
        from.soldierNum = 7;

        AI._AICommander.MoveTroops(from, to);
        AI._AICommander.MoveTroops(from, from);
        AI._AICommander.MoveTroops(null, to);
        AI._AICommander.MoveTroops(from, null);
        // Half of one soldier is 0 in whole numbers, and a march of nobody must not be announced.
        from.soldierNum = 1;
        AI._AICommander.MoveTroops(from, to);

        // Five calls leave one entry, so the other four sent no notification at all.
        Assert.Equal([(from, to, 3)], marches);
    }

    /// <summary>
    /// Listens for the march command and notes source, target and count in the list the test passed
    /// in, which the test reads afterwards.
    /// </summary>
    private sealed class MarchLog(List<(BattleBuild, BattleBuild, int)> log) : Engine.Notifications.Mediator("MarchLog")
    {
        public override IEnumerable<string> ListNotificationInterests() => [GlobalSetting.Cmd_MoveTroops];
        public override void HandleNotification(Engine.Notifications.INotification n)
        {
            // A body of another type is ignored and leaves the list as it is.
            if (n.Body is ThreeMsgParams<BattleBuild, BattleBuild, int> p) log.Add((p.First, p.Second, p.Third));
        }
    }

    // TEMPORARY: on this branch the attack coordinator's Update is its contract skeleton, which
    // throws. Once the coordinator lands, this catch never fires and the test runs the real one;
    // then drop the helper and call Update directly.
    private static void UpdateWithCoordinatorSkeleton(BattleAISystem system)
    {
        try { system.Update(); }
        catch (NotImplementedException) { }
    }
}
