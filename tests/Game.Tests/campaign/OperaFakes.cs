using Engine.Tweens;
using Game.Battle;
using Game.Campaign;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>A battle the script runs against: flags, a hand-stepped clock, players and what the script asked of it.</summary>
internal sealed class FakeOperaBattle : IOperaBattle
{
    /// <summary>
    /// Frame runs the script only while this is set, so a test sets it to wake a waiting script.
    /// </summary>
    public bool flagOpera { get; set; }
    public bool flagIsStop { get; set; }
    public bool isLevelBattle => true;
    /// <summary>
    /// Moves only through Frame or a direct assignment, so calling Execute alone lets no time pass.
    /// </summary>
    public float time { get; set; }
    /// <summary>
    /// Tests may raise it, to 0.5 for example, to get through long waits in few frames.
    /// </summary>
    public float deltaTime { get; set; } = 1f / 60f;
    public readonly List<PlayerVO> players = new();
    public readonly List<BattleBuild> buildings = new();
    public readonly List<string> calls = new();

    public void SetBattleResult(bool isUserWin) => calls.Add("result " + isUserWin);
    public void SetCourseResult() => calls.Add("course");
    public void SetInputSystemNotDrag(bool b) => calls.Add("drag " + b);
    public void ChangeInputState(BattleBuild build) => calls.Add("select " + build.templateName);
    public void SetPinch(bool on) => calls.Add("pinch " + on);
    /// <summary>
    /// The id is the index in players, so the order of adding decides it; an id outside the list
    /// gives null, and so does the user when the list is empty.
    /// </summary>
    public PlayerVO? GetPlayer(int id) => id >= 0 && id < players.Count ? players[id] : null;
    public PlayerVO? GetUserVO() => GetPlayer(0);
    public IReadOnlyList<BattleBuild> levelBattleBuilds => buildings;
    public void SpeekSound(SpeekingRece voice) => calls.Add("voice " + voice);
    /// <summary>
    /// Echoes the id, so id 10 becomes "text10" and a test can tell which text was shown without a
    /// string table.
    /// </summary>
    public string GetStringByID(ushort id) => "text" + id;
    /// <summary>
    /// Kept apart from calls because the body stays an object, which tests can inspect by type.
    /// </summary>
    public readonly List<(string name, object? body)> sent = new();
    public void SendNotification(string name, object? body) => sent.Add((name, body));
    /// <summary>
    /// Set to null to play a battle that has no camera.
    /// </summary>
    public FakeCamera? fakeCamera = new();
    public IOperaCamera? camera => fakeCamera;
    public IOperaTroops? fakeTroops;
    public IOperaTroops? troops => fakeTroops;
    public void PlayMusic(string name) => calls.Add("music " + name);

    /// <summary>One battle frame as far as the script takes part.</summary>
    public void Frame(OperaManager opera)
    {
        // Execute comes first and runs even while the battle is stopped, so a script that clears
        // flagIsStop gets its Update in the same frame. Time advances last, so both see the time
        // at the frame's start.
        if (flagOpera) opera.Execute();
        if (!flagIsStop) opera.Update();
        time += deltaTime;
    }
}

/// <summary>The camera's direct operations, recording each call.</summary>
internal sealed class FakeCamera : IOperaCamera
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Points are rounded to three decimals to hide float noise from the rotation into world space;
    /// the speed is written unrounded.
    /// </summary>
    public void MoveCamera(float x0, float z0, float x1, float z1, float speed) =>
        calls.Add(FormattableString.Invariant($"glide {x0:0.###} {z0:0.###} {x1:0.###} {z1:0.###} {speed}"));
    public void FocusObject(float x, float z, float zoom, float time) =>
        calls.Add(FormattableString.Invariant($"focus {x:0.###} {z:0.###} {zoom} {time}"));
}

/// <summary>The story overlay, recording each call.</summary>
internal sealed class FakeStory : IStoryOverlay
{
    public readonly List<string> calls = new();
    public void GetDialogue(string text, float seconds) => calls.Add($"dialogue {text} {seconds}");
    public void GetTip(bool left, string text) => calls.Add($"tip {(left ? "left" : "right")} {text}");
    public void GetCheckTip(string text) => calls.Add("checktip " + text);
    public void GetCheckTipAnimation() => calls.Add("checktip shown");
    /// <summary>What the real overlay's close does beside hiding: lets the battle run again.</summary>
    public Action? onClose;
    /// <summary>
    /// Records the close before the callback runs, so whatever the callback causes is listed after
    /// it.
    /// </summary>
    public void CloseUI() { calls.Add("close"); onClose?.Invoke(); }
    public void GetCharacter(bool left, string portraitName, string name) => calls.Add($"character {portraitName} {name}");
    public void OpenDialogue(int state) => calls.Add("open dialogue " + state);
    public void OpenTip() => calls.Add("open tip");
    public void ChangeMaskPos(float x, float y, int side) => calls.Add($"mask {x} {y} {side}");
    /// <summary>
    /// Recorded as "cursor" where the shorter overload writes "mask", so a test can tell which of
    /// the two was called.
    /// </summary>
    public void ChangeMaskPos(float x, float y, int side, float isBtn) => calls.Add($"cursor {x} {y} {side} {isBtn}");
    public void MoveFingerPos(float x, float y, int index, int side) => calls.Add($"finger {x} {y} {index} {side}");
    public void OpenTask() => calls.Add("task");
    public void CourseCloseTask() => calls.Add("task closed");
    public void SkipAnimation() => calls.Add("skip shown");
    /// <summary>
    /// Matches the start of the entry: "tip" counts "tip left text12" but not "open tip", while
    /// "task" also counts "task closed".
    /// </summary>
    public int Count(string prefix) => calls.Count(c => c.StartsWith(prefix, StringComparison.Ordinal));
}

internal sealed class FakeElement : IOperaTweenElement
{
    /// <summary>
    /// Starts hidden, so a test that finds it shown knows the script asked for it.
    /// </summary>
    public bool isShown { get; set; }
    public float height { get; set; } = 120;
    public float width { get; set; }
    public float alpha { get; set; } = 1;
    public bool blocksPointer { get; set; } = true;
    public void Show() => isShown = true;
    public void Hide() => isShown = false;

    /// <summary>Runs the tween to its end at once.</summary>
    public void StartTween(TweenTable table, Action onStart, Action<float> onUpdate, Action onComplete)
    {
        // The callbacks run before StartTween returns, and onUpdate gets the end value alone, so
        // tests see the finished state without stepping frames but no values in between.
        onStart();
        onUpdate(table.To);
        onComplete();
    }
}

internal sealed class FakeStage : IOperaStage
{
    public FakeStory story = new();
    /// <summary>
    /// Only these element numbers exist; GetButtonElement returns null for others, which exercises
    /// the missing-button path.
    /// </summary>
    public readonly Dictionary<int, FakeElement> elements = new() { [0] = new(), [8] = new(), [9] = new(), [12] = new() };
    public int closes, opens;
    public IStoryOverlay? storyUI => story;
    public void StoryStartCloseUI() => closes++;
    public void StoryEndOpenUI() => opens++;
    public IOperaTweenElement? GetButtonElement(int element) => elements.GetValueOrDefault(element);
}

internal static class OperaRig
{
    /// <summary>
    /// The one name the script source knows; any other gives null, as for a level without a script.
    /// </summary>
    public const string Level = "Test_Level";

    /// <summary>A fresh interpreter on the lines, bound to a fake battle and stage, with its lines loaded.</summary>
    public static (OperaManager opera, FakeOperaBattle battle, FakeStage stage) Make(params string[] lines)
    {
        var battle = new FakeOperaBattle();
        var stage = new FakeStage();
        // Without this the battle would stay stopped after a scene closes, and Frame would never
        // call Update again.
        stage.story.onClose = () => battle.flagIsStop = false;
        var opera = new OperaManager
        {
            battle = battle,
            scriptSource = name => name == Level ? lines : null,
            findStage = () => stage,
            findMiniMap = () => null,
        };
        // Fails during setup if the lines do not load, rather than later in an unrelated
        // assertion.
        Assert.True(opera.Set(Level));
        // Nothing has run yet when Make returns; the flag just makes the first Frame call Execute.
        battle.flagOpera = true;
        return (opera, battle, stage);
    }
}
