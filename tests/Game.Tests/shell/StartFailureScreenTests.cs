/*
 * Starts the game on a private copy of the built content and checks the failure screen, the text
 * it shows and the ways to quit from it. The constructor clears the process-wide links, copies the
 * content and points the host at the copy. A test then damages a file and calls Boot, in that
 * order, since start-up reads the content while Boot steps the frames. The last test needs no
 * start-up and checks only how a long message is shortened.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>
/// The built game started on broken content: instead of an empty window it shows what failed,
/// naming the file, and the player can leave by Enter or the Quit button (Escape stays the game's).
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class StartFailureScreenTests : IDisposable
{
    private readonly EngineHost _host = new();
    /// <summary>
    /// A copy, so that tests can delete and corrupt files without touching the content other tests
    /// read.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("broken-content").FullName;
    private readonly SimulatedPointer _pointer;

    public StartFailureScreenTests()
    {
        ShellServices.Clear();
        StaticDataHelper.Reset();
        GlobalSetting.Reset();
        GameFacade.audioPlayer = null;
        // Only the audio is replaced here. The links for index, tables and settings stay cleared,
        // so start-up does its own loading from the copied content.
        ShellServices.CreateAudio = () => new MusicRecorder();
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), _content);
        _host.Resources.ContentRoot = _content;
        _pointer = new SimulatedPointer(_host);
    }

    public void Dispose()
    {
        ShellStatics.Reset();
        // The tables are process-wide: leave the good ones for whoever reads them next.
        StaticDataMgr.mInstance.LoadData();
        Directory.Delete(_content, recursive: true);
    }

    private static void CopyFolder(string from, string to)
    {
        // Creates the folders first, because File.Copy fails when the target folder is missing.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>
    /// The place on disk, used to do the damage; StaticDataMgr.ResourcePathOf gives the name
    /// expected in the message.
    /// </summary>
    private string TablePath(string table) => Path.Combine(_content, "configs", "TableInfo", table + ".bytes");

    /// <summary>Boots the game as the executable does and gives the text the failure screen shows, if any.</summary>
    private string? Boot()
    {
        GameScenes.Start(_host);
        _pointer.Idle(4);
        // Null when no screen came up, which is how the test with good content tells success.
        return Screen()?.FindDeep("FailureText")?.GetComponent<UiText>()?.Text;
    }

    private SceneObject? Screen() => _host.Find(StartFailureScreen.ObjectName);

    /// <summary>
    /// Null as well once the controller has moved on to another state, so a non-null result means
    /// start-up stopped there.
    /// </summary>
    private StartSceneState? StartState() =>
        (_host.FindObjectOfType<GameLoop>()?.SceneStateController as SceneStateController)?.State as StartSceneState;

    /// <summary>
    /// The first column picks the damage in the switch below, the second is the path the screen
    /// must show.
    /// </summary>
    public static TheoryData<string, string> BrokenContent => new()
    {
        { "no resource index", "configs/resourcesmgr" },
        { "a corrupt table", StaticDataMgr.ResourcePathOf("Race.bytes") },
        { "a table cut short", StaticDataMgr.ResourcePathOf("Fight.bytes") },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_stops_start_up_on_a_screen_that_names_the_failing_file(string broken, string file)
    {
        switch (broken)
        {
            case "no resource index": File.Delete(Path.Combine(_content, "configs", "resourcesmgr.json")); break;
            // A fixed pattern, the same on each run: i * 37 cut to its low 8 bits gives 0, 37, 74
            // and so on, and 259 becomes 3 at i = 7.
            case "a corrupt table": File.WriteAllBytes(TablePath("Race"), Enumerable.Range(0, 333).Select(i => (byte)(i * 37)).ToArray()); break;
            case "a table cut short":
                var bytes = File.ReadAllBytes(TablePath("Fight"));
                // Takes off the last 3 bytes only, so the table starts well and breaks at its end.
                File.WriteAllBytes(TablePath("Fight"), bytes[..(bytes.Length - 3)]);
                break;
        }

        var shown = Boot();

        Assert.NotNull(shown);
        Assert.Contains(file, shown);
        Assert.StartsWith("start-up stopped", shown);
        // The screen must repeat the state's own text, not a second wording that could drift from
        // it.
        Assert.Equal(StartState()!.FailureText, shown);
        Assert.Null(_host.Scenes.GetSceneByName(GameScenes.Main));
        var screen = Screen()!;
        Assert.Equal(StartFailureScreen.Title, screen.FindDeep("FailureTitle")!.GetComponent<UiText>()!.Text);
        Assert.Contains("Enter", screen.FindDeep("FailureHint")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void Good_content_starts_without_the_screen()
    {
        Assert.Null(Boot());
        Assert.Null(Screen());
        // The start state has handed over, so no failure is waiting behind the loaded title scene.
        Assert.Null(StartState());
        Assert.NotNull(_host.Scenes.GetSceneByName(GameScenes.Main));
    }

    [Fact]
    public void Enter_quits_from_the_screen_and_Escape_does_not()
    {
        File.Delete(Path.Combine(_content, "configs", "resourcesmgr.json"));
        Assert.NotNull(Boot());

        // Escape goes first, with idle time to take effect; Enter afterwards shows that the screen
        // was still answering keys.
        _pointer.PressKey(Key.Escape).Idle();
        Assert.False(_host.QuitRequested);
        _pointer.PressKey(Key.Enter);
        Assert.True(_host.QuitRequested);
    }

    [Fact]
    public void A_click_on_the_quit_button_quits()
    {
        File.Delete(TablePath("String"));
        Assert.Contains(StaticDataMgr.ResourcePathOf("String.bytes"), Boot());

        // The rectangle is read after Boot has stepped frames, so the click lands where the button
        // is laid out.
        var button = Screen()!.FindDeep("BtnQuit")!.GetComponent<UiRect>()!.ScreenRect;
        _pointer.Click(button.Center.X, button.Center.Y);
        Assert.True(_host.QuitRequested);
    }

    [Fact]
    public void A_long_failure_shows_its_first_lines_and_counts_the_rest()
    {
        var lines = Enumerable.Range(1, 30).Select(i => "line " + i).ToArray();
        var shown = StartFailureScreen.Shorten(string.Join("\n", lines)).Split('\n');
        Assert.Equal(StartFailureScreen.MaxLines, shown.Length);
        Assert.Equal("line 1", shown[0]);
        // The counting line is itself one of MaxLines. With a limit of 10, 30 lines would give 9
        // lines and then "… and 21 more in the log".
        Assert.Equal($"… and {30 - (StartFailureScreen.MaxLines - 1)} more in the log", shown[^1]);
    }
}
