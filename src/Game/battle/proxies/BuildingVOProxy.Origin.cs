/*
 * Fills in a building's starting values when it is registered and carries them into the running
 * totals of its base and its player. CreateBuilding enters at SetOriginData, which picks the case
 * by building type; a base first gets its outputs, garrison, radius and limits from settings and
 * its level row, and only then are these added to the player. Totals are changed by increments, so
 * registering the same building twice would count it twice.
 */
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

// A new building's starting numbers and what it adds to its base and its owner.
public sealed partial class BuildingVOProxy
{
    /// <summary>
    /// Farms, mines and camps without a player match no case and only have their player stored.
    /// With a player, their limits go to both base and player, but their output goes to the base
    /// alone.
    /// </summary>
    private void SetOriginData(IBuildingVO buildingVO, MainBaseVO? mainBaseVO, PlayerVO? player, bool isInit)
    {
        buildingVO.player = player;
        switch (buildingVO)
        {
            case MainBaseVO main:
                if (player is not null)
                {
                    SetMainBaseOriginData(main, isInit);
                    player.goldLimit += main.goldLimit;
                    player.grainLimit += main.grainLimit;
                    // Must come before the first-building bonus, which raises garrison and totals
                    // itself. With a garrison of 10 and a bonus of 5 the player gains 10, then 5;
                    // in reverse order he would gain 5, then 15.
                    player.soldierAmount += main.soldierNum;
                    player.soldierAll += main.soldierNum;
                    player.soldierAmountLimit += main.soldierLimit;
                    FirstBuildAddSoldierOffset(main);
                }
                else
                {
                    // Without a player the base is treated as a level base, so the garrison it
                    // already has is kept.
                    SetMainBaseOriginData(main, true);
                }
                // Ownerless bases get a state machine too, made once the starting numbers are in
                // place.
                ControlMainBase(main);
                break;
            case FarmLandVO farm when player is not null:
                farm.talentAddOutput = player.talentData.Build_Farm_Output;
                if (mainBaseVO is not null) mainBaseVO.grainLimit += farm.grainLimit;
                player.grainLimit += farm.grainLimit;
                // Without a map proxy the effect factor is 1.
                if (mainBaseVO is not null) mainBaseVO.grainOutput += farm.AddedOutput(mapVOProxy?.GetGrainEffect(farm) ?? 1f);
                break;
            case GoldMineVO mine when player is not null:
                mine.talentAddOutput = player.talentData.Build_Gold_Output;
                if (mainBaseVO is not null) mainBaseVO.goldLimit += mine.goldLimit;
                player.goldLimit += mine.goldLimit;
                if (mainBaseVO is not null) mainBaseVO.goldOutput += mine.AddedOutput(mapVOProxy?.GetGoldEffect(mine) ?? 1f);
                break;
            case MilitaryCampVO camp when player is not null:
                camp.talentAddOutput = player.talentData.Build_Military_Output;
                int more = player.talentData.Build_Military_SoldierLimit;
                if (mainBaseVO is not null) mainBaseVO.soldierLimit += more;
                player.soldierAmountLimit += more;
                if (mainBaseVO is not null) mainBaseVO.soldierOutput += camp.AddedOutput(mapVOProxy?.GetSoldierEffect(camp) ?? 1f);
                break;
        }
    }

    /// <summary>
    /// Limits and outputs are assigned, not added, so this has to run before farms, mines or camps
    /// add theirs to the base.
    /// </summary>
    private static void SetMainBaseOriginData(MainBaseVO main, bool isInit)
    {
        var owner = main.ower;
        MainBaseLevelData? row;
        if (isInit)
        {
            if (owner is not null)
            {
                var pc = owner.playerCreator;
                SetOutputs(main, pc?.goldCreate ?? 0, pc?.grainCreate ?? 0, pc?.soldierCreate ?? 0);
                row = LevelRow(main, main.isMain);
            }
            else
            {
                SetOutputs(main, GlobalSetting.BUILDING_SUBBASE_GOLD_OUTPUT, GlobalSetting.BUILDING_SUBBASE_GRAIN_OUTPUT, GlobalSetting.BUILDING_SUBBASE_SOLDIER_OUTPUT);
                // An ownerless base reads the sub-base table even when isMain is set.
                row = LevelRow(main, false);
            }
            // A level base keeps its garrison; it starts at level 1 and reaches its own level by
            // upgrades. Its radius is its level row's, as for every base (the level check lays a
            // level out with the same radius).
            if (row is not null) main.radius = row.Radius;
        }
        else if (main.isMain)
        {
            SetOutputs(main, GlobalSetting.BUILDING_MAINBASE_GOLD_OUTPUT, GlobalSetting.BUILDING_MAINBASE_GRAIN_OUTPUT, GlobalSetting.BUILDING_MAINBASE_SOLDIER_OUTPUT);
            row = LevelRow(main, true);
            main.soldierNum = GlobalSetting.PLAYER_ORIGINAL_SOLDIER;
            if (row is not null) main.radius = row.Radius;
        }
        else
        {
            SetOutputs(main, GlobalSetting.BUILDING_SUBBASE_GOLD_OUTPUT, GlobalSetting.BUILDING_SUBBASE_GRAIN_OUTPUT, GlobalSetting.BUILDING_SUBBASE_SOLDIER_OUTPUT);
            row = LevelRow(main, false);
            main.soldierNum = 0;
            if (row is not null) main.radius = row.Radius;
        }

        main.data = row;
        // Without a row, data is null, which makes IsCanLevelUp refuse the base, and the limits
        // keep their earlier values.
        if (row is null) return;
        main.grainLimit = row.GrainLimit;
        main.goldLimit = row.GoldLimit;
        main.soldierLimit = row.SoldierLimit;
        // Upgrades add only the difference between rows, so this bonus survives them: 100 + 20 =
        // 120, and a next row of 150 gives 170.
        if (main.isMain && owner is not null) main.soldierLimit += owner.talentData.Build_FirstMainBase_SoldierLimit_Add_Offset;
    }

    private static void SetOutputs(MainBaseVO main, int gold, int grain, int soldier)
    {
        // Farms, mines and camps later raise only the current output; the base figure stays as set
        // here.
        main.goldOutputBase = main.goldOutput = gold;
        main.grainOutputBase = main.grainOutput = grain;
        main.trainBase = main.soldierOutput = soldier;
    }

    /// <summary>The row of the base's level in the main or the sub table; none (with an error) when the table lacks it.</summary>
    private static MainBaseLevelData? LevelRow(MainBaseVO main, bool mainTable) => LevelRow(main, mainTable, main.level);

    /// <summary>
    /// The level is passed separately because an upgrade asks for main.level + 1 before the base is
    /// raised.
    /// </summary>
    private static MainBaseLevelData? LevelRow(MainBaseVO main, bool mainTable, int level)
    {
        if (BaseLevels.Game.Row(mainTable, level) is { } row) return row;
        Log.Error($"building proxy: MainBaseLevel has no {(mainTable ? "main" : "sub")}-base level {level} for the base at ({main.tilePositon.x}, {main.tilePositon.z}); its limits stay");
        return null;
    }

    /// <summary>The owner's first battle building gets the talent's extra soldiers.</summary>
    private static void FirstBuildAddSoldierOffset(BattleBuild build)
    {
        var owner = build.ower;
        // The building must already be in its owner's list, at index 0, or no bonus is given.
        if (owner is null || owner.battleBuilds.Count == 0 || !ReferenceEquals(owner.battleBuilds[0], build)) return;
        int extra = owner.talentData.Player_First_Build_Soldier_Add_Offset;
        build.soldierNum += extra;
        owner.soldierAmount += extra;
        owner.soldierAll += extra;
    }
}
