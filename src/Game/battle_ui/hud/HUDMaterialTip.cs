using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The pop-up over a building that has just come to a player: the kind icon of a farm, gold mine
/// or camp, and the number of soldiers it brought when there are any. It rises and fades over
/// <see cref="duration"/> seconds of game time, then goes back to its pool.
/// </summary>
public sealed class HUDMaterialTip : FollowHud, IMaterialTipHud
{
    public SceneObject? farm, gold, soldier;
    /// <summary>The amount panel, shown only for an amount other than 0.</summary>
    public SceneObject? mainBase;
    public UiText? text;
    /// <summary>What rises and fades (the template's body under the placed root).</summary>
    public UiRect? body;
    public float duration = 1.4f;
    public float rise = 46f;

    private UiCanvasGroup? _group;
    private float _played = -1f;

    /// <summary>Whether the pop-up's animation is still playing.</summary>
    public bool isPlaying => _played >= 0f;

    protected override void OnCreate()
    {
        base.OnCreate();
        _group = GetComponent<UiCanvasGroup>();
    }

    public void Show(IBuildingVO building, int amount)
    {
        target = building.buildingGO;
        farm?.SetActive(building.buildingType == E_Building.FarmLand);
        gold?.SetActive(building.buildingType == E_Building.GoldMine);
        soldier?.SetActive(building.buildingType == E_Building.MilitaryCamp);
        mainBase?.SetActive(amount != 0);
        if (text is not null) text.Text = amount.ToString(CultureInfo.InvariantCulture);
        _played = 0f;
        Pose(0f);
        AddListen();
    }

    public override void OnUpdate()
    {
        if (!isPlaying) return;
        _played += Clock.DeltaTime;
        if (_played < duration)
        {
            Pose(_played / duration);
            return;
        }
        _played = -1f;
        RemoveListen();
        if (PoolManager.Instance.UseCount(SceneObject) > 0) PoolManager.Instance.HideObjetDontDestroyOnLoad(SceneObject);
        else SceneObject.SetActive(false);
    }

    // Rises the whole way, fades over its last half.
    private void Pose(float t)
    {
        if (body is not null) body.AnchoredPosition = new Vector2(0f, -rise * t);
        if (_group is not null) _group.Alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
    }
}
