using Engine.Notifications;
using Game.Battle;
using Game.Shell;

namespace Game.AI;

/// <summary>Raising one of the player's main bases a level; used when no base has room left.</summary>
public sealed class UpGradeMainBaseAction : GoapAction
{
    public readonly AIBuilder? _Builder;
    public readonly BuildingVOProxy? _BuildingProxy;
    public MainBaseVO? _MainbaseVO;
    public bool _IsDone;

    public UpGradeMainBaseAction(AIBuilder? builder = null, Facade? facade = null)
    {
        _Builder = builder ?? BattleAISystem.Current?._AIBuilder;
        _BuildingProxy = (facade ?? GameFacade.Instance).RetrieveProxy(BuildingVOProxy.NAME) as BuildingVOProxy;
        AddPrecondition(PlayerGoap.NoneBuildArea, true);
        AddEffect(GoapAgent.UpGradeMainBase, true);
        AddEffect(PlayerGoap.NoneBuildArea, false);
    }

    public override void Reset()
    {
        _IsDone = false;
        _PlayerVO = null;
        _MainbaseVO = null;
    }

    public override bool IsDone() => _IsDone;

    public override bool RequiresWaitForResource() => true;

    /// <summary>
    /// As many draws as the player has bases, repeats allowed: an upgrading base ends the check at
    /// once; the first that may level up is chosen, its level row's price the request.
    /// </summary>
    public override bool CheckProcedualPrecondition(BlackBoard board)
    {
        _PlayerVO = board.GetData<PlayerVO>(BlackBoard.Owner);
        if (_PlayerVO is null || _Builder is null || _BuildingProxy is null) return false;
        var bases = _PlayerVO.mainBases;
        for (int n = 0; n < bases.Count; n++)
        {
            _MainbaseVO = bases[_Builder.Random.Range(0, bases.Count)];
            if (_MainbaseVO.upgrading) return false;
            if (_BuildingProxy.IsCanLevelUp(_MainbaseVO) && _MainbaseVO.data is { } row)
            {
                target = new ResourceRequest(row.UpLevelGrainRequire, row.UpLevelGoldRequire);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Pays and starts the level-up. A base that has changed hands since the plan is given up (the
    /// action ends undone, so the new owner never pays); one that may not level up at this moment is
    /// tried again at the next run.
    /// </summary>
    public override bool Perform(BlackBoard board)
    {
        var main = _MainbaseVO;
        if (main is null || _Builder is null || !main.isAllowBuildBuilding) return false;
        if (!ReferenceEquals(main.ower, _PlayerVO))
        {
            _IsDone = true;
            return false;
        }
        if (!_Builder.UpgradeMainbase(main, _PlayerVO)) return false;
        _IsDone = true;
        return true;
    }
}
