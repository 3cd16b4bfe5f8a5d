using System.Diagnostics;
using System.Text.Json;
using Engine.Diagnostics;

namespace Game.Menus;

/// <summary>
/// The game's store page: the package id is a build setting ("PackageId" in the embedded
/// build-settings.json). A desktop has no store app for a "market://" link, so by default the
/// link is only written to the log; with the build setting "OpenStoreLink" on it goes to
/// xdg-open, which does nothing worse than fail when no handler exists.
/// </summary>
public static class StoreLink
{
    public const string LinkPrefix = "market://details?id=";
    public const string FallbackPackageId = "com.bannerisles.game";

    private static readonly Lazy<(string packageId, bool open)> Settings = new(Read);

    /// <summary>The package id the build was made with.</summary>
    public static string PackageId => Settings.Value.packageId;

    /// <summary>Whether a link is handed to the desktop at all (the build setting).</summary>
    public static bool OpensLinks => Settings.Value.open;

    /// <summary>Where a link goes; tests put their own in. Null: the build's behaviour.</summary>
    public static Action<string>? Opener { get; set; }

    public static string For(string packageId) => LinkPrefix + packageId;

    /// <summary>Hands the link to the platform (see the class remarks); never throws.</summary>
    public static void Open(string link)
    {
        if (Opener is { } opener)
        {
            opener(link);
            return;
        }
        Log.Info("store page: " + link);
        if (!OpensLinks) return;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdg-open", link) { UseShellExecute = false });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"store page: xdg-open could not take the link ({e.Message})");
        }
    }

    private static (string, bool) Read()
    {
        using var stream = typeof(StoreLink).Assembly.GetManifestResourceStream("build-settings.json");
        if (stream is null)
        {
            Log.Error($"store page: the build settings are not embedded; the package id is \"{FallbackPackageId}\"");
            return (FallbackPackageId, false);
        }
        try
        {
            using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            string id = root.TryGetProperty("PackageId", out var p) && p.ValueKind == JsonValueKind.String && p.GetString() is { Length: > 0 } s
                ? s : FallbackPackageId;
            bool open = root.TryGetProperty("OpenStoreLink", out var o) && o.ValueKind == JsonValueKind.True;
            return (id, open);
        }
        catch (JsonException e)
        {
            Log.Error($"build-settings.json: not valid JSON ({e.Message}); the package id is \"{FallbackPackageId}\"");
            return (FallbackPackageId, false);
        }
    }
}
