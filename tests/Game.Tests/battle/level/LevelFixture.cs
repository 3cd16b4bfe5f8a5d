using Game.Battle;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>A small valid level and the rules of the game's own tables.</summary>
internal static class LevelFixture
{
    private static readonly Lazy<LevelRules> LazyRules = new(() => LevelRules.FromTables(ContentFiles.CompileAndLoad()));

    /// <summary>The rules of the shipped tables (compiled once per test run).</summary>
    public static LevelRules Rules => LazyRules.Value;

    /// <summary>A 16 x 16 plain: the user at (4, 4), one opponent at (11, 11), win by taking capitals.</summary>
    public static CreatorData Small()
    {
        var level = new CreatorData { mapSize = 16 };
        level.SetMapData(new int[16, 16]);
        level.playerList.Add(Player(3005, 0, "AI_Normal", 4, 4));
        level.playerList.Add(Player(5101, 1, "AI_Human_1_0", 11, 11));
        level.conditionList = new() { new() { condition = Condition.占领主城 }, new() };
        return level;
    }

    public static PlayerCreator Player(ushort name, int colour, string ai, int x, int z) => new()
    {
        playerName = name,
        colorIndex = colour,
        aI = ai,
        mains = { new MainBaseCreator { pos = new CreatorPos(x, z), level = 1, maxLevel = 3, soldier = 10 } },
    };

    public static BattleBuildCreator Build(BattleBuildType type, int x, int z, int index = 0, int self = 0, int other = 0) =>
        new() { type = type, name = type, pos = new CreatorPos(x, z), index = index, self = self, other = other };
}
