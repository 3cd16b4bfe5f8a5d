/*
 * Checks which tips LoadingSceneState shows and when, by stepping a ShellRig host frame by frame.
 * Rig puts the tip table and the interval into the static ShellServices, which has to happen
 * before a loading screen runs. Draws then enters a new screen and collects one tip id for each
 * step, and the tests compare these ids pass by pass.
 */
using Game.Shell;

namespace Game.Tests.Shell;

[Collection(ShellStatics.Name)]
public sealed class LoadingTipsTests
{
    /// <summary>Enters a loading screen drawing a tip every frame and gives the ids of the first draws.</summary>
    private static List<ushort> Draws(ShellRig rig, int count)
    {
        var loading = new LoadingSceneState(rig.Controller);
        rig.Controller.SetState(loading, "");
        var draws = new List<ushort>();
        for (int i = 0; i < count; i++)
        {
            rig.Host.Step();
            Assert.NotNull(loading.ShownTipId);
            draws.Add(loading.ShownTipId!.Value);
            Assert.Equal("tip " + loading.ShownTipId, loading.ShownTip);
        }
        return draws;
    }

    /// <summary>
    /// An interval of zero makes every frame draw a tip, which Draws depends on. The caller owns
    /// the returned rig and disposes it.
    /// </summary>
    private static ShellRig Rig(int seed, params ushort[] tips)
    {
        var rig = new ShellRig(seed);
        ShellServices.LoadingTips = new TipTable(tips);
        ShellServices.TipShowIntervalInLoading = () => 0f;
        return rig;
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    [InlineData(3, 7)]
    [InlineData(4, 12)]
    public void Every_pass_of_n_draws_shows_each_of_n_tips_once(int seed, int n)
    {
        // For n = 2 the ids are 10 and 20 and six draws are taken. Each pair, once sorted, must
        // equal 10, 20, so no tip repeats within a pass, while the order stays free.
        var tips = Enumerable.Range(1, n).Select(i => (ushort)(i * 10)).ToArray();
        using var rig = Rig(seed, tips);
        var draws = Draws(rig, 3 * n);
        for (int pass = 0; pass < 3; pass++)
            Assert.Equal(tips, draws.Skip(pass * n).Take(n).OrderBy(x => x));
    }

    [Fact]
    public void A_single_tip_is_shown_at_every_draw()
    {
        using var rig = Rig(5, 42);
        Assert.All(Draws(rig, 6), id => Assert.Equal(42, id));
    }

    [Fact]
    public void A_new_loading_screen_starts_a_new_pass_over_the_order_left_by_the_last()
    {
        var tips = new ushort[] { 1, 2, 3, 4, 5, 6 };
        using var rig = Rig(9, tips);
        // Four of six tips are drawn before a second screen is entered. If that screen went on
        // with the old pass, its first two draws would be the leftovers and the next four could
        // repeat one of them.
        Draws(rig, 4); // an unfinished pass
        var next = Draws(rig, tips.Length);
        Assert.Equal(tips, next.OrderBy(x => x));
    }

    [Fact]
    public void Tips_follow_the_interval_in_game_time()
    {
        using var rig = Rig(3, 1, 2, 3);
        // Replaces the zero interval set by Rig before the screen is entered.
        ShellServices.TipShowIntervalInLoading = () => 0.5f;
        var loading = new LoadingSceneState(rig.Controller);
        rig.Controller.SetState(loading, "");
        var changes = 0;
        ushort? last = null;
        for (int i = 0; i < 60; i++)
        {
            rig.Host.Step();
            // Only a change of id is counted, and the first tip counts because last starts as
            // null. Three tips do not repeat within one pass, so successive draws here always
            // differ.
            if (loading.ShownTipId != last) { changes++; last = loading.ShownTipId; }
        }
        // One second at 60 frames: draws at the first update, then about every half second.
        Assert.InRange(changes, 2, 3);
    }

    [Fact]
    public void An_empty_tips_table_shows_no_tip_and_the_screen_goes_on()
    {
        // With no ids given, the params array is empty. The screen must keep running for ten
        // frames with a null tip, without failing or leaving its state.
        using var rig = Rig(1);
        var loading = new LoadingSceneState(rig.Controller);
        rig.Controller.SetState(loading, "");
        rig.Host.StepFrames(10);
        Assert.Null(loading.ShownTip);
        Assert.Same(loading, rig.Controller.State);
    }
}
