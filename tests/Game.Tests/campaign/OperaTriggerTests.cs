/*
 * Checks the script rows that leave something behind to watch the battle: triggers that switch a
 * player's AI or the music, and tips queued on players and buildings. Run loads a script, adds
 * numbered players, applies a test's own set-up and steps one frame, which executes the rows and
 * registers their watches. The test then changes bases, owners or resources and steps further
 * frames, since the triggers are tested frame by frame and not at the moment of the change. Most
 * scripts end in 胜利检测, which keeps the runner idle while the watches work.
 */
using Engine.Diagnostics;
using Game.Battle;
using Game.Campaign;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Campaign;

/// <summary>The one-shot AI and music triggers and the tip queues, frame by frame against a fake battle; and lines naming what is not there.</summary>
[Collection(ShellStatics.Name)]
public sealed class OperaTriggerTests
{
    private static (OperaManager opera, FakeOperaBattle battle) Run(int players, params string[] lines) => Run(players, null, lines);

    /// <summary>
    /// The order matters: the ID counter is static and is reset before the players are made, and
    /// setUp comes before the first frame because the rows look up their buildings and players as
    /// they run. A building added later would be reported as missing.
    /// </summary>
    private static (OperaManager opera, FakeOperaBattle battle) Run(int players, Action<FakeOperaBattle>? setUp, params string[] lines)
    {
        var (opera, battle, _) = OperaRig.Make(lines);
        // Numbered players: 0 is the user.
        PlayerVO.ResetOriginID();
        for (int i = 0; i < players; i++) battle.players.Add(new PlayerVO("P" + i, -1, Race.Human, "NoAction"));
        setUp?.Invoke(battle);
        battle.Frame(opera);
        return (opera, battle);
    }

    private static void Bases(PlayerVO p, int count)
    {
        while (p.mainBases.Count > count) p.mainBases.RemoveAt(p.mainBases.Count - 1);
        while (p.mainBases.Count < count) p.mainBases.Add(new MainBaseVO(p));
    }

    [Fact]
    public void Triggers_are_tested_last_to_first_and_each_fires_once()
    {
        // Player 0 needs a base before the first frame, because a count of 0 already matches both
        // triggers. Losing it later fires B before A, the reverse of script order, and the extra
        // frame would repeat the music if a fired trigger stayed listed.
        var (opera, battle) = Run(1, b => Bases(b.players[0], 1), "开始", "城市数量BGM切换-0-0-A", "城市数量BGM切换-0-0-B", "胜利检测");
        battle.Frame(opera);
        Assert.DoesNotContain(battle.calls, c => c.StartsWith("music", StringComparison.Ordinal));

        Bases(battle.players[0], 0);
        battle.Frame(opera);
        battle.Frame(opera);
        Assert.Equal(["music B", "music A"], battle.calls.Where(c => c.StartsWith("music", StringComparison.Ordinal)));
        Assert.Empty(opera.BGMCheckList);
    }

    [Fact]
    public void A_city_count_trigger_fires_at_exactly_the_count_not_before()
    {
        var (opera, battle) = Run(2, "开始", "城市数量AI切换-1-2-1-4", "胜利检测");
        var lord = battle.players[1];
        Bases(lord, 3);
        // The trigger sets behaviour 4, which reads back as NoAction, the value Run gave the
        // player. Starting from AI_Hard makes the switch visible: counts of 3 and 4 leave it
        // alone, and the drop to 2 changes it.
        lord.AIBehavior = AttackAIBehavior.AI_Hard;
        battle.Frame(opera);
        Bases(lord, 4);
        battle.Frame(opera);
        Assert.Single(opera.aiCheckList);
        Assert.Equal(AttackAIBehavior.AI_Hard, lord.AIBehavior);

        Bases(lord, 2);
        battle.Frame(opera);
        Assert.Equal(AttackAIBehavior.NoAction, lord.AIBehavior);
        Assert.Empty(opera.aiCheckList);
    }

    [Fact]
    public void A_capture_trigger_does_not_fire_on_a_building_back_with_its_first_owner_within_one_frame()
    {
        var build = new BattleBuild();
        var (opera, battle) = Run(2, b => b.buildings.Add(build), "开始", "指定建筑被占领BGM切换-100-0-X", "胜利检测");
        // The trigger compares the owner at the frame's check with the owner it started from.
        // Going to player 1 and back to null between two frames therefore leaves nothing to see.
        build.SetOwer(battle.players[1]);
        build.SetOwer(null);
        battle.Frame(opera);
        Assert.DoesNotContain("music X", battle.calls);

        build.SetOwer(battle.players[1]);
        battle.Frame(opera);
        Assert.Contains("music X", battle.calls);
    }

    [Fact]
    public void A_material_trigger_of_another_kind_tests_zero_and_fires_at_once_on_a_threshold_of_zero()
    {
        // The fields are the watched player, the resource kind, the threshold, then the player to
        // switch and the behaviour. Kind 7 counts as 0, and 0 reaches a threshold of 0. Kind 1 is
        // gold, and its threshold is inclusive: 4999 waits, 5000 fires.
        var (opera, battle) = Run(2, "开始", "资源数量AI切换-0-7-0-1-4", "资源数量AI切换-0-1-5000-1-4", "胜利检测");
        // The first fired at once; gold 100 of 5000: the second still waits.
        Assert.Single(opera.aiCheckList);
        battle.players[0].gold = 4999;
        battle.Frame(opera);
        Assert.Single(opera.aiCheckList);
        battle.players[0].gold = 5000;
        battle.Frame(opera);
        Assert.Empty(opera.aiCheckList);
        Assert.Equal(AttackAIBehavior.NoAction, battle.players[1].AIBehavior);
    }

    [Fact]
    public void A_material_tip_of_another_kind_watches_the_player_and_queues_nothing()
    {
        var (_, battle) = Run(1, "开始", "消息资源-0-3-10-12", "消息资源-0-1-10-13", "胜利检测");
        var user = battle.players[0];
        // Both rows announce the player, even the one whose kind 3 has no queue; only the gold row
        // adds an entry, with its amount of 10 and its text.
        Assert.Equal(2, battle.sent.Count(s => s.name == Game.Shell.GlobalSetting.Tip_checkMaterial && ReferenceEquals(s.body, user)));
        Assert.Empty(user.checkMaterialGrain);
        Assert.Empty(user.checkMaterialSoldier);
        var gold = Assert.Single(user.checkMaterialGold);
        Assert.Equal((10, "text13"), (gold.num, gold.text));
    }

    [Fact]
    public void Building_tips_queue_in_order_and_each_loss_sends_the_next()
    {
        MainBaseVO? home = null;
        var (_, battle) = Run(2, b =>
        {
            home = new MainBaseVO(b.players[0]);
            if (!b.players[0].mainBases.Contains(home)) b.players[0].mainBases.Add(home);
        }, "开始", "消息我方被占-0-0-20", "消息我方被占-0-0-21", "消息阵亡-1-22", "胜利检测");
        Assert.Equal(["text20", "text21"], home!.beOccupied);
        // The base is first put in player 0's hands, so that the hand-over to player 1 is a real
        // loss. Each such loss takes one text from the front of the queue: text20 first, then
        // text21.
        home.SetOwer(battle.players[0]);
        home.SetOwer(battle.players[1]);
        Assert.Equal(["text21"], home.beOccupied);
        home.SetOwer(battle.players[0]);
        home.SetOwer(battle.players[1]);
        Assert.Empty(home.beOccupied);
        // The player's elimination text, and the coordinator told to watch the player.
        Assert.Equal("text22", battle.players[1].beAlive);
        Assert.Contains(battle.sent, s => s.name == Game.Shell.GlobalSetting.Tip_beAliveUpdate && ReferenceEquals(s.body, battle.players[1]));
    }

    /// <summary>
    /// The fake battle has one player and no turrets, carriages, boss or buildings, so even index 0
    /// can be missing. A row must resolve what it names before it registers anything, which the
    /// closing assertions check.
    /// </summary>
    [Theory]
    [InlineData("炮塔死亡-3-0", "炮塔死亡: there is no turret 3")]
    [InlineData("炮塔位置-0-4-4", "炮塔位置: there is no turret 0")]
    [InlineData("马车移动-2-1", "马车移动: there is no carriage 2")]
    [InlineData("消息马车距离-0-50-12", "消息马车距离: there is no carriage 0")]
    [InlineData("激活Boss", "激活Boss: the level has no boss")]
    [InlineData("占领指定城-0-100-4", "the building (100, 4) does not exist")]
    [InlineData("指定建筑被占领AI切换-0-3-0-4", "the building (0, 3) does not exist")]
    [InlineData("AI切换-9-4", "there is no player 9")]
    public void A_line_that_names_nothing_is_reported_with_its_line_and_passed_over(string line, string error)
    {
        using var log = Log.Capture();
        var (opera, battle, stage) = OperaRig.Make("开始", line, "文本-10");
        battle.players.Add(new PlayerVO());
        battle.Frame(opera);

        Assert.Contains(log.Errors, e => e.StartsWith($"{OperaRig.Level}: line 1: ", StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
        Assert.Equal(1, stage.story.Count("dialogue"));
        Assert.False(opera.flagUpdateCheckTurret);
        Assert.Empty(opera.aiCheckList);
    }

    [Fact]
    public void Release_drops_the_triggers_and_the_turret_watch()
    {
        var (opera, _) = Run(2, "开始", "城市数量AI切换-1-5-1-4", "被攻击BGM切换-0-Y", "胜利检测");
        opera.left = opera.right = 1;
        opera.flagUpdateCheckTurret = true;
        opera.Release();
        Assert.Empty(opera.aiCheckList);
        Assert.Empty(opera.BGMCheckList);
        Assert.False(opera.flagUpdateCheckTurret);
        Assert.Equal((-1, -1), (opera.left, opera.right));
    }

    [Fact]
    public void Every_trigger_and_tip_line_goes_on_and_the_capture_wait_pauses_until_its_capture()
    {
        var build = new BattleBuild();
        var (opera, battle) = Run(2, b => b.buildings.Add(build),
            "开始", "AI切换-1-4", "资源数量AI切换-0-1-9-1-4", "城市数量AI切换-0-3-1-4", "指定建筑被占领AI切换-100-0-1-4", "被攻击AI切换-1-4",
            "BGM切换-M", "城市数量BGM切换-0-3-M", "指定建筑被占领BGM切换-100-0-M", "被攻击BGM切换-1-M",
            "消息我方被占-100-0-1", "消息占领-100-0-1", "消息被攻击-100-0-1", "消息资源-0-1-5-1", "消息倒计时-30-1", "消息马车终点-0-2-1", "消息阵亡-1-1",
            "占领指定城-0-100-0", "文本-10");
        // The capture wait is row 17, so an index of 18 shows that the sixteen rows before it all
        // went on and that this one paused. It waits for player 0, and the capture by player 1
        // below neither wakes the script nor ends the watch.
        Assert.Equal(18, opera.index);
        Assert.Same(battle.players[0], build.checkPlayer);
        Assert.False(battle.flagOpera);

        build.SetOwer(battle.players[1]);
        Assert.False(battle.flagOpera);
        Assert.Same(battle.players[0], build.checkPlayer);
    }
}
