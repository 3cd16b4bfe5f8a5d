using Engine.Core;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// A building of the battle map that can be owned and garrisoned and runs a state machine: main
/// bases and the battle building kinds. It changes hands only through <see cref="SetOwer"/>
/// (and <see cref="SetOwnerNull"/>, which skips the bookkeeping).
/// </summary>
public class BattleBuild : IBuildingVO
{
    private PlayerVO? _Ower;
    private IBuildingMono? mono;
    private int _SoldierNum;

    /// <summary>Troops may leave the building (set by the state machine on each state change, and by the level script).</summary>
    public bool isAllowMobilizeTroop;
    public EMainBaseState_New mainBaseState = EMainBaseState_New.Peace;
    /// <summary>The connected land area the building stands on.</summary>
    public byte islandIndex;
    public int getMilitary;
    /// <summary>Factor of the capture interval; back to 1 whenever a new owner is set.</summary>
    public float intervalOccupyMultiply = 1.0f;
    /// <summary>Onward targets of troops that arrive here.</summary>
    public readonly List<BattleBuild> secondTo = new();
    public bool canOccupied = true;
    /// <summary>A point of the transport route.</summary>
    public bool isPub;
    public ChangeSubType subType = ChangeSubType.Substructure;
    /// <summary>A boss building (every Boss0); it sends troops only once awake.</summary>
    public bool isBoss;
    /// <summary>A boss the level script has woken; until then it may not send troops.</summary>
    public bool isBossAwake;
    /// <summary>A phantom source of scripted troops.</summary>
    public bool isOpera;
    /// <summary>Keeps its colour; cleared when the owner changes.</summary>
    public bool isColorNotChange = true;
    /// <summary>An upgrade or conversion is under way.</summary>
    public bool upgrading;
    /// <summary>A placement from this base's menu is under way.</summary>
    public bool isBuilding;
    /// <summary>Patrol turrets serving this base.</summary>
    public readonly List<BattleBuild> patrolTurret = new();
    /// <summary>The base a patrol turret returns to.</summary>
    public BattleBuild? returnBuild;
    /// <summary>Carried; nothing sets it.</summary>
    public SceneObject? boss1Skill1Rock;
    /// <summary>Carried; not used.</summary>
    public Transform? boss2Skill0FireCity;
    /// <summary>Gold for the next level; −1 at the top level.</summary>
    public int nextLevelCostGold;
    /// <summary>Seconds of that upgrade; −1 at the top level.</summary>
    public float nextLevelCostTime;
    public int grainOutput;
    protected float _grainInterval;
    public int grainLimit;
    public int goldOutput;
    protected float _goldInterval;
    public int goldLimit;
    public int soldierOutput;
    protected float _soldierInterval;
    public int soldierLimit;
    public readonly List<string> beAttacked = new();
    public readonly List<string> beOccupied = new();
    public readonly List<string> beOccupiedByUser = new();
    /// <summary>A player whose taking of the building wakes the level script.</summary>
    public PlayerVO? checkPlayer;
    /// <summary>A player whose taking of the building triggers the level script's timed jump.</summary>
    public PlayerVO? checkPlayer_OccupyBattleBuildCountJump;
    public MapAttack? mapAttack = MapAttack.Zero;

    public PlayerVO? ower => _Ower;
    public IBuildingMono? Mono => mono;
    public int soldierNum { get => _SoldierNum; set => _SoldierNum = value; }

    /// <summary>The owner's colour index, or −1 without an owner.</summary>
    public int ColorIndex => _Ower?.colorIndex ?? GlobalSetting.NEUTRAL_COLOR_INDEX;
    public bool OwnerIsUserNotNull => _Ower is not null && _Ower.isUser;
    public bool isSoldierBelowLimit => _SoldierNum < soldierLimit;

    public override int createCostGold(PlayerVO player) => 0;
    public override int createCostGrain(PlayerVO player) => 0;

    public virtual float grainInterval { get => _grainInterval; set => _grainInterval = value; }
    public virtual float goldInterval { get => _goldInterval; set => _goldInterval = value; }
    public virtual float soldierInterval { get => _soldierInterval; set => _soldierInterval = value; }

    /// <summary>Sends the first queued attack tip, if any. Called when the building comes under attack.</summary>
    public virtual void SendMessageBeAttacked()
    {
        if (beAttacked.Count == 0) return;
        var text = beAttacked[0];
        beAttacked.RemoveAt(0);
        BattleModelLinks.Send(GlobalSetting.Tip_beAttacked, text);
    }

    /// <summary>
    /// Hands the building to <paramref name="owner"/> (none: unowned) with the owners' building
    /// lists, the scripted tips and the script's watches. The same owner again changes nothing.
    /// </summary>
    public virtual void SetOwer(PlayerVO? owner)
    {
        var old = _Ower;
        if (ReferenceEquals(old, owner)) return;
        old?.battleBuilds.Remove(this);
        _Ower = owner;
        mono?.HideUpgradeMarker();
        if (owner is not null)
        {
            owner.battleBuilds.Add(this);
            intervalOccupyMultiply = 1.0f;
        }
        else
        {
            // The building proxy joins the facade with the battle's buildings; until then no state machine exists to tell.
            BattleModelLinks.buildingProxy?.SetMainStateOwnerNull(this);
        }

        if (beOccupiedByUser.Count > 0 && owner is not null && owner.isUser && (old is null || !old.isUser))
            SendFirst(beOccupiedByUser, GlobalSetting.Tip_beOccupiedByUser);
        if (beOccupied.Count > 0 && old is not null && old.isUser && owner is not null && !owner.isUser)
            SendFirst(beOccupied, GlobalSetting.Tip_beOccupied);
        if (checkPlayer is not null && ReferenceEquals(checkPlayer, owner))
        {
            // The capture watch fires once: left armed, a later return would wake a later pause.
            checkPlayer = null;
            BattleModelLinks.WakeScript();
        }
        if (checkPlayer_OccupyBattleBuildCountJump is not null && ReferenceEquals(checkPlayer_OccupyBattleBuildCountJump, owner))
            BattleModelLinks.script?.OccupyBattleBuildChange();
    }

    /// <summary>Sets the owner field alone, with none of the bookkeeping of <see cref="SetOwer"/>.</summary>
    public virtual void SetOwnerNull(PlayerVO? owner) => _Ower = owner;

    public virtual void SetMono(IBuildingMono? building) => mono = building;

    /// <summary>Takes the building out of its owner's building list.</summary>
    public void OwnerBuildRemoveThis() => _Ower?.battleBuilds.Remove(this);

    /// <summary>
    /// Starts the change to <paramref name="toType"/>: the owner pays <see cref="nextLevelCostGold"/>.
    /// Refused at the top level (a cost below 0), without an owner, or when the owner's gold is short.
    /// </summary>
    public virtual bool RemoveSubType(ChangeSubType toType)
    {
        if (nextLevelCostGold < 0) return false;
        if (_Ower is null)
        {
            Log.Warning($"building model: {templateName} at ({tilePositon.x}, {tilePositon.z}) has no owner to pay for {toType}; refused");
            return false;
        }
        if (_Ower.gold < nextLevelCostGold) return false;
        _Ower.gold -= nextLevelCostGold;
        subType = toType;
        return true;
    }

    /// <summary>Applies the level of the current sub-type; the kinds with levels do it.</summary>
    public virtual void AddSubType() { }

    /// <summary>Queues a scripted tip text on the building; kinds other than the three building tips are ignored.</summary>
    public virtual void SetMessageFlag(TipType type, string text)
    {
        switch (type)
        {
            case TipType.beOccupiedByUser: beOccupiedByUser.Add(text); break;
            case TipType.beOccupied: beOccupied.Add(text); break;
            case TipType.beAttacked: beAttacked.Add(text); break;
        }
    }

    /// <summary>The level script wakes when this player takes the building.</summary>
    public virtual void SetMessageFlag(PlayerVO player) => checkPlayer = player;

    /// <summary>The level script's timed jump runs when this player takes the building.</summary>
    public virtual void SetMessageFlag_OccupyBattleBuildCountJump(PlayerVO player) => checkPlayer_OccupyBattleBuildCountJump = player;

    /// <summary>Refreshes the building's map attack, or starts one when it has none.</summary>
    public void SetMapAttack(int intervalDamage, float time, float interval, int initDamage, int endDamage)
    {
        if (mapAttack is not null) mapAttack.Refresh(intervalDamage, time, interval, initDamage, endDamage);
        else mapAttack = new MapAttack(intervalDamage, time, interval, initDamage, endDamage);
    }

    private static void SendFirst(List<string> texts, string tip)
    {
        var text = texts[0];
        texts.RemoveAt(0);
        BattleModelLinks.Send(tip, text);
    }
}
