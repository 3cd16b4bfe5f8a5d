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

    /// <summary>What the building adds to its base's output for a tile factor (see <see cref="IBuildingVO.AddedOutput(float, int)"/>).</summary>
    public int AddedOutput(float effect) => AddedOutput(effect, soldierOutput);

    public override int createCostGold(PlayerVO player) => player.talentData.Build_Military_Create_Cost_Gold;
    public override int createCostGrain(PlayerVO player) => player.talentData.Build_Military_Create_Cost_Grain;
}
