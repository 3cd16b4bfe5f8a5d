using Engine.Notifications;
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>
/// The authored tables (which a test may change before <see cref="Start"/>), set up as the start
/// order does, with a facade that records the tips and stands in for the attack AI, the building
/// proxy and the battle's script.
/// </summary>
[Collection(GameRuntimeCollection.Name)]
public abstract class BattleModelTestBase : IDisposable
{
    protected readonly List<GlobalSettingData> Settings = ContentFiles.Records<GlobalSettingData>("GlobalSetting");
    protected readonly List<RaceData> RaceRows = ContentFiles.Records<RaceData>("Race");
    protected readonly List<AISettingData> AIRows = ContentFiles.Records<AISettingData>("AISetting");
    protected readonly List<MainBaseLevelData> Levels = ContentFiles.Records<MainBaseLevelData>("MainBaseLevel");
    /// <summary>The Battle and Substructure rows the battle building kinds read.</summary>
    protected readonly List<BattleData> BattleTuning = ContentFiles.Records<BattleData>("Battle");
    protected readonly List<SubstructureData> PlotRows = ContentFiles.Records<SubstructureData>("Substructure");
    protected readonly Facade Facade = new();
    protected readonly TipRecorder Tips = new();
    protected readonly FakeAttackMediator Attack = new();
    protected readonly FakeBuildingProxy BuildingProxy = new();
    protected readonly FakeScript Script = new();
    protected readonly BuildData Build = new();

    protected BattleModelTestBase()
    {
        ResetModelStatics();
    }

    public void Dispose()
    {
        ResetModelStatics();
        GC.SuppressFinalize(this);
    }

    /// <summary>Forgets every table, setting and link the battle model keeps between tests.</summary>
    internal static void ResetModelStatics()
    {
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        PlayerVO.ResetOriginID();
        BattleModelLinks.Reset();
        IBuildingVO.Reset();
        TalentManager.UseTables(null);
        KindTables.UseTables(null);
    }

    protected void SetSetting(string name, string value) => Settings.Single(r => r.Name == name).PropValue = value;

    protected void SetRace(ushort id, string value) => RaceRows.Single(r => r.mID == id).PropValue = value;

    /// <summary>The behaviour's row switches to <paramref name="toId"/>; a row is made when missing.</summary>
    protected void SetSuccessor(AttackAIBehavior behaviour, int toId)
    {
        var row = AIRows.SingleOrDefault(r => r.mID == (ushort)behaviour);
        if (row is null) AIRows.Add(row = new AISettingData { mID = (ushort)behaviour });
        row.ToID = toId;
    }

    protected StaticDataMgr Start()
    {
        var kit = TableTestKit.WithEmptyTables();
        kit.Put("GlobalSetting", Settings.ToArray<BaseDataObject>());
        kit.Put("Race", RaceRows.ToArray<BaseDataObject>());
        kit.Put("AISetting", AIRows.ToArray<BaseDataObject>());
        kit.Put("MainBaseLevel", Levels.ToArray<BaseDataObject>());
        kit.Put("Battle", BattleTuning.ToArray<BaseDataObject>());
        kit.Put("Substructure", PlotRows.ToArray<BaseDataObject>());
        var mgr = kit.Load(out var ok);
        Assert.True(ok, string.Join("\n", kit.Errors));
        Assert.True(StaticDataHelper.Init(mgr));
        Assert.True(GlobalSetting.Init(null));
        Facade.RegisterMediator(Tips);
        Facade.RegisterMediator(Attack);
        Facade.RegisterProxy(BuildingProxy);
        PlayerVO.Init(mgr, Facade);
        BattleModelLinks.script = Script;
        IBuildingVO.Init(Build);
        return mgr;
    }

    /// <summary>A level player, numbered in creation order.</summary>
    protected static PlayerVO Player(int groupID = -1, string aI = "AI_Normal", Race race = Race.Human) =>
        new("P", groupID, race, aI);

    /// <summary>A main base given to <paramref name="owner"/> as the building model hands out bases.</summary>
    protected static MainBaseVO Base(PlayerVO? owner, int x = 0, int z = 0)
    {
        var b = new MainBaseVO(owner) { tilePositon = new TilePosition(x, 0, z) };
        return b;
    }

    public sealed class TipRecorder : Mediator
    {
        public readonly List<(string Name, object? Body)> Sent = new();

        public TipRecorder() : base("TipRecorder") { }

        public override IEnumerable<string> ListNotificationInterests() => new[]
        {
            GlobalSetting.Tip_beAttacked, GlobalSetting.Tip_beOccupied, GlobalSetting.Tip_beOccupiedByUser,
            GlobalSetting.Tip_checkMaterialGrain, GlobalSetting.Tip_checkMaterialGold,
            GlobalSetting.Tip_checkMaterialSoldier, GlobalSetting.Tip_carriageEnd,
        };

        public override void HandleNotification(INotification notification) => Sent.Add((notification.Name, notification.Body));

        public IEnumerable<object?> Of(string name) => Sent.Where(s => s.Name == name).Select(s => s.Body);
    }

    public sealed class FakeAttackMediator : Mediator, IAttackAIObserver
    {
        public readonly List<(PlayerVO Player, AttackAIBehavior To)> Changes = new();

        public FakeAttackMediator() : base(BattleModelLinks.AttackMediatorName) { }

        public void ChangeAI(PlayerVO player) => Changes.Add((player, player.AIBehavior));
    }

    public sealed class FakeBuildingProxy : Proxy, IBuildingStateOwner
    {
        public readonly List<BattleBuild> OwnerCleared = new();

        public FakeBuildingProxy() : base(BattleModelLinks.BuildingProxyName) { }

        public void SetMainStateOwnerNull(BattleBuild build) => OwnerCleared.Add(build);
    }

    public sealed class FakeScript : IBattleScriptLink
    {
        public bool levelBattle = true;
        public int? sleepsOn;
        public int wakes;
        public int jumps;

        public bool isLevelBattle => levelBattle;
        public void WakeScript() => wakes++;

        public bool EndSleepOn(byte playerId)
        {
            if (sleepsOn != playerId) return false;
            sleepsOn = null;
            return true;
        }

        public void OccupyBattleBuildChange() => jumps++;
    }
}
