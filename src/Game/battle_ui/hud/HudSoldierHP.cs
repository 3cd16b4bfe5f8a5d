using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The hit-point bar over a soldier group: the soldiers left as a bar whose texture repeats once
/// per soldier, followed by the shield points in their own segment, out of the larger of the
/// group's starting count and its current soldiers plus shield. The bar turns from <see cref="full"/>
/// to <see cref="notFull"/> at the first loss and to <see cref="less"/> below 30 % of the start.
/// </summary>
public sealed class HudSoldierHP : FollowHud, ISoldierHud
{
    // The bar is one object: the sliders hold the counts and span their fills, which with the
    // shield segment are parts of the bar's one graphic.
    public UiPartSlider? _BloodSlider, shieldSlider;
    public UiRects.Part? _BloodImage, shieldImage;
    public UiRects.Part? shieldTransform;
    public UiColor full = UiColor.FromBytes(96, 200, 92);
    public UiColor notFull = UiColor.FromBytes(236, 196, 64);
    public UiColor less = UiColor.FromBytes(222, 72, 56);
    public UiColor shield = UiColor.FromBytes(120, 190, 240);
    public SoldierController? _Soldier;
    public int _MaxValue;
    public int totalLength;

    // The counts the bar shows; the refresh is skipped while they stand (thousands of bars a frame).
    private SoldierController? _shownFor;
    private int _shownSoldiers, _shownShield, _shownMax;

    public void Show(SoldierController group)
    {
        AddListen();
        _Soldier = group;
        target = group.SceneObject;
        _MaxValue = group.soldierNum;
        Slide(_BloodSlider, _MaxValue, _MaxValue);
        Slide(shieldSlider, 0f, 0f);
        Tile(_BloodImage, _BloodSlider);
        Tile(shieldImage, shieldSlider);
        if (shieldImage is not null) shieldImage.Color = shield;
        _shownFor = null;
        OnUpdateInterval();
    }

    public void Hide()
    {
        RemoveListen();
        _Soldier = null;
        _shownFor = null;
        target = null;
        if (PoolManager.Instance.UseCount(SceneObject) > 0) PoolManager.Instance.HideObjetDontDestroyOnLoad(SceneObject);
        else SceneObject.SetActive(false);
    }

    public override void OnUpdateInterval()
    {
        if (_Soldier is null) return;
        int n = _Soldier.soldierNum, s = _Soldier.shieldHp, hp = n + s;
        if (ReferenceEquals(_shownFor, _Soldier) && n == _shownSoldiers && s == _shownShield && _MaxValue == _shownMax) return;
        (_shownFor, _shownSoldiers, _shownShield, _shownMax) = (_Soldier, n, s, _MaxValue);
        int total = _MaxValue < hp ? hp : _MaxValue;
        totalLength = total;
        Slide(_BloodSlider, total, n);
        Slide(shieldSlider, s, s);
        Tile(_BloodImage, _BloodSlider);
        Tile(shieldImage, shieldSlider);
        if (shieldTransform is not null)
        {
            // An empty group (total 0) shows an empty bar rather than a segment at NaN.
            float from = total > 0 ? (float)n / total : 0f, to = total > 0 ? (float)hp / total : 0f;
            shieldTransform.AnchorMin = new System.Numerics.Vector2(from, shieldTransform.AnchorMin.Y);
            shieldTransform.AnchorMax = new System.Numerics.Vector2(to, shieldTransform.AnchorMax.Y);
            shieldTransform.SizeDelta = new System.Numerics.Vector2(0f, shieldTransform.SizeDelta.Y);
            shieldTransform.AnchoredPosition = new System.Numerics.Vector2(0f, shieldTransform.AnchoredPosition.Y);
        }
        if (_BloodImage is null) return;
        if (n < 0.3f * _MaxValue) _BloodImage.Color = less;
        else if (n < _MaxValue) _BloodImage.Color = notFull;
        else if (n == _MaxValue) _BloodImage.Color = full;
    }

    private static void Slide(UiPartSlider? slider, float max, float value)
    {
        if (slider is null) return;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
    }

    /// <summary>The texture repeats once per point of the slider's value.</summary>
    private static void Tile(UiRects.Part? image, UiPartSlider? slider)
    {
        if (image is not null && slider is not null) image.UvRect = new RectF(0f, 0f, slider.Value, 1f);
    }
}
