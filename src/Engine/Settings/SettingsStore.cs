using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Settings;

/// <summary>
/// The stored settings: a key-value store of ints, floats and strings, kept in memory and written
/// to one JSON file by <see cref="Save"/> (nothing reaches the disk before that).
/// <para>
/// Each key holds one value of one type; setting a key with another type replaces it. A getter
/// returns its default when the key is missing or holds another type (an int read as a string
/// gives the default). Floats must be finite.
/// </para>
/// <para>
/// Loading happens once, in the constructor. A missing file gives defaults and one info line; an
/// unreadable or corrupt file (bad JSON, a value of the wrong type, a key in two sections) gives
/// defaults and exactly one error line naming the file, and is left as it is until the next Save
/// replaces it. Save writes a temporary file in the same folder and moves it over the old one, so
/// a crash mid-write never leaves a half-written settings file. Methods are safe to call from any
/// thread.
/// </para>
/// File layout: <c>{ "ints": { "Language": 0 }, "floats": { "_Volume": 0.5 }, "strings": { "Name": "User" } }</c>,
/// keys sorted so that the file diffs cleanly.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    /// <summary>A store backed by <paramref name="filePath"/>, loaded now.</summary>
    public SettingsStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    private SettingsStore() { }

    /// <summary>A store with no file: Save keeps nothing. For tests and for runs without a home folder.</summary>
    public static SettingsStore InMemory() => new();

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// $XDG_CONFIG_HOME/<paramref name="appName"/>/settings.json when that variable holds an
    /// absolute path, else ~/.config/<paramref name="appName"/>/settings.json. The environment is
    /// read through <paramref name="getEnvironment"/> (the process environment when null).
    /// </summary>
    public static string DefaultPath(string appName, Func<string, string?>? getEnvironment = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        if (appName.IndexOfAny(new[] { '/', '\\' }) >= 0 || appName is "." or "..")
            throw new ArgumentException($"app name \"{appName}\" must be a plain folder name", nameof(appName));
        getEnvironment ??= Environment.GetEnvironmentVariable;

        var configHome = getEnvironment("XDG_CONFIG_HOME");
        // A relative XDG_CONFIG_HOME is invalid and must be ignored.
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome))
        {
            var home = getEnvironment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home))
            {
                home = Path.GetTempPath();
                Log.Warning($"no home folder found; settings go under {home}");
            }
            configHome = Path.Combine(home, ".config");
        }
        return Path.Combine(configHome, appName, FileName);
    }

    // ---- reading ----

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    // ---- writing (in memory until Save) ----

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Stores a finite float; NaN or an infinity is refused with an error line.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Error($"settings: \"{key}\" cannot hold {value}; kept its old value");
            return;
        }
        Set(key, new Entry(Kind.Float, 0, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        lock (_gate) _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _values.Clear();
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _values[key] = entry;
    }

    // ---- file ----

    /// <summary>Writes every value to the file atomically; false (and one error line) when that fails.</summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        byte[] bytes;
        lock (_gate) bytes = Serialize();

        var folder = Path.GetDirectoryName(FilePath)!;
        var temp = Path.Combine(folder, "." + Path.GetFileName(FilePath) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"settings file {FilePath} could not be written: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath!);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Info($"settings file {FilePath} not found; using defaults");
            return;
        }
        catch (Exception e)
        {
            Log.Error($"settings file {FilePath} could not be read ({e.Message}); using defaults");
            return;
        }

        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        string? problem;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            problem = Parse(doc.RootElement, loaded);
        }
        catch (JsonException e)
        {
            problem = "bad JSON: " + e.Message;
        }
        if (problem != null)
        {
            Log.Error($"settings file {FilePath} is corrupt ({problem}); using defaults");
            return;
        }
        lock (_gate)
            foreach (var (k, v) in loaded) _values[k] = v;
    }

    /// <summary>Fills <paramref name="into"/>; returns what is wrong, or null.</summary>
    private static string? Parse(JsonElement root, Dictionary<string, Entry> into)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        foreach (var section in root.EnumerateObject())
        {
            Kind kind;
            switch (section.Name)
            {
                case IntsSection: kind = Kind.Int; break;
                case FloatsSection: kind = Kind.Float; break;
                case StringsSection: kind = Kind.String; break;
                default: continue; // room for later sections
            }
            if (section.Value.ValueKind != JsonValueKind.Object) return $"\"{section.Name}\" is not an object";
            foreach (var item in section.Value.EnumerateObject())
            {
                var v = item.Value;
                Entry entry;
                if (kind == Kind.Int && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i))
                    entry = new Entry(Kind.Int, i, 0f, null);
                else if (kind == Kind.Float && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f))
                    entry = new Entry(Kind.Float, 0, f, null);
                else if (kind == Kind.String && v.ValueKind == JsonValueKind.String)
                    entry = new Entry(Kind.String, 0, 0f, v.GetString()!);
                else
                    return $"\"{section.Name}\".\"{item.Name}\" holds {Describe(v)}, not {KindWord(kind)}";
                if (!into.TryAdd(item.Name, entry)) return $"\"{item.Name}\" appears twice";
            }
        }
        return null;
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection(w, IntsSection, Kind.Int);
            WriteSection(w, FloatsSection, Kind.Float);
            WriteSection(w, StringsSection, Kind.String);
            w.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }

    private void WriteSection(Utf8JsonWriter w, string name, Kind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, e) in _values.Where(p => p.Value.Kind == kind).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(key, e.Int); break;
                case Kind.Float: w.WriteNumber(key, e.Float); break;
                default: w.WriteString(key, e.Text); break;
            }
        }
        w.WriteEndObject();
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => "the number " + v.GetRawText(),
        JsonValueKind.String => "a string",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };

    private static string KindWord(Kind k) => k switch
    {
        Kind.Int => "a 32-bit integer",
        Kind.Float => "a finite float",
        _ => "a string",
    };

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
