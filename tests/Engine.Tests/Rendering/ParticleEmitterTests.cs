/*
 * Runs ParticleEmitters on a stepped EngineHost and checks how many particles live, where they are
 * and when emission starts and ends. Emitter builds one with a fixed seed, and settings are
 * applied before it becomes active, so results repeat from run to run. Most tests let frames drive
 * the simulation at 60 to the second, while a few call Emit and Simulate for exact control. Burst
 * and zero-rate settings isolate one source of particles, which makes the expected counts exact.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static ParticleEmitter Emitter(EngineHost host, Action<ParticleEmitter>? setup = null)
    {
        var o = new SceneObject(host, "smoke");
        // The object stays inactive while the seed and settings are written, so the emitter's
        // first active frame already uses them. Set later, they could miss the opening burst.
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        e.Seed = 7;
        setup?.Invoke(e);
        o.SetActive(true);
        return e;
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(30f, 0.5f, 15)]
    [InlineData(5f, 2f, 10)]
    public void A_steady_emitter_holds_rate_times_lifetime_particles(float rate, float life, int expected)
    {
        var host = new EngineHost();
        var e = Emitter(host, p => { p.RateOverTime = rate; p.StartLifetime = life; });
        // Four seconds is at least twice the longest lifetime, so births and deaths have balanced:
        // 30 a second living 0.5 s hold 15. One either way allows for where a birth falls within a
        // frame.
        host.StepFrames(240);
        Assert.InRange(e.ParticleCount, expected - 1, expected + 1);
        foreach (var p in e.Particles) Assert.InRange(p.Age, 0f, life);
    }

    [Fact]
    public void Particles_stand_still_while_the_game_is_paused()
    {
        var host = new EngineHost();
        var e = Emitter(host, p => { p.RateOverTime = 20; p.StartLifetime = 2; p.GravityModifier = 1; });
        host.StepFrames(30);
        // A copy is needed, since the live particles are compared with it after the pause.
        var before = e.Particles.ToArray();
        Assert.NotEmpty(before);
        host.Clock.TimeScale = 0;
        host.StepFrames(300);
        Assert.Equal(before, e.Particles.ToArray());
        host.Clock.TimeScale = 1;
        host.StepFrames(1);
        Assert.NotEqual(before[0].Position, e.Particles[0].Position);
    }

    [Fact]
    public void A_one_shot_stops_emitting_at_the_end_of_its_cycle_and_deactivates_once_its_last_particle_died()
    {
        var host = new EngineHost();
        var e = Emitter(host, p =>
        {
            // With a zero rate the burst is the only source, so the count stays at 12 until the
            // particles expire together.
            p.Looping = false; p.Duration = 0.5f; p.RateOverTime = 0; p.Burst = 12;
            p.StartLifetime = 1f; p.StopAction = EmitterStopAction.Deactivate;
        });
        host.StepFrames(1);
        Assert.Equal(12, e.ParticleCount);
        host.StepFrames(40); // 0.68 s: past the cycle, particles still alive
        Assert.False(e.IsEmitting);
        Assert.Equal(12, e.ParticleCount);
        Assert.True(e.SceneObject.ActiveSelf);
        host.StepFrames(30); // 1.18 s: all died
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_looping_emitter_bursts_at_every_cycle()
    {
        var host = new EngineHost();
        // A 10 s lifetime outlasts the test, so bursts add up: 5 at the start, then 5 at each of
        // two restarts make 15.
        var e = Emitter(host, p => { p.Duration = 1f; p.RateOverTime = 0; p.Burst = 5; p.StartLifetime = 10f; });
        host.StepFrames(1);
        Assert.Equal(5, e.ParticleCount);
        host.StepFrames(130); // cycles restart at 1 s and 2 s
        Assert.Equal(15, e.ParticleCount);
    }

    [Fact]
    public void Stop_keeps_live_particles_unless_cleared_and_emit_works_while_stopped()
    {
        var host = new EngineHost();
        var e = Emitter(host, p => { p.RateOverTime = 50; p.StartLifetime = 1; });
        host.StepFrames(20);
        e.Stop();
        int n = e.ParticleCount;
        Assert.True(n > 0);
        // The oldest particle is about 0.4 s old by now, well within its 1 s, so an emptied list
        // would mean Stop had cleared it.
        host.StepFrames(5);
        Assert.InRange(e.ParticleCount, 1, n);
        // Running covers living particles as well as emission, so it stays true after a plain Stop
        // and turns false once they are cleared.
        Assert.True(e.IsRunning);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsRunning);
        e.Emit(3);
        Assert.Equal(3, e.ParticleCount);
    }

    [Fact]
    public void A_zero_lifetime_emits_nothing_and_the_cap_holds()
    {
        var host = new EngineHost();
        var e = Emitter(host, p => { p.RateOverTime = 100; p.StartLifetime = 0f; });
        host.StepFrames(30);
        Assert.Equal(0, e.ParticleCount);
        e.StartLifetime = 5f;
        e.MaxParticles = 25;
        // At 100 a second the cap of 25 is reached in a quarter of a second, and the 5 s lifetime
        // keeps any from dying to make room.
        host.StepFrames(60);
        Assert.Equal(25, e.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_colour_and_size_follow_their_life()
    {
        var host = new EngineHost();
        var e = Emitter(host, p =>
        {
            // No start speed and a point shape leave gravity as the only thing that can move the
            // particle.
            p.RateOverTime = 0; p.StartSpeedMin = p.StartSpeedMax = 0; p.Shape = EmitterShape.Point;
            p.GravityModifier = 1; p.StartLifetime = 2; p.StartSizeMin = p.StartSizeMax = 1; p.EndSizeFactor = 0;
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0));
        });
        e.Emit(1);
        e.Simulate(1f);
        var p = e.Particles[0];
        // Velocity is updated before position, so one step of 1 s falls about 9.8 and not the 4.9
        // of the exact curve.
        Assert.InRange(p.Position.Y, -9.9f, -9.7f); // v·dt after one step of 1 s
        // At age 1 of 2 the particle is halfway, so size going from 1 to 0 and alpha from 1 to 0
        // both read 0.5.
        Assert.Equal(0.5f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.A, 3);
        // The tint is set after the particle was read, yet ColorOf applies it: it multiplies on
        // lookup and is not baked in at birth.
        e.Tint = Color.Red;
        Assert.Equal(new Color(1, 0, 0, 0.5f), e.ColorOf(p));
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it()
    {
        var host = new EngineHost();
        var world = Emitter(host, p => { p.RateOverTime = 0; p.StartSpeedMin = p.StartSpeedMax = 0; p.Shape = EmitterShape.Point; p.StartLifetime = 5; });
        var local = Emitter(host, p => { p.RateOverTime = 0; p.StartSpeedMin = p.StartSpeedMax = 0; p.Shape = EmitterShape.Point; p.StartLifetime = 5; p.Space = SimulationSpace.Local; });
        world.Emit(1);
        local.Emit(1);
        world.Transform.Position = new Vector3(4, 0, 0);
        local.Transform.Position = new Vector3(4, 0, 0);
        host.StepFrames(2);
        // The world-space particle keeps its birthplace at the origin, while the local one is
        // carried by the emitter's new position.
        Assert.Equal(Vector3.Zero, world.WorldPosition(world.Particles[0]));
        Assert.Equal(new Vector3(4, 0, 0), local.WorldPosition(local.Particles[0]));
    }

    [Fact]
    public void The_same_seed_gives_the_same_effect()
    {
        Vector3[] Run()
        {
            var host = new EngineHost();
            var e = Emitter(host, p => { p.Shape = EmitterShape.Sphere; p.StartSpeedMin = 1; p.StartSpeedMax = 3; });
            host.StepFrames(30);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var a = Run();
        // Guards the comparison below, which an empty run or particles all in one spot would pass
        // without proving anything.
        Assert.True(a.Distinct().Count() > 1);
        Assert.Equal(a, Run());
    }

    [Fact]
    public void An_effect_of_several_emitters_stops_as_one_and_reports_its_longest_lifetime()
    {
        var host = new EngineHost();
        var root = new SceneObject(host, "Fight");
        var a = new SceneObject(host, "dust", root).AddComponent<ParticleEmitter>();
        var bObj = new SceneObject(host, "sparks", root);
        var b = bObj.AddComponent<ParticleEmitter>();
        b.StartLifetimeMin = 0.5f;
        b.StartLifetimeMax = 3f;
        host.StepFrames(10);
        Assert.True(a.IsEmitting && b.IsEmitting);
        // From here "sparks" is inactive, which tells apart the calls that reach inactive parts
        // from those that skip them.
        bObj.SetActive(false);
        ParticleEmitter.StopAll(root);
        Assert.False(a.IsEmitting);
        Assert.False(b.IsEmitting);
        // The inactive emitter still counts, and the upper end of its lifetime range is used: 3,
        // not 0.5.
        Assert.Equal(3f, ParticleEmitter.LongestLifetime(root));
        ParticleEmitter.PlayAll(root);
        Assert.True(a.IsEmitting);
        Assert.False(b.IsEmitting, "inactive parts stay as they are");
    }
}
