using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The plate over a battle building: its garrison (with the limit for bases, camps and soldier
/// plots), its kind picture, a base's level, the frame in its owner's colour, the level-up mark and
/// the upgrade progress. A kind picture is one of the picture objects under <see cref="type"/>;
/// showing a picture shows it alone.
/// </summary>
public sealed class HUDMainbaseSoldierInfo : FollowHud, IBuildingHud
{
    public SceneObject? military, farm, gold, archer, change, pub, portal, transmit, magic;
    public UiText? _TxtSoldierCount;
    public SceneObject? imgSpecial;
    public SceneObject? imgSoldier, imgHp;
    public UiText? level;
    /// <summary>The square behind the level text; shown and hidden with it.</summary>
    public SceneObject? levelBack;
    public SceneObject? positiveGo, negativeGo;
    public UiImage? positive, negative;
    public SceneObject? type;
    public SceneObject? upgrade;
    public UiImage? upgradeTime;
    public Building? _MainBase;
    public Func<string>? text;

    private UiCanvasGroup? _group;

    private SceneObject?[] Pictures => [military, farm, gold, archer, change, pub, portal, transmit, magic];

    protected override void OnCreate()
    {
        base.OnCreate();
        _group = GetComponent<UiCanvasGroup>();
    }

    public void Show(Building building)
    {
        AddListen();
        _MainBase = building;
        target = building.SceneObject;
        if (_group is not null) _group.Alpha = 1f;
        upgrade?.SetActive(false);
        imgSpecial?.SetActive(false);
        positiveGo?.SetActive(false);
        negativeGo?.SetActive(false);
        imgSoldier?.SetActive(false);
        imgHp?.SetActive(false);
        ShowLevel(false);
        type?.SetActive(true);
        MainBaseChangeUpgradeTime(false, 0f);
        text = null;

        var data = building.Data;
        if (data is null) return;
        switch (data.buildingType)
        {
            case E_Building.MainBase:
                positiveGo?.SetActive(true);
                type?.SetActive(false);
                ShowLevel(true);
                MainBaseChangeText();
                text = WithLimit;
                break;
            case E_Building.PortalTower: Negative(portal, false); break;
            case E_Building.ArcherTower: Negative(archer, false); break;
            case E_Building.Military_Main or E_Building.Military_Enemy: Negative(military, true); break;
            case E_Building.Farm_Main: Negative(farm, false); break;
            case E_Building.Gold_Main: Negative(gold, false); break;
            case E_Building.Pub_1 or E_Building.Pub_2 or E_Building.Pub_3 or E_Building.Target_Player or E_Building.Target_Enemy:
                Negative(pub, false);
                break;
            case E_Building.Transmit: Negative(transmit, false); break;
            case E_Building.Turret or E_Building.PatrolTurret: Special(imgSoldier); break;
            case E_Building.Carriage: Special(imgHp); break;
            case E_Building.Change:
                positiveGo?.SetActive(true);
                ChangeChangeSprite();
                break;
            case E_Building.MagicTower: Negative(magic, false); break;
        }
        OnUpdateInterval();
    }

    private void ShowLevel(bool on)
    {
        level?.SceneObject.SetActive(on);
        levelBack?.SetActive(on);
    }

    private void Negative(SceneObject? picture, bool withLimit)
    {
        negativeGo?.SetActive(true);
        ShowPicture(picture);
        text = withLimit ? WithLimit : Garrison;
    }

    private void Special(SceneObject? icon)
    {
        imgSpecial?.SetActive(true);
        icon?.SetActive(true);
        type?.SetActive(false);
        text = Garrison;
    }

    private string Garrison() => Count(_MainBase?.soldierNum ?? 0, 0, false);

    private string WithLimit() => Count(_MainBase?.soldierNum ?? 0, _MainBase?.soldierNumLimit ?? 0, true);

    // The plate asks every frame; the text is only made again when the numbers change.
    private (int soldiers, int limit, bool withLimit)? _countShown;
    private string _countText = "";

    /// <summary>The garrison, with the limit after a slash when asked.</summary>
    private string Count(int soldiers, int limit, bool withLimit)
    {
        if (_countShown == (soldiers, limit, withLimit)) return _countText;
        _countShown = (soldiers, limit, withLimit);
        return _countText = withLimit
            ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", soldiers, limit)
            : soldiers.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowPicture(SceneObject? picture)
    {
        foreach (var p in Pictures) p?.SetActive(false);
        picture?.SetActive(true);
    }

    /// <summary>A convertible plot's picture and text for its current sub type.</summary>
    public void ChangeChangeSprite()
    {
        if (_MainBase?.Data is not { } data) return;
        int sub = (int)data.subType;
        if (sub > 12) return;
        ShowPicture(sub switch
        {
            0 => change,
            <= 3 => farm,
            <= 6 => gold,
            <= 9 => military,
            _ => archer,
        });
        text = sub is >= 7 and <= 9 ? WithLimit : Garrison;
    }

    public void Hide()
    {
        RemoveListen();
        _MainBase = null;
        target = null;
        text = null;
        if (PoolManager.Instance.UseCount(SceneObject) > 0) PoolManager.Instance.HideObjetDontDestroyOnLoad(SceneObject);
        else SceneObject.SetActive(false);
    }

    public override void OnUpdateInterval()
    {
        if (_TxtSoldierCount is not null && text is not null) _TxtSoldierCount.Text = text();
    }

    /// <summary>Shows or hides the upgrade progress; an empty fill takes the owner's colour.</summary>
    public void MainBaseChangeUpgradeTime(bool show, float fill)
    {
        if (upgradeTime is null) return;
        upgradeTime.SceneObject.SetActive(show);
        upgradeTime.FillAmount = fill;
        if (fill == 0f) upgradeTime.Color = ToUi(Common.PlayerColor(_MainBase?.Data?.ColorIndex ?? GlobalSetting.NEUTRAL_COLOR_INDEX));
    }

    /// <summary>"M" at the base's top level, else the level.</summary>
    public void MainBaseChangeText()
    {
        if (level is null || _MainBase?.Data is not MainBaseVO vo) return;
        level.Text = vo.level == vo.maxLevel ? "M" : vo.level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The shown frame takes the player colour; an ownerless index (−1) or an unknown one is white.</summary>
    public void SetColor(int colorIndex)
    {
        var frame = negativeGo is { ActiveSelf: true } ? negative : positiveGo is { ActiveSelf: true } ? positive : null;
        if (frame is not null) frame.Color = ToUi(Common.PlayerColor(colorIndex));
    }

    public void ShowUpgrade(bool on) => upgrade?.SetActive(on);

    public void SetAlpha(float alpha)
    {
        if (_group is not null) _group.Alpha = alpha;
    }

    /// <summary>How opaque the whole plate is.</summary>
    public float Alpha => _group?.Alpha ?? 1f;

    public void HideUpgradeMarker() => ShowUpgrade(false);

    internal static UiColor ToUi(Engine.Color c) => new(c.R, c.G, c.B, c.A);
}
