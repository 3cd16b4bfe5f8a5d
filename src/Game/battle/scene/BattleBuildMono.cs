using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The scene behaviour of the battle buildings that are not main bases. On top of <see cref="Building"/>
/// (record bound both ways, pick box named for the owner, capture ring, plate, owner's colour) it
/// gives the upgradable kinds their level's model (the sub-model named like the record's
/// sub-type, from its pool, under the object's last child), makes archer towers and archer plots
/// shoot, recharges portal towers and runs upgrades and conversions. The driven kinds (turrets,
/// patrol turrets, carriages) are in BattleBuildMono.Driving.cs.
/// The behaviour stays enabled only for the kinds that shoot or drive; a portal tower is enabled
/// while it recharges.
/// </summary>
public partial class BattleBuildMono : Building, IPlotView
{
    /// <summary>The pool of the tower arrow (a <see cref="TrackMono"/>, which the projectiles mark as theirs).</summary>
    public const string ArrowPool = TrackMono.PoolName;
    public const string ShootArrowSound = "EF_ShootArrow";
    /// <summary>The range disc's radius at unit scale.</summary>
    public const float RangeDiscRadius = 5f;

    /// <summary>The models a convertible plot takes, named like its sub-types: the empty plot and the twelve line levels.</summary>
    [ResourceName]
    public static readonly string[] PlotModels = Enum.GetValues<ChangeSubType>()
        .Where(t => t == ChangeSubType.Substructure || Change.LineOf(t) != '\0').Select(t => t.ToString()).ToArray();

    /// <summary>The battle's effect parent, the scene object "Effect" (arrows, shells, upgrade effects hang under it).</summary>
    public static Transform? parent;

    /// <summary>Where a positional sound is played; the audio manager by default, a probe in tests.</summary>
    public static Action<string, Vector3> playSound3D = static (key, at) => AudioManager.Instance.PlaySound3D(key, at);

    /// <summary>A portal tower's particle systems, played when a troop leaves.</summary>
    public ParticleEmitter[] particles = new ParticleEmitter[2];
    /// <summary>A portal tower's charge ring: the second ring image below the object (the first is the capture ring).</summary>
    public UiImage? image;
    /// <summary>The range disc of a building that shoots: the object of the first active mesh renderer on or below.</summary>
    public SceneObject? archerRange;
    /// <summary>Holder of the sub-model: the object's last child.</summary>
    public Transform? subParent;
    /// <summary>Tile space to world: a turn of 45 degrees about up, no offset (turns a path direction into a world direction).</summary>
    public Matrix4x4 matrixLocalToWorld;
    /// <summary>World to tile space for the script's tile watch: offset (0.5, 0, 0.5), a turn of −45 degrees about up.</summary>
    public Matrix4x4 matrixWorldToLocal;
    /// <summary>For towers and turrets the game time of the next allowed shot; for a portal tower the charge time elapsed.</summary>
    public float time;
    /// <summary>A portal tower's charge time (Battle row 1).</summary>
    public float timeInterval_PortalTower;

    private static readonly HashSet<string> ToldMissing = new(StringComparer.Ordinal);
    private float _charge;

    /// <summary>A soldier plot shows its capacity on its plate; any other plot shows none.</summary>
    public override int soldierNumLimit => data switch
    {
        null => 0,
        { buildingType: E_Building.Change } => Change.LineOf(data.subType) == 'M' ? data.soldierLimit : 0,
        _ => data.soldierLimit,
    };

    protected override void OnCreate()
    {
        base.OnCreate();
        if (parent is null || parent.SceneObject.IsDestroyed) parent = Host.Find("Effect")?.Transform;
        InitMaterial();
        matrixLocalToWorld = Matrix4x4.CreateFromQuaternion(Transform.FromEuler(new Vector3(0f, 45f, 0f)));
        matrixWorldToLocal = Matrix4x4.CreateFromQuaternion(Transform.FromEuler(new Vector3(0f, -45f, 0f)))
            * Matrix4x4.CreateTranslation(new Vector3(0.5f, 0f, 0.5f));
    }

    /// <summary>The renderers the owner's colour reaches: every one below the object but the capture ring's and the particle systems (smoke stays smoke-grey).</summary>
    public void InitMaterial()
    {
        var ring = SceneObject.GetComponentInChildren<CaptureRingView>(includeInactive: true)?.SceneObject;
        materials = SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true)
            .Where(r => r is not ParticleEmitter && (ring is null || !Below(r.SceneObject, ring))).ToArray();
    }

    private static bool Below(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    public override void SetData(BattleBuild record)
    {
        base.SetData(record);
        Enabled = false;
        switch (record.buildingType)
        {
            case E_Building.PortalTower:
                SetDataPortalTower();
                break;
            case E_Building.ArcherTower or E_Building.Change:
                if (record is AttackBuild attack) SetArcherRange(attack);
                SetDataUpgradeBuild();
                Enabled = true;
                break;
            case E_Building.Military_Main or E_Building.Farm_Main or E_Building.Gold_Main:
                SetDataUpgradeBuild();
                break;
            case E_Building.Turret or E_Building.PatrolTurret or E_Building.Carriage:
                SetDataDriven(record);
                break;
            case E_Building.Boss0:
                // Asleep until the level script wakes it.
                bossAnimator = SceneObject.FindChild("Model/" + BattleBuildingModels.BossAnimatorName)?.GetComponent<Animator>()
                    ?? SceneObject.GetComponentsInChildren<Animator>(includeInactive: true).FirstOrDefault(a => a.Name == BattleBuildingModels.BossAnimatorName);
                if (bossAnimator is null) Log.Error($"{SceneObject.Name}: the boss template has no \"{BattleBuildingModels.BossAnimatorName}\" animator; its waking shows nothing");
                else bossAnimator.SceneObject.SetActive(false);
                break;
        }
    }

    /// <summary>A boss's waking animation: its object is shown when the level script wakes the boss.</summary>
    public Animator? bossAnimator;

    /// <summary>Selection box, plate and colour for the owner (<see cref="Building.Refresh"/>), then the range disc of a building that shoots.</summary>
    public override void Refresh()
    {
        base.Refresh();
        if (data is null || archerRange is null) return;
        bool show = data.buildingType switch
        {
            E_Building.ArcherTower or E_Building.Turret or E_Building.PatrolTurret => data.ower is not null,
            E_Building.Change => data is Change { isAttack: true } && data.ower is not null,
            E_Building.MagicTower => data.ower is { isUser: true },
            _ => false,
        };
        if (show && !archerRange.ActiveSelf) archerRange.SetActive(true);
    }

    /// <summary>The range disc goes (the building's garrison is beaten).</summary>
    public override void HideRange() => archerRange?.SetActive(false);

    // ---- the range disc ----

    /// <summary>
    /// Finds the range disc (the object of the first active mesh renderer on or below the object),
    /// scales it to the record's range and hides it until <see cref="Refresh"/> shows it.
    /// </summary>
    public void SetArcherRange(AttackBuild record)
    {
        // Once found it stays the disc, hidden or not.
        if (archerRange is null || archerRange.IsDestroyed) archerRange = FirstActiveMeshRenderer(SceneObject)?.SceneObject;
        if (archerRange is null)
        {
            Log.Error($"{SceneObject.Name}: a building that shoots has no range disc (no active mesh renderer below it)");
            return;
        }
        ScaleRange(record.radius);
        archerRange.SetActive(false);
    }

    /// <summary>The first active renderer of a solid shape on or below an object: a shape, shape set or mesh (lines and particles are not meshes).</summary>
    public static Renderer? FirstActiveMeshRenderer(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return null;
        foreach (var c in root.Components)
            if (c is ShapeRenderer or ShapeSetRenderer or MeshRenderer && c.Enabled && !c.IsDestroyed) return (Renderer)c;
        foreach (var child in root.Children)
            if (FirstActiveMeshRenderer(child) is { } r) return r;
        return null;
    }

    private void ScaleRange(float radius)
    {
        if (archerRange is null) return;
        float s = radius / RangeDiscRadius;
        archerRange.Transform.LocalScale = new Vector3(s, 1f, s);
    }

    // ---- the level's model ----

    /// <summary>The model of the record's level: the sub-model of its sub-type under the last child.</summary>
    public void SetDataUpgradeBuild()
    {
        int n = Transform.ChildCount;
        subParent = n > 0 ? Transform.GetChild(n - 1) : null;
        if (subParent is null || data is null)
        {
            Log.Error($"{SceneObject.Name}: an upgradable building's object has no child to hold its level's model");
            return;
        }
        TakeSubModel(data.subType);
        RefreshMaterial();
    }

    /// <summary>Swaps the sub-model for another sub-type's (a completed upgrade or conversion).</summary>
    public void ChangeSub(ChangeSubType type)
    {
        if (subParent is null) return;
        if (subParent.ChildCount > 0) PoolManager.Instance.HideObjet(subParent.GetChild(0).SceneObject);
        TakeSubModel(type);
        RefreshMaterial();
    }

    private void TakeSubModel(ChangeSubType type)
    {
        string name = type.ToString();
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(name))
        {
            if (Told.First(ToldMissing, name)) Log.Error($"{SceneObject.Name}: the sub-model \"{name}\" is not in the resource index; the building shows no level model");
            return;
        }
        var model = PoolManager.Instance.GetObject(name, LoadAssetType.Normal, subParent!.SceneObject);
        if (model is null) return;
        model.SetAsFirstSibling();
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The renderers again (a new sub-model), the range disc for the current range, the owner's colour.</summary>
    public void RefreshMaterial()
    {
        InitMaterial();
        switch (data)
        {
            case ArcherTower tower:
                ScaleRange(tower.radius);
                break;
            case Change plot when archerRange is not null:
                // A plot shoots only as an archer level; its disc follows.
                if (plot.isAttack)
                {
                    if (!archerRange.ActiveSelf && plot.ower is not null) archerRange.SetActive(true);
                }
                else if (archerRange.ActiveSelf) archerRange.SetActive(false);
                ScaleRange(plot.radius);
                break;
        }
        SetColor(data?.ColorIndex ?? GlobalSetting.NEUTRAL_COLOR_INDEX);
    }

    public override void SetColor(int colorIndex)
    {
        // A boss keeps its own colours.
        if (data is { buildingType: E_Building.Boss0 }) return;
        base.SetColor(colorIndex);
        Common.ChangeObjectMaterial(skinnedMeshRenderers, colorIndex);
    }

    /// <summary>A plot's plate shows the kind it has become.</summary>
    void IPlotView.ShowPlotKind(ChangeSubType subType) => hud?.ChangeChangeSprite();

    // ---- every frame ----

    protected override void Update()
    {
        if (data?.ower is null) return;
        // Nothing shoots while the building is being captured.
        if (data.isColorNotChange && ShootsArrows) ShootArrow((AttackBuild)data);
        UpdateDriven();
    }

    private bool ShootsArrows => data is { buildingType: E_Building.ArcherTower } or Change { isAttack: true };

    /// <summary>The nearest hostile group in range, every frame; an arrow at it once the interval has passed.</summary>
    private void ShootArrow(AttackBuild record)
    {
        var target = record.GetSoldier();
        float now = Clock.Time;
        if (!(time < now) || target is null) return;
        time = now + record.interval;
        var at = ModelPosition;
        TakeProjectile(ArrowPool)?.SetTarget(target, at, record);
        playSound3D(ShootArrowSound, at);
    }

    /// <summary>A pooled projectile under the effect parent, or none (told once) when its pool is not in the index.</summary>
    protected Ability? TakeProjectile(string pool)
    {
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(pool))
        {
            if (Told.First(ToldMissing, pool)) Log.Error($"{SceneObject.Name}: the projectile \"{pool}\" is not in the resource index; shots fly without it");
            return null;
        }
        // The class keeps the effect parent across battles: a new battle scene has its own.
        if (parent is null || parent.SceneObject.IsDestroyed || !ReferenceEquals(parent.SceneObject.Host, Host)) parent = Host.Find("Effect")?.Transform;
        var o = PoolManager.Instance.GetObject(pool, LoadAssetType.Normal, parent?.SceneObject);
        if (o is null) return null;
        var shot = o.GetComponent<Ability>();
        if (shot is null)
        {
            if (Told.First(ToldMissing, pool + " behaviour")) Log.Error($"\"{pool}\" carries no projectile behaviour");
            PoolManager.Instance.HideObjet(o);
        }
        return shot;
    }

    // ---- the portal tower's charge ----

    private void SetDataPortalTower()
    {
        particles = SceneObject.GetComponentsInChildren<ParticleEmitter>().ToArray();
        var rings = SceneObject.GetComponentsInChildren<CaptureRingView>(includeInactive: true);
        image = rings.Count > 1 ? rings[1].Image : null;
        if (image is null) Log.Error($"{SceneObject.Name}: a portal tower has no charge ring (a second ring below its capture ring)");
        timeInterval_PortalTower = BattleRows.Float(1);
        Fill = 0f;
    }

    /// <summary>The charge shown, 0 to 1.</summary>
    private float Fill
    {
        get => image?.FillAmount ?? _charge;
        set
        {
            _charge = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (image is not null) image.FillAmount = value;
        }
    }

    /// <summary>After the frame's updates, while a portal tower recharges: the ring fills over the charge time, then the tower may send again.</summary>
    protected override void LateUpdate()
    {
        if (data is not PortalTower tower) return;
        if (Fill >= 1f)
        {
            tower.canTroop = true;
            Fill = 0f;
            Enabled = false;
        }
        else if (tower.canTroop) { }
        else
        {
            time += Clock.DeltaTime;
            Fill = time / timeInterval_PortalTower;
        }
    }

    /// <summary>A troop has left the portal tower: it recharges from empty, with a burst of its particles.</summary>
    public override void CoolDown()
    {
        if (data is not PortalTower tower) return;
        tower.canTroop = false;
        Enabled = true;
        time = 0f;
        foreach (var p in particles) p?.Play();
    }

    // ---- upgrades and conversions ----

    /// <summary>The pooled effect that runs an upgrade or a conversion over its time.</summary>
    [ResourceName]
    public const string UpgradeEffectPool = "UpgradeMainBase";

    /// <summary>
    /// Starts an upgrade or a conversion to <paramref name="toType"/>: the record decides and takes
    /// the cost (a plot its own way), the upgrade effect runs for the record's time, and on
    /// completion the new level's values and model come. A refused change leaves everything.
    /// </summary>
    public override void StartChange(ChangeSubType toType)
    {
        if (data is not { } record) return;
        // Only the kinds with levels change; any other would pay nothing and lose its sub-type.
        if (record is not (Change or ArcherTower or Military_Main or Farm_Main or Gold_Main))
        {
            Log.Warning($"{SceneObject.Name}: a {record.buildingType} has no levels; the change to {toType} is refused");
            return;
        }
        if (!record.RemoveSubType(toType)) return;
        void Complete()
        {
            record.AddSubType();
            ChangeSub(record.subType);
        }
        var effect = TakeUpgradeEffect();
        if (effect is null)
        {
            // Paid for: without its effect the change completes at once rather than being lost.
            Complete();
            return;
        }
        effect.Set(record, record.nextLevelCostTime, Complete);
    }

    private IUpgradeEffect? TakeUpgradeEffect()
    {
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(UpgradeEffectPool))
        {
            if (Told.First(ToldMissing, UpgradeEffectPool)) Log.Error($"the upgrade effect \"{UpgradeEffectPool}\" is not in the resource index; upgrades complete at once");
            return null;
        }
        if (parent is null || parent.SceneObject.IsDestroyed) parent = Host.Find("Effect")?.Transform;
        var o = PoolManager.Instance.GetObject(UpgradeEffectPool, LoadAssetType.Normal, parent?.SceneObject);
        var effect = o?.Components.OfType<IUpgradeEffect>().FirstOrDefault();
        if (effect is null && o is not null)
        {
            Log.Error($"\"{UpgradeEffectPool}\" carries no upgrade effect behaviour; the upgrade completes at once");
            PoolManager.Instance.HideObjet(o);
        }
        return effect;
    }
}

/// <summary>The timed upgrade effect as a building starts it: it stands on the building for the time and then runs the completion.</summary>
public interface IUpgradeEffect
{
    void Set(BattleBuild building, float costTime, Action completed);
}
