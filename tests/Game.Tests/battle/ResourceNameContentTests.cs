using System.Reflection;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle;
using Game.BattleUI;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Battle;

/// <summary>
/// Every template, pool and scene tag the game's code asks for exists in the shipped game. The
/// names come from the code and the tables, never from a list kept here: the constants the code
/// marks as resource names, the template names the building records give themselves (made as
/// the level factory makes them), the level models their sub-types name, the plates each kind
/// takes, the soldier names, the tables' templates and clips, and every scene-tag constant.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed partial class ResourceNameContentTests : BuiltGameTestBase
{
    private static readonly Assembly GameAssembly = typeof(BattleManager).Assembly;

    private static IEnumerable<FieldInfo> StaticFields() =>
        GameAssembly.GetTypes().SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly));

    /// <summary>The constants marked as resource names, by declaring type and field.</summary>
    private static IEnumerable<(string where, string name)> MarkedConstants()
    {
        foreach (var f in StaticFields().Where(f => f.GetCustomAttribute<ResourceNameAttribute>() is not null))
        {
            string where = $"{f.DeclaringType!.Name}.{f.Name}";
            switch (f.GetValue(null))
            {
                case string s: yield return (where, s); break;
                case IEnumerable<string> list: foreach (var s in list) yield return (where, s); break;
                default: throw new Xunit.Sdk.XunitException($"{where} is marked as a resource name but holds no text");
            }
        }
    }

    /// <summary>Every building record the game can make, made as the game makes it.</summary>
    private static IEnumerable<IBuildingVO> Records()
    {
        foreach (var type in Enum.GetValues<BuildType>())
            if (LevelBuildingFactory.MakeInner(type, "content check") is { } inner) yield return inner;
        foreach (var type in Enum.GetValues<BattleBuildType>())
            if (LevelBuildingFactory.MakeBattleBuild(new BattleBuildCreator { type = type }, "content check") is { } build) yield return build;
        yield return new MainBaseVO();
        // Kinds the factory does not reach by a level name of their own.
        foreach (var t in GameAssembly.GetTypes().Where(t => typeof(IBuildingVO).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null))
            yield return (IBuildingVO)Activator.CreateInstance(t)!;
    }

    private static readonly ChangeSubType[] LevelLines =
        Enum.GetValues<ChangeSubType>().Where(s => s.ToString().EndsWith("Lv1", StringComparison.Ordinal)).ToArray();

    /// <summary>Everything the code asks the resource index or the pools for, each with where it comes from.</summary>
    private IEnumerable<(string where, string name)> AskedNames()
    {
        foreach (var c in MarkedConstants()) yield return c;
        foreach (var r in Records())
        {
            yield return ($"the {r.GetType().Name} record's template", r.templateName);
            // A levelled kind shows the model of its level: three along its line.
            if (r is BattleBuild { subType: var s } && LevelLines.Contains(s))
                for (int level = 0; level < 3; level++) yield return ($"{r.GetType().Name}'s level {level + 1} model", (s + level).ToString());
        }
        foreach (var kind in Enum.GetValues<E_Building>())
            if (Building.HudPoolName(kind) is { } plate) yield return ($"the {kind} plate", plate);
        foreach (var race in Enum.GetValues<Race>())
            for (int size = 0; size < 3; size++)
                foreach (var prefix in new[] { "Walk", "Death", "Kill" })
                    yield return ($"the {race} groups", SoldierModels.Name(prefix, size, race));
        foreach (var r in ContentFiles.Records<TileInfoData>("TileInfo")) yield return ($"TileInfo row {r.mID}", r.TemplateName);
        foreach (var r in ContentFiles.Records<TileOrnamentData>("TileOrnament")) yield return ($"TileOrnament row {r.mID}", r.TemplateName);
        foreach (var r in ContentFiles.Records<MainBaseLevelData>("MainBaseLevel")) yield return ($"MainBaseLevel row {r.mID}", r.MainTemplateName);
        foreach (var r in ContentFiles.Records<SoundsData>("Sounds")) yield return ($"Sounds row {r.mID}", r.Value);
    }

    [Fact]
    public void Every_name_the_code_and_the_tables_ask_for_is_in_the_shipped_index_and_makes_its_object()
    {
        _host.StepFrames(3);
        var asked = AskedNames().ToList();
        // The list really comes from the code: the kinds of this issue are in it.
        Assert.Contains(asked, a => a.name == BattleBuildingModels.UpgradeCreateBuild);
        Assert.Contains(asked, a => a.name == "SmithyLv3");
        Assert.Contains(asked, a => a.name == BattleStateWorld.OccupyPool);

        var missing = asked.Where(a => !ResourcesMgr.Instance.m_ResDic.ContainsKey(a.name)).Select(a => $"{a.where}: \"{a.name}\"").Distinct().ToList();
        Assert.True(missing.Count == 0, "the resource index lacks:\n" + string.Join("\n", missing));

        // And each row leads to something the game made or ships (the clips and the positional
        // source are the audio manager's, which these tests replace).
        SoundLibrary.EnsureRegistered(_host.Resources);
        var dangling = asked.Select(a => a.name).Distinct()
            .Where(n => !_host.Resources.Exists(ResourcesMgr.Instance.m_ResDic[n].path))
            .Select(n => $"\"{n}\" -> {ResourcesMgr.Instance.m_ResDic[n].path}").ToList();
        Assert.True(dangling.Count == 0, "index rows that lead nowhere:\n" + string.Join("\n", dangling));
    }

    /// <summary>Every constant of the game whose text is a scene tag ("_Tag..."), and the tags start-up sets.</summary>
    private static IEnumerable<(string where, string tag)> Tags()
    {
        foreach (var f in StaticFields().Where(f => f.FieldType == typeof(string)))
            if (f.GetValue(null) is string s && s.StartsWith("_Tag", StringComparison.Ordinal))
                yield return ($"{f.DeclaringType!.Name}.{f.Name}", s);
    }

    [Fact]
    public void Every_scene_tag_the_code_names_is_carried_by_an_object_in_a_running_battle()
    {
        _host.StepFrames(3);
        var controller = (SceneStateController)_host.FindObjectOfType<GameLoop>()!.SceneStateController!;
        var level = GameFacade.Instance.RetrieveProxy<BattleProxy>(BattleProxy.NAME)!;
        level.DataFile = "Human_2_1";
        var settings = new Game.Menus.BattleSettingInfo();
        settings.Set(level.Data!);
        GameFacade.Instance.SendNotification(GlobalSetting.Cmd_StartBattle, settings);
        Assert.True(_host.StepUntil(() => controller.State is BattleSceneState && _host.Scenes.GetSceneByName("Loading") is null, 900));
        _host.StepFrames(2);

        var tags = Tags().ToList();
        Assert.Contains(tags, t => t.tag == "_TagSoldiersParent");
        Assert.Contains(tags, t => t.tag == "_TagUICamera");
        var missing = tags.Where(t => _host.FindWithTag(t.tag) is null).Select(t => $"{t.where}: \"{t.tag}\"").Distinct().ToList();
        Assert.True(missing.Count == 0, "no object carries:\n" + string.Join("\n", missing));
        Assert.NotNull(_host.FindWithTag(AudioManager.UICameraTag)!.GetComponent<Engine.Audio.AudioListener>());
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains("no scene object tagged", StringComparison.Ordinal));
    }

    [GeneratedRegex("""(?:GetObject(?:DontDestroyOnLoad)?(?:<\w+>)?|TakeOptional|Indexed|FindWithTag|IncreaseObjectCache|Load<\w+>|m_ResDic\.ContainsKey)\(\s*"([^"]*)""")]
    private static partial Regex LiteralAsk();

    [Fact]
    public void The_code_asks_the_pools_the_index_and_the_tags_by_marked_constants_never_by_a_bare_literal()
    {
        var src = Path.Combine(ContentFiles.RepoRoot(), "src", "Game");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in LiteralAsk().Matches(File.ReadAllText(file)))
                found.Add($"{Path.GetRelativePath(src, file)}: \"{m.Groups[1].Value}\"");
        Assert.True(found.Count == 0, "names asked for by a literal the content check cannot see:\n" + string.Join("\n", found));
    }
}
