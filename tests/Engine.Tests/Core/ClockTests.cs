/*
 * Steps a host by hand and checks how game time, unscaled time, frame count and fixed steps move
 * when time is scaled, paused or stalled.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class ClockTests
{
    private sealed class FixedCounter : Component
    {
        public int Fixed, Frames;
        protected internal override void FixedUpdate() => Fixed++;
        protected internal override void Update() => Frames++;
    }

    [Fact]
    public void Fixed_steps_accrue_at_fifty_a_second_of_game_time_and_stop_while_paused()
    {
        var host = new EngineHost();
        var c = new SceneObject(host, "o").AddComponent<FixedCounter>();
        host.StepFrames(60);
        // One second at 0.02 s a step is 50 steps; one either way allows for rounding in the
        // accumulated time.
        Assert.InRange(c.Fixed, 49, 51);
        Assert.Equal(1f, host.Clock.Time, 3);
        host.Clock.TimeScale = 0;
        long frames = host.Clock.FrameCount;
        host.StepFrames(60);
        Assert.InRange(c.Fixed, 49, 51);
        Assert.Equal(1f, host.Clock.Time, 3);
        Assert.Equal(2f, host.Clock.UnscaledTime, 3);
        Assert.Equal(frames + 60, host.Clock.FrameCount);
        Assert.Equal(120, c.Frames);
        Assert.Equal(0f, host.Clock.DeltaTime);
    }

    [Fact]
    public void Time_scale_scales_game_time_and_deltas_are_clamped_after_a_stall()
    {
        var host = new EngineHost();
        host.Clock.TimeScale = 2;
        host.StepFrames(30);
        Assert.Equal(1f, host.Clock.Time, 3);
        host.Clock.TimeScale = 1;
        host.Step(5f);
        // Thirty frames at double speed gave one second of game time; the five-second step may add
        // no more than MaximumDeltaTime.
        Assert.Equal(1f + host.Clock.MaximumDeltaTime, host.Clock.Time, 3);
    }
}
