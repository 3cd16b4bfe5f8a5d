/*
 * Keeps the owner's soldierAmountLimit in step with this camp's soldierLimit as owner or level
 * changes. Both overrides subtract the old share first and add the new one last, and AddSubType
 * expects subType to hold the new level already.
 */
namespace Game.Battle;

/// <summary>Soldier camp of the battle map: produces soldiers; its soldier capacity counts in its owner's.</summary>
public class Military_Main : BattleBuild
{
    public Military_Main()
    {
        buildingType = E_Building.Military_Main;
        templateName = "UpgradeCreateBuild";
        rect = BattleBuildFootprints.Of(BattleBuildType.Military_Main);
        subType = ChangeSubType.SmithyLv1;
        Apply(buildData.Military(1));
    }

    public override void SetOwer(PlayerVO? owner)
    {
        if (ReferenceEquals(ower, owner)) return;
        // Must run before the base call, while ower still names the old owner.
        if (ower is not null) ower.soldierAmountLimit -= soldierLimit;
        base.SetOwer(owner);
        if (owner is not null) owner.soldierAmountLimit += soldierLimit;
    }

    public override void AddSubType()
    {
        int level = ProductionLevels.LevelOf(subType, ChangeSubType.SmithyLv1);
        // Gives 0 for a sub-type off the line, and 1 was applied by the constructor.
        if (level < 2) return;
        // Apply overwrites soldierLimit, so the old share leaves first: going from 10 to 15 turns
        // an owner's 50 into 40, then 55.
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
