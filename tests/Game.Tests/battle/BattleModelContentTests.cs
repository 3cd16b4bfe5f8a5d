/*
 * Holds the resource index file and the battle models against each other in both directions, then
 * checks the soldier figures and templates built in code. The index is read once into a static
 * dictionary, which supplies both the theory's cases and the expected paths. Tests that need scene
 * objects register the templates with an EngineHost of their own, instantiate by path and inspect
 * the renderers they get.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>The resource index against the battle models: every row builds, every model has a row, every name the tables give is there.</summary>
public class BattleModelContentTests
{
    private static readonly Dictionary<string, string> Index = ReadIndex();

    /// <summary>
    /// Maps each name to its path from the file's "value" array. TryAdd keeps the first row when a
    /// name is repeated. A row without a name or path property throws, and since this fills a
    /// static field, the tests of the class then fail together.
    /// </summary>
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
        // Only rows whose path starts with the battle root become cases, so a new row of that kind
        // is tested without a change here.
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
        // Only errors that mention this template's path count, so unrelated lines caught by the
        // capture do not fail the case.
        Assert.DoesNotContain(log.Errors, e => e.Contains(Index[name], StringComparison.Ordinal));
        Assert.NotEmpty(made.GetComponentsInChildren<Renderer>(includeInactive: true));
    }

    [Fact]
    public void Every_battle_model_has_its_row_under_its_own_path()
    {
        // A missing name yields null, which differs from the model's path, so this lists models
        // without a row as well as those whose row points elsewhere.
        var missing = BattleModels.Entries.Where(e => Index.GetValueOrDefault(e.name) != e.path).Select(e => e.name).ToList();
        Assert.True(missing.Count == 0, "resource index lacks: " + string.Join(", ", missing));
    }

    public static TheoryData<SoldierSize, int> GroupSizes() => new() { { SoldierSize.Small, 1 }, { SoldierSize.Middle, 3 }, { SoldierSize.Large, 5 } };

    [Theory]
    [MemberData(nameof(GroupSizes))]
    public void Every_race_stands_figures_of_its_own_with_bodies_in_the_owners_colour(SoldierSize size, int figures)
    {
        var looks = new HashSet<string>();
        foreach (var race in Enum.GetValues<Race>())
        {
            var set = SoldierModels.GroupSet(race, size);
            // Parts are counted against the race's single-figure recipe: a Middle group of a race
            // with 4 parts per figure must hold 3 × 4 = 12. One part in each figure bears the
            // colour mark in its name, which makes the marked parts a count of figures.
            int perFigure = SoldierModels.Figure(race).parts.Length;
            Assert.Equal(figures * perFigure, set.Parts.Count);
            var bodies = set.Parts.Where(p => p.Name.Contains(Common.DefaultPlayerColorMark, StringComparison.Ordinal)).ToList();
            Assert.Equal(figures, bodies.Count);
            Assert.All(bodies, b => Assert.Equal(BattlePalette.Player, b.Color));
            // Figures stand at distinct spots, their recipes scaled up to group size.
            Assert.Equal(figures, bodies.Select(b => (MathF.Round(b.Matrix.M41, 2), MathF.Round(b.Matrix.M43, 2))).Distinct().Count());
            // The highest edge of a part is its centre plus half its height; scaled up, it must
            // match the group's bounds to three decimals, as must the lowest edge below.
            float top = SoldierModels.Figure(race).parts.Max(p => p.at.Y + p.size.Y / 2);
            Assert.Equal(top * SoldierModels.FigureScale, set.LocalBounds.Max.Y, 3);
            float bottom = SoldierModels.Figure(race).parts.Min(p => p.at.Y - p.size.Y / 2);
            Assert.Equal(bottom * SoldierModels.FigureScale, set.LocalBounds.Min.Y, 3);
            // The same object comes back for the same race and size, so groups share it and a
            // change to one set would show in all of them.
            Assert.Same(set, SoldierModels.GroupSet(race, size));
            // Describes the first figure by shape, matrix and colour, relying on its parts coming
            // first in the list. Two races that look alike would give the same text and leave the
            // set short of the race count.
            looks.Add(string.Join(";", set.Parts.Take(perFigure).Select(p => $"{p.Shape}{p.Matrix}{p.Color}")));
        }
        Assert.Equal(Enum.GetValues<Race>().Length, looks.Count);
    }

    [Fact]
    public void Soldier_groups_show_their_races_figures_through_one_renderer_behind_their_markers()
    {
        var host = new EngineHost();
        SoldierTemplates.Register(host.Resources);
        var group = host.Resources.Instantiate(SoldierTemplates.Folder + "Walk1Water")!;
        Assert.Equal(["WaterMark", "Range", "Body"], group.Children.Select(c => c.Name));
        var body = group.FindChild("Body")!;
        Assert.Empty(body.Children);
        var figures = body.GetComponent<ShapeSetRenderer>()!;
        // Hidden children are searched too, so a second renderer with a fin anywhere in the group
        // fails this.
        Assert.Single(group.GetComponentsInChildren<ShapeSetRenderer>(includeInactive: true), r => r.Set!.Parts.Any(p => p.Name == "Fin"));
        Assert.Same(SoldierModels.GroupSet(Race.Water, SoldierSize.Middle), figures.Set);
        Assert.Equal(3, figures.Set!.Parts.Count(p => p.Name == "Fin"));
    }

    [Fact]
    public void Soldier_templates_colour_within_range_and_their_range_markers_are_solid_dashed_circles()
    {
        var host = new EngineHost();
        SoldierTemplates.Register(host.Resources);
        // Checks all four channels, alpha included, and NaN fails as well since it satisfies
        // neither bound.
        static bool InRange(Engine.Color c) => new[] { c.R, c.G, c.B, c.A }.All(v => v is >= 0f and <= 1f);
        foreach (var (name, path) in SoldierTemplates.Names())
        {
            var made = host.Resources.Instantiate(path)!;
            foreach (var r in made.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
                Assert.True(InRange(r.Color), $"{name}/{r.SceneObject.Name} is {r.Color}");
            foreach (var r in made.GetComponentsInChildren<ShapeSetRenderer>(includeInactive: true))
                Assert.All(r.Set!.Parts, p => Assert.True(InRange(p.Color), $"{name}/{p.Name} is {p.Color}"));
        }
        // The behaviour scales the shield ring by its radius and the water ring by radius / 5.
        foreach (var (template, marker, radius) in new[] { ("Walk1Human", "ShieldRange", 1f), ("Walk2Water", "Range", 5f) })
        {
            // The rings are checked as built, before scaling: radius 1 for the shield, and 5 for
            // the water ring, whose scale of radius / 5 is then 1 at radius 5.
            var ring = host.Resources.Instantiate(SoldierTemplates.Folder + template)!.FindChild(marker)!.GetComponent<ShapeSetRenderer>()!;
            Assert.True(ring.Set!.Parts.Count >= 12);
            Assert.All(ring.Set.Parts, p =>
            {
                // Measures each dash's centre on the ground plane and ignores its height; for the
                // water ring it must lie between 4.95 and 5.05.
                var at = p.Matrix.Translation;
                Assert.InRange(MathF.Sqrt(at.X * at.X + at.Z * at.Z), radius * 0.99f, radius * 1.01f);
                Assert.Equal(1f, p.Color.A);
            });
        }
    }
}
