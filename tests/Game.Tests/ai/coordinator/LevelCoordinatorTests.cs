/*
 * Starts real campaign levels through LevelBattleRig and compares the coordinator found in the
 * running facade with the battle's own lists. One test checks machines and radius after the start;
 * the other follows a user's drag until the sent soldiers appear on the target's neighbourhood.
 */
using Game.AI;
using Game.Battle;
using Game.Shell;
using Game.Tests.Battle;

namespace Game.Tests.AI.Coordinator;

/// <summary>The coordinator in a campaign level's battle started as the title starts it, on the built content.</summary>
public sealed class LevelCoordinatorTests : LevelBattleRig
{
    private static AttackMediator Coordinator => Assert.IsType<AttackMediator>(GameFacade.Instance.RetrieveMediator(AttackMediator.NAME));

    [Theory]
    [InlineData("Human_1_1")]
    [InlineData("Human_2_1")]
    [InlineData("Human_3_1")]
    public void Every_battle_building_of_the_level_has_a_machine_and_the_radius_comes_from_its_players_bases(string level)
    {
        StartBattle(level);
        var c = Coordinator;
        var players = GameFacade.Instance.RetrieveProxy<PlayerVOProxy>(PlayerVOProxy.NAME)!.GetAllPlayers();

        Assert.True(c.flagInitComplete);
        Assert.Equal(Proxy.battleBuildList, c.AllMain);
        Assert.Equal(Proxy.battleBuildList, c.AttackAI.Keys);
        Assert.Equal(players, c.AlivePlayer);
        var user = players[0].mainBases[0];
        // Distances run from the user's first base to each opponent's first base, with 200 for an
        // opponent who has none. Index 1 needs two opponents, so it is read only with three
        // players or more.
        var distances = players.Skip(1)
            .Select(p => p.mainBases.Count == 0 ? 200 : MainBaseRadiusCheck.TileDistance(user, p.mainBases[0]))
            .Order().ToList();
        // Two players keep the map's radius; more take the second nearest opponent's capital.
        Assert.Equal(players.Count < 3 ? (int)(Battle.runningSettings!.mapHeight * 1.5f) : distances[1], c.Radius);
        Assert.Contains("Radius" + c.Radius, _log.Infos);
        // Every neighbourhood knows its building's neighbours: the user's capital sees someone.
        Assert.NotEmpty(c.AttackAI[user].radiusCheck.AllMain);
    }

    [Fact]
    public void A_users_drag_against_a_computer_building_is_recorded_on_that_buildings_neighbourhood()
    {
        StartBattle("Human_1_1");
        var c = Coordinator;
        var from = User.mainBases[0];
        // The pattern also rejects enemies without an owner, so the target belongs to a computer
        // player.
        var target = c.AttackAI[from].radiusCheck.EnemiesMainList.First(b => b.ower is { isUser: false });
        // A base may not be able to send troops at once, so the battle runs for up to 60 seconds
        // until it can.
        Assert.True(StepSeconds(60, () => from.isAllowMobilizeTroop && from.soldierNum > 0));
        Assert.Equal(0, c.AttackAI[target].radiusCheck.FromUserSoldier);

        Drag(from, target);

        var troop = Troops.Troops.Last(t => ReferenceEquals(t.start, from) && ReferenceEquals(t.end, target));
        // The record must cover the troop's amount but may be larger. The minimum of 1 keeps an
        // empty troop from passing with a record of 0.
        Assert.InRange(c.AttackAI[target].radiusCheck.FromUserSoldier, Math.Max(1, troop.amount), int.MaxValue);
    }
}
