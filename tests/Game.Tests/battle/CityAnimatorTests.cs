/*
 * Checks, on a small two-state controller, that entering a state wired by CityAnimator.Attach puts
 * the State parameter back to 0, so that a request of 3 plays Attacked once and the animator then
 * rests in Idle.
 */
using Engine.Core;
using Engine.Rendering;
using Game.Battle;

namespace Game.Tests.Battle;

public class CityAnimatorTests
{
    [Fact]
    public void A_request_to_the_shortcut_bar_plays_once_because_its_state_resets_the_parameter()
    {
        var c = new AnimatorController("bar").AddInt(CityAnimator.State);
        var idle = c.AddState("Idle");
        c.DefaultState = idle;
        var attacked = CityAnimator.Attach(c.AddState("Attacked", 0.5f, loop: false));
        idle.To("Attacked").WhenEquals(CityAnimator.State, 3);
        attacked.To("Idle").AfterExitTime();
        var host = new EngineHost();
        var a = new SceneObject(host, "btn").AddComponent<Animator>();
        a.Controller = c;
        host.StepFrames(2);
        a.SetInteger(CityAnimator.State, 3);
        host.StepFrames(1);
        Assert.Equal("Attacked", a.CurrentStateName);
        Assert.Equal(0, a.GetInteger(CityAnimator.State));
        // A parameter still at 3 would satisfy the transition out of Idle again.
        host.StepFrames(90);
        Assert.Equal("Idle", a.CurrentStateName);
    }
}
