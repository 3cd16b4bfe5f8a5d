using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The timed upgrade effect (pool "UpgradeMainBase"): it stands on a building while the building
/// is upgraded or converted, fills the progress on the building's plate, and when the time is up
/// runs the completion, bursts and goes back to its pool a second later. The building opens no
/// menu meanwhile (<see cref="BattleBuild.upgrading"/>). Time is game time: a paused game stands still.
/// </summary>
public sealed class BuildUpgradeMono : Component, IUpgradeEffect
{
    [ResourceName]
    public const string FinishBurstPool = "UpgradeEffect";
    public const string UpgradingSound = "EF_Upgrading";
    public const string UpgradedSound = "EF_UpGrade";
    public const string FinishParameter = "Finish";
    /// <summary>Seconds the effect stays after the completion, while its burst plays.</summary>
    public const float LingerSeconds = 1f;
    /// <summary>Lifetime of the effect's particles while the work runs.</summary>
    public const float WorkingLifetime = 2f;

    /// <summary>Whether a completion may still run: not once the battle is over (its release follows).</summary>
    public static Func<bool> battleGoesOn = static () => !BattleManager.Instance.isBattleOver;

    public Animator? animator;
    /// <summary>The effect's main particle system.</summary>
    public ParticleEmitter? mainModule;
    public float costTime;
    public float time;
    public BattleBuild? target;
    public HUDMainbaseSoldierInfo? hud;
    /// <summary>The scene's effect parent, where the finishing burst goes.</summary>
    public SceneObject? parent;

    private Action? _completed;

    protected override void Awake()
    {
        animator = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        mainModule = SceneObject.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        parent = Host.Find("Effect");
    }

    /// <summary>Starts the effect on <paramref name="building"/> for <paramref name="costTime"/> seconds, then <paramref name="completed"/>.</summary>
    public void Set(BattleBuild building, float costTime, Action completed)
    {
        StopAllRoutines();
        target = building;
        var mono = building.Mono as Building;
        hud = mono?.Hud as HUDMainbaseSoldierInfo;
        this.costTime = costTime;
        time = 0f;
        _completed = completed;
        building.upgrading = true;

        animator?.SetBool(FinishParameter, false);
        Transform.Position = mono is not null && mono ? mono.ModelPosition : building.postion;
        if (mainModule is not null)
        {
            mainModule.StartLifetime = WorkingLifetime;
            mainModule.Play();
        }
        hud?.MainBaseChangeUpgradeTime(true, 0f);
        BattleBuildMono.playSound3D(UpgradingSound, Transform.Position);
        StartRoutine(Work());
    }

    private IEnumerator Work()
    {
        // The test comes first: a time of 0 or less completes at once.
        while (time < costTime)
        {
            yield return null;
            time += Clock.DeltaTime;
            hud?.MainBaseChangeUpgradeTime(true, time / costTime);
        }
        var building = target;
        bool live = building is not null && battleGoesOn() && building.Mono is Building mono && mono;
        animator?.SetBool(FinishParameter, true);
        hud?.MainBaseChangeUpgradeTime(false, 0f);
        if (building is not null) building.upgrading = false;
        if (mainModule is not null) mainModule.StartLifetime = 0f;
        if (live)
        {
            var done = _completed;
            _completed = null;
            done?.Invoke();
            BattleBuildMono.playSound3D(UpgradedSound, Transform.Position);
            Burst();
        }
        yield return new WaitForSeconds(LingerSeconds);
        StopAllRoutines();
        target = null;
        hud = null;
        PoolManager.Instance.HideObjet(SceneObject);
    }

    private void Burst()
    {
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(FinishBurstPool)) return;
        if (parent is null || parent.IsDestroyed) parent = Host.Find("Effect");
        var burst = PoolManager.Instance.GetObject(FinishBurstPool, LoadAssetType.Normal, parent);
        if (burst is not null) burst.Transform.Position = Transform.Position + new Vector3(0f, 0.2f, 0f);
    }
}
