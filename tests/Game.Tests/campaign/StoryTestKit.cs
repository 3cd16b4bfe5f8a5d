using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Battle;
using Game.Campaign;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>Records what the overlay hands the level script.</summary>
public sealed class ScriptProbe : IStoryOpera
{
    public bool flagText { get; set; }
    public bool flagSkip { get; set; }
    public List<string> Calls { get; } = new();

    public void OnStartHorizontal() => Calls.Add("OnStartHorizontal");
    public void OnUpdateHorizontal(float value) => Calls.Add($"OnUpdateHorizontal {value}");
    public void OnCompleteHorizontal() => Calls.Add("OnCompleteHorizontal");
    public void OnStartVertical() => Calls.Add("OnStartVertical");
    public void OnUpdateVertical(float value) => Calls.Add($"OnUpdateVertical {value}");
    public void OnCompleteVertical() => Calls.Add("OnCompleteVertical");
    public void OnStartAlpha() => Calls.Add("OnStartAlpha");
    public void OnUpdateAlpha(float value) => Calls.Add($"OnUpdateAlpha {value}");
    public void OnCompleteAlpha() => Calls.Add("OnCompleteAlpha");
}

/// <summary>
/// A headless host with one canvas holding the story overlay, shown, with the battle's flags
/// cleared and the script links pointed at a probe. A screen size fixes the canvas to it;
/// without one the canvas follows the pointer's 1280 x 720 window.
/// </summary>
public sealed class StoryFixture : IDisposable
{
    public StoryFixture(Vector2? screen = null)
    {
        StoryLinks.Reset();
        StoryLinks.opera = Script;
        StoryLinks.setInputSystemNotDrag = b => DragSwitches.Add(b);
        UIFormSeams.PlaySoundEffect = Sounds.Add;
        Battle.flagOpera = false;
        Battle.flagIsStop = false;
        var canvasObject = new SceneObject(Host, "Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        Canvas.ScreenSizeOverride = screen;
        var form = StoryUITemplate.Build(Host);
        form.SetParent(canvasObject, false);
        UI = form.GetComponent<StoryUI>()!;
        UI.Display();
        Pointer = new SimulatedPointer(Host);
        Host.StepFrames(1);
    }

    public EngineHost Host { get; } = new();
    public Canvas Canvas { get; }
    public StoryUI UI { get; }
    public ScriptProbe Script { get; } = new();
    public List<bool> DragSwitches { get; } = new();
    public List<string> Sounds { get; } = new();
    public SimulatedPointer Pointer { get; }
    public BattleManager Battle => BattleManager.Instance;

    /// <summary>Steps headless frames covering that many seconds of game time.</summary>
    public void Wait(float seconds) => Host.StepFrames((int)MathF.Ceiling(seconds * 60f));

    public void Tap() => UI.OnPointerClick(new PointerEventData());

    /// <summary>Bars out and a dialogue text started.</summary>
    public void Dialogue(string text, float time = 0f)
    {
        UI.OpenDialogue(0);
        Wait(0.55f);
        UI.GetDialogue(text, time);
    }

    public void Dispose()
    {
        StoryLinks.Reset();
        UIFormSeams.Reset();
        Battle.flagOpera = false;
        Battle.flagIsStop = false;
    }
}
