using Game.Shell;

namespace Game.Battle;

/// <summary>Military camp of a base's territory: raises its base's soldier capacity and output.</summary>
public sealed class MilitaryCampVO : IBuildingVO
{
    public int soldierOutput;

    public MilitaryCampVO()
    {
        templateName = "MilitaryCamp";
        buildingType = E_Building.MilitaryCamp;
        rect = FarmLandVO.Footprint(GlobalSetting.BUILDING_MILITARYCAMP_OFFSET, GlobalSetting.BUILDING_MILITARYCAMP_AREA, "BUILDING_MILITARYCAMP");
        soldierOutput = GlobalSetting.BUILDING_MILITARYCAMP_OUTPUT;
    }

    /// <summary>
    /// What the building adds to its base's output for a tile factor of its anchored rectangle:
    /// the owner's talent output (<see cref="IBuildingVO.talentAddOutput"/>, set when registered)
    /// plus the factor times its own output, truncated, the product taken in single precision.
    /// </summary>
    public int AddedOutput(float effect) => talentAddOutput + (int)(float)(effect * soldierOutput);

    public override int createCostGold(PlayerVO player) => player.talentData.Build_Military_Create_Cost_Gold;
    public override int createCostGrain(PlayerVO player) => player.talentData.Build_Military_Create_Cost_Grain;
}
