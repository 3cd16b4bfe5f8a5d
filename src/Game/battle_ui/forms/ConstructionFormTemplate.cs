using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The construction form's look in the 1920 x 1080 design frame (y down): the placement panel at
/// the bottom centre, a slate strip in a gold rim with the refusal line over three buttons
/// (rotate, cancel, confirm), each an icon drawn from shapes over its caption; and the shortcut
/// bar in the bottom-right corner (see the bar's half of this class).
/// </summary>
public static partial class ConstructionFormTemplate
{
    public const float PanelWidth = 820f;
    public const float PanelHeight = 196f;
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly UiColor ConfirmFace = UiColor.FromBytes(52, 96, 64);
    private static readonly UiColor ReasonColour = UiColor.FromBytes(255, 150, 120);
    private static readonly UiColor Tick = UiColor.FromBytes(150, 230, 130);
    private static readonly UiColor Cross = UiColor.FromBytes(236, 120, 110);

    public static SceneObject Build(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, ConstructionUIForm.FormName);
        var panel = UIWidgets.Panel(root, "_BuildingSetup", Bottom, new Vector2(0f, -28f), new Vector2(PanelWidth, PanelHeight));
        var fill = panel.FindChild("Fill")!;

        var reason = UIWidgets.Label(fill, "_TxtReason", new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(PanelWidth - 40f, 40f), 26,
            TextAlignment.MiddleCenter, ReasonColour);
        reason.BestFit = true;
        reason.MinSize = 18;
        reason.MaxSize = 26;

        var rotate = Button(fill, "_BtnRotation", -250f, UIPalette.ButtonFace, TextIds.PlacementRotate, RotateIcon);
        var cancel = Button(fill, "_BtnCancel", 0f, UIPalette.CancelFace, TextIds.Cancel, CrossIcon);
        var confirm = Button(fill, "_BtnConfirm", 250f, ConfirmFace, TextIds.PlacementConfirm, TickIcon);

        var form = root.AddComponent<ConstructionUIForm>();
        form._BuildingSetup = panel.GetComponent<UiRect>();
        form._BtnRotation = rotate;
        form._BtnCancel = cancel;
        form._BtnConfirm = confirm;
        form._TxtReason = reason;
        BuildBar(root, form);
        // The placement panel opens over the bar's place while the bar drops away: it is drawn, and takes presses, on top.
        panel.SetAsLastSibling();
        return root;
    }

    private static UiButton Button(SceneObject parent, string name, float x, UiColor face, ushort caption, Action<SceneObject> icon)
    {
        var b = UIWidgets.Button(parent, name, new Vector2(0.5f, 1f), new Vector2(x, -14f), new Vector2(220f, 124f), face);
        var text = b.SceneObject.FindChild("Text")!.GetComponent<UiText>()!;
        text.Rect.AnchorMin = new Vector2(0f, 0.62f);
        text.Rect.AnchorMax = new Vector2(1f, 1f);
        text.Rect.SizeDelta = Vector2.Zero;
        text.FontSize = 28;
        text.SceneObject.AddComponent<SetTextValue>().StringConfigID = caption;
        var box = new SceneObject(parent.Host, "Icon", b.SceneObject);
        UiRect.Ensure(box).Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(68f));
        icon(box);
        return b;
    }

    private static UiShape Shape(SceneObject box, string name, UiColor colour, params Vector2[] points)
    {
        var s = UiShape.Create(box, name, colour, points);
        s.Rect.Stretch();
        s.RaycastTarget = false;
        return s;
    }

    /// <summary>A bar of a width (in the box's unit square) from one point to another.</summary>
    private static Vector2[] Bar(Vector2 a, Vector2 b, float width)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X) * (width / 2f);
        return [a + n, b + n, b - n, a - n];
    }

    private static void TickIcon(SceneObject box)
    {
        Shape(box, "Short", Tick, Bar(new Vector2(0.12f, 0.55f), new Vector2(0.42f, 0.84f), 0.16f));
        Shape(box, "Long", Tick, Bar(new Vector2(0.36f, 0.84f), new Vector2(0.9f, 0.18f), 0.16f));
    }

    private static void CrossIcon(SceneObject box)
    {
        Shape(box, "Down", Cross, Bar(new Vector2(0.16f, 0.16f), new Vector2(0.84f, 0.84f), 0.16f));
        Shape(box, "Up", Cross, Bar(new Vector2(0.16f, 0.84f), new Vector2(0.84f, 0.16f), 0.16f));
    }

    /// <summary>A quarter turn: an arc of bars round the middle, ending in an arrow head.</summary>
    private static void RotateIcon(SceneObject box)
    {
        var c = new Vector2(0.5f);
        const float r = 0.34f;
        const int steps = 6;
        Vector2 At(float deg) => c + r * new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));
        // From the top, round the left and the bottom to the right: three quarters of a turn.
        for (int i = 0; i < steps; i++)
        {
            float a0 = -90f - i * 45f, a1 = -90f - (i + 1) * 45f;
            Shape(box, "Arc" + i, UIPalette.Text, Bar(At(a0), At(a1), 0.13f));
        }
        var tip = At(-90f);
        Shape(box, "Head", UIPalette.Text, tip + new Vector2(0f, -0.16f), tip + new Vector2(0.2f, 0f), tip + new Vector2(0f, 0.16f));
    }
}
