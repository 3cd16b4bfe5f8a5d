namespace Game.Battle;

/// <summary>Farm of the battle map: produces grain; its grain capacity counts in its owner's.</summary>
public class Farm_Main : BattleBuild
{
    public Farm_Main()
    {
        buildingType = E_Building.Farm_Main;
        templateName = "UpgradeCreateBuild";
        rect = BattleBuildFootprints.Of(BattleBuildType.Farm_Main);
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
