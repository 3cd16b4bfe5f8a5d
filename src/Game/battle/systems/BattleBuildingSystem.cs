using Engine.Diagnostics;
using Engine.Notifications;

namespace Game.Battle;

/// <summary>
/// The battle's building system: registers bases, the buildings around them and the level's
/// battle buildings with the building proxy, and runs every building's state machine once per
/// battle frame while the battle is not over.
/// </summary>
public sealed class BattleBuildingSystem : IBattleSystem<BattleManager>
{
    private readonly IBattleMapMarks? _MapSystem;
    private readonly BuildingVOProxy? _BuildingVOProxy;

    /// <summary>Made after the map system, whose marks it is handed.</summary>
    public BattleBuildingSystem(IBattleManager? manager, IBattleMapMarks? mapSystem = null, Facade? gameFacade = null)
        : base(manager, gameFacade)
    {
        _MapSystem = mapSystem;
        _BuildingVOProxy = facade.RetrieveProxy(BuildingVOProxy.NAME) as BuildingVOProxy;
        if (_BuildingVOProxy is null)
            Log.Error($"building system: no \"{BuildingVOProxy.NAME}\" is registered with the facade; buildings are not registered and no state machine runs");
    }

    public BuildingVOProxy? buildingVOProxy => _BuildingVOProxy;
    public IBattleMapMarks? mapSystem => _MapSystem;

    /// <summary>Registers a base as its own base, for its owner.</summary>
    public void CreateMainBase(MainBaseVO vo, bool isInit) => _BuildingVOProxy?.CreateBuilding(vo, vo, vo.ower, isInit);

    /// <summary>Registers a building placed around <paramref name="vo"/>, for the base's owner.</summary>
    public void CreateMainBase(IBuildingVO bo, MainBaseVO vo) => _BuildingVOProxy?.CreateBuilding(bo, vo, vo.ower, false);

    /// <summary>Registers a level battle building for <paramref name="vo"/> or none.</summary>
    public void CreateMainBase(BattleBuild bo, PlayerVO? vo) => _BuildingVOProxy?.CreateBuilding(bo, vo);

    /// <summary>
    /// Plain bases at the tiles of a level player's entries, with neither garrison, level nor
    /// inner buildings. Nothing calls it: the player system makes level bases itself.
    /// </summary>
    public void CreatePlayerMainBase(PlayerVO player, PlayerCreator creator)
    {
        foreach (var entry in creator.mains)
        {
            var main = new MainBaseVO(player) { tilePositon = new TilePosition(entry.pos.x, 0, entry.pos.z) };
            _MapSystem?.AddBuildingInfo(main);
            CreateMainBase(main, true);
        }
    }

    public override void Update()
    {
        if (isBattleOver) return;
        _BuildingVOProxy?.UpdateMainBasesState();
    }

    public override void Release()
    {
        base.Release();
        _BuildingVOProxy?.Clear();
    }
}
