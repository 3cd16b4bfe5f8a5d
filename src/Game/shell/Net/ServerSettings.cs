using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Settings;

namespace Game.Shell;

/// <summary>
/// Where the game server is and how long a request may take. The build settings give the two
/// addresses of the design (a server on the local network, the public server), which of them is
/// used and the time-out; a stored "GameServerUrl" (a non-empty text) or "GameServerTimeout"
/// (seconds) takes their place. An empty address means there is no server: the game plays offline.
/// Only http and https are taken; https keeps the platform's certificate checks.
/// </summary>
public sealed class ServerSettings
{
    public const string UrlKey = "GameServerUrl";
    public const string TimeoutKey = "GameServerTimeout";
    public const float MinTimeout = 0.2f;
    public const float MaxTimeout = 60f;
    public const float DefaultTimeout = 8f;

    /// <summary>The address requests are posted to; none when the game has no server.</summary>
    public Uri? Url { get; private init; }

    public TimeSpan Timeout { get; private init; }

    /// <summary>Why there is no address (to be said once); none when there is one.</summary>
    public string? Problem { get; private init; }

    /// <summary>The address as it may be written to the log: no user name or password in it.</summary>
    public string Shown => Url is null ? "(none)" : Show(Url);

    public static string Show(Uri url) => $"{url.Scheme}://{url.Host}:{url.Port}{url.AbsolutePath}";

    /// <summary>The build's local-network address, public address and choice between them.</summary>
    public static (string local, string remote, bool useLocal, float timeout) Build => BuildValues.Value;

    /// <summary>Reads the settings: the stored ones first, the build's for what they leave out.</summary>
    public static ServerSettings Read(SettingsStore stored, bool useLocalServer)
    {
        var build = Build;
        float seconds = build.timeout;
        if (stored.HasKey(TimeoutKey)) seconds = stored.GetFloat(TimeoutKey, seconds);
        if (!(seconds >= MinTimeout && seconds <= MaxTimeout)) seconds = Math.Clamp(float.IsNaN(seconds) ? DefaultTimeout : seconds, MinTimeout, MaxTimeout);
        var timeout = TimeSpan.FromSeconds(seconds);

        string from = useLocalServer ? "build setting \"GameServerLocalUrl\"" : "build setting \"GameServerRemoteUrl\"";
        string text = useLocalServer ? build.local : build.remote;
        var storedUrl = stored.GetString(UrlKey, "");
        if (!string.IsNullOrWhiteSpace(storedUrl))
        {
            text = storedUrl;
            from = $"stored setting \"{UrlKey}\"";
        }
        text = text.Trim();
        if (text.Length == 0)
            return new ServerSettings { Timeout = timeout, Problem = $"no game server address is set ({from} is empty)" };
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
            return new ServerSettings { Timeout = timeout, Problem = $"the {from} is not an http or https address" };
        return new ServerSettings { Url = url, Timeout = timeout };
    }

    /// <summary>Whether a plain-http address leaves this machine, so passwords would cross a network in the clear.</summary>
    public bool PlainOverNetwork => Url is { } u && u.Scheme == Uri.UriSchemeHttp && !u.IsLoopback;

    private static readonly Lazy<(string, string, bool, float)> BuildValues = new(ReadBuild);

    private static (string, string, bool, float) ReadBuild()
    {
        var fallback = ("", "", false, DefaultTimeout);
        using var stream = typeof(ServerSettings).Assembly.GetManifestResourceStream(FileDes.SettingsResourceName);
        if (stream is null)
        {
            Log.Error($"game server: the build settings \"{FileDes.SettingsResourceName}\" are not embedded; the game plays offline");
            return fallback;
        }
        try
        {
            using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return fallback;
            string Text(string name) => root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : "";
            bool useLocal = root.TryGetProperty("UseLocalServer", out var u) && u.ValueKind == JsonValueKind.True;
            float timeout = root.TryGetProperty("GameServerTimeoutSeconds", out var t) && t.ValueKind == JsonValueKind.Number
                && t.TryGetSingle(out var s) && s >= MinTimeout && s <= MaxTimeout ? s : DefaultTimeout;
            return (Text("GameServerLocalUrl"), Text("GameServerRemoteUrl"), useLocal, timeout);
        }
        catch (JsonException e)
        {
            Log.Error($"game server: {FileDes.SettingsResourceName} is not valid JSON ({e.Message}); the game plays offline");
            return fallback;
        }
    }

    public override string ToString() =>
        Url is null ? Problem ?? "no server" : $"{Shown}, time-out {Timeout.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture)} s";
}
