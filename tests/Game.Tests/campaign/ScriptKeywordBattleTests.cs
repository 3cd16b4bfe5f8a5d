using System.Numerics;
using Engine.Audio;
using Engine.UI;
using Game.AI;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// The level script's object, AI, music and tip keywords, each from a small script handed to the
/// real interpreter before a real level starts from the title: what the line does is read off the
/// running battle (the turret wrecked, the carriage halted and driving on, the boss sending, the
/// behaviour switched and the machines restarted, the music playing, the tip in the tip box), and
/// the pausing lines hold until their event. The player acts only with the pointer and by waiting.
/// </summary>
public sealed class ScriptKeywordBattleTests : EndToEndCampaignRig
{
    private Func<string, IReadOnlyList<string>?>? _shipped;
    private int _startedBefore;

    public override void Dispose()
    {
        if (_shipped is not null) Opera.scriptSource = _shipped;
        base.Dispose();
    }

    private static ConstructionMediator Construction => (ConstructionMediator)GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME)!;
    private static AttackMediator Attack => (AttackMediator)GameFacade.Instance.RetrieveMediator(AttackMediator.NAME)!;
    private static BattleTroopSystem Troops => BattleTroopSystem.Current!;
    private SilentAudioOutput Output => (SilentAudioOutput)Host.Audio.Output;
    private static string ClipOf(string key) => StaticDataMgr.mInstance.mSoundsDataMap.Values.First(r => r.Key == key).Value;
    private static PlayerVO Lord(int id) => ((PlayerVOProxy)GameFacade.Instance.RetrieveProxy(PlayerVOProxy.NAME)!).GetPlayer(id)!;
    private static string Text(ushort id) => UIFormSeams.GetStringByID(id);

    /// <summary>The shipped level file of <paramref name="level"/>, as the game reads it.</summary>
    private static CreatorData ShippedLevel(string level)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "configs", "Battle", level);
        return LevelReader.Parse(File.ReadAllText(file), out var fault) ?? throw new Xunit.Sdk.XunitException(fault?.ToString());
    }

    private static readonly CreatorData Valley = ShippedLevel("Human_3_1");

    /// <summary>The [buildings] index of the entry nearest the user's capital among those the filter takes.</summary>
    private static int Nearest(Func<BattleBuildCreator, bool> filter)
    {
        var home = Valley.playerList[0].mains[0].pos;
        return Enumerable.Range(0, Valley.battleBuildList.Count).Where(i => filter(Valley.battleBuildList[i]))
            .OrderBy(i => Math.Abs(Valley.battleBuildList[i].pos.x - home.x) + Math.Abs(Valley.battleBuildList[i].pos.z - home.z)).First();
    }

    /// <summary>The unowned production building nearest the user's capital: the one the user takes.</summary>
    private static readonly int Camp = Nearest(b => b.indexOfPlayer < 0 && b.type is BattleBuildType.Military_Main or BattleBuildType.Gold_Main or BattleBuildType.Farm_Main);

    /// <summary>The last point of the first turret's path.</summary>
    private static readonly (int x, int z) TurretEnd =
        Valley.battleBuildList.First(b => b.type == BattleBuildType.Turret).movePos.Select(p => ((int)p.x, (int)p.y)).Last();

    /// <summary>Moss's (player 2's) tower.</summary>
    private static readonly int Tower = Nearest(b => b.indexOfPlayer == 2 && b.type == BattleBuildType.ArcherTower);

    /// <summary>Boots to the title, hands the interpreter the fixture for the level (and the level changed, when asked), and starts it from its chapter button.</summary>
    private void Start(string level, string[] script, Action<CreatorData>? change = null)
    {
        _shipped = Opera.scriptSource;
        var shipped = _shipped;
        Opera.scriptSource = name => name == level ? script : shipped(name);
        if (change is not null)
        {
            var data = ShippedLevel(level);
            change(data);
            Host.Resources.RegisterText("configs/Battle/" + level, LevelReader.Write(data));
        }
        BootToTitle();
        _startedBefore = Output.StartedClips.Count;
        Press(level switch { "Human_2_1" => Title!.btn2, "Human_3_1" => Title!.btn3, "Human_4_1" => Title!.btn4, _ => Title!.btn1 }, "the chapter button");
        WaitForBattle(level);
    }

    /// <summary>Every text the tip box has shown in full while stepping until the condition holds (or the seconds pass).</summary>
    private List<string> WatchTips(float seconds, Func<bool> until)
    {
        var box = Host.FindObjectOfType<TipBoxUI>()!;
        var seen = new List<string>();
        StepSeconds(seconds, () =>
        {
            var shown = box.text?.Text ?? "";
            if (shown.Length > 0 && (seen.Count == 0 || seen[^1] != shown)) seen.Add(shown);
            return until();
        });
        return seen;
    }

    /// <summary>Sends troops from the base to the building with a drag, as a player does, until the building is the user's.</summary>
    private void TakeByDrag(BattleBuild from, BattleBuild target, float seconds)
    {
        for (int tries = 0; tries < 6 && !ReferenceEquals(target.ower, User); tries++)
        {
            Player.Drag(Player.ScreenOf(from), Player.ScreenOf(target));
            StepSeconds(seconds / 6f, () => ReferenceEquals(target.ower, User));
        }
        Assert.True(ReferenceEquals(target.ower, User), $"the user never took the building at ({target.tilePositon.x}, {target.tilePositon.z}); {Faults()}");
    }

    [Fact]
    public void AI_switches_act_at_once_or_when_their_trigger_fires_once_and_restart_the_players_machines()
    {
        // Player 1 (the Duke) and player 2 (Moss); the camp is the unowned building nearest the user.
        Start("Human_3_1",
        [
            "开始",
            "AI切换-2-4",
            // Kind 9 is no stock: the value tested is 0, which reaches a threshold of 0 at once.
            "资源数量AI切换-0-9-0-1-4",
            // The Duke holds two towns: exactly one is not reached while he keeps them.
            "城市数量AI切换-1-1-1-3",
            $"指定建筑被占领AI切换-100-{Camp}-2-3",
            "胜利检测",
        ]);
        var duke = Lord(1);
        var moss = Lord(2);
        Player.Wait(0.5f);

        Assert.Equal(AttackAIBehavior.NoAction, moss.AIBehavior);
        Assert.Equal(AttackAIBehavior.NoAction, duke.AIBehavior);
        // The switched players' machines run under their new behaviour.
        foreach (var b in moss.battleBuilds.Concat(duke.battleBuilds))
            Assert.Equal(AttackAIBehavior.NoAction, Attack.GetFSM(b)!.aIBehavior);
        Assert.Equal(2, Opera.aiCheckList.Count);

        // The user takes the camp: its trigger fires once; the Duke's count trigger still waits.
        var camp = Construction.battleBuildList[Camp];
        var capital = User.mainBases[0];
        Player.TapThroughStory(() => !Player.StoryShows);
        TakeByDrag(capital, camp, 90f);
        Player.Wait(0.2f);
        Assert.Equal(AttackAIBehavior.AI_Hard, moss.AIBehavior);
        foreach (var b in moss.battleBuilds) Assert.Equal(AttackAIBehavior.AI_Hard, Attack.GetFSM(b)!.aIBehavior);
        Assert.Equal(AttackAIBehavior.NoAction, duke.AIBehavior);
        Assert.Single(Opera.aiCheckList);
    }

    [Fact]
    public void Music_changes_at_once_and_on_its_triggers_and_the_music_already_playing_is_not_restarted()
    {
        Start("Human_3_1",
        [
            "开始",
            "BGM切换-BGM_Main",
            // The user owns one town now: this trigger fires on the first frame and asks for the same music.
            "城市数量BGM切换-0-1-BGM_Main",
            $"指定建筑被占领BGM切换-100-{Camp}-BGM_Loading",
            "胜利检测",
        ]);
        Player.Wait(0.5f);
        var main = ClipOf("BGM_Main");
        Assert.Equal("BGM_Main", AudioManager.Instance.currentBGMName);
        Assert.True(Output.IsPlaying(main), "the script's music is not playing");
        // Started once since the chapter button (the title's music was the same tune).
        Assert.Equal(1, Output.StartedClips.Skip(_startedBefore).Count(c => c == main));
        Assert.Single(Opera.BGMCheckList);

        Player.TapThroughStory(() => !Player.StoryShows);
        TakeByDrag(User.mainBases[0], Construction.battleBuildList[Camp], 90f);
        Player.Wait(0.2f);
        Assert.Equal("BGM_Loading", AudioManager.Instance.currentBGMName);
        Assert.True(Output.IsPlaying(ClipOf("BGM_Loading")));
        Assert.False(Output.IsPlaying(main));
        Assert.Empty(Opera.BGMCheckList);
    }

    [Fact]
    public void The_capture_watch_wakes_the_script_once_then_is_disarmed_and_the_building_tips_go_out_when_their_event_happens()
    {
        Start("Human_3_1",
        [
            "开始",
            $"消息占领-100-{Camp}-5104",
            $"消息占领-100-{Camp}-5105",
            // Moss's tower.
            $"消息被攻击-100-{Tower}-3005",
            $"占领指定城-0-100-{Camp}",
            // Reached only once the camp is the user's; then the script idles on the turret's tile, far off its road.
            "AI切换-1-4",
            "炮塔位置-0-5-5",
            "AI切换-1-3",
            "胜利检测",
        ]);
        var camp = Construction.battleBuildList[Camp];
        var duke = Lord(1);
        var start = duke.AIBehavior;
        Player.Wait(0.5f);
        Assert.Equal(5, Opera.index);
        Assert.Same(User, camp.checkPlayer);
        Assert.Equal([Text(5104), Text(5105)], camp.beOccupiedByUser);

        Player.TapThroughStory(() => !Player.StoryShows);
        var capital = User.mainBases[0];
        Player.Drag(Player.ScreenOf(capital), Player.ScreenOf(camp));
        var tips = WatchTips(90f, () => ReferenceEquals(camp.ower, User) && Opera.index == 7);
        Assert.True(ReferenceEquals(camp.ower, User), "the camp was never taken; " + Faults());
        Player.Wait(3f);
        tips.AddRange(WatchTips(6f, () => false));

        // The first capture tip when it fell; the second waits for the next capture.
        Assert.Contains(Text(5104), tips);
        Assert.DoesNotContain(Text(5105), tips);
        Assert.Equal([Text(5105)], camp.beOccupiedByUser);
        // Woken once: the next line ran, the watch is gone, and the script holds at its next pause.
        Assert.Equal(AttackAIBehavior.NoAction, duke.AIBehavior);
        Assert.NotEqual(start, duke.AIBehavior);
        Assert.Null(camp.checkPlayer);
        Assert.Equal(7, Opera.index);

        // A march on Moss's tower: its attack tip goes out when the fight there starts.
        var tower = Construction.battleBuildList[Tower];
        Assert.Equal(BattleBuildType.ArcherTower.ToString(), tower.buildingType.ToString());
        Player.Drag(Player.ScreenOf(capital), Player.ScreenOf(tower));
        var attacked = WatchTips(60f, () => tower.mainBaseState == EMainBaseState_New.Battle);
        Assert.Equal(EMainBaseState_New.Battle, tower.mainBaseState);
        attacked.AddRange(WatchTips(4f, () => false));
        Assert.Contains(Text(3005), attacked);
        Assert.Empty(tower.beAttacked);
        Assert.Equal(7, Opera.index);
    }

    [Fact]
    public void A_turret_that_reaches_its_tile_wakes_the_script_its_pair_is_wrecked_at_its_path_end_and_the_boss_sends_only_once_woken()
    {
        BattleBuildCreator? bossEntry = null;
        Start("Human_3_1",
        [
            "开始",
            "炮塔死亡-0-0",
            $"炮塔位置-0-{TurretEnd.x}-{TurretEnd.z}",
            "激活Boss",
            "AI切换-1-3",
            "胜利检测",
        ], level =>
        {
            // The Duke's turret drives its road once instead of round, and the Duke gets a boss.
            foreach (var b in level.battleBuildList.Where(b => b.type == BattleBuildType.Turret)) b.isLoop = false;
            bossEntry = new BattleBuildCreator { type = BattleBuildType.Boss0, name = BattleBuildType.Boss0, indexOfPlayer = 1, pos = FreeStrip(level) };
            level.battleBuildList.Add(bossEntry);
        });
        var turret = Construction.turretList[0];
        var mono = (BattleBuildMono)turret.Mono!;
        var boss = Construction.battleBuildList.Single(b => b.isBoss);
        var bossMono = (BattleBuildMono)boss.Mono!;
        Player.TapThroughStory(() => !Player.StoryShows);

        // Asleep: at peace, yet it may not send, and its waking is hidden while the turret drives.
        Assert.Equal(3, Opera.index);
        Assert.Equal(EMainBaseState_New.Peace, boss.mainBaseState);
        Assert.False(boss.isAllowMobilizeTroop);
        Assert.True(Opera.flagUpdateCheckTurret);
        Assert.False(bossMono.bossAnimator!.SceneObject.ActiveSelf);
        bool sentAsleep = false;
        Assert.True(StepSeconds(30f, () =>
        {
            sentAsleep |= Troops.Troops.Any(t => ReferenceEquals(t.start, boss));
            return Opera.index > 3;
        }), "the turret's tile never woke the script; " + ScriptState());
        Assert.False(sentAsleep, "the boss sent troops asleep");
        var tile = TileSpace.WorldToTileSpace(turret.postion);
        Assert.True(MathF.Abs(tile.X - TurretEnd.x) < 1.5f && MathF.Abs(tile.Z - TurretEnd.z) < 1.5f, $"the script woke with the turret at {tile}");

        // At the path's end both turret entries of the watch are wrecked.
        Player.Wait(1f);
        Assert.True(mono.dead);
        Assert.False(mono.Enabled);
        Assert.Equal(0, turret.soldierNum);
        Assert.False(Opera.flagUpdateCheckTurret);

        // Woken: it may send troops (the script's own sends from it are then accepted), its
        // behaviour runs and its waking shows; a state change no longer holds it back.
        Assert.True(boss.isAllowMobilizeTroop);
        Assert.True(boss.isBossAwake);
        Assert.True(bossMono.bossAnimator.SceneObject.ActiveInHierarchy);
        Assert.True(bossMono.Enabled);
        Assert.Equal(AttackAIBehavior.AI_Hard, boss.ower!.AIBehavior);
    }

    /// <summary>The row of four walkable tiles clear of every building of the level nearest the user's capital.</summary>
    private static CreatorPos FreeStrip(CreatorData level)
    {
        var map = level.GetMapData();
        var taken = level.battleBuildList.Select(b => (b.pos.x, b.pos.z))
            .Concat(level.playerList.SelectMany(p => p.mains).Select(m => (m.pos.x, m.pos.z))).ToList();
        var home = level.playerList[0].mains[0].pos;
        var best = (x: -1, z: -1);
        for (int x = 2; x < level.mapSize - 6; x++)
            for (int z = 2; z < level.mapSize - 2; z++)
                if (Enumerable.Range(0, 4).All(i => map[x + i, z] == 0) && taken.All(t => Math.Abs(t.x - x) > 6 || Math.Abs(t.z - z) > 6)
                    && (best.x < 0 || Math.Abs(x - home.x) + Math.Abs(z - home.z) < Math.Abs(best.x - home.x) + Math.Abs(best.z - home.z)))
                    best = (x, z);
        if (best.x < 0) throw new Xunit.Sdk.XunitException("no free strip for the boss");
        return new CreatorPos { x = best.x, z = best.z };
    }

    [Fact]
    public void A_carriage_halts_with_its_animations_drives_on_from_where_it_stood_and_tells_its_distance_tip()
    {
        Start("Human_3_1",
        [
            "开始",
            "马车移动-0-0",
            "消息马车距离-0-90-5104",
            "等待-3",
            "马车移动-0-1",
            "胜利检测",
        ], level =>
        {
            foreach (var b in level.battleBuildList.Where(b => b.type == BattleBuildType.Carriage)) b.indexOfPlayer = 0;
        });
        var carriage = Construction.carriageList[0];
        var mono = (BattleBuildMono)carriage.Mono!;
        Player.Wait(0.3f);
        Assert.False(mono.isMove);
        var halted = carriage.postion;
        Player.Wait(2f);
        Assert.Equal(halted, carriage.postion);
        Assert.All(mono.SceneObject.GetComponentsInChildren<Engine.Rendering.Animator>(includeInactive: true), a => Assert.Equal(0f, a.Speed));
        Assert.Equal(100f, mono.disRemainPercent);

        var tips = WatchTips(20f, () => mono.disRemainPercent < 85f);
        Assert.True(mono.isMove);
        Assert.NotEqual(halted, carriage.postion);
        Assert.All(mono.SceneObject.GetComponentsInChildren<Engine.Rendering.Animator>(includeInactive: true), a => Assert.Equal(1f, a.Speed));
        tips.AddRange(WatchTips(4f, () => false));
        Assert.Contains(Text(5104), tips);
        Assert.Empty(mono.disPairList);
    }

    [Fact]
    public void The_countdown_and_stock_tips_show_in_the_tip_box_once_their_time_and_threshold_come()
    {
        Start("Human_3_1",
        [
            "开始",
            "消息倒计时-97-5104",
            "消息倒计时-90-5105",
            // Kind 3 is no stock: the player is watched, and no tip is queued.
            "消息资源-0-3-0-3005",
            "消息资源-0-1-310-7001",
            "胜利检测",
        ], level => level.failConditionCreator[0] = new FailConditionCreator { condition = FailCondition.时间限制, param = 100 });
        var coordinator = (BattleCreatorMediator)GameFacade.Instance.RetrieveMediator(BattleCreatorMediator.NAME)!;
        Player.Wait(0.3f);
        Assert.Contains(User, coordinator.MaterialWatch);
        Assert.Single(User.checkMaterialGold);
        Assert.Empty(User.checkMaterialSoldier);
        Assert.Equal(2, Fail_Time.checkList.Count);
        Assert.True(User.gold < 310, $"the user starts with {User.gold} gold");

        var tips = WatchTips(40f, () => Fail_Time.checkList.Count == 0 && User.gold >= 310);
        Assert.True(User.gold >= 310, $"the user's gold never reached 310 ({User.gold})");
        tips.AddRange(WatchTips(6f, () => false));
        // The first countdown tip, then the second, in their order; the gold tip once the gold was there.
        int first = tips.IndexOf(Text(5104)), second = tips.IndexOf(Text(5105));
        Assert.True(first >= 0 && second > first, string.Join(" | ", tips));
        Assert.Contains(Text(7001), tips);
        Assert.DoesNotContain(Text(3005), tips);
        Assert.Empty(User.checkMaterialGold);
    }
}
