/*
 * Checks when each kind of win condition holds, and what the rules show on the task rows as the
 * battle changes. A test sets the level's conditions, arranges players and buildings, calls SetUp
 * to build the rules, then calls CheckCondition as often as it needs. The results are read from
 * the manager's flagtask0 for the first condition and flagtask1 for the second, and from the
 * recorded row calls and badges. The conditions go in before SetUp, which reads them to fill the
 * rows.
 */
using Game.Battle;
using Game.Campaign;

namespace Game.Tests.Campaign;

public sealed class WinKindTests : RulesTestBase
{
    /// <summary>
    /// Each row gives a situation, a kind, its parameter, a change to the battle and whether the
    /// kind then holds. The data is static, so the change takes the running test as its argument.
    /// Pairs sit on both sides of a limit: 499 grain of 500 fails and 500 passes. 木材 is measured by
    /// the user's gold, and the 或歼灭 kinds hold by either the amount or wiping out the opponent. A
    /// survival countdown holds at 0 but not at -1.
    /// </summary>
    public static TheoryData<string, Condition, int, Action<WinKindTests>, bool> Cases => new()
    {
        { "a capital short of every coloured player's", Condition.占领主城, 0, _ => { }, false },
        { "the capitals of both coloured players", Condition.占领主城, 0, t => t.EnemyBase.SetOwer(t.User), true },
        { "one main base of two", Condition.城市数量, 2, _ => { }, false },
        { "two main bases of two", Condition.城市数量, 2, t => t.EnemyBase.SetOwer(t.User), true },
        { "an opponent with soldiers left", Condition.歼灭, 0, t => t.EnemyBase.SetOwer(t.User), false },
        { "every opponent wiped out", Condition.歼灭, 0, t => WipeOut(t.Enemy, t.User), true },
        { "time left on the clock", Condition.时间限制, 10, _ => { }, true },
        { "one delivery of two", Condition.运输, 2, t => t.User.collection = 1, false },
        { "two deliveries of two", Condition.运输, 2, t => t.User.collection = 2, true },
        { "a living ally", Condition.盟友, 0, t => t.Ally(alive: true), true },
        { "a fallen ally", Condition.盟友, 0, t => t.Ally(alive: false), false },
        { "grain one short", Condition.粮, 500, t => t.User.grain = 499, false },
        { "grain reached", Condition.粮, 500, t => t.User.grain = 500, true },
        { "gold reached", Condition.木材, 300, t => t.User.gold = 300, true },
        { "soldiers one short", Condition.士兵, 50, t => t.User.soldierAmount = 49, false },
        { "soldiers reached", Condition.士兵, 50, t => t.User.soldierAmount = 50, true },
        { "player 1's capital in its hands", Condition.指定城, 1, _ => { }, false },
        { "the given building unowned", Condition.指定中立建筑, 0, t => t.LevelBuilding(null), false },
        { "the given building the user's", Condition.指定中立建筑, 0, t => t.LevelBuilding(t.User), true },
        { "the carriage on its way", Condition.马车到站, 0, t => t.LevelBuilding(null, route: new FakeRoute()), false },
        { "the carriage at its end", Condition.马车到站, 0, t => t.LevelBuilding(null, route: new FakeRoute { canMove = false }), true },
        { "grain short, opponent alive", Condition.粮或歼灭, 500, _ => { }, false },
        { "grain reached, opponent alive", Condition.粮或歼灭, 500, t => t.User.grain = 500, true },
        { "grain short, opponent wiped out", Condition.粮或歼灭, 500, t => WipeOut(t.Enemy, t.User), true },
        { "gold short, opponent wiped out", Condition.木材或歼灭, 500, t => WipeOut(t.Enemy, t.User), true },
        { "soldiers reached, opponent alive", Condition.士兵或歼灭, 20, t => t.User.soldierAmount = 20, true },
        { "a countdown still running", Condition.生存倒计时, 10, _ => { }, false },
        { "a countdown of 0", Condition.生存倒计时, 0, _ => { }, true },
        { "a countdown of -1", Condition.生存倒计时, -1, _ => { }, false },
    };

    /// <summary>
    /// An ally added without soldiers counts as fallen; 3 soldiers are enough for a living one.
    /// </summary>
    private void Ally(bool alive)
    {
        var ally = Add(Player(0));
        if (alive) ally.soldierAmount = 3;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_win_kind_holds_exactly_when_the_battle_meets_it(string situation, Condition kind, int param, Action<WinKindTests> arrange, bool holds)
    {
        SetWin(kind, param);
        // The change comes before SetUp, so the rules start from the arranged battle, and a single
        // check must give the answer. Meeting the condition sets the flag but does not end the
        // battle within that check.
        arrange(this);
        var rules = SetUp();
        rules.CheckCondition();
        Assert.True(holds == Manager.flagtask0, situation);
        Assert.False(Manager.isEnd, situation);
    }

    [Fact]
    public void The_time_limit_holds_until_its_time_runs_out_and_survival_from_then_on()
    {
        SetWin(Condition.时间限制, 2);
        SetSecondWin(Condition.生存倒计时, 2);
        var rules = SetUp();
        // Each check takes 1.5 seconds off both clocks of 2: the first leaves 0.5, the second runs
        // them out. The two kinds are opposites, so both flags flip on the same check.
        Delta = 1.5f;
        rules.CheckCondition();
        Assert.True(Manager.flagtask0);
        Assert.False(Manager.flagtask1);
        rules.CheckCondition();
        Assert.False(Manager.flagtask0);
        Assert.True(Manager.flagtask1);
        // Minutes and seconds left on the row.
        Assert.Equal("row0 3 [0,0,0]", Rows.Row0.Calls[^1]);
    }

    [Theory]
    [InlineData(Condition.指定城)]
    [InlineData(Condition.指定中立建筑)]
    public void A_change_of_the_given_building_s_owner_later_in_the_battle_is_seen(Condition kind)
    {
        SetWin(kind, 1);
        // Takes place 0 among the level's buildings, so that parameter 1 means the second one,
        // added below for 指定中立建筑. For 指定城 the same 1 means player 1's capital, and only this
        // building is added.
        LevelBuilding(Enemy);
        BattleBuild tower = kind == Condition.指定城 ? EnemyBase : LevelBuilding(Enemy);
        var rules = SetUp();
        rules.CheckCondition();
        Assert.False(Manager.flagtask0);
        tower.SetOwer(User);
        rules.CheckCondition();
        Assert.True(Manager.flagtask0);
        // The badge count covers both checks, so the change of owner raised just one.
        Assert.Equal(1, Rows.Badges);
    }

    [Fact]
    public void A_resource_badge_fires_once_at_each_share_of_the_target()
    {
        // The tips are percentages of the target: 600 of 1000 passes 50, and 850 passes 80.
        // Repeating each check three times shows that a share already reported stays quiet.
        SetWin(Condition.粮, 1000, tip0: 50, tip1: 80);
        var rules = SetUp();
        User.grain = 600;
        for (int i = 0; i < 3; i++) rules.CheckCondition();
        Assert.Equal(1, Rows.Badges);
        User.grain = 850;
        for (int i = 0; i < 3; i++) rules.CheckCondition();
        Assert.Equal(2, Rows.Badges);
        // Player 1 reaching the same shares raises it again, once each.
        Enemy.grain = 900;
        // Player 1's 900 is past both shares at once, so it adds two badges to the user's two,
        // which shows that the shares are tracked for each player.
        for (int i = 0; i < 3; i++) rules.CheckCondition();
        Assert.Equal(4, Rows.Badges);
    }

    [Fact]
    public void Set_up_fills_the_rows_with_the_parameter_in_the_detail_text()
    {
        SetWin(Condition.粮, 500);
        SetSecondWin(Condition.运输, 2);
        SetFail(FailCondition.士兵为0, 0);
        // The expected order matters: the second row is filled before the first, and the fail row
        // last. The parameter appears both as the target and inside the detail text, as in "Gather
        // 500 grain".
        SetUp();
        Assert.Equal(new[]
        {
            "init 1 4 text 3106 [0,2,0]",
            "init 0 6 Gather 500 grain [100,500,0]",
            "init fail 11 text 3130 [0,0,0]",
        }, Rows.Calls);
    }

    [Fact]
    public void A_level_with_one_win_condition_fills_no_second_row_and_leaves_the_second_flag()
    {
        // Set to true beforehand because false could also be the result of a check; staying true
        // shows that nothing wrote to it.
        Manager.flagtask1 = true;
        var rules = SetUp();
        rules.CheckCondition();
        Assert.DoesNotContain(Rows.Calls, c => c.StartsWith("init 1"));
        Assert.Empty(Rows.Row1.Calls);
        Assert.True(Manager.flagtask1);
    }

    [Fact]
    public void A_level_without_a_main_win_kind_never_holds_it_and_says_so_once()
    {
        SetWin(Condition.无, 0);
        // Capture starts before SetUp, so the error is counted whether set-up or a check logs it.
        using var log = Engine.Diagnostics.Log.Capture();
        var rules = SetUp();
        // Raised by hand after SetUp, so the checks themselves must bring it back to false.
        Manager.flagtask0 = true;
        for (int i = 0; i < 5; i++) rules.CheckCondition();
        Assert.False(Manager.flagtask0);
        Assert.Single(log.Errors, e => e == VictoryList.NoConditionError);
        Assert.False(Manager.isEnd);
    }

    [Fact]
    public void The_main_city_kind_counts_the_coloured_players_of_the_level_on_top_of_its_parameter()
    {
        // A player with colour index -1 is not counted, so the target is the parameter 1 plus the
        // two coloured players, which makes 3.
        Level.playerList.Add(new PlayerCreator { colorIndex = -1 });
        SetWin(Condition.占领主城, 1);
        var rules = SetUp();
        Assert.Equal(3, rules.condition0!.count0);
    }
}
