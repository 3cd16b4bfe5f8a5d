using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The running battle as the main-base states see it: marches go to the troop system, effects come
/// from the pools under the effect parent, the material pop-up from the overlays' pool, sounds go
/// to the audio manager, the patrol turrets that may help a besieged building from the construction
/// mediator's registry. The soldier-production and refund pop-ups come from the overlays' pools too;
/// the battle binds <see cref="ShowRefund"/> as the convertible plots' refund hook while it runs.
/// </summary>
public sealed class BattleStateWorld : IMainStateWorld
{
    [ResourceName]
    public const string SmokePool = "Smoke";
    [ResourceName]
    public const string FightPool = "Fight";
    [ResourceName]
    public const string OccupyPool = "OccupyEffect";
    [ResourceName]
    public const string MaterialTipPool = "HUDMaterialTip";
    [ResourceName]
    public const string SoldierCreatePool = "HUDSoldierCreate";
    [ResourceName]
    public const string CarriagePool = "HudCarriage";

    private readonly BattleManager _battle;
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);

    public BattleStateWorld(BattleManager battle) => _battle = battle;

    public bool canBeSupportedByPatrolTurret => _battle.runningSettings?.creatorData?.canBeSupportedByPatrolTurret ?? false;

    /// <summary>Soldier groups made by every march the states asked for (a count the checks read).</summary>
    public int troopsMade { get; private set; }

    public bool CreateTroop(BattleBuild start, BattleBuild end, int amount, float speed, bool isAdd)
    {
        var troops = BattleTroopSystem.Current;
        if (troops is null)
        {
            Tell("troops", "main-base states: no troop system runs; the states' marches are skipped");
            return false;
        }
        int before = troops.Troops.Count;
        troops.CreateTroop(start, end, amount, speed, isAdd);
        bool made = troops.Troops.Count > before && troops.Troops[^1].sizes.Count > 0;
        if (made) troopsMade++;
        return made;
    }

    public void CreateTroop_Transmit(BattleBuild start, BattleBuild end, int amount, float speed) =>
        BattleTroopSystem.Current?.CreateTroop_Transmit(start, end, amount, speed);

    public IReadOnlyList<BattleBuild> AllBattleBuildList
    {
        get
        {
            if (Construction is { } view) return view.AllBattleBuildList;
            // The building proxy registers the same buildings in the same order.
            return (_battle.facade.RetrieveProxy(BuildingVOProxy.NAME) as BuildingVOProxy)?.battleBuildList ?? [];
        }
    }

    public IEnumerable<BattleBuild> FindRadiusPatrolTurretList(BattleBuild build)
    {
        if (_battle.facade.RetrieveMediator(BattleTroopSystem.ConstructionMediatorName) is Game.BattleUI.ConstructionMediator registry)
            return registry.FindRadiusPatrolTurretList(build);
        Tell("patrol", "main-base states: no patrol-turret registry answers; besieged buildings get no turret help");
        return [];
    }

    public BattleBuild? PartnerGate(BattleBuild gate) => Construction?.TransmitPartner(gate);

    public void ShowMaterialTip(BattleBuild build, int count) =>
        TakeOverlay<IMaterialTipHud>(MaterialTipPool, "material")?.Show(build, count);

    public void ShowSoldierCreate(BattleBuild build, int count, int grainCost) =>
        TakeOverlay<ISoldierCreateHud>(SoldierCreatePool, "soldier-production")?.Show(build, count, grainCost);

    /// <summary>A plot's dismantling refund: its gold over the plot, with the gold icon.</summary>
    public void ShowRefund(Change plot, int gold) =>
        TakeOverlay<ICarriageHud>(CarriagePool, "refund")?.Show(plot, gold, ICarriageHud.KindGold);

    /// <summary>An overlay from its kept-across-scenes pool under the interface's overlay layer, or none (told once).</summary>
    private T? TakeOverlay<T>(string pool, string what) where T : class
    {
        if (!Indexed(pool)) return null;
        var o = PoolManager.Instance.GetObjectDontDestroyOnLoad(pool, LoadAssetType.Normal, UIManager.Instance?.TraScene);
        if (o is null) return null;
        if (o.Components.OfType<T>().FirstOrDefault() is { } hud) return hud;
        Tell(pool + " behaviour", $"overlays: \"{pool}\" carries no {what} pop-up behaviour");
        PoolManager.Instance.HideObjetDontDestroyOnLoad(o);
        return null;
    }

    public void PlaySound(string key, Vector3 position) => AudioManager.Instance.PlaySound3D(key, position);

    public void PlayBattleMusic()
    {
        var audio = AudioManager.Instance;
        if (audio.currentBGMName.Length > 0) audio.PlayMusic(SoundKeys.BattleLayer(audio.currentBGMName));
    }

    public ISmokeEffect? TakeSmoke(Vector3 localPosition) =>
        Take(SmokePool, localPosition) is { } o ? new SmokeEffect(o) : null;

    public IFightEffect? TakeFight(Vector3 localPosition) =>
        Take(FightPool, localPosition) is { } o ? new FightEffect(o) : null;

    public void ReturnEffect(object effect)
    {
        var o = effect switch { SmokeEffect s => s.root, FightEffect f => f.root, SceneObject so => so, _ => null };
        if (o is not null) PoolManager.Instance.HideObjet(o);
    }

    public bool SpawnDeath(string poolName, Vector3 position, float yawDegrees, int colorIndex)
    {
        if (!Indexed(poolName)) return false;
        var fx = PoolManager.Instance.GetObject(poolName, LoadAssetType.Normal, EffectParent);
        if (fx is null) return false;
        fx.Transform.Position = position;
        fx.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        if (GlobalSetting.PLAYER_COLOR_LIST.TryGetValue(colorIndex, out var c))
            foreach (var r in fx.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Tint = c;
        return true;
    }

    public void SpawnOccupy(Vector3 position)
    {
        if (!Indexed(OccupyPool)) return;
        var fx = PoolManager.Instance.GetObject(OccupyPool, LoadAssetType.Normal, EffectParent);
        if (fx is not null) fx.Transform.Position = position;
    }

    private ITroopConstructionView? Construction =>
        _battle.facade.RetrieveMediator(BattleTroopSystem.ConstructionMediatorName) as ITroopConstructionView;

    private static SceneObject? EffectParent => BattleManager.effectParent?.SceneObject;

    private SceneObject? Take(string pool, Vector3 localPosition)
    {
        if (!Indexed(pool)) return null;
        var o = PoolManager.Instance.GetObject(pool, LoadAssetType.Normal, EffectParent);
        if (o is not null) o.Transform.LocalPosition = localPosition;
        return o;
    }

    // A name the index lacks is told once here, not by the pools at every siege.
    private bool Indexed(string name)
    {
        if (ResourcesMgr.Instance.m_ResDic.ContainsKey(name)) return true;
        Tell("index " + name, $"main-base states: no \"{name}\" in the resource index; that effect is not shown");
        return false;
    }

    private void Tell(string key, string text)
    {
        if (_told.Add(key)) Log.Info(text);
    }

    /// <summary>The pooled smoke: its child models in order and every particle emitter under it.</summary>
    private sealed class SmokeEffect(SceneObject o) : ISmokeEffect
    {
        public readonly SceneObject root = o;

        public int childCount => root.Children.Count;
        public void SetChildActive(int index, bool active) => root.Children[index].SetActive(active);
        public void SetChildScale(int index, Vector3 scale) => root.Children[index].Transform.LocalScale = scale;

        public void SetParticles(float startLifetime, float? alpha)
        {
            foreach (var p in root.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
            {
                p.StartLifetime = startLifetime;
                if (alpha is { } a) p.StartColor = p.StartColor.WithAlpha(a);
            }
        }
    }

    /// <summary>The pooled fight: its animator's "Disappear" flag.</summary>
    private sealed class FightEffect(SceneObject o) : IFightEffect
    {
        public readonly SceneObject root = o;

        public bool disappear
        {
            get => root.GetComponentInChildren<Animator>()?.GetBool("Disappear") ?? false;
            set => root.GetComponentInChildren<Animator>()?.SetBool("Disappear", value);
        }
    }
}

/// <summary>
/// The "HUDSoldierCreate" pop-up over a building that has just trained soldiers: the count made and
/// the grain one of them cost; HUDSoldierCreate, an overlay of the battle interface, implements this.
/// </summary>
public interface ISoldierCreateHud
{
    void Show(BattleBuild building, int count, int grainCost);
}

/// <summary>
/// The "HudCarriage" pop-up over a building: an amount of gold (kind 1) or grain (kind 2) it gave;
/// HudCarriage, an overlay of the battle interface, implements this.
/// </summary>
public interface ICarriageHud
{
    const float KindGold = 1f;
    const float KindGrain = 2f;

    void Show(BattleBuild building, float amount, float kind);
}
