using System.Globalization;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Notifications;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// One participant of a battle: the user (id 0) or a computer player. Holds its identity and
/// team, its stocks and capacities, the bases and battle buildings it owns, its attack behaviour
/// with the rule that switches it when bases are lost or regained, the attack AI's cool-down
/// stamps, statistics and the level script's tip thresholds.
/// The class is set up by <see cref="Init"/> in the start order, after the tables and the facade.
/// </summary>
public sealed class PlayerVO
{
    /// <summary>The id the next numbered player gets.</summary>
    public static byte OriginID;
    /// <summary>The user's team; set when player 0 is made.</summary>
    public static int OriginGroupID = -1;

    private byte _Id;
    private byte _GroupID;
    private string? _Name;
    private int _ColorIndex;
    private readonly List<MainBaseVO> _MainBases = new();
    private int _Gold;
    private int _GoldLimit;
    private int _Grain;
    private int _GrainLimit;
    private int _SoldierAmount;
    private int _SoldierAmountLimit;
    private int _MainCount;
    private Race _Race;

    public AttackAIBehavior AIBehavior;
    /// <summary>Carriages delivered to this player.</summary>
    public int collection;
    /// <summary>The current behaviour has a successor (its settings row's ToID is above 0 and not itself).</summary>
    public bool flagCanAIChange;
    /// <summary>Arms the behaviour switch: a loss switches while it is set, a later gain re-arms it.</summary>
    public bool flagAddMain;
    /// <summary>Carried; not used.</summary>
    public bool flagAIChange_Attack;
    /// <summary>Set on every behaviour change; the builder AI clears it when it has reacted.</summary>
    public bool flagAIChange_Build;

    private static OrderedDictionary<ushort, AISettingData> _map = new();
    private static OrderedDictionary<ushort, StringData> _dic = new();

    /// <summary>Game time of the last support march, all-out attack and retreat (the attack AI's cool-downs).</summary>
    public float timeSupport;
    public float timeAllAttack;
    public float timeLeave;
    /// <summary>The behaviour the level named.</summary>
    public int initAI;
    /// <summary>The player's level entry; none for players of a generated map.</summary>
    public PlayerCreator? playerCreator;
    public TalentManager talentData;
    /// <summary>Owned battle buildings of every kind, main bases included (kept by the building model).</summary>
    public readonly List<BattleBuild> battleBuilds = new();
    public int goldAll;
    public int grainAll;
    public int soldierAll;
    public int grainCostSpeed;
    public int goldCostSpeed;
    public float timeAllCreate;
    public int grainCostSpeedTrue;
    public int goldCostSpeedTrue;
    public int soldierCreateSpeedTrue;
    /// <summary>Sub bases the builder AI has founded, plus 1.</summary>
    public int MainBaseBuildingCount;
    public readonly List<TipCheckPair> checkMaterialGrain = new();
    public readonly List<TipCheckPair> checkMaterialGold = new();
    public readonly List<TipCheckPair> checkMaterialSoldier = new();
    public readonly List<TipCheckPair> carriageEnd = new();
    /// <summary>Tip text for the moment the player is left with nothing (set by the level script).</summary>
    public string? beAlive;

    // The bases that counted in MainCount when gained, so a loss takes back exactly what it gave.
    private readonly HashSet<MainBaseVO> _countedMains = new();

    /// <summary>
    /// Sets up the class: the AI settings and text tables of <paramref name="tables"/> (the process's
    /// unless given), which also give the talents' race rows and the battle building kinds' tuning,
    /// and the facade through which the model reaches the attack AI and sends its tips.
    /// </summary>
    public static void Init(StaticDataMgr? tables = null, Facade? facade = null)
    {
        var t = tables ?? StaticDataMgr.mInstance;
        _map = t.mAISettingDataMap;
        _dic = t.mStringDataMap;
        TalentManager.UseTables(t);
        KindTables.UseTables(t);
        BattleModelLinks.Init(facade);
    }

    /// <summary>The attack AI mediator, told of every behaviour change; none until it is registered.</summary>
    public static IAttackAIObserver? mediator => BattleModelLinks.attackMediator;
    /// <summary>The AI settings table.</summary>
    public static OrderedDictionary<ushort, AISettingData> map => _map;
    /// <summary>The text table; carried, not used.</summary>
    public static OrderedDictionary<ushort, StringData> dic => _dic;

    /// <summary>
    /// A player with no number: id 0 and team 0, so it tests as the user. The state machines keep
    /// one as the shared neutral player.
    /// </summary>
    public PlayerVO()
    {
        _Gold = 100;
        _Grain = 100;
        flagAddMain = true;
        MainBaseBuildingCount = 1;
        talentData = new TalentManager();
        talentData.Init();
    }

    /// <summary>
    /// A player of a generated map: numbered, its own team, its behaviour the one given (a random
    /// battle's difficulty) or else drawn between the developer switches' bounds.
    /// <paramref name="aI"/> is not used.
    /// </summary>
    public PlayerVO(string name, Race race, int aI, RandomSource random, AttackAIBehavior? behaviour = null) : this()
    {
        _ = aI;
        _Name = name;
        TakeNextId();
        SetGroup(_Id + 100);
        _Race = race;
        talentData.SetDefault();
        if (behaviour is { } given) SetBehaviour((int)given, "the difficulty");
        else
        {
            var switches = AIBehaviorMgr.Instance;
            int min = switches?.AIBehaviorMin ?? 0, max = switches?.AIBehaviorMax ?? 0;
            SetBehaviour(random.Range(10 * min, 10 * max + 10) / 10, "a generated map");
        }
        initAI = (int)AIBehavior;
        Log.Info(_Id + " " + AIBehavior);
    }

    /// <summary>
    /// A player of a level: numbered, in team <paramref name="groupID"/> (or its own team, id + 100,
    /// for −1), with the behaviour the level names by member name (or by its number).
    /// </summary>
    public PlayerVO(string name, int groupID, Race race, string aI) : this()
    {
        _Name = name;
        TakeNextId();
        SetGroup(groupID == -1 ? _Id + 100 : groupID);
        _Race = race;
        talentData.SetDefault();
        SetBehaviour(ParseBehaviour(aI), $"the level's aI \"{aI}\"");
        initAI = (int)AIBehavior;
        Log.Info(_Id + " " + AIBehavior);
    }

    public byte Id => _Id;
    public byte GroupID => _GroupID;
    public string? name => _Name;
    public int colorIndex { get => _ColorIndex; set => _ColorIndex = value; }
    public List<MainBaseVO> mainBases => _MainBases;
    public int gold { get => _Gold; set => _Gold = value; }
    public int goldLimit { get => _GoldLimit; set => _GoldLimit = value; }
    public int grain { get => _Grain; set => _Grain = value; }
    public int grainLimit { get => _GrainLimit; set => _GrainLimit = value; }
    public int soldierAmount { get => _SoldierAmount; set => _SoldierAmount = value; }
    public int soldierAmountLimit { get => _SoldierAmountLimit; set => _SoldierAmountLimit = value; }
    /// <summary>Capital bases owned: each base that was a capital, or the player's only base, when gained.</summary>
    public int MainCount => _MainCount;
    public Race Race => _Race;

    public bool isUser => _Id == 0;
    /// <summary>A computer player on the user's team.</summary>
    public bool SameGroupUser => _Id != 0 && _GroupID == OriginGroupID;
    public bool isGoldBelowLimit => _Gold < _GoldLimit;
    public bool isGrainBelowLimit => _Grain < _GrainLimit;
    public bool isSoldierBelowLimit => _SoldierAmount < _SoldierAmountLimit;
    public bool TalentOn => talentData.Race_On;
    public bool TalentOn_Water => talentData.Race_Water_Attack_Build_NotMove_On;

    /// <summary>Numbering starts again at 0 (the player list was cleared).</summary>
    public static void ResetOriginID()
    {
        OriginID = 0;
        OriginGroupID = -1;
    }

    /// <summary>
    /// The player gains a base: capacities grow by its limits, a script asleep on this player
    /// wakes, and an armed behaviour switch fires once the player owns more than one base.
    /// True when this is the player's first base. A missing or already owned base changes nothing.
    /// </summary>
    public bool AddMainBases(MainBaseVO? mainBase)
    {
        if (mainBase is null || _MainBases.Contains(mainBase)) return false;
        _MainBases.Add(mainBase);
        _GoldLimit += mainBase.goldLimit;
        _GrainLimit += mainBase.grainLimit;
        _SoldierAmountLimit += mainBase.soldierLimit;
        WakeScriptIfAsleepOnMe();
        if (!flagAddMain && flagCanAIChange)
        {
            flagAddMain = true;
            if (_MainBases.Count > 1) ChangeAIBehavior(SuccessorOf(AIBehavior));
        }
        if (mainBase.isMain || _MainBases.Count <= 1)
        {
            _MainCount++;
            _countedMains.Add(mainBase);
        }
        return _MainBases.Count < 2;
    }

    /// <summary>
    /// The player loses a base: capacities shrink, a script asleep on this player wakes, an armed
    /// behaviour switch fires. A missing base or one not owned changes nothing.
    /// </summary>
    public void RemoveMainBaseVO(MainBaseVO? mainBase)
    {
        if (mainBase is null || !_MainBases.Contains(mainBase)) return;
        _GoldLimit -= mainBase.goldLimit;
        _GrainLimit -= mainBase.grainLimit;
        _SoldierAmountLimit -= mainBase.soldierLimit;
        WakeScriptIfAsleepOnMe();
        if (flagAddMain && flagCanAIChange)
        {
            flagAddMain = false;
            ChangeAIBehavior(SuccessorOf(AIBehavior));
        }
        if (_countedMains.Remove(mainBase)) _MainCount--;
        _MainBases.Remove(mainBase);
    }

    /// <summary>Switches the attack behaviour and tells the attack AI.</summary>
    public void ChangeAIBehavior(AttackAIBehavior to) => ChangeAIBehavior((int)to);

    /// <summary>Switches to the behaviour of that value; one without a settings row becomes NoAction.</summary>
    public void ChangeAIBehavior(int to)
    {
        SetBehaviour(to, $"a switch of player {_Id}");
        Log.Info(_Id + "AI行为转换" + AIBehavior);
        flagAIChange_Build = true;
        mediator?.ChangeAI(this);
    }

    /// <summary>
    /// Pays for a building from the stocks; false, changing nothing, when gold or grain is short.
    /// Capacities play no part.
    /// </summary>
    public bool BuildCost(IBuildingVO building)
    {
        int costGold = building.createCostGold(this), costGrain = building.createCostGrain(this);
        if (_Gold < costGold || _Grain < costGrain) return false;
        _Gold -= costGold;
        _Grain -= costGrain;
        return true;
    }

    /// <summary>Queues a scripted threshold for grain, gold, soldiers or delivered carriages; other kinds are ignored.</summary>
    public void SetMessageFlag(TipType type, int num, string text)
    {
        var list = type switch
        {
            TipType.checkMaterialGrain => checkMaterialGrain,
            TipType.checkMaterialGold => checkMaterialGold,
            TipType.checkMaterialSoldier => checkMaterialSoldier,
            TipType.carriageEnd => carriageEnd,
            _ => null,
        };
        list?.Add(new TipCheckPair(num, text));
    }

    /// <summary>Sends at most one tip per stock: the first threshold reached, which is then dropped.</summary>
    public void SendMessageCheckMaterial()
    {
        CheckFirst(checkMaterialGrain, _Grain, GlobalSetting.Tip_checkMaterialGrain);
        CheckFirst(checkMaterialGold, _Gold, GlobalSetting.Tip_checkMaterialGold);
        CheckFirst(checkMaterialSoldier, _SoldierAmount, GlobalSetting.Tip_checkMaterialSoldier);
    }

    /// <summary>A carriage delivered to this player; the first delivered-count tip fires once reached or passed.</summary>
    public void AddCollection()
    {
        collection++;
        CheckFirst(carriageEnd, collection, GlobalSetting.Tip_carriageEnd);
    }

    /// <summary>The settings row of the current behaviour, or none.</summary>
    public AISettingData? AISetting => _map.TryGetValue((ushort)AIBehavior, out var row) ? row : null;

    private static void CheckFirst(List<TipCheckPair> list, int value, string tip)
    {
        if (list.Count == 0 || value < list[0].num) return;
        var pair = list[0];
        list.RemoveAt(0);
        BattleModelLinks.Send(tip, pair.text);
    }

    private void WakeScriptIfAsleepOnMe()
    {
        if (!BattleModelLinks.isLevelBattle) return;
        var script = BattleModelLinks.script;
        if (script is not null && script.EndSleepOn(_Id)) script.WakeScript();
    }

    private void TakeNextId()
    {
        _Id = OriginID;
        OriginID = unchecked((byte)(OriginID + 1));
    }

    private void SetGroup(int group)
    {
        _GroupID = unchecked((byte)group);
        if (_Id == 0) OriginGroupID = _GroupID;
    }

    private static int SuccessorOf(AttackAIBehavior behaviour) =>
        _map.TryGetValue((ushort)behaviour, out var row) ? row.ToID : 0;

    /// <summary>
    /// Takes a behaviour; one that is no member or has no settings row is a content error and
    /// becomes NoAction, so a bad level never crashes a battle.
    /// </summary>
    private void SetBehaviour(int value, string from)
    {
        if (!Enum.IsDefined(typeof(AttackAIBehavior), value) || !_map.ContainsKey((ushort)value))
        {
            Log.Error($"{FolderCfg.BinPath}AISetting: no row for behaviour {value} ({from}); the player takes {AttackAIBehavior.NoAction}");
            value = (int)AttackAIBehavior.NoAction;
        }
        AIBehavior = (AttackAIBehavior)value;
        int to = SuccessorOf(AIBehavior);
        flagCanAIChange = to > 0 && to != value;
    }

    private static int ParseBehaviour(string aI)
    {
        var text = aI.Trim();
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return number;
        // Member names match exactly, with case; a list of names or any other text is no member.
        foreach (var member in Enum.GetValues<AttackAIBehavior>())
            if (string.Equals(member.ToString(), text, StringComparison.Ordinal)) return (int)member;
        return -1;
    }
}
