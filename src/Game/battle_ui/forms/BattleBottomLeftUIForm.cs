using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The lower-left battle form: the situation button, the mini-map button and the troop share panel
/// whose four buttons choose the share of a garrison a drag sends. The current share is the one
/// button that cannot be pressed. Every display starts the battle at a quarter and fades the
/// buttons in after half a second; the construction form lifts the share panel while its placement
/// panel is open.
/// </summary>
public sealed class BattleBottomLeftUIForm : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_BattleBottomLeftUIForm;
    public const string TemplatePath = "UIPrefabs/BattleBottomLeftUIForm";

    public UiButton? _BtnBattleSituation;
    public UiButton? _BtnMiniMap;
    public UiCanvasGroup? _BtnMiniMapCG;
    public UiCanvasGroup? _BtnBattleSituationCG;
    public UiCanvasGroup? btnPercentCG;
    public UiRect? rectPercent;
    public UiButton? btn25, btn50, btn75, btn100;

    private readonly TweenTable _ShowOrHideBtnMMBS = new();
    private readonly TweenTable _ShowOrHide = new();
    private readonly TweenTable _Lift = new();
    private Tween? _liftTween;
    private bool _lifted;
    private bool _made;
    // The buttons' fade-in has not finished: a story scene that switches the form off kills its
    // tween, so the fade starts again when the form comes back.
    private bool _fadePending;

    public UiButton? BtnBattleSituation => _BtnBattleSituation;
    public UiButton? BtnMiniMap => _BtnMiniMap;
    public UiButton? Btn25 => btn25;
    public UiButton? Btn50 => btn50;
    public UiButton? Btn75 => btn75;
    public UiButton? Btn100 => btn100;

    protected override void Start() => Make();

    /// <summary>Fills the tween tables and binds the buttons, once (the template sets the fields first).</summary>
    public void Make()
    {
        if (_made) return;
        _made = true;
        Fill(_ShowOrHideBtnMMBS, 0f, 1f, 0.5f, 0.5f, nameof(BtnMMBSWithUpdate), nameof(BtnMMBSWithUpdateComplete));
        Fill(_ShowOrHide, 0f, 250f, 0.2f, 0f, nameof(BuildingSetupPanelWithUpdate), nameof(BuildingSetupPanelWithUpdateComplete));
        _Lift.Time = 0.2f;
        _Lift.OnUpdate = nameof(BuildingSetupPanelWithUpdate);
        _BtnBattleSituation?.OnClick.AddListener(() =>
        {
            OpenUIForm(GlobalSetting.UI_BattleSituationUIForm);
            UIFormSeams.PlaySoundEffect?.Invoke("EF_BtnActive");
        });
        // The map button opens the mini map's large view, as pressing the small map does.
        _BtnMiniMap?.OnClick.AddListener(() =>
        {
            if (GameFacade.Instance.RetrieveMediator(MiniMapMediator.NAME) is MiniMapMediator { MiniMapUIForm: { BtnOpenMap.IsInteractable: true } map }) map.OpenLarge();
        });
        btn25?.OnClick.AddListener(() => Share(TroopPercent._25));
        btn50?.OnClick.AddListener(() => Share(TroopPercent._50));
        btn75?.OnClick.AddListener(() => Share(TroopPercent._75));
        btn100?.OnClick.AddListener(() => Share(TroopPercent._100));
        SetGroupsAlpha(0f);
    }

    private static void Fill(TweenTable t, float from, float to, float time, float delay, string update, string complete)
    {
        t.From = from;
        t.To = to;
        t.Time = time;
        t.Delay = delay;
        t.OnUpdate = update;
        t.OnComplete = complete;
    }

    private IEnumerable<UiButton?> ShareButtons => [btn25, btn50, btn75, btn100];

    private UiButton? ButtonOf(TroopPercent v) => v switch
    {
        TroopPercent._25 => btn25,
        TroopPercent._50 => btn50,
        TroopPercent._75 => btn75,
        _ => btn100,
    };

    /// <summary>Sets the share; the pressed button locks, the others free up; a guided tap moves the tutorial on.</summary>
    public void Share(TroopPercent v)
    {
        BattleManager.Instance.troopPercent = v;
        var pressed = ButtonOf(v);
        foreach (var b in ShareButtons)
        {
            if (b is null) continue;
            b.Interactable = !ReferenceEquals(b, pressed);
            b.SceneObject.FindChild("Current")?.SetActive(ReferenceEquals(b, pressed));
        }
        BattleUISeams.PassTapGate();
    }

    public override void Display()
    {
        Make();
        base.Display();
        // A button whose form the game cannot show stays hidden rather than doing nothing (the map
        // button opens the mini map's large view).
        var forms = UIManager.Instance;
        _BtnBattleSituation?.SceneObject.SetActive(forms?.HasTemplate(GlobalSetting.UI_BattleSituationUIForm) ?? false);
        _BtnMiniMap?.SceneObject.SetActive(forms?.HasTemplate(GlobalSetting.UI_MiniMapUIForm) ?? false);
        SetGroupsInteractable(false);
        // Raised as the template's event, so whatever else is bound to the quarter button runs too.
        btn25?.OnClick.Invoke(Host, btn25.Name);
        _fadePending = true;
        Host.Tweens.Start(SceneObject, _ShowOrHideBtnMMBS, this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_fadePending && !Host.Tweens.IsTweening(SceneObject)) Host.Tweens.Start(SceneObject, _ShowOrHideBtnMMBS, this);
        // A story scene that switched the form off mid-lift ended the lift's tween: finish the way it went.
        float target = _lifted ? 250f : 0f;
        if (_made && PanelHeight != target && _liftTween is not { IsActive: true })
        {
            _Lift.From = PanelHeight;
            _Lift.To = target;
            _liftTween = Host.Tweens.Start(SceneObject, _Lift, this);
        }
    }

    public override void Hiding()
    {
        base.Hiding();
        _fadePending = false;
        if (_BtnMiniMapCG is not null) _BtnMiniMapCG.Alpha = 0f;
        if (_BtnBattleSituationCG is not null) _BtnBattleSituationCG.Alpha = 0f;
        SetPanelHeight(0f);
        _ShowOrHide.From = 0f;
        _ShowOrHide.To = 250f;
        _lifted = false;
        Host.Tweens.Kill(SceneObject);
        if (btnPercentCG is not null) btnPercentCG.Alpha = 0f;
    }

    /// <summary>Lifts or lowers the share panel; each toggle plays the other way from the last.</summary>
    public void ShowOrHide()
    {
        _lifted = !_lifted;
        Host.Tweens.Start(SceneObject, _ShowOrHide, this);
    }

    /// <summary>
    /// Lifts the share panel over the placement panel, or lowers it, from wherever it stands; asking
    /// for the way it already goes changes nothing, so calls that do not pair up cannot turn it over.
    /// </summary>
    public void ShowOrHide(bool lifted)
    {
        if (_lifted == lifted) return;
        _lifted = lifted;
        _liftTween?.Kill();
        _Lift.From = PanelHeight;
        _Lift.To = lifted ? 250f : 0f;
        _liftTween = Host.Tweens.Start(SceneObject, _Lift, this);
    }

    /// <summary>The share panel is lifted (or rising).</summary>
    public bool PanelLifted => _lifted;

    /// <summary>The share panel's height now (what the toggle animates).</summary>
    public float PanelHeight => rectPercent?.SizeDelta.Y ?? 0f;

    public void BtnMMBSWithUpdate(float value) => SetGroupsAlpha(value);

    public void BtnMMBSWithUpdateComplete()
    {
        _fadePending = false;
        SetGroupsInteractable(true);
    }

    public void BuildingSetupPanelWithUpdate(float value) => SetPanelHeight(value);

    public void BuildingSetupPanelWithUpdateComplete() => _ShowOrHide.SwapFromTo();

    private void SetPanelHeight(float h)
    {
        if (rectPercent is not null) rectPercent.SizeDelta = new System.Numerics.Vector2(rectPercent.SizeDelta.X, h);
    }

    private IEnumerable<UiCanvasGroup?> Groups => [_BtnMiniMapCG, _BtnBattleSituationCG, btnPercentCG];

    private void SetGroupsAlpha(float a)
    {
        foreach (var g in Groups) if (g is not null) g.Alpha = a;
    }

    private void SetGroupsInteractable(bool on)
    {
        foreach (var g in Groups) if (g is not null) g.Interactable = on;
    }

    // The level script's tweens on this form's buttons report here.
    public void OnStartHorizontal() => BattleUISeams.ButtonTweens?.OnStartHorizontal();
    public void OnUpdateHorizontal(float value) => BattleUISeams.ButtonTweens?.OnUpdateHorizontal(value);
    public void OnCompleteHorizontal() => BattleUISeams.ButtonTweens?.OnCompleteHorizontal();
    public void OnStartVertical() => BattleUISeams.ButtonTweens?.OnStartVertical();
    public void OnUpdateVertical(float value) => BattleUISeams.ButtonTweens?.OnUpdateVertical(value);
    public void OnCompleteVertical() => BattleUISeams.ButtonTweens?.OnCompleteVertical();
    public void OnStartAlpha() => BattleUISeams.ButtonTweens?.OnStartAlpha();
    public void OnUpdateAlpha(float value) => BattleUISeams.ButtonTweens?.OnUpdateAlpha(value);
    public void OnCompleteAlpha() => BattleUISeams.ButtonTweens?.OnCompleteAlpha();

    public void ClickSound25() => UIFormSeams.PlaySoundEffect?.Invoke("EF_Troop25");
    public void ClickSound50() => UIFormSeams.PlaySoundEffect?.Invoke("EF_Troop50");
    public void ClickSound100() => UIFormSeams.PlaySoundEffect?.Invoke("EF_Troop100");
}
