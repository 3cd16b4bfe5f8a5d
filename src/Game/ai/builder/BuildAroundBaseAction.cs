using Game.Battle;

namespace Game.AI;

/// <summary>
/// Building a farm, gold mine or military camp in the territory of one of the player's main
/// bases: the check finds the first base (in list order) with a free site and draws one of its
/// sites; the run orders the building there through the user's own construction command.
/// </summary>
public abstract class BuildAroundBaseAction : GoapAction
{
    public readonly AIBuilder? _Builder;
    public MainBaseVO? _BuildingMainBaseVO;
    public ConstructionInfo _BuildInfo;
    public bool _IsDone;
    private IBuildingVO? _record;

    protected BuildAroundBaseAction(string effect, AIBuilder? builder)
    {
        _Builder = builder ?? BattleAISystem.Current?._AIBuilder;
        AddPrecondition(PlayerGoap.NoneBuildArea, false);
        AddEffect(effect, true);
    }

    /// <summary>The record of the next order; a new one for every plan, since the record sent becomes the building.</summary>
    public IBuildingVO? record => _record;

    protected abstract IBuildingVO MakeRecord();


    public override void Reset()
    {
        _BuildInfo = default;
        _BuildingMainBaseVO = null;
        _record = MakeRecord();
        _IsDone = false;
    }

    public override bool IsDone() => _IsDone;

    public override bool RequiresWaitForResource() => true;

    public override bool CheckProcedualPrecondition(BlackBoard board)
    {
        _record ??= MakeRecord();
        _PlayerVO = board.GetData<PlayerVO>(BlackBoard.Owner);
        if (_PlayerVO is null || _Builder is null || _PlayerVO.mainBases.Count == 0) return false;
        int found = 0;
        foreach (var main in _PlayerVO.mainBases)
        {
            _BuildingMainBaseVO = main;
            found = _Builder.GetBuildInfo(main.tilePositon, main.radius, _record.rect, out _BuildInfo);
            if (found > 0) break;
        }
        var chosen = _BuildingMainBaseVO!;
        if (!chosen.isAllowBuildBuilding || chosen.upgrading || found == 0) return false;
        // The kind's price from the player's talents, as the construction command charges it.
        target = new ResourceRequest(_record.createCostGrain(_PlayerVO), _record.createCostGold(_PlayerVO));
        return true;
    }

    public override bool Perform(BlackBoard board)
    {
        var main = _BuildingMainBaseVO;
        if (main is null || _PlayerVO is null || _record is null || _Builder is null) return false;
        if (!main.isAllowBuildBuilding || !ReferenceEquals(main.ower, _PlayerVO)) return false;
        _Builder.BuildBuilding(_PlayerVO, _record, main, _BuildInfo);
        _IsDone = true;
        return true;
    }
}

public sealed class BuildFarmLandAction : BuildAroundBaseAction
{
    public BuildFarmLandAction(AIBuilder? builder = null) : base(GoapAgent.BuildFarmLand, builder) { }

    public FarmLandVO? _FarmLandVO => record as FarmLandVO;

    protected override IBuildingVO MakeRecord() => new FarmLandVO();
}

public sealed class BuildGoldMineAction : BuildAroundBaseAction
{
    public BuildGoldMineAction(AIBuilder? builder = null) : base(GoapAgent.BuildGoldMine, builder) { }

    public GoldMineVO? _GoldMineVO => record as GoldMineVO;

    protected override IBuildingVO MakeRecord() => new GoldMineVO();
}

public sealed class BuildMilitaryCampAction : BuildAroundBaseAction
{
    public BuildMilitaryCampAction(AIBuilder? builder = null) : base(GoapAgent.BuildMilitaryCamp, builder) { }

    public MilitaryCampVO? _MilitaryCampVO => record as MilitaryCampVO;

    protected override IBuildingVO MakeRecord() => new MilitaryCampVO();
}
