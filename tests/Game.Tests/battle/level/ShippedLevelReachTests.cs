using Game.Battle;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>
/// The levels the title starts, read as the started game reads them (the compiled files under
/// configs/Battle, through the game's own battle proxy and level rules): every computer player's
/// capital can be reached from the user's over land and gate pairs, the land taken from the map
/// itself rather than from the island numbers the file claims.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class ShippedLevelReachTests : BuiltGameTestBase
{
    public static TheoryData<string> Levels => new(LoginMediator.LevelNames);

    private CreatorData LoadShipped(string name)
    {
        _host.StepFrames(3);
        var proxy = GameFacade.Instance.RetrieveProxy<BattleProxy>(BattleProxy.NAME)!;
        proxy.DataFile = name;
        var level = proxy.Data;
        Assert.True(level is not null, string.Join("\n", proxy.LastFaults));
        Assert.Equal(BattleProxy.configPath + name, proxy.filePath);
        return level!;
    }

    /// <summary>The piece of land of every tile (0 on tiles troops cannot walk), joined along sides only, as troops walk.</summary>
    private static int[,] Land(CreatorData level)
    {
        var walkable = LevelRules.FromGame().Walkable;
        var map = level.GetMapData();
        int n = level.mapSize, pieces = 0;
        var land = new int[n, n];
        var open = new Stack<(int x, int z)>();
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                if (land[x, z] != 0 || !walkable[map[x, z]]) continue;
                land[x, z] = ++pieces;
                open.Push((x, z));
                while (open.Count > 0)
                {
                    var (cx, cz) = open.Pop();
                    foreach (var (nx, nz) in new[] { (cx + 1, cz), (cx - 1, cz), (cx, cz + 1), (cx, cz - 1) })
                    {
                        if (nx < 0 || nz < 0 || nx >= n || nz >= n || land[nx, nz] != 0 || !walkable[map[nx, nz]]) continue;
                        land[nx, nz] = pieces;
                        open.Push((nx, nz));
                    }
                }
            }
        return land;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_capital_is_reachable_from_the_users_over_land_and_gate_pairs(string name)
    {
        var level = LoadShipped(name);
        var land = Land(level);
        int LandOf(CreatorPos p) => land[p.x, p.z];
        var links = level.battleBuildList.Where(b => b.type == BattleBuildType.Transmit).GroupBy(b => b.index)
            .Select(pair => pair.Select(g => LandOf(g.pos)).ToArray()).ToList();
        Assert.All(links, pair => Assert.Equal(2, pair.Length));

        var reached = new HashSet<int> { LandOf(level.playerList[0].mains[0].pos) };
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var pair in links)
                if (pair.Any(reached.Contains))
                    foreach (var piece in pair) grew |= reached.Add(piece);
        }
        for (int i = 1; i < level.playerList.Count; i++)
            if (level.playerList[i].MakesPlayer(i))
                Assert.True(reached.Contains(LandOf(level.playerList[i].mains[0].pos)), $"{name}: playerList[{i}]'s capital at {level.playerList[i].mains[0].pos} cannot be reached");
    }
}
