using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

/// <summary>The hit-point bar over a soldier group, as the group sees it (the overlays implement it).</summary>
public interface ISoldierHud
{
    void Show(SoldierController group);
    void Hide();
}

/// <summary>
/// One soldier group on the map: a pooled object standing for <see cref="soldierNum"/> soldiers
/// of <see cref="owner"/>, with its size class, shield, owner colour and race features. The troop
/// system spawns, hits and returns it; the path agent on the same object moves it.
/// </summary>
public sealed class SoldierController : Component
{
    [ResourceName]
    public const string SlowDownResource = "SlowDown";
    /// <summary>The hit-point bars of the three group sizes.</summary>
    [ResourceName]
    public const string BarSmall = "HUD_SoldierHP_Small";
    [ResourceName]
    public const string BarMid = "HUD_SoldierHP_Mid";
    [ResourceName]
    public const string BarBig = "HUD_SoldierHP_Big";
    private static readonly HashSet<string> _toldMissing = new(StringComparer.Ordinal);

    public SceneObject? SlowDown;
    public AStarPathFindingAgent? _AStarPathFindingAgent;
    public Troop? troop;
    private SoldierSize _ESize;
    public PlayerVO? owner;
    /// <summary>A boss's group: no hits, no tile effects. Set on the template.</summary>
    public bool isBoss;
    public SceneObject? effectParent;
    /// <summary>For the water and human races: the troop system's targetable groups.</summary>
    public List<SoldierController>? soldierList;
    public ITroopConstructionView? constructionMediator;
    private int _soldierNum;
    public int shieldHp;
    public ISoldierHud? hud;
    public float mapAttackTime;
    public float newMapAttackTime;
    public int GoblinPlunderGrain;
    public int GoblinPlunderGold;
    public float WaterAttackInterval;
    public float WaterAttackRadius;
    public float WaterAttackTime;
    public int HumanShieldHp;
    public float HumanShieldRadius;
    public bool haveHumanShield;
    /// <summary>The troop system that spawned the group; hits and arrivals go to it.</summary>
    public BattleTroopSystem? troopSystem;
    /// <summary>The colour index last set.</summary>
    public int colorIndex = GlobalSetting.NEUTRAL_COLOR_INDEX;

    /// <summary>
    /// Fires the water race's shot at a group or a building; the projectiles bind it. Without it a
    /// chosen target is logged once and the group keeps its timer running.
    /// </summary>
    public static Action<SoldierController, SoldierController?, BattleBuild?>? waterShot;

    /// <summary>
    /// How many times the object has been switched on: once for each march it walks in, since the
    /// pool switches it on when it hands it out. A holder of the group notes it with the reference;
    /// a different count later means the object now stands for another group.
    /// </summary>
    public int lifeCount { get; private set; }

    private Animator? _animator;
    private bool _animatorFound;

    /// <summary>The group's body animator, looked up once a trip (the tile speed sets it every frame).</summary>
    public Animator? BodyAnimator
    {
        get
        {
            if (!_animatorFound || _animator is { IsDestroyed: true })
            {
                _animator = SceneObject.GetComponentInChildren<Animator>();
                _animatorFound = true;
            }
            return _animator;
        }
    }

    /// <summary>Looks the animator up again on its next use (a group taken from the pool).</summary>
    public void ForgetAnimator()
    {
        _animatorFound = false;
        ForgetPace();
    }

    // The tile factor last given to the walker and the body. The tile pass reads it for every
    // group every frame; the same factor again would write what they already hold, so only a
    // change reaches them (two scattered objects fewer a group). A march's start resets the
    // walker's speed, and a new trip may bring another body: both forget it.
    private float _pace = float.NaN;

    /// <summary>The tile factor is applied again on the next tile pass, whatever it is.</summary>
    public void ForgetPace() => _pace = float.NaN;

    /// <summary>Gives the walker and the body a tile's speed factor (above 0); the slow marker shows below 1.</summary>
    public void SetPace(float factor)
    {
        if (factor == _pace) return;
        _pace = factor;
        _AStarPathFindingAgent?.SetSpeed(factor);
        var anim = BodyAnimator;
        if (anim is not null) anim.Speed = factor;
        SetSlowDown(factor < 1f);
    }

    /// <summary>On the map and alive: a projectile aimed at a group that is not goes back to its pool.</summary>
    public bool isAlive => troop is not null && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public int soldierNum { get => _soldierNum; set => _soldierNum = value; }
    public int Hp => _soldierNum + shieldHp;

    public SoldierSize eSize
    {
        get => _ESize;
        set => SetSize(value);
    }

    protected override void Awake()
    {
        _AStarPathFindingAgent = GetComponent<AStarPathFindingAgent>();
        if (_AStarPathFindingAgent is not null) _AStarPathFindingAgent.group = this;
        effectParent = EffectParent(Host);
        if (ResourcesMgr.Instance.GetItemFromName(SlowDownResource) is not null
            && ResourcesMgr.Instance.Load<Engine.Resources.Template>(SlowDownResource)?.res is { } t
            && t.Instantiate(Host, SceneObject) is { } marker)
        {
            SlowDown = marker.Children.Count > 0 ? marker.Children[0] : marker;
            SlowDown.SetActive(false);
            _slowShown = false;
        }
    }

    private static SceneObject? _effectParent;

    // The battle scene's "Effect", looked up once a battle rather than by every new group (a
    // thousand groups would each walk the whole scene).
    private static SceneObject? EffectParent(EngineHost host)
    {
        if (_effectParent is null || _effectParent.IsDestroyed || !ReferenceEquals(_effectParent.Host, host) || !_effectParent.ActiveInHierarchy)
            _effectParent = host.Find("Effect");
        return _effectParent;
    }

    protected override void OnEnable() => lifeCount++;

    protected override void OnDisable()
    {
        hud?.Hide();
        hud = null;
    }

    /// <summary>Takes a hit-point bar of the group's size from the kept-across-scenes pool and shows it.</summary>
    public void ShowHP()
    {
        string name = _ESize switch
        {
            SoldierSize.Large => BarBig,
            SoldierSize.Middle => BarMid,
            _ => BarSmall,
        };
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(name))
        {
            // An index without the bar (a test's own) is told once; asking the pools would log an error per group.
            if (Told.First(_toldMissing, name)) Log.Warning($"troops: no overlay \"{name}\" in the resource index; groups show no bar");
            return;
        }
        var bar = PoolManager.Instance.GetObjectDontDestroyOnLoad(name, LoadAssetType.Normal, UIManager.Instance?.TraScene);
        hud = bar?.GetComponent<ISoldierHud>();
        hud?.Show(this);
    }

    /// <summary>Tints every renderer of the group in the colour of <paramref name="index"/> (white when unknown).</summary>
    public void SetColor(int index)
    {
        colorIndex = index;
        var c = GlobalSetting.PLAYER_COLOR_LIST.TryGetValue(index, out var found) ? found : Color.White;
        foreach (var r in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Tint = c;
    }

    // What the marker was last set to: asking the marker itself would be one more scattered
    // object read a group in the tile pass. A spawn sets it outright (a portal switches the
    // group's children off and on, which may be the marker itself).
    private bool _slowShown;

    public void SetSlowDown(bool on)
    {
        if (on == _slowShown || SlowDown is null) return;
        _slowShown = on;
        SlowDown.SetActive(on);
    }

    /// <summary>Hides the slow marker whatever it was last set to (a group coming onto the map).</summary>
    public void HideSlowDown()
    {
        _slowShown = false;
        SlowDown?.SetActive(false);
    }

    /// <summary>A race feature holds: race talents on, the owner of that race, and not a small group.</summary>
    public bool Feature(Race race) =>
        owner is not null && owner.TalentOn && owner.Race == race && _ESize != SoldierSize.Small;

    public bool Feature_Wing() => Feature(Race.Wing);

    /// <summary>The goblin race's plunder on arriving at another team's building.</summary>
    public void Feature_Goblin()
    {
        if (!Feature(Race.Goblin) || owner is null) return;
        owner.grain += GoblinPlunderGrain;
        owner.gold += GoblinPlunderGold;
    }

    private void SetSize(SoldierSize v)
    {
        var talents = owner?.talentData;
        shieldHp = talents?.Race_ShieldHp ?? 0;
        haveHumanShield = false;
        if (v != SoldierSize.Small && owner is not null && talents is not null)
        {
            shieldHp += talents.Race_NotSmall_ShieldHp;
            switch (owner.Race)
            {
                case Race.Water:
                    WaterAttackInterval = talents.Race_Water_Attack_Interval;
                    WaterAttackRadius = talents.Race_Water_Attack_Radius;
                    soldierList = troopSystem?.soldierList;
                    if (Child(0) is { } mark) mark.SetActive(owner.TalentOn);
                    if (Child(1) is { } range)
                        range.Transform.LocalScale = owner.TalentOn ? new Vector3(WaterAttackRadius / 5f, 1f, WaterAttackRadius / 5f) : Vector3.Zero;
                    WaterAttackTime = 0f;
                    break;
                case Race.Goblin:
                    GoblinPlunderGrain = RaceRow(1);
                    GoblinPlunderGold = RaceRow(2);
                    break;
                case Race.Human:
                    HumanShieldHp = talents.Race_Human_ShieldHp;
                    HumanShieldRadius = talents.Race_Human_ShieldRadius;
                    soldierList = troopSystem?.soldierList;
                    if (Child(0) is { } ring)
                        ring.Transform.LocalScale = owner.TalentOn ? new Vector3(HumanShieldRadius) : Vector3.Zero;
                    break;
            }
        }
        _ESize = v;
    }

    private SceneObject? Child(int i) => SceneObject.Children.Count > i ? SceneObject.Children[i] : null;

    private static int RaceRow(ushort id)
    {
        if (StaticDataMgr.mInstance.mRaceDataMap.TryGetValue(id, out var row)
            && int.TryParse(row.PropValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        if (Told.First(_toldMissing, "Race" + id)) Log.Error($"{FolderCfg.BinPath}Race: row {id} is missing or not a whole number; the plunder reads 0");
        return 0;
    }

    protected override void Update()
    {
        if (Feature(Race.Water))
        {
            if (Clock.Time > WaterAttackTime) Feature_Water(Near(WaterAttackRadius, ordered: true, shield: false));
        }
        else if (Feature(Race.Human)) Feature_Human(Near(HumanShieldRadius, ordered: false, shield: true));
    }

    /// <summary>The groups that may lie within <paramref name="radius"/>: the troop system's cells around this group, else the whole list.</summary>
    private IReadOnlyList<SoldierController>? Near(float radius, bool ordered, bool shield)
    {
        if (soldierList is null || troopSystem is not { } system || !ReferenceEquals(soldierList, system.soldierList)) return soldierList;
        return (shield ? system.unshieldedGrid : system.groupGrid).Near(soldierList, Clock.FrameCount, Transform.Position, radius, ordered);
    }

    /// <summary>The water race's shot at the nearest enemy group, or building, in range.</summary>
    public void Feature_Water() => Feature_Water(soldierList);

    /// <summary>The water shot at the nearest enemy group or building in range, among <paramref name="groups"/> (in the list's order).</summary>
    private void Feature_Water(IReadOnlyList<SoldierController>? groups)
    {
        var p = Transform.Position;
        float r2 = WaterAttackRadius * WaterAttackRadius;
        SoldierController? group = null;
        float groupD = float.MaxValue;
        if (groups is not null && owner is not null)
            for (int i = 0; i < groups.Count; i++)
            {
                var s = groups[i];
                if (s.owner is null || s.owner.GroupID == owner.GroupID) continue;
                float d = Vector3.DistanceSquared(s.Transform.Position, p);
                if (d <= r2 && d < groupD) { group = s; groupD = d; }
            }
        BattleBuild? build = null;
        float buildD = float.MaxValue;
        if (owner is not null && owner.TalentOn_Water && constructionMediator is not null)
            foreach (var b in constructionMediator.AllBattleBuildList)
            {
                if (b.ower is null || b.ower.GroupID == owner.GroupID || b.soldierNum < 1 || !b.isColorNotChange) continue;
                if (b.buildingType is E_Building.Carriage or E_Building.Turret or E_Building.PatrolTurret) continue;
                var at = b.buildingGO is { IsDestroyed: false } go ? go.Transform.Position : b.postion;
                float d = Vector3.DistanceSquared(at, p);
                if (d <= r2 && d < buildD) { build = b; buildD = d; }
            }
        if (group is null && build is null) return;
        if (group is not null && build is not null)
        {
            if (groupD <= buildD) build = null;
            else group = null;
        }
        if (waterShot is { } shoot) shoot(this, group, build);
        else if (Told.First(_toldMissing, "waterShot")) Log.Warning("troops: water groups have a target but no shot is bound yet");
        WaterAttackTime = Clock.Time + WaterAttackInterval;
    }

    /// <summary>The human race's shield: every own group in range gets it once per trip.</summary>
    public void Feature_Human() => Feature_Human(soldierList);

    /// <summary>Shields this owner's unshielded groups in range, among <paramref name="groups"/>.</summary>
    private void Feature_Human(IReadOnlyList<SoldierController>? groups)
    {
        if (groups is null || groups.Count == 0) return;
        var p = Transform.Position;
        float r2 = HumanShieldRadius * HumanShieldRadius;
        for (int i = 0; i < groups.Count; i++)
        {
            var s = groups[i];
            if (!ReferenceEquals(s.owner, owner) || s.haveHumanShield) continue;
            if (Vector3.DistanceSquared(s.Transform.Position, p) > r2) continue;
            s.haveHumanShield = true;
            s.shieldHp += HumanShieldHp;
        }
    }
}
