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
/// Loading happens once, in the constructor, and loses as little as it can. A missing file gives
/// defaults and one info line. A leading byte-order mark is accepted. A value that is not of its
/// section's type (or a key already given) is dropped with an error line naming the file and the
/// key; the other values load. A section of another name is logged, left unread and written back
/// as it was. A file that cannot be read at all (not JSON, not an object, cut short, unreadable
/// bytes) keeps the values read before the fault and is moved aside first, under the name the
/// error line gives, so the next Save never writes over what could not be read; when it cannot
/// be moved, Save refuses to replace it. Save writes a temporary file in the same folder and moves
/// it over the old one, so a crash mid-write never leaves a half-written settings file. Methods
/// are safe to call from any thread.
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

    /// <summary>What an unreadable settings file is renamed to ("settings.json.unreadable", then "-2", "-3" ...).</summary>
    public const string UnreadableSuffix = ".unreadable";

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    // Sections of other names, as their raw JSON, written back unchanged.
    private readonly SortedDictionary<string, byte[]> _otherSections = new(StringComparer.Ordinal);
    // The file could not be read and could not be moved aside: it is not written over.
    private bool _saveRefused;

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

    /// <summary>The type a key holds (int, float or string), or null when it holds nothing.</summary>
    public Type? TypeOf(string key)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var e)) return null;
            return e.Kind switch { Kind.Int => typeof(int), Kind.Float => typeof(float), _ => typeof(string) };
        }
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
        lock (_gate)
        {
            if (_saveRefused)
            {
                Log.Error($"settings file {FilePath} was not saved: it could not be read or moved aside, so it is kept as it is");
                return false;
            }
            bytes = Serialize();
        }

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
            KeepAside($"could not be read ({e.Message})", 0);
            return;
        }

        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var others = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var fatal = Parse(bytes, loaded, others, out var faults, out var unknown);
        foreach (var f in faults) Log.Error($"settings file {FilePath}: {f}; that value is dropped, the others are kept");
        foreach (var name in unknown) Log.Warning($"settings file {FilePath}: section \"{name}\" is not one this game reads; it is kept as it is");
        if (fatal != null) KeepAside($"cannot be read ({fatal})", loaded.Count);
        lock (_gate)
        {
            foreach (var (k, v) in loaded) _values[k] = v;
            foreach (var (k, v) in others) _otherSections[k] = v;
        }
    }

    /// <summary>
    /// Moves the file that could not be read to a free name beside it, so that nothing written
    /// later replaces it; without that, Save refuses to write over it.
    /// </summary>
    private void KeepAside(string why, int kept)
    {
        string path = FilePath!;
        string salvage = kept > 0 ? $"; the {kept} value(s) before the fault are used" : "; defaults are used";
        string? aside = null;
        try
        {
            for (int n = 1; aside == null; n++)
            {
                var candidate = path + UnreadableSuffix + (n == 1 ? "" : "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (!File.Exists(candidate) && !Directory.Exists(candidate)) aside = candidate;
            }
            File.Move(path, aside);
        }
        catch (Exception e)
        {
            lock (_gate) _saveRefused = true;
            Log.Error($"settings file {path} {why}{salvage}; it could not be moved aside ({e.Message}), so it is left as it is and nothing is saved over it");
            return;
        }
        Log.Error($"settings file {path} {why}{salvage}; the file is kept as {aside} and the next save writes a new one");
    }

    /// <summary>
    /// Reads the file's values into <paramref name="into"/> and its other sections into
    /// <paramref name="others"/>. Values that are not of their section's type go to
    /// <paramref name="faults"/>; the result is what keeps the rest of the file from being read
    /// (what was read before it stays), or null.
    /// </summary>
    private static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, Entry> into, SortedDictionary<string, byte[]> others,
        out List<string> faults, out List<string> unknown)
    {
        faults = new List<string>();
        unknown = new List<string>();
        // A byte-order mark is how some editors begin a UTF-8 file.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read()) return "the file is empty";
            if (reader.TokenType != JsonTokenType.StartObject) return "the top level is not an object";
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                    return reader.Read() ? "something follows the closing brace" : null;
                var section = reader.GetString()!;
                reader.Read();
                Kind kind;
                switch (section)
                {
                    case IntsSection: kind = Kind.Int; break;
                    case FloatsSection: kind = Kind.Float; break;
                    case StringsSection: kind = Kind.String; break;
                    default:
                        long start = reader.TokenStartIndex;
                        reader.Skip();
                        if (others.TryAdd(section, bytes[(int)start..(int)reader.BytesConsumed].ToArray())) unknown.Add(section);
                        else faults.Add($"section \"{section}\" appears twice");
                        continue;
                }
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    faults.Add($"\"{section}\" holds {Describe(ref reader)}, not an object of values");
                    reader.Skip();
                    continue;
                }
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    Entry entry;
                    if (kind == Kind.Int && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var i))
                        entry = new Entry(Kind.Int, i, 0f, null);
                    else if (kind == Kind.Float && reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var f) && float.IsFinite(f))
                        entry = new Entry(Kind.Float, 0, f, null);
                    else if (kind == Kind.String && reader.TokenType == JsonTokenType.String)
                        entry = new Entry(Kind.String, 0, 0f, reader.GetString()!);
                    else
                    {
                        faults.Add($"\"{section}\".\"{key}\" holds {Describe(ref reader)}, not {KindWord(kind)}");
                        reader.Skip();
                        continue;
                    }
                    if (!into.TryAdd(key, entry)) faults.Add($"\"{section}\".\"{key}\": \"{key}\" is already given earlier in the file");
                }
            }
            return "the file ends before its closing brace";
        }
        catch (JsonException e)
        {
            return $"bad JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}";
        }
        catch (InvalidOperationException)
        {
            // A string whose bytes are not UTF-8.
            return $"bad text at byte {reader.TokenStartIndex}";
        }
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
            foreach (var (name, raw) in _otherSections)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw);
            }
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

    private static string Describe(ref Utf8JsonReader v) => v.TokenType switch
    {
        JsonTokenType.Number => "the number " + Encoding.UTF8.GetString(v.ValueSpan),
        JsonTokenType.String => "a string",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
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
