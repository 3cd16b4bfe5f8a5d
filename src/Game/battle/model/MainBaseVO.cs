using Engine.Core;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// A main base: its territory (tiles with |dx| + |dz| &lt; radius), level, capital flag, level row
/// and the buildings of its territory (itself first). Its production intervals are its owner's
/// talents.
/// </summary>
public sealed class MainBaseVO : BattleBuild
{
    /// <summary>Template name of sub bases.</summary>
    public static string SubTemplateName = "SubBase";

    private int _Radius = BaseSite.DefaultRadius;
    public int level = 1;
    private readonly List<IBuildingVO> _OwnBuildings;
    private bool _IsMain;
    private MainBaseLevelData? _Data;
    private bool _IsAllowBuildBuilding = true;
    /// <summary>The base's level-up marker.</summary>
    public SceneObject? HUDLevelUp;
    public int maxLevel;
    public int numFarmBuild;
    public int numGoldBuild;
    public int numMilitaryBuild;
    /// <summary>Outputs before the inner buildings add theirs.</summary>
    public int grainOutputBase;
    public int goldOutputBase;
    public int trainBase;

    public MainBaseVO()
    {
        _OwnBuildings = new List<IBuildingVO> { this };
        templateName = "MainBase";
        buildingType = E_Building.MainBase;
        rect = FarmLandVO.Footprint(GlobalSetting.BUILDING_MAINBASE_OFFSET, GlobalSetting.BUILDING_MAINBASE_AREA, "BUILDING_MAINBASE");
    }

    /// <summary>
    /// A base for <paramref name="owner"/> (or none): the owner's first base becomes its capital
    /// with the template "MainBase" and the main-base maximum level; any other is a sub base.
    /// </summary>
    public MainBaseVO(PlayerVO? owner) : this()
    {
        SetOwnerNull(owner);
        if (owner is not null)
        {
            _IsMain = owner.AddMainBases(this);
            owner.battleBuilds.Add(this);
        }
        if (_IsMain)
        {
            maxLevel = StaticDataHelper.MainBaseMaxLevel;
        }
        else
        {
            templateName = SubTemplateName;
            maxLevel = StaticDataHelper.SubBaseMaxLevel;
        }
    }

    public int radius { get => _Radius; set => _Radius = value; }
    public List<IBuildingVO> ownBuildings => _OwnBuildings;
    public bool isMain { get => _IsMain; set => _IsMain = value; }
    public MainBaseLevelData? data { get => _Data; set => _Data = value; }
    /// <summary>Buildings may be placed and the base levelled; the state machine keeps it equal to <see cref="BattleBuild.isAllowMobilizeTroop"/>.</summary>
    public bool isAllowBuildBuilding { get => _IsAllowBuildBuilding; set => _IsAllowBuildBuilding = value; }

    /// <summary>The price of founding a sub base, the same for every player.</summary>
    public override int createCostGold(PlayerVO player) =>
        SettingAt.Get(GlobalSetting.BUILDING_SUBBASE_CREATE_COST, 1, nameof(GlobalSetting.BUILDING_SUBBASE_CREATE_COST));
    public override int createCostGrain(PlayerVO player) =>
        SettingAt.Get(GlobalSetting.BUILDING_SUBBASE_CREATE_COST, 0, nameof(GlobalSetting.BUILDING_SUBBASE_CREATE_COST));

    // The intervals are the owner's talents; an unowned base produces nothing, so they read 0.
    public override float grainInterval { get => ower?.talentData.Build_Farm_Interval ?? 0f; set { } }
    public override float goldInterval { get => ower?.talentData.Build_Gold_Interval ?? 0f; set { } }
    public override float soldierInterval { get => ower?.talentData.Build_Military_Interval ?? 0f; set { } }

    /// <summary>
    /// Hands the base over: the old owner loses it, the new one gains it. A captured capital stays
    /// a capital for its new owner.
    /// </summary>
    public override void SetOwer(PlayerVO? owner)
    {
        if (ReferenceEquals(ower, owner)) return;
        ower?.RemoveMainBaseVO(this);
        base.SetOwer(owner);
        owner?.AddMainBases(this);
    }

    /// <summary>Adds a building to the territory; none, a main base's template or one already held is refused.</summary>
    public bool AddBuilding(IBuildingVO? building)
    {
        if (building is null || building.templateName == "MainBase" || _OwnBuildings.Contains(building)) return false;
        _OwnBuildings.Add(building);
        return true;
    }

    /// <summary>Whether the tile lies in the territory: |dx| + |dz| &lt; radius.</summary>
    public bool IsIn(TilePosition tile) => IsIn(tile.x, tile.z);

    public bool IsIn(int x, int z) => Math.Abs(x - tilePositon.x) + Math.Abs(z - tilePositon.z) < _Radius;

    /// <summary>The near corner of the territory's bounding square.</summary>
    public TilePosition startTilePositonInMap => tilePositon - new TilePosition(_Radius - 1, 0, _Radius - 1);

    /// <summary>Does nothing: the building proxy raises the limits.</summary>
    public void IncreateLimit(IBuildingVO building) { _ = building; }
}
