namespace Game.Battle;

public abstract partial class MainState
{
    /// <summary>What a building kind produces.</summary>
    [Flags]
    internal enum Produce { None = 0, Grain = 1, Gold = 2, Soldiers = 4 }

    internal static Produce ProductionOf(BattleBuild build) => build.buildingType switch
    {
        E_Building.MainBase => Produce.Grain | Produce.Gold | Produce.Soldiers,
        E_Building.Military_Main or E_Building.Military_Enemy => Produce.Soldiers,
        E_Building.Farm_Main => Produce.Grain,
        E_Building.Gold_Main => Produce.Gold,
        E_Building.Change => build.subType switch
        {
            ChangeSubType.Substructure_Farm1 or ChangeSubType.Substructure_Farm2 or ChangeSubType.Substructure_Farm3 => Produce.Grain,
            ChangeSubType.Substructure_Gold1 or ChangeSubType.Substructure_Gold2 or ChangeSubType.Substructure_Gold3 => Produce.Gold,
            ChangeSubType.Substructure_Soldier1 or ChangeSubType.Substructure_Soldier2 or ChangeSubType.Substructure_Soldier3 => Produce.Soldiers,
            _ => Produce.None,
        },
        _ => Produce.None,
    };

    /// <summary>Starts the production timers: the first of each comes one full interval from now.</summary>
    protected void StartProductionTimers(float now)
    {
        var what = ProductionOf(main);
        if (what.HasFlag(Produce.Soldiers)) NextTrainSoldierTimeAction(now);
        if (what.HasFlag(Produce.Grain)) NextCreateGrainTimeAction(now);
        if (what.HasFlag(Produce.Gold)) NextCreatGoldTimeAction(now);
    }

    /// <summary>Production on the building's timers; nothing while the battle is stopped.</summary>
    public void Create(float now)
    {
        if (BattleManager.Instance.flagIsStop) return;
        var what = ProductionOf(main);
        if (what.HasFlag(Produce.Grain)) CreateGrain(now);
        if (what.HasFlag(Produce.Gold)) CreateGold(now);
        if (what.HasFlag(Produce.Soldiers)) TrainSoldier(now);
    }

    public void CreateGrain(float now) => CreateStock(now, Produce.Grain);

    public void CreateGold(float now) => CreateStock(now, Produce.Gold);

    /// <summary>
    /// One grain or gold tick, once its time has come: the building's output, as far as the owner's
    /// store has room (a full store wastes the tick); the next tick comes one interval later.
    /// </summary>
    private void CreateStock(float now, Produce what)
    {
        var d = data;
        bool grain = what == Produce.Grain;
        if (now < (grain ? d._NextCreateGrainTime : d._NextCreatGoldTime)) return;
        if (d.owner is { } p)
        {
            int have = grain ? p.grain : p.gold, limit = grain ? p.grainLimit : p.goldLimit;
            if (have < limit)
            {
                temp = Math.Min(grain ? main.grainOutput : main.goldOutput, limit - have);
                if (grain)
                {
                    p.grain += temp;
                    p.grainAll += temp;
                }
                else
                {
                    p.gold += temp;
                    p.goldAll += temp;
                }
            }
        }
        if (grain) NextCreateGrainTimeAction(now);
        else NextCreatGoldTimeAction(now);
    }

    public void TrainSoldier(float now)
    {
        var d = data;
        if (now < d._NextTrainSoldierTime) return;
        var p = d.owner;
        if (main.soldierNum < main.soldierLimit && p is not null && p.soldierAmount < p.soldierAmountLimit)
            CreateSoldier(main.soldierLimit, main.soldierOutput);
        NextTrainSoldierTimeAction(now);
    }

    /// <summary>Trains up to <paramref name="output"/> soldiers, as many as the building, the owner's capacity and stocks allow.</summary>
    public void CreateSoldier(int limit, int output)
    {
        var p = data.owner;
        if (p is null) return;
        int n = limit - main.soldierNum;
        n = Math.Min(n, p.soldierAmountLimit - p.soldierAmount);
        n = Math.Min(n, output);
        int goldCost = GetSoldierCreateCostGold(main);
        int grainCost = GetSoldierCreateCostGrain(main);
        // Whatever a soldier costs is affordable: a base cost of 0 still pays the growth part.
        if (goldCost > 0) n = Math.Min(n, p.gold / goldCost);
        if (grainCost > 0) n = Math.Min(n, p.grain / grainCost);
        n = Math.Max(n, 0);
        temp = n;
        SoldierCreateCost(n, main);
        main.soldierNum += n;
        soldiersTrained += n;
        p.soldierAmount += n;
        p.soldierAll += n;
        if (n >= 1 && main.canOccupied)
            MainStateLinks.World("the soldier overlay")?.ShowSoldierCreate(main, n, grainCost);
    }

    /// <summary>The owner pays for <paramref name="count"/> soldiers at the last computed unit costs.</summary>
    public void SoldierCreateCost(int count, BattleBuild build)
    {
        _ = build;
        var p = data.owner;
        if (p is null) return;
        p.gold -= count * tempSoldierCostGold;
        p.grain -= count * tempSoldierCostGrain;
    }

    /// <summary>Gold for one soldier: the owner's base cost plus a step for every so many soldiers already owned.</summary>
    public int GetSoldierCreateCostGold(BattleBuild build)
    {
        var p = data.owner;
        int cost = (build.ower ?? p)?.talentData.Soldier_Cost_Gold ?? 0;
        cost += (int)(SoldierCreateCostMultiplyGold * CostStep(p));
        if (p is not null) p.goldCostSpeed = cost;
        tempSoldierCostGold = cost;
        return cost;
    }

    public int GetSoldierCreateCostGrain(BattleBuild build)
    {
        var p = data.owner;
        int cost = (build.ower ?? p)?.talentData.Soldier_Cost_Grain ?? 0;
        cost += (int)(SoldierCreateCostMultiplyGrain * CostStep(p));
        if (p is not null) p.grainCostSpeed = cost;
        tempSoldierCostGrain = cost;
        return cost;
    }

    private int CostStep(PlayerVO? p)
    {
        if (p is null || SoldierCreateCostCount <= 0) return 0;
        return Math.Clamp(p.soldierAmount / SoldierCreateCostCount, 0, Math.Max(SoldierCreateCostMaxLevel, 0));
    }

    public void NextCreateGrainTimeAction(float now) => data._NextCreateGrainTime = now + main.grainInterval;
    public void NextCreatGoldTimeAction(float now) => data._NextCreatGoldTime = now + main.goldInterval;
    public void NextTrainSoldierTimeAction(float now) => data._NextTrainSoldierTime = now + main.soldierInterval;
}
