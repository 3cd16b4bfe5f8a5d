using Engine.Diagnostics;
using Engine.Notifications;
using Game.Battle;
using Game.Shell;

namespace Game.AI;

/// <summary>
/// The computer opponents' battle system: one builder agent per computer player, ticked on every
/// battle update that is not stopped, then the attack coordinator. It owns the battle's one site
/// finder (<see cref="AIBuilder"/>), which every agent and action shares.
/// </summary>
public sealed class BattleAISystem : IBattleSystem<BattleManager>, IBattleAIRegistry
{
    public readonly OrderedDictionary<PlayerVO, GoapAgent> _AIs = new();
    public readonly AIBuilder _AIBuilder;
    /// <summary>Made beside the builder; nothing calls it.</summary>
    public readonly AICommander _AICommander;
    public readonly AttackMediator? attackMediator;
    private bool _toldNoMediator;

    public BattleAISystem(IBattleManager? manager, Facade? gameFacade = null) : base(manager, gameFacade)
    {
        _AICommander = new AICommander(Send);
        _AIBuilder = new AIBuilder(Send,
            facade.RetrieveProxy(MapVOProxy.NAME) as MapVOProxy,
            facade.RetrieveProxy(BuildingVOProxy.NAME) as BuildingVOProxy,
            StaticDataHelper.MainBaseMaxRadius, StaticDataHelper.SubBaseMaxRadius);
        attackMediator = facade.RetrieveMediator(AttackMediator.NAME) as AttackMediator;
    }

    /// <summary>The AI system of a battle, on the battle's facade.</summary>
    public static IBattleSystem<BattleManager>? Create(BattleManager m) => new BattleAISystem(m, m.facade);

    /// <summary>The running battle's AI system, or none.</summary>
    public static BattleAISystem? Current => BattleManager.Instance.aiSystem as BattleAISystem;

    private void Send(string name, object? body) => facade.SendNotification(name, body);

    /// <summary>
    /// Gives a computer player its builder: the six actions (farm, gold mine, military camp, base
    /// upgrade, sub base, plot conversion, in this order), a data provider and an agent. A missing
    /// player or one that already has an agent is ignored.
    /// </summary>
    public void AddAIController(PlayerVO player)
    {
        if (player is null || _AIs.ContainsKey(player)) return;
        var actions = new List<GoapAction>
        {
            new BuildFarmLandAction(_AIBuilder),
            new BuildGoldMineAction(_AIBuilder),
            new BuildMilitaryCampAction(_AIBuilder),
            new UpGradeMainBaseAction(_AIBuilder, facade),
            new BuildSubBaseAction(_AIBuilder),
            new BuildChangeAction(),
        };
        var provider = new PlayerGoap(player, _AIBuilder, facade.RetrieveProxy(PlayerVOProxy.NAME) as PlayerVOProxy);
        _AIs.Add(player, new GoapAgent(provider, actions));
    }

    /// <summary>Every agent in the order the players came, then the attack coordinator.</summary>
    public override void Update()
    {
        foreach (var (_, agent) in _AIs) agent.Update();
        if (attackMediator is not null) attackMediator.Update();
        else if (!_toldNoMediator)
        {
            _toldNoMediator = true;
            Log.Warning($"battle AI: no \"{AttackMediator.NAME}\" is registered; computer players build but do not attack");
        }
    }
}
