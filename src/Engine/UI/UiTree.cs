using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One graphic to draw, in draw order: its rectangle in window pixels, window pixels per layout unit
/// (to place text lines and scale font sizes), the final colour (colour × tint × group alpha) and
/// the clip rectangle of the masks above it, if any. A text carries the layout the walk made for
/// it, so the drawer need not lay it out again.
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, RectF ScreenRect, Vector2 Scale, UiColor Color, RectF? Clip, TextLayout? TextLayout = null);

/// <summary>
/// Walks canvases in draw order (parents before children, siblings in order) and in hit order (the reverse).
/// Both walks skip what cannot matter: the draw list leaves out graphics that lie wholly outside the
/// window (or their clip) and subtrees that a <see cref="UiContentBounds"/> places off screen;
/// raycasts only descend into objects with an active raycast target somewhere below them, and,
/// while no active group ignores its parents, not into subtrees whose groups hide them or let the
/// pointer through.
/// </summary>
public static class UiTree
{
    private struct State
    {
        public RectF Rect;
        public UiMap Map;
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public RectF? Clip;
    }

    /// <summary>What one walk knows about the whole host.</summary>
    private sealed class Walk
    {
        public float Scale;
        /// <summary>The window in pixels; draw items wholly outside it are left out.</summary>
        public RectF View;
        /// <summary>The same window in design units, for the promised boxes of subtrees.</summary>
        public RectF DesignView;
        public bool Cull;
        /// <summary>Whether some active group ignores the groups above it (then no group prunes a subtree).</summary>
        public bool AnyIgnoreParents;
        public List<UiDrawItem> Items = null!;
        public readonly HashSet<SceneObject> Targets = new(ReferenceEqualityComparer.Instance);
        public readonly List<Canvas> Canvases = new();
        public readonly List<Canvas> DrawCanvases = new();
    }

    // Raycasts run every frame; the walk's scratch space is kept per thread (tests run hosts in parallel).
    [ThreadStatic] private static Walk? _walk;
    private static Walk Scratch => _walk ??= new Walk();

    /// <summary>Root canvases that are active and enabled, bottom first.</summary>
    public static List<Canvas> RootCanvases(EngineHost host)
    {
        var list = new List<Canvas>();
        RootCanvases(host, list);
        return list;
    }

    private static readonly Comparison<Canvas> CanvasOrder =
        (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableOrder.CompareTo(b.EnableOrder);

    /// <summary>Fills <paramref name="list"/> with the root canvases, bottom first.</summary>
    public static void RootCanvases(EngineHost host, List<Canvas> list)
    {
        list.Clear();
        foreach (var c in host.Tracked<Canvas>())
            if (c.IsRootCanvas) list.Add(c);
        list.Sort(CanvasOrder);
    }

    /// <summary>Everything the host's canvases draw this frame, bottom first.</summary>
    public static List<UiDrawItem> DrawList(EngineHost host)
    {
        var list = new List<UiDrawItem>();
        DrawList(host, list);
        return list;
    }

    /// <summary>Fills <paramref name="list"/> (cleared first) with what the host's canvases draw this frame.</summary>
    public static void DrawList(EngineHost host, List<UiDrawItem> list)
    {
        list.Clear();
        var w = Scratch;
        RootCanvases(host, w.DrawCanvases);
        w.AnyIgnoreParents = AnyIgnoreParents(host);
        foreach (var c in w.DrawCanvases) Collect(c, list, w);
    }

    public static void CollectDraw(Canvas canvas, List<UiDrawItem> list)
    {
        if (!canvas.IsActiveAndEnabled) return;
        var w = Scratch;
        w.AnyIgnoreParents = AnyIgnoreParents(canvas.Host);
        Collect(canvas, list, w);
    }

    private static void Collect(Canvas canvas, List<UiDrawItem> list, Walk w)
    {
        if (!canvas.IsActiveAndEnabled) return;
        w.Scale = canvas.ScaleFactor;
        w.Items = list;
        // Whatever is drawn lands in the window; a canvas laid out for a larger size still keeps its items.
        var input = canvas.Host.Input;
        var size = Vector2.Max(canvas.ScreenSize, new Vector2(input.WindowWidth, input.WindowHeight));
        w.Cull = size.X >= 1f && size.Y >= 1f;
        w.View = new RectF(0f, 0f, size.X, size.Y);
        w.DesignView = new RectF(0f, 0f, size.X / w.Scale, size.Y / w.Scale);
        Draw(canvas.SceneObject, Root(canvas), w, true);
    }

    /// <summary>The topmost raycast target under a window point over all canvases, or null.</summary>
    public static UiGraphic? Raycast(EngineHost host, Vector2 screen)
    {
        var w = Scratch;
        if (!MarkTargets(host, w.Targets)) return null;
        w.AnyIgnoreParents = AnyIgnoreParents(host);
        var canvases = w.Canvases;
        RootCanvases(host, canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var hit = Hit(c.SceneObject, Root(c), screen / c.ScaleFactor, true, w);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Marks every object that has an active raycast target on it or below it; false when there is none.</summary>
    private static bool MarkTargets(EngineHost host, HashSet<SceneObject> marks)
    {
        marks.Clear();
        var targets = UiRegistry.Of(host).Targets;
        for (int i = 0; i < targets.Count; i++)
        {
            var g = targets[i];
            for (var o = g.SceneObject; o is not null && marks.Add(o); o = o.Parent) { }
        }
        return marks.Count > 0;
    }

    private static bool AnyIgnoreParents(EngineHost host) => UiRegistry.Of(host).IgnoringGroups > 0;

    private static State Root(Canvas c) => new()
    {
        Rect = c.DesignRect, Map = UiMap.Identity, Alpha = 1f, Interactable = true, Blocks = true, Clip = null,
    };

    /// <summary>Applies the object's rectangle and groups; also reports its first mask and its content bounds.</summary>
    private static State Enter(SceneObject o, State s, bool isRoot, out UiMask? mask, out UiContentBounds? bounds)
    {
        UiRect? rect = null;
        mask = null;
        bounds = null;
        var comps = o.ComponentList;
        // One pass over the components: the first live rectangle, mask and bounds count, as GetComponent finds them.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UiRect r: rect ??= r; break;
                case UiMask m: mask ??= m; break;
                case UiContentBounds b: bounds ??= b; break;
            }
        }
        if (!isRoot && rect is not null)
        {
            var (placed, own) = rect.Place(s.Rect);
            s.Rect = placed;
            s.Map = s.Map.Then(own);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiCanvasGroup g || !g.IsActiveAndEnabled) continue;
            if (g.IgnoreParentGroups) { s.Alpha = 1f; s.Interactable = true; s.Blocks = true; }
            s.Alpha *= g.Alpha;
            s.Interactable &= g.Interactable;
            s.Blocks &= g.BlocksRaycasts;
        }
        return s;
    }

    private static RectF? ChildClip(UiMask? mask, State s)
    {
        if (mask is null || !mask.IsActiveAndEnabled) return s.Clip;
        var own = s.Map.Apply(s.Rect);
        return s.Clip is { } c ? c.Intersect(own) : own;
    }

    /// <summary>Whether the promised box of a subtree (design units) misses the area or the clip.</summary>
    private static bool OutOfBounds(UiContentBounds? bounds, State s, RectF area)
    {
        if (bounds is null || !bounds.IsActiveAndEnabled) return false;
        var box = bounds.Box(s.Map.Apply(s.Rect), s.Map.Scale);
        if (s.Clip is { } c && !Overlaps(box, c)) return true;
        return !Overlaps(box, area);
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static RectF ToScreen(RectF r, float scale) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    private static void Draw(SceneObject o, State parent, Walk w, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        var s = Enter(o, parent, isRoot, out var mask, out var bounds);
        float scale = w.Scale;
        // Nothing below a hidden group shows unless some group below ignores it.
        if (s.Alpha <= 0f && !w.AnyIgnoreParents) return;
        if (w.Cull && OutOfBounds(bounds, s, w.DesignView)) return;
        if (s.Alpha > 0f)
        {
            var screen = ToScreen(s.Map.Apply(s.Rect), scale);
            RectF? clip = s.Clip is { } c ? ToScreen(c, scale) : null;
            var itemScale = s.Map.Scale * scale;
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not UiGraphic g || !g.IsActiveAndEnabled) continue;
                if (g is UiRects rects)
                {
                    AddParts(rects, s, clip, itemScale, w);
                    continue;
                }
                TextLayout? layout = null;
                var extent = screen;
                if (g is UiText text)
                {
                    layout = text.Layout(s.Rect.Size);
                    extent = TextExtent(screen, itemScale, layout);
                }
                if (w.Cull && (!Overlaps(extent, w.View) || clip is { } cl && !Overlaps(extent, cl))) continue;
                var color = g.Color * g.Tint;
                w.Items.Add(new UiDrawItem(g, screen, itemScale, color.WithAlpha(color.A * s.Alpha), clip, layout));
            }
        }
        var childState = s;
        childState.Clip = ChildClip(mask, s);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Draw(children[i], childState, w, false);
    }

    /// <summary>The drawn parts of a <see cref="UiRects"/>, each as the child object it stands for would be drawn.</summary>
    private static void AddParts(UiRects g, in State s, RectF? clip, Vector2 itemScale, Walk w)
    {
        var laid = g.Lay(s.Rect);
        var parts = g.Parts;
        var tint = g.Tint;
        for (int i = 0; i < laid.Length; i++)
        {
            var p = parts[i];
            if (!p.Drawn) continue;
            var screen = ToScreen(s.Map.Apply(laid[i]), w.Scale);
            if (w.Cull && (!Overlaps(screen, w.View) || clip is { } cl && !Overlaps(screen, cl))) continue;
            var color = p.Color * tint;
            w.Items.Add(new UiDrawItem(g, screen, itemScale, color.WithAlpha(color.A * s.Alpha), clip));
        }
    }

    /// <summary>Where a text's glyphs may land: its rectangle and every line box (lines may overflow it), a font size wider all round.</summary>
    private static RectF TextExtent(RectF screen, Vector2 scale, TextLayout layout)
    {
        float x0 = screen.X, y0 = screen.Y, x1 = screen.Right, y1 = screen.Bottom;
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float ax = screen.X + l.X * scale.X, bx = screen.X + (l.X + l.Width) * scale.X;
            float ay = screen.Y + l.Y * scale.Y, by = screen.Y + (l.Y + layout.LineHeight) * scale.Y;
            x0 = MathF.Min(x0, MathF.Min(ax, bx)); x1 = MathF.Max(x1, MathF.Max(ax, bx));
            y0 = MathF.Min(y0, MathF.Min(ay, by)); y1 = MathF.Max(y1, MathF.Max(ay, by));
        }
        float pad = MathF.Abs(layout.FontSize * scale.Y);
        return new RectF(x0 - pad, y0 - pad, x1 - x0 + 2f * pad, y1 - y0 + 2f * pad);
    }

    private static UiGraphic? Hit(SceneObject o, State parent, Vector2 p, bool isRoot, Walk w)
    {
        if (!w.Targets.Contains(o) || !o.ActiveInHierarchy) return null;
        var s = Enter(o, parent, isRoot, out var mask, out var bounds);
        // Below a hidden or non-blocking group nothing is hit, unless some group below ignores it.
        if ((s.Alpha <= 0f || !s.Blocks) && !w.AnyIgnoreParents) return null;
        if (bounds is { IsActiveAndEnabled: true } && !bounds.Box(s.Map.Apply(s.Rect), s.Map.Scale).Contains(p)) return null;
        var childClip = ChildClip(mask, s);
        if (childClip is not { } cc || cc.Contains(p))
        {
            var childState = s;
            childState.Clip = childClip;
            var children = o.ChildList;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = Hit(children[i], childState, p, false, w);
                if (hit is not null) return hit;
            }
        }
        if (s.Alpha <= 0f || !s.Blocks) return null;
        if (s.Clip is { } clip && !clip.Contains(p)) return null;
        if (!s.Map.Apply(s.Rect).Contains(p)) return null;
        var comps = o.ComponentList;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is UiGraphic g && g.RaycastTarget && g.IsActiveAndEnabled) return g;
        return null;
    }

    /// <summary>Whether controls on the object may react: no non-interactable canvas group above it.</summary>
    public static bool GroupsAllowInteraction(SceneObject o) => UiCanvasGroup.Combined(o).interactable;
}
