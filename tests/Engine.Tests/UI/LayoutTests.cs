/*
 * Checks how the canvas fits its design frame to the window and how nested rectangles resolve to
 * window pixels. Each test builds a UiFixture, whose constructor runs one idle frame so the canvas
 * knows the window size, then sets anchors, pivot and size and reads the result. Inputs are in
 * design units and ScreenRect is in pixels, so expected numbers carry the canvas factor.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The factor is the smaller of width / 1920 and height / 1080, and the frame is the window
    /// divided by it: 1440 x 1080 gives min(0.75, 1) = 0.75 and 1920 x 1440.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, 2f / 3f, 1920f, 1080f)]
    [InlineData(1440, 1080, 0.75f, 1920f, 1440f)]   // 4:3: the frame grows taller
    [InlineData(2560, 1080, 1f, 2560f, 1080f)]      // ultra-wide: the frame grows wider
    [InlineData(0, 0, 1f, 0f, 0f)]                  // minimised: no division by zero
    public void Scale_factor_fits_the_design_frame_and_expands_the_other_axis(int w, int h, float scale, float dw, float dh)
    {
        var f = new UiFixture(w, h);
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Assert.Equal(dw, f.Canvas.DesignSize.X, 2);
        Assert.Equal(dh, f.Canvas.DesignSize.Y, 2);
    }

    /// <summary>
    /// Rows hold the window size, then x, y, width and height in pixels. In the last row x is 1440
    /// - 165 = 1275 and y is 1080 - 90 = 990.
    /// </summary>
    public static TheoryData<int, int, float[]> Anchors => new()
    {
        // A 200 x 100 box anchored at the bottom-right corner with pivot there, 20 design units in.
        { 1920, 1080, new[] { 1700f, 960f, 200f, 100f } },
        { 1280, 720, new[] { 1700f * 2 / 3f, 960f * 2 / 3f, 200f * 2 / 3f, 100f * 2 / 3f } },
        { 1440, 1080, new[] { 1440 - 220 * 0.75f, 1080 - 120 * 0.75f, 150f, 75f } },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Corner_anchored_box_keeps_to_its_corner_at_each_window_size(int w, int h, float[] expected)
    {
        var f = new UiFixture(w, h);
        var box = UiImage.Create(f.Root, "box", UiColor.White).Rect;
        box.Place(Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        var r = box.ScreenRect;
        Assert.Equal(expected[0], r.X, 2);
        Assert.Equal(expected[1], r.Y, 2);
        Assert.Equal(expected[2], r.Width, 2);
        Assert.Equal(expected[3], r.Height, 2);
    }

    [Fact]
    public void Stretched_panel_follows_a_resize_of_the_window()
    {
        var f = new UiFixture(1280, 720);
        var panel = UiRect.Create(f.Root, "panel");
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        // With stretched anchors the delta is added to the anchored span: 1920 - 100 = 1820 and
        // 1080 - 100 = 980.
        panel.SizeDelta = new Vector2(-100, -100); // a 50-unit margin all round
        Assert.Equal(Round(new RectF(50 * 2 / 3f, 50 * 2 / 3f, 1820 * 2 / 3f, 980 * 2 / 3f)), Round(panel.ScreenRect));

        f.Pointer.Resize(1600, 1200);
        // Factor min(1600/1920, 1200/1080) = 0.8333; the frame becomes 1920 x 1440.
        var r = panel.ScreenRect;
        Assert.Equal(50 * 1600 / 1920f, r.X, 2);
        Assert.Equal(1600 - 100 * 1600 / 1920f, r.Width, 2);
        Assert.Equal(1200 - 100 * 1600 / 1920f, r.Height, 2);
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_scale_with_it_about_its_pivot()
    {
        var f = new UiFixture();
        var parent = UiRect.Create(f.Root, "parent").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        parent.Pivot = new Vector2(0.5f, 0.5f);
        parent.AnchoredPosition = new Vector2(300, 200); // pivot at (300,200): rect (100,100)-(500,300)
        var child = UiRect.Create(parent.SceneObject, "child");
        // The child spans the parent's right half at full height: x runs from 100 + 0.5 * 400 =
        // 300 to 500.
        child.AnchorMin = new Vector2(0.5f, 0f);
        child.AnchorMax = new Vector2(1f, 1f);
        child.SizeDelta = Vector2.Zero;
        Assert.Equal(new RectF(300, 100, 200, 200), Round(child.ScreenRect));

        // Scaling holds the parent's pivot (300, 200) in place. The child's left edge lies on that
        // x, so it stays at 300 while the width halves.
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new RectF(200, 150, 200, 100), Round(parent.ScreenRect));
        Assert.Equal(new RectF(300, 150, 100, 100), Round(child.ScreenRect));
    }

    [Fact]
    public void Setting_the_size_of_a_stretched_element_adjusts_its_size_delta()
    {
        var f = new UiFixture();
        var r = UiRect.Create(f.Root, "r");
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = new Vector2(0.5f, 1f);
        r.Size = new Vector2(1000, 500);
        // The anchors span 960 x 1080 of the frame, so the delta is 1000 - 960 = 40 and 500 - 1080
        // = -580.
        Assert.Equal(new Vector2(40, -580), r.SizeDelta);
        Assert.Equal(new Vector2(1000, 500), r.LocalRect.Size);
    }

    [Fact]
    public void A_plain_object_between_two_rects_passes_the_parent_rectangle_through()
    {
        var f = new UiFixture();
        var outer = UiRect.Create(f.Root, "outer").Place(Vector2.Zero, new Vector2(10, 20), new Vector2(300, 300));
        // This object gets no UiRect, so inner has to look past it to outer for the rectangle it
        // stretches over.
        var plain = new SceneObject(f.Host, "plain", outer.SceneObject);
        var inner = UiRect.Create(plain, "inner").Stretch();
        Assert.Equal(new RectF(10, 20, 300, 300), Round(inner.ScreenRect));
    }

    [Fact]
    public void Screen_points_convert_into_an_elements_layout_space()
    {
        var f = new UiFixture(1280, 720);
        var r = UiRect.Create(f.Root, "r").Place(Vector2.Zero, new Vector2(300, 300), new Vector2(100, 100));
        // 200 / (2/3) = 300. The element's corner is at (300, 300) too, so the result is not
        // measured from that corner.
        var local = r.ScreenToLocal(new Vector2(200, 200)); // design (300, 300)
        Assert.Equal(300f, local.X, 3);
        Assert.Equal(300f, local.Y, 3);
    }

    private static RectF Round(RectF r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
