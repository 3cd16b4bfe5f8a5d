using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.UI;
using Game.Shell;

namespace Game.BattleUI;

/// <summary>
/// The situation ranking over the battle: one row per player in the order the mediator ranked
/// them, a clock of the battle's time with its caption, and the ranking's title (again over the
/// second column, which shows only for more than four players). The ranking is written once per
/// opening; the clock runs while the form is open. A tap anywhere closes it.
/// </summary>
public sealed class BattleSituationUIForm : BaseUIForm, IPointerClickHandler
{
    public const string FormName = GlobalSetting.UI_BattleSituationUIForm;
    public const string TemplatePath = "UIPrefabs/BattleSituationUIForm";

    /// <summary>Text ids of the clock's caption: counting up from the battle's start, or down to it.</summary>
    public const ushort CaptionSince = 3080, CaptionUntil = 3081;

    /// <summary>How many rows a column holds; more players open the second column.</summary>
    public const int RowsPerColumn = 4;

    public UiText? _TxtTime;
    public UiText? _TxtTimeTile;
    public UiText? _TxtTile;
    public PlayerBattleInfoItemScript? _Item;
    public UiText? _TxtOtherTile;
    private Action? _RefreshData;
    public List<PlayerBattleInfoItemScript> _Items = new();
    private float _StartTime;

    /// <summary>The two columns side by side (their top edge is the pivot); with only the first shown it moves to the middle by half the second's width.</summary>
    public UiRect? columns;
    public float secondColumnWidth;
    /// <summary>Each column's panel, grown to the rows it shows: its title's height plus a row height per row.</summary>
    public List<UiRect> columnPanels = new();
    public float panelBaseHeight, rowHeight;
    /// <summary>The clock's strip, under the first column's panel.</summary>
    public UiRect? clockStrip;
    public float clockGap;

    private Routine? _clock;

    /// <summary>The mediator's refresh, run at each opening.</summary>
    public Action? refreshData { set => _RefreshData = value; }

    public float StartTime => _StartTime;
    public int RowCount => _Items.Count;

    protected override void Awake()
    {
        CurrentUIType = new UIType
        {
            UIForms_Type = UIFormType.PopUp,
            UIForms_ShowMode = UIFormShowMode.Normal,
            UIForm_LucencyType = UIFormLucenyType.Translucence,
        };
    }

    public override void Display()
    {
        base.Display();
        _RefreshData?.Invoke();
        ShowTime();
    }

    public override void Hiding()
    {
        StopTime();
        base.Hiding();
    }

    /// <summary>A tap anywhere on the form: stop the clock, close, and the cancel sound.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        StopTime();
        CloseUIForm();
        UIFormSeams.PlaySoundEffect?.Invoke("EF_Cancel");
    }

    /// <summary>The clock's reference time; the caption says whether the battle time counts up from it or down to it.</summary>
    public void SetStartOrEndTime(float time)
    {
        _StartTime = time;
        if (_TxtTimeTile is not null)
            _TxtTimeTile.Text = UIFormSeams.GetStringByID(Now() < time ? CaptionUntil : CaptionSince);
        WriteClock();
    }

    public void SetTitle(string? title)
    {
        if (_TxtTile is not null) _TxtTile.Text = title ?? "";
        if (_TxtOtherTile is not null) _TxtOtherTile.Text = title ?? "";
    }

    /// <summary>The first <paramref name="count"/> rows show; the second column (and its title) only beyond four players.</summary>
    public void SetShowPlayerNum(int count)
    {
        for (int i = 0; i < _Items.Count; i++) _Items[i].SceneObject.SetActive(i < count);
        bool second = count > RowsPerColumn;
        _TxtOtherTile?.SceneObject.Parent?.SetActive(second);
        Layout(count, second);
    }

    /// <summary>The panels fit the rows they show, the clock sits under the first, and the whole stands in the middle of the screen.</summary>
    private void Layout(int count, bool second)
    {
        float first = panelBaseHeight;
        for (int c = 0; c < columnPanels.Count; c++)
        {
            int rows = Math.Clamp(count - c * RowsPerColumn, 1, RowsPerColumn);
            float height = panelBaseHeight + rows * rowHeight;
            columnPanels[c].SizeDelta = new Vector2(columnPanels[c].SizeDelta.X, height);
            if (c == 0) first = height;
        }
        float whole = first;
        if (clockStrip is not null)
        {
            clockStrip.AnchoredPosition = new Vector2(clockStrip.AnchoredPosition.X, first + clockGap);
            whole += clockGap + clockStrip.SizeDelta.Y;
        }
        if (columns is not null) columns.AnchoredPosition = new Vector2(second ? 0f : secondColumnWidth * 0.5f, -whole * 0.5f);
    }

    /// <summary>Row <paramref name="index"/>; none past the template's rows.</summary>
    public PlayerBattleInfoItemScript? Item(int index) => index >= 0 && index < _Items.Count ? _Items[index] : null;

    /// <summary>Starts the clock: it is written every frame while the form is open.</summary>
    public void ShowTime()
    {
        StopRoutine(_clock);
        _clock = SceneObject.ActiveInHierarchy ? StartRoutine(ClockRoutine()) : null;
    }

    /// <summary>Stops every routine of the form (the clock).</summary>
    public void StopTime()
    {
        StopAllRoutines();
        _clock = null;
    }

    private IEnumerator ClockRoutine()
    {
        while (true)
        {
            WriteClock();
            yield return null;
        }
    }

    private void WriteClock()
    {
        if (_TxtTime is not null) _TxtTime.Text = FormatClock((double)Now() - _StartTime);
    }

    /// <summary>Hours, minutes and seconds of a span, whole seconds toward zero, without sign; at least two digits each.</summary>
    public static string FormatClock(double seconds)
    {
        long s = (long)Math.Abs(Math.Truncate(seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", s / 3600, s / 60 % 60, s % 60);
    }

    private float Now() => Host.Clock.Time;
}
