using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Game.Battle;

namespace Game.BattleUI;

/// <summary>
/// One building's icon on the mini map: an owner-coloured shape (a main base's or any other
/// building's), the kind picture over it, and on the large map the garrison and a base's level.
/// The alert ring pulses when the building comes under attack.
/// </summary>
public sealed class MiniMapBuildImage : Component
{
    // Kind pictures under the holder <see cref="type"/>; one is shown at a time.
    public SceneObject? military, farm, gold, archer, change, pub, portal, transmit, turret, carriage, boss, magic;
    public UiShape? imgMainBase, imgBattleBuild;
    public SceneObject? goMainBase, goBuild;
    public UiText? txtMainBase;
    /// <summary>The holder of the kind pictures.</summary>
    public SceneObject? type;
    public UiCanvasGroup? canvasGroup;
    public UiText? txtSoldierNum;
    /// <summary>Whichever of the two shapes carries the owner's colour.</summary>
    public UiShape? imgPlayer;
    /// <summary>The alert ring.</summary>
    public SceneObject? anima;
    /// <summary>What catches the pointer on the large map.</summary>
    public UiGraphic? catcher;

    private readonly TweenTable _alert = new() { From = 0f, To = 3f, Time = 1.2f, OnUpdate = nameof(AlertUpdate), OnComplete = nameof(AlertComplete) };

    // The garrison written last, so an unchanged count is not formatted again every frame.
    private int _garrison = int.MinValue;

    /// <summary>The kind picture shown now, or none.</summary>
    public SceneObject? Shown { get; private set; }

    /// <summary>Large icon: shape, picture by kind, garrison text.</summary>
    public void SetBuildImage(BattleBuild? build)
    {
        Init();
        _garrison = int.MinValue;
        if (txtMainBase is not null) txtMainBase.Text = "";
        imgPlayer = imgBattleBuild;
        goMainBase?.SetActive(false);
        goBuild?.SetActive(true);
        txtSoldierNum?.SceneObject.SetActive(true);
        type?.SetActive(true);
        // Whatever the pooled icon showed before goes first, so a kind without a picture shows none.
        ShowPicture(null);
        if (build is null)
        {
            type?.SetActive(false);
            return;
        }
        switch (build.buildingType)
        {
            case E_Building.MainBase:
                imgPlayer = imgMainBase;
                goMainBase?.SetActive(true);
                goBuild?.SetActive(false);
                if (txtMainBase is not null && build is MainBaseVO b) txtMainBase.Text = b.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                type?.SetActive(false);
                break;
            case E_Building.Target_Null or E_Building.Other:
                goMainBase?.SetActive(false);
                goBuild?.SetActive(false);
                txtSoldierNum?.SceneObject.SetActive(false);
                type?.SetActive(false);
                break;
            case E_Building.Change:
                ShowPicture(PictureOfSubType(build.subType));
                break;
            default:
                ShowPicture(PictureOf(build.buildingType));
                break;
        }
    }

    /// <summary>Small icon: only the owner-coloured shape.</summary>
    public void SetBuildImage_Small(BattleBuild? build)
    {
        Init();
        if (txtMainBase is not null) txtMainBase.Text = "";
        ShowPicture(null);
        imgPlayer = imgBattleBuild;
        goMainBase?.SetActive(false);
        goBuild?.SetActive(true);
        txtSoldierNum?.SceneObject.SetActive(false);
        type?.SetActive(false);
        if (build?.buildingType == E_Building.MainBase)
        {
            imgPlayer = imgMainBase;
            goMainBase?.SetActive(true);
            goBuild?.SetActive(false);
        }
        else if (build?.buildingType is E_Building.Target_Null or E_Building.Other) goBuild?.SetActive(false);
    }

    /// <summary>A plot's new sub type.</summary>
    public void SetChange(BattleBuild build) => ShowPicture(PictureOfSubType(build.subType));

    public void SetMainBaseText(MainBaseVO b)
    {
        if (txtMainBase is not null) txtMainBase.Text = b.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The garrison, when the icon shows one.</summary>
    public void OnUpdate(int n)
    {
        if (txtSoldierNum is { } t && t.SceneObject.ActiveSelf && n != _garrison)
        {
            _garrison = n;
            t.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Tints the owner shape: the owner's colour, white without an owner.</summary>
    public void SetOwnerColour(UiColor colour)
    {
        if (imgPlayer is not null) imgPlayer.Color = colour;
    }

    public void PlayAnimation()
    {
        if (anima is null) return;
        anima.SetActive(true);
        Host.Tweens.Kill(anima);
        Host.Tweens.Start(anima, _alert, this);
    }

    /// <summary>The alert ring back at rest.</summary>
    public void Init()
    {
        if (anima is null) return;
        Host.Tweens.Kill(anima);
        anima.Transform.LocalScale = System.Numerics.Vector3.One;
        anima.SetActive(false);
    }

    /// <summary>Catches pointer events (large icons) or lets them through to the map (small icons).</summary>
    public void SetActive(bool catches)
    {
        if (catcher is not null) catcher.RaycastTarget = catches;
        if (SceneObject.GetComponent<MainBaseDrawEvent>() is { } drag) drag.Enabled = catches;
    }

    // Three pulses: the ring grows and fades each second of the alert.
    public void AlertUpdate(float v)
    {
        if (anima is null) return;
        float f = v - MathF.Floor(v);
        anima.Transform.LocalScale = new System.Numerics.Vector3(1f + f, 1f + f, 1f);
        if (anima.GetComponent<UiShape>() is { } ring) ring.Color = ring.Color.WithAlpha(1f - f);
    }

    public void AlertComplete() => Init();

    private void ShowPicture(SceneObject? picture)
    {
        if (type is not null) foreach (var c in type.Children) c.SetActive(ReferenceEquals(c, picture));
        Shown = picture;
    }

    /// <summary>The picture of a kind; none for a kind without one.</summary>
    public SceneObject? PictureOf(E_Building kind) => kind switch
    {
        E_Building.PortalTower => portal,
        E_Building.ArcherTower => archer,
        E_Building.Military_Main or E_Building.Military_Enemy => military,
        E_Building.Farm_Main => farm,
        E_Building.Gold_Main => gold,
        E_Building.Pub_1 or E_Building.Pub_2 or E_Building.Pub_3 or E_Building.Target_Player or E_Building.Target_Enemy => pub,
        E_Building.Transmit => transmit,
        E_Building.Turret or E_Building.PatrolTurret => turret,
        E_Building.Carriage => carriage,
        E_Building.Boss1 or E_Building.Boss2 => boss,
        E_Building.MagicTower => magic,
        _ => null,
    };

    /// <summary>A plot's picture by its sub type; an unlisted sub type shows the bare plot.</summary>
    public SceneObject? PictureOfSubType(ChangeSubType sub) => sub switch
    {
        ChangeSubType.Substructure => change,
        >= ChangeSubType.Substructure_Farm1 and <= ChangeSubType.Substructure_Farm3 => farm,
        >= ChangeSubType.Substructure_Gold1 and <= ChangeSubType.Substructure_Gold3 => gold,
        >= ChangeSubType.Substructure_Soldier1 and <= ChangeSubType.Substructure_Soldier3 => military,
        >= ChangeSubType.ArcherTowerL1 and <= ChangeSubType.ArcherTowerL3 => archer,
        _ => change,
    };
}
