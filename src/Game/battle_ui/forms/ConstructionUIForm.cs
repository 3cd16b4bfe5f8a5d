using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The construction form: the placement panel with its rotate, cancel and confirm buttons and one
/// line saying why a site is refused. Its mediator ("ConstructionMediator") binds the buttons when
/// the form is announced. The panel opens and closes explicitly (a second open or close changes
/// nothing), widening from 600 to its template width; while it is open the lower-left share
/// panel is lifted over it. The form also carries the main-base shortcut bar: three slots (the add
/// slot and two special ones) that bind bases, a double press flies the camera to a slot's
/// building, and the recycle button shown while a binding is dragged. The bar fades in half a
/// second after the form shows and is pressable only once it has; it moves down out of the way
/// with the construction panel while the placement panel is open.
/// </summary>
public sealed class ConstructionUIForm : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_ConstructionUIForm;
    public const string TemplatePath = "UIPrefabs/ConstructionUIForm";
    /// <summary>The panel's width when shut; it opens to the template's width.</summary>
    public const float ClosedWidth = 600f;
    /// <summary>How far the bar and the construction panel move out of the way while the placement panel is open.</summary>
    public const float BarDrop = 350f;

    public UiRect? _BuildingSetup;
    public UiButton? _BtnCancel, _BtnConfirm, _BtnRotation;
    /// <summary>Why the site is refused (empty on a good site).</summary>
    public UiText? _TxtReason;
    /// <summary>The panel that moves with the bar (the bar's caption plate).</summary>
    public UiRect? _TraConstruction;
    /// <summary>The shortcut bar's group: its alpha fades it in, its interactable switch lets it be pressed.</summary>
    public UiCanvasGroup? _MainBaseGroupCG;
    public UiButton? _BtnAddMainBase;
    public UiButton? specialBtn1, specialBtn2, specialBtnRecycle;
    /// <summary>Turn buttons beside the building being placed (not on the template).</summary>
    public UiRect? _RectTraLeftTurn, _RectTraRightTurn;

    private Func<Vector3>? _GetMainBasePos;
    private float _BuildingSetupOriginWidth;
    private Vector2 CGInitPos_TraConstruction, CGInitPos_MainBaseGroupCG;
    private bool _IsOpenSetupUIForm;
    private bool _IsSetupMainbase;
    private float _barOffset;
    private readonly TweenTable _ShowOrhideConstractionV = new();
    private readonly TweenTable _ShowOrHideSetup = new();
    private readonly TweenTable _ShowOrHideTraBuildingSelectList = new();
    private Tween? _setupTween, _barTween;
    private bool _made;

    /// <summary>The bar slot pressed last (none before the first press).</summary>
    public SceneObject? button;
    /// <summary>The bar button under the pointer now (set while the pointer is over it).</summary>
    public SceneObject? buttonEnter;
    /// <summary>Set by the mediator when it binds the form.</summary>
    public ConstructionMediator? constructionMediator;
    /// <summary>Double-press records by slot.</summary>
    public readonly Dictionary<SceneObject, ButtonDoubleTime> _ButtonTimeCount = new();
    /// <summary>The bar's bindings, slot to building; shared with the mediator, the slots and the troop drag.</summary>
    public readonly Dictionary<SceneObject, BattleBuild> _ButtonToMainBaseGo = new();
    /// <summary>Two presses of a bound slot at most this many seconds apart fly the camera to its building.</summary>
    public const float DoubleTapSeconds = 0.5f;
    // Frames of game time add up in floats: two presses 30 frames apart must count as half a second.
    private const float DoubleTapSlack = 1e-4f;

    public UiButton? btnCancel => _BtnCancel;
    public UiButton? btnConfirm => _BtnConfirm;
    public UiButton? BtnRotation => _BtnRotation;
    public UiButton? btnAddMainBase => _BtnAddMainBase;
    public UiCanvasGroup? MainBaseGroupCG => _MainBaseGroupCG;
    public UiText? txtReason => _TxtReason;

    /// <summary>The placement indicator's world position (the mediator's).</summary>
    public Func<Vector3>? getMainBasePos { get => _GetMainBasePos; set => _GetMainBasePos = value; }

    /// <summary>The placement panel is open (or opening).</summary>
    public bool IsOpenSetupUIForm => _IsOpenSetupUIForm;

    /// <summary>A new sub base is being set up; cleared when a panel tween ends.</summary>
    public bool isSetupMainbase { get => _IsSetupMainbase; set => _IsSetupMainbase = value; }

    /// <summary>The panel's width when open (the template's).</summary>
    public float OpenWidth
    {
        get
        {
            Make();
            return _BuildingSetupOriginWidth;
        }
    }

    protected override void Awake() =>
        CurrentUIType = new UIType { UIForms_Type = UIFormType.Normal, UIForms_ShowMode = UIFormShowMode.Normal };

    // The template sets the controls after adding the form, so their sizes are read at the first frame or use.
    protected override void Start() => Make();

    /// <summary>Takes the template's sizes and places and fills the tween tables, once.</summary>
    public void Make()
    {
        if (_made) return;
        _made = true;
        _BuildingSetupOriginWidth = _BuildingSetup?.SizeDelta.X ?? ClosedWidth;
        CGInitPos_TraConstruction = _TraConstruction?.AnchoredPosition ?? Vector2.Zero;
        CGInitPos_MainBaseGroupCG = _MainBaseGroupCG is { } bar ? UiRect.Ensure(bar.SceneObject).AnchoredPosition : Vector2.Zero;
        Fill(_ShowOrhideConstractionV, 0f, BarDrop, 0.2f, 0f, nameof(ConstractionUpdateHeight), null);
        Fill(_ShowOrHideSetup, ClosedWidth, _BuildingSetupOriginWidth, 0.2f, 0f, nameof(BuildingSetupPanelWithUpdate), nameof(BuildingSetupPanelWithUpdateComplete));
        Fill(_ShowOrHideTraBuildingSelectList, 0f, 1f, 0.5f, 0.5f, nameof(TraBuildingSelectListWithUpdate), nameof(TraBuildingSelectListWithUpdateComplete));
        SetPanelWidth(ClosedWidth);
        _BuildingSetup?.SceneObject.SetActive(false);
        if (_MainBaseGroupCG is not null) _MainBaseGroupCG.Alpha = 0f;
        SetReason(null);
    }

    private static void Fill(TweenTable t, float from, float to, float time, float delay, string update, string? complete)
    {
        t.From = from;
        t.To = to;
        t.Time = time;
        t.Delay = delay;
        t.OnUpdate = update;
        t.OnComplete = complete;
    }

    public override void Display()
    {
        Make();
        base.Display();
        if (_MainBaseGroupCG is { } bar)
        {
            bar.Interactable = false;
            StartBarFade();
        }
        // Drawn beneath the other forms of its layer.
        SceneObject.SetAsFirstSibling();
        specialBtnRecycle?.SceneObject.SetActive(false);
    }

    private Tween? _fadeTween;

    private void StartBarFade()
    {
        _fadeTween?.Kill();
        _fadeTween = Host.Tweens.Start(SceneObject, _ShowOrHideTraBuildingSelectList, this);
    }

    // The coordinator switches the form off around story scenes, which ends its tweens: a bar that
    // had not faded in yet fades in when the form comes back.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (_made && _MainBaseGroupCG is { Interactable: false } && _fadeTween is not { IsActive: true }) StartBarFade();
    }

    public override void Hiding()
    {
        base.Hiding();
        if (_MainBaseGroupCG is not null) _MainBaseGroupCG.Alpha = 0f;
    }

    // ---- the placement panel ----

    /// <summary>Opens the placement panel, the cancel button shown or not.</summary>
    public void ShowBuildingSetup(bool showCancel)
    {
        SetSetupOpen(true);
        _BtnCancel?.SceneObject.SetActive(showCancel);
    }

    /// <summary>Closes the placement panel.</summary>
    public void ShowBuildingSelectList() => SetSetupOpen(false);

    /// <summary>
    /// Opens or closes the panel from wherever its tweens stand; asking for the state it is in (or
    /// heading to) changes nothing, so the share panel is lifted exactly once per opening.
    /// </summary>
    public void SetSetupOpen(bool open)
    {
        Make();
        if (_IsOpenSetupUIForm == open) return;
        _IsOpenSetupUIForm = open;
        _setupTween?.Kill();
        _barTween?.Kill();
        if (open) _BuildingSetup?.SceneObject.SetActive(true);
        _ShowOrHideSetup.From = _BuildingSetup?.SizeDelta.X ?? ClosedWidth;
        _ShowOrHideSetup.To = open ? _BuildingSetupOriginWidth : ClosedWidth;
        _ShowOrhideConstractionV.From = _barOffset;
        _ShowOrhideConstractionV.To = open ? BarDrop : 0f;
        _setupTween = Host.Tweens.Start(SceneObject, _ShowOrHideSetup, this);
        _barTween = Host.Tweens.Start(SceneObject, _ShowOrhideConstractionV, this);
        // The share panel is told which way to go, not to flip.
        Notify(GlobalSetting.Msg_BattleBottomLeftUIFormBtnPercentShowOrHide, open);
    }

    /// <summary>How the form sends (its mediator's facade once bound; the game's before).</summary>
    public Action<string, object?>? notify { get; set; }

    private void Notify(string name, object? body)
    {
        if (notify is { } send) send(name, body);
        else GameFacade.Instance.SendNotification(name, body);
    }

    /// <summary>The bar and the construction panel stand <paramref name="y"/> below their places.</summary>
    public void ConstractionUpdateHeight(float y)
    {
        _barOffset = y;
        if (_MainBaseGroupCG is { } bar) UiRect.Ensure(bar.SceneObject).AnchoredPosition = CGInitPos_MainBaseGroupCG + new Vector2(0f, y);
        if (_TraConstruction is { } panel) panel.AnchoredPosition = CGInitPos_TraConstruction + new Vector2(0f, y);
    }

    public void BuildingSetupPanelWithUpdate(float v) => SetPanelWidth(v);

    public void BuildingSetupPanelWithUpdateComplete()
    {
        _IsSetupMainbase = false;
        if (!_IsOpenSetupUIForm) _BuildingSetup?.SceneObject.SetActive(false);
    }

    public void TraBuildingSelectListWithUpdate(float v)
    {
        if (_MainBaseGroupCG is not null) _MainBaseGroupCG.Alpha = v;
    }

    public void TraBuildingSelectListWithUpdateComplete()
    {
        if (_MainBaseGroupCG is not null) _MainBaseGroupCG.Interactable = true;
    }

    public static void SwapValueFromAndTo(TweenTable table) => table.SwapFromTo();

    private void SetPanelWidth(float w)
    {
        if (_BuildingSetup is { } r) r.SizeDelta = new Vector2(w, r.SizeDelta.Y);
    }

    /// <summary>The refusal shown under the panel's title line; none clears it.</summary>
    public void SetReason(string? text)
    {
        if (_TxtReason is not { } t) return;
        t.Text = text ?? "";
        t.SceneObject.SetActive(!string.IsNullOrEmpty(text));
    }

    /// <summary>The turn buttons, when the template has them, 200 to either side of the indicator's screen point.</summary>
    public void SetTrunButtonPosition()
    {
        if (_GetMainBasePos is not { } pos || GameServiceLoc.battleCamera is not { IsDestroyed: false } camera) return;
        var p = CameraCalculate.WorldToScreenPoint(camera, pos());
        var at = new Vector2(p.X, p.Y);
        if (_RectTraLeftTurn is { } left) left.AnchoredPosition = at - new Vector2(200f, 0f);
        if (_RectTraRightTurn is { } right) right.AnchoredPosition = at + new Vector2(200f, 0f);
    }

    /// <summary>Places the turn buttons and switches the form on while a farm, mine or camp is being placed.</summary>
    public void ShowTrunHUD()
    {
        SetTrunButtonPosition();
        if (_IsOpenSetupUIForm && !_IsSetupMainbase) Enabled = true;
    }

    // ---- the shortcut bar ----

    /// <summary>The bar's slots in bar order: the add slot, special slot 1, special slot 2.</summary>
    public IEnumerable<SceneObject> BarSlots
    {
        get
        {
            if (_BtnAddMainBase is { } a) yield return a.SceneObject;
            if (specialBtn1 is { } s1) yield return s1.SceneObject;
            if (specialBtn2 is { } s2) yield return s2.SceneObject;
        }
    }

    /// <summary>The bar can be pressed: it has faded in and nothing has switched it off.</summary>
    public bool BarPressable => _MainBaseGroupCG is { } g && g.Interactable && g.Alpha > 0f && UiTree.GroupsAllowInteraction(g.SceneObject);

    /// <summary>The add slot's press: an empty slot starts placing a new sub base, a bound one counts towards a double press.</summary>
    public void AddButtonClick(SceneObject slot)
    {
        PlaySound("EF_BtnDisActive");
        if (TroopGateArmed()) return;
        button = slot;
        if (!_ButtonToMainBaseGo.ContainsKey(slot))
        {
            PlaySound("EF_BtnActive");
            constructionMediator?.BuildMainBase();
            return;
        }
        DoubleTap(slot);
    }

    /// <summary>A special slot's press: an empty one is only remembered, a bound one counts towards a double press.</summary>
    public void AddCityButtonClick(SceneObject slot)
    {
        if (TroopGateArmed()) return;
        button = slot;
        if (_ButtonToMainBaseGo.ContainsKey(slot)) DoubleTap(slot);
    }

    private void DoubleTap(SceneObject slot)
    {
        if (!_ButtonTimeCount.TryGetValue(slot, out var record)) _ButtonTimeCount[slot] = record = new ButtonDoubleTime(0f, 0f);
        float now = Host.Clock.Time;
        record.timedelta = now - record.time;
        record.time = now;
        if (record.timedelta > DoubleTapSeconds + DoubleTapSlack) return;
        PlaySound("EF_BtnActive");
        FocuseUserMainBase(_ButtonToMainBaseGo[slot]);
        if (Battle.isLevelBattle) BattleUISeams.PassTapGate();
    }

    /// <summary>The camera flies to the building.</summary>
    public void FocuseUserMainBase(BattleBuild build) => Battle.FocuseUserMainBase(build.postion);

    private BattleManager Battle => constructionMediator?.battle() ?? BattleManager.Instance;

    private bool TroopGateArmed() => SelectOwnMainbaseInputState.TroopGateArmed(Battle);

    private static void PlaySound(string name) => UIFormSeams.PlaySoundEffect?.Invoke(name);

    /// <summary>The pointer came over a bar button: the press tween, and it is the button under the pointer.</summary>
    public override void ButtonEnterAnimation(SceneObject target)
    {
        base.ButtonEnterAnimation(target);
        buttonEnter = target;
    }

    /// <summary>The pointer left a bar button.</summary>
    public override void ButtonOutAnimation(SceneObject target)
    {
        base.ButtonOutAnimation(target);
        if (ReferenceEquals(buttonEnter, target)) buttonEnter = null;
    }

    // ---- the level script's tweens on this form report here ----

    public void OnStartHorizontal() => BattleUISeams.ButtonTweens?.OnStartHorizontal();
    public void OnUpdateHorizontal(float value) => BattleUISeams.ButtonTweens?.OnUpdateHorizontal(value);
    public void OnCompleteHorizontal() => BattleUISeams.ButtonTweens?.OnCompleteHorizontal();
    public void OnStartVertical() => BattleUISeams.ButtonTweens?.OnStartVertical();
    public void OnUpdateVertical(float value) => BattleUISeams.ButtonTweens?.OnUpdateVertical(value);
    public void OnCompleteVertical() => BattleUISeams.ButtonTweens?.OnCompleteVertical();
    public void OnStartAlpha() => BattleUISeams.ButtonTweens?.OnStartAlpha();
    public void OnUpdateAlpha(float value) => BattleUISeams.ButtonTweens?.OnUpdateAlpha(value);
    public void OnCompleteAlpha() => BattleUISeams.ButtonTweens?.OnCompleteAlpha();
}

/// <summary>A bar slot's double-press record: seconds between its last two presses, and when it was last pressed (game time).</summary>
public sealed class ButtonDoubleTime(float timedelta, float time)
{
    public float timedelta = timedelta;
    public float time = time;
}
