using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One graphic to draw, in draw order: its rectangle in window pixels, window pixels per layout unit
/// (to place text lines and scale font sizes), the final colour (colour × tint × group alpha) and
/// the clip rectangle of the masks above it, if any.
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, RectF ScreenRect, Vector2 Scale, UiColor Color, RectF? Clip);

/// <summary>Walks canvases in draw order (parents before children, siblings in order) and in hit order (the reverse).</summary>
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

    /// <summary>Root canvases that are active and enabled, bottom first.</summary>
    public static List<Canvas> RootCanvases(EngineHost host)
    {
        var list = new List<Canvas>();
        foreach (var c in host.Tracked<Canvas>())
            if (c.IsRootCanvas) list.Add(c);
        list.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableOrder.CompareTo(b.EnableOrder));
        return list;
    }

    /// <summary>Everything the host's canvases draw this frame, bottom first.</summary>
    public static List<UiDrawItem> DrawList(EngineHost host)
    {
        var list = new List<UiDrawItem>();
        foreach (var c in RootCanvases(host)) CollectDraw(c, list);
        return list;
    }

    public static void CollectDraw(Canvas canvas, List<UiDrawItem> list)
    {
        if (!canvas.IsActiveAndEnabled) return;
        Draw(canvas.SceneObject, Root(canvas), canvas.ScaleFactor, list, true);
    }

    /// <summary>The topmost raycast target under a window point over all canvases, or null.</summary>
    public static UiGraphic? Raycast(EngineHost host, Vector2 screen)
    {
        var canvases = RootCanvases(host);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var hit = Hit(c.SceneObject, Root(c), screen / c.ScaleFactor, true);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static State Root(Canvas c) => new()
    {
        Rect = c.DesignRect, Map = UiMap.Identity, Alpha = 1f, Interactable = true, Blocks = true, Clip = null,
    };

    private static State Enter(SceneObject o, State s, bool isRoot)
    {
        if (!isRoot && o.GetComponent<UiRect>() is { } r)
        {
            var (rect, own) = r.Place(s.Rect);
            s.Rect = rect;
            s.Map = s.Map.Then(own);
        }
        foreach (var c in o.Components)
        {
            if (c is not UiCanvasGroup g || !g.IsActiveAndEnabled) continue;
            if (g.IgnoreParentGroups) { s.Alpha = 1f; s.Interactable = true; s.Blocks = true; }
            s.Alpha *= g.Alpha;
            s.Interactable &= g.Interactable;
            s.Blocks &= g.BlocksRaycasts;
        }
        return s;
    }

    private static RectF? ChildClip(SceneObject o, State s)
    {
        var mask = o.GetComponent<UiMask>();
        if (mask is null || !mask.IsActiveAndEnabled) return s.Clip;
        var own = s.Map.Apply(s.Rect);
        return s.Clip is { } c ? c.Intersect(own) : own;
    }

    private static void Draw(SceneObject o, State parent, float scale, List<UiDrawItem> list, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        var s = Enter(o, parent, isRoot);
        if (s.Alpha > 0f)
        {
            var design = s.Map.Apply(s.Rect);
            var screen = new RectF(design.X * scale, design.Y * scale, design.Width * scale, design.Height * scale);
            RectF? clip = s.Clip is { } c ? new RectF(c.X * scale, c.Y * scale, c.Width * scale, c.Height * scale) : null;
            foreach (var comp in o.Components)
            {
                if (comp is not UiGraphic g || !g.IsActiveAndEnabled) continue;
                var color = g.Color * g.Tint;
                list.Add(new UiDrawItem(g, screen, s.Map.Scale * scale, color.WithAlpha(color.A * s.Alpha), clip));
            }
        }
        var childState = s;
        childState.Clip = ChildClip(o, s);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Draw(children[i], childState, scale, list, false);
    }

    private static UiGraphic? Hit(SceneObject o, State parent, Vector2 p, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return null;
        var s = Enter(o, parent, isRoot);
        var childClip = ChildClip(o, s);
        if (childClip is not { } cc || cc.Contains(p))
        {
            var childState = s;
            childState.Clip = childClip;
            var children = o.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = Hit(children[i], childState, p, false);
                if (hit is not null) return hit;
            }
        }
        if (s.Alpha <= 0f || !s.Blocks) return null;
        if (s.Clip is { } clip && !clip.Contains(p)) return null;
        if (!s.Map.Apply(s.Rect).Contains(p)) return null;
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is UiGraphic g && g.RaycastTarget && g.IsActiveAndEnabled) return g;
        return null;
    }

    /// <summary>Whether controls on the object may react: no non-interactable canvas group above it.</summary>
    public static bool GroupsAllowInteraction(SceneObject o) => UiCanvasGroup.Combined(o).interactable;
}
