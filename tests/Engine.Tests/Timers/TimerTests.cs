/*
 * Checks one-shot and looping timers driven by the host's frame clock. Callbacks write the frame
 * number into _trace through Note, and the tests step frames of a fixed length, mostly 0.02 s, so
 * that a delay turns into an expected frame. Game-time timers follow the clock's time scale and
 * unscaled ones do not. The rest covers how a timer ends: by completing, by being cancelled, by a
 * callback that throws, or with the object it is bound to.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timers;

namespace Engine.Tests.Timers;

public sealed class TimerTests
{
    private readonly EngineHost _host = new();
    private readonly List<string> _trace = new();

    /// <summary>
    /// Reads the frame number when the callback runs, not when the timer is made.
    /// </summary>
    private void Note(string what) => _trace.Add($"{what} {_host.Clock.FrameCount}");

    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(0.11f, 6)]
    [InlineData(0f, 1)]
    [InlineData(-3f, 1)]
    public void A_one_shot_fires_once_in_the_first_frame_at_or_after_its_delay(float delay, int frame)
    {
        var t = _host.Timers.After(delay, () => Note("done"));
        _host.StepFrames(20, 0.02f);
        // With 0.02 s frames, 0.1 s falls on frame 5, while 0.11 s is 5.5 frames and rounds up to
        // 6. Zero and negative delays fire in frame 1, not inside After.
        Assert.Equal([$"done {frame}"], _trace);
        Assert.False(t.IsActive);
        Assert.Equal(1, t.Fired);
    }

    [Fact]
    public void A_looping_timer_fires_every_interval_then_completes_once()
    {
        _host.Timers.Every(0.1f, () => Note("tick"), repeats: 3, done: () => Note("done"));
        _host.StepFrames(30, 0.02f);
        // The completion callback comes in the same frame as the last tick, and after it.
        Assert.Equal(["tick 5", "tick 10", "tick 15", "done 15"], _trace);
    }

    [Fact]
    public void A_long_frame_fires_a_looping_timer_once_per_interval_it_spans()
    {
        // Raised so that the clock does not cut the 0.35 s step below.
        _host.Clock.MaximumDeltaTime = 1f;
        var t = _host.Timers.Every(0.1f, () => Note("tick"));
        _host.Step(0.35f);
        // Three whole intervals of 0.1 s fit into 0.35 s, and the fourth is not yet due.
        Assert.Equal(3, t.Fired);
        Assert.True(t.IsActive);
    }

    [Fact]
    public void Game_time_timers_stop_at_time_scale_zero_and_unscaled_ones_go_on()
    {
        var game = _host.Timers.After(0.2f, () => Note("game"));
        var real = _host.Timers.After(0.2f, () => Note("real"), unscaled: true);
        _host.Clock.TimeScale = 0f;
        _host.StepFrames(20, 0.02f);
        Assert.Equal(["real 10"], _trace);
        Assert.True(game.IsActive);
        // The paused timer keeps its full remaining time over the 20 frames.
        Assert.Equal(0.2f, game.Remaining, 5);
        _host.Clock.TimeScale = 1f;
        _host.StepFrames(10, 0.02f);
        // 20 paused frames and then 10 running ones of 0.02 s put the game timer at frame 30.
        Assert.Equal(["real 10", "game 30"], _trace);
        Assert.False(real.IsActive);
    }

    [Fact]
    public void A_cancelled_timer_never_fires_nor_completes()
    {
        var t = _host.Timers.Every(0.05f, () => Note("tick"), repeats: 2, done: () => Note("done"));
        _host.StepFrames(3, 0.02f);
        t.Cancel();
        _host.StepFrames(10, 0.02f);
        // Three frames make 0.06 s, past the first 0.05 s interval, so exactly one tick came
        // before the cancel.
        Assert.Equal(["tick 3"], _trace);
        Assert.True(t.Cancelled);
        Assert.Equal(0, _host.Timers.Count);
    }

    [Fact]
    public void Cancel_all_stops_every_timer_even_from_inside_a_callback()
    {
        _host.Timers.After(0.02f, () => { Note("first"); _host.Timers.CancelAll(); });
        // Due in the same frame as the first timer, so it must be skipped although that frame's
        // timers are already being run.
        _host.Timers.After(0.02f, () => Note("second"));
        _host.Timers.Every(0.1f, () => Note("loop"));
        _host.StepFrames(20, 0.02f);
        Assert.Equal(["first 1"], _trace);
        Assert.Equal(0, _host.Timers.Count);
    }

    [Fact]
    public void A_timer_made_by_a_callback_counts_from_that_moment()
    {
        _host.Timers.After(0.1f, () => { Note("a"); _host.Timers.After(0.1f, () => Note("b")); });
        _host.StepFrames(20, 0.02f);
        // The inner 0.1 s starts at frame 5, when the outer callback runs, and so ends at frame
        // 10.
        Assert.Equal(["a 5", "b 10"], _trace);
    }

    [Fact]
    public void A_throwing_callback_is_logged_by_name_and_cancels_only_its_timer()
    {
        using var log = Log.Capture();
        var bad = _host.Timers.Every(0.02f, () => throw new InvalidOperationException("timer boom"), name: "portal arrival");
        var good = _host.Timers.Every(0.02f, () => Note("ok"));
        _host.StepFrames(3, 0.02f);
        Assert.True(bad.Cancelled);
        Assert.Equal(["ok 1", "ok 2", "ok 3"], _trace);
        // One log line over three frames: after its first throw the timer is not called again.
        Assert.Equal(1, log.Count("timer boom"));
        Assert.Contains(log.Errors, e => e.Contains("portal arrival"));
        Assert.True(good.IsActive);
    }

    [Fact]
    public void A_timer_bound_to_an_object_is_cancelled_when_the_object_goes_back_to_its_pool()
    {
        var effect = new SceneObject(_host, "Effect_0");
        var t = _host.Timers.After(0.1f, () => Note("effect end")).BindTo(effect);
        _host.StepFrames(2, 0.02f);
        // Comes after 0.04 s, well before the 0.1 s delay is up, so the timer is still pending.
        effect.SetActive(false);
        _host.StepFrames(10, 0.02f);
        Assert.Empty(_trace);
        Assert.True(t.Cancelled);
    }

    [Theory]
    [InlineData(0f, -1)]
    [InlineData(-1f, -1)]
    [InlineData(0.1f, 0)]
    [InlineData(0.1f, -2)]
    public void A_looping_timer_refuses_a_bad_interval_or_count(float interval, int repeats)
    {
        // The first two rows have a bad interval and the last two a bad count. An interval of zero
        // would fit into a frame any number of times.
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.Timers.Every(interval, () => { }, repeats));
    }
}
