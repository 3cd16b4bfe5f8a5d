/*
 * Defines the farm, gold mine and camp records placed in a main base's territory. Each constructor
 * copies its footprint and output from GlobalSetting; the farm and mine take a capacity too. The
 * records only hold these numbers and change no base or player themselves. Creation costs come
 * from the talents of the player passed in.
 */
using Game.Shell;

namespace Game.Battle;

/// <summary>Farm land of a base's territory: raises its base's grain capacity and output.</summary>
public sealed class FarmLandVO : IBuildingVO
{
    public int grainOutput;
    /// <summary>
    /// The constructor replaces this 1000 with the setting, so editing it here has no effect.
    /// </summary>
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

    /// <summary>
    /// Uses the argument, not the record's player field, so a price can be read before
    /// registration.
    /// </summary>
    public override int createCostGold(PlayerVO player) => player.talentData.Build_Farm_Create_Cost_Gold;
    public override int createCostGrain(PlayerVO player) => player.talentData.Build_Farm_Create_Cost_Grain;

    /// <summary>
    /// Also serves the mine, the camp and MainBaseVO. The offset is subtracted from the anchor:
    /// offset (1, 1) with area (3, 3) at anchor (10, 10) covers tiles 9 to 11 on both axes.
    /// </summary>
    internal static TileRect Footprint(IReadOnlyList<byte> offset, IReadOnlyList<byte> area, string prefix) => new(
        SettingAt.Get(offset, 0, prefix + "_OFFSET"), SettingAt.Get(offset, 1, prefix + "_OFFSET"),
        SettingAt.Get(area, 0, prefix + "_AREA"), SettingAt.Get(area, 1, prefix + "_AREA"));
}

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

    public override int createCostGold(PlayerVO player) => player.talentData.Build_Gold_Create_Cost_Gold;
    public override int createCostGrain(PlayerVO player) => player.talentData.Build_Gold_Create_Cost_Grain;
}

/// <summary>Military camp of a base's territory: raises its base's soldier capacity and output.</summary>
public sealed class MilitaryCampVO : IBuildingVO
{
    public int soldierOutput;

    public MilitaryCampVO()
    {
        templateName = "MilitaryCamp";
        buildingType = E_Building.MilitaryCamp;
        rect = FarmLandVO.Footprint(GlobalSetting.BUILDING_MILITARYCAMP_OFFSET, GlobalSetting.BUILDING_MILITARYCAMP_AREA, "BUILDING_MILITARYCAMP");
        // Unlike the farm and mine, the camp record carries an output but no capacity of its own.
        soldierOutput = GlobalSetting.BUILDING_MILITARYCAMP_OUTPUT;
    }

    public override int createCostGold(PlayerVO player) => player.talentData.Build_Military_Create_Cost_Gold;
    public override int createCostGrain(PlayerVO player) => player.talentData.Build_Military_Create_Cost_Grain;
}
