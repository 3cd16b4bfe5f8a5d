using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to the UI, first thing in the frame (an input hook of order
/// <see cref="HookOrder"/>, before the gesture recogniser). The target is the topmost raycast
/// graphic under the pointer; each event goes to the first object, from the target up its parents,
/// that has a component handling it (all such components on that object receive it).
/// <list type="bullet">
/// <item>Down on a target: pointer down; the press belongs to the UI until release, and
/// <see cref="InputFrame.PointerConsumedByUi"/> is set on every frame of it, release included.</item>
/// <item>Moving <see cref="DragThreshold"/> pixels from the press starts a drag of the first drag
/// handler above the press target; if that is not the pressed object, the press is let go
/// (pointer up, no click).</item>
/// <item>Release: pointer up to the pressed object; click if the click handler under the pointer
/// is the pressed object; then, when dragging, drop on the drop handler under the pointer, then
/// drag end.</item>
/// <item>The pointer leaving the window counts as a release over nothing (no click, no drop).</item>
/// <item>The wheel over a scroll handler scrolls it and sets <see cref="InputFrame.WheelConsumedByUi"/>.</item>
/// <item>Pointer enter and exit follow the target every frame, pressed or not: exit to each object
/// left and enter to each object entered, up to the first ancestor the old and new targets share.</item>
/// <item>A press selects the first selectable above its target (a press on nothing clears the
/// selection); the selected object gets <see cref="IUpdateSelectedHandler"/> every frame.</item>
/// </list>
/// One event system per host, made with the first canvas (or by <see cref="Get"/>).
/// </summary>
public sealed class UiEventSystem
{
    public const int HookOrder = 100;
    private static readonly ConditionalWeakTable<EngineHost, UiEventSystem> Systems = new();

    private readonly EngineHost _host;
    private bool _pressing, _wasDown;
    private Vector2 _lastPosition;
    private SceneObject? _hovered;

    private UiEventSystem(EngineHost host)
    {
        _host = host;
        host.AddHook(FramePhase.Input, HookOrder, "ui events", Process);
    }

    public static UiEventSystem Get(EngineHost host) => Systems.GetValue(host, static h => new UiEventSystem(h));

    public bool Enabled { get; set; } = true;

    /// <summary>Window pixels the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer state of the press in progress (or the last one).</summary>
    public PointerEventData Pointer { get; } = new();

    public bool IsPressing => _pressing;
    /// <summary>The raycast target under the pointer as of this frame.</summary>
    public SceneObject? Hovered => _hovered;
    public SceneObject? Selected { get; private set; }

    /// <summary>True while an input field has the keyboard, so that game hot keys can stand aside.</summary>
    public bool IsEditingText => Selected is { } s && s.GetComponent<UiInputField>() is { IsFocused: true };

    public UiGraphic? Raycast(Vector2 screen) => UiTree.Raycast(_host, screen);

    public bool IsPointerOverUi(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>Moves the selection (input fields gain and lose the keyboard this way).</summary>
    public void SetSelected(SceneObject? o)
    {
        if (o is not null && o.IsDestroyed) o = null;
        if (ReferenceEquals(Selected, o)) return;
        var old = Selected;
        Selected = o;
        if (old is not null && !old.IsDestroyed) Send<IDeselectHandler>(old, h => h.OnDeselect(), false);
        if (o is not null) Send<ISelectHandler>(o, h => h.OnSelect(), false);
    }

    private void Process()
    {
        var input = _host.Input;
        var e = Pointer;
        e.Input = input;
        if (!Enabled)
        {
            if (_pressing) { Release(e, null); input.PointerConsumedByUi = true; }
            _wasDown = input.PointerDown;
            return;
        }
        bool down = input.PointerDown && input.PointerInWindow;
        var pos = input.PointerPosition;
        var target = input.PointerInWindow ? Raycast(pos)?.SceneObject : null;
        e.Delta = pos - _lastPosition;
        e.Position = pos;
        e.Target = target;
        e.Scroll = input.Wheel;

        UpdateHover(e, target);

        if (!_pressing && down && !_wasDown) Press(e, target);
        else if (_pressing && down) Move(e);
        else if (_pressing && !down) { Release(e, target); input.PointerConsumedByUi = true; }
        if (_pressing) input.PointerConsumedByUi = true;

        if (input.Wheel != 0f && target is not null && Send<IScrollHandler>(target, h => h.OnScroll(e)) is not null)
            input.WheelConsumedByUi = true;

        if (Selected is { } sel)
        {
            if (sel.IsDestroyed || !sel.ActiveInHierarchy) SetSelected(null);
            else Send<IUpdateSelectedHandler>(sel, h => h.OnUpdateSelected(input), false);
        }
        _lastPosition = pos;
        // The raw button: coming back into the window with the button still held is no new press.
        _wasDown = input.PointerDown;
    }

    private void Press(PointerEventData e, SceneObject? target)
    {
        if (target is null)
        {
            SetSelected(null);
            return;
        }
        _pressing = true;
        e.PressPosition = e.Position;
        e.PressTarget = target;
        e.Dragging = false;
        e.EligibleForClick = true;
        e.PointerDrag = FindHandler<IDragHandler>(target) ?? FindHandler<IBeginDragHandler>(target);
        SetSelected(FindHandler<ISelectHandler>(target));
        e.PointerPress = Send<IPointerDownHandler>(target, h => h.OnPointerDown(e)) ?? FindHandler<IPointerClickHandler>(target);
    }

    private void Move(PointerEventData e)
    {
        if (!e.Dragging && e.PointerDrag is { } drag && Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold)
        {
            e.Dragging = true;
            Send<IBeginDragHandler>(drag, h => h.OnBeginDrag(e), false);
            if (e.PointerPress is { } press && !ReferenceEquals(press, drag))
            {
                Send<IPointerUpHandler>(press, h => h.OnPointerUp(e), false);
                e.PointerPress = null;
                e.EligibleForClick = false;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero && e.PointerDrag is { } d)
            Send<IDragHandler>(d, h => h.OnDrag(e), false);
    }

    private void Release(PointerEventData e, SceneObject? target)
    {
        _pressing = false;
        if (e.PointerPress is { } press)
        {
            Send<IPointerUpHandler>(press, h => h.OnPointerUp(e), false);
            if (e.EligibleForClick && target is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(target), press))
                Send<IPointerClickHandler>(press, h => h.OnPointerClick(e), false);
        }
        if (e.Dragging)
        {
            if (target is not null) Send<IDropHandler>(target, h => h.OnDrop(e));
            if (e.PointerDrag is { } drag) Send<IEndDragHandler>(drag, h => h.OnEndDrag(e), false);
        }
        e.Dragging = false;
        e.EligibleForClick = false;
        e.PointerPress = null;
        e.PointerDrag = null;
    }

    /// <summary>Pointer exit goes to the objects left, from the old target up to the first ancestor
    /// shared with the new one; pointer enter to the objects entered, from the new target up.</summary>
    private void UpdateHover(PointerEventData e, SceneObject? target)
    {
        if (ReferenceEquals(target, _hovered) && (target is null || !target.IsDestroyed)) return;
        var old = _hovered;
        _hovered = target;
        var common = CommonAncestor(old, target);
        for (var o = old; o is not null && !ReferenceEquals(o, common); o = o.Parent)
            if (!o.IsDestroyed) Send<IPointerExitHandler>(o, h => h.OnPointerExit(e), false);
        for (var o = target; o is not null && !ReferenceEquals(o, common); o = o.Parent)
            Send<IPointerEnterHandler>(o, h => h.OnPointerEnter(e), false);
    }

    private static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a; x is not null; x = x.Parent)
            for (var y = b; y is not null; y = y.Parent)
                if (ReferenceEquals(x, y)) return x;
        return null;
    }

    /// <summary>The first object from <paramref name="o"/> up its parents with an active handler of T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject o) where T : class, IUiEventHandler
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.IsDestroyed) return null;
            foreach (var c in p.Components)
                if (c is T && c.IsActiveAndEnabled) return p;
        }
        return null;
    }

    /// <summary>Calls every active handler of T on the first object that has one (searching up the
    /// parents when <paramref name="bubble"/>); returns that object, or null when nothing handled it.</summary>
    private SceneObject? Send<T>(SceneObject o, Action<T> call, bool bubble = true) where T : class, IUiEventHandler
    {
        var at = bubble ? FindHandler<T>(o) : o;
        if (at is null || at.IsDestroyed) return null;
        bool any = false;
        foreach (var c in at.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            any = true;
            _host.Guard(c, typeof(T).Name, _ => call(h));
        }
        return any ? at : null;
    }
}
