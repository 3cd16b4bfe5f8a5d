/*
 * Checks when the player system reports whether the user's buildings can be upgraded. Update
 * compares the buildings' answers and levels with what was last sent and sends one message holding
 * only those that changed; a frame without changes sends nothing. Tests therefore set up the user
 * first, change stocks or buildings between updates, and look at Reports. SetOwer alone brings a
 * battle building into the report, without registration in Buildings.
 */
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle.Proxies;

public sealed class LevelUpReportTests : ProxyTestBase
{
    public LevelUpReportTests() => Start();

    /// <summary>
    /// Filters the message log afresh on each read, in sending order, so an index is the number of
    /// the report and not of the frame.
    /// </summary>
    private List<Dictionary<BattleBuild, bool>> Reports =>
        Sent.Of(GlobalSetting.Msg_ChangeMainBaseLevelUpState).Cast<Dictionary<BattleBuild, bool>>().ToList();

    [Fact]
    public void The_first_frame_reports_everything_and_unchanged_frames_report_nothing()
    {
        var system = PlayerSystem();
        InitPlayers(system, SettingsOf(Entry(0, (5, 5, 1, 1))));
        var user = system.UserPlayer!;
        var farm = Build(E_Building.Farm_Main);
        farm.nextLevelCostGold = 50;
        farm.isAllowMobilizeTroop = true;
        farm.SetOwer(user);

        system.Update();
        system.Update();

        var report = Assert.Single(Reports);
        Assert.Equal(new BattleBuild[] { user.mainBases[0], farm }, report.Keys);
        Assert.True(report[farm]);
        Assert.False(report[user.mainBases[0]]);
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void An_upgrade_is_possible_with_the_gold_for_it(int gold, bool can)
    {
        var system = PlayerSystem();
        InitPlayers(system, SettingsOf(Entry(0)));
        var user = system.UserPlayer!;
        var farm = Build(E_Building.Gold_Main);
        farm.nextLevelCostGold = 50;
        farm.isAllowMobilizeTroop = true;
        farm.SetOwer(user);
        // Set after InitPlayers, which gives the user starting stocks. At a cost of 50, 49 is one
        // short and 50 is just enough.
        user.gold = gold;

        system.Update();

        Assert.Equal(can, Assert.Single(Reports)[farm]);
    }

    [Fact]
    public void A_changed_answer_or_level_is_reported_again()
    {
        var system = PlayerSystem();
        InitPlayers(system, SettingsOf(Entry(0, (5, 5, 1, 1))));
        var user = system.UserPlayer!;
        var b = user.mainBases[0];
        var tower = Build(E_Building.ArcherTower);
        tower.isAllowMobilizeTroop = true;
        tower.SetOwer(user);
        system.Update();

        b.level = 2;
        system.Update();
        // The tower's level stays the same, so the third report must come from its answer, which a
        // time of -1 turns from true to false.
        tower.nextLevelCostTime = -1;
        system.Update();

        Assert.Equal(3, Reports.Count);
        Assert.Equal(new BattleBuild[] { b }, Reports[1].Keys);
        Assert.Equal(new BattleBuild[] { tower }, Reports[2].Keys);
        Assert.False(Reports[2][tower]);
    }

    [Fact]
    public void A_plot_may_convert_with_the_next_steps_grain_and_gold_while_it_may_send_troops()
    {
        var system = PlayerSystem();
        InitPlayers(system, SettingsOf(Entry(0)));
        var user = system.UserPlayer!;
        var plot = Build(E_Building.Change);
        plot.subType = ChangeSubType.Substructure_Farm1;
        plot.isAllowMobilizeTroop = true;
        plot.SetOwer(user);
        // The next step of a level-1 farm plot is the farm's second level, rows FUseF2 and FUseG2.
        int grain = Row("FUseF2"), gold = Row("FUseG2");
        Assert.True(grain > 0 && gold > 0);
        user.grain = grain;
        user.gold = gold;

        system.Update();
        user.gold = gold - 1;
        system.Update();
        user.gold = gold;
        user.grain = grain - 1;
        // Still false, now for lack of grain, so nothing is sent. The five updates answer true,
        // false, false, true, false, which makes four reports.
        system.Update();
        user.grain = grain;
        system.Update();
        // A level-3 plot has no next step, however rich its owner.
        user.grain = user.gold = 100000;
        plot.subType = ChangeSubType.Substructure_Farm3;
        system.Update();

        Assert.Equal(new[] { true, false, true, false }, Reports.Select(r => r[plot]));
    }

    [Theory]
    [InlineData(ChangeSubType.Substructure, false)]
    [InlineData(ChangeSubType.ArcherTowerL2, true)]
    [InlineData(ChangeSubType.ArcherTowerL3, false)]
    public void A_plot_reports_whether_its_line_has_a_next_step_its_owner_can_pay(ChangeSubType subType, bool can)
    {
        var system = PlayerSystem();
        InitPlayers(system, SettingsOf(Entry(0)));
        var user = system.UserPlayer!;
        var plot = Build(E_Building.Change);
        plot.subType = subType;
        plot.isAllowMobilizeTroop = true;
        plot.SetOwer(user);
        // Exactly the third archer level's grain and gold (rows A3UseF and A3UseG).
        user.grain = Row("A3UseF");
        user.gold = Row("A3UseG");

        system.Update();

        // The stock is the same in all three cases, so the subtype alone decides the answer.
        Assert.Equal(can, Assert.Single(Reports)[plot]);
    }

    /// <summary>
    /// Single throws if the name is missing or occurs twice; the invariant culture keeps parsing
    /// independent of the machine's settings.
    /// </summary>
    private int Row(string name) => int.Parse(Substructure.Single(r => r.Name == name).PropValue, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Nothing_is_reported_once_the_battle_is_over()
    {
        var system = PlayerSystem();
        InitPlayers(system, SettingsOf(Entry(0, (5, 5, 1, 1))));
        // Set before the first update, which would otherwise report the base, so an empty list
        // shows that the flag stops the check.
        BattleManager.Instance.isBattleOver = true;

        system.Update();

        Assert.Empty(Reports);
    }
}
