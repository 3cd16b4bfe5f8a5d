/*
 * Checks how a BattleSettingInfo record is built from a level and how it hands out computer
 * players. Set takes a CreatorData and a lookup from text id to name, and fills in the size, the
 * heights and the players. CreateBattlePlayerInfo and RemoveBattlePlayer then work on the player
 * list, the used colours and a running number. Colours come from the static
 * GlobalSetting.PLAYER_COLOR_LIST, so the constructor installs a known table and Dispose puts the
 * earlier one back.
 */
using Engine;
using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Battle;
using Game.Tests.Shell;

namespace Game.Tests.Menus;

/// <summary>
/// xUnit runs the classes of one collection one after another, so the others in it do not meet the
/// swapped static table.
/// </summary>
[Collection(GameRuntimeCollection.Name)]
public sealed class BattleSettingInfoTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the table as it was before
    /// the swap.
    /// </summary>
    private readonly Dictionary<int, Color> _colours = GlobalSetting.PLAYER_COLOR_LIST;

    public BattleSettingInfoTests()
    {
        // Four table colours and white, as the global settings make them.
        GlobalSetting.PLAYER_COLOR_LIST = new() { [-1] = Color.White, [0] = Color.White, [1] = Color.White, [2] = Color.White, [3] = Color.White };
    }

    public void Dispose() => GlobalSetting.PLAYER_COLOR_LIST = _colours;

    private static string Name(ushort id) => "text" + id;

    private static CreatorData ThreePlayers()
    {
        var level = LevelFixture.Small();
        // Inserting at index 1 pushes the fixture's second player to index 2, which is why the
        // next line changes playerList[2].
        level.playerList.Insert(1, new PlayerCreator { playerName = 5100, colorIndex = -1, race = Race.Slime });
        level.playerList[2].race = Race.Goblin;
        return level;
    }

    [Fact]
    public void Each_tile_kind_gets_its_height_and_other_kinds_keep_zero()
    {
        var level = new CreatorData { mapSize = 2 };
        level.SetMapData(new[,] { { 0, 1 }, { 2, 3 } });
        var info = new BattleSettingInfo();
        info.Set(level, Name);
        Assert.Equal(new[,] { { 0.7f, 0.5f }, { 0.3f, 0.3f } }, info.originMapData);

        level.SetMapData(new[,] { { 4, 5 }, { 6, -1 } });
        // The same record is reused, so a height left over from the first map would show: kind 4
        // now stands where kind 0 gave 0.7, and must read 0.
        info.Set(level, Name);
        Assert.Equal(new[,] { { 0f, 0.7f }, { 0f, 0f } }, info.originMapData);
        Assert.Equal(new[,] { { 4, 5 }, { 6, -1 } }, info.mapData);
    }

    [Fact]
    public void A_level_gives_its_size_its_map_and_its_players_in_file_order_with_the_user_first()
    {
        var level = ThreePlayers();
        var info = new BattleSettingInfo();

        info.Set(level, Name);

        Assert.Same(level, info.creatorData);
        Assert.Equal((16, 16, (ushort)2, 0), (info.mapWidth, info.mapHeight, info.vectoryID, info.currentPlayerCount));
        Assert.Equal(new[] { "text3005", "text5100", "text5101" }, info.players.Select(p => p.name));
        Assert.Equal(new[] { 0, -1, 1 }, info.players.Select(p => p.flagIndex));
        Assert.Equal(new[] { Race.Human, Race.Slime, Race.Goblin }, info.players.Select(p => p.race));
        Assert.All(info.players, p => Assert.True(p.isUsed));
        Assert.Equal(level.playerList, info.players.Select(p => p.playerCreator));
        Assert.Same(info.players[0], info.user);
    }

    [Fact]
    public void Setting_a_record_twice_holds_the_players_once()
    {
        var level = ThreePlayers();
        var info = new BattleSettingInfo();

        info.Set(level, Name);
        info.Set(level, Name);

        Assert.Equal(3, info.players.Count);
        Assert.Same(info.players[0], info.user);
    }

    [Fact]
    public void Computer_players_take_the_next_number_and_the_lowest_free_colour()
    {
        var info = new BattleSettingInfo();
        Assert.Equal(1, info.GetColorIndex());

        var made = Enumerable.Range(0, 3).Select(_ => info.CreateBattlePlayerInfo(Name)!).ToList();
        Assert.Equal(new[] { "text30061", "text30062", "text30063" }, made.Select(p => p.name));
        Assert.Equal(new[] { 1, 2, 3 }, made.Select(p => p.flagIndex));

        // Removal frees colour 2 but not the number 2: the next player is the fourth, "text3006" +
        // 4, in colour 2.
        info.RemoveBattlePlayer("text30062");
        var next = info.CreateBattlePlayerInfo(Name)!;
        Assert.Equal(("text30064", 2), (next.name, next.flagIndex));
    }

    [Fact]
    public void With_every_table_colour_taken_there_is_no_player_and_white_is_never_handed_out()
    {
        var info = new BattleSettingInfo();
        for (int i = 0; i < 3; i++) Assert.NotNull(info.CreateBattlePlayerInfo(Name));
        // The colours are joined into a string because the tuple would compare the collection by
        // reference and miss a change inside it.
        var before = (info.players.Count, info._NextIndex, string.Join(",", info._ColorIndexs));

        // Three players use up colours 1, 2 and 3. Colour 0 is in the table but is not offered, so
        // the answer is -1.
        Assert.Equal(-1, info.GetColorIndex());
        Assert.Null(info.CreateBattlePlayerInfo(Name));

        Assert.Equal(before, (info.players.Count, info._NextIndex, string.Join(",", info._ColorIndexs)));
        Assert.DoesNotContain(-1, info._ColorIndexs);
    }

    [Fact]
    public void Used_colours_are_kept_once_and_removing_an_absent_one_changes_nothing()
    {
        var info = new BattleSettingInfo();
        info.AddUsedColor(0);
        info.AddUsedColor(2);
        info.RemoveUsedColor(7);
        Assert.Equal(new[] { 0, 2 }, info._ColorIndexs);

        info.RemoveBattlePlayer("nobody");
        Assert.Equal(0, info.currentPlayerCount);
    }
}
