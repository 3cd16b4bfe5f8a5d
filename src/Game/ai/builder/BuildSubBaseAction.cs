using Game.Battle;
using Game.Shell;

namespace Game.AI;

/// <summary>Founding a sub base on the ring around the player's bases; a player founds two at most.</summary>
public sealed class BuildSubBaseAction : GoapAction
{
    public readonly AIBuilder? _Builder;
    public ConstructionInfo _ConstructionInfo;
    public bool _IsDone;

    public BuildSubBaseAction(AIBuilder? builder = null)
    {
        _Builder = builder ?? BattleAISystem.Current?._AIBuilder;
        AddPrecondition(PlayerGoap.NoneBuildArea, true);
        AddEffect(PlayerGoap.NoneBuildArea, false);
        AddEffect(GoapAgent.BuildSubBase, true);
    }

    public override void Reset()
    {
        _PlayerVO = null;
        _IsDone = false;
        _ConstructionInfo = default;
    }

    public override bool IsDone() => _IsDone;

    public override bool RequiresWaitForResource() => true;

    public override bool CheckProcedualPrecondition(BlackBoard board)
    {
        _PlayerVO = board.GetData<PlayerVO>(BlackBoard.Owner);
        if (_PlayerVO is null || _Builder is null) return false;
        if (_PlayerVO.MainBaseBuildingCount > 2) return false;
        if (_Builder.GetBuildMainBseInfo(_PlayerVO, out _ConstructionInfo) == 0) return false;
        var cost = GlobalSetting.BUILDING_SUBBASE_CREATE_COST;
        target = new ResourceRequest(
            SettingAt.Get(cost, 0, nameof(GlobalSetting.BUILDING_SUBBASE_CREATE_COST)),
            SettingAt.Get(cost, 1, nameof(GlobalSetting.BUILDING_SUBBASE_CREATE_COST)));
        return true;
    }

    /// <summary>
    /// Orders the sub base. The count of founded bases grows only when the command really
    /// registered it for the player (sends are synchronous, so it has by the time the send
    /// returns); an order the command refused, its site taken or its price no longer there, leaves
    /// the count as it was.
    /// </summary>
    public override bool Perform(BlackBoard board)
    {
        if (_PlayerVO is null || _Builder is null || _PlayerVO.MainBaseBuildingCount > 2) return false;
        var record = new MainBaseVO { isMain = false, templateName = MainBaseVO.SubTemplateName };
        _Builder.BuildBuilding(_PlayerVO, record, null, _ConstructionInfo);
        _IsDone = true;
        if (_PlayerVO.mainBases.Contains(record)) _PlayerVO.MainBaseBuildingCount += 1;
        return true;
    }
}
