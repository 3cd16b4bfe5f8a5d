using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// The loading tips and the tutorial's texts tell the rules the game has, in all three languages:
/// each row that states a rule names what the rule does and never what it does not. The rules
/// themselves are pinned by their own tests (named with each case).
/// </summary>
public sealed class RuleTextTests
{
    private static readonly Dictionary<ushort, LoadingTipsData> Tips = ContentFiles.Records<LoadingTipsData>("LoadingTips").ToDictionary(r => r.mID);
    private static readonly Dictionary<ushort, StringData> Texts = ContentFiles.Records<StringData>("String").ToDictionary(r => r.mID);

    /// <summary>A row's three languages: English, simplified and traditional Chinese.</summary>
    private static (string en, string cn, string cnt) Row(string table, ushort id) => table switch
    {
        "LoadingTips" => (Tips[id].EN, Tips[id].CN, Tips[id].CNT),
        _ => (Texts[id].inf_ENG, Texts[id].inf_CHA, Texts[id].inf_CHATra),
    };

    /// <summary>Words each language must hold (English | simplified | traditional) and words none may hold.</summary>
    public static TheoryData<string, string, ushort, string, string> Claims => new()
    {
        // ArrivalTests.A_march_into_an_unowned_base_brings_its_soldiers_to_the_marcher_and_starts_the_ring_without_a_fight
        { "a neutral garrison joins the newcomer", "LoadingTips", 2, "garrison|收编|收編", "Beat|击败|擊敗|must be" },
        { "the tutorial's neutral town joins us, enemies fight one for one", "String", 7008, "joined|加入|加入", "" },
        // BuildingVOProxyTests.A_level_base_starts_at_level_one_and_reaches_its_rows_by_upgrades: a level changes radius and limits, not outputs
        { "a level widens the territory and the stores", "LoadingTips", 6, "territory|领地|領地", "output|产量|產量" },
        // BuildingVOProxy (camp): the base's soldier limit and output grow, its grain does not
        { "a camp trains more and holds more", "LoadingTips", 3, "hold more|容纳|容納", "" },
        // BattleState.Enter: smoke, fight sparks and the battle music; no tip goes out for an unscripted siege
        { "a siege shows on the building", "LoadingTips", 9, "smokes|冒烟|冒煙", "tip box|提示框|提示框" },
        // FailKindTests: kind 0 fails only when the user owns no building at all and no soldier
        { "the wipe-out fail counts every building", "String", 3119, "building|建筑|建築", "base|城池|城池" },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_text_that_states_a_rule_states_the_rule_as_built(string rule, string table, ushort id, string must, string mustNot)
    {
        var (en, cn, cnt) = Row(table, id);
        var languages = new[] { ("English", en), ("simplified Chinese", cn), ("traditional Chinese", cnt) };
        var need = must.Split('|');
        for (int i = 0; i < 3; i++)
            Assert.True(languages[i].Item2.Contains(need[i], StringComparison.OrdinalIgnoreCase),
                $"{rule}: {table} {id} in {languages[i].Item1} lacks \"{need[i]}\": {languages[i].Item2}");
        foreach (var word in mustNot.Split('|', StringSplitOptions.RemoveEmptyEntries))
            foreach (var (language, text) in languages)
                Assert.False(text.Contains(word, StringComparison.OrdinalIgnoreCase), $"{rule}: {table} {id} in {language} says \"{word}\": {text}");
    }
}
