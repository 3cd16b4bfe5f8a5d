using Engine.UI;
using Game.Campaign;
using Game.Menus;
using Game.Tests.Shell;

namespace Game.Tests.Campaign;

/// <summary>Every speaker of the shipped level scripts is drawn with a portrait of its own.</summary>
[Collection(ShellStatics.Name)]
public sealed class SpeakerPortraitTests
{
    private static readonly Game.Shell.StaticDataMgr Tables = ContentFiles.CompileAndLoad();

    /// <summary>The portrait names of every "角色" line of every level's script.</summary>
    public static IReadOnlyList<string> Speakers() =>
        LoginMediator.LevelNames.SelectMany(level => Tables.GetLevelScript(level) ?? Array.Empty<string>())
            .Where(l => l.StartsWith("角色-", StringComparison.Ordinal))
            .Select(l => l.Split('-')[2]).Distinct(StringComparer.OrdinalIgnoreCase).ToList();

    [Fact]
    public void The_scripts_name_several_speakers_and_no_two_look_alike()
    {
        var speakers = Speakers();
        Assert.True(speakers.Count >= 7, "speakers: " + string.Join(", ", speakers));
        var looks = speakers.ToDictionary(s => s, PortraitLook.For);
        foreach (var a in speakers)
            foreach (var b in speakers.Where(b => string.CompareOrdinal(a, b) < 0))
                Assert.True(looks[a] != looks[b], $"{a} and {b} are drawn alike");
        // Not only a different shade of one figure: headgear or build tells most of them apart.
        Assert.True(looks.Values.Select(l => (l.Headgear, l.Build, l.Beard is null)).Distinct().Count() >= speakers.Count - 1,
            string.Join("; ", looks.Select(l => $"{l.Key} {l.Value.Headgear} {l.Value.Build} beard {l.Value.Beard is not null}")));
    }

    [Fact]
    public void Each_speaker_is_drawn_with_a_figure_no_other_speaker_has()
    {
        using var f = new StoryFixture();
        var portrait = f.UI.imgLeftCharacter!;
        var drawn = new Dictionary<string, string>();
        string Draw(string name)
        {
            f.UI.GetCharacter(true, name, name);
            f.Host.StepFrames(1);
            Assert.Equal(name, portrait.imageName);
            // What the eye sees: each part's colour and size, in drawing order.
            return string.Join("|", portrait.SceneObject.GetComponentsInChildren<UiImage>(includeInactive: true)
                .Where(i => i.SceneObject.ActiveSelf && !ReferenceEquals(i.SceneObject, portrait.SceneObject))
                .Select(i => $"{i.Color} {i.Rect.SizeDelta}"));
        }
        foreach (var name in Speakers())
        {
            drawn[name] = Draw(name);
            Assert.False(string.IsNullOrEmpty(drawn[name]), $"{name} is drawn with nothing");
        }
        // A speaker drawn again looks as before: the last speaker's figure is gone, not drawn over.
        var first = Speakers()[0];
        Assert.Equal(drawn[first], Draw(first));
        var alike = drawn.GroupBy(d => d.Value).Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(d => d.Key))).ToList();
        Assert.True(alike.Count == 0, "drawn alike: " + string.Join("; ", alike));
    }

    [Theory]
    [InlineData("HumanScout", "HumanBrewer")]
    [InlineData("goblin_chief", "goblin_shaman")]
    public void Two_speakers_of_one_race_the_story_does_not_dress_are_still_told_apart(string a, string b)
    {
        Assert.Equal(PortraitLook.For(a).Race, PortraitLook.For(b).Race);
        Assert.NotEqual(PortraitLook.For(a), PortraitLook.For(b));
        // The same name is dressed the same way every time.
        Assert.Equal(PortraitLook.For(a), PortraitLook.For(a.ToUpperInvariant()));
    }
}
