using Engine.Diagnostics;
using Engine.Notifications;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;

namespace Game.AI;

/// <summary>
/// The attack coordinator, registered as "AttackMediator": for the running battle it keeps one
/// attack state machine per battle building, learns of every building and owner change through
/// notifications, keeps each machine's neighbourhood up to date, steps the machines on every
/// third engine frame and turns their decisions into marches ("Cmd_MoveTroops") and march orders
/// for the machines of supporting buildings.
/// </summary>
public sealed partial class AttackMediator : Mediator, IAttackAIObserver
{
    public const string NAME = "AttackMediator";

    /// <summary>Distance counted for a player without a main base when the radius is worked out.</summary>
    public const int NoBaseDistance = 200;

    private static readonly string[] Interests =
    {
        GlobalSetting.Cmd_StartBattle,
        GlobalSetting.Msg_PlayerGenerateComplete,
        GlobalSetting.Msg_BuildBuilding,
        GlobalSetting.Msg_MainbaseChangePlayer,
        GlobalSetting.Msg_Troops,
        GlobalSetting.Msg_SetPubTarget,
        GlobalSetting.Msg_ReleasePubTarget,
    };

    /// <summary>Players and buildings are all made: a building announced from now on gets its machine at once.</summary>
    public bool flagInitComplete;
    private readonly List<PlayerVO> alivePlayer = new();
    private readonly List<BattleBuild> allMain = new();
    private readonly HashSet<BattleBuild> _announced = new();
    private readonly OrderedDictionary<BattleBuild, AttackBaseFSM> attackAI = new();
    private int radius;

    // Buildings already reported as having no machine, so a fault is logged once, not per march.
    private readonly HashSet<BattleBuild> _toldNoMachine = new();
    private readonly HashSet<BattleBuild> _toldStepFailed = new();
    private bool _toldNoClock;
    private bool _toldNoIslands;

    public AttackMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;

    /// <summary>The coordinator radius in tiles, on which every neighbourhood radius is built.</summary>
    public int Radius => radius;

    /// <summary>The players still alive, in the player list's order.</summary>
    public IReadOnlyList<PlayerVO> AlivePlayer => alivePlayer;

    /// <summary>Every battle building announced in this battle, in announcement order.</summary>
    public IReadOnlyList<BattleBuild> AllMain => allMain;

    /// <summary>The machines in creation order.</summary>
    public IReadOnlyDictionary<BattleBuild, AttackBaseFSM> AttackAI => attackAI;

    /// <summary>The machine of <paramref name="build"/>, or none.</summary>
    public AttackBaseFSM? GetFSM(BattleBuild build) => attackAI.GetValueOrDefault(build);

    public override void HandleNotification(INotification notification)
    {
        switch (notification.Name)
        {
            case GlobalSetting.Cmd_StartBattle:
                Clear();
                if (notification.Body is BattleSettingInfo settings) radius = (int)(settings.mapHeight * 1.5f);
                break;
            case GlobalSetting.Msg_PlayerGenerateComplete:
                PlayerGenerateComplete();
                break;
            case GlobalSetting.Msg_BuildBuilding:
                if (notification.Body is BattleBuild built) BuildBuilding(built);
                break;
            case GlobalSetting.Msg_MainbaseChangePlayer:
                if (notification.Body is BattleBuild changed) MainbaseChangePlayer(changed);
                break;
            case GlobalSetting.Msg_Troops:
                if (notification.Body is ThreeMsgParams<BattleBuild, BattleBuild, int> march) Troops(march.First, march.Second, march.Third);
                break;
            case GlobalSetting.Msg_SetPubTarget:
                SetPubTarget(notification.Body as BattleBuild);
                break;
            case GlobalSetting.Msg_ReleasePubTarget:
                if (notification.Body is BattleBuild arrived) AttackBaseFSM.pubTargetList.Remove(arrived);
                break;
        }
    }

    /// <summary>Forgets the last battle: its players, buildings, machines and the carriages' pubs.</summary>
    public void Clear()
    {
        flagInitComplete = false;
        AttackBaseFSM.pubTarget = null;
        AttackBaseFSM.pubTargetList.Clear();
        Array.Clear(AttackBaseFSM.statesEntered);
        alivePlayer.Clear();
        allMain.Clear();
        _announced.Clear();
        attackAI.Clear();
        _toldNoMachine.Clear();
        _toldStepFailed.Clear();
        _toldNoIslands = false;
    }

    private void PlayerGenerateComplete()
    {
        alivePlayer.Clear();
        if (Facade?.RetrieveProxy(PlayerVOProxy.NAME) is PlayerVOProxy players) alivePlayer.AddRange(players.GetAllPlayers());
        else Log.Error($"attack AI: no \"{PlayerVOProxy.NAME}\" is registered; the battle's players are unknown to it");
        CalculationRadius();
        flagInitComplete = true;
        Log.Info("Radius" + radius);
        // Registering a building never announces one, so the list stands still during the walk.
        for (int i = 0; i < allMain.Count; i++) RefreshAdd(allMain[i]);
    }

    /// <summary>
    /// With three players or more, the radius becomes the second smallest distance of a player's
    /// first main base from the user's (a repeated value counts twice); with fewer it keeps the
    /// value the map gave it.
    /// </summary>
    public void CalculationRadius()
    {
        if (alivePlayer.Count < 3) return;
        var first = alivePlayer[0];
        var distances = new List<int>(alivePlayer.Count - 1);
        for (int i = 1; i < alivePlayer.Count; i++)
        {
            var other = alivePlayer[i];
            distances.Add(first.mainBases.Count == 0 || other.mainBases.Count == 0
                ? NoBaseDistance
                : MainBaseRadiusCheck.TileDistance(first.mainBases[0], other.mainBases[0]));
        }
        distances.Sort();
        radius = distances[1];
    }

    private void BuildBuilding(BattleBuild build)
    {
        if (!_announced.Add(build))
        {
            Log.Warning($"attack AI: the building at {Where(build)} was announced twice; the second announcement is ignored");
            return;
        }
        allMain.Add(build);
        if (flagInitComplete) RefreshAdd(build);
    }

    /// <summary>
    /// Registers a building: every existing neighbourhood is offered it, then its machine is made
    /// and its neighbourhood is offered every announced building.
    /// </summary>
    public void RefreshAdd(BattleBuild build)
    {
        if (attackAI.ContainsKey(build)) return;
        for (int i = 0; i < attackAI.Count; i++) attackAI.GetAt(i).Value.radiusCheck.RefreshAdd(build);

        AttackBaseFSM fsm;
        try
        {
            fsm = new AttackBaseFSM(build, this);
        }
        catch (Exception e)
        {
            Log.Error($"attack AI: the machine of the building at {Where(build)} could not be made ({e.Message}); the building takes no part in the attack AI");
            return;
        }
        fsm.radiusCheck.canMoveToIsland = CanMoveToIsland;
        attackAI[build] = fsm;
        foreach (var other in allMain) fsm.radiusCheck.RefreshAdd(other);
    }

    private void MainbaseChangePlayer(BattleBuild build)
    {
        ChangeAlivePlayer();
        if (!MachineOf(build, "an owner change", out var fsm)) return;
        RefreshChange(build, fsm);
        Guarded(build, "clearing its machine after the owner change", fsm.ClearData);
    }

    /// <summary>After <paramref name="build"/> changed hands, it and every building of its neighbourhood sort each other again.</summary>
    public void RefreshChange(BattleBuild build)
    {
        if (MachineOf(build, "an owner change", out var fsm)) RefreshChange(build, fsm);
    }

    private void RefreshChange(BattleBuild build, AttackBaseFSM fsm)
    {
        var around = fsm.radiusCheck.AllMain;
        for (int i = 0; i < around.Count; i++)
        {
            var other = around[i];
            if (attackAI.TryGetValue(other, out var otherFsm)) otherFsm.radiusCheck.RefreshChange(build);
            fsm.radiusCheck.RefreshChange(other);
        }
    }

    /// <summary>Every alive player without a main base left is announced dead and leaves the list, all in one pass.</summary>
    public void ChangeAlivePlayer()
    {
        List<PlayerVO>? dead = null;
        foreach (var player in alivePlayer)
            if (player.mainBases.Count == 0) (dead ??= new()).Add(player);
        if (dead is null) return;
        foreach (var player in dead)
        {
            alivePlayer.Remove(player);
            SendNotification(GlobalSetting.Msg_PlayerDeath, player);
        }
    }

    private void Troops(BattleBuild? start, BattleBuild? end, int amount)
    {
        if (start is null || end is null) return;
        if (!flagInitComplete) return;
        if (MachineOf(end, "a march", out var fsm)) Guarded(end, "recording a march against it", () => fsm.ReceiveMessage(start, end, amount));
    }

    private static void SetPubTarget(BattleBuild? pub)
    {
        AttackBaseFSM.pubTarget = pub;
        if (pub is not null) AttackBaseFSM.pubTargetList.Add(pub);
    }

    private bool MachineOf(BattleBuild build, string what, out AttackBaseFSM fsm)
    {
        if (attackAI.TryGetValue(build, out fsm!)) return true;
        // Every troop target and every building that changes hands should be registered; a miss is
        // a fault of the data, but the march or the capture itself goes on.
        if (_toldNoMachine.Add(build))
            Log.Error($"attack AI: {what} concerns the building at {Where(build)}, which has no attack machine; the attack AI ignores it");
        return false;
    }

    private bool CanMoveToIsland(BattleBuild from, BattleBuild to)
    {
        if (Facade?.RetrieveMediator(ConstructionMediator.NAME) is ConstructionMediator construction) return construction.CanMoveToIsland(from, to);
        if (!_toldNoIslands)
        {
            _toldNoIslands = true;
            Log.Warning($"attack AI: no \"{ConstructionMediator.NAME}\" is registered; neighbourhoods reach only their own island");
        }
        return from.islandIndex == to.islandIndex;
    }

    internal static string Where(BattleBuild build) =>
        $"({build.tilePositon.x}, {build.tilePositon.z}) ({build.buildingType})";
}
