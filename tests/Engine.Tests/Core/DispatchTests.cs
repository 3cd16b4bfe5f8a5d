using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tests.Core;

/// <summary>
/// The per-frame lists under churn: components switched off and on between frames and during the
/// walk (ahead of it, behind it, themselves), some throwing, with several update orders. Each frame
/// must call exactly the components active at their turn, in update order and then enable order.
/// </summary>
public class DispatchTests
{
    private sealed class World
    {
        public readonly List<Member> Members = new();
        public readonly List<Member> Called = new();
        public readonly Random Dice;
        public long Stamp;
        public World(int seed) => Dice = new Random(seed);
    }

    private sealed class Member(World world, int order, int id) : Component
    {
        public readonly int Id = id;
        public long EnabledAt;
        public bool Switcher, Throws;
        /// <summary>Turned off during this frame's walk by a member that went before it.</summary>
        public bool OffBehind;
        public override int UpdateOrder => order;

        protected internal override void OnEnable() => EnabledAt = ++world.Stamp;

        protected internal override void Update()
        {
            world.Called.Add(this);
            if (Switcher)
            {
                // Switch off two others wherever they stand, and sometimes itself.
                for (int k = 0; k < 2; k++)
                {
                    var m = world.Members[world.Dice.Next(world.Members.Count)];
                    if (m == this || !m.SceneObject.ActiveSelf) continue;
                    if (!world.Called.Contains(m)) m.OffBehind = true;
                    m.SceneObject.SetActive(false);
                }
                if (world.Dice.Next(4) == 0) SceneObject.SetActive(false);
            }
            if (Throws) throw new InvalidOperationException("member fault");
        }
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 400)]
    [InlineData(3, 1500)]
    public void Every_frame_calls_the_members_active_at_their_turn_in_order_and_nothing_else(int seed, int count)
    {
        var host = new EngineHost();
        var world = new World(seed);
        for (int i = 0; i < count; i++)
        {
            var m = new Member(world, world.Dice.Next(3) - 1, i) { Switcher = i % 20 == 3 || world.Dice.Next(20) == 0, Throws = i % 25 == 7 || world.Dice.Next(25) == 0 };
            new SceneObject(host, $"m{i}").AddComponent(m);
            world.Members.Add(m);
        }
        using var log = Log.Capture();
        for (int frame = 0; frame < 120; frame++)
        {
            // Between frames: some back on (to the end of their order), some off.
            foreach (var m in world.Members)
            {
                int roll = world.Dice.Next(100);
                if (!m.SceneObject.ActiveSelf && roll < 30) m.SceneObject.SetActive(true);
                else if (m.SceneObject.ActiveSelf && roll < 3) m.SceneObject.SetActive(false);
                m.OffBehind = false;
            }
            var atStart = world.Members.Where(m => m.SceneObject.ActiveSelf).ToList();
            world.Called.Clear();
            host.Step();
            var expected = atStart.Where(m => !m.OffBehind).OrderBy(m => m.UpdateOrder).ThenBy(m => m.EnabledAt).ToList();
            Assert.Equal(expected.Select(m => m.Id), world.Called.Select(m => m.Id));
        }
        Assert.Contains(log.Errors, e => e.Contains("member fault") && e.Contains("exception in Update of Member"));
    }

    [Fact]
    public void A_member_switched_off_and_on_within_one_walk_keeps_its_place()
    {
        var host = new EngineHost();
        var trace = new List<string>();
        var a = new SceneObject(host, "a");
        var b = new SceneObject(host, "b");
        var c = new SceneObject(host, "c");
        a.AddComponent(new Probe(trace, "a", () => { b.SetActive(false); b.SetActive(true); }));
        b.AddComponent(new Probe(trace, "b", null));
        c.AddComponent(new Probe(trace, "c", null));
        host.Step();
        host.Step();
        // Off and on again before the walk reached it: it is still called in its place.
        Assert.Equal(new[] { "a", "b", "c", "a", "b", "c" }, trace);
    }

    private sealed class Probe(List<string> trace, string id, Action? act) : Component
    {
        protected internal override void Update()
        {
            trace.Add(id);
            act?.Invoke();
        }
    }
}
