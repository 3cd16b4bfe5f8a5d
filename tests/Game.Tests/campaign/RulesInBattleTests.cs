using Game.Battle;
using Game.Campaign;
using Game.Shell;
using Game.Tests.Battle.Manager;

namespace Game.Tests.Campaign;

/// <summary>The rules as the battle makes them: players, level and buildings taken from a started battle.</summary>
public sealed class RulesInBattleTests : BattleRig
{
    public RulesInBattleTests()
    {
        VictoryList.Install();
    }

    [Fact]
    public void The_battle_s_rules_read_its_level_its_user_and_player_1()
    {
        var settings = Level();
        settings.creatorData!.conditionList[0] = new ConditionCreator { condition = Condition.指定城, param = 1 };
        settings.creatorData.conditionList[1] = new ConditionCreator { condition = Condition.城市数量, param = 1 };
        Start(settings);
        var rules = Assert.IsType<VictoryList>(Battle._VectoryCondition);
        var computer = Battle.playerSystem!.PlayerProxy!.GetPlayer(1)!;
        Assert.Same(computer.mainBases[0], LevelVictoryCondition.specialBuild);
        Assert.Same(Battle.playerSystem.UserPlayer, rules.condition1!.user);
        // The user holds its one base from the start; player 1's capital is not yet the user's.
        Assert.True(Battle.flagtask1);
        Assert.False(Battle.flagtask0);
    }

    [Fact]
    public void A_failure_in_a_running_battle_shows_the_defeat_and_stops_the_battle()
    {
        var settings = Level();
        settings.creatorData!.failConditionCreator[0] = new FailConditionCreator { condition = FailCondition.时间限制, param = 0 };
        Start(settings);
        Battle.Update();
        Assert.True(Battle.isEnd);
        Assert.Contains(Log, l => l.Contains(GlobalSetting.UI_FailedUIForm));
    }
}
