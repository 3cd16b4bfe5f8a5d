using Engine.Core;
using Engine.Maths;
using Engine.Notifications;
using Game.AI;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Battle;
using Game.Tests.Battle.Manager;
using Game.Tests.Shell;

namespace Game.Tests.AI.Builder;

/// <summary>
/// A battle on its own facade started as the game starts one, with the computer opponents' AI
/// system in its slot: a 40 × 40 plain with the user's capital at (8, 8) and one computer
/// player's at (26, 26), each of level 1. The AI settings rows may be changed before
/// <see cref="StartBattle"/>; the orders the builder sends are written down.
/// </summary>
public abstract class BuilderBattleRig : BattleRig
{
    public const int Size = 40;

    protected readonly List<AISettingData> AIRows = ContentFiles.Records<AISettingData>("AISetting");
    protected readonly OrderLog Orders = new();
    /// <summary>The builder's dice, seeded so that a run repeats.</summary>
    protected readonly RandomSource Dice = new(12);

    protected BuilderBattleRig()
    {
        BattleSeams.CreateAISystem = BattleAISystem.Create;
        Facade.RegisterMediator(Orders);
    }

    protected BattleAISystem AI => Assert.IsType<BattleAISystem>(Battle.aiSystem);
    protected PlayerVO User => Battle.playerSystem!.UserPlayer!;
    protected PlayerVO Computer => Facade.RetrieveProxy<PlayerVOProxy>(PlayerVOProxy.NAME)!.GetAllPlayers()[1];
    protected MainBaseVO Capital => Computer.mainBases[0];
    protected GoapAgent Agent => AI._AIs[Computer];
    protected BuildingVOProxy Buildings => Facade.RetrieveProxy<BuildingVOProxy>(BuildingVOProxy.NAME)!;
    protected MapVOProxy Map => MapProxy;

    protected AISettingData Row(AttackAIBehavior behaviour) => AIRows.Single(r => r.mID == (ushort)behaviour);

    /// <summary>The level: the user and one computer player with <paramref name="ai"/>; <paramref name="more"/> adds to it.</summary>
    protected static BattleSettingInfo BuilderLevel(string ai = "AI_Normal", int stock = 1000, Action<CreatorData>? more = null)
    {
        var level = new CreatorData { mapSize = Size };
        level.SetMapData(MapFixture.Plains(Size, Size));
        level.playerList.Add(Entry(0, 8, 8, "NoAction", 0));
        level.playerList.Add(Entry(1, 26, 26, ai, stock));
        more?.Invoke(level);
        var settings = new BattleSettingInfo();
        settings.Set(level, id => $"player {id}");
        return settings;
    }

    protected static PlayerCreator Entry(int colour, int x, int z, string ai, int stock) => new()
    {
        playerName = (ushort)colour,
        colorIndex = colour,
        aI = ai,
        gold = stock,
        grain = stock,
        mains = { new MainBaseCreator { pos = new CreatorPos(x, z), level = 1, maxLevel = 3, soldier = 5 } },
    };

    /// <summary>Loads the tables (with the rows as the test left them) and starts the battle.</summary>
    protected void StartBattle(BattleSettingInfo? settings = null)
    {
        var kit = TableTestKit.WithEmptyTables();
        kit.Put("GlobalSetting", ContentFiles.Records<GlobalSettingData>("GlobalSetting").ToArray<BaseDataObject>());
        kit.Put("Race", ContentFiles.Records<RaceData>("Race").ToArray<BaseDataObject>());
        kit.Put("AISetting", AIRows.ToArray<BaseDataObject>());
        kit.Put("MainBaseLevel", ContentFiles.Records<MainBaseLevelData>("MainBaseLevel").ToArray<BaseDataObject>());
        kit.Put("Battle", ContentFiles.Records<BattleData>("Battle").ToArray<BaseDataObject>());
        kit.Put("Substructure", ContentFiles.Records<SubstructureData>("Substructure").ToArray<BaseDataObject>());
        var mgr = kit.Load(out var ok);
        Assert.True(ok, string.Join("\n", kit.Errors));
        Assert.True(StaticDataHelper.Init(mgr));
        Assert.True(GlobalSetting.Init(null));
        PlayerVO.Init(mgr, Facade);
        Start(settings ?? BuilderLevel());
    }

    /// <summary>Game time moves on by a little more than the agents' tick interval.</summary>
    protected void Pass(float seconds = 0.11f) => Host.Clock.BeginFrame(seconds);

    /// <summary>One agent tick: time moves on past its interval, then it updates.</summary>
    protected void Tick(GoapAgent agent)
    {
        Pass();
        agent.Update();
    }

    protected static bool Top(GoapAgent agent, GoapFSMState state) => agent._StateMachine._StateStacks.Peek() == state;

    /// <summary>The six actions of a computer player as the AI system makes them, on the rig's dice.</summary>
    protected List<GoapAction> SixActions(AIBuilder builder) =>
    [
        new BuildFarmLandAction(builder), new BuildGoldMineAction(builder), new BuildMilitaryCampAction(builder),
        new UpGradeMainBaseAction(builder, Facade), new BuildSubBaseAction(builder), new BuildChangeAction(),
    ];

    /// <summary>A builder on the battle's map and buildings that draws from the rig's dice.</summary>
    protected AIBuilder SeededBuilder() => new((name, body) => Facade.SendNotification(name, body), Map, Buildings,
        StaticDataHelper.MainBaseMaxRadius, StaticDataHelper.SubBaseMaxRadius, () => Dice);

    /// <summary>
    /// The construction orders and upgrade announcements sent, with what each carried when sent
    /// (the body is pooled). <see cref="Build"/> stands in for the placement's construction command
    /// where a test needs the order carried out (that command is built beside the builder).
    /// </summary>
    public sealed class OrderLog() : Mediator("BuilderOrderLog")
    {
        public readonly List<(PlayerVO Builder, IBuildingVO Building)> Constructions = new();
        public readonly List<MainBaseVO> Upgrades = new();
        public Action<PlayerVO, IBuildingVO>? Build;

        public override IEnumerable<string> ListNotificationInterests() =>
            [GlobalSetting.Cmd_ConfirmConstruction, GlobalSetting.Msg_UpdateMainBase];

        public override void HandleNotification(INotification n)
        {
            if (n.Body is TwoMsgParams<PlayerVO, IBuildingVO> p)
            {
                Constructions.Add((p.first, p.second));
                Build?.Invoke(p.first, p.second);
            }
            else if (n.Body is MainBaseVO main) Upgrades.Add(main);
        }
    }
}
