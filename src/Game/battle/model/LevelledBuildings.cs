namespace Game.Battle;

/// <summary>
/// A three-level production building of the battle map (farm, gold mine, camp). Its level is its
/// sub-type; the values of each level come from the balance asset. While owned, its capacity
/// counts in its owner's; it produces through the state machine with its own output and interval.
/// </summary>
internal static class ProductionLevels
{
    /// <summary>Which level (1 to 3) a sub-type names on a line of three, or 0 when it is not on it.</summary>
    public static int LevelOf(ChangeSubType subType, ChangeSubType level1)
    {
        int n = subType - level1;
        return n is >= 0 and <= 2 ? n + 1 : 0;
    }
}

/// <summary>Farm of the battle map: produces grain; its grain capacity counts in its owner's.</summary>
public class Farm_Main : BattleBuild
{
    public Farm_Main()
    {
        buildingType = E_Building.Farm_Main;
        templateName = "UpgradeCreateBuild";
        rect = new TileRect(0, 0, 3, 3);
        subType = ChangeSubType.FarmLv1;
        Apply(buildData.Farm(1));
    }

    public override void SetOwer(PlayerVO? owner)
    {
        if (ReferenceEquals(ower, owner)) return;
        if (ower is not null) ower.grainLimit -= grainLimit;
        base.SetOwer(owner);
        if (owner is not null) owner.grainLimit += grainLimit;
    }

    /// <summary>Applies the level of the current sub-type (levels 2 and 3); the owner's capacity follows.</summary>
    public override void AddSubType()
    {
        int level = ProductionLevels.LevelOf(subType, ChangeSubType.FarmLv1);
        if (level < 2) return;
        // An unowned farm has no capacity to move; its own numbers still change.
        if (ower is not null) ower.grainLimit -= grainLimit;
        Apply(buildData.Farm(level));
        if (ower is not null) ower.grainLimit += grainLimit;
    }

    private void Apply(ProductionLevel l)
    {
        grainOutput = l.output;
        grainInterval = l.interval;
        grainLimit = l.limit;
        nextLevelCostGold = l.nextLevelCostGold;
        nextLevelCostTime = l.nextLevelCostTime;
    }
}

/// <summary>Gold mine of the battle map: produces gold; its gold capacity counts in its owner's.</summary>
public class Gold_Main : BattleBuild
{
    public Gold_Main()
    {
        buildingType = E_Building.Gold_Main;
        templateName = "UpgradeCreateBuild";
        rect = new TileRect(0, 0, 3, 3);
        subType = ChangeSubType.WoodcutterLv1;
        Apply(buildData.Gold(1));
    }

    public override void SetOwer(PlayerVO? owner)
    {
        if (ReferenceEquals(ower, owner)) return;
        if (ower is not null) ower.goldLimit -= goldLimit;
        base.SetOwer(owner);
        if (owner is not null) owner.goldLimit += goldLimit;
    }

    public override void AddSubType()
    {
        int level = ProductionLevels.LevelOf(subType, ChangeSubType.WoodcutterLv1);
        if (level < 2) return;
        if (ower is not null) ower.goldLimit -= goldLimit;
        Apply(buildData.Gold(level));
        if (ower is not null) ower.goldLimit += goldLimit;
    }

    private void Apply(ProductionLevel l)
    {
        goldOutput = l.output;
        goldInterval = l.interval;
        goldLimit = l.limit;
        nextLevelCostGold = l.nextLevelCostGold;
        nextLevelCostTime = l.nextLevelCostTime;
    }
}

/// <summary>Soldier camp of the battle map: produces soldiers; its soldier capacity counts in its owner's.</summary>
public class Military_Main : BattleBuild
{
    public Military_Main()
    {
        buildingType = E_Building.Military_Main;
        templateName = "UpgradeCreateBuild";
        rect = new TileRect(0, 0, 3, 3);
        subType = ChangeSubType.SmithyLv1;
        Apply(buildData.Military(1));
    }

    public override void SetOwer(PlayerVO? owner)
    {
        if (ReferenceEquals(ower, owner)) return;
        if (ower is not null) ower.soldierAmountLimit -= soldierLimit;
        base.SetOwer(owner);
        if (owner is not null) owner.soldierAmountLimit += soldierLimit;
    }

    public override void AddSubType()
    {
        int level = ProductionLevels.LevelOf(subType, ChangeSubType.SmithyLv1);
        if (level < 2) return;
        if (ower is not null) ower.soldierAmountLimit -= soldierLimit;
        Apply(buildData.Military(level));
        if (ower is not null) ower.soldierAmountLimit += soldierLimit;
    }

    private void Apply(ProductionLevel l)
    {
        soldierOutput = l.output;
        soldierInterval = l.interval;
        soldierLimit = l.limit;
        nextLevelCostGold = l.nextLevelCostGold;
        nextLevelCostTime = l.nextLevelCostTime;
    }
}

/// <summary>A camp that cannot be taken; otherwise a soldier camp.</summary>
public sealed class Military_Enemy : Military_Main
{
    public Military_Enemy()
    {
        buildingType = E_Building.Military_Enemy;
        templateName = "Military_Enemy";
        canOccupied = false;
    }
}
