using System.Numerics;
using Engine.Core;
using Engine.Gestures;
using Engine.Notifications;
using Game.Battle;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The battle's touch input: one state machine over the engine's gestures, one state current at a
/// time, ticked once per battle frame. The normal state opens menus, starts troop drags and pans
/// and zooms the camera; the troop-drag state sends troops; the placement state moves the building
/// being placed. Forms and buttons take their own pointer events before gestures see them.
/// </summary>
public sealed class SLGInputSMSystem : IBattleSystem<BattleManager>, IBattleInput, ITroopInputLink, Game.Campaign.IPinchEvents
{
    /// <summary>The object the next state works on: a building's selection box, or the placement indicator.</summary>
    public Transform? target { get; set; }
    private IInputState? _CurrentInputState;
    private BattleCameraMediator? _BattleCameraMediator;
    private readonly Dictionary<string, IInputState> _InputStates = new(StringComparer.Ordinal);
    private readonly EngineHost? _host;
    private Func<Vector2, SceneObject?>? _picker;

    public SLGInputSMSystem(BattleManager? manager, Facade? gameFacade = null, EngineHost? host = null) : base(manager, gameFacade)
    {
        _host = host ?? GameRuntime.Host;
        gestures = _host is null ? null : GestureRecognizer.Get(_host);
    }

    /// <summary>The maker the battle uses.</summary>
    public static IBattleSystem<BattleManager> Create(BattleManager manager) => new SLGInputSMSystem(manager, manager.facade);

    public GestureRecognizer? gestures { get; }
    public EngineHost? Host => _host;
    public Facade Facade => facade;
    public BattleManager? Battle => battleManager;
    public IInputState? CurrentState => _CurrentInputState;
    public BattleCameraMediator? CameraMediator => _BattleCameraMediator;

    /// <summary>This frame's gesture, or none.</summary>
    public Gesture? CurrentGesture => gestures?.Current;

    public IInputState? GetState(string name) => _InputStates.GetValueOrDefault(name);

    public override void Initialize()
    {
        if (gestures is not null)
        {
            gestures.EnableTwist = false;
            gestures.EnablePinch = true;
            _picker = GameServiceLoc.PickObject;
            gestures.Picker = _picker;
        }
        Register(new NormalInputState(this));
        Register(new ConstructionInputState(this));
        Register(new SelectOwnMainbaseInputState(this));
        _CurrentInputState = _InputStates[NormalInputState.NAME];
        _CurrentInputState.Enter();
        _BattleCameraMediator = facade.RetrieveMediator(BattleCameraMediator.NAME) as BattleCameraMediator;
    }

    private void Register(IInputState state) => _InputStates[state.name] = state;

    public override void Update()
    {
        // The troop system is made after this one; the capture of a dragged base reaches us through it.
        if (BattleTroopSystem.Current is { } troops && troops.Links.input is null) troops.Links.input = this;
        _CurrentInputState?.Update();
    }

    public override void Release()
    {
        _CurrentInputState?.Exit();
        _CurrentInputState = null;
        if (gestures is not null && ReferenceEquals(gestures.Picker, _picker)) gestures.Picker = null;
        if (BattleTroopSystem.Current is { } troops && ReferenceEquals(troops.Links.input, this)) troops.Links.input = null;
    }

    /// <summary>Leaves the current state for the named one (an unknown name means the normal state);
    /// a change to the current state's own name does nothing.</summary>
    public void ChangeState(string stateName)
    {
        if (!_InputStates.TryGetValue(stateName, out var next))
        {
            if (!_InputStates.TryGetValue(NormalInputState.NAME, out next)) return;
        }
        if (_CurrentInputState is not null && _CurrentInputState.name == next.name) return;
        _CurrentInputState?.Exit();
        _CurrentInputState = next;
        next.Enter();
    }

    public void ChangeInputState(BattleBuild build)
    {
        target = (build.Mono as Building)?.Box;
        ChangeState(SelectOwnMainbaseInputState.NAME);
    }

    public void ChangeToNormalState() => ChangeState(NormalInputState.NAME);

    public void StartConstruction() => ChangeState(ConstructionInputState.NAME);

    public void CancelConstruction() => ChangeState(NormalInputState.NAME);

    public void SetInputSystemNotDrag(bool b)
    {
        if (GetState(NormalInputState.NAME) is { } normal) normal.canDrag = b;
    }

    public void AddEvent() => (GetState(NormalInputState.NAME) as NormalInputState)?.AddEvent();

    public void RemoveEvent() => (GetState(NormalInputState.NAME) as NormalInputState)?.RemoveEvent();

    public void MoveCameraStart(Vector2 screen) => _BattleCameraMediator?.SetMoveCameraStart(screen);

    public void MoveCamera(Vector2 screen) => _BattleCameraMediator?.MoveCamera(screen);

    public void AdjustZoomNew(float delta) => _BattleCameraMediator?.AdjustZoomNew(delta);

    /// <summary>Zoom about the point under the pointer.</summary>
    public void AdjustZoomNew(float delta, Vector2 screen) => _BattleCameraMediator?.AdjustZoomNew(delta, screen);

    public void AdjustCameraStart() => _BattleCameraMediator?.AdjustCameraStart();

    public void AdjustCamera(float delta) => _BattleCameraMediator?.SetAdjuestZoom(delta);

    public void AdjustZoom(float delta) => _BattleCameraMediator?.AdjustZoom(delta);
}
