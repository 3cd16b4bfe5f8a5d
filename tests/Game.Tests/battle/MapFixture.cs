using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

/// <summary>Four tile kinds as the content has them, a test building, and maps drawn as text.</summary>
internal static class MapFixture
{
    public const int Plain = 0, Hill = 1, Mountain = 2, Lake = 3;

    public static TileInfoData Row(ushort id, int kind, bool walkable, float speed = 1f, float grain = 0f, float gold = 0f,
        float soldier = 0f, int attack = 0, float interval = 0f, ushort weight = 10, byte r = 0, byte g = 0, byte b = 0) => new()
    {
        mID = id, MainType = kind, HeightOrder = (ushort)kind, Weight = weight, IsWalkable = walkable,
        WalkSpeedMultiply = speed, GrainEffect = grain, GoldEffect = gold, SoldierEffect = soldier,
        mapAttack = attack, mapAttackInterval = interval, Color = [r, g, b],
    };

    public static TileInfoData[] Rows() =>
    [
        Row(0, Plain, true, grain: 0.1f, weight: 50, r: 122, g: 186, b: 82),
        Row(1, Hill, true, speed: 0.8f, gold: 0.25f, weight: 25, r: 160, g: 150, b: 90),
        Row(2, Mountain, false, speed: 0f, soldier: 0.5f, attack: 7, interval: 1.5f, weight: 10, r: 130, g: 120, b: 115),
        Row(3, Lake, false, speed: 0f, weight: 15, r: 70, g: 140, b: 210),
    ];

    public static MapVOProxy Proxy()
    {
        var random = new Engine.Maths.RandomSource(7);
        return new(Rows(), () => random);
    }

    /// <summary>A map of plains, width × height.</summary>
    public static int[,] Plains(int width, int height) => new int[width, height];

    /// <summary>
    /// A map from rows of digits: row i of the text is x = i, its character j is z = j
    /// ('.' is a plain).
    /// </summary>
    public static int[,] Parse(params string[] rows)
    {
        var map = new int[rows.Length, rows[0].Length];
        for (int x = 0; x < rows.Length; x++)
            for (int z = 0; z < rows[x].Length; z++)
                map[x, z] = rows[x][z] == '.' ? Plain : rows[x][z] - '0';
        return map;
    }

    public static MapVOProxy Bound(int[,] map)
    {
        var proxy = Proxy();
        proxy.Init(new MapVO(map), null, null, new Engine.Pathfinding.PathSystem());
        return proxy;
    }
}

/// <summary>A building record with nothing but its area.</summary>
internal sealed class TestBuilding : IBuildingVO
{
    public TestBuilding(int px, int pz, TileRect rect)
    {
        tilePositon = new TilePosition(px, 0, pz);
        this.rect = rect;
    }

    public override int createCostGold(PlayerVO player) => 0;
    public override int createCostGrain(PlayerVO player) => 0;
}
