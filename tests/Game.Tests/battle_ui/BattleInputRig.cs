/*
 * Wires a camera rig, a battle, the input state machine and a simulated pointer onto one engine
 * host, so a derived test can move the pointer, step frames and read what the input did. Input is
 * ticked by a component on the host, and the notifications it sends through the facade land in
 * Record. The runtime and service locator are static, so the constructor resets the runtime before
 * starting its own and TearDown clears both. Building puts records on tiles, while Screen and
 * GroundUnder convert between world and window points.
 */
using System.Numerics;
using Engine.Core;
using Engine.Notifications;
using Engine.Physics;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Battle;

namespace Game.Tests.BattleUI;

/// <summary>
/// A battle scene for touch input: the camera rig over a 30-tile map bound through the camera
/// mediator, the input state machine ticked every frame as the battle ticks it, buildings with
/// selection boxes on tiles, and a mediator that records what the input sends. A simulated pointer
/// drives the host through the gesture layer.
/// </summary>
public abstract class BattleInputRig : BattleModelTestBase, IDisposable
{
    public const int MapSize = 30;

    protected readonly EngineHost Host;
    protected readonly BattleManager Battle;
    protected readonly BattleCameraMediator CameraMediator;
    protected readonly SLGOrthogonalCameraController Rig;
    protected readonly SLGInputSMSystem Input;
    protected readonly SimulatedPointer Pointer;
    protected readonly Sent Record = new();
    /// <summary>
    /// User and Ally share group 1 and Enemy stands in group 2, so tests can tell a friendly target
    /// from a hostile one.
    /// </summary>
    protected readonly PlayerVO User, Ally, Enemy;

    protected BattleInputRig()
    {
        GameRuntime.Reset();
        Start();
        Host = new EngineHost();
        GameRuntime.Start(Host);
        User = Player(groupID: 1);
        Ally = Player(groupID: 1);
        Enemy = Player(groupID: 2);

        Rig = SLGOrthogonalCameraController.Create(Host);
        Battle = new BattleManager(Facade);
        Battle.SetMapRect(MapSize, MapSize);
        CameraMediator = new BattleCameraMediator { battle = () => Battle };
        Facade.RegisterMediator(CameraMediator);
        Facade.RegisterMediator(Record);
        // Sent only after the camera mediator is registered, since a notification reaches just the
        // mediators registered at that moment.
        Facade.SendNotification(GlobalSetting.Msg_InitBattleCameraMediator);

        Input = new SLGInputSMSystem(Battle, Facade, Host);
        Input.Initialize();
        // Stepping the host's frames runs the input through this component, so tests need not call
        // Input.Update themselves.
        new SceneObject(Host, "BattleTick").AddComponent<Ticker>().tick = Input.Update;
        Pointer = new SimulatedPointer(Host);
        Pointer.Idle();
    }

    /// <summary>
    /// The class names IDisposable again, so a call through the interface lands here and runs
    /// TearDown, which ends with the inherited Dispose.
    /// </summary>
    void IDisposable.Dispose() => TearDown();

    /// <summary>
    /// An override has to call this base version, or the static runtime and services leak into the
    /// next test.
    /// </summary>
    protected virtual void TearDown()
    {
        Input.Release();
        GameServiceLoc.Clear();
        GameRuntime.Reset();
        Dispose();
    }

    /// <summary>A building of <paramref name="owner"/> on tile (x, z) with its selection box.</summary>
    protected MainBaseVO Building(PlayerVO? owner, int x, int z, E_Building kind = E_Building.MainBase, byte island = 0, int garrison = 20)
    {
        var record = Base(owner, x, z);
        record.buildingType = kind;
        // The record's world position comes from its tile, and both the scene object and
        // Screen(IBuildingVO) read it, so a pointer aimed at the record meets the box.
        record.postion = MapCoords.MapToWorld(new Vector2(x, z));
        record.islandIndex = island;
        record.soldierNum = garrison;
        record.isAllowMobilizeTroop = true;
        var root = new SceneObject(Host, "Building" + x + "_" + z);
        root.Transform.Position = record.postion;
        // A null owner fails the pattern and gets the same box name as a computer player's
        // building.
        var box = new SceneObject(Host, owner is { isUser: true } ? Game.Battle.Building.MainBaseUser : Game.Battle.Building.MainBasePC, root) { Layer = GameLayers.Building };
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.2f, 1f, 1.2f);
        // Raising the centre by half the height stands the box on the ground: it spans 0 to 1 in y
        // and 0.6 to each side of the tile's centre.
        collider.Center = new Vector3(0f, 0.5f, 0f);
        root.AddComponent<Game.Battle.Building>().SetData(record);
        return record;
    }

    /// <summary>Where a world point shows in the window.</summary>
    protected Vector2 Screen(Vector3 world)
    {
        var p = Rig.battleCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    protected Vector2 Screen(IBuildingVO b) => Screen(b.postion);

    protected Vector2 MapOfRig => MapCoords.WorldToMap(Rig.Transform.Position);

    /// <summary>
    /// Fails the test when no ground lies under the point, so callers can use the result unchecked.
    /// </summary>
    protected Vector3 GroundUnder(Vector2 screen)
    {
        Assert.True(GameServiceLoc.TryGetCurrentPointInMapByMouserPos(screen, out var p), $"no ground under {screen}");
        return p;
    }

    protected SelectOwnMainbaseInputState DragState => (SelectOwnMainbaseInputState)Input.GetState(SelectOwnMainbaseInputState.NAME)!;

    public sealed class Ticker : Component
    {
        public Action? tick;
        protected override void Update() => tick?.Invoke();
    }

    /// <summary>Records the input's notifications; a drag command's buildings are read as it arrives.</summary>
    public sealed class Sent : Mediator
    {
        public readonly List<string> Names = new();
        public readonly List<(BattleBuild Start, BattleBuild Target)> Drags = new();
        public object? LastBody;

        public Sent() : base("InputRecorder") { }

        public override IEnumerable<string> ListNotificationInterests() =>
        [
            GlobalSetting.Cmd_MoveTroopsByDrag, GlobalSetting.Msg_SelectUserMainbase,
            GlobalSetting.Msg_ReleaseSelectUserMainbase, GlobalSetting.Msg_OpenFollowHudUI,
            GlobalSetting.Msg_CloseFollowHudUI,
        ];

        public override void HandleNotification(INotification n)
        {
            Names.Add(n.Name);
            LastBody = n.Body;
            // Names grows with each notification but Drags only when the body is a pair of
            // buildings, so their indexes do not line up.
            if (n.Body is TwoMsgParams<BattleBuild, BattleBuild> p) Drags.Add((p.first, p.second));
        }
    }
}
