using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The scene behaviour on every battle building's object, bound both ways to its record. It finds
/// the box that touch input picks and names it for the input ("MainBaseUser" while the user owns
/// the building, "MainBasePC" otherwise), finds the capture ring the neutral state fills, takes the
/// building overlay and tints the model in its owner's colour.
/// Templates add this behaviour last, on an inactive root, so its creation hook sees the whole tree.
/// </summary>
public class Building : Component, IBuildingMono, IBuildingStateView, IBuildingLife
{
    public const string MainBaseUser = "MainBaseUser";
    public const string MainBasePC = "MainBasePC";

    protected BattleBuild? data;
    protected SceneObject? box;
    protected UiImage? imageNeutral;
    protected IBuildingHud? hud;
    /// <summary>The renderers the owner's colour reaches.</summary>
    public Renderer[] materials = [];
    /// <summary>Animated parts, recoloured with the model by the battle buildings.</summary>
    public Renderer[] skinnedMeshRenderers = [];
    /// <summary>Set on a turret by the level script: its state machine stops and every group marching to it is killed.</summary>
    public bool dead;

    private static readonly HashSet<string> ToldMissingHud = new(StringComparer.Ordinal);

    public BattleBuild? Data => data;
    public Transform? Box => box?.Transform;
    public SceneObject? BoxObject => box;
    public UiImage? ImageNeutral => imageNeutral;
    public IBuildingHud? Hud => hud;

    /// <summary>Where the building's model stands: the foot of its pick box (a footprint's middle), or the object itself without one.</summary>
    public System.Numerics.Vector3 ModelPosition => box is not null && !box.IsDestroyed ? box.Transform.Position : Transform.Position;

    public virtual int soldierNum => data?.soldierNum ?? 0;
    public virtual int soldierNumLimit => 0;

    protected override void Awake() => OnCreate();

    /// <summary>Creation hook: the box and the capture ring.</summary>
    protected virtual void OnCreate()
    {
        var collider = SceneObject.GetComponentInChildren<BoxCollider>(includeInactive: true);
        if (collider is not null) box = collider.SceneObject;
        // The ring lies in the world, so it hangs off a ring view rather than a screen canvas.
        var ring = SceneObject.GetComponentInChildren<CaptureRingView>(includeInactive: true);
        if (ring is not null) imageNeutral = ring.Image;
        else if (SceneObject.GetComponentInChildren<Canvas>(includeInactive: true) is { } canvas)
            imageNeutral = canvas.SceneObject.GetComponentInChildren<UiImage>(includeInactive: true);
        // A plain building (no kind of its own) recolours its whole model.
        if (GetType() == typeof(Building)) materials = SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true)
            .Where(r => r.SceneObject != ring?.SceneObject).ToArray();
    }

    /// <summary>Binds the record, then shows it for its owner.</summary>
    public virtual void Set(BattleBuild record)
    {
        SetData(record);
        Refresh();
    }

    public virtual void SetData(BattleBuild record)
    {
        ArgumentNullException.ThrowIfNull(record);
        data = record;
        record.SetMono(this);
    }

    /// <summary>Selection box, overlay and colour for the record's current owner.</summary>
    public virtual void Refresh()
    {
        if (data is null) return;
        var kind = data.buildingType;
        // A carriage follows its own rule only; otherwise a Boss0 is never picked.
        bool selectable = kind == E_Building.Carriage
            ? data is ICarriageOccupancy { canOccupiedByUser: true }
            : kind != E_Building.Boss0 && data.canOccupied;
        if (selectable)
        {
            if (box is not null)
            {
                box.SetActive(true);
                box.Name = data.ower is { isUser: true } ? MainBaseUser : MainBasePC;
            }
            SetHud();
        }
        else if (kind == E_Building.Carriage)
        {
            // Its overlay still shows; the user may not pick it, so neither is its box there.
            box?.SetActive(false);
            SetHud();
        }
        else if (kind == E_Building.Target_Null) SceneObject.SetActive(false);
        else box?.SetActive(false);
        SetColor(data.ColorIndex);
    }

    /// <summary>The overlays' pools: the plate of most buildings, of the moving and shooting kinds, of bases.</summary>
    [ResourceName]
    public const string PlateNegative = "HUD_MainBaseSoldierInfoNegative";
    [ResourceName]
    public const string PlateCarriage = "HUD_MainBaseSoldierInfoCarriage";
    [ResourceName]
    public const string PlatePositive = "HUD_MainBaseSoldierInfoPositive";

    /// <summary>The overlay's pool for a building kind; none for kinds without one.</summary>
    public static string? HudPoolName(E_Building kind) => kind switch
    {
        E_Building.PortalTower or E_Building.ArcherTower or E_Building.Military_Main or E_Building.Farm_Main
            or E_Building.Gold_Main or E_Building.Pub_1 or E_Building.Pub_2 or E_Building.Pub_3
            or E_Building.Transmit or E_Building.MagicTower => PlateNegative,
        E_Building.Turret or E_Building.Carriage or E_Building.PatrolTurret => PlateCarriage,
        E_Building.MainBase or E_Building.Change => PlatePositive,
        _ => null,
    };

    /// <summary>Takes and shows the overlay for the record's kind, once.</summary>
    public void SetHud()
    {
        if (hud is not null || data is null) return;
        var name = HudPoolName(data.buildingType);
        if (name is null) return;
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(name))
        {
            // An index without the overlay (a test's own) leaves buildings without one, told once.
            if (Told.First(ToldMissingHud, name)) Log.Info($"building overlay \"{name}\" is not in the resource index; buildings show none");
            return;
        }
        var o = PoolManager.Instance.GetObjectDontDestroyOnLoad(name, LoadAssetType.Normal, UIManager.Instance?.TraScene);
        var taken = o?.Components.OfType<IBuildingHud>().FirstOrDefault();
        if (taken is null)
        {
            if (o is not null) Log.Error($"overlay \"{name}\" carries no building overlay behaviour");
            return;
        }
        hud = taken;
        hud.Show(this);
    }

    /// <summary>Recolours the overlay and the model; −1 is white.</summary>
    public virtual void SetColor(int colorIndex)
    {
        hud?.SetColor(colorIndex);
        Common.ChangeObjectMaterial(materials, colorIndex);
    }

    protected override void OnDestroy() => DestroyHook();

    /// <summary>Hides and forgets the overlay (also when a turret dies).</summary>
    public void DestroyHook()
    {
        if (hud is null) return;
        hud.Hide();
        hud = null;
    }

    public virtual void UpdateArea() { }
    public virtual void CoolDown() { }
    public virtual void StartChange(ChangeSubType toType) { }

    public void HideUpgradeMarker() => hud?.HideUpgradeMarker();

    // ---- what the state machine drives ----

    private RingImage? _ring;

    bool IBuildingStateView.isDead => dead;
    bool IBuildingLife.dead => dead;

    /// <summary>The capture ring's image as the neutral state fills it; none when the model has no ring.</summary>
    ICaptureRing? IBuildingStateView.ImageNeutral =>
        imageNeutral is null ? null : (_ring is not null && ReferenceEquals(_ring.image, imageNeutral) ? _ring : _ring = new RingImage(imageNeutral));

    // Plain buildings have neither a range indicator, turret smoke nor a patrol route; the battle
    // buildings' behaviour overrides these for the kinds that have them.
    public virtual void HideRange() { }
    public virtual bool smokeActive => false;
    public virtual void SmokeOn() { }
    public virtual void SmokeFade() { }
    public virtual void SmokeOff() { }
    public virtual void SetPatrolTurretAttackBuild(BattleBuild target) { }
    public virtual void ReleasePatrolTurretAttackBuild() { }

    /// <summary>The ring's image seen as a capture ring: fill and colour go straight to it.</summary>
    private sealed class RingImage(UiImage image) : ICaptureRing
    {
        public readonly UiImage image = image;

        public float fillAmount { get => image.FillAmount; set => image.FillAmount = value; }

        public Engine.Color color
        {
            get => new(image.Color.R, image.Color.G, image.Color.B, image.Color.A);
            set => image.Color = new UiColor(value.R, value.G, value.B, value.A);
        }
    }

    /// <summary>Hook for tests and tools: an overlay given directly.</summary>
    internal void UseHud(IBuildingHud overlay) => hud = overlay;
}
