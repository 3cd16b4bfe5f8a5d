using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The scene objects of the battle's buildings. Our building models are built level with the
/// world (a base's territory edges carry the map's +45° turn themselves), so a building object
/// stands at its anchor tile's world point (tile space turned +45°, <see cref="TileSpace"/>),
/// turned about up by its record's rotation, whatever turn its parent has.
/// </summary>
public sealed partial class ConstructionMediator
{
    private SceneObject? _BuildingParent;
    private SceneObject? _HudParent;
    private readonly Dictionary<SceneObject, IBuildingVO> _SceneObjectToVO = new();
    private readonly HashSet<string> _toldMissing = new(StringComparer.Ordinal);

    /// <summary>Each building's scene object to its record.</summary>
    public IReadOnlyDictionary<SceneObject, IBuildingVO> SceneObjectToVO => _SceneObjectToVO;

    /// <summary>The parent the building objects hang under this battle, or none before the battle starts.</summary>
    public SceneObject? BuildingParent => _BuildingParent;

    /// <summary>
    /// Makes the scene object of a registered building from its template, binds it to the record,
    /// shows its owner and files the record in the registries. A building whose template is
    /// missing is logged and keeps no object, but is still registered at its tile's world point,
    /// so marches and the AI find it.
    /// </summary>
    public void BuildBuilding(IBuildingVO vo)
    {
        // Only the user's own building ends the user's placement; the AI builds meanwhile.
        if (vo.player is { isUser: true }) flagCreateBuild = false;
        var go = TakeBuildingObject(vo);
        if (go is not null) _SceneObjectToVO[go] = vo;

        string? smoke;
        if (vo.buildingType is E_Building.FarmLand or E_Building.GoldMine or E_Building.MilitaryCamp)
        {
            smoke = InnerBuildingSmoke;
            ShowOwner(vo, vo.player);
            if (vo.player is { isUser: true } && !vo.isStart) ShowMaterialTip(vo);
        }
        else if (vo is BattleBuild build)
        {
            if (go?.GetComponent<Building>() is { } behaviour)
            {
                behaviour.Set(build);
                // A base's model wakes while its template is still inactive and may have found no
                // renderer to colour; now that the object is live, take them again.
                if (behaviour is MainBase main && main.materials.Length == 0)
                {
                    main.InitMaterial();
                    main.SetColor(build.ColorIndex);
                }
            }
            Register(build, go);
            if (build.buildingType != E_Building.MainBase)
            {
                // Marches, ranges and rings are measured from where the model stands, the
                // footprint's middle, not from the anchor corner the object is placed on.
                build.postion = (go?.Transform.Position ?? WorldPoint(vo)) + BattleBuildFootprints.MiddleOffset(build.rect);
                return;
            }
            smoke = MainBaseSmoke;
            if (build is MainBaseVO town) UpdateButtonMainBase(town);
        }
        else
        {
            Log.Error($"construction: a {vo.buildingType} record of type {vo.GetType().Name} at ({vo.tilePositon.x}, {vo.tilePositon.z}) is neither an inner nor a battle building; it only gets its object");
            smoke = null;
        }

        var position = go?.Transform.Position ?? WorldPoint(vo);
        if (smoke is not null && !vo.isStart && _BuildingParent is not null)
        {
            var effect = TakeOptional(smoke, _BuildingParent, kept: false);
            if (effect is not null && go is not null)
            {
                effect.Transform.Position = go.Transform.Position;
                effect.Transform.Rotation = go.Transform.Rotation;
            }
        }
        vo.postion = position;
    }

    /// <summary>The world point of a record's anchor tile (its height kept).</summary>
    public static Vector3 WorldPoint(IBuildingVO vo) =>
        TileSpace.TileToWorld(new Vector3(vo.tilePositon.x, vo.tilePositon.y, vo.tilePositon.z));

    private SceneObject? TakeBuildingObject(IBuildingVO vo)
    {
        string where = $"{vo.buildingType} at ({vo.tilePositon.x}, {vo.tilePositon.z})";
        string name = vo.templateName;
        if (string.IsNullOrEmpty(name) || !ResourcesMgr.Instance.m_ResDic.ContainsKey(name))
        {
            Log.Error($"construction: {where} names the template \"{name}\", which is not in the resource index; it gets no scene object");
            return null;
        }
        if (_BuildingParent is null || _BuildingParent.IsDestroyed) _BuildingParent = FindBuildingParent();
        var parent = _BuildingParent;
        var go = PoolManager.Instance.GetObject(name, LoadAssetType.Normal, parent);
        if (go is null)
        {
            Log.Error($"construction: the template \"{name}\" of {where} made no object; it gets no scene object");
            return null;
        }
        if (vo.tilePositon.y != 0) Log.Error($"位置异常: {where} stands at height {vo.tilePositon.y}");
        go.Transform.Position = WorldPoint(vo);
        go.Transform.Rotation = Transform.FromEuler(new Vector3(0f, vo.rotateValue, 0f));
        vo.buildingGO = go;
        return go;
    }

    /// <summary>
    /// The owner's colour and pick-box name on a building that has no battle behaviour of its own
    /// (farm, gold mine, camp): the base's owner decides both.
    /// </summary>
    private static void ShowOwner(IBuildingVO vo, PlayerVO? owner)
    {
        var go = vo.buildingGO;
        if (go is null || go.IsDestroyed) return;
        int colour = owner?.colorIndex ?? GlobalSetting.NEUTRAL_COLOR_INDEX;
        if (go.GetComponent<Building>() is { } b && b.materials.Length > 0) Common.ChangeObjectMaterial(b.materials, colour);
        else Common.ChangeObjectMaterial(go.Transform, colour);
        if (go.GetComponentInChildren<BoxCollider>(includeInactive: true) is { } box)
            box.SceneObject.Name = owner is { isUser: true } ? Building.MainBaseUser : Building.MainBasePC;
    }

    /// <summary>The material overlay over a user's building placed during play, showing 0.</summary>
    private void ShowMaterialTip(IBuildingVO vo)
    {
        var o = TakeOptional(HudTemplates.MaterialTip, _HudParent, kept: true);
        if (o is null) return;
        if (o.Components.OfType<IMaterialTipHud>().FirstOrDefault() is { } tip) tip.Show(vo, 0);
        else Log.Error($"construction: \"{HudTemplates.MaterialTip}\" carries no material overlay behaviour");
    }

    /// <summary>A pooled resource the battle looks right without (effects, overlays): one log line when it is missing.</summary>
    private SceneObject? TakeOptional(string name, SceneObject? parent, bool kept)
    {
        if (!ResourcesMgr.Instance.m_ResDic.ContainsKey(name))
        {
            if (_toldMissing.Add(name)) Log.Info($"construction: \"{name}\" is not in the resource index; buildings go without it");
            return null;
        }
        return kept
            ? PoolManager.Instance.GetObjectDontDestroyOnLoad(name, LoadAssetType.Normal, parent)
            : PoolManager.Instance.GetObject(name, LoadAssetType.Normal, parent);
    }

    /// <summary>The scene object tagged as the building parent; without one the battle makes its own.</summary>
    private static SceneObject? FindBuildingParent()
    {
        var host = GameRuntime.Host;
        if (host is null) return null;
        string tag = string.IsNullOrEmpty(GlobalSetting.TAG_BUILDING_PARENT_NAME) ? BuildingParentTag : GlobalSetting.TAG_BUILDING_PARENT_NAME;
        var found = host.FindWithTag(tag);
        if (found is not null) return found;
        Log.Error($"construction: the battle scene has no object tagged \"{tag}\"; buildings hang under one made now");
        return new SceneObject(host, "BuildingParent") { Tag = tag };
    }

    public const string BuildingParentTag = "_TagBuildingParent";
}
