using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Notifications;
using Engine.Tweens;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// Base of the building action menus: a small form bound to one tapped building that follows it on
/// the screen through the camera rig, opens and closes with a 0.15-second scale animation, switches
/// from one building to another by closing and reopening, and closes by itself once the building is
/// no longer the user's to command. The menu's state is its own scale: 0 closed, 1 open, between
/// animating. The battle form coordinator keeps at most one menu open.
/// </summary>
public abstract class FollowHudUI : BaseUIForm, IFollowHudMenu, IFollowHud
{
    public const float AnimationTime = 0.15f;

    public UiRect? rect;
    public SceneObject? target;
    public UiCanvasGroup? canvasGroup;
    protected Building? mono;
    protected Building? toChangeMono;

    /// <summary>Run when the menu opens over a building and when a button acts (set by the coordinator).</summary>
    public Action? StoryUIClose { get; set; }
    /// <summary>The build buttons' hook: the story tip closes without moving the tutorial on (set by the coordinator).</summary>
    public Action? StoryUICloseNotOpera { get; set; }

    protected readonly TweenTable hashTableCanvasOpen = new();
    protected readonly TweenTable hashTableCanvasClose = new();
    private readonly TweenTable _closeFromHere = new();
    private Tween? _tween;
    private bool _closing;
    private bool _made;
    private bool _listening;
    private static bool _toldNoRig;

    /// <summary>The facade the menu looks its neighbours up in and sends through; the game's unless a test gives one.</summary>
    public Facade? facade;
    protected Facade Facade => facade ?? GameFacade.Instance;

    /// <summary>The building the menu serves, or none.</summary>
    public Building? Served => mono;
    /// <summary>The building the menu reopens over once its closing ends, or none.</summary>
    public Building? Pending => toChangeMono;
    /// <summary>The menu's state: 0 closed, 1 open, between animating.</summary>
    public float Scale => SceneObject.Transform.LocalScale.X;
    public bool IsOpen => Scale == 1f;
    public bool IsClosed => Scale == 0f;
    /// <summary>The camera rig moves this menu every frame.</summary>
    public bool IsListening => _listening && GameServiceLoc.battleCameraCtrl is { } rig && ReferenceEquals(rig.followHudUI, this);

    protected override void Awake()
    {
        base.Awake();
        Make();
    }

    // The template keeps its root switched off until the form is first shown, so the hooks are bound before it wakes.
    public override void Display()
    {
        Make();
        base.Display();
    }

    /// <summary>Creation hook (once): the rectangle, the group, the tween tables and the display and hiding hooks.</summary>
    public void Make()
    {
        if (_made) return;
        _made = true;
        OnCreate();
    }

    protected virtual void OnCreate()
    {
        rect = UiRect.Ensure(SceneObject);
        canvasGroup = GetComponent<UiCanvasGroup>() ?? SceneObject.AddComponent<UiCanvasGroup>();
        Fill(hashTableCanvasOpen, 0f, 1f);
        Fill(hashTableCanvasClose, 1f, 0f);
        onDisplay.AddListener(Init);
        onReDisplay.AddListener(Init);
        onHiding.AddListener(Close);
    }

    private static void Fill(TweenTable t, float from, float to)
    {
        t.From = from;
        t.To = to;
        t.Time = AnimationTime;
        t.OnUpdate = nameof(Onupdate);
        t.OnComplete = nameof(Oncomplete);
    }

    /// <summary>Closed, over no building, taking no touches.</summary>
    public virtual void Init()
    {
        StopTween();
        if (canvasGroup is not null) canvasGroup.BlocksRaycasts = false;
        SetScale(0f);
        target = null;
        mono = null;
        toChangeMono = null;
    }

    // The form is hidden (the battle ends): nothing of the menu runs on, and the plate it hid comes back.
    private void Close()
    {
        RemoveListen();
        ShowPlate(mono, true);
        Init();
    }

    /// <summary>Opens the menu over the building: it follows it and hides the building's own plate meanwhile.</summary>
    public virtual void OpenUI(Building building)
    {
        AddListen();
        mono = building;
        target = building.SceneObject;
        ShowPlate(building, false);
        StartTween(hashTableCanvasOpen, closing: false);
    }

    public void Onupdate(float value) => SetScale(value);

    public void Oncomplete()
    {
        _tween = null;
        _closing = false;
        float s = Scale;
        if (canvasGroup is not null) canvasGroup.BlocksRaycasts = s == 1f;
        if (s == 0f)
        {
            ShowPlate(mono, true);
            mono = null;
        }
        if (toChangeMono is { } next)
        {
            toChangeMono = null;
            if (next) OpenUI(next);
        }
    }

    /// <summary>
    /// The coordinator's request to show the menu for a building: nothing when it serves it already
    /// or while it animates; a closed menu opens over it; an open one closes and reopens over it.
    /// The step hook runs both times, so a guided tap counts whether or not a menu was open.
    /// </summary>
    public void ClickChangeBuild(Building building)
    {
        if (ReferenceEquals(building, mono)) return;
        float s = Scale;
        if (s == 0f)
        {
            StoryUIClose?.Invoke();
            OpenUI(building);
        }
        else if (s == 1f)
        {
            StoryUIClose?.Invoke();
            toChangeMono = building;
            StartTween(hashTableCanvasClose, closing: true);
        }
    }

    /// <summary>The coordinator's request to close: only an open menu closes.</summary>
    public void ClickClose()
    {
        if (IsOpen) RemoveClose();
    }

    /// <summary>Every frame while the rig moves the menu: the auto-close test, then the place over the building.</summary>
    public void _Update(Camera camera)
    {
        if (mono is null || !mono) return;
        var data = mono.Data;
        if (data is null || !data.isAllowMobilizeTroop || data.ower is not { isUser: true })
        {
            RemoveClose();
            return;
        }
        if (rect is null || target is null || target.IsDestroyed) return;
        var p = CameraCalculate.WorldToScreenPoint(camera, target.Transform.Position);
        rect.AnchoredPosition = new Vector2(p.X, p.Y);
    }

    /// <summary>Closes the menu and lets go of the camera rig.</summary>
    public void RemoveClose()
    {
        // A close already under way goes on; an opening turns back from where it stands.
        if (!_closing && !IsClosed) StartTween(hashTableCanvasClose, closing: true);
        RemoveListen();
    }

    /// <summary>A button's closing step: the step hook, no more touches, close.</summary>
    public void BtnEvent()
    {
        StoryUIClose?.Invoke();
        if (canvasGroup is not null) canvasGroup.BlocksRaycasts = false;
        RemoveClose();
    }

    /// <summary>The same with the hook that does not move the tutorial on.</summary>
    public void BtnEventNotOpera()
    {
        StoryUICloseNotOpera?.Invoke();
        if (canvasGroup is not null) canvasGroup.BlocksRaycasts = false;
        RemoveClose();
    }

    /// <summary>Converts the served building to a sub-type.</summary>
    public void StartChange(ChangeSubType subType)
    {
        var building = mono;
        BtnEvent();
        building?.StartChange(subType);
    }

    /// <summary>Takes the served building one step along its line.</summary>
    public void StartChange()
    {
        var building = mono;
        BtnEvent();
        if (building?.Data is { } data) building.StartChange(data.subType + 1);
    }

    public static void SetButtonActive(UiButton? button, bool on) => button?.SceneObject.SetActive(on);

    /// <summary>
    /// A button's value text at an index (inactive ones included; its localised caption is not one):
    /// 0 the cost, 1 the time.
    /// </summary>
    public static UiText? ValueText(UiButton? button, int index)
    {
        if (button is null) return null;
        var texts = button.SceneObject.GetComponentsInChildren<UiText>(includeInactive: true)
            .Where(t => t.GetComponent<SetTextValue>() is null).ToList();
        return texts.Count > index ? texts[index] : null;
    }

    public static void SetNumber(UiText? text, int value)
    {
        if (text is not null) text.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A plot or tower stands on its footprint's corner tile and is drawn over the footprint's
    /// middle, where its selection box is: the menu follows that, so it stands round what is seen.
    /// </summary>
    protected void FollowDrawn(Building building)
    {
        if (building.BoxObject is { IsDestroyed: false } box) target = box;
    }

    /// <summary>The menu becomes the one the camera rig moves.</summary>
    public void AddListen()
    {
        _listening = true;
        if (GameServiceLoc.battleCameraCtrl is { } rig && rig) rig.followHudUI = this;
        else if (!_toldNoRig)
        {
            _toldNoRig = true;
            Log.Error($"{Name}: there is no battle camera rig; the menu stays where it opened");
        }
    }

    public void RemoveListen()
    {
        _listening = false;
        if (GameServiceLoc.battleCameraCtrl is { } rig && rig && ReferenceEquals(rig.followHudUI, this)) rig.followHudUI = null;
    }

    private void StartTween(TweenTable table, bool closing)
    {
        StopTween();
        var from = table;
        // A close asked for while the menu is still opening starts where the menu stands, so it never jumps open first.
        if (closing && Scale < 1f)
        {
            _closeFromHere.From = Scale;
            _closeFromHere.To = 0f;
            _closeFromHere.Time = AnimationTime * Scale;
            _closeFromHere.OnUpdate = table.OnUpdate;
            _closeFromHere.OnComplete = table.OnComplete;
            from = _closeFromHere;
        }
        _closing = closing;
        _tween = Host.Tweens.Start(SceneObject, from, this);
    }

    private void StopTween()
    {
        _tween?.Kill();
        _tween = null;
        _closing = false;
    }

    private void SetScale(float s) => SceneObject.Transform.LocalScale = new Vector3(s, s, s);

    private static void ShowPlate(Building? building, bool shown)
    {
        if (building is null || !building) return;
        building.Hud?.SetAlpha(shown ? 1f : 0f);
    }
}
