using Engine.Notifications;

namespace Game.Battle;

/// <summary>
/// The troop system as one of the battle's systems: made by the battle at every start (through
/// <see cref="BattleSeams.CreateTroopSystem"/>), stepped and released by it in the battle's order.
/// It hands the troops the building proxy for arrivals and the map system for the tiles' effects.
/// </summary>
public sealed class TroopBattleSystem : IBattleSystem<BattleManager>
{
    public TroopBattleSystem(BattleManager manager, Facade? gameFacade = null) : base(manager, gameFacade)
    {
        var links = new TroopLinks
        {
            receiver = facade.RetrieveProxy(BattleTroopSystem.BuildingProxyName) as ISoldierReceiver,
            mapEffects = manager.mapSystem,
            construction = facade.RetrieveMediator(BattleTroopSystem.ConstructionMediatorName) as ITroopConstructionView,
            // The level script's march gate: guided marches move its tutorial on.
            tutorial = BattleSeams.Opera as ITroopTutorialGate,
        };
        troops = new BattleTroopSystem(facade, links);
    }

    /// <summary>The battle's troop system (also <see cref="BattleTroopSystem.Current"/> while it runs).</summary>
    public BattleTroopSystem troops { get; }

    /// <summary>The maker the battle uses by default.</summary>
    public static IBattleSystem<BattleManager> Create(BattleManager manager) => new TroopBattleSystem(manager, manager.facade);

    public override void Initialize() => troops.Initialize();
    public override void Update() => troops.Update();
    public override void Release() => troops.Release();
}
