namespace Game.Battle;

/// <summary>Archer tower of three levels: shoots arrows at the nearest hostile group in range.</summary>
public class ArcherTower : AttackBuild
{
    public ArcherTower()
    {
        buildingType = E_Building.ArcherTower;
        templateName = "UpgradeAttackBuild";
        rect = BattleBuildFootprints.Of(BattleBuildType.ArcherTower);
        subType = ChangeSubType.TowerLv1;
        speed = BattleRows.Float(5);
        fromOffset = toOffset = 1f;
        Apply(1);
    }

    /// <summary>Applies the level of the current sub-type (after a completed upgrade).</summary>
    public override void AddSubType()
    {
        int level = ProductionLevels.LevelOf(subType, ChangeSubType.TowerLv1);
        if (level >= 2) Apply(level);
    }

    private void Apply(int level)
    {
        var d = buildData;
        (damage, interval, radius, nextLevelCostGold, nextLevelCostTime) = level switch
        {
            <= 1 => (d.Lv1ArcherTowerDamage, d.Lv1ArcherTowerInterval, d.Lv1ArcherTowerRadius, d.Lv1ArcherTowerNextLevelCostGold, d.Lv1UpgradeTime),
            2 => (d.Lv2ArcherTowerDamage, d.Lv2ArcherTowerInterval, d.Lv2ArcherTowerRadius, d.Lv2ArcherTowerNextLevelCostGold, d.Lv2UpgradeTime),
            _ => (d.Lv3ArcherTowerDamage, d.Lv3ArcherTowerInterval, d.Lv3ArcherTowerRadius, -1, -1f),
        };
    }
}
