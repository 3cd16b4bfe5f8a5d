using System.Text.Json;
using Engine.Resources;

namespace Game.Shell;

/// <summary>A key-value configuration text.</summary>
public interface IConfigManager
{
    Dictionary<string, string> AppSetting { get; }
    int GetAppSettingMaxNumber();
}

/// <summary>Layout of a key-value configuration text: {"ConfigInfo": [{"Key": ..., "Value": ...}, ...]}.</summary>
public sealed class KeyValuesInfo
{
    public List<KeyValuesNode>? ConfigInfo { get; set; }
}

public sealed class KeyValuesNode
{
    public string? Key { get; set; }
    public string? Value { get; set; }
}

/// <summary>A configuration text that cannot be read.</summary>
public sealed class JsonAnlysisException(string message) : Exception(message);

/// <summary>
/// Reads a key-value configuration text (the form table) into one map shared by all readers:
/// each new reader starts the map afresh. A missing text, broken JSON, a row without a key or a
/// key given twice raise <see cref="JsonAnlysisException"/> naming the file and the place.
/// </summary>
public sealed class ConfigManagerByJson : IConfigManager
{
    private static Dictionary<string, string>? _AppSetting;

    public ConfigManagerByJson(string jsonPath, ResourceStore? resources = null)
    {
        _AppSetting = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(jsonPath)) return;
        InitAndAnalysisJson(jsonPath, resources ?? GameRuntime.RequireHost(nameof(ConfigManagerByJson))?.Resources);
    }

    public Dictionary<string, string> AppSetting => _AppSetting ??= new Dictionary<string, string>(StringComparer.Ordinal);

    public int GetAppSettingMaxNumber() => _AppSetting is { Count: > 0 } m ? m.Count : 0;

    private static void InitAndAnalysisJson(string jsonPath, ResourceStore? resources)
    {
        var asset = resources?.TryLoad<TextAsset>(jsonPath);
        if (asset is null) throw Fail(jsonPath, "the text is missing");
        KeyValuesInfo? info;
        try
        {
            info = JsonSerializer.Deserialize(asset.Text, FormTableJson.Default.KeyValuesInfo);
        }
        catch (JsonException e)
        {
            throw Fail(jsonPath, $"line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {e.Message}");
        }
        var rows = info?.ConfigInfo;
        if (rows is null) throw Fail(jsonPath, "no \"ConfigInfo\" array");
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row is null || string.IsNullOrEmpty(row.Key)) throw Fail(jsonPath, $"row {i} has no \"Key\"");
            if (!_AppSetting!.TryAdd(row.Key, row.Value ?? "")) throw Fail(jsonPath, $"row {i}: key \"{row.Key}\" is given twice");
        }
    }

    private static JsonAnlysisException Fail(string jsonPath, string why) =>
        new($"{typeof(ConfigManagerByJson).FullName}/InitAndAnalysisJson()/Json Analysis Exception ! Parameter jsonPath={jsonPath} ({why})");
}
