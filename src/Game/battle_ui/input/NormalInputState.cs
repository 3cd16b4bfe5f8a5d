using Engine.Gestures;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The default input: a tap on an own building opens its action menu (any other tap closes it),
/// a drag that begins on an own building starts a troop drag, a swipe pans the camera and a
/// pinch (the wheel) zooms it. Only one-finger gestures are read here; pinches arrive as events.
/// </summary>
public sealed class NormalInputState : IInputState
{
    public const string NAME = "NormalInputState";

    private bool _subscribed;

    public NormalInputState(SLGInputSMSystem sm) : base(sm, NAME) { }

    public bool Subscribed => _subscribed;

    public override void Enter() => AddEvent();

    public override void Exit() => RemoveEvent();

    public void AddEvent()
    {
        RemoveEvent();
        if (_SM.gestures is not { } g) return;
        g.PinchIn += On_PinchIn;
        g.PinchOut += On_PinchOut;
        _subscribed = true;
    }

    public void RemoveEvent()
    {
        if (_SM.gestures is not { } g) return;
        g.PinchIn -= On_PinchIn;
        g.PinchOut -= On_PinchOut;
        _subscribed = false;
    }

    // Fingers closing widen the view; opening them closes in.
    private void On_PinchIn(Gesture g) => _SM.AdjustZoomNew(g.DeltaPinch, g.Position);

    private void On_PinchOut(Gesture g) => _SM.AdjustZoomNew(-g.DeltaPinch, g.Position);

    private static bool Opens(E_Building kind) => kind is E_Building.MainBase or E_Building.ArcherTower
        or E_Building.Military_Main or E_Building.Farm_Main or E_Building.Gold_Main or E_Building.Change;

    public override void Update()
    {
        var current = _SM.CurrentGesture;
        if (current is null || current.FingerCount != 1) return;
        var facade = _SM.Facade;
        switch (current.Kind)
        {
            case GestureKind.Tap:
                var picked = current.PickedObject;
                if (picked is not null && picked.Name == Building.MainBaseUser)
                {
                    _SM.target = picked.Transform;
                    var building = picked.GetComponentInParent<Building>();
                    if (building?.Data is { } b && b.isAllowMobilizeTroop && !b.upgrading && !b.isBuilding && Opens(b.buildingType))
                    {
                        // Opening the menu is the step a tap gate waits for; the menu's step hook passes it.
                        facade.SendNotification(GlobalSetting.Msg_OpenFollowHudUI, building);
                        return;
                    }
                }
                facade.SendNotification(GlobalSetting.Msg_CloseFollowHudUI);
                break;
            case GestureKind.DragStart:
                // The menu closes first, so a troop drag never starts under an open menu.
                facade.SendNotification(GlobalSetting.Msg_CloseFollowHudUI);
                if (canDrag && current.PickedObject is { } start && start.Name == Building.MainBaseUser)
                {
                    _SM.target = start.Transform;
                    _SM.ChangeState(SelectOwnMainbaseInputState.NAME);
                    (facade.RetrieveMediator(BattleCreatorMediator.NAME) as IStoryTipClose)?.StoryUIClose();
                }
                break;
            case GestureKind.SwipeStart:
                // Anchored where the finger went down, so the ground it touched stays under it.
                if (canDrag) _SM.MoveCameraStart(current.StartPosition);
                break;
            case GestureKind.Swipe:
            case GestureKind.SwipeEnd:
                if (canDrag) _SM.MoveCamera(current.Position);
                break;
        }
    }
}
