using Game.Battle;

namespace Game.AI;

// TEMPORARY stand-in so the coordinator compiles and runs on its own branch: the machine's
// constructor and the operations the coordinator calls, with the smallest bodies that keep
// their meaning. The state machine's own files replace it; delete this file when they land.
public sealed partial class AttackBaseFSM
{
    public AttackBaseFSM(BattleBuild build, AttackMediator mediator)
    {
        myMain = build;
        radiusCheck = new MainBaseRadiusCheck(build, mediator.Radius, this);
    }

    public void Update()
    {
        if (myMain.ower is null) return;
        if (!flagCanUpdate)
        {
            if (Now - timeNormal > intervalTemp) flagCanUpdate = true;
            return;
        }
        if (!myMain.isAllowMobilizeTroop)
        {
            flagReceive = false;
            receiveTo = null;
            receiveSoldier = 0;
        }
    }

    public void ClearData()
    {
        receiveTo = null;
        receiveSoldier = 0;
        flagReceive = false;
        flagCanUpdate = true;
        flagCanSupportOrLeave = true;
        flagReceiveMessageActionNotSuspend = false;
        radiusCheck.FromUserSoldier = 0;
    }

    public void ReceiveMessage(BattleBuild from, BattleBuild to, int soldier)
    {
        if (from.ower is { isUser: true } && !ReferenceEquals(from.ower, to.ower)) radiusCheck.FromUserSoldier = soldier;
    }

    public void TimeReset(float seconds)
    {
        timeNormal = Now;
        intervalTemp = seconds;
    }
}
