/*
 * Checks that FollowHudList keeps overlays in joining order and steps each one once a pass while
 * they join, leave or are destroyed. Counting overlays record their turns and can change the list
 * from inside one. The first test traces a small list by hand; the second runs random churn
 * against a plain List as the model.
 */
using Engine.Core;
using Game.BattleUI;

namespace Game.Tests.BattleUI;

public sealed class FollowHudListTests
{
    private sealed class Counting : FollowHud
    {
        public int steps;
        public Action<Counting>? during;
        public override void OnUpdate()
        {
            // Counted before the hook runs, so an overlay that removes itself still records the
            // turn.
            steps++;
            during?.Invoke(this);
        }
    }

    private static Counting Hud(EngineHost host, FollowHudList list, string name)
    {
        var h = new SceneObject(host, name).AddComponent<Counting>();
        list.Add(h);
        return h;
    }

    [Fact]
    public void Overlays_joining_leaving_and_rejoining_keep_their_order_and_are_stepped_once_a_pass()
    {
        var host = new EngineHost();
        var list = FollowHudList.For(host);
        var huds = Enumerable.Range(0, 8).Select(i => Hud(host, list, "hud" + i)).ToList();
        // Adding a member again neither moves nor doubles it, and the second removal of huds[2]
        // below does nothing.
        list.Add(huds[3]);
        list.Remove(huds[2]);
        list.Remove(huds[2]);
        list.Remove(huds[5]);
        // A rejoining overlay goes to the end, which is why 5 comes last in the expected order.
        list.Add(huds[5]);
        Assert.Equal(new[] { 0, 1, 3, 4, 6, 7, 5 }.Select(i => huds[i]), list.Overlays);

        // One leaves during its own turn, one takes another out before that one's turn, one is destroyed.
        huds[6].during = h => list.Remove(h);
        // huds[1] ends with no step although it stands ahead of huds[7], so the pass runs from the
        // last overlay to the first: 5, 7, 6, 3, 0.
        huds[7].during = _ => list.Remove(huds[1]);
        huds[4].SceneObject.Destroy();
        list.UpdateAll(null);
        // Steps are listed by hud number, not by place in the list.
        Assert.Equal(new[] { 1, 0, 0, 1, 0, 1, 1, 1 }, huds.Select(h => h.steps));
        Assert.Equal(new[] { 0, 3, 7, 5 }.Select(i => huds[i]), list.Overlays);

        huds[6].during = null;
        list.Add(huds[6]);
        list.UpdateAll(null);
        Assert.Equal(new[] { 0, 3, 7, 5, 6 }.Select(i => huds[i]), list.Overlays);
        Assert.Equal(new[] { 2, 0, 0, 2, 0, 2, 2, 2 }, huds.Select(h => h.steps));
    }

    [Fact]
    public void Under_steady_churn_holes_stay_bounded_and_the_order_and_single_steps_hold()
    {
        var host = new EngineHost();
        var list = FollowHudList.For(host);
        // The fixed seed repeats the same churn on each run of the same runtime.
        var rng = new Random(5);
        var huds = Enumerable.Range(0, 400).Select(i => Hud(host, list, "hud" + i)).ToList();
        // What the list must hold, in order: a leaver drops out, a joiner goes to the end.
        var expected = new List<Counting>(huds);
        int maxSlots = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            for (int k = 0; k < 6; k++)
            {
                var h = huds[rng.Next(huds.Count)];
                // Remove returning true means the overlay was a member, so each pick toggles
                // membership. One picked twice in a frame can leave and rejoin at the end.
                if (expected.Remove(h)) list.Remove(h);
                else { expected.Add(h); list.Add(h); }
            }
            var before = huds.Select(h => h.steps).ToArray();
            list.UpdateAll(null);
            // Members must gain exactly one step and the rest none.
            for (int i = 0; i < huds.Count; i++)
                Assert.Equal(before[i] + (expected.Contains(huds[i]) ? 1 : 0), huds[i].steps);
            maxSlots = Math.Max(maxSlots, list.Slots);
        }
        Assert.Equal(expected, list.Overlays);
        Assert.Equal(expected.Count, list.Slots);
        // Holes are not closed after every pass, but never pile up past a quarter of the list (and a few).
        Assert.InRange(maxSlots, expected.Count, 400 * 4 / 3 + 70);
    }
}
