using System.Numerics;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

// Patrol turrets: a computer player's turret patrols its path until a building near it needs it
// (a building of the user's to attack, one of its owner's under attack to support); then it
// raises the alarm, drives to a point short of that building, sends its whole garrison in and
// waits, empty, until soldiers sent back by the building reach it and release it.
public partial class BattleBuildMono
{
    [ResourceName]
    public const string TurretAlertPool = "HUD_TurretAlert";
    public const string AlarmSound = "EF_Alarm";

    /// <summary>The construction screen's mediator, whose building list the patrol scan walks.</summary>
    public Game.BattleUI.ConstructionMediator? constructionMediator;
    /// <summary>The building the patrol turret has been sent at.</summary>
    public BattleBuild? attackBuild;
    /// <summary>The world point where it stops.</summary>
    public Vector3 attackPos;
    /// <summary>It has reached its target and sent its soldiers.</summary>
    public bool isPatrolTurretAttack;
    /// <summary>The alarm for the current target has been raised.</summary>
    public bool isAlert;

    /// <summary>
    /// The first building within the patrol radius that the user owns, or that the turret's owner
    /// owns and is fighting for, becomes the turret's target.
    /// </summary>
    private void PatrolScan(PatrolTurret record)
    {
        var owner = record.ower;
        if (owner is null || owner.isUser || record.isFindEnemy || !record.isAllowMobilizeTroop
            || record.mainBaseState != EMainBaseState_New.Peace) return;
        var list = constructionMediator?.AllBattleBuildList;
        if (list is null)
        {
            Tell("patrol scan", "patrol turrets: no construction mediator lists the battle's buildings; patrol turrets find no targets");
            return;
        }
        float r2 = record.patrolRadius * record.patrolRadius;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.buildingType == E_Building.PatrolTurret || b.ower is not { } bOwner) continue;
            bool qualifies = bOwner.isUser || (ReferenceEquals(bOwner, owner) && b.mainBaseState == EMainBaseState_New.Battle);
            if (!qualifies || Vector3.DistanceSquared(record.postion, b.postion) > r2) continue;
            SetPatrolTurretAttackBuild(b);
            return;
        }
    }

    /// <summary>Sends the patrol turret at a building: it stops <see cref="PatrolTurret.stopDis"/> short of it (where it is, when already that near).</summary>
    public override void SetPatrolTurretAttackBuild(BattleBuild target)
    {
        if (data is not PatrolTurret record || target is null) return;
        record.isFindEnemy = true;
        attackBuild = target;
        var from = record.postion;
        float l = Vector3.Distance(from, target.postion);
        attackPos = l <= record.stopDis ? from : from + (target.postion - from) * ((l - record.stopDis) / l);
    }

    /// <summary>The patrol turret goes back to patrolling: towards the path point it was heading for.</summary>
    public override void ReleasePatrolTurretAttackBuild()
    {
        attackBuild = null;
        if (data is PatrolTurret record) record.isFindEnemy = false;
        if (data?.ower is not null) archerRange?.SetActive(true);
        isPatrolTurretAttack = false;
        // The next target rings the alarm again.
        isAlert = false;
    }

    /// <summary>One fixed step of a patrol turret sent at a building; whether it drove.</summary>
    private bool DriveToTarget(float step)
    {
        if (!isAlert && !isPatrolTurretAttack) RaiseAlarm();
        var target = attackBuild;
        if (target is null || (ReferenceEquals(target.ower, data!.ower) && target.mainBaseState == EMainBaseState_New.Peace))
        {
            // Its owner's building is at peace again (or the target is gone): nothing to do there.
            ReleasePatrolTurretAttackBuild();
            return false;
        }
        var at = Transform.Position;
        var v = Flat(attackPos - at);
        bool drives = v.LengthSquared() > 0.1f;
        if (drives)
        {
            var u = Normalized(v);
            Transform.Position = at + u * MathF.Min(step * speedTurret, v.Length());
            data.postion = Transform.Position;
        }
        else if (!isPatrolTurretAttack)
        {
            if (!target.patrolTurret.Contains(data)) target.patrolTurret.Add(data);
            if (BattleTroopSystem.Current is { } troops) troops.CreateTroop(data, target, data.soldierNum, 1f, false);
            else Log.Error($"{SceneObject.Name}: no troop system runs; the patrol turret's soldiers cannot go in");
            HideRange();
            isPatrolTurretAttack = true;
            isAlert = false;
        }
        TurnTowards(Normalized(v), step);
        return drives;
    }

    private void RaiseAlarm()
    {
        AudioManager.Instance.PlaySoundEffect(AlarmSound);
        isAlert = true;
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(TurretAlertPool))
        {
            Tell("index " + TurretAlertPool, $"patrol turrets: no \"{TurretAlertPool}\" in the resource index; the alarm shows no mark");
            return;
        }
        var o = PoolManager.Instance.GetObjectDontDestroyOnLoad(TurretAlertPool, LoadAssetType.Normal, UIManager.Instance?.TraScene);
        if (o?.Components.OfType<ITurretAlertHud>().FirstOrDefault() is { } alert) alert.Show(this);
        else if (o is not null) Tell("alert behaviour", $"patrol turrets: \"{TurretAlertPool}\" carries no alarm behaviour");
    }
}
