using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// The scene behaviour of the battle buildings that are not main bases. On top of <see cref="Building"/>
/// (record bound both ways, pick box named for the owner, capture ring, plate, owner's colour) it
/// gives the upgradable kinds their level's model (the sub-model named like the record's
/// sub-type, from its pool, under the object's last child), makes archer towers and archer plots
/// shoot, recharges portal towers and runs upgrades and conversions. The driven kinds (turrets,
/// patrol turrets, carriages) are in BattleBuildMono.Driving.cs.
/// </summary>
public partial class BattleBuildMono : Building
{
    /// <summary>The battle's effect parent, the scene object "Effect" (arrows, shells, upgrade effects hang under it).</summary>
    public static Transform? parent;

    /// <summary>Holder of the sub-model: the object's last child.</summary>
    public Transform? subParent;

    private static readonly HashSet<string> ToldMissing = new(StringComparer.Ordinal);

    public override int soldierNumLimit => data?.soldierLimit ?? 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (parent is null || parent.SceneObject.IsDestroyed) parent = Host.Find("Effect")?.Transform;
        InitMaterial();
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
            case E_Building.Military_Main or E_Building.Farm_Main or E_Building.Gold_Main:
                SetDataUpgradeBuild();
                break;
            case E_Building.Turret or E_Building.PatrolTurret or E_Building.Carriage:
                SetDataDriven(record);
                break;
        }
    }

    protected override void Update()
    {
        if (data?.ower is null) return;
        UpdateDriven();
    }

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

    /// <summary>Swaps the sub-model for another sub-type's (a completed upgrade).</summary>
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
            if (ToldMissing.Add(name)) Log.Error($"{SceneObject.Name}: the sub-model \"{name}\" is not in the resource index; the building shows no level model");
            return;
        }
        var model = PoolManager.Instance.GetObject(name, LoadAssetType.Normal, subParent!.SceneObject);
        if (model is null) return;
        model.SetAsFirstSibling();
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    public void RefreshMaterial()
    {
        InitMaterial();
        SetColor(data?.ColorIndex ?? GlobalSetting.NEUTRAL_COLOR_INDEX);
    }

    public override void SetColor(int colorIndex)
    {
        // A boss keeps its own colours.
        if (data is { buildingType: E_Building.Boss0 }) return;
        base.SetColor(colorIndex);
        Common.ChangeObjectMaterial(skinnedMeshRenderers, colorIndex);
    }
}
