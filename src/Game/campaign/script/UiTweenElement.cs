using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace Game.Campaign;

/// <summary>
/// A battle-screen element as "按钮" drives it: its object is shown or hidden, its canvas group
/// carries the alpha and pointer blocking, its rectangle the width and height, and its tweens run
/// on the hosting form's object, so they end with that form.
/// </summary>
public sealed class UiTweenElement : IOperaTweenElement
{
    private readonly SceneObject _object;
    private readonly SceneObject _host;
    private readonly UiCanvasGroup? _group;
    private readonly UiRect? _rect;

    public UiTweenElement(SceneObject element, SceneObject hostingForm)
    {
        _object = element;
        _host = hostingForm;
        _group = element.GetComponent<UiCanvasGroup>();
        _rect = element.GetComponent<UiRect>();
    }

    /// <summary>The element of a canvas group on a form, or none when the form or the group is gone.</summary>
    public static UiTweenElement? Of(Component? part, Component? form) =>
        part is null || form is null || !EngineObject.IsAlive(part) || !EngineObject.IsAlive(form) ? null : new UiTweenElement(part.SceneObject, form.SceneObject);

    public bool isShown => _object.ActiveSelf;

    public float height
    {
        get => _rect?.SizeDelta.Y ?? 0f;
        set { if (_rect is not null) _rect.SizeDelta = new Vector2(_rect.SizeDelta.X, value); }
    }

    public float width
    {
        get => _rect?.SizeDelta.X ?? 0f;
        set { if (_rect is not null) _rect.SizeDelta = new Vector2(value, _rect.SizeDelta.Y); }
    }

    public float alpha
    {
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
        var tween = _host.Host.Tweens.Float(table.From, table.To, table.Time, onUpdate, _host).SetDelay(table.Delay);
        if (table.Ease is { } e) tween.SetEase(e);
        tween.OnStart(onStart).OnComplete(onComplete);
    }
}
