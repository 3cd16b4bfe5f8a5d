using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Resources;

/// <summary>A template ("prefab"): a function that builds an object tree with its components and look.</summary>
public sealed class Template(string path, Func<EngineHost, SceneObject?, SceneObject> build)
{
    public string Path { get; } = path;

    /// <summary>Builds a fresh instance, optionally under a parent. A throwing builder logs and gives null.</summary>
    public SceneObject? Instantiate(EngineHost host, SceneObject? parent = null)
    {
        SceneObject? made = null;
        host.Guard($"template {Path}", () => made = build(host, parent));
        return made;
    }
}

/// <summary>
/// Resources by path: templates built in code, text and byte assets (registered in memory or read
/// from the content folder), and other assets (sound clips, sprites, materials). A missing path or
/// a wrong type logs an error and gives nothing. Asynchronous loads complete on a later frame, on
/// the main thread.
/// </summary>
public sealed class ResourceStore
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unkept = new(StringComparer.Ordinal);
    private readonly List<(int frame, Action done)> _async = new();

    internal ResourceStore(EngineHost host)
    {
        _host = host;
        host.AddHook(FramePhase.EndOfFrame, 100, "resources", DeliverAsync);
    }

    /// <summary>Folder that text and byte assets are read from when not registered in memory.</summary>
    public string? ContentRoot { get; set; }

    public void RegisterTemplate(string path, Func<EngineHost, SceneObject?, SceneObject> build) =>
        _assets[Norm(path)] = new Template(Norm(path), build);

    public void RegisterTemplate(string path, Func<EngineHost, SceneObject> build) =>
        RegisterTemplate(path, (h, parent) =>
        {
            var o = build(h);
            if (parent is not null) o.SetParent(parent, false);
            return o;
        });

    public void Register(string path, object asset) => _assets[Norm(path)] = asset;

    /// <summary>
    /// Registers an asset made on first load (clips synthesised lazily, for example). With
    /// <paramref name="keep"/> false the store does not hold what the factory made: each load asks
    /// the factory, which decides what it keeps (music that can be read back when it is played again).
    /// </summary>
    public void RegisterFactory(string path, Func<object?> factory, bool keep = true)
    {
        var p = Norm(path);
        _factories[p] = factory;
        if (keep) _unkept.Remove(p);
        else _unkept.Add(p);
    }

    public void RegisterText(string path, string text) => _assets[Norm(path)] = new TextAsset(Norm(path), text);

    public bool Exists(string path) => _assets.ContainsKey(Norm(path)) || _factories.ContainsKey(Norm(path)) || FindFile(Norm(path)) is not null;

    /// <summary>Loads an asset of type T by path; missing or wrong-typed assets log an error and give null.</summary>
    public T? Load<T>(string path) where T : class
    {
        var p = Norm(path);
        var asset = Raw(p);
        if (asset is null)
        {
            Log.Error($"resource not found: \"{path}\" ({typeof(T).Name})");
            return null;
        }
        if (asset is T t) return t;
        Log.Error($"resource \"{path}\" is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>Loads quietly: null when missing or of another type, with no log line.</summary>
    public T? TryLoad<T>(string path) where T : class => Raw(Norm(path)) as T;

    public void LoadAsync<T>(string path, Action<T?> done) where T : class
    {
        var p = path;
        _async.Add((_frameCounter + 1, () => done(Load<T>(p))));
    }

    public TextAsset? LoadText(string path) => Load<TextAsset>(path);

    public SceneObject? Instantiate(string path, SceneObject? parent = null) =>
        Load<Template>(path)?.Instantiate(_host, parent);

    /// <summary>Drops cached file assets that can be read again; templates and registered assets stay.</summary>
    public int UnloadUnused()
    {
        var drop = _assets.Where(kv => kv.Value is TextAsset { FromFile: true }).Select(kv => kv.Key).ToList();
        foreach (var k in drop) _assets.Remove(k);
        return drop.Count;
    }

    private object? Raw(string p)
    {
        if (_assets.TryGetValue(p, out var a)) return a;
        if (_factories.TryGetValue(p, out var f))
        {
            object? made = null;
            _host.Guard($"resource {p}", () => made = f());
            if (made is not null && !_unkept.Contains(p)) _assets[p] = made;
            return made;
        }
        var file = FindFile(p);
        if (file is null) return null;
        try
        {
            var bytes = File.ReadAllBytes(file);
            var t = new TextAsset(p, bytes) { FromFile = true };
            _assets[p] = t;
            return t;
        }
        catch (IOException e)
        {
            Log.Error($"cannot read resource file {file}: {e.Message}");
            return null;
        }
    }

    private string? FindFile(string p)
    {
        if (ContentRoot is null) return null;
        foreach (var ext in Extensions)
        {
            var f = Path.Combine(ContentRoot, p + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    private static readonly string[] Extensions = { "", ".json", ".txt", ".bytes" };

    private int _frameCounter;

    private void DeliverAsync()
    {
        _frameCounter++;
        for (int i = 0; i < _async.Count; i++)
        {
            if (_async[i].frame > _frameCounter) continue;
            var a = _async[i].done;
            _async.RemoveAt(i--);
            _host.Guard("async resource load", a);
        }
    }

    /// <summary>Paths use forward slashes inside the store; the static tables' backslashes map onto them.</summary>
    public static string Norm(string path) => path.Replace('\\', '/');
}

/// <summary>A text or byte asset (configuration texts, tables).</summary>
public sealed class TextAsset
{
    private string? _text;

    public TextAsset(string path, string text)
    {
        Path = path;
        _text = text;
        Bytes = System.Text.Encoding.UTF8.GetBytes(text);
    }

    public TextAsset(string path, byte[] bytes)
    {
        Path = path;
        Bytes = bytes;
    }

    public string Path { get; }
    public byte[] Bytes { get; }
    public string Text => _text ??= DecodeUtf8(Bytes);
    internal bool FromFile { get; init; }

    private static string DecodeUtf8(byte[] b)
    {
        int start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(b, start, b.Length - start);
    }
}

/// <summary>Logical names to resource paths; the first entry of a name wins.</summary>
public sealed class ResourceIndex
{
    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);

    public bool Add(string name, string path) => _paths.TryAdd(name, path);
    public string? PathOf(string name) => _paths.TryGetValue(name, out var p) ? p : null;
    public int Count => _paths.Count;

    /// <summary>Instantiates a template by logical name; an unknown name logs an error and gives null.</summary>
    public SceneObject? Instantiate(EngineHost host, string name, SceneObject? parent = null)
    {
        var p = PathOf(name);
        if (p is null)
        {
            Log.Error($"no resource named \"{name}\" in the resource index");
            return null;
        }
        return host.Resources.Instantiate(p, parent);
    }
}
