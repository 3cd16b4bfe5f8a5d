/*
 * Compares UiTree.Raycast with Reference, a plain recursive walk in this class that works out
 * rectangles, group state and clips anew for each query. One test runs named arrangements of a
 * map, a button and an overlay through both; another does so over a grid of points on trees
 * generated from fixed seeds. The tests in between change the tree and query again without a frame
 * in between, except after a component is destroyed, so pruning data left over from an earlier
 * state would show. A new rule for hits has to go into Reference as well, or the two will
 * disagree.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Raycasts skip subtrees that cannot be hit; these check they still find what a full walk finds.</summary>
public class HitPruningTests
{
    /// <summary>A map-wide clear catcher under an overlay layer, a button over it, and an overlay on the layer over both.</summary>
    private static (UiFixture f, UiImage map, UiButton button, SceneObject overlay) Battle()
    {
        var f = new UiFixture();
        var map = f.Image("MapCatcher", 0, 0, 1920, 1080);
        // The clear colour does not stop the map from being hit; it is what a raycast finds when
        // nothing above it answers.
        map.Color = UiColor.Clear;
        // The layer comes between the map and the button in sibling order, so the button lies over
        // the overlay until a test moves the layer last. It has no graphic of its own and cannot
        // be the hit itself.
        var layer = new SceneObject(f.Host, "Scene", f.Root);
        UiRect.Ensure(layer).Stretch();
        var overlay = f.Image("Overlay", 300, 300, 200, 60, layer).SceneObject;
        f.Image("Part", 10, 10, 50, 20, overlay);
        var button = UiButton.Create(f.Root, "Button", UiColor.White);
        // The button covers 350 to 450 by 310 to 350, within the overlay's 300 to 500 by 300 to
        // 360. The point 400, 320 is on both but right of Part, 320, 350 is on the overlay alone,
        // and 315, 315 is on Part and the overlay.
        button.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(350, 310), new Vector2(100, 40));
        return (f, map, button, overlay);
    }

    [Theory]
    [InlineData("as built", 400, 320, "Button")]
    [InlineData("as built", 320, 350, "Overlay")]
    [InlineData("overlay not blocking", 320, 350, "MapCatcher")]
    [InlineData("overlay not blocking", 315, 315, "MapCatcher")]
    [InlineData("overlay not blocking, part ignores it", 315, 315, "Part")]
    [InlineData("overlay over the button", 400, 320, "Overlay")]
    [InlineData("overlay over the button, not blocking", 400, 320, "Button")]
    [InlineData("overlay over the button, alpha zero", 400, 320, "Button")]
    [InlineData("overlay over the button, no targets", 400, 320, "Button")]
    [InlineData("overlay over the button, clipped away", 400, 320, "Button")]
    [InlineData("overlay over the button, clipped away", 310, 310, "Part")]
    [InlineData("overlay inactive", 320, 350, "MapCatcher")]
    public void A_button_under_or_over_an_overlay_is_hit_as_a_full_walk_finds_it(string how, float x, float y, string expected)
    {
        var (f, _, button, overlay) = Battle();
        var part = overlay.Children[0];
        // Moves the whole layer, not just the overlay, behind the button in sibling order and so
        // on top of it.
        if (how.StartsWith("overlay over the button")) overlay.Parent!.SetAsLastSibling();
        if (how.Contains("not blocking")) overlay.AddComponent<UiCanvasGroup>().BlocksRaycasts = false;
        if (how.Contains("part ignores it")) part.AddComponent<UiCanvasGroup>().IgnoreParentGroups = true;
        if (how.Contains("alpha zero")) overlay.AddComponent<UiCanvasGroup>().Alpha = 0f;
        if (how.Contains("no targets"))
            foreach (var g in overlay.GetComponentsInChildren<UiGraphic>()) g.RaycastTarget = false;
        if (how.Contains("clipped away"))
        {
            // The overlay itself no target; its mask keeps the part's hits to the overlay's first 20 x 20 units.
            overlay.GetComponent<UiImage>()!.RaycastTarget = false;
            overlay.AddComponent<UiMask>();
            // Part now fills the overlay's size, but the clip added below lets only 300 to 320 on
            // each axis through. So 310, 310 still hits Part, while 400, 320 falls through to the
            // button.
            part.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(200, 60));
            var clip = new SceneObject(f.Host, "Clip", overlay);
            UiRect.Ensure(clip).Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 20));
            clip.AddComponent<UiMask>();
            part.SetParent(clip, false);
        }
        if (how == "overlay inactive") overlay.SetActive(false);
        // The reference is held to the same expected name, so a mistake shared by both walks does
        // not pass unnoticed.
        Assert.Equal(Reference.Raycast(f.Host, new Vector2(x, y))?.Name, expected);
        Assert.Equal(expected, UiTree.Raycast(f.Host, new Vector2(x, y))?.Name);
    }

    [Fact]
    public void A_target_added_moved_or_switched_is_found_at_once()
    {
        var f = new UiFixture();
        var left = new SceneObject(f.Host, "Left", f.Root);
        var right = new SceneObject(f.Host, "Right", f.Root);
        var p = new Vector2(50, 50);
        // Queries the empty tree first, so anything remembered about it having no targets must be
        // dropped when Late is added.
        Assert.Null(UiTree.Raycast(f.Host, p));

        var img = f.Image("Late", 0, 0, 100, 100, left);
        Assert.Equal("Late", UiTree.Raycast(f.Host, p)?.Name);

        // Left, the old parent, is switched off after the move, so Late is found only if it now
        // counts under Right.
        img.SceneObject.SetParent(right, false);
        left.SetActive(false);
        Assert.Equal("Late", UiTree.Raycast(f.Host, p)?.Name);

        img.RaycastTarget = false;
        Assert.Null(UiTree.Raycast(f.Host, p));
        img.RaycastTarget = true;
        img.Enabled = false;
        Assert.Null(UiTree.Raycast(f.Host, p));
        img.Enabled = true;
        right.SetActive(false);
        Assert.Null(UiTree.Raycast(f.Host, p));
        right.SetActive(true);
        img.SceneObject.Destroy();
        Assert.Null(UiTree.Raycast(f.Host, p));
    }

    [Fact]
    public void A_group_that_starts_or_stops_ignoring_its_parents_counts_at_once()
    {
        var f = new UiFixture();
        var panel = f.Image("Panel", 0, 0, 400, 400);
        panel.SceneObject.AddComponent<UiCanvasGroup>().Alpha = 0f;
        var child = f.Image("Child", 10, 10, 50, 50, panel.SceneObject);
        var own = child.SceneObject.AddComponent<UiCanvasGroup>();
        var p = new Vector2(20, 20);
        // The child's own group does not ignore its parents yet, so the panel's zero alpha hides
        // the child as well.
        Assert.Null(UiTree.Raycast(f.Host, p));

        own.IgnoreParentGroups = true;
        Assert.Equal("Child", UiTree.Raycast(f.Host, p)?.Name);
        own.Enabled = false;
        Assert.Null(UiTree.Raycast(f.Host, p));
        own.Enabled = true;
        Assert.Equal("Child", UiTree.Raycast(f.Host, p)?.Name);
        // Without its group the child falls under the panel's zero alpha again. A frame runs
        // before the checks, unlike after the edits above.
        own.DestroySelf();
        f.Pointer.Idle();
        Assert.Null(UiTree.Raycast(f.Host, p));
        Assert.Empty(UiTree.DrawList(f.Host));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Generated_trees_of_groups_masks_and_targets_hit_as_a_full_walk_does(int seed)
    {
        var f = new UiFixture();
        var rng = new Lcg(seed);
        var all = new List<SceneObject> { f.Root };
        for (int i = 0; i < 60; i++)
        {
            // Picks from the objects made so far, the root included, so the tree gets both deep
            // chains and wide levels.
            var parent = all[rng.Next(all.Count)];
            var o = new SceneObject(f.Host, $"N{i}", parent);
            var rect = UiRect.Ensure(o);
            rect.Place(Vector2.Zero, new Vector2(rng.Next(600) - 100, rng.Next(600) - 100), new Vector2(20 + rng.Next(400), 20 + rng.Next(400)));
            // About one object in ten is scaled, each axis on its own, by 0.5, 1 or 1.5. The order
            // of the rng calls fixes the trees: one call more or less changes whatever is drawn
            // after it.
            if (rng.Next(10) == 0) o.Transform.LocalScale = new Vector3(0.5f + rng.Next(3) * 0.5f, 0.5f + rng.Next(3) * 0.5f, 1f);
            if (rng.Next(2) == 0) o.AddComponent<UiImage>().RaycastTarget = rng.Next(3) > 0;
            if (rng.Next(6) == 0) o.AddComponent<UiMask>();
            if (rng.Next(5) == 0)
            {
                var g = o.AddComponent<UiCanvasGroup>();
                g.Alpha = rng.Next(3) == 0 ? 0f : 1f;
                g.BlocksRaycasts = rng.Next(2) == 0;
                g.IgnoreParentGroups = rng.Next(4) == 0;
            }
            if (rng.Next(12) == 0) o.SetActive(false);
            if (rng.Next(8) == 0) o.AddComponent<UiContentBounds>().Margin = 1000f; // a loose promise still holds
            all.Add(o);
        }
        // The grid has 37 x 45 = 1665 points for each seed and starts at -50, so it also covers
        // objects placed left of or above the root.
        for (int x = -50; x < 800; x += 23)
            for (int y = -50; y < 800; y += 19)
            {
                var p = new Vector2(x, y);
                // Compares the instances, not names; two nulls also count as the same.
                Assert.Same(Reference.Raycast(f.Host, p), UiTree.Raycast(f.Host, p));
            }
    }

    /// <summary>A small fixed random sequence, so every run builds the same trees.</summary>
    private sealed class Lcg(int seed)
    {
        /// <summary>
        /// The arithmetic is unsigned and wraps on overflow, which the sequence relies on.
        /// </summary>
        private uint _s = (uint)seed * 2654435761u + 1u;
        public int Next(int n)
        {
            _s = _s * 1664525u + 1013904223u;
            // Gives 0 to n - 1, so n must be positive. The shift drops the lowest bits, which
            // repeat after very few steps in a generator of this kind.
            return (int)((_s >> 8) % (uint)n);
        }
    }

    /// <summary>The full walk: every object visited, nothing pruned.</summary>
    private static class Reference
    {
        /// <summary>
        /// Passed down by value, so what one branch changes does not reach its siblings. Rect is
        /// the layout rectangle before scaling, Scale and Offset take it to design units, and a
        /// null Clip means no mask applies.
        /// </summary>
        private record struct State(RectF Rect, Vector2 Scale, Vector2 Offset, float Alpha, bool Blocks, RectF? Clip)
        {
            public RectF Design => RectF.FromCorners(Rect.Position * Scale + Offset, (Rect.Position + Rect.Size) * Scale + Offset);
        }

        public static UiGraphic? Raycast(EngineHost host, Vector2 screen)
        {
            var canvases = UiTree.RootCanvases(host);
            for (int i = canvases.Count - 1; i >= 0; i--)
            {
                var c = canvases[i];
                // Dividing by the scale factor brings the pointer from pixels into design units,
                // the units of the rectangles and clips.
                var hit = Hit(c.SceneObject, new State(c.DesignRect, Vector2.One, Vector2.Zero, 1f, true, null), screen / c.ScaleFactor, true);
                if (hit is not null) return hit;
            }
            return null;
        }

        private static UiGraphic? Hit(SceneObject o, State s, Vector2 p, bool isRoot)
        {
            if (!o.ActiveInHierarchy) return null;
            if (!isRoot && o.GetComponent<UiRect>() is { } r)
            {
                // The size is the anchor span's share of the parent plus SizeDelta. Anchors 0 to 1
                // with a zero delta give the parent's size; equal anchors give SizeDelta alone.
                var size = r.SizeDelta + (r.AnchorMax - r.AnchorMin) * s.Rect.Size;
                var a0 = s.Rect.Position + r.AnchorMin * s.Rect.Size;
                var pivot = a0 + (r.AnchorMax - r.AnchorMin) * s.Rect.Size * r.Pivot + r.AnchoredPosition;
                var own = new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
                // Keeps the pivot in place while scaling about it: with the pivot at 100 and a
                // scale of 0.5 the offset is 50, and 100 x 0.5 + 50 = 100.
                var ownOffset = pivot * (Vector2.One - own);
                s = s with { Rect = new RectF(pivot.X - r.Pivot.X * size.X, pivot.Y - r.Pivot.Y * size.Y, size.X, size.Y), Offset = s.Scale * ownOffset + s.Offset, Scale = s.Scale * own };
            }
            foreach (var g in o.GetComponents<UiCanvasGroup>())
            {
                if (!g.IsActiveAndEnabled) continue;
                // The reset comes before the group's own values are applied, so an ignoring group
                // with zero alpha still hides itself. The clip is left alone: ignoring groups does
                // not escape a mask.
                if (g.IgnoreParentGroups) s = s with { Alpha = 1f, Blocks = true };
                s = s with { Alpha = s.Alpha * g.Alpha, Blocks = s.Blocks && g.BlocksRaycasts };
            }
            RectF? childClip = s.Clip;
            // The new clip goes to the children only; the object's own test below uses the clip it
            // was given. Nested masks intersect, so a clip can only shrink on the way down.
            if (o.GetComponent<UiMask>() is { IsActiveAndEnabled: true })
                childClip = s.Clip is { } c ? c.Intersect(s.Design) : s.Design;
            // Children are tried before the object and from last to first, as later siblings and
            // deeper objects lie on top.
            if (childClip is not { } cc || cc.Contains(p))
                for (int i = o.Children.Count - 1; i >= 0; i--)
                    if (Hit(o.Children[i], s with { Clip = childClip }, p, false) is { } hit) return hit;
            // Checked after the children, because a descendant that ignores parent groups can be
            // hit under a hidden or non-blocking object.
            if (s.Alpha <= 0f || !s.Blocks) return null;
            if (s.Clip is { } clip && !clip.Contains(p)) return null;
            if (!s.Design.Contains(p)) return null;
            for (int i = o.Components.Count - 1; i >= 0; i--)
                if (o.Components[i] is UiGraphic g && g.RaycastTarget && g.IsActiveAndEnabled) return g;
            return null;
        }
    }
}
