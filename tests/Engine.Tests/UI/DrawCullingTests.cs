/*
 * Places images and texts by design coordinates in a UiFixture, asks UiTree.DrawList for the
 * host's items and checks by name which graphics are among them. The cases put a graphic just
 * inside or just outside a limit: the window, a mask, a content box with its margin, or a group's
 * zero alpha. Touching an edge is not enough, so an item that starts exactly at 1920, or at the
 * mask's far side, must be missing.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The draw list leaves out what would land wholly outside the window or its clip.</summary>
public class DrawCullingTests
{
    private static List<string> Drawn(UiFixture f) => UiTree.DrawList(f.Host).Select(i => i.Graphic.Name).ToList();

    [Theory]
    [InlineData(-200, 500, false)]   // left of the window
    [InlineData(1920, 500, false)]   // its left edge on the right edge
    [InlineData(900, -100, false)]   // above
    [InlineData(900, 1080, false)]   // below
    [InlineData(-99, 500, true)]     // one unit on screen
    [InlineData(1919, 1079, true)]
    [InlineData(900, 500, true)]
    public void A_graphic_is_drawn_only_when_some_of_it_is_on_screen(float x, float y, bool drawn)
    {
        var f = new UiFixture();
        f.Image("Item", x, y, 100, 100);
        Assert.Equal(drawn, Drawn(f).Contains("Item"));
    }

    [Fact]
    public void A_window_of_another_size_culls_in_its_own_pixels()
    {
        var f = new UiFixture(1280, 720); // design 1920 x 1080 scaled by 2/3
        // Edge starts at 1900 x 2/3 = 1266.7 and 1060 x 2/3 = 706.7, inside 1280 x 720. Past
        // starts at 1930 x 2/3 = 1286.7, beyond the right side.
        f.Image("Edge", 1900, 1060, 100, 100);
        f.Image("Past", 1930, 500, 100, 100);
        Assert.Equal(["Edge"], Drawn(f));
    }

    [Theory]
    [InlineData(50, 50, true)]
    [InlineData(190, 190, true)]
    [InlineData(200, 50, false)]
    [InlineData(300, 300, false)]
    public void A_graphic_outside_its_mask_is_not_drawn(float x, float y, bool drawn)
    {
        var f = new UiFixture();
        var view = f.Image("View", 0, 0, 200, 200);
        view.SceneObject.AddComponent<UiMask>();
        f.Image("Item", x, y, 50, 50, view.SceneObject);
        Assert.Equal(drawn, Drawn(f).Contains("Item"));
    }

    [Fact]
    public void A_text_that_overflows_its_rectangle_onto_the_screen_is_drawn()
    {
        var f = new UiFixture();
        var text = UiText.Create(f.Root, "Long", new string('W', 60), 28);
        text.Wrap = false;
        // The box covers x -300 to -200, so the text shows only through glyphs that run past its
        // right side. With Wrap on, the line could be kept within the box.
        text.Rect.Place(Vector2.Zero, new Vector2(-300, 100), new Vector2(100, 40));
        var gone = UiText.Create(f.Root, "Short", "hi", 28);
        gone.Rect.Place(Vector2.Zero, new Vector2(-300, 200), new Vector2(100, 40));
        var drawn = Drawn(f);
        Assert.Contains("Long", drawn);
        Assert.DoesNotContain("Short", drawn);
        var item = UiTree.DrawList(f.Host).Single(i => i.Graphic.Name == "Long");
        // The item must carry the very layout object the text hands out, not an equal one.
        Assert.Same(text.Layout(), item.TextLayout);
    }

    [Theory]
    [InlineData(-300, false)] // box wholly off screen
    [InlineData(-150, true)]  // only the margin on screen, where the child reaches
    [InlineData(500, true)]
    public void A_subtree_is_left_out_whole_when_its_promised_box_is_off_screen(float x, bool drawn)
    {
        var f = new UiFixture();
        var root = f.Image("Root", x, 500, 100, 50);
        root.SceneObject.AddComponent<UiContentBounds>().Margin = 60f;
        // At x = -150 the root ends at -50 and the margin takes that to 10, while the child covers
        // -5 to 5. At -300 the widened box ends at -140, and the child is dropped with it.
        f.Image("Child", 145, 0, 10, 10, root.SceneObject);
        Assert.Equal(drawn, Drawn(f).Contains("Child"));
    }

    [Fact]
    public void A_hidden_group_hides_its_subtree_except_what_ignores_it()
    {
        var f = new UiFixture();
        var panel = f.Image("Panel", 0, 0, 400, 400);
        panel.SceneObject.AddComponent<UiCanvasGroup>().Alpha = 0f;
        f.Image("Hidden", 10, 10, 50, 50, panel.SceneObject);
        Assert.Empty(Drawn(f));

        var own = f.Image("Own", 100, 100, 50, 50, panel.SceneObject);
        own.SceneObject.AddComponent<UiCanvasGroup>().IgnoreParentGroups = true;
        Assert.Equal(["Own"], Drawn(f));
    }

    [Fact]
    public void A_reused_list_is_refilled_not_appended_to()
    {
        var f = new UiFixture();
        f.Image("A", 0, 0, 10, 10);
        var list = new List<UiDrawItem>();
        UiTree.DrawList(f.Host, list);
        // The second call must clear what the first one left, or the list would hold A twice.
        UiTree.DrawList(f.Host, list);
        Assert.Single(list);
    }
}
