using System.Numerics;
using Engine.Diagnostics;
using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Menus;
using Game.Shell;

namespace Game.Tests.Battle.Random;

/// <summary>
/// Random battles of every preset and player count, each from a map the map maker made, started
/// through "Cmd_StartBattle" in the whole game: every base stands in its start area with room
/// round it and reaches every other base over the battle's own walkable ground, the computer
/// players take the behaviours of their difficulties, no level part takes part, and the battle
/// runs and is left without an error.
/// </summary>
public sealed class RandomBattleStartTests : RandomBattleRig
{
    public static TheoryData<int, int> PresetsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int preset = 0; preset < 4; preset++)
            foreach (var seed in new[] { 3, 17, 29 })
                data.Add(preset, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(PresetsAndSeeds))]
    public void Every_player_count_of_a_preset_starts_a_battle_whose_bases_reach_each_other(int preset, int seed)
    {
        Seed = seed;
        BootToTitle();
        var (side, limit) = Preset(preset);
        for (int players = 2; players <= limit; players++)
        {
            var record = Record(side, limit, players - 1, 2, 0, 1);
            StartRandomBattle(record);
            string what = $"{side} x {side}, {players} players, seed {seed}";
            CheckBattle(record, players, what);
            // A few seconds of the battle running, then it is left as its result form leaves it.
            Host.StepFrames(5 * 60);
            Assert.True(Log.Errors.Count() == 0, $"{what}: {Faults()}");
            LeaveBattle();
        }
        Assert.Empty(Log.Errors);
    }

    private void CheckBattle(BattleSettingInfo record, int count, string what)
    {
        Assert.False(Battle.isLevelBattle, what);
        Assert.False(Battle.flagOpera, $"{what}: the script was woken");
        var running = Battle.runningSettings!;
        var proxy = Battle.playerSystem!.mapVOProxy!;
        // The battle's map is the record's, tile for tile.
        for (int x = 0; x < record.mapWidth; x++)
            for (int z = 0; z < record.mapHeight; z++)
                Assert.Equal(record.mapData![x, z], proxy.mapData!.GetValue(x, z));

        var players = Battle.playerSystem.PlayerProxy!.GetAllPlayers();
        Assert.Equal(count, players.Count);
        var entries = new[] { running.user! }.Concat(running.players.Where(p => p.isUsed)).ToList();
        Assert.Equal(count, entries.Count);
        Assert.False(running.user!.isUsed);
        // The start areas are the battle's own, each given once.
        var areas = BattleManager.StartAreas(count, record.mapWidth, record.mapHeight);
        Assert.Equal(areas.OrderBy(a => a.X).ThenBy(a => a.Z), entries.Select(e => e.rect).OrderBy(a => a.X).ThenBy(a => a.Z));

        var computerRaces = BattlePlayerSystem.ComputerRaces();
        for (int i = 0; i < count; i++)
        {
            var player = players[i];
            var entry = entries[i];
            Assert.Equal(entry.name, player.name);
            Assert.Equal(entry.flagIndex, player.colorIndex);
            var main = Assert.Single(player.mainBases);
            Assert.True(main.isMain, $"{what}: {player.name}'s base is no capital");
            var t = main.tilePositon;
            Assert.InRange(t.x, (int)(record.mapWidth * entry.rect.X), (int)(record.mapWidth * entry.rect.Y));
            Assert.InRange(t.z, (int)(record.mapHeight * entry.rect.Z), (int)(record.mapHeight * entry.rect.W));
            // Its territory lies on the map and is mostly open ground, its footprint wholly.
            int r = main.radius, open = 0, tiles = 0;
            for (int dx = 1 - r; dx < r; dx++)
                for (int dz = 1 - r; dz < r; dz++)
                {
                    if (Math.Abs(dx) + Math.Abs(dz) >= r) continue;
                    tiles++;
                    if (proxy.IsWalkable(t.x + dx, t.z + dz)) open++;
                    Assert.True(proxy.mapData!.Contains(t.x + dx, t.z + dz), $"{what}: {player.name}'s territory leaves the map");
                }
            Assert.True(open >= tiles * 3 / 4, $"{what}: {player.name}'s territory has {open} of {tiles} tiles open");
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                    Assert.True(proxy.IsWalkable(t.x + dx, t.z + dz), $"{what}: {player.name}'s base stands on unwalkable ground");
            if (i == 0)
            {
                Assert.Equal(Race.Human, player.Race);
                continue;
            }
            Assert.Equal(BattlePlayerSystem.DifficultyBehaviours[entry.difficultyIndex], player.AIBehavior);
            Assert.Contains(player.Race, computerRaces);
        }

        // Every base reaches every other over walkable ground (or a gate, though generated maps have none).
        var bases = players.Select(p => p.mainBases[0].tilePositon).ToList();
        foreach (var from in bases)
        {
            var reached = Reachable(from);
            Assert.All(bases, b => Assert.True(reached[b.x, b.z], $"{what}: the base at {b} cannot be reached from {from}"));
        }

        // No level part: no story or tip form, no level building; the camera starts over the user's base.
        Assert.DoesNotContain(Host.FindObjectsOfType<StoryUI>(), s => s.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(Host.FindObjectsOfType<TipBoxUI>(), s => s.SceneObject.ActiveInHierarchy);
        Assert.All(Battle.buildingSystem!.buildingVOProxy!.battleBuildList, b => Assert.IsType<MainBaseVO>(b));
        var home = TileSpace.TileToWorld(players[0].mainBases[0].tilePositon);
        var camera = GameServiceLoc.GetCameraPosition();
        Assert.True(Vector2.Distance(new Vector2(camera.X, camera.Z), new Vector2(home.X, home.Z)) < 0.01f,
            $"{what}: the camera starts at {camera}, the user's base is at {home}");
        Assert.Equal("BGM_Grassland", AudioManager.Instance.currentBGMName);
    }
}
