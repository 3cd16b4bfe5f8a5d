using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;

namespace Game.Campaign;

/// <summary>
/// The level script's UI animation callbacks, named as its tween tables name them: a form whose
/// element a script tween runs on hands them on.
/// </summary>
public interface IOperaTweenCallbacks
{
    void OnStartHorizontal();
    void OnUpdateHorizontal(float value);
    void OnCompleteHorizontal();
    void OnStartVertical();
    void OnUpdateVertical(float value);
    void OnCompleteVertical();
    void OnStartAlpha();
    void OnUpdateAlpha(float value);
    void OnCompleteAlpha();
}

/// <summary>
/// What the story overlay needs of the level script interpreter: the two flags it raises for the
/// script (a tip was read, the scene is skipped) and the script's own UI animation callbacks,
/// whose tweens run on the overlay's object and are handed on here.
/// </summary>
public interface IStoryOpera : IOperaTweenCallbacks
{
    /// <summary>The user tapped through a finished tip text.</summary>
    bool flagText { get; set; }

    /// <summary>The user pressed the skip button: the script jumps to the scene's jump target.</summary>
    bool flagSkip { get; set; }
}

/// <summary>
/// Where the story overlay reaches parts written elsewhere. Start-up (or a test) fills them; an
/// empty entry is logged once and that part of the step is skipped.
/// </summary>
public static class StoryLinks
{
    private static readonly HashSet<string> _told = new(StringComparer.Ordinal);

    /// <summary>The level script interpreter: the game's <see cref="OperaManager"/> unless a test sets its own.</summary>
    public static IStoryOpera? opera { get; set; } = OperaStoryLink.Instance;

    /// <summary>
    /// The battle's switch of map drags and camera (true: the user may drag from bases again and the
    /// camera is released): the running battle's unless a test sets its own.
    /// </summary>
    public static Action<bool>? setInputSystemNotDrag { get; set; } = DefaultDragSwitch;

    /// <summary>Back to the game's own links.</summary>
    public static void Reset()
    {
        opera = OperaStoryLink.Instance;
        setInputSystemNotDrag = DefaultDragSwitch;
        Told.Forget(_told);
    }

    private static void DefaultDragSwitch(bool b) => BattleManager.Instance.SetInputSystemNotDrag(b);

    internal static IStoryOpera? Opera(string what)
    {
        if (opera is null) TellOnce("opera", $"story overlay: no level script interpreter is linked, so {what} reaches no script");
        return opera;
    }

    internal static void SetInputSystemNotDrag(bool b)
    {
        if (setInputSystemNotDrag is { } set) set(b);
        else TellOnce("input", "story overlay: no battle input switch is linked; map drags and the camera stay as they are");
    }

    private static void TellOnce(string key, string text)
    {
        if (Told.First(_told, key)) Log.Warning(text);
    }
}

/// <summary>The game's level script interpreter as the overlay sees it.</summary>
public sealed class OperaStoryLink : IStoryOpera
{
    public static readonly OperaStoryLink Instance = new();

    private static OperaManager Opera => OperaManager.Instance;

    public bool flagText { get => Opera.flagText; set => Opera.flagText = value; }
    public bool flagSkip { get => Opera.flagSkip; set => Opera.flagSkip = value; }

    // The interpreter's "按钮" tweens report through the element they animate (the construction and
    // bottom-left forms); none of them runs on the overlay, so these have nothing to hand on.
    public void OnStartHorizontal() { }
    public void OnUpdateHorizontal(float value) { }
    public void OnCompleteHorizontal() { }
    public void OnStartVertical() { }
    public void OnUpdateVertical(float value) { }
    public void OnCompleteVertical() { }
    public void OnStartAlpha() { }
    public void OnUpdateAlpha(float value) { }
    public void OnCompleteAlpha() { }
}
