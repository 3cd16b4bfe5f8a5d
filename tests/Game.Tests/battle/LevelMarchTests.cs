using System.Numerics;
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle;

/// <summary>
/// Marches on the campaign maps themselves, past their shores, ridges and passes: every group of
/// every march reaches its target and is handed over by the arrival rules, or is shot on the way;
/// none stands on the map for good.
/// </summary>
public sealed class LevelMarchTests : LevelBattleRig
{
    private const string PathError = "路径出错";

    /// <summary>
    /// Sends one march and waits until its last group has left the map; the soldiers that came out
    /// and those handed over at the target by the arrival rules.
    /// </summary>
    private (int sent, int arrived) March(BattleBuild from, BattleBuild to, int soldiers, bool drag, float seconds)
    {
        Assert.True(StepSeconds(60, () => from.isAllowMobilizeTroop && ReferenceEquals(from.ower, User)),
            $"the user's base at {from.tilePositon.x},{from.tilePositon.z} never came back to peace");
        // The start is given the soldiers for the march, its owner's count kept in step.
        int more = soldiers - from.soldierNum;
        if (more > 0)
        {
            from.soldierNum += more;
            User.soldierAmount += more;
        }
        int logged = Arrived.Log.Count, errors = _log.Errors.Count(e => e.StartsWith(PathError));
        long lost = Troops.soldiersLost;
        if (drag) Drag(from, to);
        else MoveTroops(from, to, soldiers);
        var troop = Troops.Troops.Last(t => ReferenceEquals(t.start, from) && ReferenceEquals(t.end, to));
        int sent = troop.sizes.Sum(s => s.soldierNum);
        Assert.True(sent > 0);
        bool done = StepSeconds(seconds, () => troop.sizes.Count == 0 && troop.soldiers.Count == 0);
        Assert.True(done, $"{troop.soldiers.Count} groups of the march from {from.tilePositon.x},{from.tilePositon.z} to {to.tilePositon.x},{to.tilePositon.z} still on the map after {seconds} s, at "
            + string.Join(", ", troop.soldiers.Select(o => o.Transform.Position)));
        Assert.Equal(errors, _log.Errors.Count(e => e.StartsWith(PathError)));
        int arrived = Arrived.Log.Skip(logged).Where(a => ReferenceEquals(a.end, to) && ReferenceEquals(a.start, from)).Sum(a => a.num);
        // Only what the towers and tiles took on the way is missing (the count covers every march of the battle).
        Assert.InRange(arrived, sent - (int)(Troops.soldiersLost - lost), sent);
        return (sent, arrived);
    }

    [Theory]
    // East from the capital along the lakes' shores to the town (18, 30).
    [InlineData("Human_2_1", 8, 20, 18, 30)]
    // Over the hill ridges and round the big lake to the western capital.
    [InlineData("Human_2_1", 8, 20, 31, 9)]
    // Through the eastern ridge's pass to the valley's middle town.
    [InlineData("Human_3_1", 8, 40, 24, 23)]
    // Through both ridges' passes to the northern capital.
    [InlineData("Human_3_1", 8, 40, 39, 8)]
    public void Every_group_of_every_march_across_the_map_is_handed_over_at_its_target(string level, int fx, int fz, int tx, int tz)
    {
        StartBattle(level);
        var from = At(fx, fz);
        var to = At(tx, tz);
        for (int wave = 0; wave < 3; wave++)
        {
            var (sent, arrived) = March(from, to, 30, drag: false, seconds: 75);
            Assert.True(arrived > sent / 2, $"march {wave}: {arrived} of {sent} soldiers arrived");
        }
    }

    [Theory]
    // Past Lady Fenn's two towers beside the road from the capital round the lake to her castle.
    [InlineData("Human_2_1", 8, 20, 31, 9, 6)]
    // From the middle town round the southern lake past two of Captain Harl's towers to his castle.
    [InlineData("Human_2_1", 21, 20, 31, 31, 5)]
    // Across the Duke's turret's road through the southern crossing to his castle.
    [InlineData("Human_3_1", 8, 40, 39, 8, 6)]
    public void A_march_past_the_towers_and_turrets_on_its_road_loses_soldiers_to_their_fire(string level, int fx, int fz, int tx, int tz, int least)
    {
        StartBattle(level);
        var from = At(fx, fz);
        // A town not the user's at the start is given to the user, with a march's worth of soldiers.
        if (!ReferenceEquals(from.ower, User)) from.SetOwer(User);
        long fire = Troops.soldiersLostToFire;
        var (sent, arrived) = March(from, At(tx, tz), 30, drag: false, seconds: 75);
        long lost = Troops.soldiersLostToFire - fire;
        Assert.True(lost >= least, $"{lost} of {sent} soldiers lost to fire on the way ({arrived} arrived)");
    }

    [Theory]
    [InlineData("Human_2_1", 8, 20, 31, 9, 21, 20)]
    [InlineData("Human_3_1", 8, 40, 39, 8, 24, 23)]
    public void Crowds_marching_both_ways_through_the_passes_get_past_each_other(string level, int ax, int az, int bx, int bz, int cx, int cz)
    {
        StartBattle(level);
        var a = At(ax, az);
        var b = At(bx, bz);
        var middle = At(cx, cz);
        // Two capitals send to each other and both to a town between them: the columns meet head-on on the way.
        foreach (var x in new[] { a, b, middle })
        {
            x.soldierNum += 2000;
            if (x.ower is { } p) p.soldierAmount += 2000;
        }
        long lost = Troops.soldiersLost;
        int sent = 0, logged = Arrived.Log.Count;
        for (int wave = 0; wave < 6; wave++)
        {
            foreach (var (from, to, n) in new[] { (a, b, 150), (b, a, 150), (a, middle, 100), (b, middle, 100) })
            {
                // A base under siege sends nothing.
                int made = Troops.Troops.Count;
                MoveTroops(from, to, n);
                if (Troops.Troops.Count > made) sent += Troops.Troops[^1].sizes.Sum(s => s.soldierNum);
            }
            _host.StepFrames(60 * 10);
        }
        Assert.True(sent >= 1000, $"only {sent} soldiers marched");
        Assert.True(StepSeconds(120, () => Troops.Troops.Count == 0), $"{Troops.Troops.Sum(t => t.soldiers.Count)} groups still on the map");
        Assert.DoesNotContain(_log.Errors, e => e.StartsWith(PathError));
        int arrived = Arrived.Log.Skip(logged).Sum(x => x.num);
        Assert.InRange(arrived, sent - (int)(Troops.soldiersLost - lost), sent);
    }

    [Fact]
    public void Waves_dragged_from_the_capital_take_the_enemy_capital_by_the_one_for_one_exchange()
    {
        StartBattle("Human_2_1");
        Arrived.StateOwner = StateOwner;
        var capital = At(8, 20);
        var enemy = At(31, 9);
        Assert.NotNull(enemy.ower);
        Assert.NotSame(User, enemy.ower);
        Battle.troopPercent = TroopPercent._100;

        // A first wave the garrison outlasts, then waves that outnumber it.
        for (int wave = 0; wave < 5 && !ReferenceEquals(StateOwner(enemy), User); wave++)
        {
            int logged = Arrived.Log.Count;
            March(capital, enemy, wave == 0 ? 12 : 45, drag: true, seconds: 75);
            foreach (var a in Arrived.Log.Skip(logged).Where(a => ReferenceEquals(a.end, enemy)))
            {
                bool friendly = a.owner is { } o && a.player is { } p && o.GroupID == p.GroupID;
                int expected = friendly ? a.before + a.num : a.before >= a.num ? a.before - a.num : a.before > 0 ? a.num - a.before : a.num;
                Assert.True(expected == a.after, $"wave {wave}: {a.num} soldiers of player {a.player?.Id} at a garrison of {a.before} held by {a.owner?.Id} left {a.after}, not {expected}");
            }
        }
        Assert.Same(User, StateOwner(enemy));
        Assert.True(StepSeconds(90, () => ReferenceEquals(enemy.ower, User)), $"the capture ring never completed; the town is {enemy.mainBaseState}");

        // No soldier of the user stands about: all are in the user's garrisons.
        Assert.True(StepSeconds(30, () => !Troops.Troops.Any(t => ReferenceEquals(t.starter, User))));
        int garrisons = Proxy.battleBuildList.Where(b => ReferenceEquals(StateOwner(b), User)).Sum(b => b.soldierNum);
        Assert.Equal(garrisons, User.soldierAmount);
    }
}
