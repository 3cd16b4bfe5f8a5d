using System.Diagnostics;
using System.Globalization;

namespace Engine.Desktop.Platform;

/// <summary>
/// The F3 line: the frames of the last half second summed, shown as frames a second, how many of
/// them were drawn, and the mean frame split into update, draw and swap. The line changes twice a
/// second at most, so an idle screen showing it still redraws rarely.
/// </summary>
public sealed class FrameStatistics
{
    private const double WindowSeconds = 0.5;
    private long _windowStart;
    private int _frames, _drawn;
    private double _frame, _update, _draw, _swap;
    private string _text = "";

    public void Add(FrameTiming t, long now)
    {
        if (_windowStart == 0) _windowStart = now;
        _frames++;
        if (t.Drawn) _drawn++;
        _frame += t.Frame;
        _update += t.Update;
        _draw += t.Draw;
        _swap += t.Swap;
        double seconds = Stopwatch.GetElapsedTime(_windowStart, now).TotalSeconds;
        if (seconds < WindowSeconds) return;
        _text = Format(_frames / seconds, _drawn / seconds, _frame / _frames, _update / _frames, _draw / _frames, _swap / _frames);
        _windowStart = now;
        _frames = _drawn = 0;
        _frame = _update = _draw = _swap = 0;
    }

    /// <summary>The line of the last whole half second ("" before the first one).</summary>
    public string Text => _text;

    public static string Format(double fps, double drawnPerSecond, double frame, double update, double draw, double swap) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{fps:0} fps ({drawnPerSecond:0} drawn)  frame {frame:0.0} ms = update {update:0.0} + draw {draw:0.0} + swap {swap:0.0}");
}
