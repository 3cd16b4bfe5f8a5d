/*
 * Checks how a level's player entries become players, bases and buildings. A test usually passes
 * the three entries of Fixture through SettingsOf to InitPlayers on a fresh player system, then
 * reads the result in Players, Buildings, the message log Sent, Marks and AI. InitPlayers has to
 * run first, since CreateBattleBuild and Release act on the players it made. Many expected numbers
 * come from Fixture's tuples, so a change there shifts coordinates, garrisons and counts in
 * several tests.
 */
using Game.Battle;
using Game.Shell;

namespace Game.Tests.Battle.Proxies;

public sealed class BattlePlayerSystemTests : ProxyTestBase
{
    public BattlePlayerSystemTests() => Start();

    // User, a holder of neutral bases (colour -1), then a computer player.
    private static (PlayerCreator user, PlayerCreator neutral, PlayerCreator enemy) Fixture()
    {
        // A tuple is x, z, level and garrison: this base stands at x 5, z 5, at level 1 with 10
        // soldiers.
        var user = Entry(0, (5, 5, 1, 10));
        // The position is an offset from the base, so the farm lands on tile (5 + 2, 0, 5 + 0) =
        // (7, 0, 5).
        user.mains[0].builds.Add(new BuildCreator { type = BuildType.FarmLand, pos = new CreatorPos(2, 0) });
        var neutral = Entry(-1, (15, 5, 1, 3), (20, 5, 1, 4));
        var enemy = Entry(2, (25, 25, 3, 20));
        enemy.aI = "AI_Normal";
        return (user, neutral, enemy);
    }

    [Fact]
    public void The_user_comes_first_and_ids_count_only_the_players_made()
    {
        var (user, neutral, enemy) = Fixture();
        var system = PlayerSystem();
        InitPlayers(system, SettingsOf(user, neutral, enemy));

        var all = Players.GetAllPlayers();
        // Three entries give two players: the neutral one takes no id, so the enemy, third in the
        // list, gets id 1 while keeping colour 2.
        Assert.Equal(2, all.Count);
        Assert.Same(system.UserPlayer, all[0]);
        Assert.Equal(0, all[0].Id);
        Assert.Equal(1, all[1].Id);
        Assert.Same(enemy, all[1].playerCreator);
        Assert.Equal(2, all[1].colorIndex);
        Assert.Same(all[1], Players.GetPlayer(1));
        Assert.Equal(2, system.GetPlayerNumber());
    }

    [Fact]
    public void Neutral_entries_make_unowned_bases_with_state_machines_and_no_builder()
    {
        var (user, neutral, enemy) = Fixture();
        var system = PlayerSystem();
        InitPlayers(system, SettingsOf(user, neutral, enemy));

        var unowned = Buildings.battleBuildList.OfType<MainBaseVO>().Where(b => b.ower is null).ToList();
        Assert.Equal(new[] { 15, 20 }, unowned.Select(b => b.tilePositon.x));
        Assert.Equal(new[] { 3, 4 }, unowned.Select(b => b.soldierNum));
        Assert.All(unowned, b => Assert.True(Buildings.BattleBuildControllerDic.ContainsKey(b)));
        // Only the computer player is handed to the AI; neither the user, id 0, nor the neutral
        // entry appears.
        Assert.Equal(new[] { 1 }, AI.Given.Select(p => (int)p.Id));
    }

    [Fact]
    public void Bases_are_registered_in_creation_order_and_only_bases_get_machines()
    {
        var (user, neutral, enemy) = Fixture();
        var system = PlayerSystem();
        InitPlayers(system, SettingsOf(user, neutral, enemy));

        // The x coordinates identify the bases in entry order. The farm at x 7 is missing because
        // it gets no machine.
        Assert.Equal(new[] { 5, 15, 20, 25 }, Buildings.BattleBuildControllerDic.Keys.Select(b => b.tilePositon.x));
        var userBase = system.UserPlayer!.mainBases[0];
        // The farm is at index 1 of ownBuildings, so the first element is skipped; Single also
        // fails if a second building follows.
        var farm = Assert.Single(userBase.ownBuildings.Skip(1));
        Assert.IsType<FarmLandVO>(farm);
        Assert.Equal(new TilePosition(7, 0, 5), farm.tilePositon);
        Assert.Contains(farm.templateName, new[] { "FarmLand", "FarmLand1", "FarmLand2" });
        Assert.Same(userBase, farm.mainbase);
        Assert.Contains(farm, Marks.Inner);
        Assert.Equal(4, Marks.Added.Count);
    }

    [Fact]
    public void A_base_of_level_three_is_announced_for_two_raises_before_its_buildings_and_one_of_level_one_never()
    {
        var (user, neutral, enemy) = Fixture();
        enemy.mains[0].builds.Add(new BuildCreator { type = BuildType.GoldMine, pos = new CreatorPos(2, 0) });
        var system = PlayerSystem();
        InitPlayers(system, SettingsOf(user, neutral, enemy));

        var raised = Sent.Of(GlobalSetting.Msg_InitMainBase).Cast<MainBaseVO>().ToList();
        // Level 3 needs 3 - 1 = 2 raises. The bases at x 5, 15 and 20 have level 1 and need 1 - 1
        // = 0.
        Assert.Equal(2, raised.Count);
        Assert.All(raised, b => Assert.Equal(25, b.tilePositon.x));
        // Registered at level 1 with the level-1 row and its radius; the construction side raises it
        // (checked in the running battle, LevelBaseTests). Its mine comes after both announcements.
        Assert.Equal(1, raised[0].level);
        Assert.Equal(StaticDataHelper.LevelToMainBaseLevelData[1].Radius, raised[0].radius);
        Assert.Equal(30, raised[0].soldierLimit);
        // Both searches return -1 when nothing matches. Requiring lastRaise to be at least 0 and
        // mine to be greater rejects a missing raise as well as a missing mine.
        int mine = Sent.Log.FindIndex(s => s.Body is GoldMineVO);
        int lastRaise = Sent.Log.FindLastIndex(s => s.Name == GlobalSetting.Msg_InitMainBase);
        Assert.True(mine > lastRaise && lastRaise >= 0, $"mine at {mine}, last raise at {lastRaise}");
    }

    [Fact]
    public void Level_players_get_their_stocks_and_the_user_is_announced_once()
    {
        var (user, neutral, enemy) = Fixture();
        var system = PlayerSystem();
        InitPlayers(system, SettingsOf(user, neutral, enemy));

        var u = system.UserPlayer!;
        Assert.Equal((100, 50), (u.gold, u.grain));
        Assert.Equal((100, 50), (u.goldAll, u.grainAll));
        Assert.Same(u, Assert.Single(Sent.Of(GlobalSetting.Msg_UsersPlayerCreated)));
        // The level's output bases go to each owned level base, the farm adds its own (no map: factor 1);
        // the garrison counts for its owner.
        var b = u.mainBases[0];
        var farm = (FarmLandVO)b.ownBuildings[1];
        Assert.Equal((3, 4, 2), (b.goldOutputBase, b.grainOutputBase, b.trainBase));
        Assert.Equal((3, 4 + farm.grainOutput, 2), (b.goldOutput, b.grainOutput, b.soldierOutput));
        Assert.Equal(200 + farm.grainLimit, u.grainLimit);
        Assert.Equal(10, u.soldierAmount);
        Assert.Equal(TileSpace.TileToWorld(b.tilePositon), system.UserMainBasePosition);
    }

    [Fact]
    public void A_user_without_bases_starts_the_camera_at_ten_zero_zero()
    {
        var system = PlayerSystem();
        // An entry without tuples gives a player with no main base, so there is no tile to derive
        // a position from.
        InitPlayers(system, SettingsOf(Entry(0)));

        Assert.Equal(BattlePlayerSystem.NoBaseCameraPosition, system.UserMainBasePosition);
    }

    [Fact]
    public void Release_empties_the_players_so_the_next_battle_counts_from_zero()
    {
        var (user, neutral, enemy) = Fixture();
        var system = PlayerSystem();
        InitPlayers(system, SettingsOf(user, neutral, enemy));
        system.Release();

        Assert.Empty(Players.GetAllPlayers());
        Assert.Null(system.UserPlayer);
        // The second system shares Players with the first. Had the id counter survived Release,
        // these two players would get 2 and 3 instead of 0 and 1.
        var again = PlayerSystem();
        InitPlayers(again, SettingsOf(Entry(0, (5, 5, 1, 1)), Entry(1, (9, 9, 1, 1))));
        Assert.Equal(new[] { 0, 1 }, Players.GetAllPlayers().Select(p => (int)p.Id));
    }

    [Fact]
    public void Level_battle_buildings_go_to_the_player_of_their_entry_or_to_none()
    {
        var (user, neutral, enemy) = Fixture();
        var system = PlayerSystem();
        InitPlayers(system, SettingsOf(user, neutral, enemy));

        // indexOfPlayer is matched with the player's id, not with the place in the settings list:
        // 1 gives the enemy, though the entry at index 1 is the neutral one. -1 leaves the
        // building without an owner.
        system.CreateBattleBuild(new List<BattleBuildCreator>
        {
            new() { type = BattleBuildType.Farm_Main, pos = new CreatorPos(10, 10), indexOfPlayer = 1, soldierNum = 6, islandIndex = 2 },
            new() { type = BattleBuildType.Military_Main, pos = new CreatorPos(12, 12), indexOfPlayer = -1, soldierNum = 4 },
        });

        // New buildings are appended after the bases, so the last two elements are these, in the
        // order of the list.
        var farm = Assert.IsType<Farm_Main>(Buildings.battleBuildList[^2]);
        var camp = Assert.IsType<Military_Main>(Buildings.battleBuildList[^1]);
        Assert.Same(Players.GetPlayer(1), farm.ower);
        Assert.Null(camp.ower);
        Assert.Equal((6, (byte)2), (farm.soldierNum, farm.islandIndex));
        Assert.Equal(20 + 6, Players.GetPlayer(1)!.soldierAmount);
        Assert.Equal(new BattleBuild[] { farm, camp }, Buildings.BattleBuildControllerDic.Keys.TakeLast(2));
    }
}
