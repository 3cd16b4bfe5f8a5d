using System.Text.RegularExpressions;
using Engine.Core;
using Game.AI;
using Game.Battle;
using Game.Tests.Shell;

namespace Game.Tests.AI;

/// <summary>
/// The behaviour files that ship: every behaviour a tuning row keys or switches to, and every one
/// a level gives a player, has its file, and the reader takes each file without a fault; no file
/// is left over that no behaviour names.
/// </summary>
public sealed partial class BehaviourContentTests
{
    private static string Content => Path.Combine(ContentFiles.RepoRoot(), "content");

    [GeneratedRegex(@"^aI\s+(\S+)", RegexOptions.Multiline)]
    private static partial Regex LevelBehaviour();

    /// <summary>Behaviour names from the tuning table's row keys and switch targets, and from the levels' players.</summary>
    private static SortedSet<string> Named()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Path.Combine(Content, "tables", "AISetting.txt")))
        {
            var cells = line.Split('\t');
            if (cells.Length < 21 || !int.TryParse(cells[0], out int id)) continue;
            names.Add(((AttackAIBehavior)id).ToString());
            if (int.TryParse(cells[20], out int to) && to > 0) names.Add(((AttackAIBehavior)to).ToString());
        }
        foreach (var level in Directory.GetFiles(Path.Combine(Content, "levels"), "*.level", SearchOption.AllDirectories))
            foreach (Match m in LevelBehaviour().Matches(File.ReadAllText(level)))
                names.Add(m.Groups[1].Value.Trim());
        return names;
    }

    [Fact]
    public void Every_named_behaviour_has_a_file_the_reader_takes_and_no_file_is_left_over()
    {
        var named = Named();
        Assert.Contains(nameof(AttackAIBehavior.NoAction), named);
        var host = new EngineHost();
        host.Resources.ContentRoot = Content;
        var reader = new AIConfigurationReader(host.Resources);
        foreach (var name in named)
        {
            Assert.True(Enum.TryParse<AttackAIBehavior>(name, out _), $"\"{name}\" is no behaviour");
            var map = reader.Load(name);
            Assert.NotEmpty(map);
        }
        var files = Directory.GetFiles(Path.Combine(Content, "configs", "AI")).Select(Path.GetFileName).ToHashSet();
        Assert.Equal(named, new SortedSet<string>(files!, StringComparer.Ordinal));
    }
}
