using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

public sealed partial class BattleTroopSystem
{
    public const float PortalDelay = 1f;

    /// <summary>The pool name of a group or its effect: prefix, size digit, race name ("Walk1Human").</summary>
    public static string TemplateName(string prefix, SoldierSize size, PlayerVO? player) =>
        prefix + ((int)size).ToString(System.Globalization.CultureInfo.InvariantCulture) + (player?.Race ?? Race.Human);

    /// <summary>Brings the first queued group of a troop onto the map, or drops it when it cannot come.</summary>
    private void HandleFirstGroup(Troop troop)
    {
        var info = troop.sizes[0];
        int n = info.soldierNum;
        var start = troop.start;
        if (n <= 0)
        {
            // Bad group sizes: logged once by dropping the group, the battle goes on.
            Log.Error($"troops: a queued group of {n} soldiers from {start?.templateName} is dropped; the Fight table's group sizes must be positive");
            troop.sizes.RemoveAt(0);
            return;
        }
        if (start is null || start.soldierNum < n)
        {
            troop.sizes.RemoveAt(0);
            return;
        }
        var group = PoolManager.Instance.GetObject<SoldierController>(TemplateName("Walk", info.eSize, troop.starter), LoadAssetType.Normal, _SoldierParent);
        if (group is null)
        {
            Log.Error($"troops: no soldier group \"{TemplateName("Walk", info.eSize, troop.starter)}\"; {n} soldiers stay in {start.templateName}");
            troop.sizes.RemoveAt(0);
            return;
        }
        group.troopSystem = this;
        group.constructionMediator = mediator;
        group.SetColor(troop.starter?.colorIndex ?? GlobalSetting.NEUTRAL_COLOR_INDEX);
        group.ForgetAnimator();
        group.BodyAnimator?.Advance(random.Range(0f, 1f));
        group.soldierNum = n;
        group.Transform.LocalScale = new Vector3(info.size);
        group.troop = troop;
        group.owner = troop.starter;
        group.eSize = info.eSize;
        group.HideSlowDown();
        start.soldierNum -= n;

        // A portal tower without its scene side walks its groups out like any other building.
        var tower = start.buildingType == E_Building.PortalTower ? start as IPortalTroopSource : null;
        bool portal = tower is not null;
        if (!portal)
        {
            int r1 = random.Range(-100, 100), r2 = random.Range(-100, 100);
            var p = start.postion + new Vector3(-1f, 0f, 0f) * (r1 / 200f) + new Vector3(0f, 0f, 1f) * (r2 / 200f);
            group.Transform.Position = new Vector3(p.X, 0f, p.Z);
            group.ShowHP();
            soldierList.Add(group);
        }
        if (start.buildingType == E_Building.Transmit && mediator?.TransmitPartner(start) is { } partner)
            partner.soldierNum -= n;
        troop.sizes.RemoveAt(0);

        var agent = group._AStarPathFindingAgent ?? group.GetComponent<AStarPathFindingAgent>();
        if (agent is null)
        {
            Log.Error($"troops: soldier group {group.Name} has no path agent; it is sent home");
            HandBack(troop, group);
            return;
        }
        group._AStarPathFindingAgent = agent;
        // A portal spawn that never finished (its group died) leaves the agent switched off.
        agent.Enabled = true;
        troop.soldiers.Add(group.SceneObject);
        // A small base's radius − 3 would be 0 or less: such groups would never arrive.
        agent.StopDistance = troop.end is MainBaseVO mb ? Math.Max(1f, mb.radius - 3) : 1f;
        agent.SetListener(group);
        // A portal group stands on its ring first: its way is asked from where it stands, not
        // from wherever its pooled object last was (another island, as often as not).
        if (tower is not null) PortalSpawn(troop, group, agent, tower);
        agent.SetTargetList(troop.end!.postion, troop.speed, false, troop.pathList);
    }

    /// <summary>A group that cannot walk goes back into its start.</summary>
    private void HandBack(Troop troop, SoldierController group)
    {
        if (troop.start is { } s)
        {
            s.soldierNum += group.soldierNum;
            // The pair holds one garrison: what left both gates comes back to both.
            if (s.buildingType == E_Building.Transmit && mediator?.TransmitPartner(s) is { } partner)
                partner.soldierNum += group.soldierNum;
        }
        soldierList.Remove(group);
        troop.soldiers.Remove(group.SceneObject);
        group.troop = null;
        PoolManager.Instance.HideObjet(group);
    }

    private void PortalSpawn(Troop troop, SoldierController group, AStarPathFindingAgent agent, IPortalTroopSource tower)
    {
        var o = group.SceneObject;
        var ring = tower.GetRingPos(troop.end!);
        o.Transform.Position = new Vector3(ring.X, 0f, ring.Z);
        agent.Enabled = false;
        foreach (var c in o.Children) c.SetActive(false);
        var first = PoolManager.Instance.GetObject(SoldierTemplates.PortalFirstName, LoadAssetType.Normal, _SoldierParent);
        if (first is not null) first.Transform.Position = o.Transform.Position;
        int use = PoolManager.Instance.UseCount(group);
        var host = Host;
        if (host is null) return;
        host.Timers.After(PortalDelay, () =>
        {
            PoolManager.Instance.HideObjet(first);
            // The group may have died or been returned meanwhile; then it is someone else's now.
            if (o.IsDestroyed || PoolManager.Instance.UseCount(group) != use || group.troop is null) return;
            agent.Enabled = true;
            agent.RecalculatePath();
            foreach (var c in o.Children) c.SetActive(true);
            group.HideSlowDown();
            group.ShowHP();
            soldierList.Add(group);
            var second = PoolManager.Instance.GetObject(SoldierTemplates.PortalSecondName, LoadAssetType.Normal, _SoldierParent);
            if (second is not null)
            {
                second.Transform.Position = o.Transform.Position;
                host.Timers.After(PortalDelay, () => PoolManager.Instance.HideObjet(second));
            }
        });
    }

    /// <summary>A group reached its end: the building's rules take its soldiers, and it goes back to its pool.</summary>
    public void SoldierArrivedHandler(Troop troop, SoldierController soldier)
    {
        if (!Battle.isBattleOver)
        {
            var end = troop.end;
            if (end?.ower is { } endOwner && soldier.owner is { } so && endOwner.GroupID != so.GroupID) soldier.Feature_Goblin();
            if (end is not null)
            {
                if (_BuildingProxy is { } proxy)
                    proxy.ReceiveSoldier(end, troop.start, troop.starter, soldier.soldierNum, troop.flagIsAdd, troop.secondEnd);
                else Log.Error($"troops: no building proxy takes the {soldier.soldierNum} soldiers arriving at {end.templateName}");
            }
            troop.soldiers.Remove(soldier.SceneObject);
            soldierList.Remove(soldier);
        }
        troop.mapToEnd = true;
        PoolManager.Instance.HideObjet(soldier);
    }

    /// <summary>A hit on a group: the shield absorbs first; a group out of hit points dies once.</summary>
    public void Tracked(SoldierController soldier, int damage, TrackType type, PlayerVO? attacker)
    {
        if (soldier.isBoss || soldier.troop is null) return;
        var troop = soldier.troop;
        var at = soldier.Transform.Position;
        if (type == TrackType.Archer) PlaySound("EF_ArrowHit", at);
        int absorbed = soldier.shieldHp > 0 ? Math.Min(damage, soldier.shieldHp) : 0;
        soldier.shieldHp -= absorbed;
        int rest = damage - absorbed;
        // Soldiers of a troop that counts in nobody's amount until it arrives were never added.
        if (!troop.flagIsAdd && soldier.owner is { } owner)
            owner.soldierAmount -= Math.Max(0, Math.Min(rest, soldier.soldierNum));
        soldiersLost += Math.Clamp(rest, 0, Math.Max(soldier.soldierNum, 0));
        soldier.soldierNum -= rest;
        ShowDamage(soldier, damage);
        if (soldier.Hp > 0) return;

        if (attacker is not null)
        {
            attacker.grain += attacker.talentData.Race_Water_Attack_Reward_Grain;
            attacker.gold += attacker.talentData.Race_Water_Attack_Reward_Gold;
        }
        soldier.troop = null;
        troop.soldiers.Remove(soldier.SceneObject);
        soldierList.Remove(soldier);
        var rotation = soldier.Transform.Rotation;
        var scale = soldier.Transform.LocalScale;
        PoolManager.Instance.HideObjet(soldier);
        string effect = TemplateName(type == TrackType.Archer ? "Kill" : "Death", soldier.eSize, troop.starter);
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(effect))
        {
            if (_toldNoEffect.Add(effect)) Log.Warning($"troops: no death effect \"{effect}\" in the resource index");
            return;
        }
        var fx = PoolManager.Instance.GetObject(effect, LoadAssetType.Normal, _SoldierParent);
        if (fx is null) return;
        fx.Transform.Position = at;
        fx.Transform.Rotation = rotation;
        fx.Transform.LocalScale = scale;
        var c = GlobalSetting.PLAYER_COLOR_LIST.TryGetValue(troop.starter?.colorIndex ?? GlobalSetting.NEUTRAL_COLOR_INDEX, out var found) ? found : Engine.Color.White;
        foreach (var r in fx.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Tint = c;
    }

    private readonly HashSet<string> _toldNoEffect = new(StringComparer.Ordinal);

    /// <summary>Soldiers of marching groups lost to hits, tiles and kills in this battle (checks read it).</summary>
    public long soldiersLost;

    /// <summary>The part of <see cref="soldiersLost"/> that no shot took: the tiles' and map attacks' damage and the path's kills.</summary>
    public long soldiersLostToGround;

    /// <summary>Soldiers lost to shots: arrows, shells and the water race's shot, which all hit through <see cref="Tracked"/>.</summary>
    public long soldiersLostToFire => soldiersLost - soldiersLostToGround;

    /// <summary>A hit that is nobody's shot (a tile's or map attack's damage, a path's kill): counted apart from fire.</summary>
    public void GroundHit(SoldierController soldier, int damage)
    {
        long before = soldiersLost;
        Tracked(soldier, damage, TrackType.Archer, null);
        soldiersLostToGround += soldiersLost - before;
    }

    /// <summary>The damage pop-up over a group: the overlays' "HUD_Damage" unless a test binds its own.</summary>
    public static Action<SoldierController, int>? showDamage;

    private static void ShowDamage(SoldierController soldier, int damage)
    {
        if (showDamage is { } show) show(soldier, damage);
        else DamagePopUps.Show(soldier, damage);
    }

    /// <summary>A world position's tile, through <see cref="matrix"/>, truncated toward zero.</summary>
    public (int x, int z) TileOf(Vector3 world)
    {
        var v = Vector4.Transform(new Vector4(world, 0f), matrix);
        return ((int)v.X, (int)v.Z);
    }

    /// <summary>The tiles' speed factors, damage and map attacks on every targetable group.</summary>
    public void UpdateSoldierSpeed()
    {
        float now = Now;
        for (int i = soldierList.Count - 1; i >= 0; i--)
        {
            if (i >= soldierList.Count) continue;
            var g = soldierList[i];
            var (x, z) = TileOf(g.Transform.Position);
            bool small = g.eSize == SoldierSize.Small;
            var talents = g.owner?.talentData;
            if (!g.Feature_Wing())
            {
                if (g.isBoss) continue;
                // The look-up truncates, half a tile off the path nodes, so a group walking a shore
                // or a ridge reads the lake or mountain beside it, whose factor is 0. No group
                // stands on such a tile: its pace stays as it was rather than stopping for good.
                float f = talents is not null && talents.Race_Speed_Map_Effect(small) ? GetWalkSpeedMultiply(x, z) : 0f;
                if (f > 0f) g.SetPace(f);
            }
            if (g.isBoss) continue;
            int tileDamage = GetMapAttack(x, z);
            if (g.owner?.Race != Race.Fatty && talents is not null && talents.Race_Damage_Map_Effect(small)
                && tileDamage >= 1 && now >= g.mapAttackTime)
            {
                GroundHit(g, tileDamage);
                g.mapAttackTime = now + GetMapAttackInterval(x, z);
                ShowDamage(g, tileDamage);
            }
            int attack = GetNewMapAttackDamage(x, z);
            if (attack >= 1 && now >= g.newMapAttackTime && g.troop is not null)
            {
                GroundHit(g, attack);
                g.newMapAttackTime = now + GetNewMapAttackInterval(x, z);
                ShowDamage(g, attack);
            }
        }
    }
}
