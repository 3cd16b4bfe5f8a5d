using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Notifications;
using Game.AI;
using Game.Battle;
using Game.Shell;
using Game.Tests.Battle;
using Game.Tests.Shell;

namespace Game.Tests.AI.Fsm;

/// <summary>
/// The shipped tables (a test may change an AISetting row before <see cref="Start"/>), a host whose
/// clock is the machines' game time, behaviour files registered as texts, a user and a computer
/// player. The machines' class-wide links (facade, pub targets) are reset around every test.
/// </summary>
[Collection(ShellStatics.Name)]
public abstract class FsmTestBase : IDisposable
{
    protected readonly List<AISettingData> AIRows = ContentFiles.Records<AISettingData>("AISetting");
    protected readonly List<FightData> FightRows = ContentFiles.Records<FightData>("Fight");
    protected readonly List<BattleData> BattleRows = ContentFiles.Records<BattleData>("Battle");
    protected readonly Facade Facade = new();
    protected readonly EngineHost Host;
    protected readonly LogCapture Log = Engine.Diagnostics.Log.Capture();
    protected PlayerVO User = null!;
    protected PlayerVO Ai = null!;

    protected FsmTestBase()
    {
        BattleModelTestBase.ResetModelStatics();
        GameRuntime.Reset();
        Host = new EngineHost();
        GameRuntime.Start(Host);
        GameLoop.Random = new RandomSource(7);
        AttackBaseFSM.pubTarget = null;
        AttackBaseFSM.pubTargetList.Clear();
    }

    public void Dispose()
    {
        Log.Dispose();
        AttackBaseFSM.pubTarget = null;
        AttackBaseFSM.pubTargetList.Clear();
        BattleModelTestBase.ResetModelStatics();
        GameRuntime.Reset();
        GC.SuppressFinalize(this);
    }

    /// <summary>The attack AI's error lines (other tests running beside these may log their own).</summary>
    protected IEnumerable<string> AiErrors => Log.Errors.Where(e => e.StartsWith("attack AI:", StringComparison.Ordinal));

    protected AISettingData Row(AttackAIBehavior b) => AIRows.Single(r => r.mID == (ushort)b);

    /// <summary>Loads the tables, links the battle model to <see cref="Facade"/> and makes the user (id 0) and one computer player.</summary>
    protected void Start(string aiBehaviour = "AI_Normal")
    {
        var kit = TableTestKit.WithEmptyTables();
        kit.Put("GlobalSetting", ContentFiles.Records<GlobalSettingData>("GlobalSetting").ToArray<BaseDataObject>());
        kit.Put("Race", ContentFiles.Records<RaceData>("Race").ToArray<BaseDataObject>());
        kit.Put("MainBaseLevel", ContentFiles.Records<MainBaseLevelData>("MainBaseLevel").ToArray<BaseDataObject>());
        kit.Put("Substructure", ContentFiles.Records<SubstructureData>("Substructure").ToArray<BaseDataObject>());
        kit.Put("AISetting", AIRows.ToArray<BaseDataObject>());
        kit.Put("Fight", FightRows.ToArray<BaseDataObject>());
        kit.Put("Battle", BattleRows.ToArray<BaseDataObject>());
        var mgr = kit.Load(out var ok);
        Assert.True(ok, string.Join("\n", kit.Errors));
        Assert.True(StaticDataHelper.Init(mgr));
        Assert.True(GlobalSetting.Init(null));
        PlayerVO.Init(mgr, Facade);
        PlayerVO.ResetOriginID();
        User = new PlayerVO("U", -1, Race.Human, "AI_Normal");
        Ai = new PlayerVO("A", -1, Race.Human, aiBehaviour);
        Assert.True(User.isUser);
        Assert.False(Ai.isUser);
    }

    protected void File(string behaviour, string text) => Host.Resources.RegisterText("configs/AI/" + behaviour, text);

    /// <summary>Advances game time in quarter seconds (exact in binary).</summary>
    protected void Advance(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-6f; t += 0.25f) Host.Step(0.25f);
    }

    protected static BattleBuild Building(PlayerVO? owner, E_Building kind = E_Building.ArcherTower, int soldiers = 10, byte island = 0, int x = 0, int z = 0)
    {
        var b = new BattleBuild
        {
            buildingType = kind,
            soldierNum = soldiers,
            soldierLimit = 30,
            islandIndex = island,
            isAllowMobilizeTroop = true,
            tilePositon = new TilePosition(x, 0, z),
            isPub = kind is E_Building.Pub_1 or E_Building.Pub_2 or E_Building.Pub_3,
        };
        b.SetOwer(owner);
        return b;
    }

    /// <summary>
    /// The real neighbourhood class with none of its set-up run: its plain fields work, and any
    /// question asked of it would fail the test. For the rules of the machine that ask it nothing.
    /// </summary>
    protected static MainBaseRadiusCheck Unasked() => (MainBaseRadiusCheck)RuntimeHelpers.GetUninitializedObject(typeof(MainBaseRadiusCheck));

    /// <summary>A machine of <paramref name="build"/> whose neighbourhood is never asked anything.</summary>
    protected static AttackBaseFSM Machine(BattleBuild build) => new(build, null, _ => Unasked());
}

