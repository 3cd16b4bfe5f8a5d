/*
 * Loads the four campaign levels through BattleProxy and holds them to demands that a single level
 * check does not make. LoadBuilt is the common entry: it points the host at the built content,
 * reads one level and fails on any logged error. The theories then run once per name, comparing
 * the shipped text with a fresh compile, territories with the map edge and text ids with the
 * String table. The last test loads the four together, to compare their maps and the shape of the
 * campaign.
 */
using ContentTool;
using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>The four shipped levels, as the build wrote them beside the program, load and keep the content rules.</summary>
public class CampaignLevelTests : RuntimeTestBase
{
    /// <summary>
    /// The order matters: The_four_maps_differ_and_grow_with_the_campaign reads these by position,
    /// so index 0 is the first level and index 3 the last.
    /// </summary>
    private static readonly string[] Names = { "Human_1_1", "Human_2_1", "Human_3_1", "Human_4_1" };

    public static TheoryData<string> Levels => new(Names);

    private CreatorData LoadBuilt(string name)
    {
        Host.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        var proxy = new BattleProxy { Rules = () => LevelFixture.Rules, DataFile = name };
        // Capturing starts before Data is read, because that read loads the level and logs what is
        // wrong with it.
        using var log = Log.Capture();
        var level = proxy.Data;
        Assert.True(level is not null, string.Join("\n", log.Errors));
        Assert.Empty(log.Errors);
        return level!;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_campaign_level_loads_and_passes_its_checks(string name)
    {
        var level = LoadBuilt(name);

        Assert.InRange(level.mapSize, 30, 60);
        Assert.True(level.playerList[0].colorIndex >= 0);
        Assert.True(level.playerList.Where((p, i) => p.MakesPlayer(i)).Count() >= 2);
        // Gates work in pairs, so an odd count would leave one without a partner.
        Assert.Equal(0, level.battleBuildList.Count(b => b.type == BattleBuildType.Transmit) % 2);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_campaign_level_built_from_its_source_equals_the_shipped_file(string name)
    {
        var result = LevelCompiler.Compile(Path.Combine(ContentFiles.RepoRoot(), "content", "levels"), ContentFiles.TablesDir);
        Assert.True(result.Ok, string.Join("\n", result.Errors));

        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "configs", "Battle", name));
        // The comparison is on raw text, so a change in member order or spacing fails here too
        // until the content is built again.
        Assert.Equal(result.Files[name], shipped);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_capital_can_grow_to_its_top_level_without_its_territory_leaving_the_map(string name)
    {
        var level = LoadBuilt(name);
        // ToDictionary throws on a repeated key, so two capital rows for one level also fail the
        // test.
        var radius = ContentFiles.Records<MainBaseLevelData>("MainBaseLevel").Where(r => r.MainbaseType == 1).ToDictionary(r => (int)r.Level, r => (int)r.Radius);
        for (int i = 0; i < level.playerList.Count; i++)
        {
            if (!level.playerList[i].MakesPlayer(i)) continue;
            var capital = level.playerList[i].mains[0];
            // A maxLevel above the last table row is cut to that row, which avoids a missing key.
            int r = radius[Math.Min(capital.maxLevel, radius.Keys.Max())];
            // A radius r reaches r - 1 tiles each way from the centre: with r = 5 on a map of 30,
            // x and z must lie in 4 to 25.
            Assert.True(capital.pos.x >= r - 1 && capital.pos.z >= r - 1 && capital.pos.x + r - 1 < level.mapSize && capital.pos.z + r - 1 < level.mapSize,
                $"{name}: playerList[{i}].mains[0] at {capital.pos} cannot reach radius {r}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_text_a_level_names_exists_in_the_three_languages(string name)
    {
        var level = LoadBuilt(name);
        var texts = ContentFiles.Records<StringData>("String").ToDictionary(s => s.mID);
        foreach (var id in level.playerList.Select(p => p.playerName).Concat(level.starName))
        {
            Assert.True(texts.TryGetValue(id, out var row), $"{name}: text {id} has no String row");
            Assert.False(string.IsNullOrEmpty(row!.inf_ENG) || string.IsNullOrEmpty(row.inf_CHA) || string.IsNullOrEmpty(row.inf_CHATra), $"{name}: text {id} lacks a language");
        }
    }

    [Fact]
    public void The_four_maps_differ_and_grow_with_the_campaign()
    {
        var levels = Names.Select(LoadBuilt).ToList();
        var maps = levels.Select(l => string.Join(",", l.mapData.SelectMany(r => r.mapDataRow))).ToList();
        Assert.Equal(4, maps.Distinct().Count());
        Assert.True(levels[0].mapSize <= levels[3].mapSize);
        // the first level: one opponent and a few neutral towns
        Assert.Equal(2, levels[0].playerList.Where((p, i) => p.MakesPlayer(i)).Count());
        // Counts bases, not entries, since one neutral entry can hold several towns.
        Assert.InRange(levels[0].playerList.Where((p, i) => !p.MakesPlayer(i)).Sum(p => p.mains.Count), 3, 4);
        // the second: two opponents
        Assert.Equal(3, levels[1].playerList.Where((p, i) => p.MakesPlayer(i)).Count());
        // the last: islands joined by gates
        var islands = levels[3].playerList.SelectMany(p => p.mains).Select(b => b.islandIndex).Distinct().Count();
        Assert.True(islands >= 4);
        Assert.True(levels[3].battleBuildList.Count(b => b.type == BattleBuildType.Transmit) >= 4);
    }
}
