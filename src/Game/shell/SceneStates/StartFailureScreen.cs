using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.UI;

namespace Game.Shell;

/// <summary>
/// What the window shows when start-up stopped: what failed (the errors start-up logged, each
/// naming its file), where the log is, and how to leave. It is built in code from the shell's
/// palette with its own English texts, because the tables, the texts and the resource index it
/// would otherwise use may be exactly what failed. Enter or the Quit button quits, as does closing
/// the window; Escape stays the game's.
/// </summary>
public sealed class StartFailureScreen : Component
{
    public const string ObjectName = "StartFailureScreen";
    public const string Title = "The game could not start";
    public const string Hint = "Close the window, press Enter or choose Quit to leave.";
    public const string QuitLabel = "Quit";

    /// <summary>Lines of the failure shown at most; the rest are in the log.</summary>
    public const int MaxLines = 12;

    private static readonly UiColor Backdrop = UiColor.FromBytes(14, 18, 28);

    protected override void Update()
    {
        if (Host.Input.IsPressed(Key.Enter)) Host.Quit();
    }

    /// <summary>Shows the screen for the failure text (replacing one shown before) and gives its object.</summary>
    public static SceneObject Show(EngineHost host, string failure)
    {
        host.Find(ObjectName)?.Destroy();
        var root = new SceneObject(host, ObjectName);
        // Above every form canvas, so nothing half made by start-up covers it.
        root.AddComponent<Canvas>().SortOrder = 10_000;
        var shade = UiImage.Create(root, "Backdrop", Backdrop);
        shade.Rect.Stretch();

        var panel = UIWidgets.Panel(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500f, 820f));
        var fill = panel.FindChild("Fill")!;
        UIWidgets.Label(fill, "FailureTitle", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1400f, 80f), 56,
            TextAlignment.MiddleCenter, UIPalette.Title).Text = Title;
        var rule = UiImage.Create(fill, "Rule", UIPalette.Rim);
        rule.RaycastTarget = false;
        rule.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 134f), new Vector2(640f, 3f));

        var body = UIWidgets.Label(fill, "FailureText", new Vector2(0.5f, 0f), new Vector2(0f, 166f), new Vector2(1380f, 400f), 30,
            TextAlignment.UpperLeft);
        body.Wrap = true;
        body.BestFit = true;
        body.MaxSize = 30;
        body.MinSize = 18;
        body.Text = Shorten(failure);

        var log = UIWidgets.Label(fill, "FailureLog", new Vector2(0.5f, 0f), new Vector2(0f, 580f), new Vector2(1380f, 50f), 26,
            TextAlignment.MiddleLeft, UIPalette.Title);
        log.Text = Log.FilePath is { } path ? "The full report is in the log: " + path : "The full report is in the game's console output.";
        log.BestFit = true;
        log.MaxSize = 26;
        log.MinSize = 16;
        UIWidgets.Label(fill, "FailureHint", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1380f, 50f), 30,
            TextAlignment.MiddleCenter).Text = Hint;

        var quit = UIWidgets.Button(fill, "BtnQuit", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(360f, 84f), UIPalette.CancelFace);
        quit.SceneObject.FindChild("Text")!.GetComponent<UiText>()!.Text = QuitLabel;
        quit.OnClick.AddListener(host.Quit);

        root.AddComponent<StartFailureScreen>();
        return root;
    }

    /// <summary>The failure's first lines, with a count of those left to the log.</summary>
    public static string Shorten(string failure)
    {
        var lines = failure.Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0) return "Start-up stopped; the log says why.";
        if (lines.Length <= MaxLines) return string.Join("\n", lines);
        var shown = lines.Take(MaxLines - 1).Append($"… and {lines.Length - (MaxLines - 1)} more in the log");
        return string.Join("\n", shown);
    }
}
