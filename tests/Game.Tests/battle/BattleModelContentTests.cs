using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Battle;
using Game.Shell;
using Game.Tests.shell;

namespace Game.Tests.battle;

/// <summary>The resource index against the battle models: every row builds, every model has a row, every name the tables give is there.</summary>
public class BattleModelContentTests
{
    private static readonly Dictionary<string, string> Index = ReadIndex();

    private static Dictionary<string, string> ReadIndex()
    {
        var file = Path.Combine(ContentFiles.RepoRoot(), "content", "configs", "resourcesmgr.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in doc.RootElement.GetProperty("value").EnumerateArray())
            rows.TryAdd(row.GetProperty("name").GetString()!, row.GetProperty("path").GetString()!);
        return rows;
    }

    public static TheoryData<string> BattleRows()
    {
        var data = new TheoryData<string>();
        foreach (var (name, path) in Index)
            if (path.StartsWith(BattleModels.Root, StringComparison.Ordinal)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(BattleRows))]
    public void Every_battle_template_the_resource_index_names_builds_without_error(string name)
    {
        var host = new EngineHost();
        BattleModels.Register(host.Resources);
        using var log = Log.Capture();
        var made = host.Resources.Instantiate(Index[name]);
        Assert.NotNull(made);
        Assert.DoesNotContain(log.Errors, e => e.Contains(Index[name], StringComparison.Ordinal));
        Assert.NotEmpty(made.GetComponentsInChildren<Renderer>(includeInactive: true));
    }

    [Fact]
    public void Every_battle_model_has_its_row_under_its_own_path()
    {
        var missing = BattleModels.Entries.Where(e => Index.GetValueOrDefault(e.name) != e.path).Select(e => e.name).ToList();
        Assert.True(missing.Count == 0, "resource index lacks: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_model_the_tables_and_the_buildings_name_is_in_the_index()
    {
        var names = new List<string>();
        names.AddRange(ContentFiles.Records<TileInfoData>("TileInfo").Select(r => r.TemplateName));
        names.AddRange(ContentFiles.Records<TileOrnamentData>("TileOrnament").Select(r => r.TemplateName));
        names.AddRange(ContentFiles.Records<MainBaseLevelData>("MainBaseLevel").Select(r => r.MainTemplateName));
        names.AddRange(["MainBase", MainBaseVO.SubTemplateName, "FarmLand", "GoldMine", "MilitaryCamp", MainBase.GoblinMainBase,
            MainBase.GoblinSubBase, HalfSameTileMapGUPPrinter.FallbackPoolName, "SlowDown", "Smoke", "Fight", EffectModels.DeathGoblin]);
        foreach (var race in Enum.GetValues<Race>())
            for (int size = 0; size < 3; size++)
                names.AddRange(new[] { "Walk", "Death", "Kill" }.Select(p => SoldierModels.Name(p, size, race)));
        var missing = names.Distinct().Where(n => !Index.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, "resource index lacks: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 5)]
    [InlineData(2, 8)]
    public void A_soldier_group_shows_more_figures_with_its_size_class_in_the_owners_colour(int size, int figures)
    {
        var host = new EngineHost();
        var group = SoldierModels.Group(host, size, Race.Ox);
        var node = group.FindChild("Figures")!;
        Assert.Equal(figures, node.Children.Count);
        Assert.All(node.Children, f => Assert.Contains(f.GetComponentsInChildren<ShapeRenderer>(), Common.IsPlayerColorPart));
    }

    [Fact]
    public void Middle_water_and_human_groups_carry_their_markers_as_first_children()
    {
        var host = new EngineHost();
        var water = SoldierModels.Group(host, 1, Race.Water);
        Assert.False(water.Children[0].ActiveSelf);
        var range = water.Children[1].GetComponentInChildren<ShapeRenderer>()!;
        Assert.Equal(10f, range.Size.X);
        var human = SoldierModels.Group(host, 2, Race.Human);
        Assert.Equal(2f, human.Children[0].GetComponentInChildren<ShapeRenderer>()!.Size.X);
        Assert.Equal("Figures", SoldierModels.Group(host, 0, Race.Water).Children[0].Name);
    }

    [Fact]
    public void The_troops_can_dress_a_soldier_group_as_it_is_built()
    {
        var seen = new List<(Race, int)>();
        BattleModels.SoldierGroupSetup = (o, race, size) => seen.Add((race, size));
        try
        {
            SoldierModels.Group(new EngineHost(), 2, Race.Wing);
        }
        finally
        {
            BattleModels.SoldierGroupSetup = null;
        }
        Assert.Equal([(Race.Wing, 2)], seen);
    }
}
