/*
 * Lets a tween step show, hide, size and fade one object of a form through a single interface.
 * Reads and writes go straight to the object, rectangle and group captured at creation, so no
 * state is cached here.
 */
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Game.Campaign;

namespace Game.BattleUI;

/// <summary>
/// A battle form's element as the level script's button step drives it: its object, its
/// rectangle's size, and the alpha and pointer blocking of the group that fades it.
/// </summary>
public sealed class FormElement : IOperaTweenElement
{
    private readonly Component _form;
    private readonly SceneObject _object;
    private readonly UiRect _rect;
    private readonly UiCanvasGroup? _group;

    private FormElement(Component form, SceneObject o, UiCanvasGroup? group)
    {
        _form = form;
        _object = o;
        _rect = UiRect.Ensure(o);
        _group = group;
    }

    /// <summary>
    /// Liveness is tested only here; a missing or destroyed object gives null, which the caller
    /// must handle.
    /// </summary>
    public static FormElement? Of(Component form, SceneObject? o, UiCanvasGroup? group) =>
        o is null || !EngineObject.IsAlive(o) ? null : new FormElement(form, o, group);

    public bool isShown => _object.ActiveSelf;

    public float height
    {
        get => _rect.SizeDelta.Y;
        set => _rect.SizeDelta = new System.Numerics.Vector2(_rect.SizeDelta.X, value);
    }

    public float width
    {
        get => _rect.SizeDelta.X;
        set => _rect.SizeDelta = new System.Numerics.Vector2(value, _rect.SizeDelta.Y);
    }

    public float alpha
    {
        // Without a group the element reads as opaque and writes are dropped, so a fade runs
        // without visible effect.
        get => _group?.Alpha ?? 1f;
        set { if (_group is not null) _group.Alpha = value; }
    }

    public bool blocksPointer
    {
        get => _group?.BlocksRaycasts ?? true;
        set { if (_group is not null) _group.BlocksRaycasts = value; }
    }

    public void Show() => _object.SetActive(true);

    public void Hide() => _object.SetActive(false);

    public void StartTween(TweenTable table, Action onStart, Action<float> onUpdate, Action onComplete)
    {
        // The tween is started on the form's object, not the element's. The table supplies only
        // its range, timing and ease; its callback names are ignored in favour of the delegates.
        var t = _form.Host.Tweens.Float(table.From, table.To, table.Time, onUpdate, _form.SceneObject).SetDelay(table.Delay);
        if (table.Ease is { } e) t.SetEase(e);
        t.OnStart(onStart);
        t.OnComplete(onComplete);
    }
}
