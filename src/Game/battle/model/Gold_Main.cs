/*
 * Keeps a gold mine's level numbers in step with its owner's gold capacity. AddSubType reads the
 * level from subType, so subType must be set before the call. Ownership and level changes both
 * take goldLimit out of one total and add it back.
 */
namespace Game.Battle;

/// <summary>Gold mine of the battle map: produces gold; its gold capacity counts in its owner's.</summary>
public class Gold_Main : BattleBuild
{
    public Gold_Main()
    {
        buildingType = E_Building.Gold_Main;
        templateName = "UpgradeCreateBuild";
        rect = BattleBuildFootprints.Of(BattleBuildType.Gold_Main);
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
        // WoodcutterLv2 gives 17 − 16 + 1 = 2; level 1 and foreign sub-types change nothing.
        int level = ProductionLevels.LevelOf(subType, ChangeSubType.WoodcutterLv1);
        if (level < 2) return;
        // Must precede Apply, which overwrites goldLimit; otherwise the wrong amount leaves the
        // total.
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
