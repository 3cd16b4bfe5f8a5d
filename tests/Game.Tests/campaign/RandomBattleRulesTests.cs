/*
 * Runs VictoryList in battles with two computer players. The constructor adds the second one with
 * its own base and clears isLevelBattle, and RandomRules makes the rules from a stripped context.
 * The tests move main bases with SetOwer, call CheckCondition and read the verdict from the shared
 * Manager; the last one sets the flag again and uses the full context.
 */
using Game.Battle;
using Game.Campaign;

namespace Game.Tests.Campaign;

/// <summary>A battle without a level: won when no computer player holds a main base, lost when the user holds none.</summary>
public sealed class RandomBattleRulesTests : RulesTestBase
{
    private readonly PlayerVO _third;
    private readonly MainBaseVO _thirdBase;

    public RandomBattleRulesTests()
    {
        _third = Add(Player(2));
        _thirdBase = Base(_third);
        Manager.isLevelBattle = false;
    }

    /// <summary>
    /// Nulls the level, task rows and building registry in an otherwise full context, so the rules
    /// must initialise and decide without them.
    /// </summary>
    private VictoryList RandomRules()
    {
        var c = Context();
        c.creatorData = null;
        c.ui = null;
        c.constructionMediator = null;
        return SetUp(c);
    }

    [Fact]
    public void While_the_user_and_a_computer_player_hold_bases_the_battle_goes_on_whatever_else_is_lost()
    {
        var rules = RandomRules();
        // Soldiers and buildings other than main bases play no part; neither does one player's fall.
        User.soldierAmount = 0;
        Enemy.soldierAmount = 0;
        // The enemy's base falls, but the third player still holds _thirdBase, so the battle stays
        // open.
        EnemyBase.SetOwer(User);
        rules.CheckCondition();
        Assert.False(Manager.isEnd);
        Assert.False(Manager.flagtask0);
        Assert.Equal(0, Opera.Jumps);
    }

    [Fact]
    public void The_battle_is_won_once_no_computer_player_holds_a_main_base()
    {
        var rules = RandomRules();
        EnemyBase.SetOwer(User);
        _thirdBase.SetOwer(null);
        rules.CheckCondition();
        Assert.True(Manager.isEnd);
        Assert.True(Manager.Win);
    }

    [Fact]
    public void The_battle_is_lost_once_the_user_holds_no_main_base_even_as_the_last_computer_base_falls()
    {
        var rules = RandomRules();
        UserBase.SetOwer(Enemy);
        EnemyBase.SetOwer(null);
        _thirdBase.SetOwer(null);
        rules.CheckCondition();
        Assert.True(Manager.isEnd);
        Assert.False(Manager.Win);
        // Decided once: a later check changes nothing.
        UserBase.SetOwer(User);
        rules.CheckCondition();
        Assert.False(Manager.Win);
    }

    [Fact]
    public void A_level_battle_keeps_its_level_rules_and_never_declares_the_win_itself()
    {
        Manager.isLevelBattle = true;
        var rules = SetUp();
        // The user now holds all three bases, which would win a battle without a level.
        EnemyBase.SetOwer(User);
        _thirdBase.SetOwer(User);
        rules.CheckCondition();
        Assert.False(Manager.isEnd);
    }
}
