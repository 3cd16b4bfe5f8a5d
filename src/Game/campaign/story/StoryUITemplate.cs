/*
 * Builds the story overlay's object tree in one pass and keeps no state beyond constants and fixed
 * colours. Build makes the root and passes it to one method per part, which adds its children
 * through UIWidgets or the shape helpers at the end of the class. Task rows are wired straight
 * into the fields of TaskMono, which later fills them. The mask, tips, bars, dialogue and finger
 * methods return nothing, so their pieces are reached afterwards through the tree, by name or
 * component, and renaming one can break code elsewhere.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.Campaign;

/// <summary>
/// The story overlay's look, built in code in the 1920 x 1080 design frame (y down) in the shell's
/// palette: the mission panel with the task button, badge and task rows at the upper left; the mask,
/// a dim veil around a square hole with a white cursor ring; two tip bubbles; two pairs of letterbox
/// bars; the dialogue panel with portraits, name plates, text box and continue mark; the finger; and
/// the skip button at the upper right. The mask and the finger are anchored to the lower-left corner,
/// where the script's spots are measured from.
/// </summary>
public static class StoryUITemplate
{
    public const string Path = "UIPrefabs/StoryUI";

    /// <summary>
    /// Side of the hole in design units. The mask rect, the veil offsets and the ring are worked
    /// out from it at build time. Resizing the built mask instead would part them, since the veils
    /// and the ring's left and right sides have fixed sizes.
    /// </summary>
    public const float HoleSize = 240f;
    public const float RingWidth = 6f;
    /// <summary>
    /// Name of the veil piece that closes the hole. It is visible from Build on, so code that
    /// points at a spot has to find it by this name and hide it to open the hole.
    /// </summary>
    public const string HoleCoverName = "HoleCover";

    /// <summary>
    /// Anchors are fractions of the parent's size. As y grows downward, (0, 0) is the upper left
    /// and (1, 1) the lower right, and an offset from a bottom anchor must be negative to move up
    /// into the screen.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private static readonly UiColor Veil = new(0f, 0f, 0f, 0.55f);
    private static readonly UiColor Bar0 = UiColor.FromBytes(10, 10, 14);
    private static readonly UiColor Bar1 = UiColor.FromBytes(22, 28, 42);
    private static readonly UiColor Glove = UiColor.FromBytes(250, 246, 236);
    private static readonly UiColor GloveLine = UiColor.FromBytes(120, 100, 70);
    private static readonly UiColor BadgeRed = UiColor.FromBytes(200, 40, 40);
    private static readonly UiColor FillGreen = UiColor.FromBytes(96, 170, 90);
    private static readonly UiColor Track = UiColor.FromBytes(14, 18, 26);
    private static readonly UiColor RowFill = UiColor.FromBytes(40, 48, 66);

    public static SceneObject Build(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, StoryUI.FormName);
        Mission(root);
        Mask(root);
        Tips(root);
        Bars(root, "rectBlackUp", "rectBlackDown", Bar0);
        Bars(root, "rectBlackUp1", "rectBlackDown1", Bar1);
        Movie(root);
        Finger(root);
        var skip = UIWidgets.Button(root, "btnSkip", TopRight, new Vector2(-40f, 36f), new Vector2(220f, 80f), UIPalette.ButtonFace);
        skip.SceneObject.AddComponent<UiCanvasGroup>();
        // Attached last, so the whole tree already stands when the component arrives.
        root.AddComponent<StoryUI>();
        return root;
    }

    // ---- the mission panel and the task rows ----

    private static void Mission(SceneObject root)
    {
        var mission = UiRect.Create(root, "rectMission").Place(TopLeft, new Vector2(30f, 150f), new Vector2(580f, 90f)).SceneObject;
        var button = UIWidgets.Button(mission, "btnTask", TopLeft, Vector2.Zero, new Vector2(200f, 80f), UIPalette.ButtonFace);
        button.SceneObject.AddComponent<UiCanvasGroup>();
        var badge = Rounded(button.SceneObject, "go_TaskTip", BadgeRed, TopRight, new Vector2(14f, -14f), new Vector2(34f, 34f), 8f);
        var mark = UIWidgets.Label(badge, "Mark", Middle, Vector2.Zero, new Vector2(34f, 34f), 26, TextAlignment.MiddleCenter, UIPalette.Text);
        mark.Text = "!";

        // The panel begins at y = 92, which is 12 below the 80-high button, and so reaches past
        // the 90-high rectMission. That rect is a common origin for both and has no mask to clip
        // them.
        var panel = UIWidgets.Panel(mission, "rectTask", TopLeft, new Vector2(0f, 92f), new Vector2(580f, StoryUI.TaskPanelHeight));
        // Rows hang on the panel's inner child, so UIWidgets.Panel must supply one named Fill; the
        // dialogue box relies on the same name.
        var fill = panel.FindChild("Fill")!;
        Row(fill, "taskMono0", 8f);
        // The side objective's row is filled by the rules but never shown.
        Row(fill, "taskMono1", 120f);
        // Shares y = 120 with taskMono1, so the two would cover each other if both were visible.
        // The first row ends at 8 + 106 = 114, which leaves a gap of 6.
        Row(fill, "taskMono2", 120f);
    }

    /// <summary>
    /// Builds one row and fills in TaskMono's fields by hand. TaskMono skips a null field silently,
    /// so a forgotten assignment here raises no error: that part of the row just never changes.
    /// </summary>
    private static void Row(SceneObject parent, string name, float y)
    {
        var back = UiImage.Create(parent, name, RowFill);
        back.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(560f, 106f));
        back.RaycastTarget = false;
        var o = back.SceneObject;
        var row = o.AddComponent<TaskMono>();
        row.txtTitle = UIWidgets.Label(o, "txtTitle", TopLeft, new Vector2(12f, 4f), new Vector2(536f, 32f), 26, TextAlignment.MiddleLeft, UIPalette.Title);
        row.txtDetail = UIWidgets.Label(o, "txtDetail", TopLeft, new Vector2(12f, 36f), new Vector2(536f, 32f), 22, TextAlignment.MiddleLeft);
        // Detail texts differ in length, so the size may drop from 22 to 14 to fit the 536 x 32
        // box.
        row.txtDetail.BestFit = true;
        row.txtDetail.MinSize = 14;
        row.txtDetail.MaxSize = 22;

        var t0 = Group(o, "type0");
        row.type0 = t0;
        row.img0 = Icon(t0, "img0", new Vector2(12f, 0f));
        (row.imgCount0, row.txtCount0) = Bar(t0, "imgCount0", "txtCount0", new Vector2(50f, 2f), 320f);
        // Stands 14 to the right of the bar, which ends at 50 + 320 = 370. TaskMono hides it at
        // each SetDetail and shows it again for win kind 11 and fail kind 8.
        row.goSprite0 = Carriage(t0, new Vector2(384f, 0f));

        var t1 = Group(o, "type1");
        row.type1 = t1;
        // The clock needs no field in TaskMono, because it appears and disappears with its group.
        Clock(t1, new Vector2(12f, 0f));
        row.txtCount1 = UIWidgets.Label(t1, "txtCount1", TopLeft, new Vector2(50f, 0f), new Vector2(200f, 28f), 24, TextAlignment.MiddleLeft);

        var t2 = Group(o, "type2");
        row.type2 = t2;
        row.img2 = Icon(t2, "img2", new Vector2(12f, 0f));
        (row.imgCount2, row.txtCount2) = Bar(t2, "imgCount2", "txtCount2", new Vector2(50f, 2f), 320f);

        var t3 = Group(o, "type3");
        row.type3 = t3;
        row.img3 = Icon(t3, "img3", new Vector2(12f, 0f));
        (row.imgCount3, row.txtCount3) = Bar(t3, "imgCount3", "txtCount3", new Vector2(50f, 2f), 320f);
        // TaskMono switches type0, type1 and type2 but never type3, so this group has to be turned
        // off here. Left on, it would lie over whichever group is showing.
        t3.SetActive(false);
    }

    /// <summary>
    /// The groups of a row share one place, since TaskMono shows at most one of the first three at
    /// a time. At y = 72 they clear the detail text, which ends at 36 + 32 = 68, and they end at
    /// 100 in the 106-high row.
    /// </summary>
    private static SceneObject Group(SceneObject row, string name) =>
        UiRect.Create(row, name).Place(TopLeft, new Vector2(0f, 72f), new Vector2(560f, 28f)).SceneObject;

    /// <summary>A small player-coloured banner: a pole and a flag.</summary>
    private static UiImage Icon(SceneObject parent, string name, Vector2 at)
    {
        // White is a starting colour: TaskMono replaces it with a player's colour on img0 and
        // img2, and the pole, an image of its own, keeps the rim colour. The offset of (6, 2) is
        // undone by the pole's (-6, -2), so the pole stands exactly at the requested position.
        var flag = Image(parent, name, UiColor.White, TopLeft, at + new Vector2(6f, 2f), new Vector2(22f, 16f));
        // The pole hangs off the flag, so hiding the icon hides both.
        Image(flag.SceneObject, "Pole", UIPalette.Rim, TopLeft, new Vector2(-6f, -2f), new Vector2(4f, 28f));
        return flag;
    }

    /// <summary>A fill bar in a dark frame (the bar's parent), with its counter text over it, not under the frame.</summary>
    private static (UiImage bar, UiText count) Bar(SceneObject parent, string barName, string countName, Vector2 at, float width)
    {
        var frame = Image(parent, barName + "Frame", Track, TopLeft, at, new Vector2(width, 24f));
        var bar = Image(frame.SceneObject, barName, FillGreen, TopLeft, Vector2.Zero, Vector2.Zero);
        bar.Rect.Stretch();
        // On a stretched rect SizeDelta is added to the parent's size, so a 320 x 24 frame holds a
        // 316 x 20 bar and shows as a dark border.
        bar.Rect.SizeDelta = new Vector2(-4f, -4f);
        bar.FillMethod = FillMethod.Horizontal;
        // Empty until TaskMono.SetText sets a share from 0 to 1.
        bar.FillAmount = 0f;
        // The text is the frame's sibling, not its child, for TaskMono's sake as well: for an ally
        // condition it hides the frame through the bar's parent and writes the ally label into
        // this text, which must stay visible.
        var count = UIWidgets.Label(parent, countName, TopLeft, at, new Vector2(width, 24f), 20, TextAlignment.MiddleCenter);
        return (bar, count);
    }

    /// <summary>
    /// Cover and wheels are children of the body, so switching the returned object shows or hides
    /// the whole carriage. They overlap the body by 2 and 4 units, which leaves no gaps.
    /// </summary>
    private static SceneObject Carriage(SceneObject parent, Vector2 at)
    {
        var body = Image(parent, "goSprite0", UiColor.FromBytes(150, 100, 50), TopLeft, at, new Vector2(46f, 18f));
        Image(body.SceneObject, "Cover", UiColor.FromBytes(220, 210, 180), TopLeft, new Vector2(6f, -8f), new Vector2(34f, 10f));
        Image(body.SceneObject, "WheelBack", Track, TopLeft, new Vector2(4f, 14f), new Vector2(12f, 12f));
        Image(body.SceneObject, "WheelFront", Track, TopLeft, new Vector2(30f, 14f), new Vector2(12f, 12f));
        return body.SceneObject;
    }

    private static void Clock(SceneObject parent, Vector2 at)
    {
        var face = Rounded(parent, "Clock", UIPalette.Text, TopLeft, at, new Vector2(28f, 28f), 8f);
        Image(face, "Hand", Track, TopLeft, new Vector2(12f, 5f), new Vector2(4f, 11f));
        Image(face, "HandShort", Track, TopLeft, new Vector2(12f, 13f), new Vector2(9f, 3f));
    }

    // ---- the mask ----

    private static void Mask(SceneObject root)
    {
        var mask = UiRect.Create(root, "rectMask");
        // Anchored at a single point with a centred pivot, so the anchored position is the centre
        // of the hole. With y down, a spot 300 right of and 200 above the lower-left corner is
        // (300, -200).
        mask.AnchorMin = mask.AnchorMax = BottomLeft;
        mask.Pivot = Middle;
        mask.SizeDelta = new Vector2(HoleSize);
        float h = HoleSize / 2f;
        // The four veils meet at the hole's edges, 120 from its centre, without overlapping. An
        // overlap would show as a darker patch: two layers of 0.55 dim by about 0.80. Top and
        // bottom also cover the corners, and a reach of 4000 each way still fills a 1920 x 1080
        // screen when the hole is at its edge.
        Veiled(mask.SceneObject, "VeilTop", new Vector2(0.5f, 1f), new Vector2(0f, -h), new Vector2(8000f, 4000f));
        Veiled(mask.SceneObject, "VeilBottom", new Vector2(0.5f, 0f), new Vector2(0f, h), new Vector2(8000f, 4000f));
        Veiled(mask.SceneObject, "VeilLeft", new Vector2(1f, 0.5f), new Vector2(-h, 0f), new Vector2(4000f, HoleSize));
        Veiled(mask.SceneObject, "VeilRight", new Vector2(0f, 0.5f), new Vector2(h, 0f), new Vector2(4000f, HoleSize));

        // Until a spot is pointed at, the hole is veiled too: the mask then only dims.
        var cover = UiImage.Create(mask.SceneObject, HoleCoverName, Veil);
        cover.Rect.Stretch();

        var cursor = UiRect.Create(mask.SceneObject, "rectCursor").Stretch();
        // The cursor picture is the ring's top side; its other sides are its children and take its colour.
        var ring = Image(cursor.SceneObject, "imgCursorMask", UiColor.White, TopLeft, Vector2.Zero, Vector2.Zero);
        // Anchors across the top edge with a SizeDelta of (0, 6) give a strip as wide as the hole
        // and RingWidth high.
        ring.Rect.AnchorMin = new Vector2(0f, 0f);
        ring.Rect.AnchorMax = new Vector2(1f, 0f);
        ring.Rect.Pivot = new Vector2(0.5f, 0f);
        ring.Rect.SizeDelta = new Vector2(0f, RingWidth);
        // The sides need the full HoleSize as a fixed height: their parent is the 6-high top
        // strip, so stretching them would make them 6 high too.
        Image(ring.SceneObject, "Left", UiColor.White, TopLeft, Vector2.Zero, new Vector2(RingWidth, HoleSize));
        Image(ring.SceneObject, "Right", UiColor.White, TopRight, Vector2.Zero, new Vector2(RingWidth, HoleSize));
        var bottom = Image(ring.SceneObject, "Bottom", UiColor.White, TopLeft, Vector2.Zero, Vector2.Zero);
        bottom.Rect.AnchorMin = new Vector2(0f, 0f);
        bottom.Rect.AnchorMax = new Vector2(1f, 0f);
        bottom.Rect.Pivot = new Vector2(0.5f, 0f);
        // Measured from the top strip: 240 - 6 = 234, so the bottom strip ends flush with the hole
        // at 240.
        bottom.Rect.AnchoredPosition = new Vector2(0f, HoleSize - RingWidth);
        bottom.Rect.SizeDelta = new Vector2(0f, RingWidth);
    }

    /// <summary>One side of the veil around the hole; it takes taps, which the overlay hears.</summary>
    private static void Veiled(SceneObject mask, string name, Vector2 pivot, Vector2 at, Vector2 size)
    {
        var veil = UiImage.Create(mask, name, Veil);
        veil.Rect.AnchorMin = veil.Rect.AnchorMax = Middle;
        // The pivot names the edge that touches the hole. VeilTop, for example, has its bottom
        // edge at -120 and grows upward from there.
        veil.Rect.Pivot = pivot;
        veil.Rect.AnchoredPosition = at;
        veil.Rect.SizeDelta = size;
    }

    // ---- tips ----

    private static void Tips(SceneObject root)
    {
        var tip = UiRect.Create(root, "rectTip").Stretch().SceneObject;
        Bubble(tip, "TipLeft", "txtLeftTip", BottomLeft, new Vector2(80f, -330f));
        Bubble(tip, "TipRight", "txtRightTip", BottomRight, new Vector2(-80f, -330f));
    }

    /// <summary>A tip bubble that unrolls from its screen side; it clips its text while it unrolls.</summary>
    private static void Bubble(SceneObject parent, string name, string textName, Vector2 side, Vector2 at)
    {
        var rim = UiImage.Create(parent, name, UIPalette.Rim);
        rim.Rect.Place(side, at, new Vector2(StoryUI.BubbleWidth, 200f));
        rim.SceneObject.AddComponent<UiMask>();
        var fill = UiImage.Create(rim.SceneObject, "Fill", UIPalette.PanelFill);
        fill.Rect.Stretch();
        // Takes RimWidth off each side, so the rim image behind shows as an even border.
        fill.Rect.SizeDelta = new Vector2(-2f * UIPalette.RimWidth);
        fill.RaycastTarget = false;
        var accent = Image(rim.SceneObject, "Accent", UIPalette.Rim, side.X < 0.5f ? TopLeft : TopRight, Vector2.Zero, new Vector2(14f, 200f));
        // The accent strip keeps to the side the bubble unrolls from. Its anchors span the full
        // height, so with a SizeDelta height of 0 it follows the bubble and the 200 passed above
        // no longer counts.
        accent.Rect.AnchorMin = new Vector2(side.X < 0.5f ? 0f : 1f, 0f);
        accent.Rect.AnchorMax = new Vector2(side.X < 0.5f ? 0f : 1f, 1f);
        accent.Rect.SizeDelta = new Vector2(14f, 0f);
        var text = UiText.Create(rim.SceneObject, textName, "", 34);
        text.Rect.Stretch();
        text.Rect.SizeDelta = new Vector2(-80f, -40f);
        text.Alignment = TextAlignment.MiddleLeft;
        text.Color = UIPalette.Text;
    }

    // ---- letterbox bars ----

    private static void Bars(SceneObject root, string up, string down, UiColor colour)
    {
        // Each bar clips its edge line, so a bar slid out shows nothing at all.
        var top = UiImage.Create(root, up, colour);
        top.SceneObject.AddComponent<UiMask>();
        top.Rect.AnchorMin = new Vector2(0f, 0f);
        top.Rect.AnchorMax = new Vector2(1f, 0f);
        // With the pivot on the screen edge, a bar grows inward as its SizeDelta height is raised.
        // It starts at 0, so both bars of a pair are shut after Build.
        top.Rect.Pivot = new Vector2(0.5f, 0f);
        top.Rect.SizeDelta = Vector2.Zero;
        // The inner edge is the lower one for the top bar (1) and the upper one for the bottom bar
        // (0).
        Edge(top.SceneObject, 1f);
        var bottom = UiImage.Create(root, down, colour);
        bottom.SceneObject.AddComponent<UiMask>();
        bottom.Rect.AnchorMin = new Vector2(0f, 1f);
        bottom.Rect.AnchorMax = new Vector2(1f, 1f);
        bottom.Rect.Pivot = new Vector2(0.5f, 1f);
        bottom.Rect.SizeDelta = Vector2.Zero;
        Edge(bottom.SceneObject, 0f);
    }

    /// <summary>A thin gold line along the bar's inner edge.</summary>
    private static void Edge(SceneObject bar, float y)
    {
        var line = UiImage.Create(bar, "Edge", UIPalette.Rim.WithAlpha(0.7f));
        line.Rect.AnchorMin = new Vector2(0f, y);
        line.Rect.AnchorMax = new Vector2(1f, y);
        // The pivot matches the anchor, so the 3-unit line lies inside the bar; outside, the bar's
        // mask would cut it off.
        line.Rect.Pivot = new Vector2(0.5f, y);
        line.Rect.SizeDelta = new Vector2(0f, 3f);
        line.RaycastTarget = false;
    }

    // ---- the dialogue panel ----

    private static void Movie(SceneObject root)
    {
        var movie = UiRect.Create(root, "rectMovie").Stretch().SceneObject;
        Portrait(movie, "imgLeftCharacter", BottomLeft, new Vector2(90f, -30f));
        Portrait(movie, "imgRightCharacter", BottomRight, new Vector2(-90f, -30f));
        Plate(movie, "txtLeftCharacter", BottomLeft, new Vector2(470f, -262f));
        Plate(movie, "txtRightCharacter", BottomRight, new Vector2(-470f, -262f));

        // Centred in 1920, the 980-wide box starts 470 in from either side, the same 470 the name
        // plates use. Change the width and the plates' offsets together.
        var box = UIWidgets.Panel(movie, "DialogueBox", BottomCentre, new Vector2(0f, -30f), new Vector2(980f, 224f));
        var fill = box.FindChild("Fill")!;
        var text = UiText.Create(fill, "txtDialogue", "", 36);
        text.Rect.Stretch();
        text.Rect.SizeDelta = new Vector2(-64f, -48f);
        text.Color = UIPalette.Text;
        var mark = UiRect.Create(fill, "goDialogueCursor").Place(BottomRight, new Vector2(-22f, -14f), new Vector2(30f, 20f)).SceneObject;
        // Three centred strips, 30, 16 and 6 wide, stack to 7 + 7 + 6 = 20 high and form an arrow
        // pointing down. Their common parent lets the mark be switched as one.
        Image(mark, "Wide", UIPalette.Rim, TopLeft, Vector2.Zero, new Vector2(30f, 7f));
        Image(mark, "Middle", UIPalette.Rim, TopLeft, new Vector2(7f, 7f), new Vector2(16f, 7f));
        Image(mark, "Tip", UIPalette.Rim, TopLeft, new Vector2(12f, 14f), new Vector2(6f, 6f));
    }

    private static void Portrait(SceneObject parent, string name, Vector2 side, Vector2 at)
    {
        // A bare rect with no picture of its own; this method fixes just its place and size and
        // leaves the rest to StoryPortrait.
        var frame = UiRect.Create(parent, name).Place(side, at, new Vector2(340f, 440f));
        frame.SceneObject.AddComponent<StoryPortrait>();
    }

    private static void Plate(SceneObject parent, string textName, Vector2 side, Vector2 at)
    {
        var plate = UIWidgets.Panel(parent, textName + "Plate", side, at, new Vector2(320f, 64f));
        // The name text sits straight on the plate, so the plate is its parent.
        UIWidgets.Label(plate, textName, Middle, Vector2.Zero, new Vector2(300f, 56f), 30, TextAlignment.MiddleCenter, UIPalette.Title);
    }

    // ---- the finger ----

    /// <summary>A white-gloved pointing hand; its pivot is the fingertip, which is what lands on the spot.</summary>
    private static void Finger(SceneObject root)
    {
        var finger = UiImage.Create(root, "imgFinger", Glove);
        // The finger lies over the very spot the player should tap, so neither it nor its child
        // shapes may catch the tap.
        finger.RaycastTarget = false;
        // The same anchor as the mask, so one spot position serves for both.
        finger.Rect.AnchorMin = finger.Rect.AnchorMax = BottomLeft;
        finger.Rect.Pivot = new Vector2(0.5f, 0f);
        finger.Rect.SizeDelta = new Vector2(30f, 86f);
        var o = finger.SceneObject;
        Image(o, "Nail", GloveLine.WithAlpha(0.5f), TopLeft, new Vector2(8f, 6f), new Vector2(14f, 12f));
        // The palm starts at 70, inside the 86-high finger, so the two shapes of one colour join
        // without a seam. All parts hang below the fingertip and move with it.
        Image(o, "Palm", Glove, TopLeft, new Vector2(-14f, 70f), new Vector2(86f, 80f));
        Image(o, "Knuckles", Glove, TopLeft, new Vector2(30f, 58f), new Vector2(44f, 24f));
        Image(o, "Thumb", Glove, TopLeft, new Vector2(-34f, 84f), new Vector2(26f, 44f));
        Image(o, "Cuff", UIPalette.Rim, TopLeft, new Vector2(-18f, 148f), new Vector2(94f, 22f));
        Image(o, "Crease", GloveLine.WithAlpha(0.6f), TopLeft, new Vector2(30f, 70f), new Vector2(3f, 30f));
    }

    // ---- shapes ----

    private static UiImage Image(SceneObject parent, string name, UiColor colour, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var img = UiImage.Create(parent, name, colour);
        img.Rect.Place(anchor, at, size);
        // Shapes made here are decoration and let taps through to what lies beneath. The veils
        // must take taps, so they are made with UiImage.Create directly.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A square with softened corners: a full-height core and a full-width band.</summary>
    private static SceneObject Rounded(SceneObject parent, string name, UiColor colour, Vector2 anchor, Vector2 at, Vector2 size, float corner)
    {
        // For the 34-unit badge with corner 8, the core is 18 x 34 and the band 34 x 18, which
        // leaves an 8 x 8 notch at each corner. The core is what is returned, so children added to
        // it are placed against its narrower width.
        var core = Image(parent, name, colour, anchor, at, new Vector2(size.X - 2f * corner, size.Y));
        var band = Image(core.SceneObject, "Band", colour, Middle, Vector2.Zero, Vector2.Zero);
        band.Rect.AnchorMin = Vector2.Zero;
        band.Rect.AnchorMax = Vector2.One;
        band.Rect.SizeDelta = new Vector2(2f * corner, -2f * corner);
        return core.SceneObject;
    }
}

