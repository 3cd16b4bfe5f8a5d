/*
 * Checks the script's camera lines at two levels. The first class runs the interpreter against
 * recording fakes and compares the exact notifications and direct camera calls. The second runs it
 * against the battle's camera rig, where RigBattle passes requests to the facade and the mediator,
 * and idle frames let the moves play out. In both, Set loads the lines and Execute runs them until
 * a line has to wait; a test then changes the flag that line waits on and calls Execute again.
 */
using System.Numerics;
using Engine.Diagnostics;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Shell;
using Game.Tests.BattleUI;

namespace Game.Tests.Campaign;

/// <summary>The script's camera lines: what each asks of the camera, at which world point, and that the run goes on.</summary>
public sealed class OperaCameraTests
{
    // Script point (x, z) → world ((x + z)√½, (z − x)√½).
    [Theory]
    [InlineData("镜头-3-4", "Msg_CameraFocusPoint 4.95 0.707", "")]
    [InlineData("镜头-8-9", "Msg_CameraFocusPoint 12.021 0.707", "")]
    [InlineData("锁定镜头", GlobalSetting.Msg_LockCamera, "")]
    [InlineData("解锁镜头", GlobalSetting.Msg_ReleaseCamera, "")]
    [InlineData("镜头归位", GlobalSetting.Msg_ReleaseFocus, "")]
    [InlineData("镜头移动-0-0-10-0-25", "", "glide 0 0 7.071 -7.071 25")]
    [InlineData("镜头聚焦-14-8-1-1.5", "", "focus 15.556 -4.243 1 1.5")]
    public void Each_camera_line_asks_the_camera_for_its_move_at_the_world_point_and_the_script_goes_on(string line, string sent, string called)
    {
        // The text line after the camera line is the probe: its dialogue appears within the same
        // Execute call only if the camera line did not hold the script.
        var (opera, battle, stage) = OperaRig.Make("开始", line, "文本-10");

        opera.Execute();

        Assert.Equal(new[] { "dialogue text10 0" }, stage.story.calls);
        var notes = battle.sent.Select(Describe).ToList();
        // An empty expectation means an empty list, so a line that sends a notification must make
        // no direct camera call, and the reverse. For 镜头-3-4 the point is (7 × 0.7071, 1 ×
        // 0.7071), which rounds to 4.95 and 0.707.
        Assert.Equal(sent.Length == 0 ? Array.Empty<string>() : new[] { sent }, notes);
        Assert.Equal(called.Length == 0 ? Array.Empty<string>() : new[] { called }, battle.fakeCamera!.calls);
    }

    /// <summary>
    /// Rounds to three decimals in the invariant culture so that the text matches the inline data
    /// on any machine; a notification without a body is just its name.
    /// </summary>
    private static string Describe((string name, object? body) n) => n.body switch
    {
        TwoMsgParams<float, float> p => FormattableString.Invariant($"{n.name} {p.first:0.###} {p.second:0.###}"),
        null => n.name,
        var other => n.name + " " + other,
    };

    [Fact]
    public void After_a_read_tip_the_camera_lines_still_run_up_to_the_next_gate()
    {
        var (opera, battle, stage) = OperaRig.Make("开始", "开启-1-引导-0", "引导文本-左-12", "镜头聚焦-1-2-1-1", "镜头-3-4", "引导-960-540-0", "关闭");
        opera.Execute();
        Assert.Equal("tip left text12", stage.story.calls[^1]);

        // Stands for the user having read the tip; without it the script would not get past the
        // tip's gate.
        opera.flagText = true;
        battle.flagOpera = true;
        opera.Execute();

        // Single also proves that resuming does not run a camera line twice.
        Assert.Single(battle.fakeCamera!.calls);
        Assert.Single(battle.sent, n => n.name == GlobalSetting.Msg_CameraFocusPoint);
        Assert.Equal("mask 960 540 0", stage.story.calls[^1]);
        // The script now waits at the guided step, so the closing line has not been reached.
        Assert.True(opera.flagBuild && opera.flagCheck);
    }

    [Fact]
    public void Without_a_battle_camera_the_direct_camera_lines_are_told_once_and_passed_over()
    {
        using var log = Log.Capture();
        var (opera, battle, stage) = OperaRig.Make("开始", "镜头移动-0-0-1-1-9", "镜头聚焦-1-1-1-1", "镜头移动-0-0-1-1-9", "文本-10");
        // Must come before Execute, since the rig supplies a fake camera by default.
        battle.fakeCamera = null;

        opera.Execute();

        Assert.Equal(new[] { "dialogue text10 0" }, stage.story.calls);
        // Three lines need the camera but they use two keywords, so the repeated 镜头移动 must not add
        // a third message.
        Assert.True(log.Count("needs the battle camera") is >= 1 and <= 2);
    }
}

/// <summary>The camera lines on the battle's own camera rig, through its mediator and the facade.</summary>
public sealed class OperaCameraOnTheRigTests : BattleInputRig
{
    /// <summary>
    /// Passes notifications and the camera through to the rig and answers the rest with nothing: no
    /// players, buildings or troops.
    /// </summary>
    private sealed class RigBattle(Engine.Notifications.Facade facade, IOperaCamera camera, Func<float> clock) : IOperaBattle
    {
        public bool flagOpera { get; set; }
        public bool flagIsStop { get; set; }
        public bool isLevelBattle => true;
        /// <summary>
        /// Read through a delegate at each call, so script waits follow the host clock as idle
        /// frames pass.
        /// </summary>
        public float time => clock();
        public float deltaTime => 1f / 60f;
        public void SetBattleResult(bool isUserWin) { }
        public void SetCourseResult() { }
        /// <summary>
        /// The flag is phrased as "may drag" here: true releases the camera, false locks it.
        /// </summary>
        public void SetInputSystemNotDrag(bool b) => facade.SendNotification(b ? GlobalSetting.Msg_ReleaseCamera : GlobalSetting.Msg_LockCamera);
        public void ChangeInputState(BattleBuild build) { }
        public void SetPinch(bool on) { }
        public PlayerVO? GetPlayer(int id) => null;
        public PlayerVO? GetUserVO() => null;
        public IReadOnlyList<BattleBuild> levelBattleBuilds => Array.Empty<BattleBuild>();
        public void SpeekSound(SpeekingRece voice) { }
        public string GetStringByID(ushort id) => "text" + id;
        public void SendNotification(string name, object? body) => facade.SendNotification(name, body);
        public IOperaCamera? camera { get; } = camera;
        public IOperaTroops? troops => null;
    }

    /// <summary>
    /// Builds a new interpreter on the same rig, so a lock, position or zoom left by an earlier
    /// script carries over into the next one. There is no stage, so these scripts show no story
    /// overlay.
    /// </summary>
    private OperaManager Lines(params string[] lines)
    {
        var opera = new OperaManager
        {
            battle = new RigBattle(Facade, CameraMediator, () => Host.Clock.Time),
            scriptSource = n => n == OperaRig.Level ? lines : null,
            findStage = () => null,
            findMiniMap = () => null,
        };
        Assert.True(opera.Set(OperaRig.Level));
        return opera;
    }

    /// <summary>
    /// Uses the interpreter's own conversion; the inline data of the class above pins its numbers
    /// independently.
    /// </summary>
    private static Vector3 World(float x, float z) => OperaManager.ScriptToWorld(x, z);

    [Fact]
    public void The_opening_flight_lands_on_the_capital_and_a_tutorial_lock_taken_on_the_way_outlives_it()
    {
        var opera = Lines("开始", "镜头-8-9", "等待-0.4", "引导-960-540-0");
        opera.Execute();
        Assert.True(Rig.Lock);
        // Long enough to outlast the 0.4 wait, yet short enough that the flight has not landed.
        Pointer.Idle(30);
        // The step's gate locks the map while the camera is still on its way.
        opera.Execute();
        Assert.True(opera.flagCheck);
        Pointer.Idle(90);
        Assert.InRange(Vector3.Distance(Rig.Transform.Position, World(8, 9)), 0f, 1e-3f);
        Assert.True(Rig.Lock, "the flight's arrival freed the step's lock");
        var held = Rig.Transform.Position;
        // Tries a drag and a wheel turn together; a held camera must ignore both, so position and
        // zoom stay as they were.
        Pointer.Press(640f, 360f).MoveTo(300f, 200f, 8).Release().Wheel(-1f).Idle(20);
        Assert.Equal(held, Rig.Transform.Position);
        Assert.Equal(0.8f, Rig.Zoom, 4);
    }

    [Fact]
    public void A_focus_line_flies_and_zooms_out_and_holds_the_camera_until_the_return_line_zooms_back()
    {
        var opera = Lines("开始", "镜头聚焦-14-8-1-1", "镜头归位");
        opera.Execute();  // both lines run in one call: the return waits behind the running focus
        Pointer.Idle(120);
        Assert.InRange(Vector3.Distance(Rig.Transform.Position, World(14, 8)), 0f, 1e-3f);
        // Back at 0.8 although the focus asked for zoom 1: the queued return ran after the flight
        // had reached its point.
        Assert.Equal(0.8f, Rig.Zoom, 3);
        Assert.False(Rig.Lock);

        // The guided step now stands between focus and return, so the zoom of 1 and the lock can
        // be observed before the return line runs.
        opera = Lines("开始", "镜头聚焦-14-8-1-1", "引导-960-540-0", "镜头归位");
        opera.Execute();
        Pointer.Idle(120);
        Assert.Equal(1f, Rig.Zoom, 3);
        Assert.True(Rig.Lock);
        opera.flagCheck = false; // the guided action
        opera.Execute();
        Pointer.Idle(90);
        Assert.Equal(0.8f, Rig.Zoom, 3);
        Assert.False(Rig.Lock);
    }

    [Fact]
    public void A_glide_line_jumps_glides_and_frees_the_camera_on_arrival_while_a_lock_line_holds_it()
    {
        var opera = Lines("开始", "镜头移动-10-10-14-10-20", "锁定镜头");
        opera.Execute();
        Assert.True(Rig.Lock);
        Pointer.Idle(60);
        Assert.InRange(Vector3.Distance(Rig.Transform.Position, World(14, 10)), 0f, 1e-3f);
        // The lock line came during the glide, so the camera stays held until the release line.
        Assert.True(Rig.Lock);
        // The lock lives in the rig and not in the interpreter, so a fresh script holding just the
        // release line can free it.
        opera = Lines("解锁镜头");
        opera.Execute();
        Assert.False(Rig.Lock);
    }
}
