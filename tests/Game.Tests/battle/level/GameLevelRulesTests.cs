/*
 * Starts the game on the built content and checks that its level rules agree with those the
 * content tool makes. StartedRules must run first in the tests that need the live game, since it
 * steps the frames that fill the static data. One test then compares the two rule sets, another
 * feeds a spoilt level through BattleProxy, and the last shows that rules made from empty tables
 * carry faults which the validator passes on.
 */
using ContentTool;
using Engine.Diagnostics;
using Game.Battle;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>
/// The game started on the built content checks a level with the rules the content tool builds
/// from the same tables, also after start-up has taken the named settings over from the table manager.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class GameLevelRulesTests : BuiltGameTestBase
{
    private LevelRules StartedRules()
    {
        _host.StepFrames(3);
        Assert.True(StaticDataHelper.IsReady);
        // Start-up has taken the settings rows: the table manager no longer holds them.
        Assert.Empty(StaticDataMgr.mInstance.mGlobalSettingDataMap);
        return LevelRules.FromGame();
    }

    [Fact]
    public void The_game_checks_levels_with_the_rules_the_content_tool_builds_from_the_same_tables()
    {
        var game = StartedRules();
        var errors = new List<ContentError>();
        var tool = LevelCompiler.RulesFromTables(ContentFiles.TablesDir, errors)!;
        Assert.Empty(errors);

        Assert.Empty(game.Faults);
        Assert.Equal(tool.Walkable, game.Walkable);
        Assert.Equal((tool.MainBase, tool.FarmLand, tool.GoldMine, tool.MilitaryCamp), (game.MainBase, game.FarmLand, game.GoldMine, game.MilitaryCamp));
        Assert.Equal(tool.ColourCount, game.ColourCount);
        Assert.True(game.ColourCount >= 8);
        // Compared as sets, so the order of the rows does not count.
        Assert.True(tool.AiRows.SetEquals(game.AiRows));
        foreach (bool capital in new[] { true, false })
        {
            // Equal top levels come first, so that the loop over the tool's levels covers the
            // game's as well.
            Assert.Equal(tool.Levels.MaxLevel(capital), game.Levels.MaxLevel(capital));
            for (int level = 1; level <= tool.Levels.MaxLevel(capital); level++)
                Assert.Equal(tool.Levels.TerritoryRadius(capital, level), game.Levels.TerritoryRadius(capital, level));
        }
    }

    /// <summary>
    /// Colours are indices from 0, so with eight colours 7 is the last good one and 8 the first
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(99)]
    public void After_start_up_a_level_with_a_colour_outside_the_player_colours_is_refused_naming_the_file_and_field(int colour)
    {
        // Called for the start-up it performs; the returned rules are not needed.
        StartedRules();
        var proxy = GameFacade.Instance.RetrieveProxy<BattleProxy>(BattleProxy.NAME)!;
        proxy.DataFile = "Human_1_1";
        var level = proxy.Data!;
        level.playerList[1].colorIndex = colour;
        // The changed level is registered under a new name, so the proxy has to read and check it
        // afresh once DataFile points there.
        _host.Resources.RegisterText("configs/Battle/Colour" + colour, LevelReader.Write(level));

        proxy.DataFile = "Colour" + colour;
        Assert.Null(proxy.Data);

        string expected = $"configs/Battle/Colour{colour}: playerList[1].colorIndex: no colour {colour}";
        Assert.Contains(_log.Errors, e => e.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Rules_made_before_start_up_or_from_emptied_tables_refuse_every_level_instead_of_letting_it_through()
    {
        var empty = new StaticDataMgr(TableTestKit.Cipher, (_, _) => { });
        var rules = LevelRules.FromTables(empty);
        Assert.NotEmpty(rules.Faults);

        // The small level is valid under the full tables, so the fault comes from the rules and
        // not from the level.
        var faults = LevelValidator.Check(LevelFixture.Small(), rules);
        Assert.Contains(faults, f => f.Message.Contains("the level rules are incomplete: GlobalSetting: no player colours", StringComparison.Ordinal));
    }
}
