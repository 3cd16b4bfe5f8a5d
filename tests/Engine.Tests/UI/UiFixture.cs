using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A host with one canvas and a simulated pointer at a window size.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Host = new EngineHost();
        Pointer = new SimulatedPointer(Host, width, height);
        Root = new SceneObject(Host, "Canvas");
        Canvas = Root.AddComponent<Canvas>();
        Pointer.Idle(); // the first frame carries the window size to everyone
    }

    public EngineHost Host { get; }
    public SimulatedPointer Pointer { get; }
    public SceneObject Root { get; }
    public Canvas Canvas { get; }
    public List<string> Log { get; } = new();

    /// <summary>A flat image at a design rectangle measured from the canvas's top-left corner.</summary>
    public UiImage Image(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var img = UiImage.Create(parent ?? Root, name, UiColor.White);
        img.Rect.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return img;
    }

    public EventRecorder Recorder(SceneObject o)
    {
        var r = o.AddComponent<EventRecorder>();
        r.Log = Log;
        return r;
    }

    /// <summary>The window point of a design point.</summary>
    public Vector2 Screen(float x, float y) => Canvas.DesignToScreen(new Vector2(x, y));
}

/// <summary>Writes every pointer event it receives as "name:event".</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<string> Log { get; set; } = new();
    public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}:down");
    public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}:up");
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:click");
    public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}:begin-drag");
    public void OnDrag(PointerEventData e) => Log.Add($"{Name}:drag");
    public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}:end-drag");
    public void OnDrop(PointerEventData e) => Log.Add($"{Name}:drop");
}

/// <summary>Receives only clicks.</summary>
internal sealed class ClickRecorder : Component, IPointerClickHandler
{
    public List<string> Log { get; set; } = new();
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:click");
}
