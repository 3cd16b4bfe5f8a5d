using Game.Battle;

namespace Game.AI;

/// <summary>
/// One battle building's view of the buildings around it: its owner's buildings on its island
/// (supporters and retreat destinations), the hostile and unowned ones (targets) and, for a
/// portal tower, the own buildings of its island. The coordinator feeds it every registered
/// building (<see cref="RefreshAdd"/>) and every change of owner (<see cref="RefreshChange"/>);
/// the triggers and states ask it the questions in the other parts of this class.
/// </summary>
public sealed partial class MainBaseRadiusCheck
{
    /// <summary>The machine served; its tuning copies are read here.</summary>
    public readonly AttackBaseFSM fsm;
    /// <summary>Neighbourhood radius in tiles: the coordinator's radius plus the machine's offset, both as they were when the machine was made.</summary>
    public int radius;
    public readonly BattleBuild myMain;
    public BattleBuild? attackMain;
    /// <summary>The retreat destination last chosen.</summary>
    public MainBaseVO? leaveToMain;
    public int attackSoldier;
    /// <summary>Marching speed in tiles per second of every travel-time estimate.</summary>
    public float mySoldierSpeed = 2f;
    public float timeInterval_AllAttack;
    public float timeInterval_Support;
    public BattleBuild? NearMyMainList_MainBase;
    /// <summary>Soldiers of the last user march against the building; 0 when none is pending.</summary>
    public int FromUserSoldier;

    private readonly List<BattleBuild> allMain = new();
    // The same buildings as allMain, for the membership test every announcement makes.
    private readonly HashSet<BattleBuild> _allMainSet = new();
    private readonly List<BattleBuild> myMainList = new();
    private readonly List<BattleBuild> enemiesMainList = new();
    private readonly List<MainBaseVO> myMainList_MainBase = new();
    private readonly List<BattleBuild> myList_Portal = new();

    /// <summary>
    /// Whether troops can walk from the first building to the second (one island, or islands a
    /// gate pair links). The coordinator binds the placement mediator's registry here; left
    /// unbound, only buildings on one island reach each other.
    /// </summary>
    public Func<BattleBuild, BattleBuild, bool>? canMoveToIsland;

    public MainBaseRadiusCheck(BattleBuild build, int coordinatorRadius, AttackBaseFSM fsm)
    {
        myMain = build;
        this.fsm = fsm;
        radius = coordinatorRadius + fsm.radiusAddOffset;
    }

    public BattleBuild? AttackMain => attackMain;
    public int AttackSoldier => attackSoldier;
    /// <summary>Every building taken in: own, allied and hostile; it never shrinks.</summary>
    public IReadOnlyList<BattleBuild> AllMain => allMain;
    /// <summary>Own buildings on the building's island.</summary>
    public IReadOnlyList<BattleBuild> MyMainList => myMainList;
    /// <summary>The main bases among <see cref="MyMainList"/>, in the same order.</summary>
    public IReadOnlyList<MainBaseVO> MyMainList_MainBase => myMainList_MainBase;
    /// <summary>Hostile and unowned buildings: the possible targets.</summary>
    public IReadOnlyList<BattleBuild> EnemiesMainList => enemiesMainList;
    /// <summary>For a portal tower: the own buildings (no portal towers) of its island.</summary>
    public IReadOnlyList<BattleBuild> MyList_Portal => myList_Portal;
    public float TimeInterval_Support => timeInterval_Support;
    public float TimeInterval_AllAttack => timeInterval_AllAttack;

    private PlayerVO? Owner => myMain.ower;

    /// <summary>Takes in a newly registered building, when it lies in reach and within the radius.</summary>
    public void RefreshAdd(BattleBuild build)
    {
        var m = myMain;
        if (ReferenceEquals(build, m) || _allMainSet.Contains(build)) return;
        if (!IsPortal(m) && !IsPortal(build) && !CanMoveToIsland(m, build)) return;
        if (TileDistance(m, build) > radius) return;

        bool sameOwner = SameOwner(build);
        bool sameIsland = build.islandIndex == m.islandIndex;
        if (IsPortal(m) && !IsPortal(build) && sameIsland && sameOwner) AddOnce(myList_Portal, build);

        if (sameOwner && sameIsland && !myMainList.Contains(build))
        {
            AddOwn(build);
        }
        else if (InOwnersGroup(build))
        {
            // An ally's building: known, but neither a supporter nor a target.
            TakeIn(build);
            return;
        }
        else
        {
            AddOnce(enemiesMainList, build);
        }
        TakeIn(build);
    }

    /// <summary>Sorts a building again after its owner, or this building's owner, changed; no distance test.</summary>
    public void RefreshChange(BattleBuild build)
    {
        var m = myMain;
        if (m.ower is null || ReferenceEquals(build, m)) return;

        bool sameOwner = SameOwner(build);
        bool sameIsland = build.islandIndex == m.islandIndex;
        if (IsPortal(m) && !IsPortal(build) && sameIsland)
        {
            if (sameOwner) AddOnce(myList_Portal, build);
            else myList_Portal.Remove(build);
        }

        if (myMainList.Contains(build))
        {
            if (sameOwner) return;
            RemoveOwn(build);
            if (!InOwnersGroup(build)) AddOnce(enemiesMainList, build);
        }
        else if (enemiesMainList.Contains(build))
        {
            if (sameOwner && sameIsland) AddOwn(build);
            if (InOwnersGroup(build)) enemiesMainList.Remove(build);
        }
        else
        {
            if (!IsPortal(m) && !IsPortal(build) && !CanMoveToIsland(m, build)) return;
            if (sameOwner && sameIsland) AddOwn(build);
            if (!InOwnersGroup(build)) AddOnce(enemiesMainList, build);
        }
    }

    private void TakeIn(BattleBuild build)
    {
        if (_allMainSet.Add(build)) allMain.Add(build);
    }

    private void AddOwn(BattleBuild build)
    {
        AddOnce(myMainList, build);
        if (build is MainBaseVO main && !myMainList_MainBase.Contains(main)) myMainList_MainBase.Add(main);
    }

    private void RemoveOwn(BattleBuild build)
    {
        myMainList.Remove(build);
        if (build is MainBaseVO main) myMainList_MainBase.Remove(main);
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    private bool CanMoveToIsland(BattleBuild from, BattleBuild to) =>
        canMoveToIsland?.Invoke(from, to) ?? from.islandIndex == to.islandIndex;

    /// <summary>The same owner as the building; two unowned buildings count as having the same owner.</summary>
    private bool SameOwner(BattleBuild other) => ReferenceEquals(other.ower, myMain.ower);

    /// <summary>Both have an owner and the owners share a team (the building's own owner included).</summary>
    private bool InOwnersGroup(BattleBuild other) =>
        other.ower is { } theirs && myMain.ower is { } mine && theirs.GroupID == mine.GroupID;

    private static bool IsPortal(BattleBuild b) => b.buildingType == E_Building.PortalTower;

    /// <summary>|Δx| + |Δz| of the anchor tiles.</summary>
    public static int TileDistance(BattleBuild a, BattleBuild b) =>
        Math.Abs(a.tilePositon.x - b.tilePositon.x) + Math.Abs(a.tilePositon.z - b.tilePositon.z);

    /// <summary>Seconds a troop needs between the anchor tiles, walking straight at <see cref="mySoldierSpeed"/>.</summary>
    public float TravelTime(BattleBuild from, BattleBuild to)
    {
        float dx = from.tilePositon.x - to.tilePositon.x;
        float dy = from.tilePositon.y - to.tilePositon.y;
        float dz = from.tilePositon.z - to.tilePositon.z;
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz) / mySoldierSpeed;
    }
}
