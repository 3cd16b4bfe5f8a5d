using Engine.Diagnostics;
using Game.Battle;

namespace Game.AI;

/// <summary>Converting one of the player's empty plots into a level-1 archer tower.</summary>
public sealed class BuildChangeAction : GoapAction
{
    public BattleBuild? change;
    public bool _IsDone;

    public BuildChangeAction()
    {
        AddPrecondition(PlayerGoap.NoneBuildArea, true);
        AddEffect(GoapAgent.BuildChange, true);
    }

    public override void Reset()
    {
        _IsDone = false;
        _PlayerVO = null;
        change = null;
    }

    public override bool IsDone() => _IsDone;

    public override bool RequiresWaitForResource() => true;

    /// <summary>The first of the player's buildings that is an empty plot at peace, not converting, while the player can pay an archer tower.</summary>
    public override bool CheckProcedualPrecondition(BlackBoard board)
    {
        _PlayerVO = board.GetData<PlayerVO>(BlackBoard.Owner);
        if (_PlayerVO is null) return false;
        foreach (var b in _PlayerVO.battleBuilds)
        {
            if (IsConvertible(b) && _PlayerVO.grain >= Change.A1UseF && _PlayerVO.gold >= Change.A1UseG)
            {
                change = b;
                target = new ResourceRequest(Change.A1UseF, Change.A1UseG);
                return true;
            }
        }
        return false;
    }

    private static bool IsConvertible(BattleBuild b) =>
        b is Change && !b.upgrading && b.mainBaseState == EMainBaseState_New.Peace && b.subType == ChangeSubType.Substructure;

    /// <summary>
    /// Starts the conversion on the plot's scene behaviour, which charges the owner and refuses
    /// when it cannot pay (counted as done all the same). A plot that has changed hands or been
    /// converted since the plan is given up, so nobody else pays for this player's order.
    /// </summary>
    public override bool Perform(BlackBoard board)
    {
        var plot = change;
        if (plot is null || plot.mainBaseState != EMainBaseState_New.Peace) return false;
        _IsDone = true;
        if (!ReferenceEquals(plot.ower, _PlayerVO) || !IsConvertible(plot)) return false;
        if (plot.Mono is Building view) view.StartChange(ChangeSubType.ArcherTowerL1);
        else Log.Warning($"builder AI: the plot at ({plot.tilePositon.x}, {plot.tilePositon.z}) has no scene object; its conversion is dropped");
        return true;
    }
}
