using System.Numerics;

namespace Game.Battle;

/// <summary>A tile position as level files write it; x and z address the tile, y is ignored.</summary>
public struct CreatorPos
{
    public int x;
    public int y;
    public int z;

    public CreatorPos(int x, int z) { this.x = x; y = 0; this.z = z; }

    /// <summary>The tile on the map (y is dropped: level files leave it unused).</summary>
    public readonly TilePosition ToTilePosition() => new(x, 0, z);

    public override readonly string ToString() => $"({x}, {z})";
}

/// <summary>A path point of a turret or carriage, in tile coordinates: x, then z as y.</summary>
public struct CreatorPoint
{
    public float x;
    public float y;

    public CreatorPoint(float x, float y) { this.x = x; this.y = y; }

    public readonly Vector2 ToVector2() => new(x, y);

    public override readonly string ToString() => $"({x}, {y})";
}

public enum MainBaseType
{
    MainBase = 0,
    SubBase = 1,
}

/// <summary>Inner building kinds; the model made is the member's name followed by "VO".</summary>
public enum BuildType
{
    FarmLand = 0,
    GoldMine = 1,
    MilitaryCamp = 2,
}

/// <summary>Base of the three building records: the anchor tile.</summary>
public abstract class BuildBaseCreator
{
    public CreatorPos pos;
}

/// <summary>A main base of a level player.</summary>
public sealed class MainBaseCreator : BuildBaseCreator
{
    /// <summary>Carried; capital or sub base follows from the order of the player's bases.</summary>
    public MainBaseType type = MainBaseType.MainBase;
    /// <summary>Carried; the territory comes from the base's level row.</summary>
    public int radius;
    /// <summary>Starting level: the base is raised level - 1 times after it is made.</summary>
    public int level;
    public int maxLevel;
    /// <summary>Starting garrison.</summary>
    public int soldier;
    public byte islandIndex;
    /// <summary>Inner buildings; their <c>pos</c> is an offset from this base's.</summary>
    public List<BuildCreator> builds = new();
}

/// <summary>An inner building of a base's territory; <c>pos</c> is added to the base's.</summary>
public sealed class BuildCreator : BuildBaseCreator
{
    public BuildType type = BuildType.FarmLand;
    /// <summary>The building is turned once after it is placed.</summary>
    public bool rotate;
    /// <summary>Carried; not used.</summary>
    public BuildType name = BuildType.FarmLand;
}

/// <summary>A level battle building; <c>pos</c> is its anchor tile.</summary>
public sealed class BattleBuildCreator : BuildBaseCreator
{
    public BattleBuildType type = BattleBuildType.PortalTower;
    /// <summary>Owner: the id among the players actually made (user 0); -1 for none.</summary>
    public int indexOfPlayer = -1;
    public byte islandIndex;
    /// <summary>Gates and scenery: their turn.</summary>
    public int rotate;
    /// <summary>Carried; not used.</summary>
    public BattleBuildType name = BattleBuildType.PortalTower;
    /// <summary>Starting garrison (not for Boss0).</summary>
    public int soldierNum;
    /// <summary>Route markers: their slot; gates: their pair number.</summary>
    public int index;
    /// <summary>Route markers: next slot on the first chain.</summary>
    public int self;
    /// <summary>Route markers: next slot on the second chain.</summary>
    public int other;
    /// <summary>Carried; not used.</summary>
    public int lengthTurret;
    /// <summary>Turret: whether it can be taken.</summary>
    public bool canOccupied = true;
    /// <summary>Turret: its path repeats.</summary>
    public bool isLoop;
    /// <summary>Turrets and carriage: moving speed in tiles a second.</summary>
    public float speed;
    /// <summary>Carriage: whether the user can take it.</summary>
    public bool canOccupiedByUser = true;
    /// <summary>Turrets and carriage: path points.</summary>
    public List<CreatorPoint> movePos = new() { new CreatorPoint(0, 0) };
}
