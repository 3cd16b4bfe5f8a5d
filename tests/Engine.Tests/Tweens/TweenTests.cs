/*
 * Exercises the tween system from creation to its end: Float and the Transform, colour and fill
 * helpers make tweens, and stepping _host moves them on. Callbacks write to _trace, so order and
 * count can be compared as a list of strings. xUnit builds a new instance for each test, so the
 * host and the trace start fresh. Most checks rest on frame arithmetic, so changing a step size or
 * a duration means working out the expected values again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public sealed class TweenTests
{
    private readonly EngineHost _host = new();
    private readonly List<string> _trace = new();

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutElastic)]
    public void A_tween_ends_on_exactly_its_end_value(Ease ease)
    {
        // NaN equals nothing in range, so the test cannot pass if the setter is never called.
        float v = float.NaN;
        var t = _host.Tweens.Float(0.1f, 0.7f, 0.3f, x => v = x).SetEase(ease);
        _host.StepFrames(30, 1f / 60f);
        Assert.True(t.IsComplete);
        // Compared without tolerance: 0.1 + (0.7 − 0.1) may round off 0.7, so the last update has
        // to deliver the end value itself.
        Assert.Equal(0.7f, v);
    }

    [Fact]
    public void Callbacks_come_in_order_start_updates_complete_and_complete_only_once()
    {
        var t = _host.Tweens.Float(0f, 1f, 0.1f, _ => { })
            .OnStart(() => _trace.Add("start"))
            .OnUpdate(x => _trace.Add($"update {x:0.##}"))
            .OnComplete(() => _trace.Add("complete"));
        _host.StepFrames(10, 0.02f);
        // Each 0.02 s frame is a fifth of the 0.1 s tween, giving five updates; the other five
        // frames must add nothing.
        Assert.Equal(["start", "update 0.2", "update 0.4", "update 0.6", "update 0.8", "update 1", "complete"], _trace);
        // The tween is already complete, so asking to complete it again must not fire the callback
        // a second time.
        t.Kill(complete: true);
        Assert.Equal(1, _trace.Count(x => x == "complete"));
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_value()
    {
        float v = -1f;
        _host.Tweens.Float(0f, 1f, 0.1f, x => v = x).SetDelay(0.1f).OnStart(() => _trace.Add($"start {_host.Clock.FrameCount}"));
        _host.StepFrames(4, 0.02f);
        // 4 × 0.02 = 0.08 s is still inside the delay, so the setter has not run and v keeps its
        // marker of −1.
        Assert.Equal(-1f, v);
        // The fifth frame reaches 0.1 s and uses up the delay with no time left over, so the tween
        // starts there and writes its start value 0.
        _host.Step(0.02f);
        Assert.Equal(["start 5"], _trace);
        Assert.Equal(0f, v);
        _host.StepFrames(5, 0.02f);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void At_time_scale_zero_a_game_time_tween_stands_still_and_an_unscaled_one_goes_on()
    {
        float game = 0f, real = 0f;
        var g = _host.Tweens.Float(0f, 1f, 0.2f, x => game = x);
        var r = _host.Tweens.Float(0f, 1f, 0.2f, x => real = x).SetUnscaled();
        _host.StepFrames(5, 0.02f);
        _host.Clock.TimeScale = 0f;
        _host.StepFrames(20, 0.02f);
        // The first five frames give 0.1 of 0.2 s, which is half way. At scale zero the game-time
        // tween gains nothing, while the unscaled one gets another 20 × 0.02 = 0.4 s and finishes.
        Assert.Equal(0.5f, game, 4);
        Assert.True(g.IsActive);
        Assert.True(r.IsComplete);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void Ping_pong_goes_there_and_back_and_ends_where_it_began_on_an_even_count()
    {
        var values = new List<float>();
        _host.Tweens.Float(0f, 10f, 0.1f, values.Add).SetLoops(2, LoopMode.PingPong);
        _host.StepFrames(12, 0.02f);
        // Each leg takes five frames, and the turning value 10 is reported once. The last two of
        // the 12 frames come after the end and add no value.
        Assert.Equal([2f, 4f, 6f, 8f, 10f, 8f, 6f, 4f, 2f, 0f], values.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_each_loop()
    {
        var values = new List<float>();
        var t = _host.Tweens.Float(0f, 1f, 0.04f, values.Add).SetLoops(3).OnComplete(() => _trace.Add("done"));
        _host.StepFrames(8, 0.02f);
        // A loop lasts two frames. A frame that lands on the end of a loop already shows the start
        // of the next one, so 0 appears instead of 1; only the final loop reports 1.
        Assert.Equal([0.5f, 0f, 0.5f, 0f, 0.5f, 1f], values.Select(x => MathF.Round(x, 3)));
        Assert.Equal(["done"], _trace);
        Assert.Equal(3, t.CompletedLoops);
    }

    [Fact]
    public void An_endless_loop_runs_until_killed_and_then_never_completes()
    {
        int updates = 0;
        var t = _host.Tweens.Float(0f, 1f, 0.05f, _ => updates++).SetLoops(-1, LoopMode.PingPong).OnComplete(() => _trace.Add("done"));
        _host.StepFrames(100, 0.02f);
        Assert.True(t.IsActive);
        t.Kill();
        _host.StepFrames(5, 0.02f);
        // One update for each of the first 100 frames and none for the five after Kill.
        Assert.Equal(100, updates);
        Assert.True(t.IsKilled);
        Assert.Empty(_trace);
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Ending { SwitchedOff, Destroyed, ParentSwitchedOff }

    [Theory]
    [InlineData(Ending.SwitchedOff)]
    [InlineData(Ending.Destroyed)]
    [InlineData(Ending.ParentSwitchedOff)]
    public void A_tween_bound_to_an_object_dies_with_it_without_completing(Ending ending)
    {
        var parent = new SceneObject(_host, "Parent");
        var o = new SceneObject(_host, "Panel", parent);
        var t = o.Transform.TweenScale(2f, 0.2f).OnComplete(() => _trace.Add("done"));
        _host.StepFrames(3, 0.02f);
        // Taken part of the way through the 0.2 s tween, so any later write to the scale would
        // show up as a difference.
        var scale = o.Transform.LocalScale;
        switch (ending)
        {
            case Ending.SwitchedOff: o.SetActive(false); break;
            case Ending.Destroyed: o.Destroy(); break;
            // The tween is bound to the child, so this case needs the parent's state to count for
            // objects below it.
            case Ending.ParentSwitchedOff: parent.SetActive(false); break;
        }
        _host.StepFrames(20, 0.02f);
        Assert.True(t.IsKilled);
        Assert.Equal(scale, o.Transform.LocalScale);
        Assert.Empty(_trace);
        // A dead tween must also leave the system's list, not just stop writing.
        Assert.Equal(0, _host.Tweens.Count);
    }

    [Fact]
    public void Position_tweens_start_from_where_the_object_is_when_they_start()
    {
        var parent = new SceneObject(_host, "Rig");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var o = new SceneObject(_host, "Camera", parent);
        // The start position is read when the delay ends, not here, so the move on the next line
        // becomes the tween's starting point.
        o.Transform.TweenLocalPosition(new Vector3(0, 0, 4), 0.1f).SetDelay(0.04f);
        o.Transform.LocalPosition = new Vector3(0, 0, 2); // moved before the delay ends
        _host.StepFrames(4, 0.02f);
        Assert.Equal(2.8f, o.Transform.LocalPosition.Z, 4); // 2 + (4 − 2) × 0.04 / 0.1
        _host.StepFrames(10, 0.02f);
        Assert.Equal(new Vector3(0, 0, 4), o.Transform.LocalPosition);

        // The target is in world space. With the parent at x = 10, reaching the world origin means
        // a local x of −10.
        o.Transform.TweenPosition(new Vector3(0, 0, 0), 0.1f);
        _host.StepFrames(5, 0.02f);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        Assert.Equal(new Vector3(-10, 0, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void Colour_and_fill_tweens_interpolate_and_fill_stays_within_zero_to_one()
    {
        Color c = Color.White;
        float fill = 0.5f;
        var o = new SceneObject(_host, "Ring");
        _host.Tweens.ColorTo(() => c, x => c = x, Color.Red.WithAlpha(0f), 0.1f, o);
        var fills = new List<float>();
        // Both the target of 1.5 and the OutBack overshoot go past 1, so the values handed to the
        // setter must be clamped on the way as well as at the end.
        _host.Tweens.Fill(() => fill, x => { fill = x; fills.Add(x); }, 1.5f, 0.1f, o).SetEase(Ease.OutBack);
        _host.StepFrames(2, 0.025f);
        // 2 × 0.025 s is half of 0.1 s: red stays at 1 while green, blue and alpha each go from 1
        // to 0.5.
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), c);
        _host.StepFrames(3, 0.025f);
        Assert.Equal(Color.Red.WithAlpha(0f), c);
        Assert.All(fills, f => Assert.InRange(f, 0f, 1f));
        Assert.Equal(1f, fill);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_object_s_tweens()
    {
        var form = new SceneObject(_host, "Form");
        var button = new SceneObject(_host, "Button", form);
        var other = new SceneObject(_host, "Other");
        var a = form.Transform.TweenScale(2f, 1f);
        var b = button.Transform.TweenScale(2f, 1f);
        var c = other.Transform.TweenScale(2f, 1f);
        // Kill returns how many tweens it stopped and works at once, without a frame. The button
        // below the form is left running unless children are asked for.
        Assert.Equal(1, _host.Tweens.Kill(form));
        Assert.True(a.IsKilled);
        Assert.True(b.IsActive);
        // The form's own tween is already dead, so only the button's is counted.
        Assert.Equal(1, _host.Tweens.Kill(form, includeChildren: true));
        Assert.True(b.IsKilled);
        Assert.True(c.IsActive);
        Assert.False(_host.Tweens.IsTweening(form));
        Assert.True(_host.Tweens.IsTweening(other));
    }

    [Fact]
    public void Kill_all_stops_every_tween_and_complete_jumps_to_the_end_first()
    {
        float a = 0f, b = 0f;
        _host.Tweens.Float(0f, 1f, 1f, x => a = x).OnComplete(() => _trace.Add("a"));
        _host.Tweens.Float(0f, 5f, 1f, x => b = x);
        _host.Step(0.02f);
        _host.Tweens.KillAll(complete: true);
        // Completing writes both end values and fires the one OnComplete, although only 0.02 of
        // the 1 s has passed.
        Assert.Equal((1f, 5f), (a, b));
        Assert.Equal(["a"], _trace);
        _host.Tweens.Float(0f, 1f, 1f, x => a = x);
        _host.Tweens.KillAll();
        _host.StepFrames(5);
        // The plain KillAll came before the new tween's first frame, so a still holds the 1 left
        // by the earlier completion.
        Assert.Equal(1f, a);
        Assert.Equal(0, _host.Tweens.Count);
    }

    [Fact]
    public void A_throwing_update_is_logged_with_the_object_name_and_kills_only_that_tween()
    {
        using var log = Log.Capture();
        var o = new SceneObject(_host, "BrokenBar");
        var bad = _host.Tweens.Float(0f, 1f, 0.1f, _ => throw new InvalidOperationException("setter boom"), o);
        float v = 0f;
        var good = _host.Tweens.Float(0f, 1f, 0.1f, x => v = x);
        _host.StepFrames(10, 0.02f);
        Assert.True(bad.IsKilled);
        Assert.True(good.IsComplete);
        // One log entry over ten frames shows that the tween is dropped at its first throw and not
        // called again.
        Assert.Equal(1, log.Count("setter boom"));
        Assert.Contains(log.Errors, e => e.Contains("\"BrokenBar\""));
    }

    [Fact]
    public void A_zero_time_tween_completes_on_its_first_frame_with_its_end_value()
    {
        float v = 0f;
        _host.Tweens.Float(0f, 3f, 0f, x => v = x).OnComplete(() => _trace.Add("done"));
        _host.Step();
        Assert.Equal(3f, v);
        Assert.Equal(["done"], _trace);
    }

    [Fact]
    public void A_tween_made_by_a_complete_callback_starts_on_the_next_frame()
    {
        float v = 0f;
        _host.Tweens.Float(0f, 1f, 0.02f, x => v = x)
            .OnComplete(() => _host.Tweens.Float(1f, 0f, 0.04f, x => v = x).OnStart(() => _trace.Add($"second {_host.Clock.FrameCount}")));
        // The first tween ends in frame 1 and the second, made inside its callback, waits for
        // frame 2. It then needs frames 2 and 3 for its 0.04 s, which leaves one spare.
        _host.StepFrames(4, 0.02f);
        Assert.Equal(["second 2"], _trace);
        Assert.Equal(0f, v);
    }
}
