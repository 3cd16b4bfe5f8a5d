/*
 * Checks how a carriage drives its route, sends tips and shows its edge pointer, by placing one
 * with Cart, reading its BattleBuildMono and advancing the battle frame by frame with Step or
 * StepUntil. StartDriven must run before a carriage is placed, because it registers the proxy and
 * the mediator that make the object. Progress is read as the percentage of the route still ahead,
 * which also decides when a tip goes out. The visibility test further needs a camera and a script
 * manager in BattleSeams.Opera, which the base's Cleanup clears. The rectangle theory is plain
 * arithmetic and starts no battle.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle.Scene;

/// <summary>Carriages in a small battle: the share of the route ahead, the script's distance tips and the edge pointer.</summary>
[Collection(GameRuntimeCollection.Name)]
public sealed class CarriageDrivingTests : DrivenBuildingTestBase
{
    /// <summary>
    /// The points are tile coordinates and go into movePos before Place, because Place makes and
    /// binds the object and the tests read the route length straight afterwards, without a step.
    /// </summary>
    private Carriage Cart(PlayerVO owner, int x, int z, float speed, params (float x, float z)[] points)
    {
        var c = new Carriage { speed = speed };
        foreach (var (px, pz) in points) c.movePos.Add(new Vector2(px, pz));
        return Place(c, owner, x, z, 5);
    }

    /// <summary>
    /// Gives null once the carriage has dropped its pointer, so callers fetch it while the carriage
    /// is still under way.
    /// </summary>
    private HudCarriagePointer? Pointer(BattleBuildMono mono) => mono.trans_CarriagePointer?.SceneObject.GetComponent<HudCarriagePointer>();

    [Fact]
    public void A_carriage_counts_down_its_route_and_at_the_end_stops_for_good_and_gives_its_pointer_back()
    {
        StartDriven();
        var cart = Cart(_user, 5, 25, 3f, (5f, 25f), (9f, 25f), (9f, 28f));
        var mono = Mono(cart);
        ICarriageRoute route = mono;
        // Four tiles along x and three along z make 7, so the length follows the corner and not
        // the straight line, which would be 5.
        Assert.Equal(7f, mono.dis, 3);
        Assert.Equal(100f, route.disRemainPercent);
        Assert.True(route.canMove);
        // The object is kept here because the carriage clears its own reference on arrival, and
        // the test must still see that the object was switched off.
        var pointer = mono.trans_CarriagePointer!.SceneObject;
        Assert.True(pointer.ActiveSelf);

        var shares = new List<float>();
        Assert.True(StepUntil(() =>
        {
            // Sampled after each frame, the last one included, so the list also covers the frame
            // on which the carriage stops.
            shares.Add(route.disRemainPercent);
            return !route.canMove;
        }, 6f));
        // It only ever counts down (the turn at a corner included).
        for (int i = 1; i < shares.Count; i++) Assert.True(shares[i] <= shares[i - 1] + 1e-3f, $"{shares[i - 1]} then {shares[i]}");
        // The carriage may stop a little short of the last point: 5% of 7 tiles is 0.35 of a tile.
        Assert.True(route.disRemainPercent < 5f);
        var end = mono.Transform.Position;
        Step(3);
        Assert.Null(mono.trans_CarriagePointer);
        Assert.False(pointer.ActiveSelf);
        Step(60);
        Assert.Equal(end, mono.Transform.Position);
    }

    [Fact]
    public void Two_distance_tips_passed_in_one_step_go_out_in_two_successive_steps()
    {
        StartDriven();
        var cart = Cart(_user, 5, 25, 3f, (5f, 25f), (13f, 25f));
        var mono = Mono(cart);
        // Both thresholds below, 90 and 80, are already passed at under 50%, so the two tips fall
        // due at the same moment.
        Assert.True(StepUntil(() => mono.disRemainPercent < 50f, 5f));
        mono.disPairList.Add(new TipCheckPair(90, "first"));
        mono.disPairList.Add(new TipCheckPair(80, "second"));

        var counts = new List<int>();
        // The limit of 10 frames keeps a tip that is never sent from hanging the test; the text
        // comparison below then fails instead.
        for (int i = 0; i < 10 && CarriageTips.Texts.Count < 2; i++)
        {
            Step();
            counts.Add(CarriageTips.Texts.Count);
        }
        Assert.Equal(["first", "second"], CarriageTips.Texts);
        // Never both in one frame (a frame holds at most one fixed step here).
        Assert.Contains(1, counts);
        // A sent tip leaves the list, which is what keeps it from going out again on the next
        // step.
        Assert.Empty(mono.disPairList);
    }

    [Fact]
    public void A_tip_waits_until_the_share_ahead_drops_below_its_threshold()
    {
        StartDriven();
        var cart = Cart(_user, 5, 25, 3f, (5f, 25f), (13f, 25f));
        var mono = Mono(cart);
        mono.disPairList.Add(new TipCheckPair(50, "half"));
        Assert.True(StepUntil(() => CarriageTips.Texts.Count == 1, 5f));
        // The route is 8 tiles, so the tip is due with 4 tiles left; the lower bound of 45% (3.6
        // tiles) catches one that goes out late.
        Assert.True(mono.disRemainPercent < 50f && mono.disRemainPercent > 45f, $"sent at {mono.disRemainPercent}%");
    }

    [Fact]
    public void The_pointer_shows_only_for_a_carriage_off_screen_while_the_script_shows_carriage_pointers()
    {
        StartDriven();
        // The low speed keeps the carriage close to its start and far from its end for the few
        // frames stepped here, so the pointer is not given back midway.
        var cart = Cart(_user, 5, 25, 0.5f, (5f, 25f), (13f, 25f));
        var mono = Mono(cart);
        var pointer = Pointer(mono)!;
        var opera = OperaManager.Instance;
        BattleSeams.Opera = opera;
        // The arrow needs both this flag and the manager in BattleSeams.Opera; the end of the test
        // takes each away in turn.
        opera.flagShowHudCarriagePointer = true;

        CameraOver(mono.Transform.Position);
        Step(3);
        Assert.False(pointer.imageEnabled);

        // Off screen to the left: the arrow stands on the rectangle's edge, pointing at the carriage.
        CameraOver(mono.Transform.Position + new Vector3(40f, 0f, 0f));
        Step(3);
        Assert.True(pointer.imageEnabled);
        // The result is an offset from the window's centre. It must lie on the left edge (X equal
        // to w0) or on the top or bottom edge (|Y| equal to h1).
        var at = mono.MathRectLine();
        Assert.True(MathF.Abs(at.X - mono.w0) < 1e-3f || MathF.Abs(MathF.Abs(at.Y) - mono.h1) < 1e-3f, $"at {at}");
        Assert.True(at.X < 0f);
        var rect = pointer.SceneObject.GetComponent<Engine.UI.UiRect>()!;
        var centre = new Vector2(Host.Input.WindowWidth / 2, Host.Input.WindowHeight / 2);
        // The offset is in window pixels, so the centre is added and the sum divided by the scene
        // scale to compare it with the anchored position.
        Assert.True(Vector2.Distance((centre + at) / UIManager.sceneScale, rect.AnchoredPosition) < 0.01f);

        // The script's switch off hides it wherever the carriage is.
        opera.flagShowHudCarriagePointer = false;
        Step(3);
        Assert.False(pointer.imageEnabled);
        opera.flagShowHudCarriagePointer = true;
        Step(3);
        Assert.True(pointer.imageEnabled);
        // The flag on the manager is still true here, so the arrow goes out only because no script
        // manager is set.
        BattleSeams.Opera = null;
        Step(3);
        Assert.False(pointer.imageEnabled);
    }

    [Fact]
    public void The_pointer_rectangle_follows_the_window_size()
    {
        StartDriven();
        var cart = Cart(_user, 5, 25, 0.5f, (5f, 25f), (13f, 25f));
        var mono = Mono(cart);
        CameraOver(mono.Transform.Position);
        Step(2);
        // Both settings are shares of the window, and half of each gives the distance from the
        // centre to an edge: at a width of 1920, w1 is the x setting times 960.
        float x = StaticDataHelper.GetFloatGSV(BattleBuildMono.PointerXSetting), y = StaticDataHelper.GetFloatGSV(BattleBuildMono.PointerYSetting);
        Assert.Equal(x * Host.Input.WindowWidth * 0.5f, mono.w1, 3);
        Host.Input.WindowWidth = 1920;
        Host.Input.WindowHeight = 1080;
        // The new size reaches the rectangle only through a frame, so the edges are read after
        // stepping.
        Step(2);
        Assert.Equal(x * 1920f * 0.5f, mono.w1, 3);
        Assert.Equal(-mono.w1, mono.w0);
        Assert.Equal(y * 1080f * 0.5f, mono.h1, 3);
    }

    /// <summary>
    /// Each row holds a point and the expected result, both as offsets from the centre of a
    /// rectangle of ±450 by ±250. An outside point is scaled down until it meets an edge: (900,
    /// 100) is halved to (450, 50), and (100, 1000) is quartered to (25, 250). The point (0, -800)
    /// has no x part, so a slope taken as y over x would divide by zero. A point exactly on the
    /// corner counts as inside and gives zero.
    /// </summary>
    public static TheoryData<float, float, float, float> RectPoints => new()
    {
        // Inside, on the edge: no pointer.
        { 100f, -50f, 0f, 0f },
        { 450f, 250f, 0f, 0f },
        // Right of the rectangle along its middle: on the right edge.
        { 900f, 100f, 450f, 50f },
        // Far below: on the bottom edge (y down, so positive y).
        { 100f, 1000f, 25f, 250f },
        // Straight above: on the top edge.
        { 0f, -800f, 0f, -250f },
        // To the left: on the left edge.
        { -900f, -90f, -450f, -45f },
    };

    [Theory]
    [MemberData(nameof(RectPoints))]
    public void The_pointer_stands_where_the_line_from_the_centre_leaves_the_rectangle(float px, float py, float wantX, float wantY)
    {
        var got = BattleBuildMono.MathRectLine(new Vector2(px, py), -450f, 450f, -250f, 250f);
        Assert.True(Vector2.Distance(new Vector2(wantX, wantY), got) < 1e-3f, $"got {got}");
    }

    [Fact]
    public void A_route_of_no_length_counts_as_arrived_and_a_carriage_without_points_stands()
    {
        StartDriven();
        // One point gives a route of zero length and the next carriage has no points at all; both
        // must read as 0% ahead.
        var still = Cart(_user, 5, 25, 2f, (6f, 25f));
        var none = Cart(_user, 6, 26, 2f);
        foreach (var c in new[] { still, none })
        {
            var mono = Mono(c);
            Assert.Equal(0f, ((ICarriageRoute)mono).disRemainPercent);
            Assert.False(mono.canMove);
            // A share computed as zero over zero would be NaN, and comparisons such as "below the
            // threshold" are false for NaN.
            Assert.False(float.IsNaN(mono.disRemainPercent));
        }
        var at = (Mono(still).Transform.Position, Mono(none).Transform.Position);
        Step(60);
        Assert.Equal(at, (Mono(still).Transform.Position, Mono(none).Transform.Position));
        Assert.Null(Mono(still).trans_CarriagePointer);
    }

    [Fact]
    public void A_halted_carriage_stands_and_drives_on_from_where_it_stopped()
    {
        StartDriven();
        var cart = Cart(_user, 5, 25, 2f, (5f, 25f), (13f, 25f));
        var mono = Mono(cart);
        Step(30);
        mono.isMove = false;
        // One frame passes after the switch before the position is read, so the comparison starts
        // from a carriage already halted.
        Step(1);
        var at = mono.Transform.Position;
        float share = mono.disRemainPercent;
        Step(60);
        Assert.Equal(at, mono.Transform.Position);
        // Compared exactly: a halted carriage must not use up any of its route, however little.
        Assert.Equal(share, mono.disRemainPercent);
        mono.isMove = true;
        Step(30);
        Assert.True(mono.disRemainPercent < share);
    }
}
