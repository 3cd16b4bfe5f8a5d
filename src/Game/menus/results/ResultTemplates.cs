using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.UI;
using Game.Shell;

namespace Game.Menus;

/// <summary>
/// Looks of the two result forms in the shell's palette: a gold-rimmed slate panel in the middle
/// of the screen with a coloured band behind the title (gold for a win, red for a loss), the
/// message, and at the bottom the exit button with the store button beside it (a gold star badge
/// and its caption, as on the title). The victory panel lists the level's stars.
/// </summary>
public static class ResultTemplates
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly UiColor WinBand = UiColor.FromBytes(120, 92, 36);
    private static readonly UiColor LossBand = UiColor.FromBytes(112, 24, 30);
    private static readonly UiColor StarMark = UiColor.FromBytes(240, 200, 90);

    /// <summary>Where the exit and the store buttons stand along the panel's bottom, from its middle.</summary>
    public const float ExitX = -220f, StoreX = 200f;
    public static readonly Vector2 StoreSize = new(400f, 96f);

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(LevelVictoryUI.TemplatePath, BuildLevelVictory);
        resources.RegisterTemplate(FailedUIForm.TemplatePath, BuildFailed);
    }

    /// <summary>The panel and its title band; returns the panel's fill.</summary>
    private static SceneObject Panel(SceneObject parent, Vector2 size, UiColor band, string titleName)
    {
        var panel = UIWidgets.Panel(parent, "Panel", Centre, Vector2.Zero, size);
        var fill = panel.FindChild("Fill")!;
        var strip = UiImage.Create(fill, "TitleBand", band);
        strip.Rect.Place(Top, new Vector2(0f, 30f), new Vector2(size.X - 80f, 110f));
        strip.RaycastTarget = false;
        UIWidgets.Label(strip.SceneObject, titleName, Centre, Vector2.Zero, new Vector2(size.X - 120f, 100f), 72,
            TextAlignment.MiddleCenter, UIPalette.Title);
        return fill;
    }

    private static UiText Message(SceneObject fill, string name, float y, float width)
    {
        var t = UIWidgets.Label(fill, name, Top, new Vector2(0f, y), new Vector2(width, 120f), 36, TextAlignment.MiddleCenter);
        t.BestFit = true;
        t.MinSize = 22;
        t.MaxSize = 36;
        return t;
    }

    public static SceneObject BuildLevelVictory(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, LevelVictoryUI.FormName);
        var victory = UiRect.Create(root, "rectVictory");
        victory.Stretch();
        var fill = Panel(victory.SceneObject, new Vector2(1040f, 720f), WinBand, "txtTitle");
        Message(fill, "txtDialogue", 160f, 900f);

        // Campaign battles list the level's stars; other battles show the message alone.
        var level = UiRect.Create(fill, "goLevel");
        level.Place(Top, new Vector2(0f, 300f), new Vector2(900f, 240f));
        for (int i = 0; i < LevelVictoryUI.StarCount; i++)
        {
            var row = UiRect.Create(level.SceneObject, "Star" + i);
            row.Place(Top, new Vector2(0f, i * 80f), new Vector2(900f, 70f));
            var mark = UiImage.Create(row.SceneObject, "Mark", StarMark);
            mark.Rect.Place(new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(30f, 30f));
            mark.RaycastTarget = false;
            var t = UIWidgets.Label(row.SceneObject, "txtStar" + i, new Vector2(0f, 0.5f), new Vector2(110f, 0f),
                new Vector2(780f, 64f), 34, TextAlignment.MiddleLeft);
            t.BestFit = true;
            t.MinSize = 20;
            t.MaxSize = 34;
        }
        var normal = UiRect.Create(fill, "goNormal");
        normal.Place(Top, new Vector2(0f, 300f), new Vector2(900f, 240f));

        var exit = UiRect.Create(fill, "cGVictoryExit");
        exit.Place(Bottom, new Vector2(ExitX, -50f), new Vector2(360f, 96f));
        exit.SceneObject.AddComponent<UiCanvasGroup>();
        var button = UIWidgets.Button(exit.SceneObject, "btnExit", Centre, Vector2.Zero, new Vector2(360f, 96f), UIPalette.ButtonFace);
        button.SceneObject.FindChild("Text")!.Name = "txtMainMenu";
        StoreButton(fill);

        root.AddComponent<LevelVictoryUI>();
        return root;
    }

    public static SceneObject BuildFailed(EngineHost host)
    {
        var root = UIWidgets.FormRoot(host, FailedUIForm.FormName);
        var fill = Panel(root, new Vector2(1000f, 560f), LossBand, "title");
        Message(fill, "text", 180f, 860f);
        // Difficulty notes, hidden at every showing.
        UIWidgets.Label(fill, "goEasy", Top, new Vector2(0f, 310f), new Vector2(800f, 50f), 28, TextAlignment.MiddleCenter);
        UIWidgets.Label(fill, "goDifficult", Top, new Vector2(0f, 310f), new Vector2(800f, 50f), 28, TextAlignment.MiddleCenter);
        UIWidgets.Button(fill, "mainMenu", Bottom, new Vector2(ExitX, -50f), new Vector2(360f, 96f), UIPalette.CancelFace);
        StoreButton(fill);
        root.AddComponent<FailedUIForm>();
        return root;
    }

    /// <summary>The store button "toStore" with its badge "imgStore"; the form writes its caption "txtStore".</summary>
    private static UiButton StoreButton(SceneObject fill) =>
        LoginUIFormTemplate.StoreButton(fill, "toStore", "imgStore", "txtStore", Bottom, new Vector2(StoreX, -50f), StoreSize);
}
