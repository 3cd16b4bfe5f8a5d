using Engine.Notifications;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Campaign;

namespace Game.Tests.Battle.Random;

/// <summary>
/// Random battles played by the computer alone, the user's seat included (the developer switch),
/// on maps the map maker made: for up to twenty minutes of game time nothing logs an error, every
/// soldier stays accounted for, and the battle either ends with the result its rule gives or is
/// still fought over, never frozen.
/// </summary>
public sealed class RandomBattleSoakTests : RandomBattleRig
{
    private const int FramesPerSecond = 60;
    private const float SoakSeconds = 20 * 60;

    public override void Dispose()
    {
        if (AIBehaviorMgr.Instance is { } switches) switches.userSeatPlayedByAI = false;
        GameFacade.Instance.RemoveMediator(MarchTally.NAME);
        base.Dispose();
    }

    /// <summary>Preset, computer players, the user seat's difficulty, seed.</summary>
    public static TheoryData<int, int, int, int> Battles => new()
    {
        { 0, 1, 2, 5 },
        { 1, 3, 1, 7 },
        { 2, 5, 2, 11 },
        { 3, 5, 1, 13 },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_random_battle_played_by_the_computer_alone_ends_by_its_rule_or_stays_fought_over(int preset, int computers, int userDifficulty, int seed)
    {
        Seed = seed;
        BootToTitle();
        AIBehaviorMgr.Instance!.userSeatPlayedByAI = true;
        var (side, limit) = Preset(preset);
        var record = Record(side, limit, computers, 0, 1, 2);
        record.user!.difficultyIndex = userDifficulty;
        var tally = new MarchTally();
        GameFacade.Instance.RegisterMediator(tally);
        StartRandomBattle(record);

        var ledger = new SoldierLedger();
        int frames = 0, lastActiveFrame = 0, lastActions = 0;
        while (frames < SoakSeconds * FramesPerSecond && !Battle.isEnd)
        {
            Host.StepFrames(FramesPerSecond);
            frames += FramesPerSecond;
            // A random map has no neutral towns: the first minutes go to building before anyone marches.
            if (tally.Actions != lastActions) { lastActions = tally.Actions; lastActiveFrame = frames; }
            Assert.True(frames - lastActiveFrame <= 180 * FramesPerSecond, $"no march and no building for three minutes at {frames / FramesPerSecond} s; {tally}");
            Assert.True(ledger.Made == ledger.Accounted, $"at {frames / FramesPerSecond} s: {ledger}");
            Assert.True(!Log.Errors.Any(), $"at {frames / FramesPerSecond} s: {Faults()}");
        }
        var user = Battle.playerSystem!.UserPlayer!;
        int othersHolding = Battle.playerSystem.PlayerProxy!.GetAllPlayers().Count(p => p != user && p.mainBases.Count > 0);
        Console.WriteLine($"{side} x {side}, {computers + 1} players: after {frames / FramesPerSecond} s " +
            (Battle.isEnd ? (Battle.Win ? "won by the user's seat" : "lost by the user's seat") : "still fought") + $"; {tally}");
        Assert.True(tally.Captures > 0, $"nobody expanded; {tally}");
        Assert.True(tally.Attacks > 0, $"nobody attacked; {tally}");
        if (Battle.isEnd)
        {
            // The rule's result: lost with no base of its own, else won with no computer base left.
            Assert.Equal(user.mainBases.Count > 0, Battle.Win);
            if (Battle.Win) Assert.Equal(0, othersHolding);
        }
        else Assert.True(user.mainBases.Count > 0 && othersHolding > 0);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void A_random_battle_plays_to_its_result_form_whose_button_leads_back_to_the_title_storing_nothing()
    {
        Seed = 5;
        BootToTitle();
        AIBehaviorMgr.Instance!.userSeatPlayedByAI = true;
        var (side, limit) = Preset(0);
        StartRandomBattle(Record(side, limit, 1, 2));
        // The title's last level must not be taken for this battle's.
        Battle.levelname = LoginMediator.LevelNames[0];

        Assert.True(StepSeconds(SoakSeconds, () => Battle.isEnd), $"the battle never ended; {Faults()}");
        Host.StepFrames(2);
        var user = Battle.playerSystem!.UserPlayer!;
        Assert.Equal(user.mainBases.Count > 0, Battle.Win);
        var victory = Host.FindObjectOfType<LevelVictoryUI>();
        var defeat = Host.FindObjectOfType<FailedUIForm>();
        Engine.UI.UiButton? button;
        if (Battle.Win)
        {
            Assert.True(victory is { SceneObject.ActiveInHierarchy: true }, "the victory form is not shown");
            Assert.False(victory!.goLevel!.ActiveSelf);
            Assert.True(victory.goNormal!.ActiveSelf);
            button = victory.BtnExit;
        }
        else
        {
            Assert.True(defeat is { SceneObject.ActiveInHierarchy: true }, "the defeat form is not shown");
            button = defeat!.MainMenu;
        }
        // The result form stays until its button is pressed, as a player would.
        Host.StepFrames(60);
        Press(button, "the result form's button");
        Assert.True(Host.StepUntil(() => Controller.State is MainSceneState && Host.Scenes.GetSceneByName("Loading") is null, 900),
            $"the title scene never came back; {Faults()}");
        Assert.False(GameRuntime.Settings.HasKey(LoginMediator.LevelNames[0]));
        Assert.Empty(Log.Errors);
    }

    /// <summary>Counts the marches and captures of the battle from its notifications.</summary>
    private sealed class MarchTally() : Mediator(NAME)
    {
        public const string NAME = "RandomSoakTally";
        public int Marches, Attacks, Captures, Built;
        public int Actions => Marches + Built;

        public override IEnumerable<string> ListNotificationInterests() => [GlobalSetting.Msg_Troops, GlobalSetting.Msg_MainbaseChangePlayer, GlobalSetting.Msg_BuildBuilding];

        public override void HandleNotification(INotification n)
        {
            switch (n.Name)
            {
                case GlobalSetting.Msg_Troops when n.Body is ThreeMsgParams<BattleBuild, BattleBuild, int> m:
                    Marches++;
                    if (m.First?.ower is { } from && !ReferenceEquals(m.Second?.ower, from)) Attacks++;
                    break;
                case GlobalSetting.Msg_MainbaseChangePlayer when n.Body is BattleBuild { ower: not null }:
                    Captures++;
                    break;
                case GlobalSetting.Msg_BuildBuilding:
                    Built++;
                    break;
            }
        }

        public override string ToString() => $"{Marches} marches ({Attacks} attacks), {Captures} captures, {Built} built";
    }
}
