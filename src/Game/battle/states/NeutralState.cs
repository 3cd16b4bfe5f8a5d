using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The capture ring: it fills at a speed set by the surviving garrison, the base's level and the
/// pending owner's talent, and hands the building over when full.
/// </summary>
public sealed class NeutralState : MainState
{
    /// <summary>The current ring interval: the time a full ring would take at the current speed.</summary>
    public float intervalOccupy;
    /// <summary>The ring's progress; may run past 1 while the shown fill catches up.</summary>
    public float percent;

    public NeutralState(BattleBuild main) : base(main) => ID = EMainBaseState_New.Neutral;

    public override void Enter(float now)
    {
        ID = EMainBaseState_New.Neutral;
        var d = data;
        d.image ??= View?.ImageNeutral ?? new CaptureRing();
        if (d.flag_ChangeOwner)
        {
            // A new capture; coming back from a siege that interrupted the ring keeps its progress.
            percent = 0f;
            d.image.fillAmount = 0f;
            d.flag_ChangeOwner = false;
        }
        Flag(false, false);
        if (d.owner is not null && GlobalSetting.PLAYER_COLOR_LIST.TryGetValue(d.owner.colorIndex, out var c))
            d.image.color = c;
        if (IsRangeGroup(main.buildingType)) View?.HideRange();
    }

    public override void Update(float now)
    {
        var d = data;
        intervalOccupy = RingInterval();
        percent += MainStateLinks.clock.deltaTime / intervalOccupy;
        var ring = d.image ??= new CaptureRing();
        float fill = ring.fillAmount;
        ring.fillAmount = Math.Clamp(fill + 0.2f * (percent - fill), 0f, 1f);
        if (ring.fillAmount >= 1f) Complete(now, d, ring);
        CleanUpBattleEffects(now);
    }

    public override void Exit() { }

    /// <summary>
    /// Base × level × the pending owner's talent ÷ √(garrison ÷ 2), times the building's factor for
    /// the user, clamped. A garrison of 0 or 1 is an infinite interval, and so is a 0 ÷ 0: the maximum.
    /// </summary>
    public float RingInterval()
    {
        var t = tuning;
        int level = main is MainBaseVO mb ? mb.level : 1;
        int half = main.soldierNum / 2;
        float root = MathF.Sqrt(half);
        float scale = owner?.talentData.Occupy_Interval_TimeScale ?? 1f;
        float interval = t.intervalOccupyBase * level * scale / root;
        if (owner is not null && owner.isUser) interval *= main.intervalOccupyMultiply;
        if (float.IsNaN(interval)) return t.intervalOccupyMax;
        return Math.Min(Math.Max(interval, t.intervalOccupyMin), t.intervalOccupyMax);
    }

    private void Complete(float now, Data d, ICaptureRing ring)
    {
        SendChangeOwner();
        d.flag_ChangeState = true;
        d.flag_NeutralFinish = true;
        d.hide = true;
        d.timeImage = now;
        percent = 0f;
        ring.fillAmount = 0f;
        d.flag_ChangeOwner = false;
        MainStateLinks.World("the capture effect")?.SpawnOccupy(main.postion);
    }
}
