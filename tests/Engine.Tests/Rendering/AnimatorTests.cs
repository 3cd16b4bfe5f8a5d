/*
 * Drives an Animator through frames of an EngineHost and checks which state it lands in, which
 * hooks ran and what the parameters hold afterwards. A test describes a machine on an
 * AnimatorController, attaches it through Make, then steps the host or calls Advance directly and
 * reads the animator back. Parameter writes take effect at the next step, so an assertion on the
 * current state follows a step, whereas Play and Advance act at once. Expected times assume 60
 * frames to a second of game time.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>A shortcut-bar button: "State" 1..4 plays a one-off, whose enter hook resets it to 0.</summary>
    private static AnimatorController ButtonController()
    {
        var c = new AnimatorController("button").AddInt("State");
        var idle = c.AddState("Idle");
        // The blank entry at 0 makes the array index equal the "State" value that requests that
        // name, so value 3 leads to "Attacked".
        string[] names = ["", "Bound", "Removed", "Attacked", "Owner"];
        for (int i = 1; i <= 4; i++)
        {
            // Resetting "State" on entry clears the request while its state still plays. Left at
            // 3, it would satisfy Idle's condition again on return and replay "Attacked"
            // endlessly.
            var s = c.AddState(names[i], length: 0.5f, loop: false).Entered(a => a.SetInteger("State", 0));
            idle.To(names[i]).WhenEquals("State", i);
            s.To("Idle").AfterExitTime(1f);
        }
        return c;
    }

    private static Animator Make(EngineHost host, AnimatorController c)
    {
        var a = new SceneObject(host, "btn").AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    [Theory]
    [InlineData(1, "Bound")]
    [InlineData(3, "Attacked")]
    [InlineData(4, "Owner")]
    public void An_integer_request_plays_its_state_once_and_the_enter_hook_resets_it(int value, string state)
    {
        var host = new EngineHost();
        var a = Make(host, ButtonController());
        host.StepFrames(2);
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetInteger("State", value);
        host.StepFrames(1);
        Assert.Equal(state, a.CurrentStateName);
        Assert.Equal(0, a.GetInteger("State"));
        // 25 more frames leave the one-off short of its end, and the further 10 bring it to about
        // 0.58 s, past the exit time of one full length.
        host.StepFrames(25); // 0.42 s of 0.5
        Assert.Equal(state, a.CurrentStateName);
        host.StepFrames(10);
        Assert.Equal("Idle", a.CurrentStateName);
        // A further second in Idle would expose a request that had survived the enter hook.
        host.StepFrames(60);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Enter_hooks_run_for_the_default_state_shared_ones_and_per_animator_ones()
    {
        var host = new EngineHost();
        var c = ButtonController();
        var log = new List<string>();
        c.State("Idle").Entered(a => log.Add("shared Idle " + a.Name));
        var a = Make(host, c);
        // These two are registered after the controller is assigned but before any frame. That
        // "event Idle" still reaches the log shows the default state is entered at the first step,
        // not on assignment.
        a.OnStateEnter("Bound", x => log.Add("own Bound"));
        a.StateEntered += (_, s) => log.Add("event " + s);
        host.StepFrames(1);
        a.SetInteger("State", 1);
        host.StepFrames(1);
        Assert.Equal(new[] { "shared Idle btn", "event Idle", "own Bound", "event Bound" }, log);
    }

    [Fact]
    public void Bools_and_triggers_drive_transitions_and_a_trigger_is_used_up()
    {
        var host = new EngineHost();
        var c = new AnimatorController("turret").AddBool("Move").AddBool("Dead").AddTrigger("Fire");
        // Transitions name their target by string, so "Drive" can be referred to before it is
        // added; "Wreck" below relies on the same.
        c.AddState("Idle").To("Drive").If("Move");
        c.AddState("Drive").To("Idle").IfNot("Move");
        c.AddState("Shoot", 0.2f, loop: false).To("Idle").AfterExitTime();
        c.State("Idle").To("Shoot").If("Fire");
        c.AddAnyStateTransition("Wreck").If("Dead");
        c.AddState("Wreck", loop: false);
        var a = Make(host, c);
        host.StepFrames(1);

        a.SetBool("Move", true);
        host.StepFrames(1);
        Assert.Equal("Drive", a.CurrentStateName);
        a.SetBool("Move", false);
        host.StepFrames(1);
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetTrigger("Fire");
        host.StepFrames(1);
        Assert.Equal("Shoot", a.CurrentStateName);
        Assert.False(a.GetTrigger("Fire"));
        // 20 frames are 0.33 s, longer than the 0.2 s shot, so the exit-time transition has fired.
        host.StepFrames(20);
        Assert.Equal("Idle", a.CurrentStateName);

        int enters = 0;
        a.OnStateEnter("Wreck", _ => enters++);
        a.SetBool("Dead", true);
        // "Dead" stays true for all ten frames, so the any-state transition must not re-enter the
        // state it already leads to; the counter would otherwise pass 1.
        host.StepFrames(10);
        Assert.Equal("Wreck", a.CurrentStateName);
        Assert.Equal(1, enters);
    }

    [Fact]
    public void Speed_zero_and_a_paused_game_hold_the_state_time()
    {
        var host = new EngineHost();
        var a = Make(host, ButtonController());
        host.StepFrames(1);
        a.SetInteger("State", 2);
        host.StepFrames(1);
        a.Speed = 0;
        // Two seconds is four times the state's length, so any leak of time through a zero speed
        // would have ended it.
        host.StepFrames(120);
        Assert.Equal("Removed", a.CurrentStateName);
        a.Speed = 1;
        host.Clock.TimeScale = 0;
        host.StepFrames(120);
        Assert.Equal("Removed", a.CurrentStateName);
        host.Clock.TimeScale = 1;
        a.Speed = 2;
        host.StepFrames(16); // 0.27 s at double speed passes 0.5 s of state
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Advance_offsets_a_looping_motion_and_play_jumps_to_a_state()
    {
        var host = new EngineHost();
        var c = new AnimatorController("walk");
        float seen = -1;
        c.AddState("Walk", length: 0.8f).Updated((_, t) => seen = t);
        c.AddState("Die", loop: false);
        var a = Make(host, c);
        // No frame has been stepped, so Advance itself enters the default state. 1.0 s of a 0.8 s
        // loop is 1.25 rounds, which wraps to a motion time of 0.25.
        a.Advance(1.0f);
        Assert.Equal(0.25f, a.MotionTime, 3);
        Assert.Equal(0.25f, seen, 3);
        a.Play("Die", 0.5f);
        Assert.Equal("Die", a.CurrentStateName);
        Assert.Equal(0.5f, a.NormalizedTime, 3);
        // A state that does not loop stops at its end, so the motion time is clamped to exactly 1
        // instead of wrapping.
        a.Advance(5f);
        Assert.Equal(1f, a.MotionTime);
    }

    [Fact]
    public void Faults_in_a_machine_or_its_use_are_logged_by_name_and_ignored()
    {
        var c = new AnimatorController("broken").AddInt("State");
        // Building accepts unknown targets and parameters, and a condition of the wrong kind;
        // Validate reports them later as text. Only the duplicate state name below throws at once.
        c.AddState("Idle").To("Nowhere").If("Missing");
        c.State("Idle").To("Idle").If("State");
        var faults = c.Validate();
        Assert.Contains(faults, f => f.Contains("\"Nowhere\""));
        Assert.Contains(faults, f => f.Contains("\"Missing\""));
        Assert.Contains(faults, f => f.Contains("Int \"State\" with If"));
        Assert.Throws<InvalidOperationException>(() => c.AddState("Idle"));

        // Capture has to begin before Make, because the faults are logged when the controller is
        // assigned.
        using var log = Log.Capture();
        var host = new EngineHost();
        var a = Make(host, c);
        Assert.Contains(log.Errors, e => e.Contains("btn") && e.Contains("Nowhere"));
        a.SetBool("Nope", true);
        // The repeated call must add no second line, which keeps a faulty per-frame call from
        // flooding the log.
        a.SetBool("Nope", true);
        a.SetBool("State", true);
        Assert.Equal(1, log.Count("no parameter \"Nope\""));
        Assert.Equal(0, a.GetInteger("State"));
        a.Play("Ghost");
        Assert.True(log.Contains("no state \"Ghost\""));
        host.StepFrames(3);
        Assert.Equal("Idle", a.CurrentStateName);
    }
}
