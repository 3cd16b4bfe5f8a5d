using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// The set-up form's look in the 1920 x 1080 design frame (y down): a gold-rimmed slate panel with
/// the title, the user header top left, settings and the close cross top right; under a rule the
/// player list on the left (each row a flag in the player's colour, the name and the difficulty,
/// the whole row opening the editor, a red cross to remove it; the add button under the rows) and
/// the victory condition on the right between two arrows, with its description under it; start
/// battle in the bottom right corner.
/// </summary>
public static class SetRandomBattleInfoUIFormTemplate
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly UiColor Pole = MenuLook.Pole;
    public static readonly Vector2 PanelSize = new(1500f, 900f);
    public static readonly Vector2 RowSize = new(700f, 76f);
    public static readonly Vector2 ListTop = new(40f, 180f);

    public static void Register(ResourceStore resources) => resources.RegisterTemplate(SetRandomBattleInfoUIForm.TemplatePath, Build);

    public static SceneObject Build(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, SetRandomBattleInfoUIForm.FormName);
        var panel = UIWidgets.Panel(root, "Panel", Centre, Vector2.Zero, PanelSize);
        var fill = panel.FindChild("Fill")!;
        var form = root.AddComponent<SetRandomBattleInfoUIForm>();

        var title = UIWidgets.Label(fill, "_TxtTitle", Top, new Vector2(0f, 20f), new Vector2(700f, 76f), 52, TextAlignment.MiddleCenter, UIPalette.Title);
        form.captions.Add((title, TextIds.BattleSetUpTitle));
        UserHeader(fill, out form._TxtPlayerName, out form._TxtPlayerCrystalCount, out form._BtnBuyCrystal, out form._BtnChangeSkin);

        var close = UIWidgets.Button(panel, "_BtnClose", TopRight, new Vector2(28f, -28f), new Vector2(76f, 76f), UIPalette.CancelFace);
        SelectRandomMapUIFormTemplate.Caption(close, "×", 52);
        form._BtnClose = close;
        var settings = UIWidgets.Button(fill, "_BtnSetting", TopRight, new Vector2(-110f, 24f), new Vector2(220f, 70f), UIPalette.ButtonFace);
        form.captions.Add((SelectRandomMapUIFormTemplate.Caption(settings, "", 30), TextIds.SettingsTitle));
        form._BtnSetting = settings;

        var rule = UiImage.Create(fill, "Rule", UIPalette.Rim.WithAlpha(0.6f));
        rule.Rect.Place(Top, new Vector2(0f, 112f), new Vector2(PanelSize.X - 80f, 2f));
        rule.RaycastTarget = false;

        // The players.
        var list = UiRect.Create(fill, "Players").Stretch();
        var playersCaption = UIWidgets.Label(list.SceneObject, "_TxtPlayers", TopLeft, new Vector2(ListTop.X, 126f), new Vector2(RowSize.X, 46f), 32, TextAlignment.MiddleLeft, UIPalette.Title);
        form.captions.Add((playersCaption, TextIds.PlayersCaption));
        form._PlayerItem = Row(list.SceneObject);
        form._PlayerItem.SceneObject.Name = "_PlayerItem";
        form._PlayerItem.Bind();
        form.RowMaker = parent => Row(parent);
        var add = UIWidgets.Button(list.SceneObject, "_BtnAddPlayer", TopLeft, ListTop + new Vector2(0f, SetRandomBattleInfoUIForm.RowPitch), RowSize, UIPalette.ButtonFace);
        form.captions.Add((SelectRandomMapUIFormTemplate.Caption(add, "", 34), TextIds.AddPlayer));
        form._BtnAddPlayer = add;

        // The victory condition.
        var condition = UiRect.Create(fill, "VictoryCondition");
        condition.Place(TopLeft, new Vector2(800f, 126f), new Vector2(650f, 560f));
        form.VictoryConditionCG = condition.SceneObject.AddComponent<UiCanvasGroup>();
        var conditionCaption = UIWidgets.Label(condition.SceneObject, "_TxtCondition", TopLeft, Vector2.Zero, new Vector2(650f, 46f), 32, TextAlignment.MiddleLeft, UIPalette.Title);
        form.captions.Add((conditionCaption, TextIds.VictoryConditionCaption));
        var leftArrow = UIWidgets.Button(condition.SceneObject, "_BtnLeftVectoryCondition", TopLeft, new Vector2(0f, 64f), new Vector2(90f, 90f), UIPalette.ButtonFace);
        Arrow(leftArrow, pointsRight: false);
        form._BtnLeftVectoryCondition = leftArrow;
        var rightArrow = UIWidgets.Button(condition.SceneObject, "_BtnRightVectoryCondition", TopRight, new Vector2(0f, 64f), new Vector2(90f, 90f), UIPalette.ButtonFace);
        Arrow(rightArrow, pointsRight: true);
        form._BtnRightVectoryCondition = rightArrow;
        form._TxtVectoryName = UIWidgets.Label(condition.SceneObject, "_TxtVectoryName", Top, new Vector2(0f, 64f), new Vector2(440f, 90f), 46, TextAlignment.MiddleCenter);
        form._TxtVectoryName.BestFit = true;
        form._TxtVectoryName.MaxSize = 46;
        form._TxtVectoryName.MinSize = 24;
        form._TxtVectorDesc = UIWidgets.Label(condition.SceneObject, "_TxtVectorDesc", TopLeft, new Vector2(0f, 180f), new Vector2(650f, 360f), 32, TextAlignment.UpperLeft);
        form._TxtVectorDesc.Wrap = true;

        var confirm = UIWidgets.Button(fill, "_BtnConfirm", BottomRight, new Vector2(-40f, -40f), new Vector2(380f, 100f), SelectRandomMapUIFormTemplate.ChosenFace);
        form.captions.Add((SelectRandomMapUIFormTemplate.Caption(confirm, "", 40), TextIds.StartBattle));
        form._BtnConfirm = confirm;

        form.Make();
        return root;
    }

    private static void UserHeader(SceneObject fill, out UiText? name, out UiText? crystals, out UiButton? buyCrystal, out UiButton? changeSkin)
    {
        SelectRandomMapUIFormTemplate.UserHeader(fill, out name, out crystals, out buyCrystal, out changeSkin);
        // Inside the panel the plate sits a little tighter to the corner.
        foreach (var part in new[] { "UserHeader", "_BtnBuyCrystal", "_BtnChangeSkin" })
            if (fill.FindChild(part)?.GetComponent<UiRect>() is { } r) r.AnchoredPosition = new Vector2(r.AnchoredPosition.X - 12f, 16f);
    }

    /// <summary>A triangle pointing left or right on an arrow button.</summary>
    private static void Arrow(UiButton button, bool pointsRight)
    {
        Vector2[] points = pointsRight
            ? [new(0.3f, 0.2f), new(0.78f, 0.5f), new(0.3f, 0.8f)]
            : [new(0.7f, 0.2f), new(0.22f, 0.5f), new(0.7f, 0.8f)];
        var shape = UiShape.Create(button.SceneObject, "Arrow", UIPalette.Text, points);
        shape.RaycastTarget = false;
        shape.Rect.Stretch();
    }

    /// <summary>
    /// One player row: the row is the edit button (a flag on a pole, the name, the difficulty to
    /// the right) and a red cross beside it removes the player.
    /// </summary>
    public static PlayerItemScript Row(SceneObject parent)
    {
        var row = UiRect.Create(parent, "PlayerItem");
        row.Place(TopLeft, ListTop, RowSize);
        var item = row.SceneObject.AddComponent<PlayerItemScript>();

        var info = UIWidgets.Button(row.SceneObject, "_BtnPlayerInfo", Left, Vector2.Zero, new Vector2(RowSize.X - 90f, RowSize.Y), UIPalette.ButtonFace);
        var pole = UiImage.Create(info.SceneObject, "Pole", Pole);
        pole.RaycastTarget = false;
        pole.Rect.Place(Left, new Vector2(20f, 0f), new Vector2(5f, 54f));
        var flag = UiImage.Create(info.SceneObject, "_ImgPlayerFlag", UiColor.White);
        flag.RaycastTarget = false;
        flag.Rect.Place(Left, new Vector2(25f, -8f), new Vector2(46f, 30f));
        item._ImgPlayerFlag = flag;
        item._TxtPlayerName = UIWidgets.Label(info.SceneObject, "_TxtPlayerName", Left, new Vector2(90f, 0f), new Vector2(340f, 60f), 34, TextAlignment.MiddleLeft);
        item._TxtDifficulty = UIWidgets.Label(info.SceneObject, "_TxtDifficulty", Right, new Vector2(-20f, 0f), new Vector2(170f, 60f), 30, TextAlignment.MiddleRight, UIPalette.Title);
        item._BtnPlayerInfo = info;

        var delete = UIWidgets.Button(row.SceneObject, "_BtnDelete", Right, Vector2.Zero, new Vector2(RowSize.Y, RowSize.Y), UIPalette.CancelFace);
        SelectRandomMapUIFormTemplate.Caption(delete, "×", 48);
        item._BtnDelete = delete;
        return item;
    }
}
