/*
 * Replaces one member at a time in the JSON of a valid level and sends the result through
 * LevelReader and LevelValidator. Members numbers the places in the tree, and Set writes the
 * replacement at the chosen one.
 */
using System.Text.Json.Nodes;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>Whatever a level file holds, reading and checking it answers with faults, never an exception.</summary>
public class LevelRobustnessTests
{
    /// <summary>
    /// Walks depth first, a place before what lies under it: {"a":[5]} gives (root, "a") and then
    /// (array, 0). The order is the same for the same text, so an index finds the same place in a
    /// fresh parse.
    /// </summary>
    private static IEnumerable<(JsonNode parent, object key)> Members(JsonNode node)
    {
        if (node is JsonObject o)
            foreach (var (name, child) in o.ToList())
            {
                yield return (o, name);
                if (child is not null) foreach (var m in Members(child)) yield return m;
            }
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++)
            {
                yield return (a, i);
                if (a[i] is { } child) foreach (var m in Members(child)) yield return m;
            }
    }

    private static void Set(JsonNode parent, object key, JsonNode? value)
    {
        if (parent is JsonObject o) o[(string)key] = value;
        else ((JsonArray)parent)[(int)key] = value;
    }

    [Theory]
    [InlineData("null")]
    [InlineData("-7")]
    [InlineData("\"text\"")]
    [InlineData("[]")]
    [InlineData("{}")]
    public void Replacing_any_member_of_a_good_level_gives_faults_or_a_good_level_but_never_throws(string replacement)
    {
        // The extra building and inner building put members into lists that are empty in the small
        // level, so those get replaced too.
        var fixture = LevelFixture.Small();
        fixture.battleBuildList.Add(LevelFixture.Build(BattleBuildType.Turret, 8, 8));
        fixture.playerList[0].mains[0].builds.Add(new BuildCreator { pos = new CreatorPos(2, -1) });
        var text = LevelReader.Write(fixture);
        int count = Members(JsonNode.Parse(text)!).Count();

        for (int i = 0; i < count; i++)
        {
            // Parsed anew each round, so that only one member differs from the good level.
            var root = JsonNode.Parse(text)!;
            var (parent, key) = Members(root).ElementAt(i);
            Set(parent, key, JsonNode.Parse(replacement));
            var changed = root.ToJsonString();

            var level = LevelReader.Parse(changed, out var fault);
            if (level is null) Assert.NotNull(fault);
            else LevelValidator.Check(level, LevelFixture.Rules);
        }
    }
}
