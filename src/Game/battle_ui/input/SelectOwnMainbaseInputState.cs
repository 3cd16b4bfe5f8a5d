using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Gestures;
using Engine.Physics;
using Engine.UI;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// Dragging troops from an own building: a frame marks the start, the march pointer follows the
/// finger and shows what releasing would do, and releasing over an allowed target sends
/// "Cmd_MoveTroopsByDrag" (start, target). Releasing over an unbound shortcut-bar button binds the
/// start to it; a bar button drawn under the finger is taken before the map beneath it, and one
/// near the finger's ground point otherwise. The drag ends without sending once the start is under
/// siege or no longer the user's.
/// </summary>
public sealed class SelectOwnMainbaseInputState : IInputState
{
    public const string NAME = "SelectOwnMainbaseInputState";
    private const float ButtonReach2 = 2.56f;

    private SceneObject? _Pointer;
    private HUDPointer? _MarchPointer;
    private readonly float _ContectRadius = 1f;
    private readonly Collider[] _ContectItems = new Collider[10];
    private Transform? _Target;
    private Transform? _MarchTarget;
    private BattleBuild? targetBuild;
    private BattleBuild? marchBuild;
    private bool isMarch;
    private bool isAdd;
    private Gesture? current;
    private Vector3 targetPos;
    private int count;
    private bool hasBtn;
    private PlayerVO? tempPlayer;
    private SceneObject? addBtnReference;
    private IShortcutBarDrag? _bar;
    private bool _made;

    public SelectOwnMainbaseInputState(SLGInputSMSystem sm) : base(sm, NAME) { }

    public BattleBuild? StartBuild => targetBuild;
    public BattleBuild? MarchBuild => marchBuild;
    public bool IsMarch => isMarch;
    public bool IsAdd => isAdd;
    public bool HasButton => hasBtn;
    public HUDPointer? MarchPointer => _MarchPointer;
    public SceneObject? Frame => _Pointer;

    public override void Enter()
    {
        if (!_made) MakeObjects();
        _Target = _SM.target;
        var building = _Target?.Parent?.SceneObject.GetComponent<Building>() ?? _Target?.SceneObject.GetComponentInParent<Building>();
        targetBuild = building?.Data;
        _MarchTarget = null;
        marchBuild = null;
        isMarch = isAdd = false;
        if (_Target is null || targetBuild is null)
        {
            Log.Warning("troop drag: the selected object is no building's selection box; back to normal input");
            _SM.ChangeState(NormalInputState.NAME);
            return;
        }

        if (_Pointer is not null)
        {
            var smoke = _Pointer.GetComponent<SmokeMono>();
            if (smoke is not null) smoke.Enabled = false;
            if (smoke is not null && targetBuild.buildingType is E_Building.Turret or E_Building.Carriage or E_Building.PatrolTurret)
                smoke.Set(targetBuild);
            else
            {
                var p = _Target.Position;
                _Pointer.Transform.Position = new Vector3(p.X, 0f, p.Z);
            }
            _Pointer.SetActive(true);
        }
        _MarchPointer?.Show();
        _MarchPointer?.SetPointInit(_Target.Position);
        _SM.Facade.SendNotification(GlobalSetting.Msg_SelectUserMainbase, building!.SceneObject);
    }

    private void MakeObjects()
    {
        _made = true;
        if (_SM.Host is not { } host) return;
        InputTemplates.EnsureRegistered(host.Resources);
        _Pointer = host.Resources.Instantiate(InputTemplates.FramePath);
        var pointerObject = host.Resources.Instantiate(InputTemplates.PointerPath);
        _MarchPointer = pointerObject?.GetComponent<HUDPointer>();
        _MarchPointer?.Hide();
        _Pointer?.SetActive(false);
        _bar = _SM.Facade.RetrieveMediator(ConstructionMediator.NAME) as IShortcutBarDrag;
    }

    public override void Update()
    {
        current = _SM.CurrentGesture;
        if (current is null || targetBuild is null) return;
        switch (current.Kind)
        {
            case GestureKind.DragEnd:
                Release();
                break;
            case GestureKind.DragStart:
                (_SM.Facade.RetrieveMediator(BattleCreatorMediator.NAME) as IStoryTipClose)?.StoryUIClose();
                break;
            case GestureKind.Drag:
                if (targetBuild.mainBaseState == EMainBaseState_New.Battle || targetBuild.ower is not { isUser: true })
                {
                    _SM.ChangeState(NormalInputState.NAME);
                    return;
                }
                Search(current.Position);
                break;
        }
    }

    private void Release()
    {
        if (isMarch && marchBuild is not null)
        {
            var body = TwoMsgParamsPool<BattleBuild, BattleBuild>.Instance.Pop();
            body.InitParams(targetBuild!, marchBuild);
            _SM.Facade.SendNotification(GlobalSetting.Cmd_MoveTroopsByDrag, body);
        }
        else if (isAdd && addBtnReference is not null) _bar?.DragAddNewBtnReference(addBtnReference, targetBuild!);
        else if (TroopGateArmed(_SM.Battle ?? BattleManager.Instance))
        {
            // A guided drag let go over nothing: the script wakes and repeats its step.
            (_SM.Battle ?? BattleManager.Instance).flagOpera = true;
        }
        _SM.ChangeState(NormalInputState.NAME);
    }

    /// <summary>The level script waits for a guided troop drag.</summary>
    public static bool TroopGateArmed(BattleManager battle) =>
        battle.isLevelBattle && BattleSeams.Opera is Game.Campaign.OperaManager { flagTroop: true, flagCheck: true };

    /// <summary>The target under the finger this frame, and the pointer's colour for it.</summary>
    private void Search(Vector2 screen)
    {
        _MarchTarget = null;
        marchBuild = null;
        isMarch = isAdd = false;
        hasBtn = false;
        count = 0;
        // A bar button drawn under the finger is what the player aims at, whatever stands on the map beneath it.
        if (ButtonUnder(screen) is { } drawn)
        {
            if (GameServiceLoc.TryGetCurrentPointInMapByMouserPos(screen, out var under)) targetPos = under;
            hasBtn = true;
            AimAtButton(drawn, ButtonGround(drawn) ?? targetPos);
            _MarchPointer?.SetPoint(targetPos);
            return;
        }
        if (!GameServiceLoc.TryGetCurrentPointInMapByMouserPos(screen, out var p))
        {
            // Off the map: nothing to aim at, not even a bar button.
            _MarchPointer?.SetColor(SignalColors.White);
            return;
        }
        targetPos = p;
        var host = _SM.Host;
        if (host is not null) count = host.Physics.OverlapSphere(p, _ContectRadius, _ContectItems);
        for (int i = 0; i < count; i++)
        {
            var o = _ContectItems[i].SceneObject;
            if (ReferenceEquals(o.Transform, _Target) || !o.Name.Contains("MainBase", StringComparison.Ordinal)) continue;
            _MarchTarget = o.Transform;
            break;
        }
        Array.Clear(_ContectItems);

        if (_MarchTarget is not null)
        {
            targetPos = _MarchTarget.Position;
            var building = _MarchTarget.Parent?.SceneObject.GetComponent<Building>() ?? _MarchTarget.SceneObject.GetComponentInParent<Building>();
            marchBuild = building?.Data;
            if (marchBuild is not null) _MarchPointer?.SetColor(Validity(marchBuild), targetPos);
            else _MarchPointer?.SetColor(SignalColors.White);
        }
        else if (!SearchButtons(p)) _MarchPointer?.SetColor(SignalColors.White);
        _MarchPointer?.SetPoint(targetPos);
    }

    private bool SearchButtons(Vector3 p)
    {
        if (_bar is null) return false;
        foreach (var button in _bar.checkList)
        {
            if (button is null || button.IsDestroyed || !button.ActiveInHierarchy || ButtonGround(button) is not { } g) continue;
            if (Vector3.DistanceSquared(g, p) >= ButtonReach2) continue;
            hasBtn = true;
            AimAtButton(button, g);
            return true;
        }
        return false;
    }

    /// <summary>A bound button aims at its base; an unbound one takes the start when the start is bound nowhere.</summary>
    private void AimAtButton(SceneObject button, Vector3 ground)
    {
        if (_bar is null) return;
        if (_bar._ButtonToMainBaseGo.TryGetValue(button, out var bound))
        {
            targetPos = ground;
            marchBuild = bound;
            _MarchPointer?.SetColor(Validity(bound));
        }
        else if (!_bar._ButtonToMainBaseGo.Values.Contains(targetBuild!))
        {
            _MarchPointer?.SetColor(SignalColors.Green);
            isAdd = true;
            addBtnReference = button;
        }
        else _MarchPointer?.SetColor(SignalColors.Blue);
    }

    /// <summary>The ground under a button's middle, or none.</summary>
    private static Vector3? ButtonGround(SceneObject button) =>
        button.GetComponent<UiRect>() is { } rect && GameServiceLoc.TryGetCurrentPointInMapByMouserPos(rect.ScreenRect.Center, out var g) ? g : null;

    /// <summary>The bar button drawn under a screen point (the topmost thing the pointer would hit there), or none.</summary>
    private SceneObject? ButtonUnder(Vector2 screen)
    {
        if (_bar is null || _SM.Host is not { } host) return null;
        var hit = UiEventSystem.Get(host).Raycast(screen)?.SceneObject;
        for (var o = hit; o is not null; o = o.Parent)
            foreach (var button in _bar.checkList)
                if (ReferenceEquals(button, o)) return button;
        return null;
    }

    /// <summary>The colour of the march rule (<see cref="SignalColors.MarchColour"/>); a target troops may go to sets <c>isMarch</c>.</summary>
    private Engine.Color Validity(BattleBuild t)
    {
        tempPlayer = t.ower;
        var colour = SignalColors.MarchColour(targetBuild!, t, out bool march);
        if (march) isMarch = true;
        return colour;
    }

    public override void Exit()
    {
        _Target = null;
        _MarchTarget = null;
        targetBuild = null;
        marchBuild = null;
        isMarch = isAdd = false;
        _Pointer?.SetActive(false);
        _MarchPointer?.Hide();
        _SM.Facade.SendNotification(GlobalSetting.Msg_ReleaseSelectUserMainbase);
    }
}
