/*
 * Checks how a host's resource store turns paths into content: templates instantiated by logical
 * name, assets made by factories, registered text, and files read from a content folder. Each test
 * builds its own EngineHost, so registrations never carry over between tests. Failed lookups and
 * builds are expected to give null or log an error instead of throwing, which is why those tests
 * capture the log around the calls.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.Resources;

namespace Engine.Tests.Core;

public class ResourceTests
{
    [Fact]
    public void Templates_instantiate_by_logical_name_through_the_index()
    {
        var host = new EngineHost();
        host.Resources.RegisterTemplate("Prefabs/Base", h =>
        {
            var o = new SceneObject(h, "Base");
            new SceneObject(h, "Flag", o);
            return o;
        });
        // The index holds only names and paths; the host is passed at Instantiate, where the path
        // is resolved against its registered templates.
        var index = new ResourceIndex();
        index.Add("MainBase", "Prefabs/Base");
        // A name already taken is refused and keeps its first path. Had "Other" replaced it, both
        // Instantiate calls below would fail, since no such template is registered.
        Assert.False(index.Add("MainBase", "Other"));
        var a = index.Instantiate(host, "MainBase");
        var b = index.Instantiate(host, "MainBase");
        Assert.NotNull(a);
        Assert.NotSame(a, b);
        Assert.NotNull(a!.FindChild("Flag"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void A_factorys_asset_is_made_once_and_kept_unless_the_factory_keeps_it_itself(bool keep, int made)
    {
        var host = new EngineHost();
        int calls = 0;
        // Registered with a backslash and loaded with a slash, so both must lead to one entry. The
        // string's length is the call count: three unkept loads end with "xxx", a kept one stays
        // "x".
        host.Resources.RegisterFactory(@"Sounds\Loop", () => new string('x', ++calls), keep);
        var loads = Enumerable.Range(0, 3).Select(_ => host.Resources.Load<string>("Sounds/Loop")).ToList();
        Assert.Equal(made, calls);
        Assert.All(loads, l => Assert.NotNull(l));
        // A kept asset is the same object every time; an unkept one is what the factory gave on that load.
        Assert.Equal(keep ? "x" : "xxx", loads[^1]);
        // Registered again as kept, the next one it makes stays.
        host.Resources.RegisterFactory("Sounds/Loop", () => new string('y', ++calls));
        Assert.Same(host.Resources.Load<string>("Sounds/Loop"), host.Resources.Load<string>("Sounds/Loop"));
    }

    [Fact]
    public void Missing_paths_and_wrong_types_log_an_error_and_give_nothing()
    {
        var host = new EngineHost();
        host.Resources.RegisterText("configs/x", "hello");
        using var log = Log.Capture();
        Assert.Null(host.Resources.Instantiate("Prefabs/None"));
        // The path exists but holds text, so this fails on the type, and the error has to name
        // both the stored and the requested type.
        Assert.Null(host.Resources.Load<Template>("configs/x"));
        Assert.Null(new ResourceIndex().Instantiate(host, "Ghost"));
        Assert.Equal("hello", host.Resources.LoadText(@"configs\x")!.Text);
        var errors = log.Errors.ToList();
        Assert.Contains(errors, e => e.Contains("Prefabs/None"));
        Assert.Contains(errors, e => e.Contains("TextAsset") && e.Contains("Template"));
        Assert.Contains(errors, e => e.Contains("Ghost"));
    }

    [Fact]
    public void Text_assets_come_from_the_content_folder_and_async_loads_arrive_next_frame()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "configs"));
            File.WriteAllText(Path.Combine(dir.FullName, "configs", "index.json"), "{\"value\":[]}");
            var host = new EngineHost();
            host.Resources.ContentRoot = dir.FullName;
            TextAsset? got = null;
            // The path carries no extension, yet it must find index.json. The callback waits for
            // the next Step, even though the file is already there.
            host.Resources.LoadAsync<TextAsset>("configs/index", t => got = t);
            Assert.Null(got);
            host.Step();
            Assert.Equal("{\"value\":[]}", got!.Text);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_throwing_template_logs_and_gives_null()
    {
        var host = new EngineHost();
        // A lambda that only throws fits delegates of any return type, so the cast states which
        // one is meant.
        host.Resources.RegisterTemplate("Bad", (Func<EngineHost, SceneObject>)(_ => throw new InvalidOperationException("broken")));
        using var log = Log.Capture();
        Assert.Null(host.Resources.Instantiate("Bad"));
        Assert.Contains(log.Errors, e => e.Contains("Bad") && e.Contains("broken"));
    }
}
