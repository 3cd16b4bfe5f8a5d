using Engine.Core;
using Engine.Diagnostics;
using Engine.Resources;

namespace Game.Shell;

/// <summary>
/// The form framework's own template loader (separate from the game's resource index): gives a
/// fresh instance of the template at a resource path, optionally keeping the template for the
/// next load. Failures log the path and give none.
/// </summary>
public sealed class UIFormLoader(EngineHost host)
{
    private readonly Dictionary<string, Template> ht = new(StringComparer.Ordinal);

    public EngineHost Host { get; } = host;

    public SceneObject? LoadAsset(string path, bool isCatch) => LoadAsset(path, isCatch, true);

    /// <summary>The same; without <paramref name="report"/> a missing template gives none without a log line.</summary>
    public SceneObject? LoadAsset(string path, bool isCatch, bool report)
    {
        if (!ht.TryGetValue(path, out var template))
        {
            template = Host.Resources.TryLoad<Template>(path);
            if (template is null)
            {
                if (report) Log.Error($"{typeof(UIFormLoader).FullName}/GetInstance()/TResource 提取的资源找不到，请检查。 path={path}");
                return null;
            }
            if (isCatch) ht[path] = template;
        }
        var copy = template.Instantiate(Host);
        if (copy is null) Log.Error($"{typeof(UIFormLoader).FullName}/LoadAsset()/克隆资源不成功，请检查。 path={path}");
        return copy;
    }
}
