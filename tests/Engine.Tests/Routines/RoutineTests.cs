/*
 * Checks when coroutine-style routines run, wait, end and fail. A component starts an iterator,
 * which runs to its first wait inside the start call; later steps come from stepping the host's
 * frames. The iterators write the frame number into the shared _trace list, so the tests compare
 * both order and timing. Start counts as frame 0, and the first host step is frame 1. The
 * remaining tests cover how routines end: with their owner, by a stop call, or by an exception
 * that is logged.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Routines;

namespace Engine.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// An empty component whose one use is to own routines.
    /// </summary>
    private sealed class Host : Component { }

    private readonly EngineHost _host = new();
    private readonly List<string> _trace = new();

    /// <summary>
    /// The name goes to the scene object, which is what the log checks look for.
    /// </summary>
    private Host Make(string name = "Runner") => new SceneObject(_host, name).AddComponent<Host>();

    /// <summary>
    /// Yields count times and so needs count + 1 runs: Frames(2) writes step 0, step 1 and then the
    /// end line.
    /// </summary>
    private IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _trace.Add($"step {i} frame {_host.Clock.FrameCount}");
            yield return null;
        }
        _trace.Add($"end frame {_host.Clock.FrameCount}");
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_one_step_per_frame()
    {
        var c = Make();
        var r = c.StartRoutine(Frames(2));
        // No frame has been stepped yet, so this line came from inside StartRoutine.
        Assert.Equal(["step 0 frame 0"], _trace);
        _host.Step();
        _host.Step();
        Assert.Equal(["step 0 frame 0", "step 1 frame 1", "end frame 2"], _trace);
        Assert.True(r.IsDone);
        Assert.False(r.Faulted);
    }

    [Fact]
    public void A_routine_started_inside_an_update_waits_for_the_next_frame_for_its_second_step()
    {
        var c = Make();
        // The hook runs in each frame, so the test on the frame number keeps it from starting a
        // second routine in frame 2.
        _host.AddHook(FramePhase.Input, 0, "starter", () =>
        {
            if (_host.Clock.FrameCount == 1) c.StartRoutine(Frames(1));
        });
        _host.Step();
        // Had the new routine been stepped again later in frame 1, the end line would already be
        // here.
        Assert.Equal(["step 0 frame 1"], _trace);
        _host.Step();
        Assert.Equal(["step 0 frame 1", "end frame 2"], _trace);
    }

    /// <summary>
    /// Yields a single object and records the frame in which it resumes, so one iterator serves for
    /// each kind of wait.
    /// </summary>
    private IEnumerator Wait(object what)
    {
        yield return what;
        _trace.Add($"resumed {_host.Clock.FrameCount}");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void Wait_frames_resumes_after_that_many_frames(int frames, long resumedAt)
    {
        Make().StartRoutine(Wait(new WaitFrames(frames)));
        _host.StepFrames(5);
        // A wait of 0 resumes in frame 0, which means within the start call and without giving up
        // a frame.
        Assert.Equal([$"resumed {resumedAt}"], _trace);
    }

    [Fact]
    public void Game_seconds_stand_still_while_paused_and_unscaled_seconds_go_on()
    {
        var c = Make();
        var game = c.StartRoutine(Wait(new WaitForSeconds(0.5f)));
        var real = c.StartRoutine(Wait(new WaitForUnscaledSeconds(0.5f)));
        _host.StepFrames(15, 0.02f);            // 0.3 s of both
        _host.Clock.TimeScale = 0f;
        _host.StepFrames(50, 0.02f);            // 1 s of real time, no game time
        Assert.True(real.IsDone);
        Assert.True(game.IsRunning);
        _host.Clock.TimeScale = 1f;
        _host.StepFrames(9, 0.02f);             // 0.48 s of game time in all
        Assert.True(game.IsRunning);
        _host.Step(0.02f);                      // 0.5 s
        Assert.True(game.IsDone);
        // The unscaled wait ends after 25 frames of 0.02 s. The game wait gets 15 frames before
        // the pause and 10 after it, with 50 paused frames between: 15 + 50 + 10 = 75.
        Assert.Equal(["resumed 25", "resumed 75"], _trace);
    }

    [Fact]
    public void Half_speed_game_time_doubles_a_wait_in_frames()
    {
        _host.Clock.TimeScale = 0.5f;
        var r = Make().StartRoutine(Wait(new WaitForSeconds(0.1f)));
        // At half speed a 0.02 s frame adds 0.01 s of game time, so 0.1 s takes ten frames and is
        // still open after nine.
        _host.StepFrames(9, 0.02f);
        Assert.True(r.IsRunning);
        _host.Step(0.02f);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Wait_until_resumes_in_the_first_frame_the_condition_holds()
    {
        bool open = false;
        var r = Make().StartRoutine(Wait(new WaitUntil(() => open)));
        _host.StepFrames(3);
        Assert.True(r.IsRunning);
        open = true;
        _host.Step();
        // The condition turned true between frames 3 and 4, so frame 4 is the first that can see
        // it.
        Assert.Equal(["resumed 4"], _trace);
    }

    /// <summary>
    /// Yields iterators rather than wait objects, so each Inner has to run to its end before the
    /// next line here.
    /// </summary>
    private IEnumerator Outer()
    {
        _trace.Add("outer a");
        yield return Inner("x");
        _trace.Add($"outer b {_host.Clock.FrameCount}");
        yield return Inner("y");
        _trace.Add($"outer c {_host.Clock.FrameCount}");
    }

    private IEnumerator Inner(string tag)
    {
        _trace.Add($"{tag}1 {_host.Clock.FrameCount}");
        yield return new WaitFrames(2);
        _trace.Add($"{tag}2 {_host.Clock.FrameCount}");
    }

    [Fact]
    public void A_nested_routine_runs_inline_and_its_parent_resumes_as_soon_as_it_ends()
    {
        var r = Make().StartRoutine(Outer());
        _host.StepFrames(6);
        Assert.True(r.IsDone);
        // In frame 2 the first Inner ends, the parent goes on and the second Inner starts, all
        // without losing a frame. One extra frame per nesting level would move the last line past
        // frame 4.
        Assert.Equal(["outer a", "x1 0", "x2 2", "outer b 2", "y1 2", "y2 4", "outer c 4"], _trace);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_to_end()
    {
        var c = Make();
        var first = c.StartRoutine(Wait(new WaitFrames(3)));
        // Yields the running routine itself, not a new iterator, so the second one follows work
        // that it does not drive.
        var second = c.StartRoutine(Wait(first));
        _host.StepFrames(2);
        Assert.True(second.IsRunning);
        _host.Step();
        Assert.True(second.IsDone);
        // Both resume in frame 3: the waiting routine does not lag one frame behind.
        Assert.Equal(["resumed 3", "resumed 3"], _trace);
    }

    /// <summary>
    /// The ways in which an owner can stop being active, one test case for each.
    /// </summary>
    public enum Ending { ObjectSwitchedOff, ObjectDestroyed, ComponentDisabled, ComponentDestroyed, ParentSwitchedOff }

    /// <summary>
    /// Never ends by itself. The finally block of an iterator suspended at a yield runs when the
    /// iterator is disposed, so "cleaned up" proves that the routine was disposed and not merely
    /// dropped.
    /// </summary>
    private IEnumerator Forever()
    {
        try
        {
            while (true)
            {
                _trace.Add("tick");
                yield return null;
            }
        }
        finally
        {
            _trace.Add("cleaned up");
        }
    }

    [Theory]
    [InlineData(Ending.ObjectSwitchedOff)]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.ComponentDisabled)]
    [InlineData(Ending.ComponentDestroyed)]
    [InlineData(Ending.ParentSwitchedOff)]
    public void A_routine_ends_with_its_object_or_component_and_runs_its_finally(Ending ending)
    {
        var parent = new SceneObject(_host, "Parent");
        var obj = new SceneObject(_host, "Child", parent);
        var c = obj.AddComponent<Host>();
        var r = c.StartRoutine(Forever());
        _host.Step();
        switch (ending)
        {
            case Ending.ObjectSwitchedOff: obj.SetActive(false); break;
            case Ending.ObjectDestroyed: obj.Destroy(); break;
            case Ending.ComponentDisabled: c.Enabled = false; break;
            case Ending.ComponentDestroyed: c.DestroySelf(); break;
            case Ending.ParentSwitchedOff: parent.SetActive(false); break;
        }
        // Done as soon as the owner goes, before another frame is stepped.
        Assert.True(r.IsDone);
        _host.StepFrames(3);
        // One tick comes from the start and one from the single step; the three later frames add
        // none.
        Assert.Equal(["tick", "tick", "cleaned up"], _trace);
        Assert.Equal(0, _host.Routines.Count);
    }

    [Fact]
    public void Switching_the_object_on_again_does_not_restart_its_routines()
    {
        var c = Make();
        c.StartRoutine(Forever());
        c.SceneObject.SetActive(false);
        c.SceneObject.SetActive(true);
        _host.StepFrames(2);
        // The routine ended when the object was switched off, so switching it on again finds
        // nothing to resume.
        Assert.Equal(["tick", "cleaned up"], _trace);
    }

    /// <summary>
    /// The code after SetActive still runs up to the next yield, because a running iterator cannot
    /// be cut off in the middle of a step.
    /// </summary>
    private IEnumerator SwitchesOwnObjectOff(SceneObject o)
    {
        yield return null;
        o.SetActive(false);
        _trace.Add("after switch-off");
        yield return null;
        _trace.Add("never");
    }

    [Fact]
    public void A_routine_that_switches_its_own_object_off_ends_after_that_step()
    {
        var c = Make();
        var r = c.StartRoutine(SwitchesOwnObjectOff(c.SceneObject));
        _host.StepFrames(3);
        Assert.True(r.IsDone);
        Assert.Equal(["after switch-off"], _trace);
    }

    /// <summary>
    /// Yields first, so that the exception comes while a frame is being stepped and not inside
    /// StartRoutine.
    /// </summary>
    private IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("boom in routine");
    }

    [Fact]
    public void An_exception_ends_only_that_routine_and_logs_the_object_name()
    {
        using var log = Log.Capture();
        var c = Make("Thrower");
        var bad = c.StartRoutine(Throws());
        var good = c.StartRoutine(Frames(3));
        _host.StepFrames(4);
        Assert.True(bad.Faulted);
        Assert.False(good.Faulted);
        // The healthy routine on the same component still reaches its end in frame 3.
        Assert.Contains("end frame 3", _trace);
        var line = Assert.Single(log.Errors, e => e.Contains("boom in routine"));
        Assert.Contains("\"Thrower\"", line);
        // The log line also has to name the iterator method, which tells apart several routines on
        // one object.
        Assert.Contains("Throws", line);
    }

    [Fact]
    public void A_throwing_wait_condition_ends_the_routine_with_a_log_line()
    {
        using var log = Log.Capture();
        var r = Make("Waiter").StartRoutine(Wait(new WaitUntil(() => throw new InvalidOperationException("bad condition"))));
        _host.Step();
        Assert.True(r.Faulted);
        Assert.Contains(log.Errors, e => e.Contains("bad condition") && e.Contains("\"Waiter\""));
    }

    [Fact]
    public void Starting_on_an_inactive_object_runs_nothing_and_warns()
    {
        using var log = Log.Capture();
        var c = Make("Sleeper");
        c.SceneObject.SetActive(false);
        var r = c.StartRoutine(Frames(2));
        // The caller still gets a routine object, already done, rather than null.
        Assert.True(r.IsDone);
        Assert.Empty(_trace);
        Assert.True(log.Contains("\"Sleeper\" is not active and enabled"));
    }

    [Fact]
    public void Stop_routine_and_stop_all_routines_end_only_the_component_s_own()
    {
        var a = Make("A");
        var b = Make("B");
        var a1 = a.StartRoutine(Frames(100));
        var a2 = a.StartRoutine(Frames(100));
        var b1 = b.StartRoutine(Frames(100));
        b.StopRoutine(a1);          // not b's: no effect
        Assert.True(a1.IsRunning);
        a.StopRoutine(a1);
        Assert.True(a1.IsDone);
        a.StopAllRoutines();
        Assert.True(a2.IsDone);
        Assert.True(b1.IsRunning);
        _host.Step();
        // Only b1 is left once the frame has been stepped.
        Assert.Equal(1, _host.Routines.Count);
    }

    /// <summary>
    /// Each nested iterator ends at once and the parent resumes inline, so without a limit this
    /// would loop for ever inside one call.
    /// </summary>
    private static IEnumerator SpinsWithoutWaiting()
    {
        while (true) yield return Empty();
    }

    private static IEnumerator Empty() { yield break; }

    [Fact]
    public void A_routine_that_never_waits_is_ended_instead_of_hanging_the_frame()
    {
        using var log = Log.Capture();
        var r = Make("Spinner").StartRoutine(SpinsWithoutWaiting());
        // No frame has been stepped: the limit acted within StartRoutine itself.
        Assert.True(r.Faulted);
        Assert.Contains(log.Errors, e => e.Contains("\"Spinner\"") && e.Contains("without a wait"));
    }

    [Fact]
    public void A_host_routine_without_owner_runs_until_stopped()
    {
        // Started on the host's scheduler rather than on a component, so no scene object's state
        // can end it.
        var r = _host.Routines.Start(Forever());
        _host.StepFrames(2);
        r.Stop();
        _host.Step();
        // Three ticks: one at the start and one for each of the two frames. The step after Stop
        // adds none.
        Assert.Equal(["tick", "tick", "tick", "cleaned up"], _trace);
    }
}
