using Game.Shell;

namespace Game.Battle;

/// <summary>Gold mine of a base's territory: raises its base's gold capacity and output.</summary>
public sealed class GoldMineVO : IBuildingVO
{
    public int goldOutput;
    private int _GoldLimit = 1000;

    public GoldMineVO()
    {
        templateName = "GoldMine";
        buildingType = E_Building.GoldMine;
        rect = FarmLandVO.Footprint(GlobalSetting.BUILDING_GOLDMINE_OFFSET, GlobalSetting.BUILDING_GOLDMINE_AREA, "BUILDING_GOLDMINE");
        _GoldLimit = GlobalSetting.BUILDING_GOLDMINE_GOLD_LIMIT;
        goldOutput = GlobalSetting.BUILDING_GOLDMINE_OUTPUT;
    }

    public int goldLimit { get => _GoldLimit; set => _GoldLimit = value; }

    /// <summary>What the building adds to its base's output for a tile factor (see <see cref="IBuildingVO.AddedOutput(float, int)"/>).</summary>
    public int AddedOutput(float effect) => AddedOutput(effect, goldOutput);

    public override int createCostGold(PlayerVO player) => player.talentData.Build_Gold_Create_Cost_Gold;
    public override int createCostGrain(PlayerVO player) => player.talentData.Build_Gold_Create_Cost_Grain;
}
