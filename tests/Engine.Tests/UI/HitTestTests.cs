/*
 * Checks which graphic a raycast returns where several overlap, and that the draw list uses the
 * same order and geometry. The hit is the graphic drawn last at that point: children over parents,
 * later siblings over earlier ones, higher canvases over lower. Most tests start from Scene,
 * change one property and query a fixed point. What lies under the changed element tells whether
 * it let the pointer through.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>Back (0..400) with a child (100..300), and a later sibling Front (200..500) overlapping both.</summary>
    private static (UiFixture f, UiImage back, UiImage child, UiImage front) Scene()
    {
        var f = new UiFixture();
        var back = f.Image("Back", 0, 0, 400, 400);
        var child = f.Image("Child", 100, 100, 200, 200, back.SceneObject);
        var front = f.Image("Front", 250, 250, 250, 250);
        return (f, back, child, front);
    }

    [Theory]
    [InlineData(50, 50, "Back")]
    [InlineData(150, 150, "Child")]     // deeper children lie on top of their parent
    [InlineData(260, 260, "Front")]     // later siblings lie on top of earlier ones and their children
    [InlineData(450, 450, "Front")]
    [InlineData(600, 600, null)]
    public void The_topmost_raycast_target_under_the_pointer_is_found(float x, float y, string? expected)
    {
        var (f, _, _, _) = Scene();
        Assert.Equal(expected, UiTree.Raycast(f.Host, new Vector2(x, y))?.Name);
    }

    /// <summary>
    /// The test point 260, 260 lies inside Back, Child and Front alike. "Child" therefore means
    /// that Front let the pointer through, and "Front" that it still caught it.
    /// </summary>
    public static TheoryData<string, string?> Blockers => new()
    {
        { "inactive", "Child" },
        { "disabled graphic", "Child" },
        { "not a raycast target", "Child" },
        { "group not blocking", "Child" },
        { "group alpha zero", "Child" },
        { "group not interactable", "Front" }, // still catches the pointer
        { "colour alpha zero", "Front" },      // clear masks still block
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Hidden_or_non_blocking_elements_let_the_pointer_through(string how, string? expected)
    {
        var (f, _, _, front) = Scene();
        var o = front.SceneObject;
        switch (how)
        {
            case "inactive": o.SetActive(false); break;
            case "disabled graphic": front.Enabled = false; break;
            case "not a raycast target": front.RaycastTarget = false; break;
            case "group not blocking": o.AddComponent<UiCanvasGroup>().BlocksRaycasts = false; break;
            case "group alpha zero": o.AddComponent<UiCanvasGroup>().Alpha = 0f; break;
            case "group not interactable": o.AddComponent<UiCanvasGroup>().Interactable = false; break;
            case "colour alpha zero": front.Color = UiColor.Clear; break;
        }
        Assert.Equal(expected, UiTree.Raycast(f.Host, new Vector2(260, 260))?.Name);
    }

    [Fact]
    public void A_group_that_does_not_block_frees_its_whole_subtree()
    {
        var (f, back, _, _) = Scene();
        back.SceneObject.AddComponent<UiCanvasGroup>().BlocksRaycasts = false;
        // The point is on Back and Child but left of and above Front, which starts at 250. Null
        // shows that the group's setting reaches Child, which has no group of its own.
        Assert.Null(UiTree.Raycast(f.Host, new Vector2(150, 150)));
    }

    [Fact]
    public void A_mask_clips_hits_on_its_children_to_its_rectangle()
    {
        var f = new UiFixture();
        var view = f.Image("View", 0, 0, 200, 200);
        view.SceneObject.AddComponent<UiMask>();
        // With View no target, a hit can come only from Item. Item spans 150 to 350 and the mask
        // ends at 200, so 180 is a hit, while 250 is on Item but clipped.
        view.RaycastTarget = false;
        f.Image("Item", 150, 150, 200, 200, view.SceneObject);
        Assert.Equal("Item", UiTree.Raycast(f.Host, new Vector2(180, 180))?.Name);
        Assert.Null(UiTree.Raycast(f.Host, new Vector2(250, 250)));
    }

    [Fact]
    public void Canvases_of_higher_sort_order_lie_on_top()
    {
        var f = new UiFixture();
        var top = new SceneObject(f.Host, "TopCanvas");
        top.AddComponent<Canvas>().SortOrder = 10;
        f.Image("Low", 0, 0, 100, 100);
        f.Image("High", 0, 0, 100, 100, top);
        Assert.Equal("High", UiTree.Raycast(f.Host, new Vector2(50, 50))?.Name);
        // 20 now beats the other canvas's 10. Changing the number must turn the order round on the
        // next query, without rebuilding anything.
        f.Canvas.SortOrder = 20;
        Assert.Equal("Low", UiTree.Raycast(f.Host, new Vector2(50, 50))?.Name);
    }

    [Fact]
    public void The_draw_list_runs_parents_first_and_multiplies_group_alpha_down()
    {
        var (f, back, _, front) = Scene();
        back.SceneObject.AddComponent<UiCanvasGroup>().Alpha = 0.5f;
        back.Color = new UiColor(1, 0, 0, 0.8f);
        var list = UiTree.DrawList(f.Host);
        Assert.Equal(new[] { "Back", "Child", "Front" }, list.Select(i => i.Graphic.Name));
        // Back's own alpha times its group's: 0.8 x 0.5 = 0.4. Child takes the group's 0.5 but not
        // Back's colour alpha, and Front lies outside the group.
        Assert.Equal(0.4f, list[0].Color.A, 4);
        Assert.Equal(0.5f, list[1].Color.A, 4);
        Assert.Equal(1f, list[2].Color.A, 4);
        Assert.Equal(front.Rect.ScreenRect, list[2].ScreenRect);
    }

    [Fact]
    public void Draw_list_rectangles_agree_with_each_elements_own_screen_rectangle()
    {
        var f = new UiFixture(1280, 720);
        var panel = f.Image("Panel", 100, 100, 600, 400);
        // The unequal scales multiply down the tree and with the window's 2/3. The icon gets 0.5 x
        // 3 x 2/3 = 1 in x and 2 x 1 x 2/3 = 4/3 in y, so its 50 x 50 units become 50 x 66.7
        // pixels.
        panel.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
        var plain = new SceneObject(f.Host, "plain", panel.SceneObject);
        var icon = UiImage.Create(plain, "Icon", UiColor.White);
        icon.Rect.Place(Vector2.One, new Vector2(-10, -10), new Vector2(50, 50));
        icon.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        foreach (var item in UiTree.DrawList(f.Host))
            Assert.Equal(item.Graphic.Rect.ScreenRect, item.ScreenRect);
        // The centre comes from the element's own rectangle, so the raycast has to apply the same
        // scales to find the icon there.
        Assert.Equal("Icon", UiTree.Raycast(f.Host, icon.Rect.ScreenRect.Center)?.Name);
    }
}
