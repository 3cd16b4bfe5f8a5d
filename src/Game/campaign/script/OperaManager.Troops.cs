using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Campaign;

/// <summary>A repeating scripted troop: every interval the source is given the soldiers again and sends them.</summary>
public sealed class UpdateSoldier
{
    public BattleBuild start = null!;
    public BattleBuild end = null!;
    public int num;
    public float speed;
    public float interval;
    public float time;
    public int line;
}

/// <summary>A scripted wave: <see cref="count"/> waves of <see cref="num"/> soldiers along the path, then to the end.</summary>
public sealed class UpdateSoldierGrid
{
    public BattleBuild start = null!;
    public BattleBuild end = null!;
    public int num;
    public float speed;
    public float interval;
    /// <summary>Waves left; below 0 they never end.</summary>
    public int count;
    /// <summary>The number the wave tip announces.</summary>
    public int lineNum;
    public List<Vector3> pathList = new();
    public float time;
    public int line;
}

/// <summary>One carriage run of a transport: from a script point to a pub of the route.</summary>
public sealed record TransportRun(float speed, float x, float z, int pub, float laps, bool isUser, int type, int amount, int line, int hops = 0);

/// <summary>A transport that starts a run every interval.</summary>
public sealed class TransportInterval
{
    public float time;
    public float interval;
    public TransportRun action = null!;
}

// Scripted troops, waves, supply carriages, the transport runs between the pubs and the guide line.
public sealed partial class OperaManager
{
    public const string CarriageCity = ScriptCarriageModels.City;
    public const string CarriageWood = ScriptCarriageModels.Wood;
    public const string CarriageFood = ScriptCarriageModels.Food;

    public readonly List<UpdateSoldier> updateSoldierList = new();
    public readonly List<UpdateSoldierGrid> updateSoldierGridList = new();
    public readonly List<TransportInterval> transportIntervalList = new();

    /// <summary>The wave tip is armed ("消息导航出兵提示"): each wave line is announced once.</summary>
    public bool flagSoldierGrid;
    /// <summary>The wave tip's text; {0} takes the wave's line number.</summary>
    public string txtSoldierGrid = "";
    /// <summary>The wave lines already announced.</summary>
    public readonly List<int> CountSoldierGrid = new();

    // Carriages on their way, and a count that outdates every callback of a released battle.
    private readonly List<IOperaCarriage> _carriages = new();
    private int _troopEpoch;

    /// <summary>Carriages of the script's deliveries and transports on their way now.</summary>
    public int carriagesOnTheWay => _carriages.Count;

    private IOperaTroops? Troops(string keyword, int line)
    {
        var troops = _battle.troops;
        if (troops is null)
            TellMissing("troops:" + keyword, $"{_levelName}: line {line}: {keyword} needs the battle's troops and pools, which are not there; such lines are passed over");
        return troops;
    }

    /// <summary>A source no player ordered: never placed, owned without the owner's bookkeeping, at the script point.</summary>
    private static BattleBuild MakeSource(PlayerVO owner, float x, float z)
    {
        var source = new BattleBuild { templateName = "OperaSource", buildingType = E_Building.Other, postion = ScriptToWorld(x, z) };
        source.SetOwnerNull(owner);
        return source;
    }

    // ---- troops ----

    /// <summary>Soldiers from a map point to a building: one troop now (interval ≤ 0) or one every interval.</summary>
    [CommandAttritube("生成士兵", 8)]
    private bool CreatorSoldier(float[] p, int line)
    {
        var player = GetPlayer((int)p[0], line);
        var target = player is null ? null : GetBattleBuild((int)p[6], (int)p[7], line);
        if (target is null || Troops("生成士兵", line) is not { } troops) return true;
        var source = MakeSource(player!, p[4], p[5]);
        source.soldierNum += (int)p[1];
        source.isAllowMobilizeTroop = true;
        if (p[3] <= 0f)
        {
            WatchRoute(troops.CreateTroop(source, target, source.soldierNum, p[2], true), "生成士兵", line, null);
            return true;
        }
        updateSoldierList.Add(new UpdateSoldier
        {
            start = source, end = target, num = source.soldierNum, speed = p[2], interval = p[3], time = _battle.time + p[3], line = line,
        });
        return true;
    }

    /// <summary>A building of the map sends soldiers of its own garrison, with the troop system's usual refusals.</summary>
    [CommandAttritube("调遣兵力", 5)]
    private bool CreatorSoldier2(float[] p, int line)
    {
        var from = GetBattleBuild((int)p[0], (int)p[1], line);
        var target = from is null ? null : GetBattleBuild((int)p[2], (int)p[3], line);
        if (target is null || Troops("调遣兵力", line) is not { } troops) return true;
        troops.CreateTroop(from!, target, (int)p[4], 1f, false);
        return true;
    }

    /// <summary>
    /// Waves along a path: delay, player, soldiers, speed, interval, x, z, target player, target
    /// index, waves, line number, then the path's pairs x, z. Checked here (the count and pairs by
    /// the registry): a line without waves or soldiers is reported and passed over.
    /// </summary>
    [CommandAttritube(SoldierWaveKeyword, 11)]
    private bool CreatorSoldierGrid(float[] p, int line)
    {
        if (p.Length < 11 || p.Length % 2 == 0 || p[9] == 0f || (int)p[2] < 1)
        {
            Log.Error($"{_levelName}: 士兵导航参数不对！第{line}行 (a wave needs soldiers and waves); the line is passed over");
            return true;
        }
        var player = GetPlayer((int)p[1], line);
        var target = player is null ? null : GetBattleBuild((int)p[7], (int)p[8], line);
        if (target is null || Troops(SoldierWaveKeyword, line) is null) return true;
        var path = new List<Vector3>();
        for (int k = 11; k + 1 < p.Length; k += 2) path.Add(ScriptToWorld(p[k], p[k + 1]));
        var source = MakeSource(player!, p[5], p[6]);
        source.isOpera = true;
        updateSoldierGridList.Add(new UpdateSoldierGrid
        {
            start = source, end = target, num = (int)p[2], speed = p[3], interval = p[4],
            count = (int)p[9], lineNum = (int)p[10], pathList = path, time = _battle.time + p[0] + p[4], line = line,
        });
        return true;
    }

    // ---- carriages ----

    /// <summary>A carriage with gold (type 0) or grain from a map point to a building; its owner at the arrival is paid.</summary>
    [CommandAttritube("生成物资", 8)]
    private bool CreatorMaterial(float[] p, int line)
    {
        var player = GetPlayer((int)p[0], line);
        var target = player is null ? null : GetBattleBuild((int)p[6], (int)p[7], line);
        if (target is null || Troops("生成物资", line) is not { } troops) return true;
        int type = (int)p[1], amount = (int)p[2];
        var carriage = troops.TakeCarriage(type == 0 ? CarriageWood : CarriageFood, ScriptToWorld(p[4], p[5]), player!.colorIndex);
        if (carriage is null) return true;
        int epoch = _troopEpoch;
        _carriages.Add(carriage);
        carriage.Drive(target.postion, p[3], () =>
        {
            if (epoch != _troopEpoch) return;
            _carriages.Remove(carriage);
            if (target.ower is not { } owner)
                Log.Warning($"{_levelName}: line {line}: 生成物资 reached a building without an owner; its {amount} {(type == 0 ? "gold" : "grain")} is not paid");
            else if (type == 0)
            {
                owner.gold += amount;
                owner.goldAll += amount;
            }
            else
            {
                owner.grain += amount;
                owner.grainAll += amount;
            }
            troops.PlayArrival(target.postion);
            carriage.Return();
        });
        return true;
    }

    /// <summary>A transport: a carriage from the point along the pub route, delivering at its end for the laps.</summary>
    [CommandAttritube("开始运输", 7)]
    private bool TransportMaterial(float[] p, int line)
    {
        if (Troops("开始运输", line) is null) return true;
        StartRun(new TransportRun(p[0], p[1], p[2], 0, p[3], (int)p[6] == 0, (int)p[4], (int)p[5], line));
        return true;
    }

    /// <summary>A transport of one lap every interval seconds (at once and only once for interval 0).</summary>
    [CommandAttritube("间隔运输", 7)]
    private bool TransportMaterialInterval(float[] p, int line)
    {
        if (Troops("间隔运输", line) is null) return true;
        var run = new TransportRun(p[0], p[1], p[2], 0, 0f, (int)p[6] == 0, (int)p[4], (int)p[5], line);
        if (p[3] == 0f) StartRun(run);
        else transportIntervalList.Add(new TransportInterval { time = _battle.time, interval = p[3], action = run });
        return true;
    }

    /// <summary>One leg of a transport: to the pub, then on to the next pub, or a delivery at the route's end.</summary>
    private void StartRun(TransportRun run)
    {
        if (_battle.troops is not { } troops) return;
        string where = $"{_levelName}: line {run.line}: transport";
        if (run.type is < 0 or > 2)
        {
            Log.Error($"{where}: carriage type {run.type} is none of 0 (city), 1 (gold), 2 (grain); the run is not started");
            return;
        }
        var pubs = troops.PubList();
        if (run.pub < 0 || run.pub >= pubs.Length || pubs[run.pub] is not { } pub || pub is not IPubLinks links)
        {
            Log.Error($"{where}: there is no pub {run.pub} on the route ({pubs.Length} pubs); the run is not started");
            return;
        }
        // A route whose links go round without an end would run for ever.
        if (run.hops > pubs.Length)
        {
            Log.Error($"{where}: the route passes {run.hops} pubs without reaching an end; the pub links loop and the run stops");
            return;
        }
        _battle.SendNotification(GlobalSetting.Msg_SetPubTarget, pub);
        string template = run.type switch { 0 => CarriageCity, 1 => CarriageWood, _ => CarriageFood };
        int colour = _battle.GetPlayer(run.isUser ? 0 : 1)?.colorIndex ?? GlobalSetting.NEUTRAL_COLOR_INDEX;
        var carriage = troops.TakeCarriage(template, ScriptToWorld(run.x, run.z), colour);
        if (carriage is null)
        {
            _battle.SendNotification(GlobalSetting.Msg_ReleasePubTarget, pub);
            return;
        }
        carriage.SetRouteLine(Color.White, 0.5f);
        int epoch = _troopEpoch;
        _carriages.Add(carriage);
        carriage.Drive(pub.postion, run.speed, () =>
        {
            if (epoch != _troopEpoch) return;
            _carriages.Remove(carriage);
            troops.PlayArrival(pub.postion);
            _battle.SendNotification(GlobalSetting.Msg_ReleasePubTarget, pub);
            carriage.Return();
            RunArrived(run, pub, links, troops);
        });
    }

    private void RunArrived(TransportRun run, BattleBuild pub, IPubLinks links, IOperaTroops troops)
    {
        if (links.self == links.index || links.other == links.index)
        {
            float laps = run.laps - 1f;
            if (pub.ower is not { } owner)
                Log.Warning($"{_levelName}: line {run.line}: transport: the route's last pub {links.index} has no owner; the delivery is not counted or paid");
            else
            {
                owner.AddCollection();
                if (run.type == 1) owner.gold += run.amount;
                else if (run.type == 2) owner.grain += run.amount;
                if (run.type is 1 or 2) troops.ShowDelivery(pub, run.amount, run.type);
            }
            if (laps > 0f) StartRun(run with { x = 0f, z = 0f, pub = 0, laps = laps, hops = 0 });
            return;
        }
        bool isUser = pub.ower is { } o ? o.isUser : run.isUser;
        int next = isUser ? links.self : links.other;
        StartRun(run with { x = pub.tilePositon.x, z = pub.tilePositon.z, pub = next, isUser = isUser, hops = run.hops + 1 });
    }

    // ---- guide line ----

    /// <summary>The guide line over both pub routes.</summary>
    [CommandAttritube("导航提示", 0)]
    private bool GuideLine(float[] p, int line)
    {
        if (Troops("导航提示", line) is not { } troops) return true;
        var guide = troops.TakeGuideLine();
        if (guide is null) return true;
        guide.Set(_battle, troops);
        if (guide.length0 == 0 && guide.length1 == 0)
            Log.Warning($"{_levelName}: line {line}: 导航提示: the level has no pub route to show; the line is empty");
        return true;
    }

    // ---- frame timers (steps 1 to 3 of the script's frame) ----

    private void UpdateTroopTimers()
    {
        if (_battle.troops is not { } troops) return;
        float now = _battle.time;
        for (int i = 0; i < updateSoldierList.Count; i++)
        {
            var e = updateSoldierList[i];
            if (!(e.time < now)) continue;
            e.start.soldierNum += e.num;
            WatchRoute(troops.CreateTroop(e.start, e.end, e.num, e.speed, true), "生成士兵", e.line, e);
            e.time = now + e.interval;
        }
        for (int i = 0; i < updateSoldierGridList.Count; i++)
        {
            var e = updateSoldierGridList[i];
            if (!(e.time < now))
            {
                if (e.count == 0) updateSoldierGridList.RemoveAt(i--);
                continue;
            }
            WatchRoute(troops.CreateTroop(e.start, e.end, e.num, e.speed, e.pathList), SoldierWaveKeyword, e.line, e);
            if (flagSoldierGrid && !CountSoldierGrid.Contains(e.lineNum))
            {
                _battle.SendNotification(GlobalSetting.Tip_SoldierGrid, txtSoldierGrid.Replace("{0}", e.lineNum.ToString(CultureInfo.InvariantCulture)));
                CountSoldierGrid.Add(e.lineNum);
            }
            e.time = now + e.interval;
            if (e.count-- == 1) updateSoldierGridList.RemoveAt(i--);
        }
        for (int i = 0; i < transportIntervalList.Count; i++)
        {
            var t = transportIntervalList[i];
            if (!(t.time < now)) continue;
            t.time += t.interval;
            StartRun(t.action);
        }
    }

    /// <summary>
    /// A scripted troop whose route cannot be walked is reported once, with the level and the line,
    /// and disbands: its groups fall where they stand and its emitter sends no more, since every
    /// later troop would take the same route.
    /// </summary>
    private void WatchRoute(Troop? troop, string keyword, int line, object? emitter)
    {
        if (troop is null) return;
        int epoch = _troopEpoch;
        troop.onRouteFailed = t =>
        {
            int lost = BattleTroopSystem.Current?.Disband(t) ?? 0;
            if (epoch != _troopEpoch) return;
            bool dropped = emitter switch
            {
                UpdateSoldier s => updateSoldierList.Remove(s),
                UpdateSoldierGrid g => updateSoldierGridList.Remove(g),
                _ => false,
            };
            Log.Error($"{_levelName}: line {line}: {keyword}: the troop cannot walk its route to the building at ({t.end?.tilePositon.x}, {t.end?.tilePositon.z}); "
                + $"it disbands, {lost} soldiers fall{(dropped ? " and the line sends no more" : "")}");
        };
    }

    private void ReleaseTroops()
    {
        updateSoldierList.Clear();
        updateSoldierGridList.Clear();
        transportIntervalList.Clear();
        // Carriages on their way go with the battle's pools; their arrivals no longer count.
        _carriages.Clear();
        _troopEpoch++;
        flagSoldierGrid = false;
        txtSoldierGrid = "";
        CountSoldierGrid.Clear();
    }
}
