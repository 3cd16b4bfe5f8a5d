using Engine.Diagnostics;

namespace Game.Campaign;

/// <summary>
/// What the story overlay needs of the level script interpreter: the two flags it raises for the
/// script (a tip was read, the scene is skipped) and the script's own UI animation callbacks,
/// whose tweens run on the overlay's object and are handed on here.
/// </summary>
// OperaManager takes this on when the level script interpreter lands.
public interface IStoryOpera
{
    /// <summary>The user tapped through a finished tip text.</summary>
    bool flagText { get; set; }

    /// <summary>The user pressed the skip button: the script jumps to the scene's jump target.</summary>
    bool flagSkip { get; set; }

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
/// Where the story overlay reaches parts written elsewhere. Start-up (or a test) fills them; an
/// empty entry is logged once and that part of the step is skipped.
/// </summary>
public static class StoryLinks
{
    private static readonly HashSet<string> _told = new(StringComparer.Ordinal);

    /// <summary>The level script interpreter.</summary>
    public static IStoryOpera? opera { get; set; }

    /// <summary>
    /// The battle's switch of map drags and camera (true: the user may drag from bases again and the
    /// camera is released). Wired to BattleManager.SetInputSystemNotDrag once the battle manager
    /// that owns the input system is in.
    /// </summary>
    public static Action<bool>? setInputSystemNotDrag { get; set; }

    public static void Reset()
    {
        opera = null;
        setInputSystemNotDrag = null;
        _told.Clear();
    }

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
        if (_told.Add(key)) Log.Warning(text);
    }
}
