using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Notifications;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// Accepts march orders, splits them into soldier groups, brings the groups onto the map a few
/// a frame (at most 5 of one troop, and no further troop once 15 have been handled), hands them to
/// their path agents, applies the tiles' effects and every hit, and hands arrivals to the
/// building proxy. Troops are parked for reuse; groups and effects come from the pools.
/// </summary>
public sealed partial class BattleTroopSystem
{
    public const string BuildingProxyName = "BuildingProxy";
    public const string ConstructionMediatorName = "ConstructionMediator";

    /// <summary>The troop system of the running battle, for the commands; none between battles.</summary>
    public static BattleTroopSystem? Current { get; private set; }

    private readonly Facade _facade;
    private readonly TroopLinks _links;
    public SceneObject? _SoldierParent;
    public readonly List<Troop> _Troops = new();
    public readonly List<Troop> _WaitTroops = new();
    public int _CreateCountPerFrame = 5;
    public int _CreateTotalCountPerFrame = 15;
    public ISoldierReceiver? _BuildingProxy;
    public ITroopConstructionView? mediator;
    public Func<int, int, float> GetWalkSpeedMultiply = (_, _) => 1f;
    public Func<int, int, int> GetMapAttack = (_, _) => 0;
    public Func<int, int, float> GetMapAttackInterval = (_, _) => 0f;
    public Func<int, int, int> GetNewMapAttackDamage = (_, _) => 0;
    public Func<int, int, float> GetNewMapAttackInterval = (_, _) => 0f;
    /// <summary>World to tile: the −45 degree turn (the translation does not act on a direction).</summary>
    public readonly Matrix4x4 matrix;
    public bool _IsNotClearSoldiers;
    public int _IndexPerFrame;
    /// <summary>Every group on the map that can be targeted.</summary>
    public readonly List<SoldierController> soldierList = new();
    /// <summary><see cref="soldierList"/> by cell, for the groups' range searches.</summary>
    public readonly GroupGrid groupGrid = new();
    /// <summary>The groups still without a human shield, by cell: the shield's search looks only at them.</summary>
    public readonly GroupGrid unshieldedGrid;
    /// <summary>The generator the spawn spread draws from.</summary>
    public RandomSource random;

    public BattleTroopSystem(Facade facade, TroopLinks? links = null, RandomSource? randomSource = null)
    {
        _facade = facade;
        unshieldedGrid = new(g => !g.haveHumanShield, places: groupGrid);
        _links = links ?? new TroopLinks();
        random = randomSource ?? GameLoop.Random;
        matrix = Matrix4x4.CreateRotationY(-MathF.PI / 4f) * Matrix4x4.CreateTranslation(0.5f, 0f, 0.5f);
    }

    /// <summary>The neighbours the troop system reaches (set by the battle when it starts).</summary>
    public TroopLinks Links => _links;

    private static EngineHost? Host => GameRuntime.Host;
    private static float Now => Host?.Clock.Time ?? 0f;
    private static BattleManager Battle => BattleManager.Instance;

    public void Initialize()
    {
        if (_links.mapEffects is { } map)
        {
            GetWalkSpeedMultiply = map.GetWalkSpeedMultiply;
            GetMapAttack = map.GetMapAttack;
            GetMapAttackInterval = map.GetMapAttackInterval;
            GetNewMapAttackDamage = map.GetNewMapAttackDamage;
            GetNewMapAttackInterval = map.GetNewMapAttackInterval;
        }
        _SoldierParent = Host?.FindWithTag(GlobalSetting.TAG_SOLDIERS_PARENT_NAME);
        if (_SoldierParent is null) Log.Warning($"troops: no scene object tagged \"{GlobalSetting.TAG_SOLDIERS_PARENT_NAME}\"; groups stand at the scene's root");
        _BuildingProxy = _links.receiver ?? Find<ISoldierReceiver>(_facade.RetrieveProxy(BuildingProxyName), BuildingProxyName);
        mediator = _links.construction ?? Find<ITroopConstructionView>(_facade.RetrieveMediator(ConstructionMediatorName), ConstructionMediatorName);
        Current = this;
    }

    private static T? Find<T>(object? found, string name) where T : class
    {
        if (found is T t) return t;
        Log.Warning($"troops: \"{name}\" {(found is null ? "is not registered" : $"is a {found.GetType().Name}, not a {typeof(T).Name}")}; its part of a march is skipped");
        return null;
    }

    public void Release()
    {
        if (ReferenceEquals(Current, this)) Current = null;
        _WaitTroops.Clear();
        _Troops.Clear();
        soldierList.Clear();
        _IndexPerFrame = 0;
        _IsNotClearSoldiers = false;
    }

    /// <summary>Running troops, groups still queued and groups on the map (for checks and the overlays).</summary>
    public IReadOnlyList<Troop> Troops => _Troops;

    // ---- orders ----

    /// <summary>A march order of the user, the computer, the states, the turrets or the script.</summary>
    public void CreateTroop(BattleBuild? start, BattleBuild? end, int amount, float speed, bool flagIsAdd)
    {
        if (Refused(start, end, amount)) return;
        if (_links.tutorial is { } gate && gate.flagTroop && Battle.isLevelBattle && gate.flagCheck && start.ower is { isUser: true })
        {
            Battle.flagOpera = true;
            if (gate.flagRegisterBtn || end.ower is { isUser: true }) return;
            gate.flagCheck = false;
        }
        if (start.buildingType == E_Building.PortalTower && start is IPortalTroopSource portal)
        {
            if (!portal.canTroop) return;
            portal.CoolDown();
            PlaySound("EF_Teleport", ScenePosition(end));
        }
        var troop = Enlist(start, end, amount, speed, flagIsAdd, capped: true);
        if (end.secondTo.Count > 0)
        {
            troop.secondEnd = end.secondTo[0];
            end.secondTo.RemoveAt(0);
        }
        March(troop);
    }

    /// <summary>A scripted troop along a route: the start gets exactly <paramref name="amount"/> soldiers; nothing refuses it.</summary>
    public void CreateTroop(BattleBuild start, BattleBuild end, int amount, float speed, List<Vector3>? path)
    {
        var troop = Enlist(start, end, amount, speed, flagIsAdd: true, capped: false);
        start.soldierNum = amount;
        troop.pathList = path;
        March(troop);
    }

    /// <summary>The onward march from a transmit gate; it takes nothing from the end's onward queue.</summary>
    public void CreateTroop_Transmit(BattleBuild? start, BattleBuild? end, int amount, float speed)
    {
        if (Refused(start, end, amount)) return;
        March(Enlist(start, end, amount, speed, flagIsAdd: false, capped: true));
    }

    /// <summary>Nothing to send, nowhere to go, or a start that may not mobilise (in every state but peace).</summary>
    private static bool Refused([NotNullWhen(false)] BattleBuild? start, [NotNullWhen(false)] BattleBuild? end, int amount) =>
        start is null || end is null || amount < 1 || start.soldierNum < 1 || !start.isAllowMobilizeTroop;

    /// <summary>
    /// An accepted order: announced (with the amount as ordered), then a troop, fresh or parked,
    /// for it; <paramref name="capped"/> holds it to what the start has.
    /// </summary>
    private Troop Enlist(BattleBuild start, BattleBuild end, int amount, float speed, bool flagIsAdd, bool capped)
    {
        SendTroops(start, end, amount);
        var troop = TakeTroop();
        troop.start = start;
        troop.starter = start.ower;
        troop.end = end;
        // A boss is not drained by its waves: it is given the soldiers it sends.
        if (capped && start.isBoss) start.soldierNum += amount;
        troop.amount = capped ? Math.Min(amount, start.soldierNum) : amount;
        troop.flagIsAdd = flagIsAdd;
        troop.speed = speed;
        return troop;
    }

    /// <summary>Splits the troop into its groups and lets it march.</summary>
    private void March(Troop troop)
    {
        troop.Set();
        _Troops.Add(troop);
    }

    private void SendTroops(BattleBuild start, BattleBuild end, int amount)
    {
        // A fresh body that nobody pools: the AI keeps it.
        _facade.SendNotification(GlobalSetting.Msg_Troops, new ThreeMsgParams<BattleBuild, BattleBuild, int>(start, end, amount));
        if (start.buildingGO is { IsDestroyed: false } go) PlaySound("EF_Troop", go.Transform.Position);
    }

    /// <summary>A parked troop emptied, with the previous march's values cleared, or a new one.</summary>
    private Troop TakeTroop()
    {
        if (_WaitTroops.Count == 0) return new Troop();
        var t = _WaitTroops[0];
        _WaitTroops.RemoveAt(0);
        t.soldiers.Clear();
        t.sizes.Clear();
        t.flagIsAdd = false;
        t.secondEnd = null;
        t.pathList = null;
        t.onRouteFailed = null;
        t.speed = 1f;
        return t;
    }

    private static Vector3 ScenePosition(BattleBuild b) =>
        b.buildingGO is { IsDestroyed: false } go ? go.Transform.Position : b.postion;

    private static void PlaySound(string key, Vector3 at) => AudioManager.Instance.PlaySound3D(key, at);

    // ---- the frame ----

    public void Update()
    {
        if (_Troops.Count == 0)
        {
            if (_IsNotClearSoldiers)
            {
                _facade.SendNotification(GlobalSetting.Msg_MapUpdateSoldiersPositon);
                _IsNotClearSoldiers = false;
            }
            return;
        }
        _IsNotClearSoldiers = true;
        if (Battle.isBattleOver) return;

        int next = 0;
        int handled = 0;
        int i = Math.Clamp(_IndexPerFrame, 0, _Troops.Count);
        for (; i < _Troops.Count; i++)
        {
            var troop = _Troops[i];
            if (troop.sizes.Count == 0) continue;
            int k = Math.Min(troop.sizes.Count, _CreateCountPerFrame);
            for (int j = 0; j < k; j++) HandleFirstGroup(troop);
            handled += k;
            if (handled >= _CreateTotalCountPerFrame)
            {
                next = i + 1;
                break;
            }
        }
        _IndexPerFrame = next;

        _facade.SendNotification(GlobalSetting.Msg_MapUpdateSoldiersPositon, _Troops);

        for (int t = _Troops.Count - 1; t >= 0; t--)
        {
            var troop = _Troops[t];
            if (troop.sizes.Count > 0 || troop.soldiers.Count > 0) continue;
            troop.pathList = null;
            _WaitTroops.Add(troop);
            _Troops.RemoveAt(t);
            _IndexPerFrame--;
        }
        if (_IndexPerFrame < 0) _IndexPerFrame = 0;

        UpdateSoldierSpeed();
    }
}
