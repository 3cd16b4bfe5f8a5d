using System.Numerics;

namespace Game.Battle;

/// <summary>
/// The building proxy as the troop system sees it: it runs the battle rules of a building that
/// soldiers arrive at. "BuildingProxy" implements it once the proxy's battle rules are in.
/// </summary>
public interface ISoldierReceiver
{
    void ReceiveSoldier(BattleBuild mainBaseVO, BattleBuild? start, PlayerVO? player, int soldierNum, bool isAdd, BattleBuild? secondTo);
}

/// <summary>
/// The tile effects on marching groups, by tile (x, z): the battle map system answers them.
/// Without one, tiles neither slow nor hurt.
/// </summary>
public interface ITroopMapEffects
{
    float GetWalkSpeedMultiply(int x, int z);
    int GetMapAttack(int x, int z);
    float GetMapAttackInterval(int x, int z);
    int GetNewMapAttackDamage(int x, int z);
    float GetNewMapAttackInterval(int x, int z);
}

/// <summary>
/// What the troop system needs of the construction mediator ("ConstructionMediator"): the paired
/// transmit gates, every battle building, and the base the user has selected for a drag.
/// </summary>
public interface ITroopConstructionView
{
    /// <summary>The gate paired with <paramref name="gate"/>, or none.</summary>
    BattleBuild? TransmitPartner(BattleBuild gate);
    IReadOnlyList<BattleBuild> AllBattleBuildList { get; }
    bool IsCurrentSelectMainbase(BattleBuild build);
}

/// <summary>The input system's switch back to its normal state (after a capture of the selected base).</summary>
public interface ITroopInputLink
{
    void ChangeToNormalState();
}

/// <summary>The level script's tutorial gate on marches.</summary>
public interface ITroopTutorialGate
{
    bool flagTroop { get; }
    bool flagCheck { get; set; }
    bool flagRegisterBtn { get; }
}

/// <summary>The scene behaviour of a building marked dead: every group walking to it is killed.</summary>
public interface IBuildingLife
{
    bool dead { get; }
}

/// <summary>A portal tower start: it sends its groups straight next to the target after a cool-down.</summary>
public interface IPortalTroopSource
{
    bool canTroop { get; }
    /// <summary>Clears <see cref="canTroop"/> and starts the cool-down.</summary>
    void CoolDown();
    /// <summary>A point on the ring around the target where a group shows up.</summary>
    Vector3 GetRingPos(BattleBuild end);
}

/// <summary>
/// The neighbours the troop system reaches that are built elsewhere, set by the battle when it
/// starts; each one left unset makes its part of a march do nothing.
/// </summary>
public sealed class TroopLinks
{
    public ISoldierReceiver? receiver;
    public ITroopMapEffects? mapEffects;
    public ITroopConstructionView? construction;
    public ITroopInputLink? input;
    public ITroopTutorialGate? tutorial;
}
