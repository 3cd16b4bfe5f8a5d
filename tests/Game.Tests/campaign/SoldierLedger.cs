using Game.Battle;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// Every soldier of a running battle accounted for, from the moment it is opened: what stood in
/// the garrisons and marched then, plus what the buildings trained, the captures rewarded and the
/// level script sent from points of the map (its scripted troops and waves, which no building
/// trained) since, equals what stands in the garrisons and marches now plus what fell in fights at the
/// buildings and what was lost on the way (to shots, or to the ground and the path). A gate
/// pair mirrors one garrison, so a pair counts once; a turret the script wrecks takes its crew with it.
/// </summary>
public sealed class SoldierLedger
{
    private readonly BattleTroopSystem _troops;
    private readonly long _start, _trained0, _rewarded0, _fallen0, _lost0, _fire0, _shot0;
    private readonly ScriptedTroops _scripted = new();

    public SoldierLedger()
    {
        _troops = BattleTroopSystem.Current ?? throw new Xunit.Sdk.XunitException("no battle runs");
        _start = Garrisons() + Marching();
        _trained0 = MainState.soldiersTrained;
        _rewarded0 = MainState.soldiersRewarded;
        _fallen0 = MainState.soldiersFallen;
        _lost0 = _troops.soldiersLost;
        _fire0 = _troops.soldiersLostToFire;
        _shot0 = Arrow_WaterMono.garrisonSoldiersShot;
        Game.Shell.GameFacade.Instance.RegisterMediator(_scripted);
        if (Buildings.Select(b => b.Mono).OfType<Engine.Core.Component>().FirstOrDefault()?.Host is { } host)
            _crews = new Engine.Core.SceneObject(host, "SoldierLedger.TurretCrews").AddComponent<TurretCrews>();
    }

    private readonly TurretCrews? _crews;

    /// <summary>
    /// What each turret held while it stood: the level script's kill wrecks a turret and its crew
    /// is gone with it, so the last garrison seen alive is where they went.
    /// </summary>
    private sealed class TurretCrews : Engine.Core.Component
    {
        public readonly Dictionary<BattleBuild, int> lastAlive = new();
        protected override void Update()
        {
            foreach (var b in Buildings)
                if (b.buildingType == E_Building.Turret && b.Mono is Building { dead: false }) lastAlive[b] = b.soldierNum;
        }
    }

    /// <summary>Soldiers gone with the turrets the script wrecked.</summary>
    public long Wrecked => _crews?.lastAlive.Where(c => c.Key.Mono is Building { dead: true }).Sum(c => (long)c.Value) ?? 0;

    /// <summary>Hears every troop order; one whose start is no building of the battle came from the level script, one from a boss is made as it leaves.</summary>
    private sealed class ScriptedTroops() : Engine.Notifications.Mediator("SoldierLedger.ScriptedTroops." + Guid.NewGuid().ToString("N"))
    {
        public long soldiers;
        public override IEnumerable<string> ListNotificationInterests() => [GlobalSetting.Msg_Troops];
        public override void HandleNotification(Engine.Notifications.INotification n)
        {
            // A boss's marches never drain its garrison: they are made as they leave, like the script's.
            if (n.Body is ThreeMsgParams<BattleBuild, BattleBuild, int> p && (!Buildings.Contains(p.First) || p.First is Boss0)) soldiers += p.Third;
        }
    }

    /// <summary>Soldiers the level script sent from points of the map since the ledger opened.</summary>
    public long Scripted => _scripted.soldiers;

    private static IReadOnlyList<BattleBuild> Buildings =>
        BattleManager.Instance.buildingSystem?.buildingVOProxy?.battleBuildList ?? (IReadOnlyList<BattleBuild>)Array.Empty<BattleBuild>();

    /// <summary>Soldiers standing in buildings: every building's garrison, a gate pair's once.</summary>
    public static long Garrisons()
    {
        var pairs = new HashSet<int>();
        long sum = 0;
        foreach (var b in Buildings)
        {
            if (b is Transmit gate && !pairs.Add(gate.index)) continue;
            sum += b.soldierNum;
        }
        return sum;
    }

    /// <summary>Soldiers in the groups of every troop on its way.</summary>
    public long Marching() =>
        _troops.Troops.Sum(t => t.soldiers.Sum(o => (long)(o.GetComponent<SoldierController>()?.soldierNum ?? 0)));

    /// <summary>The garrisons at the start, and every soldier trained or rewarded since.</summary>
    public long Made => _start + MainState.soldiersTrained - _trained0 + MainState.soldiersRewarded - _rewarded0 + Scripted;

    /// <summary>Where they all are now: standing, marching, fallen at a building or lost on the way.</summary>
    public long Accounted => Garrisons() + Marching() + ScriptedToCome() + Fallen + Lost + Wrecked + Shot;

    /// <summary>Garrison soldiers the water race's shots killed since the ledger opened.</summary>
    public long Shot => Arrow_WaterMono.garrisonSoldiersShot - _shot0;

    /// <summary>Groups of the script's troops still to come onto the map: they stand in no building meanwhile.</summary>
    public long ScriptedToCome() =>
        _troops.Troops.Where(t => t.start is { } start && !Buildings.Contains(start)).Sum(t => t.sizes.Sum(g => (long)g.soldierNum));

    public long Fallen => MainState.soldiersFallen - _fallen0;

    public long Lost => _troops.soldiersLost - _lost0;

    /// <summary>Soldiers lost to arrows and shells since the ledger opened.</summary>
    public long LostToFire => _troops.soldiersLostToFire - _fire0;

    /// <summary>The gate pairs whose two garrisons differ, which would break the mirror the count relies on.</summary>
    public IReadOnlyList<string> UnevenGatePairs() =>
        Buildings.OfType<Transmit>().GroupBy(g => g.index)
            .Where(p => p.Select(g => g.soldierNum).Distinct().Count() > 1)
            .Select(p => $"pair {p.Key}: {string.Join(" / ", p.Select(g => g.soldierNum))}")
            .ToList();

    public override string ToString() =>
        $"made {Made} (start {_start}, trained {MainState.soldiersTrained - _trained0}, rewarded {MainState.soldiersRewarded - _rewarded0}, scripted {Scripted}); " +
        $"accounted {Accounted} (garrisons {Garrisons()}, marching {Marching()}, fallen {Fallen}, shot in buildings {Shot}, lost {Lost} of them {LostToFire} to fire, wrecked {Wrecked})";
}
