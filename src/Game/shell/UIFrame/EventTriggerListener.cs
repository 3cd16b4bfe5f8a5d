/*
 * Turns the engine's pointer, selection and update calls on a component into plain callbacks that
 * receive the component's own object, dropping the event data. Callers obtain the listener through
 * Get, which reuses one already on the object, and then set the fields they need.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game.Shell;

/// <summary>Pointer events of one object as callbacks that receive the object.</summary>
public sealed class EventTriggerListener : Component,
    IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler,
    ISelectHandler, IUpdateSelectedHandler
{
    /// <summary>
    /// Plain delegate fields: assigning with = replaces the earlier callback, += adds to it, and a
    /// null field makes its event do nothing.
    /// </summary>
    public Action<SceneObject>? onClick, onDown, onEnter, onExit, onUp, onSelect, onUpdateSelect;

    /// <summary>The object's listener, added when missing.</summary>
    public static EventTriggerListener Get(SceneObject o) => o.GetComponent<EventTriggerListener>() ?? o.AddComponent<EventTriggerListener>();

    public void OnPointerClick(PointerEventData e) => onClick?.Invoke(SceneObject);
    public void OnPointerDown(PointerEventData e) => onDown?.Invoke(SceneObject);
    public void OnPointerEnter(PointerEventData e) => onEnter?.Invoke(SceneObject);
    public void OnPointerExit(PointerEventData e) => onExit?.Invoke(SceneObject);
    public void OnPointerUp(PointerEventData e) => onUp?.Invoke(SceneObject);
    public void OnSelect() => onSelect?.Invoke(SceneObject);
    public void OnUpdateSelected(InputFrame input) => onUpdateSelect?.Invoke(SceneObject);
}
