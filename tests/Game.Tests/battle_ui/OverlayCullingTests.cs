/*
 * Checks the health bars and name plates that follow objects of the battle scene: where they stand
 * after the camera or their group moves, that they draw nothing off screen, and that they let
 * presses through. Bar creates a soldier group and has it show its overlay, which joins the host's
 * FollowHudList; stepping a frame then places it. Expected positions come from the base class's
 * projection of the group's world point. The last test measures each template against the bounds
 * it declares, which must hold all it draws if culling by those bounds is not to cut off a visible
 * part.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;

namespace Game.Tests.BattleUI;

public sealed class OverlayCullingTests : BattleUITestBase
{
    /// <summary>
    /// A ground point outside the starting view. Moving the camera by the same vector brings it to
    /// where the origin stood on the screen.
    /// </summary>
    private static readonly Vector3 Far = new(400f, 0f, 400f);

    /// <summary>
    /// The soldier count is set before ShowHP, so the bar starts from that number. ShowHP fills the
    /// group's hud field, which is where the overlay is taken from.
    /// </summary>
    private HudSoldierHP Bar(Vector3 at, int soldiers = 8)
    {
        var o = new SceneObject(Host, "Group");
        o.Transform.Position = at;
        var g = o.AddComponent<SoldierController>();
        g.soldierNum = soldiers;
        g.ShowHP();
        return Assert.IsType<HudSoldierHP>(g.hud);
    }

    /// <summary>
    /// Counts the draw items of the overlay and everything below it. Looking at the draw list
    /// rather than at active flags lets the tests hold however an overlay is hidden.
    /// </summary>
    private int ItemsOf(SceneObject overlay) =>
        UiTree.DrawList(Host).Count(i => i.Graphic.SceneObject == overlay || i.Graphic.SceneObject.IsDescendantOf(overlay));

    private static void AssertNear(Vector2 want, Vector2 got) => Assert.True(Vector2.Distance(want, got) < 0.01f, $"want {want}, got {got}");

    [Fact]
    public void A_bar_stands_over_its_group_again_right_after_the_camera_moves()
    {
        var bar = Bar(new Vector3(1f, 0f, 2f));
        Host.StepFrames(2);
        var before = bar.rect!.AnchoredPosition;

        Camera.Transform.Position += new Vector3(3f, 0f, -1f);
        Host.StepFrames(1);
        AssertNear(ExpectedScreen(new Vector3(1f, 0f, 2f), bar.heightOffset), bar.rect.AnchoredPosition);
        Assert.NotEqual(before, bar.rect.AnchoredPosition);

        // Zooming changes the projection without moving the camera's transform, so watching the
        // transform alone would leave the bar in its old place.
        Camera.OrthographicSize = 6f;
        Host.StepFrames(1);
        AssertNear(ExpectedScreen(new Vector3(1f, 0f, 2f), bar.heightOffset), bar.rect.AnchoredPosition);
    }

    [Fact]
    public void A_bar_moved_by_someone_else_is_put_back_over_its_group_though_nothing_moved()
    {
        var bar = Bar(new Vector3(1f, 0f, 2f));
        Host.StepFrames(1);
        var placed = bar.rect!.AnchoredPosition;
        // Neither camera nor group moves in this test. An update that skipped its work whenever
        // those two stood still would leave the bar at zero.
        bar.rect.AnchoredPosition = Vector2.Zero;
        Host.StepFrames(1);
        Assert.Equal(placed, bar.rect.AnchoredPosition);
    }

    [Fact]
    public void A_bar_off_screen_draws_nothing_and_comes_back_where_its_group_stands()
    {
        var bar = Bar(new Vector3(0f, 0f, 0f));
        var group = bar._Soldier!;
        Host.StepFrames(1);
        int shown = ItemsOf(bar.SceneObject);
        Assert.True(shown > 0);

        group.Transform.Position = Far;
        Host.StepFrames(1);
        Assert.Equal(0, ItemsOf(bar.SceneObject));

        // Losses while away show on return.
        group.soldierNum = 2;
        group.Transform.Position = new Vector3(-2f, 0f, 1f);
        Host.StepFrames(1);
        AssertNear(ExpectedScreen(new Vector3(-2f, 0f, 1f), bar.heightOffset), bar.rect!.AnchoredPosition);
        Assert.Equal(shown, ItemsOf(bar.SceneObject));
        Assert.Equal(2f, bar._BloodSlider!.Value);
        Assert.Equal(bar.less, bar._BloodImage!.Color);
    }

    [Fact]
    public void A_bar_off_screen_comes_back_when_the_camera_finds_it()
    {
        // This bar is off screen from its very first frame, so it has no earlier visible position
        // to fall back on when the camera arrives.
        var bar = Bar(Far);
        Host.StepFrames(1);
        Assert.Equal(0, ItemsOf(bar.SceneObject));

        Camera.Transform.Position += Far;
        Host.StepFrames(1);
        AssertNear(ExpectedScreen(Far, bar.heightOffset), bar.rect!.AnchoredPosition);
        Assert.True(ItemsOf(bar.SceneObject) > 0);
    }

    [Fact]
    public void Bars_and_plates_never_catch_a_press_meant_for_the_map()
    {
        var bar = Bar(new Vector3(0f, 0f, 0f));
        var plate = Plate(Place(Record(E_Building.Gold_Main, Player(1), 3), new Vector3(2f, 0f, 1f)));
        Host.StepFrames(1);
        foreach (var overlay in new FollowHud[] { bar, plate })
        {
            var centre = overlay.rect!.ScreenRect.Center;
            Assert.Null(UiTree.Raycast(Host, centre));
        }
    }

    [Fact]
    public void A_bar_taken_into_a_new_list_under_another_view_is_placed_for_that_view()
    {
        var bar = Bar(new Vector3(1f, 0f, 2f));
        Host.StepFrames(1);
        FollowHudList.For(Host).SceneObject.Destroy();
        // The frame lets the destruction take effect. The camera then moves while no list is
        // updating the bar, so on joining the new list it must not trust the view it was last
        // placed for.
        Host.StepFrames(1);
        Camera.Transform.Position += new Vector3(-2f, 0f, 3f);
        bar.AddListen();
        Host.StepFrames(1);
        AssertNear(ExpectedScreen(new Vector3(1f, 0f, 2f), bar.heightOffset), bar.rect!.AnchoredPosition);
    }

    [Fact]
    public void The_overlay_list_is_found_again_after_it_is_destroyed_and_made_anew()
    {
        var first = FollowHudList.For(Host);
        Assert.Same(first, FollowHudList.Existing(Host));
        first.SceneObject.Destroy();
        Host.StepFrames(1);
        Assert.Null(FollowHudList.Existing(Host));
        // Showing a bar is enough to bring a new list into being; Existing only looks one up and
        // gives null when there is none.
        var bar = Bar(new Vector3(0f, 0f, 0f));
        var second = FollowHudList.Existing(Host);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Contains(bar, second!.Overlays);
    }

    public static TheoryData<string> Templates => new()
    {
        HudTemplates.BarSmall, HudTemplates.BarMid, HudTemplates.BarBig,
        HudTemplates.PlateNegative, HudTemplates.PlateCarriage, HudTemplates.PlatePositive,
        MovingHudTemplates.TurretAlert, MovingHudTemplates.CarriagePointer,
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_part_of_an_overlay_lies_within_the_reach_it_promises(string template)
    {
        var root = Host.Resources.Instantiate(HudTemplates.Folder + template) ?? throw new InvalidOperationException(template);
        root.SetParent(Manager.TraScene, false);
        // Every part shown at once, the texts at their widest, centred on the screen.
        foreach (var o in Descendants(root)) o.SetActive(true);
        foreach (var t in root.GetComponentsInChildren<UiText>()) t.Text = t.Name == "Level" ? "10" : "200035/15";
        var rect = root.GetComponent<UiRect>()!;
        rect.AnchoredPosition = new Vector2(960f, 540f);
        var bounds = root.GetComponent<UiContentBounds>()!;
        // The box is in design units while draw items are in screen pixels, so each side is
        // multiplied by the canvas scale before comparing.
        var box = bounds.Box(rect.DesignRect, Vector2.One);
        float s = Manager.CanvasRoot!.GetComponent<Canvas>()!.ScaleFactor;
        var screenBox = new RectF(box.X * s, box.Y * s, box.Width * s, box.Height * s);

        var items = UiTree.DrawList(Host).Where(i => i.Graphic.SceneObject == root || i.Graphic.SceneObject.IsDescendantOf(root)).ToList();
        Assert.NotEmpty(items);
        foreach (var item in items)
        {
            var r = item.ScreenRect;
            Assert.True(r.X >= screenBox.X - 0.01f && r.Y >= screenBox.Y - 0.01f && r.Right <= screenBox.Right + 0.01f && r.Bottom <= screenBox.Bottom + 0.01f,
                $"{item.Graphic.Name} at {r} leaves {screenBox}");
            // Text can run past its own rectangle, so its lines are measured too: line offsets are
            // relative to the item and are scaled before being added to its corner.
            if (item.TextLayout is { } layout)
                foreach (var line in layout.Lines)
                {
                    float right = r.X + (line.X + line.Width) * item.Scale.X, bottom = r.Y + (line.Y + layout.LineHeight) * item.Scale.Y;
                    Assert.True(r.X + line.X * item.Scale.X >= screenBox.X && right <= screenBox.Right && bottom <= screenBox.Bottom,
                        $"a line of {item.Graphic.Name} leaves {screenBox}");
                }
        }
    }

    /// <summary>
    /// Walks depth first and yields a parent before its children; the starting object itself is not
    /// included.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        foreach (var c in o.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
