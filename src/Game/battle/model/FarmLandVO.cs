using Game.Shell;

namespace Game.Battle;

/// <summary>Farm land of a base's territory: raises its base's grain capacity and output.</summary>
public sealed class FarmLandVO : IBuildingVO
{
    public int grainOutput;
    private int _GrainLimit = 1000;

    public FarmLandVO()
    {
        templateName = "FarmLand";
        buildingType = E_Building.FarmLand;
        rect = Footprint(GlobalSetting.BUILDING_FARMLAND_OFFSET, GlobalSetting.BUILDING_FARMLAND_AREA, "BUILDING_FARMLAND");
        _GrainLimit = GlobalSetting.BUILDING_FARMLAND_GRAIN_LIMIT;
        grainOutput = GlobalSetting.BUILDING_FARMLAND_OUTPUT;
    }

    public int grainLimit { get => _GrainLimit; set => _GrainLimit = value; }

    /// <summary>What the building adds to its base's output for a tile factor (see <see cref="IBuildingVO.AddedOutput(float, int)"/>).</summary>
    public int AddedOutput(float effect) => AddedOutput(effect, grainOutput);

    public override int createCostGold(PlayerVO player) => player.talentData.Build_Farm_Create_Cost_Gold;
    public override int createCostGrain(PlayerVO player) => player.talentData.Build_Farm_Create_Cost_Grain;

    internal static TileRect Footprint(IReadOnlyList<byte> offset, IReadOnlyList<byte> area, string prefix) => new(
        SettingAt.Get(offset, 0, prefix + "_OFFSET"), SettingAt.Get(offset, 1, prefix + "_OFFSET"),
        SettingAt.Get(area, 0, prefix + "_AREA"), SettingAt.Get(area, 1, prefix + "_AREA"));
}
