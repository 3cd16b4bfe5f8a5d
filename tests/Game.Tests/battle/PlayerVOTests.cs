/*
 * Checks the battle's player record: numbering and teams, the computer behaviour and its switches,
 * capital counting, stock capacities, building costs and tips. Start sets up the battle, Player
 * and Base create records in it, and a base changes hands through SetOwer or RemoveMainBaseVO,
 * which set off the player's bookkeeping. The effects outside the player are recorded by Attack
 * for behaviour changes, Script for wake-ups and Tips for messages. Order matters, since the first
 * player created is the user and a player's first base is its capital.
 */
using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

public sealed class PlayerVOTests : BattleModelTestBase
{
    [Fact]
    public void Players_are_numbered_in_creation_order_and_numbering_restarts_after_a_reset()
    {
        Start();
        var user = Player();
        var second = Player();
        // The counter belongs to the class, not to a battle, so without this call the next player
        // would get number 2 and would not be the user.
        PlayerVO.ResetOriginID();
        var nextUser = Player();

        Assert.Equal(new byte[] { 0, 1, 0 }, new[] { user.Id, second.Id, nextUser.Id });
        Assert.True(nextUser.isUser);
    }

    [Fact]
    public void Teams_come_from_the_level_or_are_the_players_own()
    {
        Start();
        var user = Player(groupID: -1);
        var own1 = Player(groupID: -1);
        var own2 = Player(groupID: -1);
        var team3 = Player(groupID: 3);

        // A group of −1 asks for a team of one's own, handed out upward from 100 in creation
        // order; a group named by the level, here 3, is kept as it is.
        Assert.Equal(new byte[] { 100, 101, 102, 3 }, new[] { user.GroupID, own1.GroupID, own2.GroupID, team3.GroupID });
        Assert.Equal(100, PlayerVO.OriginGroupID);
    }

    [Fact]
    public void A_computer_player_on_the_users_team_is_its_ally_and_the_user_is_not()
    {
        Start();
        var user = Player(groupID: 5);
        var ally = Player(groupID: 5);
        var enemy = Player(groupID: 6);

        Assert.False(user.SameGroupUser);
        Assert.True(ally.SameGroupUser);
        Assert.False(enemy.SameGroupUser);
    }

    /// <summary>
    /// The text may be a member's exact name or its number, so "3" and "AI_Hard" give the same
    /// behaviour; initAI keeps the number.
    /// </summary>
    [Theory]
    [InlineData("AI_Hard", AttackAIBehavior.AI_Hard)]
    [InlineData("3", AttackAIBehavior.AI_Hard)]
    [InlineData("AI_Human_1_1", AttackAIBehavior.AI_Human_1_1)]
    public void The_level_names_the_behaviour_by_member_name_or_number(string aI, AttackAIBehavior expected)
    {
        Start();
        var p = Player(aI: aI);

        Assert.Equal(expected, p.AIBehavior);
        Assert.Equal((int)expected, p.initAI);
    }

    /// <summary>
    /// Names must match in case. A comma list is refused as well, although .NET's own enum parsing
    /// would accept it and merge the two values into one.
    /// </summary>
    [Theory]
    [InlineData("ai_hard")]
    [InlineData("AI_Hard, AI_Normal")]
    [InlineData("AI_Human_3_2")]
    [InlineData("AI_Human_9_0")]
    public void A_behaviour_that_is_no_member_or_has_no_settings_row_becomes_no_action_with_an_error(string aI)
    {
        // AI_Human_9_0 is a member, but the authored table has no row for it.
        Start();
        using var log = Log.Capture();

        var p = Player(aI: aI);

        Assert.Equal(AttackAIBehavior.NoAction, p.AIBehavior);
        Assert.Contains(log.Errors, e => e.Contains("AISetting"));
    }

    [Fact]
    public void A_player_switches_to_its_successor_on_losing_its_first_base_even_when_it_keeps_others()
    {
        SetSuccessor(AttackAIBehavior.AI_Normal, (int)AttackAIBehavior.AI_Hard);
        // The successors point at each other, so a switch made twice would end on AI_Normal again
        // and show as two changes.
        SetSuccessor(AttackAIBehavior.AI_Hard, (int)AttackAIBehavior.AI_Normal);
        Start();
        var p = Player(aI: "AI_Normal");
        var a = Base(p);
        var b = Base(p);

        p.RemoveMainBaseVO(a);

        Assert.Equal(AttackAIBehavior.AI_Hard, p.AIBehavior);
        Assert.True(p.flagAIChange_Build);
        Assert.Equal(new[] { (p, AttackAIBehavior.AI_Hard) }, Attack.Changes);
        Assert.Single(p.mainBases, b);
    }

    [Fact]
    public void After_a_loss_a_gain_that_leaves_one_base_only_rearms_the_switch()
    {
        SetSuccessor(AttackAIBehavior.AI_Normal, (int)AttackAIBehavior.AI_Hard);
        SetSuccessor(AttackAIBehavior.AI_Hard, (int)AttackAIBehavior.AI_Normal);
        Start();
        var p = Player(aI: "AI_Normal");
        var a = Base(p);
        p.RemoveMainBaseVO(a); // switches to AI_Hard and disarms; no base left

        // The base is created without an owner and then handed over, so this is a gain after the
        // loss. It is the only base held, so flagAddMain is set again but no switch follows.
        Base(null).SetOwer(p);

        Assert.Equal(AttackAIBehavior.AI_Hard, p.AIBehavior);
        Assert.True(p.flagAddMain);
        Assert.Single(Attack.Changes);
    }

    [Fact]
    public void After_a_loss_a_gain_that_leaves_more_than_one_base_switches_again()
    {
        SetSuccessor(AttackAIBehavior.AI_Normal, (int)AttackAIBehavior.AI_Hard);
        // A chain of three different behaviours, so that each switch leaves its own trace in
        // Attack.Changes.
        SetSuccessor(AttackAIBehavior.AI_Hard, (int)AttackAIBehavior.Test);
        Start();
        var p = Player(aI: "AI_Normal");
        var a = Base(p);
        Base(p);
        p.RemoveMainBaseVO(a); // switches to AI_Hard and disarms; one base kept

        // Brings the player from one base to two, and that second base is what lets the gain
        // switch at once.
        Base(null).SetOwer(p);

        Assert.Equal(new[] { AttackAIBehavior.AI_Hard, AttackAIBehavior.Test }, Attack.Changes.Select(c => c.To));
        Assert.True(p.flagAddMain);
    }

    /// <summary>
    /// A successor of 0 means none, and one equal to the behaviour itself counts the same:
    /// flagCanAIChange is false, so losing a base changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData((int)AttackAIBehavior.AI_Normal)]
    public void A_behaviour_whose_successor_is_none_or_itself_never_switches(int toId)
    {
        SetSuccessor(AttackAIBehavior.AI_Normal, toId);
        Start();
        var p = Player(aI: "AI_Normal");
        var a = Base(p);
        Base(p);

        p.RemoveMainBaseVO(a);

        Assert.False(p.flagCanAIChange);
        Assert.Equal(AttackAIBehavior.AI_Normal, p.AIBehavior);
        Assert.Empty(Attack.Changes);
    }

    [Fact]
    public void A_capital_counts_once_and_stops_counting_when_it_is_lost()
    {
        Start();
        var p = Player();
        var capital = Base(p);
        var sub = Base(p);
        Assert.True(capital.isMain);
        Assert.Equal(1, p.MainCount);

        p.AddMainBases(capital); // already owned: nothing
        // Losing a base that isn't the capital leaves the count at 1.
        p.RemoveMainBaseVO(sub);
        Assert.Equal(1, p.MainCount);

        p.RemoveMainBaseVO(capital);
        Assert.Equal(0, p.MainCount);
    }

    [Fact]
    public void A_lone_sub_base_counts_while_it_is_the_only_base_and_stops_counting_when_lost()
    {
        Start();
        var p = Player();
        var capital = Base(p);
        var sub = Base(p);
        p.RemoveMainBaseVO(capital);
        // The remaining sub-base does not take the lost capital's place, so the count is 0 while a
        // base is still held.
        Assert.Equal(0, p.MainCount);

        var lone = Base(null);
        // The sub-base must go first, so that lone is the player's only base when it arrives; that
        // is what makes it count.
        p.RemoveMainBaseVO(sub);
        lone.SetOwer(p); // the player's only base
        Assert.Equal(1, p.MainCount);

        lone.SetOwer(null);
        Assert.Equal(0, p.MainCount);
    }

    [Fact]
    public void Gaining_and_losing_a_base_moves_its_limits_into_and_out_of_the_capacities()
    {
        Start();
        var p = Player();
        var b = Base(null);
        // Set while nobody owns the base, so the full amounts move with the change of owner and
        // can be taken off again in full.
        b.goldLimit = 200;
        b.grainLimit = 150;
        b.soldierLimit = 30;

        b.SetOwer(p);
        Assert.Equal((200, 150, 30), (p.goldLimit, p.grainLimit, p.soldierAmountLimit));

        b.SetOwer(null);
        Assert.Equal((0, 0, 0), (p.goldLimit, p.grainLimit, p.soldierAmountLimit));
    }

    /// <summary>
    /// The script wakes only in a level battle and only when it sleeps on this player, whose number
    /// is 0 as the first one created.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, false)]
    public void A_base_change_wakes_a_level_script_asleep_on_that_player(bool levelBattle, int sleepsOn, bool wakes)
    {
        Start();
        Script.levelBattle = levelBattle;
        Script.sleepsOn = sleepsOn;
        var p = Player();

        Base(p);

        Assert.Equal(wakes ? 1 : 0, Script.wakes);
    }

    [Fact]
    public void Build_cost_with_exactly_enough_leaves_nothing_and_short_stocks_change_nothing()
    {
        // The first number is the grain and the second the gold: 30 grain and 10 gold.
        SetSetting("BUILDING_FARMLAND_CREATE_COST", "30|10");
        Start();
        var p = Player();
        var farm = new FarmLandVO();

        p.gold = 10;
        p.grain = 29;
        // The gold suffices but the grain is one short. Both are checked before either is taken,
        // so the 10 gold must still be there afterwards.
        Assert.False(p.BuildCost(farm));
        Assert.Equal((10, 29), (p.gold, p.grain));

        p.grain = 30;
        Assert.True(p.BuildCost(farm));
        Assert.Equal((0, 0), (p.gold, p.grain));
    }

    [Fact]
    public void Two_grain_thresholds_reached_at_once_give_one_tip_now_and_the_next_on_the_following_call()
    {
        Start();
        var p = Player();
        p.SetMessageFlag(TipType.checkMaterialGrain, 50, "half");
        p.SetMessageFlag(TipType.checkMaterialGrain, 80, "most");
        // A flag of another kind: its value of 1 is far below the grain, yet the material check
        // must pass over it.
        p.SetMessageFlag(TipType.beAttacked, 1, "ignored");
        p.grain = 90;

        // With 90 grain both 50 and 80 are reached, but one call sends one tip, so a caller has to
        // call again for the next.
        p.SendMessageCheckMaterial();
        Assert.Equal(new object?[] { "half" }, Tips.Of(GlobalSetting.Tip_checkMaterialGrain));

        p.SendMessageCheckMaterial();
        // A third call with the grain unchanged sends nothing, because a threshold that has given
        // its tip is spent.
        p.SendMessageCheckMaterial();
        Assert.Equal(new object?[] { "half", "most" }, Tips.Of(GlobalSetting.Tip_checkMaterialGrain));
        Assert.Equal(2, Tips.Sent.Count);
    }

    [Fact]
    public void A_delivered_carriage_count_tip_fires_once_when_first_reached()
    {
        Start();
        var p = Player();
        p.SetMessageFlag(TipType.carriageEnd, 2, "two home");

        p.AddCollection();
        Assert.Empty(Tips.Sent);
        // This is the second delivery and sends the tip; the third, right after it, must stay
        // silent.
        p.AddCollection();
        p.AddCollection();

        Assert.Equal(new object?[] { "two home" }, Tips.Of(GlobalSetting.Tip_carriageEnd));
    }

    [Fact]
    public void A_delivered_carriage_count_already_passed_fires_at_the_next_delivery()
    {
        Start();
        var p = Player();
        p.AddCollection();
        p.AddCollection();
        p.AddCollection();
        // Set when 3 deliveries are already counted, past the threshold of 2. The tip still comes
        // at the fourth, so the count is compared as reached or passed, not as equal, and the
        // fifth adds none.
        p.SetMessageFlag(TipType.carriageEnd, 2, "late");

        p.AddCollection();
        p.AddCollection();

        Assert.Equal(new object?[] { "late" }, Tips.Of(GlobalSetting.Tip_carriageEnd));
    }
}
