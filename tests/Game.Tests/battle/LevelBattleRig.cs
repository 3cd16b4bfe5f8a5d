using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>
/// A campaign level's battle on the built content, booted headless with nothing stubbed: the game
/// starts to its title and starts the level as the title does; marches are ordered through the
/// game's own commands, and every arrival is written down with its target's garrison either side.
/// </summary>
[Collection(ShellStatics.Name)]
public abstract class LevelBattleRig : BuiltGameTestBase
{
    protected Arrivals Arrived = null!;

    // The game's own audio manager, as the game runs it; the marches are the test's own, so the
    // computer players stay still.
    protected LevelBattleRig() : base(recordMusic: false, computerOpponents: false) { }

    protected static BattleManager Battle => BattleManager.Instance;
    protected BuildingVOProxy Proxy => Battle.buildingSystem!.buildingVOProxy!;
    protected static BattleTroopSystem Troops => BattleTroopSystem.Current!;
    protected static PlayerVO User => Battle.playerSystem!.UserPlayer!;

    protected BattleBuild At(int x, int z) => Proxy.battleBuildList.Single(b => b.tilePositon.x == x && b.tilePositon.z == z);

    /// <summary>From start-up through the title to the running battle of <paramref name="level"/>.</summary>
    protected void StartBattle(string level)
    {
        StartLevelBattle(level);
        Assert.NotNull(BattleTroopSystem.Current);
        Arrived = new Arrivals(Troops._BuildingProxy!);
        Troops._BuildingProxy = Arrived;
    }

    /// <summary>The computer's march order.</summary>
    protected static void MoveTroops(BattleBuild from, BattleBuild to, int amount)
    {
        var body = TreeMsgParamsPool<BattleBuild, BattleBuild, int>.Instance.Pop();
        body.InitParams(from, to, amount);
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_MoveTroops, body);
    }

    /// <summary>The user's drag from one building to another, with the share the share buttons chose.</summary>
    protected static void Drag(BattleBuild from, BattleBuild to)
    {
        var body = TwoMsgParamsPool<BattleBuild, BattleBuild>.Instance.Pop();
        body.InitParams(from, to);
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_MoveTroopsByDrag, body);
    }

    protected bool StepSeconds(float seconds, Func<bool> until) => _host.StepUntil(until, (int)(seconds * 60f));

    /// <summary>The state owner of a garrisoned building: its owner, or during a capture the player who will get it.</summary>
    protected PlayerVO? StateOwner(BattleBuild b) =>
        ((MainBaseStateMachine)Proxy.BattleBuildControllerDic[b]).controller.state.owner;

    /// <summary>Writes down every arrival with the target's garrison and state owner before it, and the garrison after.</summary>
    public sealed class Arrivals(ISoldierReceiver inner, Func<BattleBuild, PlayerVO?>? stateOwner = null) : ISoldierReceiver
    {
        public readonly List<(BattleBuild end, BattleBuild? start, PlayerVO? player, int before, PlayerVO? owner, int num, int after)> Log = new();
        public Func<BattleBuild, PlayerVO?>? StateOwner = stateOwner;

        public void ReceiveSoldier(BattleBuild end, BattleBuild? start, PlayerVO? player, int soldierNum, bool isAdd, BattleBuild? secondTo)
        {
            int before = end.soldierNum;
            var owner = StateOwner?.Invoke(end) ?? end.ower;
            inner.ReceiveSoldier(end, start, player, soldierNum, isAdd, secondTo);
            Log.Add((end, start, player, before, owner, soldierNum, end.soldierNum));
        }
    }
}
