/*
 * Checks how VictoryConditionTable.Load reads its JSON: which entries it keeps, in what order, and
 * what it logs about the rest. Each test opens a log capture and passes its text through the Load
 * helper, which needs no content files. The errors are picked out by the table's path, because the
 * log is shared by the whole process.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Menus;

namespace Game.Tests.Menus;

/// <summary>The victory conditions' file: good entries kept in order, each bad one named and left out.</summary>
public sealed class VictoryConditionTableTests
{
    /// <summary>
    /// Registers the text under the table's path in a fresh host. Texts are faked: id 7404 reads as
    /// "t7404", and only ids 7400 to 7409 count as known.
    /// </summary>
    private static List<BattleVectorCondition> Load(string json, LogCapture log)
    {
        var host = new EngineHost();
        host.Resources.RegisterText(VictoryConditionTable.Path, json);
        // Nothing is read from the log here; the parameter makes each caller open its capture
        // before the load.
        _ = log;
        return VictoryConditionTable.Load(host.Resources, id => "t" + id, id => id is >= 7400 and < 7410);
    }

    [Fact]
    public void Good_entries_keep_their_order_and_texts()
    {
        using var log = Log.Capture();
        var list = Load("""{ "Conditions": [ { "Id": 3, "Name": 7404, "Desc": 7405 }, { "Id": 1, "Name": 7400, "Desc": 7401 } ] }""", log);
        Assert.Equal(new ushort[] { 3, 1 }, list.Select(c => c.id));
        Assert.Equal(new[] { "t7404", "t7400" }, list.Select(c => c.name));
        Assert.Equal(new[] { "t7405", "t7401" }, list.Select(c => c.desc));
        Assert.DoesNotContain(log.Errors, e => e.Contains(VictoryConditionTable.Path, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each entry is placed after a good one with id 1. The third is therefore bad only because it
    /// repeats that id.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { """{ "Id": 5, "Name": 7400, "Desc": 7401 }""", "names the measure 5" },
        { """{ "Id": 0, "Name": 7400, "Desc": 7401 }""", "names the measure 0" },
        { """{ "Id": 1, "Name": 7400, "Desc": 7401 }""", "repeats the id 1" },
        { """{ "Id": 2, "Name": 9999, "Desc": 7401 }""", "names the text 9999" },
        { """{ "Id": 2, "Name": 7402, "Desc": -3 }""", "names the text -3" },
        { "null", "is empty" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_an_error_naming_the_file_and_the_entry_and_is_left_out(string entry, string why)
    {
        using var log = Log.Capture();
        var list = Load($$"""{ "Conditions": [ { "Id": 1, "Name": 7400, "Desc": 7401 }, {{entry}} ] }""", log);
        Assert.Equal(new ushort[] { 1 }, list.Select(c => c.id));
        // The log is the process's: other tests write to it at the same time.
        var error = Assert.Single(log.Errors, e => e.Contains(VictoryConditionTable.Path, StringComparison.Ordinal));
        // The 1 is the entry's place counted from 0, not its id: the good entry is condition 0.
        Assert.Contains("condition 1 " + why, error);
    }

    /// <summary>
    /// The first text breaks off inside an entry and the second is valid JSON without the list.
    /// Both must give an empty list and a logged reason, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"Conditions\": [ { \"Id\": 1, ", "line 1")]
    [InlineData("{ \"Other\": [] }", "no \"Conditions\" list")]
    public void A_broken_file_gives_no_conditions_and_says_where(string json, string why)
    {
        using var log = Log.Capture();
        Assert.Empty(Load(json, log));
        Assert.Contains(log.Errors, e => e.Contains(VictoryConditionTable.Path, StringComparison.Ordinal) && e.Contains(why, StringComparison.Ordinal));
    }
}
