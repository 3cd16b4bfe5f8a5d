using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Shell;

/// <summary>
/// Maps logical asset names to load paths through the resource index "configs/resourcesmgr",
/// read once at start, and loads assets by logical name through the engine's resources.
/// Without an index nothing can be loaded, so <see cref="LoadConfigs"/> reports whether the
/// start-up may go on.
/// </summary>
public sealed class ResourcesMgr
{
    public static ResourcesMgr Instance { get; } = new();

    public readonly string m_configPath = "configs/resourcesmgr";
    public ResourceList? m_ResLis;
    public Dictionary<string, ResourceItem> m_ResDic = new(StringComparer.Ordinal);

    private ResourcesMgr() { }

    /// <summary>Whether an index with at least one row has been read.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Reads the index; false (with an error line naming the file) when start-up must stop.</summary>
    public bool LoadConfigs()
    {
        m_ResDic = new Dictionary<string, ResourceItem>(StringComparer.Ordinal);
        m_ResLis = null;
        IsLoaded = false;
        var host = GameRuntime.RequireHost("ResourcesMgr.LoadConfigs");
        if (host is null) return false;
        var asset = host.Resources.TryLoad<Engine.Resources.TextAsset>(m_configPath);
        if (asset is null)
        {
            Log.Error("未加载到数据表: " + m_configPath);
            return false;
        }
        if (string.IsNullOrWhiteSpace(asset.Text))
        {
            Log.Error("资源配置表为空: " + m_configPath);
            return false;
        }
        try
        {
            m_ResLis = JsonSerializer.Deserialize(asset.Text, ResourceIndexJson.Default.ResourceList);
        }
        catch (JsonException e)
        {
            Log.Error($"{m_configPath}: bad JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}: {e.Message}");
            return false;
        }
        if (m_ResLis?.value is not { Count: > 0 } rows)
        {
            Log.Error("资源配置表为空: " + m_configPath);
            return false;
        }
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row is null || string.IsNullOrEmpty(row.name))
            {
                Log.Error($"{m_configPath}: row {i} has no \"name\"; skipped");
                continue;
            }
            row.path ??= "";
            // The first row of a name wins.
            m_ResDic.TryAdd(row.name, row);
        }
        IsLoaded = true;
        return true;
    }

    public ResourceItem? GetItemFromName(string name)
    {
        if (m_ResDic.TryGetValue(name, out var item)) return item;
        Log.Error(name + "——————资源未加载成功");
        return null;
    }

    /// <summary>Loads the asset of a logical name at once; none when unknown, missing or of another type.</summary>
    public ResourceRes<T>? Load<T>(string name) where T : class
    {
        var item = GetItemFromName(name);
        if (item is null) return null;
        var host = GameRuntime.RequireHost("ResourcesMgr.Load");
        if (host is null) return null;
        var asset = Typed<T>(name, item, host.Resources.TryLoad<object>(item.path));
        return asset is null ? null : new ResourceRes<T>(name, asset);
    }

    /// <summary>
    /// Loads in the background and calls back on the main thread with the asset (none when
    /// missing or of another type). An unknown name or an empty path never calls back.
    /// </summary>
    public void LoadAsync<T>(string name, Action<ResourceRes<T>>? onComplete, ResourceType type = ResourceType.None) where T : class
    {
        var item = GetItemFromName(name);
        if (item is null || string.IsNullOrEmpty(item.path)) return;
        var host = GameRuntime.RequireHost("ResourcesMgr.LoadAsync");
        if (host is null) return;
        host.Resources.LoadAsync<object>(item.path, Finish);

        void Finish(object? loaded)
        {
            // A missing asset has been reported by the engine's loader already.
            var asset = loaded is null ? null : Typed<T>(item.name, item, loaded);
            onComplete?.Invoke(new ResourceRes<T>(item.name, asset));
        }
    }

    private static T? Typed<T>(string name, ResourceItem item, object? asset) where T : class
    {
        if (asset is null)
        {
            Log.Error($"resource \"{name}\": nothing at \"{item.path}\"");
            return null;
        }
        if (asset is T t) return t;
        Log.Error($"resource \"{name}\" at \"{item.path}\" is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    internal void ResetForTests()
    {
        m_ResDic = new Dictionary<string, ResourceItem>(StringComparer.Ordinal);
        m_ResLis = null;
        IsLoaded = false;
    }
}
