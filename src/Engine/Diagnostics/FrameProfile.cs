using System.Diagnostics;
using System.Globalization;

namespace Engine.Diagnostics;

/// <summary>
/// Where a host's frames go, by callback: time summed per component type and phase and per
/// frame hook, while <see cref="Core.EngineHost.Profile"/> is set. Benchmarks use it; it costs
/// two clock reads a callback, so it is off in play.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<(string phase, string who), long> _ticks = new();

    public int Frames { get; internal set; }

    internal void Add(string phase, string who, long ticks)
    {
        var key = (phase, who);
        _ticks[key] = _ticks.GetValueOrDefault(key) + ticks;
    }

    public void Reset()
    {
        _ticks.Clear();
        Frames = 0;
    }

    /// <summary>Milliseconds a frame for one entry, 0 when it never ran.</summary>
    public double MillisPerFrame(string phase, string who) =>
        _ticks.TryGetValue((phase, who), out var t) ? t * 1000.0 / Stopwatch.Frequency / Math.Max(1, Frames) : 0;

    /// <summary>The costliest entries, one line each: milliseconds a frame, phase, who.</summary>
    public IEnumerable<string> Top(int count) =>
        _ticks.OrderByDescending(kv => kv.Value).Take(count).Select(kv => string.Create(CultureInfo.InvariantCulture,
            $"{kv.Value * 1000.0 / Stopwatch.Frequency / Math.Max(1, Frames),8:F4} ms  {kv.Key.phase,-12} {kv.Key.who}"));
}
