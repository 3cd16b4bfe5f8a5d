using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The situation ranking's look in the 1920 x 1080 design frame: one or two slate columns of up to
/// four rows in the battle forms' gold rim, each under the ranking's title, and under the first the
/// battle clock's strip with its caption and a hint that a tap closes the ranking. A row holds the
/// rank, the player's flag, its name and either the counted number or its gold and grain.
/// </summary>
public static class BattleSituationFormTemplate
{
    /// <summary>Rows in all: one per colour of the table, so every player of any battle has one.</summary>
    public const int Rows = 8;

    public const float ColumnWidth = 640f;
    public const float ColumnGap = 24f;
    public const float RowHeight = 84f;
    private const float TitleHeight = 76f;
    private const float BottomPad = 14f;
    private const float ColumnHeight = TitleHeight + BattleSituationUIForm.RowsPerColumn * RowHeight + BottomPad;
    private const float ClockGap = 16f;

    /// <summary>The text id of the hint under the clock.</summary>
    public const ushort TapToClose = 3415;

    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 Top = new(0.5f, 0f);

    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(BattleSituationUIForm.TemplatePath, Build);

    public static SceneObject Build(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, BattleSituationUIForm.FormName);
        // The whole screen takes the tap that closes the ranking (the pop-up mask dims the battle).
        var catcher = UiImage.Create(root, "TapCatcher", UiColor.White.WithAlpha(0f));
        catcher.Rect.Stretch();

        var board = new SceneObject(host, "_Columns", root);
        var columns = UiRect.Ensure(board).Place(Centre, Vector2.Zero, new Vector2(2f * ColumnWidth + ColumnGap, ColumnHeight));
        columns.Pivot = new Vector2(0.5f, 0f);
        var rows = new List<PlayerBattleInfoItemScript>();
        var (first, firstPanel, title) = Column(board, "_FirstColumn", 0f, rows);
        var (second, secondPanel, otherTitle) = Column(board, "_SecondColumn", ColumnWidth + ColumnGap, rows);
        second.SceneObject.SetActive(false);

        var strip = UIWidgets.Panel(first.SceneObject, "_Clock", TopLeft, new Vector2(0f, ColumnHeight + ClockGap), new Vector2(ColumnWidth, 100f));
        var fill = strip.FindChild("Fill")!;
        var caption = UIWidgets.Label(fill, "_TxtTimeTile", Left, new Vector2(28f, -14f), new Vector2(300f, 50f), 32, TextAlignment.MiddleLeft, UIPalette.Title);
        var time = UIWidgets.Label(fill, "_TxtTime", Left, new Vector2(330f, -14f), new Vector2(276f, 56f), 42, TextAlignment.MiddleRight);
        time.Wrap = false;
        var hint = UIWidgets.Label(fill, "Hint", Left, new Vector2(28f, 30f), new Vector2(578f, 30f), 22, TextAlignment.MiddleCenter,
            UIPalette.Text.WithAlpha(0.6f));
        hint.SceneObject.AddComponent<SetTextValue>().StringConfigID = TapToClose;

        var form = root.AddComponent<BattleSituationUIForm>();
        form._TxtTile = title;
        form._TxtOtherTile = otherTitle;
        form._TxtTime = time;
        form._TxtTimeTile = caption;
        form._Items = rows;
        form.columns = columns;
        form.secondColumnWidth = ColumnWidth + ColumnGap;
        form.columnPanels = new List<UiRect> { firstPanel, secondPanel };
        form.panelBaseHeight = TitleHeight + BottomPad;
        form.rowHeight = RowHeight;
        form.clockStrip = strip.GetComponent<UiRect>();
        form.clockGap = ClockGap;
        form.SetShowPlayerNum(BattleSituationUIForm.RowsPerColumn);
        return root;
    }

    /// <summary>A column: a slate panel with the title on top and four rows; the title is a direct child of the column.</summary>
    private static (UiRect column, UiRect panel, UiText title) Column(SceneObject board, string name, float x, List<PlayerBattleInfoItemScript> rows)
    {
        var host = board.Host;
        var column = new SceneObject(host, name, board);
        var rect = UiRect.Ensure(column).Place(TopLeft, new Vector2(x, 0f), new Vector2(ColumnWidth, ColumnHeight));
        var panel = UIWidgets.Panel(column, "Panel", TopLeft, Vector2.Zero, new Vector2(ColumnWidth, ColumnHeight));
        panel.GetComponent<UiImage>()!.RaycastTarget = false;
        var title = UIWidgets.Label(column, "_TxtTile", Top, new Vector2(0f, 12f), new Vector2(ColumnWidth - 40f, 52f), 38, TextAlignment.MiddleCenter, UIPalette.Title);
        title.Wrap = false;
        title.BestFit = true;
        title.MinSize = 24;
        title.MaxSize = 38;
        var rule = UiImage.Create(column, "Rule", UIPalette.Rim.WithAlpha(0.5f));
        rule.Rect.Place(Top, new Vector2(0f, TitleHeight - 6f), new Vector2(ColumnWidth - 60f, 2f));
        rule.RaycastTarget = false;
        for (int i = 0; i < BattleSituationUIForm.RowsPerColumn; i++)
            rows.Add(Row(column, rows.Count, TitleHeight + i * RowHeight));
        return (rect, panel.GetComponent<UiRect>()!, title);
    }

    private static PlayerBattleInfoItemScript Row(SceneObject column, int index, float y)
    {
        var host = column.Host;
        var row = new SceneObject(host, "Row" + (index + 1), column);
        UiRect.Ensure(row).Place(TopLeft, new Vector2(10f, y), new Vector2(ColumnWidth - 20f, RowHeight - 6f));
        if (index % 2 == 0)
        {
            var stripe = UiImage.Create(row, "Stripe", UIPalette.ButtonBand);
            stripe.Rect.Stretch();
            stripe.RaycastTarget = false;
        }
        var rank = UIWidgets.Label(row, "_TxtSortNum", Left, new Vector2(10f, 0f), new Vector2(56f, 60f), 40, TextAlignment.MiddleCenter, UIPalette.Title);
        rank.Wrap = false;

        var flagBox = BattleIcons.Box(row, "Flag", Left, new Vector2(74f, 0f), 66f);
        BattleIcons.Part(flagBox, "Pole", BattleIcons.Wood, 0.08f, 0.04f, 0.09f, 0.92f);
        BattleIcons.Part(flagBox, "Edge", BattleIcons.SteelDark, 0.17f, 0.06f, 0.78f, 0.56f);
        var cloth = BattleIcons.Part(flagBox, "_ImgPlayerFlag", UiColor.White, 0.19f, 0.09f, 0.74f, 0.5f);

        var name = UIWidgets.Label(row, "_TxtPlayerName", Left, new Vector2(156f, 0f), new Vector2(224f, 60f), 32, TextAlignment.MiddleLeft);
        name.Wrap = false;
        name.BestFit = true;
        name.MinSize = 20;
        name.MaxSize = 32;

        var number = UIWidgets.Label(row, "_TxtNum", Left, new Vector2(410f, 0f), new Vector2(190f, 60f), 40, TextAlignment.MiddleRight);
        number.Wrap = false;
        var gold = Resource(row, "Gold", 386f, BattleIcons.Coin);
        var grain = Resource(row, "Grain", 502f, BattleIcons.Sheaf);

        var item = row.AddComponent<PlayerBattleInfoItemScript>();
        item._TxtSortNum = rank;
        item._ImgPlayerFlag = cloth;
        item._TxtPlayerName = name;
        item._TxtNum = number;
        item._TxtGoldNum = gold;
        item._TxtGrainNum = grain;
        item.ShowNumber();
        return item;
    }

    /// <summary>An icon and its amount, in a group of their own that shows or hides with the amount.</summary>
    private static UiText Resource(SceneObject row, string name, float x, Func<SceneObject, SceneObject> icon)
    {
        var group = new SceneObject(row.Host, name, row);
        UiRect.Ensure(group).Place(Left, new Vector2(x, 0f), new Vector2(112f, 60f));
        icon(BattleIcons.Box(group, "Icon", Left, Vector2.Zero, 36f));
        var amount = UIWidgets.Label(group, "_Txt" + name + "Num", Left, new Vector2(40f, 0f), new Vector2(72f, 50f), 30, TextAlignment.MiddleLeft);
        amount.Wrap = false;
        amount.BestFit = true;
        amount.MinSize = 18;
        amount.MaxSize = 30;
        return amount;
    }
}
