using System.Globalization;
using Game.Campaign;
using Game.Shell;
using Game.Tests.Shell;

namespace Game.Tests.Campaign;

/// <summary>The four shipped level scripts: compiled, loaded back, and read line by line as the interpreter reads them.</summary>
[Collection(GameRuntimeCollection.Name)]
public sealed class LevelScriptContentTests
{
    public static readonly TheoryData<string> Levels = new() { "Human_1_1", "Human_2_1", "Human_3_1", "Human_4_1" };

    // Which parameter of a line is a text id.
    private static readonly Dictionary<string, int> TextIdParam = new(StringComparer.Ordinal)
    {
        ["文本"] = 0, ["限制文本"] = 1, ["引导文本"] = 1, ["角色"] = 2,
    };

    private static readonly StaticDataMgr Tables = ContentFiles.CompileAndLoad();
    private static readonly OperaManager Registry = new();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_line_has_a_known_keyword_the_right_parameter_count_and_numbers_and_texts_that_exist(string level)
    {
        var lines = Tables.GetLevelScript(level);
        Assert.NotNull(lines);
        var faults = new List<string>();
        for (int i = 0; i < lines.Count; i++)
        {
            var fields = lines[i].Split('-');
            var where = $"{level}.txt line id {i} \"{lines[i]}\"";
            if (!Registry.dic.TryGetValue(fields[0], out var cmd))
            {
                faults.Add($"{where}: unknown keyword");
                continue;
            }
            var p = fields[1..];
            if (!cmd.AcceptsCount(p.Length)) faults.Add($"{where}: {p.Length} parameters, {cmd.paramNum} wanted");
            else if (cmd.kind == CommandParamKind.Numbers && p.Any(f => !float.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
                faults.Add($"{where}: a parameter is not a number");
            if (TextIdParam.TryGetValue(fields[0], out var at) && at < p.Length)
            {
                if (!ushort.TryParse(p[at], out var id) || !Tables.mStringDataMap.TryGetValue(id, out var row))
                    faults.Add($"{where}: text id {p[at]} has no String row");
                else if (new[] { row.inf_CHA, row.inf_ENG, row.inf_CHATra }.Any(string.IsNullOrWhiteSpace))
                    faults.Add($"{where}: text id {id} lacks a language");
            }
            if (fields[0] == "开启" && (!int.TryParse(p[0], out var jump) || jump < 0 || jump >= lines.Count))
                faults.Add($"{where}: the jump line is not a line of the script");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Equal("开始", lines[0]);
        // The win is declared by its own line; a fail block may follow it, ending in the declared loss.
        Assert.Contains("结束", lines);
        Assert.Contains(lines[^1], new[] { "结束", "强制失败" });
    }

    /// <summary>The level's user capital as its compiled definition places it (the file the game loads).</summary>
    private static Game.Battle.CreatorPos Capital(string level)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "configs", "Battle", level);
        var data = Game.Battle.LevelReader.Parse(File.ReadAllText(path), out var fault);
        Assert.True(data is not null, $"{path}: {fault}");
        return data!.playerList[0].mains[0].pos;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_script_opens_with_the_camera_flying_to_the_users_capital(string level)
    {
        var lines = Tables.GetLevelScript(level)!;
        int at = lines.ToList().FindIndex(l => l.StartsWith("镜头-", StringComparison.Ordinal) || l.StartsWith("镜头聚焦-", StringComparison.Ordinal)
            || l.StartsWith("镜头移动-", StringComparison.Ordinal));
        Assert.True(at >= 0, $"{level}: no camera line");
        // Before the first step that waits: only the start may come first.
        Assert.True(lines.Take(at).All(l => l == "开始"), $"{level}: line {at} \"{lines[at]}\" is not the opening");
        var fields = lines[at].Split('-');
        // A glide ends where its second point is.
        int first = fields[0] == "镜头移动" ? 3 : 1;
        float x = float.Parse(fields[first], CultureInfo.InvariantCulture), z = float.Parse(fields[first + 1], CultureInfo.InvariantCulture);
        var capital = Capital(level);
        // Within a few tiles: the capital stands on the screen however the step frames it.
        Assert.True(MathF.Abs(x - capital.x) <= 3f && MathF.Abs(z - capital.z) <= 3f,
            $"{level}: the camera opens on ({x}, {z}), the capital stands on ({capital.x}, {capital.z})");
    }

    /// <summary>The scene a "开启" line opens: its line and the line of the "关闭" that closes it.</summary>
    private static IEnumerable<(int open, int close, string kind)> Scenes(IReadOnlyList<string> lines)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            if (!lines[i].StartsWith("开启-", StringComparison.Ordinal)) continue;
            int close = i + 1;
            while (close < lines.Count && lines[close] != "关闭") close++;
            yield return (i, close, lines[i].Split('-')[2]);
        }
    }

    [Theory]
    [InlineData("Human_1_1")]
    [InlineData("Human_2_1")]
    public void Every_dialogue_scene_offers_the_skip_button_and_a_skip_lands_on_its_close(string level)
    {
        var lines = Tables.GetLevelScript(level)!;
        var dialogues = Scenes(lines).Where(s => s.kind == "对话").ToList();
        Assert.NotEmpty(dialogues);
        foreach (var (open, close, _) in dialogues)
        {
            Assert.True(close < lines.Count, $"{level}: the scene of line {open} is never closed");
            Assert.Contains("按钮-11-1", lines.Skip(open + 1).Take(close - open - 1));
            // The skip target lies inside the scene, at or before its close: nothing of the play after it is skipped.
            int jump = int.Parse(lines[open].Split('-')[1], CultureInfo.InvariantCulture);
            Assert.True(jump > open && jump <= close, $"{level}: the scene of line {open} skips to {jump}, its close is {close}");
        }
        // Tutorial steps are not skipped: their jump target is the step itself, which a wrong action repeats.
        foreach (var (open, close, _) in Scenes(lines).Where(s => s.kind == "引导"))
            Assert.DoesNotContain("按钮-11-1", lines.Skip(open + 1).Take(close - open - 1));
    }

    [Fact]
    public void The_tower_level_introduces_its_towers_with_the_camera_a_scripted_column_tips_music_and_ai_switches()
    {
        var lines = Tables.GetLevelScript("Human_2_1")!;
        var keywords = lines.Select(l => l.Split('-')[0]).ToList();
        foreach (var k in new[] { "镜头移动", "镜头聚焦", "镜头归位", "锁定镜头", "解锁镜头", "消息导航出兵提示", "BGM切换", "被攻击BGM切换", "城市数量BGM切换",
                     "指定建筑被占领AI切换", "城市数量AI切换", "消息被攻击", "消息占领", "消息我方被占", "消息阵亡", "消息资源", "等待跳转", "占领指定城", "失败跳转", "强制失败" })
            Assert.Contains(k, keywords);
        // A column that follows a path, announced by the wave tip armed before it.
        var waves = lines.Select((l, i) => (l, i)).Where(x => x.l.StartsWith("士兵导航-", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(waves);
        Assert.All(waves, w => Assert.True(w.l.Split('-').Length - 1 >= 13, $"line {w.i} \"{w.l}\" has no path"));
        Assert.True(keywords.IndexOf("消息导航出兵提示") < waves[0].i);
        // The camera is held and let go in pairs, and every focus is released.
        Assert.Equal(keywords.Count(k => k == "锁定镜头"), keywords.Count(k => k == "解锁镜头"));
        Assert.True(keywords.Count(k => k == "镜头归位") >= keywords.Count(k => k == "镜头聚焦"));
        // The fail block ends in the defeat and is reached only through the fail jump.
        int fail = int.Parse(lines[keywords.IndexOf("失败跳转")].Split('-')[1], CultureInfo.InvariantCulture);
        Assert.Equal("跳转", keywords[fail - 1]);
        Assert.Contains("强制失败", keywords.Skip(fail));
    }

    // The interpreter's command families, each a test of a keyword; every registered keyword must
    // fall into exactly one, so a new command cannot go unplaced.
    private static readonly (string family, Func<string, bool> holds)[] Families =
    {
        ("flow", k => k is "开始" or "结束" or "教程结束" or "胜利检测" or "等待" or "条件等待" or "跳转" or "等待跳转" or "失败跳转" or "强制失败"),
        ("story and tutorial", k => k is "限制文本" or "文本" or "引导文本" or "资源检测" or "角色" or "开启" or "关闭" or "引导" or "移动引导" or "打开任务" or "按钮"),
        ("camera", k => k.StartsWith("镜头", StringComparison.Ordinal) || k is "锁定镜头" or "解锁镜头"),
        ("battle objects", k => k.StartsWith("炮塔", StringComparison.Ordinal) || k.EndsWith("马车指针", StringComparison.Ordinal) || k is "马车移动" or "激活Boss" or "占领指定城"),
        ("scripted troops, transport and the guide line", k => k is "生成士兵" or OperaManager.SoldierWaveKeyword or "调遣兵力" or "生成物资" or "间隔运输" or "开始运输" or "导航提示"),
        ("AI", k => k.EndsWith("AI切换", StringComparison.Ordinal)),
        ("music", k => k.EndsWith("BGM切换", StringComparison.Ordinal)),
        ("tips", k => k.StartsWith("消息", StringComparison.Ordinal)),
    };

    [Fact]
    public void Every_keyword_family_of_the_interpreter_is_used_by_a_shipped_level()
    {
        var keywords = OperaManager.Commands.Keys.ToList();
        Assert.Equal(59, keywords.Count);
        var unplaced = keywords.Where(k => Families.Count(f => f.holds(k)) != 1).ToList();
        Assert.True(unplaced.Count == 0, "keywords in no family or in two: " + string.Join(", ", unplaced));

        var used = new[] { "Human_1_1", "Human_2_1", "Human_3_1", "Human_4_1" }.SelectMany(l => Tables.GetLevelScript(l)!.Select(line => (level: l, keyword: line.Split('-')[0]))).ToList();
        var unused = Families.Where(f => !used.Any(u => f.holds(u.keyword))).Select(f => f.family).ToList();
        Assert.True(unused.Count == 0, "families no shipped level uses: " + string.Join(", ", unused));
        foreach (var (family, holds) in Families)
            Console.WriteLine($"{family}: " + string.Join(" ", keywords.Where(holds).Select(k =>
                k + "(" + string.Join(",", used.Where(u => u.keyword == k).Select(u => u.level[6..]).Distinct()) + ")")));
    }

    [Theory]
    [InlineData("Human_3_1")]
    [InlineData("Human_4_1")]
    public void A_fully_scripted_level_offers_the_skip_button_in_every_scene_that_can_be_skipped(string level)
    {
        var lines = Tables.GetLevelScript(level)!;
        var opens = Enumerable.Range(0, lines.Count).Where(i => lines[i].StartsWith("开启-", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(opens);
        foreach (int i in opens)
        {
            int target = int.Parse(lines[i].Split('-')[1], CultureInfo.InvariantCulture);
            // A scene skips to its own close; one that skips nothing is no scene to skip.
            if (target <= i + 1) continue;
            Assert.Equal("关闭", lines[target]);
            int close = Enumerable.Range(i + 1, lines.Count - i - 1).First(k => lines[k] == "关闭");
            Assert.Equal(close, target);
            bool texts = Enumerable.Range(i + 1, close - i - 1).Count(k => lines[k].StartsWith("文本-", StringComparison.Ordinal)) > 1;
            if (texts) Assert.Contains("按钮-11-1", lines.Skip(i + 1).Take(close - i - 1));
        }
    }

    [Fact]
    public void The_tutorial_waits_at_each_step_for_the_users_own_action_and_ends_with_the_victory()
    {
        var battle = new FakeOperaBattle();
        var stage = new FakeStage();
        stage.story.onClose = () => battle.flagIsStop = false;
        var opera = new OperaManager { battle = battle, scriptSource = Tables.GetLevelScript, findStage = () => stage, findMiniMap = () => null };
        var user = new Game.Battle.PlayerVO();
        var castle = new Game.Battle.MainBaseVO(user);
        if (!user.mainBases.Contains(castle)) user.mainBases.Add(castle);
        var village = new Game.Battle.MainBaseVO(user);
        if (!user.mainBases.Contains(village)) user.mainBases.Add(village);
        battle.players.Add(user);
        battle.players.Add(new Game.Battle.PlayerVO());    // the baron, whose riders raid the village
        Assert.True(opera.Set("Human_1_1"));
        var story = stage.story.calls;

        void Wake() { battle.flagOpera = true; opera.Execute(); }
        void TapTip() { opera.flagText = true; Wake(); }
        void Guided() { opera.flagCheck = false; Wake(); }
        void TapUntil(string call) { for (int n = 0; n < 10 && story[^1] != call; n++) Wake(); Assert.Equal(call, story[^1]); }

        Wake();
        TapUntil("tip left text7005");                 // select the castle
        TapTip();
        Assert.True(opera.flagBuild && opera.flagCheck);
        Wake();                                        // anything but the guided tap repeats the step
        Assert.Equal("tip left text7005", story[^1]);
        TapTip();
        Guided();
        Assert.Equal("tip left text7013", story[^1]);  // build a farm from the menu that opened
        TapTip();
        Assert.Equal("tip left text7014", story[^1]);
        TapTip();
        Assert.True(opera.flagBuild && opera.flagCheck);
        int flights = battle.sent.Count(n => n.name == GlobalSetting.Msg_CameraFocusPoint);
        Wake();                                        // a called-off farm: back to the castle, once the camera is free
        Assert.True(opera.flagWait && !opera.flagCheck);
        battle.deltaTime = 0.5f;
        for (int f = 0; f < 10 && story[^1] != "tip left text7005"; f++) battle.Frame(opera);
        Assert.Equal("tip left text7005", story[^1]);
        Assert.Equal(flights + 1, battle.sent.Count(n => n.name == GlobalSetting.Msg_CameraFocusPoint));
        TapTip();
        Guided();
        Assert.Equal("tip left text7013", story[^1]);
        TapTip();
        TapTip();
        Guided();                                      // the farm is built
        for (int f = 0; f < 10 && story[^1] != "dialogue text7015 0"; f++) battle.Frame(opera);
        Assert.Equal("dialogue text7015 0", story[^1]);
        TapUntil("dialogue text7016 0");
        Wake();
        Assert.Equal("tip left text7006", story[^1]);  // choose a share
        Assert.True(stage.elements[12].isShown);
        TapTip();
        Guided();
        Assert.Equal("tip right text7007", story[^1]); // march on the free town
        TapTip();
        Assert.True(opera.flagTroop && opera.flagCheck && !opera.flagBuild);
        Assert.Contains("select " + castle.templateName, battle.calls);
        Guided();
        Assert.True(opera.flagSleep);                  // until the town is taken
        Assert.Equal(0, opera.playerID);
        Assert.True(opera.EndSleepOn(0));
        opera.WakeScript();
        opera.Execute();
        Assert.Equal("dialogue text7008 0", story[^1]);
        Wake();
        TapUntil("dialogue text7009 0");               // the baron's riders: reinforce the village
        Wake();
        Assert.True(opera.flagOccupyBattleBuildCountJump && !battle.flagIsStop);
        battle.deltaTime = 0.5f;                       // the village holds until the watch times out
        for (int f = 0; f < 120 && story[^1] != "dialogue text7019 0"; f++) battle.Frame(opera);
        Assert.Equal("dialogue text7019 0", story[^1]);
        TapUntil("dialogue text7024 0");               // the stores
        Wake();
        Assert.Equal("checktip text7025", story[^1]);  // the resource tip waits for the stores to fill
        for (int f = 0; f < 10; f++) battle.Frame(opera);
        Assert.Equal("checktip text7025", story[^1]);
        user.gold = user.grain = 1000;
        for (int f = 0; f < 20 && story[^1] != "dialogue text7026 0"; f++) battle.Frame(opera);
        Assert.Equal("dialogue text7026 0", story[^1]);
        Assert.Contains("checktip shown", story);
        TapUntil("dialogue text7010 0");
        TapUntil("dialogue text7011 0");               // beat the opponent
        Wake();
        Assert.True(opera.flagVictory);
        Assert.Contains("task", story);
        Wake();
        Assert.DoesNotContain("result True", battle.calls);
        opera.flagVictory = false;                     // the main win condition holds
        Wake();
        Assert.Equal("dialogue text7012 0", story[^1]);
        Wake();
        Assert.Contains("result True", battle.calls);
        Assert.True(opera.flagNoFile);
    }
}
