using System.Text.Json;
using Engine.Diagnostics;
using Engine.Notifications;
using Engine.Resources;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// Registered as "BattleProxy": loads the chosen level's definition on demand, and carries the
/// campaign progress read from the stored settings and the building balance asset. A level that
/// fails its checks is refused whole (<see cref="Data"/> is none) with one error line per fault
/// naming the file and the field, so the caller stays where it is.
/// </summary>
public sealed class BattleProxy : Proxy, IBuildDataSource
{
    public const string NAME = "BattleProxy";
    public const string configPath = "configs/Battle/";
    public const string suffix = "";
    [ResourceName]
    public const string BuildDataName = "LocalBuildData";

    /// <summary>The path of the last level file tried.</summary>
    public string filePath = "";
    /// <summary>The last level definition loaded, or none.</summary>
    public CreatorData? data;
    /// <summary>Campaign progress: true while the stored setting "first" is 0.</summary>
    public bool first;
    /// <summary>Campaign progress: the two tutorial course flags.</summary>
    public List<int> courseData = new();
    /// <summary>Campaign progress: the star codes of the 30 levels.</summary>
    public List<byte> mapData = new();
    /// <summary>Campaign progress: the three talent values.</summary>
    public List<int> talentData = new();
    /// <summary>The name of the level to load.</summary>
    public string DataFile = "";

    /// <summary>The building balance asset "LocalBuildData", or none when it cannot be had.</summary>
    public BuildData? localBuildData { get; set; }

    /// <summary>What levels are checked against: the running game's tables, the same rules the content tool checks with, unless a test sets its own.</summary>
    public Func<LevelRules> Rules { get; set; } = () => LevelRules.FromGame();

    /// <summary>The faults of the last refused level (empty after a good one).</summary>
    public IReadOnlyList<string> LastFaults => _lastFaults;

    private readonly List<string> _lastFaults = new();

    public BattleProxy() : base(NAME) { }

    /// <summary>Loads the level file anew on every read; none when it is missing or broken.</summary>
    public new CreatorData? Data
    {
        get
        {
            SetData();
            return data;
        }
    }

    public override void OnRegister() => localBuildData = LoadBuildData();

    public void SetData()
    {
        var path = configPath + (DataFile ?? "") + suffix;
        filePath = path;
        data = null;
        base.Data = null;
        _lastFaults.Clear();
        var host = GameRuntime.RequireHost("BattleProxy.SetData");
        var asset = host?.Resources.TryLoad<TextAsset>(path);
        if (asset is null)
        {
            Refuse("文件不存在！ " + path);
            return;
        }
        var level = LevelReader.Parse(asset.Text, out var fault);
        if (level is null)
        {
            Refuse($"{path}: {fault}");
            return;
        }
        var warnings = new List<LevelFault>();
        var faults = LevelValidator.Check(level, Rules(), warnings);
        foreach (var w in warnings) Log.Warning($"{path}: {w}");
        if (faults.Count > 0)
        {
            foreach (var f in faults) Refuse($"{path}: {f}");
            Log.Error($"{path}: the level is refused ({faults.Count} fault{(faults.Count == 1 ? "" : "s")})");
            return;
        }
        data = level;
        base.Data = level;
    }

    private void Refuse(string line)
    {
        _lastFaults.Add(line);
        Log.Error(line);
    }

    /// <summary>
    /// The balance asset through the resource index: a registered <see cref="BuildData"/>, or a
    /// JSON text of its fields.
    /// </summary>
    private static BuildData? LoadBuildData()
    {
        var resources = ResourcesMgr.Instance;
        if (!resources.m_ResDic.ContainsKey(BuildDataName))
        {
            Log.Warning($"BattleProxy: \"{BuildDataName}\" is not in the resource index; the building balance values read 0");
            return null;
        }
        var asset = resources.Load<object>(BuildDataName)?.res;
        switch (asset)
        {
            case BuildData d:
                return Checked(d, $"\"{BuildDataName}\"");
            case TextAsset text:
                try
                {
                    var read = JsonSerializer.Deserialize<BuildData>(text.Text, LevelReader.JsonOptions);
                    return read is null ? Fail($"{text.Path}: holds null, not the building balance values") : Checked(read, text.Path);
                }
                catch (JsonException e)
                {
                    return Fail($"{text.Path}: not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}");
                }
            case null:
                return null;
            default:
                return Fail($"\"{BuildDataName}\" is a {asset.GetType().Name}, not the building balance values");
        }

        // A negative value reads 0, so the rest of the balance still serves.
        static BuildData Checked(BuildData data, string where)
        {
            foreach (var f in data.ZeroNegatives())
                Log.Error($"BattleProxy: {where}: {f}; a balance value is 0 or more, so it reads 0");
            return data;
        }

        static BuildData? Fail(string line)
        {
            Log.Error("BattleProxy: " + line);
            return null;
        }
    }
}
