using Engine.Diagnostics;
using Game.Battle;

namespace Game.AI;

// The questions the triggers and states ask: target and soldier counts, and whether to support,
// retreat or attack with everything.
public sealed partial class MainBaseRadiusCheck
{
    /// <summary>
    /// Chooses the target among the hostile and unowned buildings that pass every filter: the
    /// smallest garrison, then the nearest in tiles, then the earliest in the list. With a target
    /// the soldiers to send are worked out too.
    /// </summary>
    public BattleBuild? GetAttackMain()
    {
        attackMain = null;
        Normal();
        BattleBuild? best = null;
        int bestDistance = 0;
        foreach (var candidate in enemiesMainList)
        {
            if (!PassesAll(candidate)) continue;
            int distance = TileDistance(myMain, candidate);
            if (best is null || candidate.soldierNum < best.soldierNum
                || (candidate.soldierNum == best.soldierNum && distance < bestDistance))
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        attackMain = best;
        if (best is not null) attackSoldier = GetAttackSoldier(best);
        return best;
    }

    /// <summary>
    /// Soldiers needed against <paramref name="target"/>: one more than its garrison, and for an
    /// owned main base also what it trains while the troops march plus the behaviour's margin,
    /// capped at the behaviour's multiple of its capacity.
    /// </summary>
    public int GetAttackSoldier(BattleBuild target)
    {
        if (target.buildingType != E_Building.MainBase || target.ower is null) return target.soldierNum + 1;
        float interval = target.soldierInterval;
        // A base that trains nobody (interval 0) adds no soldiers on the way.
        int trained = interval > 0f ? (int)(TravelTime(myMain, target) / interval * target.soldierOutput) : 0;
        int needed = target.soldierNum + trained + fsm.mySoldierOffset;
        float cap = fsm.attackUpLimitMulti * target.soldierLimit;
        return cap > needed ? needed : (int)cap;
    }

    /// <summary>Makes <paramref name="build"/> the target; the soldier count stays.</summary>
    public void ResetAttackMain(BattleBuild build) => attackMain = build;

    /// <summary>Travel time to the target; 0 without one.</summary>
    public float GetAttackTime() => attackMain is null ? 0f : TravelTime(myMain, attackMain);

    /// <summary>The all-out attack is due, a target is found that is too strong for the building alone but not for all the owner's bases.</summary>
    public bool AllAttackCheck()
    {
        if (Owner is not { } owner) return false;
        if (!(AttackBaseFSM.Now - owner.timeAllAttack > fsm.intervalAllAttack)) return false;
        if (GetAttackMain() is null) return false;
        if (myMain.soldierNum > attackSoldier) return false;
        return GetMyOwnerMainsSoldier() > attackSoldier;
    }

    /// <summary>A retreat is due: a stronger user attack comes, own buildings stand near, and enough soldiers are left to leave.</summary>
    public bool LeaveCheck()
    {
        if (Owner is not { } owner) return false;
        if (!(AttackBaseFSM.Now - owner.timeLeave > fsm.intervalLeave)) return false;
        if (!fsm.flagCanSupportOrLeave) return false;
        if (myMainList.Count == 0) return false;
        if (myMain.soldierNum >= FromUserSoldier) return false;
        return myMain.soldierNum >= fsm.leaveCheckSoldierLimitNum;
    }

    /// <summary>
    /// The least filled own main base in range as the retreat destination (the first on equal
    /// fill), or none when there is none or it is full. A base without capacity counts as full.
    /// </summary>
    public MainBaseVO? LeaveCheckToMain()
    {
        if (myMainList_MainBase.Count == 0) return null;
        var choice = myMainList_MainBase[0];
        float choiceFill = Fill(choice);
        foreach (var main in myMainList_MainBase)
        {
            float fill = Fill(main);
            if (fill < choiceFill)
            {
                choice = main;
                choiceFill = fill;
            }
        }
        leaveToMain = choice;
        FromUserSoldier = 0;
        bool full = choice.soldierLimit <= 0 || choice.soldierNum / choice.soldierLimit > 0;
        return full ? null : choice;
    }

    private static float Fill(MainBaseVO main) =>
        main.soldierLimit <= 0 ? float.PositiveInfinity : main.soldierNum / (float)main.soldierLimit;

    /// <summary>A user attack too strong for the building alone but not for it and its own buildings in range.</summary>
    public bool BeSupported()
    {
        if (Owner is not { } owner) return false;
        if (!(AttackBaseFSM.Now - owner.timeSupport > fsm.intervalSupport)) return false;
        if (!fsm.flagCanSupportOrLeave) return false;
        if (myMainList.Count == 0) return false;
        if (myMain.soldierNum >= FromUserSoldier) return false;
        return myMain.soldierNum + GetMyMainListSoldier() >= FromUserSoldier;
    }

    /// <summary>Under siege with an own main base in range (which is then stored).</summary>
    public bool BeSupportedSingleMainBase() =>
        myMain.mainBaseState == EMainBaseState_New.Battle && GetNearMyMainList_MainBase();

    /// <summary>Stores the nearest own main base in range (the first on equal distance); false when there is none.</summary>
    public bool GetNearMyMainList_MainBase()
    {
        if (myMainList_MainBase.Count == 0) return false;
        MainBaseVO nearest = myMainList_MainBase[0];
        int best = TileDistance(myMain, nearest);
        foreach (var main in myMainList_MainBase)
        {
            int d = TileDistance(myMain, main);
            if (d < best)
            {
                nearest = main;
                best = d;
            }
        }
        NearMyMainList_MainBase = nearest;
        return true;
    }

    /// <summary>Garrisons of all the owner's main bases.</summary>
    public int GetMyOwnerMainsSoldier()
    {
        int sum = 0;
        if (Owner is { } owner)
            foreach (var main in owner.mainBases) sum += main.soldierNum;
        return sum;
    }

    /// <summary>Garrisons of the own buildings in range.</summary>
    public int GetMyMainListSoldier()
    {
        int sum = 0;
        foreach (var b in myMainList) sum += b.soldierNum;
        return sum;
    }

    /// <summary>Mean travel time from the building to its own buildings in range; 0 with none.</summary>
    public float GetTimeInterval_Support()
    {
        float sum = 0f;
        foreach (var b in myMainList) sum += TravelTime(myMain, b);
        timeInterval_Support = myMainList.Count == 0 ? 0f : sum / myMainList.Count;
        return timeInterval_Support;
    }

    /// <summary>Mean travel time from the target to each of the owner's main bases; 0 without target or bases.</summary>
    public float GetTimeInterval_AllAttack()
    {
        float sum = 0f;
        int count = 0;
        if (attackMain is { } target && Owner is { } owner)
        {
            foreach (var main in owner.mainBases) sum += TravelTime(target, main);
            count = owner.mainBases.Count;
        }
        timeInterval_AllAttack = count == 0 ? 0f : sum / count;
        return timeInterval_AllAttack;
    }

    /// <summary>
    /// Soldiers asked of each own building in range: the user attack's excess over the garrison
    /// plus the behaviour's offset, shared out, plus one. Clears the recorded user attack.
    /// </summary>
    public int GetSoldier_Support()
    {
        int count = myMainList.Count;
        int n = (count == 0 ? 0 : (FromUserSoldier - myMain.soldierNum + fsm.SupportSoldierAddOffset) / count) + 1;
        if (n <= 0) Log.Error("SNum" + n);
        FromUserSoldier = 0;
        return n;
    }

    /// <summary>Soldiers asked of each of the owner's main bases in an all-out attack on the target.</summary>
    public int GetSoldier_AllAttack()
    {
        int k = Owner?.mainBases.Count ?? 0;
        if (k == 0 || attackMain is not { } target) return 0;
        int total;
        if (target.buildingType == E_Building.MainBase && target.ower is not null)
        {
            float interval = target.soldierInterval;
            // As in the target choice: a base that trains nobody adds nobody.
            float trained = interval > 0f ? timeInterval_AllAttack / interval * target.soldierOutput : 0f;
            total = (int)(trained + target.soldierNum);
        }
        else
        {
            total = target.soldierNum + 1;
        }
        return total / k;
    }

    /// <summary>The portal tower's shortfall below its upper limit, shared over the own buildings of its island.</summary>
    public int GetSoldier_PortalSupport() =>
        myList_Portal.Count == 0 ? 0 : (fsm.portalSoldierUpLimit - myMain.soldierNum) / myList_Portal.Count;
}
