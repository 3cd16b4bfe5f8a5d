using System.Collections;
using Engine.Routines;
using Engine.Tweens;
using Engine.UI;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The battle's tip box: queued tip texts shown one at a time, oldest first. For each the box
/// narrows from 3600 to 1800 over 0.2 s, types the text out one character every <see cref="speed"/>
/// seconds, holds it <see cref="interval"/> seconds and widens back; then the next tip starts.
/// Everything waits in game time, so a paused game holds the box where it is.
/// </summary>
public sealed class TipBoxUI : BaseUIForm
{
    public const string FormName = GlobalSetting.UI_TipBox;
    public const string TemplatePath = "UIPrefabs/TipBoxUI";
    public const float Wide = 3600f;
    public const float Narrow = 1800f;

    public UiRect? box;
    public UiText? text;
    public float speed = 0.05f;
    public float interval = 2f;

    private readonly TweenTable hashtable = new();
    private string str = "";
    private int length;
    private int index;
    private bool isShow;
    private readonly List<string> list = new();
    private Routine? _typing;
    private Tween? _width;
    private bool _bound;

    /// <summary>A tip is in progress (from leaving the queue until the box is wide again).</summary>
    public bool IsShowing => isShow;
    public int Queued => list.Count;
    public float BoxWidth => box?.SizeDelta.X ?? 0f;

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    /// <summary>Resets the box at each display and redisplay (bound once).</summary>
    public void Bind()
    {
        if (_bound) return;
        _bound = true;
        onDisplay.AddListener(Init);
        onReDisplay.AddListener(Init);
    }

    /// <summary>Back to idle with an empty queue; a tip half shown is stopped first, so nothing of it runs on.</summary>
    public void Init()
    {
        StopRoutine(_typing);
        _typing = null;
        _width?.Kill();
        _width = null;
        hashtable.From = Wide;
        hashtable.To = Narrow;
        hashtable.Time = 0.2f;
        hashtable.OnUpdate = nameof(OnUpdate);
        hashtable.OnComplete = nameof(OnComplete);
        list.Clear();
        SetWidth(Wide);
        if (text is not null) text.Text = "";
        isShow = false;
    }

    /// <summary>Queues a tip; an idle box shows it at once.</summary>
    public void SetText(string? tip)
    {
        list.Add(tip ?? "");
        if (!isShow) Show();
    }

    private void Show()
    {
        if (list.Count == 0) return;
        isShow = true;
        str = list[0];
        list.RemoveAt(0);
        index = 0;
        length = str.Length;
        if (text is not null) text.Text = "";
        StartWidthTween();
    }

    private void StartWidthTween() => _width = Host.Tweens.Start(SceneObject, hashtable, this);

    public void OnUpdate(float value) => SetWidth(value);

    public void OnComplete()
    {
        _width = null;
        hashtable.SwapFromTo();
        if (hashtable.From == Narrow)
        {
            _typing = StartRoutine(Typing());
        }
        else if (list.Count > 0) Show();
        else isShow = false;
    }

    private IEnumerator Typing()
    {
        yield return new WaitForSeconds(speed);
        while (true)
        {
            if (text is not null) text.Text = str[..Math.Min(index, length)];
            index++;
            if (index > length)
            {
                yield return new WaitForSeconds(interval);
                _typing = null;
                StartWidthTween();
                yield break;
            }
            yield return new WaitForSeconds(speed);
        }
    }

    private void SetWidth(float w)
    {
        if (box is null) return;
        box.SizeDelta = new System.Numerics.Vector2(w, box.SizeDelta.Y);
        // The rolls stand off screen while the box is wide; it shows as it narrows.
        if (box.GetComponent<UiCanvasGroup>() is { } group) group.Alpha = Math.Clamp((Wide - w) / (Wide - Narrow), 0f, 1f);
    }
}
