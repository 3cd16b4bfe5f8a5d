using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle;

namespace Game.BattleUI;

/// <summary>
/// The battle's registries of battle buildings and the questions asked of them: gate partners and
/// the islands gates link, the pub chains, the patrol turrets that may help a building.
/// Every lookup is guarded: an unpaired gate, a pub without links or a slot out of range answers
/// "none" rather than throwing.
/// </summary>
public sealed partial class ConstructionMediator
{
    private readonly List<BattleBuild> _allBattleBuildList = new();
    private readonly List<BattleBuild> _battleBuildList = new();
    private readonly List<BattleBuild> _pubList = new();
    private BattleBuild?[]? _pubArray;
    private readonly List<BattleBuild> _transmitList = new();
    private readonly List<BattleBuild> _transmitOrder = new();
    private readonly Dictionary<BattleBuild, BattleBuild> _transmitDic = new();
    private readonly Dictionary<byte, List<byte>> _islandDic = new();
    private readonly List<BattleBuild> _turretList = new();
    private readonly List<BattleBuild> _carriageList = new();
    private readonly List<BattleBuild> _patrolTurretList = new();

    /// <summary>Every battle building made, main bases included, in creation order.</summary>
    public IReadOnlyList<BattleBuild> AllBattleBuildList => _allBattleBuildList;
    /// <summary>The battle buildings that are not main bases, in creation order (the level script's buildings from 100).</summary>
    public IReadOnlyList<BattleBuild> battleBuildList => _battleBuildList;
    public IReadOnlyList<BattleBuild> pubList => _pubList;
    /// <summary>Gates waiting to be paired.</summary>
    public IReadOnlyList<BattleBuild> transmitList => _transmitList;
    /// <summary>Each paired gate to its partner, both ways.</summary>
    public IReadOnlyDictionary<BattleBuild, BattleBuild> transmitDic => _transmitDic;
    /// <summary>Island to the islands a gate pair links it with.</summary>
    public IReadOnlyDictionary<byte, List<byte>> islandDic => _islandDic;
    public IReadOnlyList<BattleBuild> turretList => _turretList;
    public IReadOnlyList<BattleBuild> carriageList => _carriageList;
    public IReadOnlyList<BattleBuild> patrolTurretList => _patrolTurretList;

    private void Register(BattleBuild build, SceneObject? go)
    {
        _allBattleBuildList.Add(build);
        if (build.buildingType == E_Building.MainBase) return;
        _battleBuildList.Add(build);
        if (build.isPub) _pubList.Add(build);
        switch (build.buildingType)
        {
            case E_Building.Transmit:
                _transmitList.Add(build);
                // The gate child turns by quarters.
                if (build is ITransmitGate gate && go is not null && go.Transform.ChildCount > 2)
                    go.Transform.GetChild(2).LocalRotation = Transform.FromEuler(new Vector3(0f, gate.rotate * -90f, 0f));
                break;
            case E_Building.Turret:
                _turretList.Add(build);
                break;
            case E_Building.Carriage:
                _carriageList.Add(build);
                break;
            case E_Building.PatrolTurret:
                _patrolTurretList.Add(build);
                break;
            case E_Building.Other:
                // Scenery turns by eighths.
                if (build is ITurnedScenery scenery && go is not null)
                    go.Transform.Rotation = Transform.FromEuler(new Vector3(0f, scenery.rotate * -45f, 0f));
                break;
        }
    }

    private void ClearRegistries()
    {
        _SceneObjectToVO.Clear();
        _allBattleBuildList.Clear();
        _battleBuildList.Clear();
        _pubList.Clear();
        _pubArray = null;
        _transmitList.Clear();
        _transmitOrder.Clear();
        _transmitDic.Clear();
        _islandDic.Clear();
        _turretList.Clear();
        _carriageList.Clear();
        _patrolTurretList.Clear();
    }

    // ---- transmit gates ----

    /// <summary>
    /// Pairs each gate with the first later gate of the same pair number and links their islands.
    /// An odd count pairs none; a gate without a partner is logged and left alone. Either way a
    /// gate alone simply has no partner: every reader asks through <see cref="TransmitPartner"/>.
    /// </summary>
    public void CreateTransmitDic()
    {
        if (_transmitList.Count % 2 != 0)
        {
            Log.Error($"传送门数量错误: {_transmitList.Count} gates; none is paired");
            return;
        }
        while (_transmitList.Count > 0)
        {
            var first = _transmitList[0];
            _transmitList.RemoveAt(0);
            int index = GateIndex(first);
            int at = _transmitList.FindIndex(g => GateIndex(g) == index);
            if (at < 0)
            {
                Log.Error($"传送门数量错误: the gate at ({first.tilePositon.x}, {first.tilePositon.z}) with pair number {index} has no partner; it stays alone");
                continue;
            }
            var second = _transmitList[at];
            _transmitList.RemoveAt(at);
            _transmitDic[first] = second;
            _transmitDic[second] = first;
            _transmitOrder.Add(first);
            _transmitOrder.Add(second);
            Link(first.islandIndex, second.islandIndex);
            Link(second.islandIndex, first.islandIndex);
            DrawGateArc(first, second);
        }
    }

    private static int GateIndex(BattleBuild gate) => gate is ITransmitGate g ? g.index : -1;

    private void Link(byte from, byte to)
    {
        if (!_islandDic.TryGetValue(from, out var list)) _islandDic[from] = list = new List<byte>();
        if (!list.Contains(to)) list.Add(to);
    }

    private void DrawGateArc(BattleBuild a, BattleBuild b)
    {
        if (_BuildingParent is null) return;
        var line = TakeOptional(TransmitLine, _BuildingParent, kept: false);
        line?.GetComponent<TransmitLineMono>()?.Set(a.postion, b.postion);
    }

    /// <summary>The gate paired with <paramref name="gate"/>, or none.</summary>
    public BattleBuild? TransmitPartner(BattleBuild gate) => _transmitDic.GetValueOrDefault(gate);

    /// <summary>The first paired gate on <paramref name="from"/>'s island whose partner stands on <paramref name="to"/>'s island.</summary>
    public BattleBuild? FindSameIslandTransmit(BattleBuild from, BattleBuild to)
    {
        foreach (var gate in _transmitOrder)
            if (gate.islandIndex == from.islandIndex && _transmitDic.TryGetValue(gate, out var partner) && partner.islandIndex == to.islandIndex)
                return gate;
        return null;
    }

    /// <summary>Both stand on one island, or a gate pair links <paramref name="left"/>'s island to <paramref name="right"/>'s.</summary>
    public bool CanMoveToIsland(BattleBuild left, BattleBuild right) =>
        left.islandIndex == right.islandIndex
        || (_islandDic.TryGetValue(left.islandIndex, out var linked) && linked.Contains(right.islandIndex));

    // ---- patrol turrets ----

    /// <summary>The patrol turrets that can help <paramref name="build"/>: same owner, a garrison, same island, at peace, within their call radius.</summary>
    public List<BattleBuild> FindRadiusPatrolTurretList(BattleBuild build)
    {
        var found = new List<BattleBuild>();
        foreach (var turret in _patrolTurretList)
        {
            if (!ReferenceEquals(turret.ower, build.ower) || turret.soldierNum <= 0) continue;
            if (turret.islandIndex != build.islandIndex || turret.mainBaseState != EMainBaseState_New.Peace) continue;
            float radius = turret is IPatrolTurretReach r ? r.otherCallRadius : 0f;
            if (Vector3.DistanceSquared(turret.postion, build.postion) <= radius * radius) found.Add(turret);
        }
        return found;
    }

    // ---- pubs ----

    /// <summary>
    /// The pubs by slot, built on the first request of a battle and kept until its end. A pub
    /// without links, with a slot outside 0 to n − 1 or with a slot already taken is logged and left out.
    /// </summary>
    public BattleBuild?[] PubList()
    {
        if (_pubArray is not null) return _pubArray;
        var array = new BattleBuild?[_pubList.Count];
        foreach (var pub in _pubList)
        {
            string where = $"the pub at ({pub.tilePositon.x}, {pub.tilePositon.z})";
            if (pub is not IPubLinks links) Log.Error($"construction: {where} has no route links; it is left out of the route");
            else if (links.index < 0 || links.index >= array.Length) Log.Error($"construction: {where} has slot {links.index}, outside 0 to {array.Length - 1}; it is left out of the route");
            else if (array[links.index] is not null) Log.Error($"construction: {where} repeats slot {links.index}; it is left out of the route");
            else array[links.index] = pub;
        }
        return _pubArray = array;
    }

    /// <summary>The two route chains from slot 0, along the pubs' first and second links, each point 0.3 above its pub.</summary>
    public void GetPubArray(List<Vector3> list0, List<Vector3> list1)
    {
        list0.Clear();
        list1.Clear();
        var pubs = PubList();
        if (pubs.Length == 0) return;
        FollowChain(pubs, list0, first: true);
        FollowChain(pubs, list1, first: false);
    }

    // A chain visits each pub at most once: a loop in the links ends it with one error line.
    private static void FollowChain(BattleBuild?[] pubs, List<Vector3> into, bool first)
    {
        int slot = 0;
        for (int step = 0; step < pubs.Length; step++)
        {
            if (pubs[slot] is not { } pub || pub is not IPubLinks links)
            {
                Log.Error($"construction: the route reaches the empty slot {slot}; the chain ends there");
                return;
            }
            into.Add(pub.postion + new Vector3(0f, 0.3f, 0f));
            if (links.self == links.index && links.other == links.index) return;
            int next = first ? links.self : links.other;
            // A pub that links to itself ends its chain.
            if (next < 0 || next >= pubs.Length || next == slot) return;
            slot = next;
        }
        Log.Error($"construction: the route's {(first ? "first" : "second")} chain loops; it ends after {pubs.Length} pubs");
    }
}

/// <summary>The links of a transport-route marker (pub): its slot and the next slot on each chain.</summary>
public interface IPubLinks
{
    int index { get; }
    int self { get; }
    int other { get; }
}

/// <summary>A transmit gate: its pair number and the quarter turns of its gate.</summary>
public interface ITransmitGate
{
    int index { get; }
    int rotate { get; }
}

/// <summary>Scenery turned by eighths.</summary>
public interface ITurnedScenery
{
    int rotate { get; }
}

/// <summary>How far a patrol turret answers a call for help.</summary>
public interface IPatrolTurretReach
{
    float otherCallRadius { get; }
}
