using Game.Battle;
using Game.BattleUI;
using Game.Campaign;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// The shipped scripts name level buildings by their place in the level's [buildings] list (player
/// 100 and up): in each level's running battle, that place holds the entry the level file puts
/// there (kind and tile), the turret and carriage lists follow the level's order, and nothing the
/// players build during the battle shifts them.
/// </summary>
public sealed class ScriptBuildingReferenceTests : EndToEndCampaignRig
{
    private static ConstructionMediator Construction => (ConstructionMediator)GameFacade.Instance.RetrieveMediator(ConstructionMediator.NAME)!;

    private static string ClassOf(BattleBuildType type) => LevelBuildingFactory.IsScenery(type) ? "Other" : type.ToString();

    private static void AssertListsFollowTheLevel(CreatorData level, string when)
    {
        var list = Construction.battleBuildList;
        var entries = level.battleBuildList;
        Assert.True(list.Count >= entries.Count, $"{when}: {list.Count} battle buildings for {entries.Count} level entries");
        for (int i = 0; i < entries.Count; i++)
        {
            var (b, e) = (list[i], entries[i]);
            Assert.True(b.GetType().Name == ClassOf(e.type) && b.tilePositon.x == e.pos.x && b.tilePositon.z == e.pos.z,
                $"{when}: building (100, {i}) is a {b.GetType().Name} at ({b.tilePositon.x}, {b.tilePositon.z}); the level puts a {e.type} at ({e.pos.x}, {e.pos.z})");
        }
        Assert.Equal(entries.Where(e => e.type == BattleBuildType.Turret).Select(e => (e.pos.x, e.pos.z)),
            Construction.turretList.Select(b => (b.tilePositon.x, b.tilePositon.z)));
        Assert.Equal(entries.Where(e => e.type == BattleBuildType.Carriage).Select(e => (e.pos.x, e.pos.z)),
            Construction.carriageList.Select(b => (b.tilePositon.x, b.tilePositon.z)));
    }

    private static int Built() =>
        Construction.AllBattleBuildList.Count + Construction.AllBattleBuildList.OfType<MainBaseVO>().Sum(b => b.ownBuildings.Count);

    [Theory]
    [MemberData(nameof(LevelScriptContentTests.Levels), MemberType = typeof(LevelScriptContentTests))]
    public void Every_level_building_a_shipped_script_names_is_the_level_entry_it_means_before_and_after_the_players_build(string level)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "configs", "Battle", level);
        var data = LevelReader.Parse(File.ReadAllText(file), out var fault)!;
        Assert.Null(fault);
        var refs = LevelScriptCheck.BuildingReferences(Opera.scriptSource(level)!).Where(r => r.player >= 100).ToList();

        BootToTitle();
        Press(level switch { "Human_2_1" => Title!.btn2, "Human_3_1" => Title!.btn3, "Human_4_1" => Title!.btn4, _ => Title!.btn1 }, "the chapter button");
        WaitForBattle(level);
        foreach (var r in refs)
            Assert.True(r.index >= 0 && r.index < data.battleBuildList.Count, $"{level} line {r.line}: ({r.player}, {r.index}) is no entry of the level's [buildings]");
        AssertListsFollowTheLevel(data, "at the start");

        // The story read, the battle runs on a while: the computer lords build around their towns.
        Player.TapThroughStory(() => !Player.StoryShows && !Battle.flagIsStop);
        int before = Built();
        Player.Wait(90f);
        if (level != "Human_1_1") Assert.True(Built() > before, $"{level}: nothing was built in 90 seconds");
        AssertListsFollowTheLevel(data, $"after {Built() - before} buildings were built");
        foreach (var r in refs)
        {
            var named = Construction.battleBuildList[r.index];
            var entry = data.battleBuildList[r.index];
            Assert.True(named.tilePositon.x == entry.pos.x && named.tilePositon.z == entry.pos.z, $"{level} line {r.line}: ({r.player}, {r.index}) names the wrong building");
        }
    }
}
