using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Game.Campaign;
using Game.Shell;

namespace Game.Tests.Campaign;

/// <summary>
/// The interpreter's trace of a played level (its "keyword index" log lines) read against the
/// shipped script: which of the script's scripted troops, carriages, camera moves and triggers ran,
/// and in which order.
/// </summary>
public static partial class ScriptTrace
{
    /// <summary>The keywords whose lines a full play must have run: troops and waves, carriages, the camera, triggers and tips.</summary>
    public static readonly IReadOnlySet<string> Tracked = new HashSet<string>(StringComparer.Ordinal)
    {
        "生成士兵", "士兵导航", "调遣兵力", "生成物资", "间隔运输", "开始运输", "导航提示",
        "镜头", "镜头移动", "锁定镜头", "解锁镜头", "镜头聚焦", "镜头归位",
        "炮塔死亡", "炮塔位置", "马车移动", "激活Boss", "显示马车指针", "隐藏马车指针",
        "AI切换", "资源数量AI切换", "城市数量AI切换", "指定建筑被占领AI切换", "被攻击AI切换",
        "BGM切换", "城市数量BGM切换", "指定建筑被占领BGM切换", "被攻击BGM切换",
        "消息我方被占", "消息占领", "消息被攻击", "消息资源", "消息倒计时", "消息马车终点", "消息阵亡", "消息马车距离", "消息导航出兵提示",
    };

    /// <summary>The level's script as the game loaded it.</summary>
    public static IReadOnlyList<string> Script(string level) =>
        StaticDataMgr.mInstance.GetLevelScript(level) ?? throw new Xunit.Sdk.XunitException($"no script for {level}");

    /// <summary>The indices of the script's lines with a tracked keyword, in script order.</summary>
    public static IReadOnlyList<int> TrackedLines(IReadOnlyList<string> script) =>
        Enumerable.Range(0, script.Count).Where(i => Tracked.Contains(Keyword(script[i]))).ToList();

    public static string Keyword(string line) => line.Split('-')[0];

    [GeneratedRegex(@"^(\S+) (\d+)$")]
    private static partial Regex TraceLine();

    /// <summary>The lines the interpreter ran, in the order it ran them: trace lines whose keyword is the script's at that index.</summary>
    public static IReadOnlyList<int> Ran(LogCapture log, IReadOnlyList<string> script) =>
        log.Infos.Select(t => TraceLine().Match(t)).Where(m => m.Success)
            .Select(m => (keyword: m.Groups[1].Value, index: int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)))
            .Where(r => r.index < script.Count && Keyword(script[r.index]) == r.keyword)
            .Select(r => r.index).ToList();

    /// <summary>
    /// Every tracked line of the script, except those the play was not meant to reach, ran, and
    /// they ran in script order (a line run again later, as a repeated step runs, is no fault).
    /// </summary>
    public static void AssertRanInOrder(string level, IReadOnlyList<string> script, LogCapture log, IEnumerable<int>? notReached = null)
    {
        var skip = new HashSet<int>(notReached ?? Array.Empty<int>());
        var expected = TrackedLines(script).Where(i => !skip.Contains(i)).ToList();
        Assert.NotEmpty(expected);
        var ran = Ran(log, script);
        int at = 0;
        foreach (var line in expected)
        {
            int found = -1;
            for (int k = at; k < ran.Count; k++)
                if (ran[k] == line) { found = k; break; }
            Assert.True(found >= 0,
                $"{level}: line {line} \"{script[line]}\" did not run after the lines before it; ran: {string.Join(" ", ran)}");
            at = found + 1;
        }
    }
}
