using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>What the event system knows about the pointer when it calls a handler.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame, window pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public float Scroll { get; internal set; }
    /// <summary>The raycast target under the pointer this frame, or null.</summary>
    public SceneObject? Target { get; internal set; }
    /// <summary>The raycast target that the press started on.</summary>
    public SceneObject? PressTarget { get; internal set; }
    /// <summary>The object that took the press (its down or click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object that receives the drag events of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    public InputFrame Input { get; internal set; } = new();
}

public interface IUiEventHandler { }
public interface IPointerEnterHandler : IUiEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IUiEventHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IUiEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IUiEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IUiEventHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler : IUiEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IUiEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IUiEventHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler : IUiEventHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler : IUiEventHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IUiEventHandler { void OnSelect(); }
public interface IDeselectHandler : IUiEventHandler { void OnDeselect(); }
/// <summary>Called every frame on the selected object (input fields read the keyboard here).</summary>
public interface IUpdateSelectedHandler : IUiEventHandler { void OnUpdateSelected(InputFrame input); }

/// <summary>A list of listeners, each called inside the host's boundary so one fault does not stop the rest.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(EngineHost host, string owner)
    {
        foreach (var a in _listeners.ToArray()) host.Guard(owner, a);
    }
}

/// <inheritdoc cref="UiEvent"/>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(EngineHost host, string owner, T value)
    {
        foreach (var a in _listeners.ToArray()) host.Guard(owner, () => a(value));
    }
}
