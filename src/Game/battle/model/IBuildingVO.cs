using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Battle;

/// <summary>
/// Base of every building record: template name, anchor tile, world position, footprint, kind,
/// rotation, the base whose territory holds it and the player it was registered for.
/// The footprint (<see cref="rect"/> laid at the anchor minus the rect's offset) carries the
/// building marks and the territory and overlap tests; the anchored rectangle (the rect's size
/// laid from the anchor itself) is used for the placement walkability test, the production
/// effects and the ornaments.
/// </summary>
public abstract class IBuildingVO
{
    private static BuildData? _buildData;
    private static bool _toldNoBuildData;

    public string templateName = "Building";
    public TilePosition tilePositon;
    public Vector3 postion;
    public TileRect rect = new(0, 0, 4, 1);
    public E_Building buildingType = E_Building.MainBase;
    private int _rotateValue;
    /// <summary>The main base whose territory holds the building (set by the building proxy).</summary>
    public BattleBuild? mainbase;
    /// <summary>The player the building was registered for (set by the building proxy).</summary>
    public PlayerVO? player;
    /// <summary>Part of the level's starting layout: shown without the build effect and the material tip.</summary>
    public bool isStart;
    public SceneObject? buildingGO;
    /// <summary>The owner's talent output added for this building.</summary>
    public int talentAddOutput;

    /// <summary>
    /// What a farm, mine or camp adds to its base's output for a tile factor of its anchored
    /// rectangle: the owner's talent output (<see cref="talentAddOutput"/>, set when registered)
    /// plus the factor times the building's own <paramref name="output"/>, truncated, the product
    /// taken in single precision.
    /// </summary>
    protected int AddedOutput(float effect, int output) => talentAddOutput + (int)(float)(effect * output);

    /// <summary>Rotation in degrees: 0 or 270.</summary>
    public int rotateValue => _rotateValue;

    /// <summary>
    /// The building balance asset "LocalBuildData", taken from the battle proxy on first use.
    /// Without one (no battle proxy yet, or it found no asset) the values read 0, with one error;
    /// the proxy is asked again next time, so a building made before it was there does not leave
    /// every later one at 0.
    /// </summary>
    public static BuildData buildData
    {
        get
        {
            if (_buildData is not null) return _buildData;
            var fromProxy = BattleModelLinks.battleProxy?.localBuildData;
            if (fromProxy is not null) return _buildData = fromProxy;
            if (!_toldNoBuildData)
            {
                _toldNoBuildData = true;
                Log.Error("building model: the balance asset \"LocalBuildData\" is not available from \"BattleProxy\"; its values read 0");
            }
            return new BuildData();
        }
    }

    /// <summary>Sets the balance asset explicitly (start-up after the facade, or tests); none looks it up again.</summary>
    public static void Init(BuildData? data)
    {
        _buildData = data;
        _toldNoBuildData = false;
    }

    public abstract int createCostGold(PlayerVO player);
    public abstract int createCostGrain(PlayerVO player);

    /// <summary>The footprint's near corner: the anchor minus the rect's offset.</summary>
    public (int x, int z) footprintStart => (tilePositon.x - rect.x, tilePositon.z - rect.y);

    /// <summary>The footprint's far corner (inclusive).</summary>
    public (int x, int z) footprintEnd
    {
        get
        {
            var (x, z) = footprintStart;
            return (x + rect.width - 1, z + rect.height - 1);
        }
    }

    /// <summary>The tiles of the footprint, x first.</summary>
    public IEnumerable<(int x, int z)> FootprintTiles()
    {
        var (sx, sz) = footprintStart;
        for (int i = 0; i < rect.width; i++)
            for (int j = 0; j < rect.height; j++)
                yield return (sx + i, sz + j);
    }

    /// <summary>The tiles of the anchored rectangle (the rect's size from the anchor), x first.</summary>
    public IEnumerable<(int x, int z)> AnchoredTiles()
    {
        for (int i = 0; i < rect.width; i++)
            for (int j = 0; j < rect.height; j++)
                yield return (tilePositon.x + i, tilePositon.z + j);
    }

    /// <summary>Turns the footprint a quarter about the anchor tile; two turns restore it.</summary>
    public void Rotate()
    {
        int px = rect.x, py = rect.y, w = rect.width, h = rect.height;
        if (_rotateValue == 0)
        {
            _rotateValue = 270;
            rect = new TileRect(h - 1 - py, px, h, w);
        }
        else
        {
            _rotateValue = 0;
            rect = new TileRect(py, w - 1 - px, h, w);
        }
    }

    /// <summary>Forgets the balance asset (tests use it).</summary>
    internal static void Reset() => Init(null);
}
