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
