using System.Globalization;
using System.Reflection;
using Engine.Diagnostics;
using Engine.Tweens;
using Game.Battle;
using Game.Shell;

namespace Game.Campaign;

/// <summary>
/// Runs a campaign level's script: numbered command lines, each a keyword and its parameters
/// joined by "-". Execution is cooperative: <see cref="Execute"/> runs consecutive lines until one
/// pauses; whatever sets the battle's run request (a story tap, a timer, a watched capture, the
/// win condition, a guided action) continues with the next line. One interpreter serves the whole
/// run of the program; its registry is built once.
/// </summary>
public sealed partial class OperaManager : SingletonSystem<OperaManager>, IBattleScriptLink, IOperaManager
{
    public const string SoldierWaveKeyword = "士兵导航";

    // A run started by a tap on a finished tip goes on only through these.
    private static readonly HashSet<string> TipRunKeywords = new(StringComparer.Ordinal)
    {
        "引导文本", "引导", "移动引导", "关闭", "镜头", "镜头移动", "等待", "按钮", "镜头聚焦", "镜头归位",
    };

    private static readonly HashSet<string> _toldMissing = new(StringComparer.Ordinal);

    /// <summary>Line index to line text, filled by <see cref="Set"/> and kept until the next one.</summary>
    public readonly Dictionary<int, string> command = new();
    /// <summary>Keyword to command, built once.</summary>
    public readonly Dictionary<string, OperaCommand> dic = new(StringComparer.Ordinal);

    private IOperaBattle _battle = new BattleOperaLink();
    private string _levelName = "";

    public int index;
    public int end;
    public int loopOrSkipIndex;
    public float time;
    public int failJump;
    public int playerID = -1;

    public bool flagNoFile;
    public bool flagWait;
    public bool flagCommandSkip;
    public bool flagSkip;
    public bool flagCheck;
    public bool flagBuild;
    public bool flagTroop;
    public bool flagRegisterBtn;
    public bool flagText;
    public bool flagSleep;
    public bool flagVictory { get; set; }
    public bool flagOccupyBattleBuildCountJump;
    public bool flagShowHudCarriagePointer;
    public bool mainBuildUIShowTip;

    // The building whose watch the pending "等待跳转" armed; disarmed when it fires or times out.
    private BattleBuild? _jumpWatch;

    /// <summary>The battle the script acts on (tests hand in their own).</summary>
    public IOperaBattle battle { get => _battle; set => _battle = value; }

    /// <summary>Where the level's lines come from: by default the static tables' exact-name map.</summary>
    public Func<string, IReadOnlyList<string>?> scriptSource { get; set; } = name => StaticDataMgr.mInstance.GetLevelScript(name);

    /// <summary>Finds the battle form coordinator at "开始".</summary>
    public Func<IOperaStage?> findStage { get; set; } = () => GameFacade.Instance.RetrieveMediator("BattleCreatorMediator") as IOperaStage;

    /// <summary>Finds the mini-map mediator at "开始".</summary>
    public Func<IOperaMiniMap?> findMiniMap { get; set; } = () => GameFacade.Instance.RetrieveMediator("MiniMapMediator") as IOperaMiniMap;

    /// <summary>Whether a text id has a String row: by default the loaded String table.</summary>
    public Func<ushort, bool> hasText { get; set; } = id => StaticDataMgr.mInstance.mStringDataMap.ContainsKey(id);

    /// <summary>The level whose rows are held.</summary>
    public string levelName => _levelName;

    public override void Init()
    {
        command.Clear();
        dic.Clear();
        timeCheckTip = IdleCheckTip;
        playerID = -1;
        BuildRegistry();
        BuildTweenTables();
    }

    // ---- rows ----

    /// <summary>
    /// Checks the level's script against the level (<see cref="LevelScriptCheck"/>: every command,
    /// jump, player, building, route and text it names) and loads it. Every fault is reported now,
    /// with the level and the line, and the level still plays: a faulty line is passed over when
    /// it is reached. A script that can never end is loaded with a warning.
    /// </summary>
    public bool Set(string name, CreatorData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var lines = scriptSource(name);
        if (lines is { Count: > 0 })
        {
            var faults = LevelScriptCheck.Check(lines, LevelScriptContext.For(level, hasText, walkableKinds(), hasMusic));
            foreach (var f in faults.Where(f => f.isWarning)) Log.Warning(f.Describe(name));
            var errors = faults.Where(f => !f.isWarning).ToList();
            foreach (var f in errors) Log.Error(f.Describe(name) + "; the line is passed over");
            if (errors.Count > 0) Log.Error($"{name}: the level script has {errors.Count} faulty line(s); they are passed over when reached");
            if (!Set(name)) return false;
            // A faulty jump or route must not run half right: the line is not run at all.
            foreach (var f in errors) _faultyLines.Add(f.line);
            return true;
        }
        return Set(name);
    }

    // Lines the load check found faulty; passed over when reached.
    private readonly HashSet<int> _faultyLines = new();

    /// <summary>Walkability of each tile kind for the script's route check: by default the loaded tile table.</summary>
    public Func<bool[]?> walkableKinds { get; set; } = () => LevelRules.FromGame().Walkable is { Length: > 0 } w ? w : null;

    /// <summary>Whether a music key is one of the game's: by default the sound keys.</summary>
    public Func<string, bool> hasMusic { get; set; } = key => SoundKeys.Music.Contains(key);

    /// <summary>
    /// Loads the level's rows as they stand. A level without its script table, or with an empty
    /// one, is refused: the error names the level and false comes back, so the caller does not
    /// start a battle that could never be won. The title's level start uses
    /// <see cref="Set(string, CreatorData)"/>, which reports every faulty line first.
    /// </summary>
    public bool Set(string name)
    {
        if (ReferenceEquals(this, Instance)) Install();
        speekingRece = SpeekingRece.Human;
        command.Clear();
        _faultyLines.Clear();
        _levelName = name;
        var lines = scriptSource(name);
        if (lines is null)
        {
            Log.Error(name + "文件丢失!!");
            Refuse(name);
            return false;
        }
        if (lines.Count == 0)
        {
            // Nothing could ever end the battle.
            Log.Error($"{name}: the level script has no lines; the level is refused");
            Refuse(name);
            return false;
        }
        end = lines.Count;
        for (int i = 0; i < end; i++) command[i] = lines[i];
        flagNoFile = false;
        return true;
    }

    private void Refuse(string name)
    {
        command.Clear();
        _levelName = name;
        end = 0;
        flagNoFile = true;
    }

    // ---- the run loop ----

    public void Execute()
    {
        if (flagNoFile || flagVictory) return;
        if (index >= command.Count) return;
        if (flagWait)
        {
            if (_battle.time < time) return;
            flagWait = false;
        }
        if (flagCommandSkip)
        {
            flagCommandSkip = false;
            index = loopOrSkipIndex;
        }
        if (flagSkip || flagCheck)
        {
            // Woken while a gate is still armed: the guided action did not happen, the step repeats.
            flagBuild = flagTroop = flagRegisterBtn = flagCheck = flagSkip = false;
            index = loopOrSkipIndex;
        }
        while (index < end)
        {
            if (!command.TryGetValue(index, out var line))
            {
                Log.Error($"{_levelName}: the script has no line {index}; it ends here");
                index = end;
                break;
            }
            if (flagText && !TipRunKeywords.Contains(Keyword(line))) break;
            int i = index;
            index = i + 1;
            if (!Call(line, i)) break;
        }
        flagText = false;
        if (!flagWait && !flagCommandSkip) _battle.flagOpera = false;
    }

    private static string Keyword(string line)
    {
        int cut = line.IndexOf('-');
        return cut < 0 ? line : line[..cut];
    }

    /// <summary>
    /// Runs one line; true goes on, false pauses. A line that cannot run (unknown keyword, wrong
    /// number of parameters, a field that is no number) is reported with the level and the line and
    /// passed over, so a faulty line never holds the script.
    /// </summary>
    public bool Call(string line, int i)
    {
        var fields = line.Split('-');
        var keyword = fields[0];
        Log.Info(keyword + " " + i);
        if (!dic.TryGetValue(keyword, out var cmd))
        {
            Log.Error($"{_levelName}: Method Not Found!See index:{i} (\"{keyword}\")");
            return true;
        }
        if (_faultyLines.Contains(i))
        {
            Log.Warning($"{_levelName}: line {i}: {keyword} was reported faulty at load; passed over");
            return true;
        }
        int count = fields.Length - 1;
        if (!cmd.AcceptsCount(count))
        {
            Log.Error(keyword == SoldierWaveKeyword
                ? $"{_levelName}: 士兵导航参数不对！第{i}行"
                : $"{_levelName}: " + cmd.descriptor.information.Replace("{0}", i.ToString(CultureInfo.InvariantCulture)));
            return true;
        }
        try
        {
            if (cmd.kind == CommandParamKind.Texts) return cmd.Run(fields[1..], i);
            var numbers = new float[count];
            for (int k = 0; k < count; k++)
            {
                if (!TryNumber(fields[k + 1], out numbers[k]))
                {
                    Log.Error($"{_levelName}: line {i}: {keyword} parameter {k + 1} \"{fields[k + 1]}\" is not a number; the line is passed over");
                    return true;
                }
            }
            return cmd.Run(numbers, i);
        }
        catch (Exception e)
        {
            Log.Error($"{_levelName}: line {i}: {keyword} failed ({e.GetType().Name}: {e.Message}); the line is passed over");
            return true;
        }
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    // Parsers for text parameters; each reports a bad field with the level and the line.
    private bool TryInt(string text, int line, string keyword, out int value)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Log.Error($"{_levelName}: line {line}: {keyword}: \"{text}\" is not a whole number; the line is passed over");
        return false;
    }

    private bool TryFloat(string text, int line, string keyword, out float value)
    {
        if (TryNumber(text, out value)) return true;
        Log.Error($"{_levelName}: line {line}: {keyword}: \"{text}\" is not a number; the line is passed over");
        return false;
    }

    private bool TryTextId(string text, int line, string keyword, out ushort value)
    {
        if (ushort.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Log.Error($"{_levelName}: line {line}: {keyword}: \"{text}\" is no text id (0 to 65535); the line is passed over");
        return false;
    }

    // ---- frame timers ----

    public void Update()
    {
        if (flagNoFile) return;
        UpdateTroopTimers();
        RunTriggers(aiCheckList);
        RunTriggers(BGMCheckList);
        UpdateCheckTip();
        UpdateCheckTurret();
        if (flagOccupyBattleBuildCountJump && _battle.time > time)
        {
            flagOccupyBattleBuildCountJump = false;
            DisarmJumpWatch();
            _battle.flagOpera = true;
        }
    }

    // ---- resets ----

    public void Release()
    {
        index = 0;
        BuildTweenTables();
        tweenElement = null;
        flagNoFile = flagBuild = flagTroop = flagRegisterBtn = flagWait = flagCommandSkip = false;
        flagCheck = flagSkip = flagSleep = flagUpdateCheckTip = false;
        flagOccupyBattleBuildCountJump = flagShowHudCarriagePointer = mainBuildUIShowTip = false;
        flagVictory = false;
        flagText = false;
        _checkTipShowing = false;
        DisarmJumpWatch();
        aiCheckList.Clear();
        BGMCheckList.Clear();
        flagUpdateCheckTurret = false;
        left = right = -1;
        failJump = 0;
        timeCheckTip = IdleCheckTip;
        playerID = -1;
        storyUI = null;
        stage = null;
        miniMap = null;
        ReleaseTroops();
    }

    // ---- what other parts call ----

    /// <summary>A level failure continues the script at its fail line.</summary>
    public void FailJump()
    {
        index = failJump;
        _battle.flagOpera = true;
        flagVictory = false;
    }

    /// <summary>The watched player took the building of a pending "等待跳转": the script jumps.</summary>
    public void OccupyBattleBuildChange()
    {
        // A watch that already fired or timed out stays quiet, so it cannot skip later lines.
        if (!flagOccupyBattleBuildCountJump) return;
        flagOccupyBattleBuildCountJump = false;
        DisarmJumpWatch();
        index = loopOrSkipIndex;
        _battle.flagOpera = true;
    }

    private void DisarmJumpWatch()
    {
        if (_jumpWatch is not null) _jumpWatch.checkPlayer_OccupyBattleBuildCountJump = null;
        _jumpWatch = null;
    }

    bool IBattleScriptLink.isLevelBattle => _battle.isLevelBattle;

    public void WakeScript() => _battle.flagOpera = true;

    /// <summary>Ends a "条件等待" on this player; true when the script slept on it.</summary>
    public bool EndSleepOn(byte playerId)
    {
        if (!flagSleep || playerID != playerId) return false;
        flagSleep = false;
        return true;
    }

    /// <summary>
    /// A script building reference: below 100 the player's main base at that index, from 100 on
    /// the level's battle building at that index. None, with an error naming the line, when it names nothing.
    /// </summary>
    public BattleBuild? GetBattleBuild(int player, int buildIndex, int line = -1)
    {
        BattleBuild? found = null;
        if (player < 100)
        {
            var owner = player >= 0 ? _battle.GetPlayer(player) : null;
            if (owner is not null && buildIndex >= 0 && buildIndex < owner.mainBases.Count) found = owner.mainBases[buildIndex];
        }
        else
        {
            var list = _battle.levelBattleBuilds;
            if (buildIndex >= 0 && buildIndex < list.Count) found = list[buildIndex];
        }
        if (found is null)
            Log.Error($"{_levelName}: line {line}: the building ({player}, {buildIndex}) does not exist; the line is passed over");
        return found;
    }

    private PlayerVO? GetPlayer(int id, int line)
    {
        var player = id >= 0 ? _battle.GetPlayer(id) : null;
        if (player is null) Log.Error($"{_levelName}: line {line}: there is no player {id}; the line is passed over");
        return player;
    }

    private static void TellMissing(string key, string text)
    {
        bool first;
        lock (_toldMissing) first = _toldMissing.Add(key);
        if (first) Log.Warning(text);
    }

    // ---- registry ----

    private static readonly Lazy<IReadOnlyDictionary<string, OperaCommand>> _commands = new(() =>
    {
        var table = new Dictionary<string, OperaCommand>(StringComparer.Ordinal);
        foreach (var method in typeof(OperaManager).GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            var descriptor = method.GetCustomAttribute<CommandAttritube>();
            if (descriptor is null) continue;
            var kind = method.GetParameters()[0].ParameterType == typeof(string[]) ? CommandParamKind.Texts : CommandParamKind.Numbers;
            table.TryAdd(descriptor.name, new OperaCommand(descriptor, kind, null, null));
        }
        return table;
    });

    /// <summary>Every keyword with its parameter count and kind, as the registry holds them; for checks made without an interpreter.</summary>
    public static IReadOnlyDictionary<string, OperaCommand> Commands => _commands.Value;

    private void BuildRegistry()
    {
        foreach (var method in typeof(OperaManager).GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            var descriptor = method.GetCustomAttribute<CommandAttritube>();
            if (descriptor is null) continue;
            var first = method.GetParameters()[0].ParameterType;
            if (first == typeof(string[]))
                Add(new OperaCommand(descriptor, CommandParamKind.Texts, method.CreateDelegate<Func<string[], int, bool>>(this), null));
            else
                Add(new OperaCommand(descriptor, CommandParamKind.Numbers, null, method.CreateDelegate<Func<float[], int, bool>>(this)));
        }
    }

    private void Add(OperaCommand cmd)
    {
        if (!dic.TryAdd(cmd.name, cmd)) Log.Error($"level script: two handlers share the keyword \"{cmd.name}\"; the first is kept");
    }
}
