namespace Game.Battle;

/// <summary>
/// The balance asset "LocalBuildData" of the three-level farms, gold mines and camps and of the
/// archer tower; the upgrade times also serve the convertible plot.
/// </summary>
public sealed class BuildData
{
    public float Lv1UpgradeTime;
    public float Lv2UpgradeTime;
    public int Lv1FarmOutPut;
    public float Lv1FarmInterval;
    public int Lv1FarmLimit;
    public int Lv1FarmNextLevelCostGold;
    public int Lv2FarmOutPut;
    public float Lv2FarmInterval;
    public int Lv2FarmLimit;
    public int Lv2FarmNextLevelCostGold;
    public int Lv3FarmOutPut;
    public float Lv3FarmInterval;
    public int Lv3FarmLimit;
    public int Lv3FarmNextLevelCostGold;
    public int Lv1GoldOutPut;
    public float Lv1GoldInterval;
    public int Lv1GoldLimit;
    public int Lv1GoldNextLevelCostGold;
    public int Lv2GoldOutPut;
    public float Lv2GoldInterval;
    public int Lv2GoldLimit;
    public int Lv2GoldNextLevelCostGold;
    public int Lv3GoldOutPut;
    public float Lv3GoldInterval;
    public int Lv3GoldLimit;
    public int Lv3GoldNextLevelCostGold;
    public int Lv1MilitaryOutPut;
    public float Lv1MilitaryInterval;
    public int Lv1MilitaryLimit;
    public int Lv1MilitaryNextLevelCostGold;
    public int Lv2MilitaryOutPut;
    public float Lv2MilitaryInterval;
    public int Lv2MilitaryLimit;
    public int Lv2MilitaryNextLevelCostGold;
    public int Lv3MilitaryOutPut;
    public float Lv3MilitaryInterval;
    public int Lv3MilitaryLimit;
    public int Lv3MilitaryNextLevelCostGold;
    public int Lv1ArcherTowerDamage;
    public float Lv1ArcherTowerInterval;
    public float Lv1ArcherTowerRadius;
    public int Lv1ArcherTowerNextLevelCostGold;
    public int Lv2ArcherTowerDamage;
    public float Lv2ArcherTowerInterval;
    public float Lv2ArcherTowerRadius;
    public int Lv2ArcherTowerNextLevelCostGold;
    public int Lv3ArcherTowerDamage;
    public float Lv3ArcherTowerInterval;
    public float Lv3ArcherTowerRadius;
    public int Lv3ArcherTowerNextLevelCostGold;

    /// <summary>
    /// Sets every value below 0 to 0 and names each, with the value it had: no level of a farm,
    /// mine, camp or tower has a negative output, interval, capacity, damage, range, cost or time.
    /// The level-3 next costs are left alone, as no level follows the third.
    /// </summary>
    public List<string> ZeroNegatives()
    {
        var faults = new List<string>();
        foreach (var f in typeof(BuildData).GetFields())
        {
            if (f.Name.StartsWith("Lv3", StringComparison.Ordinal) && f.Name.EndsWith("NextLevelCostGold", StringComparison.Ordinal)) continue;
            switch (f.GetValue(this))
            {
                case int i when i < 0:
                    faults.Add($"{f.Name} is {i}");
                    f.SetValue(this, 0);
                    break;
                case float v when v < 0 || !float.IsFinite(v):
                    faults.Add($"{f.Name} is {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                    f.SetValue(this, 0f);
                    break;
            }
        }
        return faults;
    }

    /// <summary>The farm's grain output, interval, capacity and upgrade at a level (1 to 3; outside, the nearest).</summary>
    public ProductionLevel Farm(int level) => level switch
    {
        <= 1 => new(Lv1FarmOutPut, Lv1FarmInterval, Lv1FarmLimit, Lv1FarmNextLevelCostGold, Lv1UpgradeTime),
        2 => new(Lv2FarmOutPut, Lv2FarmInterval, Lv2FarmLimit, Lv2FarmNextLevelCostGold, Lv2UpgradeTime),
        _ => new(Lv3FarmOutPut, Lv3FarmInterval, Lv3FarmLimit, -1, -1),
    };

    /// <summary>The gold mine's gold output, interval, capacity and upgrade at a level (1 to 3; outside, the nearest).</summary>
    public ProductionLevel Gold(int level) => level switch
    {
        <= 1 => new(Lv1GoldOutPut, Lv1GoldInterval, Lv1GoldLimit, Lv1GoldNextLevelCostGold, Lv1UpgradeTime),
        2 => new(Lv2GoldOutPut, Lv2GoldInterval, Lv2GoldLimit, Lv2GoldNextLevelCostGold, Lv2UpgradeTime),
        _ => new(Lv3GoldOutPut, Lv3GoldInterval, Lv3GoldLimit, -1, -1),
    };

    /// <summary>The camp's soldier output, interval, capacity and upgrade at a level (1 to 3; outside, the nearest).</summary>
    public ProductionLevel Military(int level) => level switch
    {
        <= 1 => new(Lv1MilitaryOutPut, Lv1MilitaryInterval, Lv1MilitaryLimit, Lv1MilitaryNextLevelCostGold, Lv1UpgradeTime),
        2 => new(Lv2MilitaryOutPut, Lv2MilitaryInterval, Lv2MilitaryLimit, Lv2MilitaryNextLevelCostGold, Lv2UpgradeTime),
        _ => new(Lv3MilitaryOutPut, Lv3MilitaryInterval, Lv3MilitaryLimit, -1, -1),
    };

    /// <summary>The archer tower's damage, shot interval, range and upgrade at a level (1 to 3; outside, the nearest).</summary>
    public ArcherLevel ArcherTower(int level) => level switch
    {
        <= 1 => new(Lv1ArcherTowerDamage, Lv1ArcherTowerInterval, Lv1ArcherTowerRadius, Lv1ArcherTowerNextLevelCostGold, Lv1UpgradeTime),
        2 => new(Lv2ArcherTowerDamage, Lv2ArcherTowerInterval, Lv2ArcherTowerRadius, Lv2ArcherTowerNextLevelCostGold, Lv2UpgradeTime),
        _ => new(Lv3ArcherTowerDamage, Lv3ArcherTowerInterval, Lv3ArcherTowerRadius, -1, -1),
    };
}

/// <summary>
/// One level of a production building. At the top level the next cost and the upgrade time are
/// both −1, whatever the asset holds for a further level.
/// </summary>
public readonly record struct ProductionLevel(int output, float interval, int limit, int nextLevelCostGold, float nextLevelCostTime)
{
    public bool isTop => nextLevelCostTime < 0;
}

/// <summary>One level of the archer tower; the top level's cost and time are −1.</summary>
public readonly record struct ArcherLevel(int damage, float interval, float radius, int nextLevelCostGold, float nextLevelCostTime)
{
    public bool isTop => nextLevelCostTime < 0;
}
