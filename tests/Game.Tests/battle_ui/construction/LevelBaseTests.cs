/*
 * Starts shipped levels in the built game and compares each base with the level data it came from
 * and with the static row for its level. StartBattle returns the same CreatorData the battle was
 * started from, so a test can look up an entry and find its base by tile with BaseAt. Two tests
 * follow Human_3_1 through level 2 and level 3 capitals down to model, edges and plate. The theory
 * runs over all the level names and checks levels, radii and building footprints against
 * LevelRules. Proxy and Map read statics, so they are used only after StartBattle.
 */
using System.Numerics;
using Game.Battle;
using Game.BattleUI;
using Game.Menus;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.BattleUI;

/// <summary>
/// The shipped levels started as the game starts them: every base begins at the level its level
/// gives, with that level's row, radius, claimed tiles, territory edges and model, and every
/// building the level places around a base stands inside the territory the level check laid it out in.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class LevelBaseTests : BuiltGameTestBase
{
    private static BuildingVOProxy Proxy => BattleManager.Instance.buildingSystem!.buildingVOProxy!;
    private static MapVOProxy Map => (MapVOProxy)GameFacade.Instance.RetrieveProxy(MapVOProxy.NAME)!;

    /// <summary>
    /// Loads the named level, lets the caller alter its data, starts the battle and returns that
    /// data for comparison.
    /// </summary>
    private CreatorData StartBattle(string name, Action<CreatorData>? change = null)
    {
        _host.StepFrames(3);
        var controller = (SceneStateController)_host.FindObjectOfType<GameLoop>()!.SceneStateController!;
        var level = GameFacade.Instance.RetrieveProxy<BattleProxy>(BattleProxy.NAME)!;
        level.DataFile = name;
        var data = level.Data;
        // A level that fails to load stops here with its recorded faults as the message, instead
        // of a null reference further on.
        Assert.True(data is not null, string.Join("\n", level.LastFaults));
        // The change has to come before settings.Set, so that the battle is started from the
        // altered data.
        change?.Invoke(data!);
        var settings = new BattleSettingInfo();
        settings.Set(data!);
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_StartBattle, settings);
        Assert.True(_host.StepUntil(() => controller.State is BattleSceneState && _host.Scenes.GetSceneByName("Loading") is null, 900));
        _host.StepFrames(2);
        return data!;
    }

    /// <summary>
    /// Matches on x and z; Single throws unless exactly one building stands there, and the cast
    /// requires a main base.
    /// </summary>
    private static MainBaseVO BaseAt(CreatorPos pos) =>
        (MainBaseVO)Proxy.battleBuildList.Single(b => b.tilePositon.x == pos.x && b.tilePositon.z == pos.z);

    [Fact]
    public void A_capital_the_level_starts_at_level_two_has_that_levels_row_radius_tiles_edges_model_and_plate()
    {
        var level = StartBattle("Human_3_1");
        // The level's first capital that starts at level 2 (the user's castle of the gold valley).
        var entry = level.playerList.Where(p => p is not null).Select(p => p.mains[0]).First(m => m.level == 2);
        var capital = BaseAt(entry.pos);
        // The table is looked up by the level itself, so 2 is the row of level 2, not a third
        // entry counted from zero.
        var row = StaticDataHelper.LevelToMainBaseLevelData[2];

        Assert.True(capital.isMain);
        Assert.Equal(2, capital.level);
        // The base must hold the table's own row object, not an equal copy.
        Assert.Same(row, capital.data);
        Assert.Equal(row.Radius, capital.radius);
        Assert.Equal(row.SoldierLimit, capital.soldierLimit);
        // Its territory reaches the row's radius on the map, and not a tile further.
        var t = capital.tilePositon;
        // The base's own tile counts as the first, hence the minus one. With a radius of 5, the
        // tile 4 straight away is claimed, while the one 1 across and 4 up, 5 steps in all, is
        // not.
        Assert.True(Map.IsOccupied(t.x, t.z + row.Radius - 1));
        Assert.True(Map.IsOccupied(t.x - row.Radius + 1, t.z));
        Assert.False(Map.IsOccupied(t.x + 1, t.z + row.Radius - 1));

        var look = capital.buildingGO!.GetComponent<MainBase>()!;
        // Only the start of the name is compared, so a suffix on the spawned copy does not matter.
        Assert.StartsWith(row.MainTemplateName, look._Model!.Name);
        Assert.True(look._Model.ActiveInHierarchy);
        // The template's own child named Model must be switched off, or two models would show at
        // once.
        Assert.False(look.SceneObject.FindChild("Model")!.ActiveSelf);
        Assert.Equal(row.Radius, look._CurrentRadius);
        // The order front, right, back, left matters: the index is passed to TerritoryEdges.Origin
        // to get each edge's place.
        foreach (var (edge, i) in new[] { look._EdgeF!, look._EdgeR!, look._EdgeB!, look._EdgeL! }.Select((e, i) => (e, i)))
        {
            // An edge has one child per unit of radius, so its length follows the level.
            Assert.Equal(row.Radius, edge.ChildCount);
            Assert.True(Vector3.Distance(TerritoryEdges.Origin(i, row.Radius), edge.LocalPosition) < 1e-4f, $"edge {i} at {edge.LocalPosition}");
        }
        var plate = Assert.IsType<HUDMainbaseSoldierInfo>(look.Hud);
        Assert.Equal("2", plate.level!.Text);

        // Moss's capital, of level 1, keeps the first row and the template's own model.
        var moss = level.playerList.First(p => p.mains.Count > 0 && p.mains[0].level == 1);
        var user = BaseAt(moss.mains[0].pos);
        // Level 1 is the case without a raise: first row, first radius, and below, the template's
        // own Model still showing.
        Assert.Equal((1, StaticDataHelper.LevelToMainBaseLevelData[1].Radius), (user.level, user.radius));
        Assert.True(user.buildingGO!.GetComponent<MainBase>()!._Model!.ActiveInHierarchy);
        Assert.Equal("Model", user.buildingGO!.GetComponent<MainBase>()!._Model!.Name);
    }

    [Fact]
    public void A_base_of_level_three_is_raised_twice_at_battle_start_to_the_third_row_radius_and_model()
    {
        // The third chapter with its duke's capital raised to level 3 (it has room for radius 7).
        var level = StartBattle("Human_3_1", l => l.playerList[1].mains[0].level = 3);
        var duke = BaseAt(level.playerList[1].mains[0].pos);
        var row = StaticDataHelper.LevelToMainBaseLevelData[3];

        Assert.Equal((3, row.Radius), (duke.level, duke.radius));
        Assert.Same(row, duke.data);
        Assert.Equal(row.SoldierLimit, duke.soldierLimit);
        var look = duke.buildingGO!.GetComponent<MainBase>()!;
        Assert.StartsWith(row.MainTemplateName, look._Model!.Name);
        Assert.True(look._Model.ActiveInHierarchy);
        // The level-2 model went back to its pool; the template's own stays hidden.
        var level2 = StaticDataHelper.LevelToMainBaseLevelData[2].MainTemplateName;
        // Looks among the siblings under the same parent, where a level 2 model left active would
        // show through the new one.
        Assert.DoesNotContain(look._Model.Parent!.Children.ToArray(), c => c.ActiveSelf && c.Name.StartsWith(level2, StringComparison.Ordinal));
        Assert.False(look.SceneObject.FindChild("Model")!.ActiveSelf);
        Assert.Equal(row.Radius, look._EdgeF!.ChildCount);
        Assert.True(Map.IsOccupied(duke.tilePositon.x + row.Radius - 1, duke.tilePositon.z));
        // The plate shows M at level 3, not the digit, unlike the 2 that a level 2 base shows.
        Assert.Equal("M", Assert.IsType<HUDMainbaseSoldierInfo>(look.Hud).level!.Text);
    }

    /// <summary>
    /// Gives one theory case per level name, so a level added to LevelNames is checked without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Levels => new(LoginMediator.LevelNames);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_base_has_the_radius_the_level_check_gives_its_level_and_holds_its_buildings(string name)
    {
        var level = StartBattle(name);
        var rules = LevelRules.FromGame();
        for (int i = 0; i < level.playerList.Count; i++)
        {
            var p = level.playerList[i];
            for (int j = 0; j < p.mains.Count; j++)
            {
                var entry = p.mains[j];
                var b = BaseAt(entry.pos);
                // An entry's level below 1 counts as level 1: 0 gives 1, while 3 stays 3.
                int start = Math.Max(1, entry.level);
                Assert.Equal(start, b.level);
                // The radius depends on whether the base is a capital as well as on its level.
                Assert.Equal(rules.Levels.TerritoryRadius(b.isMain, start), b.radius);
                // ownBuildings counts the base itself, so a level entry with 2 builds gives a list
                // of 3.
                Assert.Equal(entry.builds.Count, b.ownBuildings.Count - 1);
                // Skipping one relies on the base being the first entry of its own list.
                foreach (var inner in b.ownBuildings.Skip(1))
                {
                    var (x0, z0) = inner.footprintStart;
                    // The end tile is inclusive: a width of 3 starting at x 10 ends at x 12.
                    var (x1, z1) = (x0 + inner.rect.width - 1, z0 + inner.rect.height - 1);
                    // Only the four corners are asked, which covers the whole footprint as long as
                    // the territory has no dents.
                    Assert.True(b.IsIn(x0, z0) && b.IsIn(x1, z0) && b.IsIn(x0, z1) && b.IsIn(x1, z1),
                        $"{name}: the {inner.buildingType} at ({inner.tilePositon.x}, {inner.tilePositon.z}) sticks out of the territory of radius {b.radius} of the base at {entry.pos}");
                }
            }
        }
    }
}
