using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// One shortcut-bar slot (or the recycle button): the kind picture of its building, and the drag
/// that starts on it. Dragging a bound slot draws the march pointer from the slot; letting go over
/// a base on the map or over another bound slot sends troops from the slot's building, over the
/// recycle button unbinds the slot. What lies under the finger on the screen wins over the map
/// beneath it, so a slot drawn over a base is the slot. The drag's shared state (pointer, recycle
/// button, whether the current drag marches or recycles) is held once for the bar and looked up
/// again when the form of another battle is made.
/// </summary>
public sealed class MainBaseButtonDragEvent : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public const string StateParameter = CityAnimator.State;
    /// <summary>"State" values a slot's animator plays.</summary>
    public const int StateBound = 1, StateUnbound = 2, StateAttacked = 3, StateOwnerChange = 4;

    // Kind pictures: each a drawn icon under the picture holder; one is shown at a time.
    public SceneObject? add, city, military, farm, gold, archer, change, pub, portal, transmit, turret, carriage, boss, magic;
    /// <summary>The holder of the kind pictures.</summary>
    public SceneObject? type;
    /// <summary>Shown while the slot is bound.</summary>
    public SceneObject? goBG;
    public Animator? ani;
    /// <summary>Shown while the bound building is not the user's.</summary>
    public SceneObject? goOwnerChange;
    /// <summary>The light the animations flash over the slot.</summary>
    public UiImage? flash;
    /// <summary>The add slot's caption while it is empty (pressing it then places a new base).</summary>
    public SceneObject? hint;

    private static ConstructionMediator? constructionMediator;
    private static Dictionary<SceneObject, BattleBuild>? _ButtonToMainBaseGo;
    private readonly float _ContectRadius = 0.05f;
    private readonly Collider[] _ContectItems = new Collider[10];
    private Transform? _MarchTarget;
    private BattleBuild? main;
    private BattleBuild? tempBuild;
    private SceneObject? dragBtn;
    private PlayerVO? tempPlayer;
    private int count;
    private static bool isMarch, isRecycle;
    private static SceneObject? buttonRecycle;
    private static HUDPointer? _MarchPointer;
    private Vector3 MarchPointerTargetPos;
    private static bool notShow;
    private static ConstructionUIForm? _form;
    private ConstructionUIForm? _myForm;

    /// <summary>The picture shown now.</summary>
    public SceneObject? Shown { get; private set; }
    public BattleBuild? DraggedBuild => main;
    public static bool IsMarch => isMarch;
    public static bool IsRecycle => isRecycle;
    public static bool NotShow => notShow;
    public static HUDPointer? MarchPointer => _MarchPointer is { } p && p ? p : null;

    // ---- the slot's looks ----

    /// <summary>Bound by a drag: the building's kind picture, the bound background, the bound animation.</summary>
    public void AddNewBtnReference(BattleBuild build)
    {
        ShowBound(build);
        Play(StateBound);
    }

    /// <summary>Bound without animation (the user's base made while this slot was the one to take it).</summary>
    public void ShowBound(BattleBuild build)
    {
        ShowPicture(PictureOf(build.buildingType) ?? Shown);
        goBG?.SetActive(true);
    }

    /// <summary>Unbound: the add picture, no background, no owner mark, no level, the unbound animation.</summary>
    public void RemoveNewBtnReference()
    {
        ShowPicture(add);
        goBG?.SetActive(false);
        goOwnerChange?.SetActive(false);
        // A level left on an emptied slot would name a base it no longer holds.
        if (LevelText is { } t) t.Text = "";
        Play(StateUnbound);
    }

    /// <summary>Empty as made: the add picture, no background, no owner mark.</summary>
    public void ShowEmpty()
    {
        ShowPicture(add);
        goBG?.SetActive(false);
        goOwnerChange?.SetActive(false);
    }

    public void PlayAniAttacked() => Play(StateAttacked);

    public void PlayAniOwnerChange() => Play(StateOwnerChange);

    /// <summary>The slot's level text: the first text among its children.</summary>
    public UiText? LevelText => SceneObject.GetComponentInChildren<UiText>(includeInactive: true);

    private void Play(int state) => ani?.SetInteger(StateParameter, state);

    private void ShowPicture(SceneObject? picture)
    {
        if (type is null) return;
        foreach (var c in type.Children) c.SetActive(ReferenceEquals(c, picture));
        Shown = picture;
        hint?.SetActive(ReferenceEquals(picture, add));
    }

    /// <summary>The picture of a building kind; none for a kind without one (the slot keeps what it shows).</summary>
    public SceneObject? PictureOf(E_Building kind) => kind switch
    {
        E_Building.MainBase => city,
        E_Building.PortalTower => portal,
        E_Building.ArcherTower => archer,
        E_Building.Military_Main or E_Building.Military_Enemy => military,
        E_Building.Farm_Main => farm,
        E_Building.Gold_Main => gold,
        E_Building.Pub_1 or E_Building.Pub_2 or E_Building.Pub_3 or E_Building.Target_Player or E_Building.Target_Enemy => pub,
        E_Building.Transmit => transmit,
        E_Building.Turret or E_Building.PatrolTurret => turret,
        E_Building.Carriage => carriage,
        E_Building.Change => change,
        E_Building.Boss1 or E_Building.Boss2 => boss,
        E_Building.MagicTower => magic,
        _ => null,
    };

    // ---- the drag ----

    /// <summary>The bar's shared objects for this battle's form: looked up again once they are gone.</summary>
    private bool Prepare()
    {
        var form = _myForm ??= SceneObject.GetComponentInParent<ConstructionUIForm>();
        if (form is null) return false;
        if (!ReferenceEquals(_form, form) || _form is not { } live || !live)
        {
            _form = form;
            constructionMediator = form.constructionMediator;
            _ButtonToMainBaseGo = form._ButtonToMainBaseGo;
            buttonRecycle = form.specialBtnRecycle?.SceneObject;
            _MarchPointer = null;
        }
        constructionMediator ??= form.constructionMediator;
        if (_MarchPointer is not { } p || !p || !ReferenceEquals(p.Host, Host))
        {
            InputTemplates.EnsureRegistered(Host.Resources);
            _MarchPointer = Host.Resources.Instantiate(InputTemplates.PointerPath)?.GetComponent<HUDPointer>();
            HidePointer();
        }
        return constructionMediator is not null && _MarchPointer is not null;
    }

    private BattleManager Battle => constructionMediator?.battle() ?? BattleManager.Instance;

    private bool IsAddSlot(SceneObject? slot) => slot is not null && ReferenceEquals(_form?.btnAddMainBase?.SceneObject, slot);

    public void OnBeginDrag(PointerEventData e)
    {
        notShow = true;
        isMarch = isRecycle = false;
        dragBtn = SceneObject;
        main = null;
        tempBuild = null;
        _MarchTarget = null;
        if (!Prepare() || _form is not { } form || !form.BarPressable) return;
        var battle = Battle;
        if (battle.isLevelBattle && BattleUISeams.TapGate is { flagBuild: true, flagCheck: true }) return;
        if (_ButtonToMainBaseGo is null || !_ButtonToMainBaseGo.TryGetValue(dragBtn, out var bound)) return;
        constructionMediator!.StoryUIClose();
        main = bound;
        if (main.mainBaseState is EMainBaseState_New.Battle or EMainBaseState_New.Neutral) return;
        notShow = false;
        constructionMediator.SetRecycleBtn(!IsAddSlot(dragBtn));
        var start = GroundUnder(ScreenCentre(dragBtn)) ?? main.postion;
        MarchPointerTargetPos = start;
        _MarchPointer!.Show();
        _MarchPointer.SetPointInit(start);
    }

    public void OnDrag(PointerEventData e)
    {
        if (notShow || main is null || _MarchPointer is not { } pointer || !pointer) return;
        var over = _form?.buttonEnter;
        var ground = GroundUnder(e.Position);
        bool overRecycle = over is not null && ReferenceEquals(over, buttonRecycle) && !IsAddSlot(dragBtn);
        isMarch = isRecycle = false;
        _MarchTarget = null;
        tempBuild = null;
        if (main.ower is { isUser: true })
        {
            if (ground is { } g) MarchPointerTargetPos = g;
            if (over is not null && _ButtonToMainBaseGo is { } map && map.TryGetValue(over, out var slotBuild))
            {
                if (GroundUnder(ScreenCentre(over)) is { } slotGround) MarchPointerTargetPos = slotGround;
                tempBuild = slotBuild;
                pointer.SetColor(Validity(slotBuild));
            }
            else if (overRecycle)
            {
                isRecycle = true;
                pointer.SetColor(SignalColors.Green);
            }
            else if (e.Target is not null)
            {
                // Over another part of the screen's forms: the colour stays as it was.
            }
            else if (ground is { } p && Probe(p) is { } target)
            {
                _MarchTarget = target;
                MarchPointerTargetPos = target.Position;
                tempBuild = BuildingOf(target);
                if (tempBuild is not null) pointer.SetColor(Validity(tempBuild), target.Position);
                else pointer.SetColor(SignalColors.White);
            }
            else pointer.SetColor(SignalColors.White);
        }
        else
        {
            // The building changed hands: all that is left is to unbind it.
            if (ground is { } g) MarchPointerTargetPos = g;
            isRecycle = overRecycle;
            pointer.SetColor(overRecycle ? SignalColors.Green : SignalColors.Red);
        }
        pointer.SetPoint(MarchPointerTargetPos);
    }

    public void OnDrop(PointerEventData e)
    {
        if (notShow) return;
        // The dragged slot is the one the event carries, not this one.
        var dragged = e.PointerDrag?.GetComponent<MainBaseButtonDragEvent>();
        if (dragged is not null)
        {
            if (isMarch && dragged.main is { } from && _ButtonToMainBaseGo is { } map && map.TryGetValue(SceneObject, out var to))
            {
                Send(from, to);
                // Sent here: the drag's end must not send again.
                isMarch = false;
            }
            else if (isRecycle && dragged.dragBtn is { } slot) constructionMediator?.DragRemoveNewBtnReference(slot);
        }
        isRecycle = false;
        constructionMediator?.SetRecycleBtn(false);
        HidePointer();
    }

    public void OnEndDrag(PointerEventData e)
    {
        var battle = Battle;
        var gate = BattleSeams.Opera as ITroopTutorialGate;
        bool troopGate = battle.isLevelBattle && gate is { flagTroop: true, flagCheck: true };
        if (!notShow && isMarch && _MarchTarget is not null && main is not null && tempBuild is not null)
        {
            Send(main, tempBuild);
            if (troopGate && !gate!.flagRegisterBtn)
            {
                battle.flagOpera = true;
                gate.flagCheck = false;
            }
        }
        else if (troopGate) battle.flagOpera = true;
        constructionMediator?.SetRecycleBtn(false);
        _MarchTarget = null;
        HidePointer();
        isMarch = isRecycle = false;
    }

    // Hidden, the bar's pointer is switched off too, so only a drag shows one of the battle's two pointers.
    private static void HidePointer()
    {
        if (MarchPointer is not { } p) return;
        p.Hide();
        p.SceneObject.SetActive(false);
    }

    private void Send(BattleBuild from, BattleBuild to)
    {
        var body = TwoMsgParamsPool<BattleBuild, BattleBuild>.Instance.Pop();
        body.InitParams(from, to);
        constructionMediator?.Facade?.SendNotification(GlobalSetting.Cmd_MoveTroopsByDrag, body);
    }

    /// <summary>The colour of the march rule (<see cref="SignalColors.MarchColour"/>); a target troops may go to sets <c>isMarch</c>.</summary>
    private Engine.Color Validity(BattleBuild t)
    {
        tempPlayer = t.ower;
        var colour = SignalColors.MarchColour(main!, t, out bool march);
        if (march) isMarch = true;
        return colour;
    }

    /// <summary>The first building's selection box within the probe's reach of a ground point.</summary>
    private Transform? Probe(Vector3 p)
    {
        count = Host.Physics.OverlapSphere(p, _ContectRadius, _ContectItems);
        Transform? found = null;
        for (int i = 0; i < count && found is null; i++)
            if (_ContectItems[i].SceneObject.Name.Contains("MainBase", StringComparison.Ordinal)) found = _ContectItems[i].Transform;
        Array.Clear(_ContectItems);
        return found;
    }

    private static BattleBuild? BuildingOf(Transform box) =>
        (box.Parent?.SceneObject.GetComponent<Building>() ?? box.SceneObject.GetComponentInParent<Building>())?.Data;

    private static Vector2 ScreenCentre(SceneObject o) => o.GetComponent<UiRect>() is { } r ? r.ScreenRect.Center : Vector2.Zero;

    private static Vector3? GroundUnder(Vector2 screen) =>
        GameServiceLoc.TryGetCurrentPointInMapByMouserPos(screen, out var p) ? p : null;

    /// <summary>The bar's form is gone (battle end): the next battle looks everything up again.</summary>
    protected override void OnDestroy()
    {
        if (_myForm is not null && ReferenceEquals(_myForm, _form)) Forget();
    }

    /// <summary>Forgets the bar's shared objects.</summary>
    public static void Forget()
    {
        HidePointer();
        constructionMediator = null;
        _ButtonToMainBaseGo = null;
        _MarchPointer = null;
        buttonRecycle = null;
        _form = null;
        notShow = false;
        isMarch = isRecycle = false;
    }
}
