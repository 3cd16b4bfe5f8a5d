using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The main-base level rows split by table: capitals read the main-base rows, every other base
/// (sub bases and bases without owner) the sub-base rows. A base's territory radius is always the
/// Radius of the row of its level: the building proxy gives it that radius, and the level check
/// (in the game at load and in the content tool at build) lays out a level against the same rows
/// through <see cref="TerritoryRadius"/>.
/// </summary>
public sealed class BaseLevels
{
    public IReadOnlyDictionary<int, MainBaseLevelData> Main { get; }
    public IReadOnlyDictionary<int, MainBaseLevelData> Sub { get; }

    public BaseLevels(IReadOnlyDictionary<int, MainBaseLevelData> main, IReadOnlyDictionary<int, MainBaseLevelData> sub)
    {
        Main = main;
        Sub = sub;
    }

    /// <summary>The rows the running game set up (<see cref="StaticDataHelper"/>).</summary>
    public static BaseLevels Game => new(StaticDataHelper.LevelToMainBaseLevelData, StaticDataHelper.LevelToSubBaseLevelData);

    /// <summary>Rows in table order split as start-up splits them: MainbaseType 1 is a capital's row, the first row of a level wins.</summary>
    public static BaseLevels Split(IEnumerable<MainBaseLevelData> rows)
    {
        var main = new Dictionary<int, MainBaseLevelData>();
        var sub = new Dictionary<int, MainBaseLevelData>();
        foreach (var row in rows) (row.MainbaseType == 1 ? main : sub).TryAdd(row.Level, row);
        return new BaseLevels(main, sub);
    }

    /// <summary>The row of a level for a capital or another base; none when the table has no such level.</summary>
    public MainBaseLevelData? Row(bool capital, int level) =>
        (capital ? Main : Sub).TryGetValue(level, out var row) ? row : null;

    /// <summary>The territory radius a base has at its level; none when the table has no such level.</summary>
    public int? TerritoryRadius(bool capital, int level) => Row(capital, level)?.Radius;

    /// <summary>The highest level of the table a base reads.</summary>
    public int MaxLevel(bool capital) => (capital ? Main : Sub).Keys.DefaultIfEmpty(0).Max();
}
