/*
 * Compares the light-weight parts of a UiRects graphic, and the slider that drives one, with the
 * real objects they replace. Drawn builds the same small bar either as child objects or as parts
 * and returns what the draw list holds, so the object version supplies the expected result and few
 * numbers are written by hand. The slider test works the same way, with UiSlider as the reference
 * for UiPartSlider. Other tests cover tint, group alpha, switching off and the rule on which part
 * may be another's parent.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// One graphic's parts stand for a small tree of child objects: drawn, each part must give the
/// very rectangle, colour and scale the child object would, and be culled as it would.
/// </summary>
public class UiRectsTests
{
    private static readonly UiColor Dark = UiColor.FromBytes(12, 16, 24, 220);
    private static readonly UiColor Red = UiColor.FromBytes(222, 72, 56);
    private static readonly UiColor Blue = UiColor.FromBytes(120, 190, 240);

    /// <summary>One laid-out rectangle: anchors, pivot, offset, size delta.</summary>
    public sealed record Placing(Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 At, Vector2 Delta);

    /// <summary>
    /// Covers the whole parent with no offset. Tests derive their placings from it with a few
    /// values changed.
    /// </summary>
    private static readonly Placing Fill = new(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// The bar is 96 x 10 with its pivot at the middle of the bottom edge, so the given point is
    /// where it stands and scaling grows it upwards and to both sides. The group's alpha applies to
    /// whatever is built below it, in either form.
    /// </summary>
    private static SceneObject Root(UiFixture f, Vector2 at, float scale, float alpha)
    {
        var root = new SceneObject(f.Host, "Bar", f.Root);
        var rect = UiRect.Ensure(root);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(96f, 10f);
        rect.AnchoredPosition = at;
        root.Transform.LocalScale = new Vector3(scale, scale, 1f);
        root.AddComponent<UiCanvasGroup>().Alpha = alpha;
        return root;
    }

    /// <summary>
    /// The two overloads write the same five values to an object's rectangle and to a part, so both
    /// forms start from identical input.
    /// </summary>
    private static void Apply(Placing s, UiRect r) =>
        (r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta) = (s.Min, s.Max, s.Pivot, s.At, s.Delta);

    private static void Apply(Placing s, UiRects.Part p) =>
        (p.AnchorMin, p.AnchorMax, p.Pivot, p.AnchoredPosition, p.SizeDelta) = (s.Min, s.Max, s.Pivot, s.At, s.Delta);

    /// <summary>A back, a layout area and a fill inside it, then a second fill in the root: as objects, or as parts.</summary>
    private static List<(RectF, UiColor, Vector2)> Drawn(Vector2 at, float scale, float alpha, Placing back, Placing area, Placing fill, Placing last, bool parts)
    {
        var f = new UiFixture(1280, 720);
        var root = Root(f, at, scale, alpha);
        if (parts)
        {
            var g = root.AddComponent<UiRects>();
            Apply(back, g.Add(Dark));
            // A layout part only gives later parts a rectangle to sit in and yields no draw item,
            // like the bare UiRect on the other branch.
            var a = g.AddLayout();
            Apply(area, a);
            Apply(fill, g.Add(Red, a));
            // Without a parent argument the part is laid out in the graphic's own rectangle. It
            // comes last, matching the order of the objects below: back, the area's fill, then
            // last.
            Apply(last, g.Add(Blue));
        }
        else
        {
            Apply(back, UiImage.Create(root, "Back", Dark).Rect);
            var a = UiRect.Create(root, "Area");
            Apply(area, a);
            Apply(fill, new SceneObject(f.Host, "Fill", a.SceneObject).AddComponent<UiRawImage>().Rect);
            a.SceneObject.GetComponentInChildren<UiRawImage>()!.Color = Red;
            var blue = UiImage.Create(root, "Last", Blue);
            Apply(last, blue.Rect);
        }
        // Only rectangle, colour and scale are kept, because the graphic behind an item differs
        // between the two forms.
        return UiTree.DrawList(f.Host).Select(i => (i.ScreenRect, i.Color, i.Scale)).ToList();
    }

    /// <summary>
    /// Points are in design units of the 1920 x 1080 frame, although the window is 1280 x 720. At y
    /// = 1200 the bar's top is at 1190, below the frame.
    /// </summary>
    public static TheoryData<string, Vector2, float> Places => new()
    {
        { "odd place", new Vector2(503.37f, 611.81f), 1f },
        { "scaled about its pivot", new Vector2(117.9f, 64.03f), 3.7f },
        { "half off the left edge", new Vector2(-11.3f, 300.5f), 2f },
        { "off the bottom", new Vector2(900f, 1200f), 1f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Parts_draw_what_the_same_tree_of_objects_draws(string what, Vector2 at, float scale)
    {
        // A delta of 2 about the centred pivot makes the back stick out by 1 on each side.
        var back = Fill with { Delta = new Vector2(2f) };
        // The area is the right third of the bar. The fill then takes 37 % of that area, not of
        // the bar.
        var area = Fill with { Min = new Vector2(10f / 15f, 0f), Max = new Vector2(1f, 1f) };
        var fill = Fill with { Max = new Vector2(0.37f, 1f) };
        var last = new Placing(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(1.5f, -2.25f), new Vector2(-8f, 6f));
        var objects = Drawn(at, scale, 0.8f, back, area, fill, last, parts: false);
        var drawn = Drawn(at, scale, 0.8f, back, area, fill, last, parts: true);
        // The rectangles are compared without rounding, so parts have to reach the same floats as
        // objects do.
        Assert.Equal(objects, drawn);
        // Three items, not four, since the area draws nothing. The check also stops two empty
        // lists from passing as equal where the bar is visible.
        if (at.Y < 1000f) Assert.Equal(3, drawn.Count);
        else Assert.Empty(drawn);
        _ = what;
    }

    [Fact]
    public void Parts_take_the_graphic_tint_and_the_groups_alpha_and_are_not_drawn_when_the_graphic_is_off()
    {
        var f = new UiFixture();
        var root = Root(f, new Vector2(400f, 400f), 1f, 0.5f);
        var g = root.AddComponent<UiRects>();
        g.Add(UiColor.White);
        g.AddLayout();
        g.Tint = new UiColor(1f, 0.5f, 0.25f);
        var item = Assert.Single(UiTree.DrawList(f.Host));
        // White times the tint keeps the tint's colour, and the alpha is 1 * 0.5 from the group.
        Assert.Equal(new UiColor(1f, 0.5f, 0.25f, 0.5f), item.Color);
        Assert.Same(g, item.Graphic);
        g.Enabled = false;
        Assert.Empty(UiTree.DrawList(f.Host));
    }

    [Fact]
    public void A_part_is_laid_out_only_in_an_earlier_part_of_its_own_graphic()
    {
        var f = new UiFixture();
        var a = new SceneObject(f.Host, "A", f.Root).AddComponent<UiRects>();
        var b = new SceneObject(f.Host, "B", f.Root).AddComponent<UiRects>();
        var foreign = b.AddLayout();
        Assert.Throws<ArgumentException>(() => a.Add(UiColor.White, foreign));
        // The refused part must not stay behind in the list, so the parent is checked before
        // anything is added.
        Assert.Empty(a.Parts);
        var own = a.AddLayout();
        Assert.Same(own, a.Add(UiColor.White, own).Parent);
    }

    /// <summary>
    /// Columns are minimum, maximum and value. The expected results are read from the UiSlider.
    /// </summary>
    public static TheoryData<float, float, float> Values => new()
    {
        { 0f, 15f, 10f },
        { 0f, 10f, 2f },
        { 0f, 5f, 9f },           // above the maximum: kept at it
        { 0f, 0f, 0f },           // empty: no fill
        { 0f, 10f, float.NaN },   // reads as the minimum
        { 4f, 2f, 3f },           // maximum below the minimum
        { 0f, 3f, -1f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_part_slider_keeps_and_spans_its_value_as_a_slider_does(float min, float max, float value)
    {
        var f = new UiFixture();
        var o = UiRect.Create(f.Root, "Slider").SceneObject;
        var slider = o.AddComponent<UiSlider>();
        slider.FillRect = UiRect.Create(o, "Fill").Stretch();
        var g = new SceneObject(f.Host, "Bar", f.Root).AddComponent<UiRects>();
        var part = new UiPartSlider { FillRect = g.Add(UiColor.White) };
        foreach (var s in new object[] { slider, part })
        {
            // The range is set before the value so that the value is limited by this row's bounds,
            // not by the defaults.
            if (s is UiSlider u) { u.MinValue = min; u.MaxValue = max; u.SetValueWithoutNotify(value); }
            else if (s is UiPartSlider p) { p.MinValue = min; p.MaxValue = max; p.SetValueWithoutNotify(value); }
        }
        Assert.Equal(slider.Value, part.Value);
        Assert.Equal(slider.NormalizedValue, part.NormalizedValue);
        Assert.Equal(slider.FillRect.AnchorMin, part.FillRect!.AnchorMin);
        Assert.Equal(slider.FillRect.AnchorMax, part.FillRect.AnchorMax);
    }
}
