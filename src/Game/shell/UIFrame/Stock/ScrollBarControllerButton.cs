using Engine.Core;
using Engine.UI;

namespace Game.Shell;

/// <summary>A button that moves a scroll bar by a number of handle sizes a click (negative moves back).</summary>
public sealed class ScrollBarControllerButton : Component
{
    public UiScrollBar? _ScrollBar;
    public int _Step = 1;
    private UiButton? _Button;

    /// <summary>The button clicked; its own object's button unless set.</summary>
    public UiButton? Button
    {
        get => _Button;
        set
        {
            _Button?.OnClick.RemoveListener(Step);
            _Button = value;
            _Button?.OnClick.AddListener(Step);
        }
    }

    protected override void Awake()
    {
        if (_Button is null) Button = GetComponent<UiButton>();
    }

    private void Step()
    {
        if (_ScrollBar is null) return;
        _ScrollBar.Value = _ScrollBar.Value + _ScrollBar.Size * _Step;
    }
}
