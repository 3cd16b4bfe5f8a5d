namespace Game.AI;

/// <summary>
/// What a computer player's builder shares with its actions: "Owner" (the player) and
/// "PlayerVOProxy" (the player proxy). The array map and the two request counts are carried;
/// nothing uses them.
/// </summary>
public sealed class BlackBoard
{
    public const string Owner = "Owner";
    public const string PlayerVOProxyKey = "PlayerVOProxy";

    public readonly Dictionary<string, object?> _Data = new(StringComparer.Ordinal);
    public readonly Dictionary<string, object?[]> _Datas = new(StringComparer.Ordinal);
    public int buildingGrainRequest;
    public int buildingGoldRequest;

    /// <summary>Inserts or replaces.</summary>
    public void AddData(string key, object? value) => _Data[key] = value;

    /// <summary>Inserts or replaces.</summary>
    public void AddDatas(string key, object?[] value) => _Datas[key] = value;

    /// <summary>The value, or none when the key is absent.</summary>
    public object? GetData(string key) => _Data.GetValueOrDefault(key);

    /// <summary>The value when it is a <typeparamref name="T"/>, else none.</summary>
    public T? GetData<T>(string key) where T : class => GetData(key) as T;

    public object?[]? GetDatas(string key) => _Datas.GetValueOrDefault(key);
}
