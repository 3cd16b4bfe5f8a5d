using Game.Shell;

namespace Game.Battle;

// The upgrade rules of main and sub bases: level rows, maximum level, whether a base may level up, and the upgrade's numbers.
public sealed partial class BuildingVOProxy
{
    private static int TableMax(MainBaseVO main) => main.isMain ? StaticDataHelper.MainBaseMaxLevel : StaticDataHelper.SubBaseMaxLevel;

    /// <summary>The row of the next level; at the table's maximum level the base's current row.</summary>
    public MainBaseLevelData? GetNextLevelDate(MainBaseVO main)
    {
        if (main.level >= TableMax(main)) return main.data;
        return LevelRow(main, main.isMain, main.level + 1);
    }

    public int GetNextLevelUnlockBuildNum(MainBaseVO main) => GetNextLevelDate(main)?.UnlockBuildNum ?? 0;

    public int GetNextLevelRadius(MainBaseVO main) => GetNextLevelDate(main)?.Radius ?? main.radius;

    /// <summary>The level definition's maximum when it gives one, otherwise the table's.</summary>
    public bool IsMaxLevel(MainBaseVO main) =>
        main.maxLevel > 0 ? main.level >= main.maxLevel : main.level == TableMax(main);

    /// <summary>
    /// Whether the base may level up now: in peace, below its maximum, its owner holds the
    /// current row's gold and grain, enough own buildings for the next row, and the ring up to the
    /// next radius can be claimed. The cost is the caller's to take.
    /// </summary>
    public bool IsCanLevelUp(MainBaseVO main)
    {
        if (!main.isAllowBuildBuilding) return false;
        if (IsMaxLevel(main)) return false;
        var owner = main.ower;
        var row = main.data;
        if (owner is null || row is null) return false;
        if (owner.gold < row.UpLevelGoldRequire) return false;
        if (owner.grain < row.UpLevelGrainRequire) return false;
        var next = GetNextLevelDate(main);
        if (next is null) return false;
        if (main.ownBuildings.Count - 1 < next.UnlockBuildNum) return false;
        var map = mapVOProxy;
        return map is not null && map.IsCanOccupedRingArea(main.tilePositon, main.radius, next.Radius);
    }

    /// <summary>Raises the base one level: the next row, its radius, and the limit differences for the base and its owner.</summary>
    public void UpdateLevelMainBase(MainBaseVO main)
    {
        var old = main.data;
        var next = GetNextLevelDate(main);
        if (next is null) return;
        main.level += 1;
        main.data = next;
        main.radius = next.Radius;
        int dGrain = next.GrainLimit - (old?.GrainLimit ?? 0);
        int dGold = next.GoldLimit - (old?.GoldLimit ?? 0);
        int dSoldier = next.SoldierLimit - (old?.SoldierLimit ?? 0);
        main.grainLimit += dGrain;
        main.goldLimit += dGold;
        main.soldierLimit += dSoldier;
        var owner = main.ower;
        if (owner is null) return;
        owner.grainLimit += dGrain;
        owner.goldLimit += dGold;
        owner.soldierAmountLimit += dSoldier;
    }
}
