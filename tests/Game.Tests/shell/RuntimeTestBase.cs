using Engine.Core;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>
/// Tests that touch the shell's process-wide records run one at a time, never beside each other,
/// nor beside the scene-state and battle tests: both reset the same runtime, resource index and pools.
/// </summary>
public static class GameRuntimeCollection
{
    public const string Name = Game.Tests.Shell.ShellStatics.Name;
}

/// <summary>A fresh host bound to the shell, with the process records cleared before and after.</summary>
[Collection(GameRuntimeCollection.Name)]
public abstract class RuntimeTestBase : IDisposable
{
    protected RuntimeTestBase()
    {
        GameRuntime.Reset();
        Host = new EngineHost();
        GameRuntime.Start(Host);
    }

    protected EngineHost Host { get; }

    /// <summary>Writes the resource index from (name, path) pairs and reads it.</summary>
    protected void Index(params (string name, string path)[] rows)
    {
        var body = string.Join(",", rows.Select(r => $"{{\"name\":\"{r.name}\",\"path\":\"{r.path}\",\"type\":2}}"));
        Host.Resources.RegisterText("configs/resourcesmgr", $"{{\"value\":[{body}]}}");
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
    }

    public void Dispose()
    {
        GameRuntime.Reset();
        GC.SuppressFinalize(this);
    }
}
