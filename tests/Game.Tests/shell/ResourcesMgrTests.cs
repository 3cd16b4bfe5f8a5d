/*
 * Checks the resource index and the loads that go through it. LoadConfigs parses the JSON rows
 * registered under IndexPath, and a load then turns a logical name into a path and fetches the
 * asset of the requested type. Direct loads answer at once, while background loads answer through
 * a callback after the host has stepped. The failure tests matter most to callers, because some
 * failures call back with no asset and others never call back.
 */
using Engine.Diagnostics;
using Engine.Resources;
using Game.Shell;

namespace Game.Tests.Shell;

public class ResourcesMgrTests : RuntimeTestBase
{
    private const string IndexPath = "configs/resourcesmgr";

    /// <summary>
    /// Registers a template under a path. A load by logical name reaches it only if an index row
    /// points to the same path.
    /// </summary>
    private void Template(string path) =>
        Host.Resources.RegisterTemplate(path, h => new Engine.Core.SceneObject(h, path));

    [Fact]
    public void The_first_row_of_a_name_wins_and_absent_members_keep_their_defaults()
    {
        Host.Resources.RegisterText(IndexPath, """
            {"value": [
              {"name": "Soldier", "path": "Prefabs/Soldier", "type": 2, "PreloadingCount": 30, "IsPreLoading": true},
              {"name": "Soldier", "path": "Prefabs/Other", "type": 1},
              {"name": "EF_Win", "unknown": 5}
            ]}
            """);
        // The second Soldier row differs in path and type, so the values read below show which row
        // was kept.
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
        var soldier = ResourcesMgr.Instance.GetItemFromName("Soldier")!;
        Assert.Equal(("Prefabs/Soldier", ResourceType.Model, 30, true),
            (soldier.path, soldier.type, soldier.PreloadingCount, soldier.IsPreLoading));
        // This row lacks everything but its name: path becomes an empty string and not null, and
        // the unknown member is ignored.
        var win = ResourcesMgr.Instance.GetItemFromName("EF_Win")!;
        Assert.Equal(("", ResourceType.None, 0, false), (win.path, win.type, win.PreloadingCount, win.IsPreLoading));
    }

    /// <summary>
    /// A null text means that nothing is registered at the path, which gives another message than a
    /// registered but empty text. The last case has a doubled comma, and its error must give the
    /// line of the fault.
    /// </summary>
    [Theory]
    [InlineData(null, "未加载到数据表")]
    [InlineData("", "资源配置表为空")]
    [InlineData("{\"value\": []}", "资源配置表为空")]
    [InlineData("{\"value\": [ {\"name\": \"A\",, } ]}", "line 1")]
    public void A_missing_empty_or_broken_index_stops_start_up_with_an_error_naming_the_file(string? text, string expected)
    {
        if (text is not null) Host.Resources.RegisterText(IndexPath, text);
        using var log = Log.Capture();
        Assert.False(ResourcesMgr.Instance.LoadConfigs());
        Assert.False(ResourcesMgr.Instance.IsLoaded);
        Assert.Contains(log.Errors, e => e.Contains(expected) && e.Contains(IndexPath));
    }

    [Fact]
    public void An_unknown_logical_name_logs_an_error_and_loads_nothing()
    {
        Index(("Soldier", "Prefabs/Soldier"));
        using var log = Log.Capture();
        bool called = false;
        Assert.Null(ResourcesMgr.Instance.Load<Template>("Ghost"));
        ResourcesMgr.Instance.LoadAsync<Template>("Ghost", _ => called = true);
        // Three frames give a background load time to finish, so a callback that is still missing
        // is not just late.
        Host.StepFrames(3);
        Assert.False(called);
        // One error from the direct load and one from the background load.
        Assert.Equal(2, log.Count("Ghost——————资源未加载成功"));
    }

    [Fact]
    public void A_wrong_asset_type_logs_both_types_and_gives_none()
    {
        Index(("BGM_Main", "Audio/BGM_Main"));
        // The path exists but holds a text, so the name resolves and the fault lies in the type
        // alone.
        Host.Resources.RegisterText("Audio/BGM_Main", "not a template");
        using var log = Log.Capture();
        Assert.Null(ResourcesMgr.Instance.Load<Template>("BGM_Main"));
        Assert.Contains(log.Errors, e => e.Contains("BGM_Main") && e.Contains(nameof(TextAsset)) && e.Contains(nameof(Template)));
    }

    [Fact]
    public void A_known_name_loads_its_asset_at_once_or_in_the_background()
    {
        Index(("Soldier", "Prefabs/Soldier"));
        Template("Prefabs/Soldier");
        var now = ResourcesMgr.Instance.Load<Template>("Soldier")!;
        Assert.Equal(("Soldier", "Prefabs/Soldier"), (now.name, now.res!.Path));
        ResourceRes<Template>? later = null;
        ResourcesMgr.Instance.LoadAsync<Template>("Soldier", r => later = r);
        // A null callback is allowed: the step below must get past it without throwing.
        ResourcesMgr.Instance.LoadAsync<Template>("Soldier", null);
        Assert.Null(later);
        Host.Step();
        // Both ways share one asset: the background result holds the same object that the direct
        // load returned.
        Assert.Same(now.res, later!.res);
    }

    [Fact]
    public void A_row_without_a_path_never_calls_back()
    {
        Host.Resources.RegisterText(IndexPath, "{\"value\": [{\"name\": \"NoPath\"}]}");
        Assert.True(ResourcesMgr.Instance.LoadConfigs());
        bool called = false;
        ResourcesMgr.Instance.LoadAsync<Template>("NoPath", _ => called = true);
        // The row is known but its path is empty, so a caller that waits for the callback would
        // wait forever.
        Host.StepFrames(3);
        Assert.False(called);
    }

    [Fact]
    public void A_background_load_of_the_wrong_type_calls_back_with_no_asset()
    {
        Index(("EF_Win", "Audio/EF_Win"));
        Host.Resources.RegisterText("Audio/EF_Win", "clip");
        ResourceRes<Template>? got = null;
        using var log = Log.Capture();
        ResourcesMgr.Instance.LoadAsync<Template>("EF_Win", r => got = r);
        Host.Step();
        // Unlike an unknown name or an empty path, a wrong type does call back, so the receiver
        // must check res for null.
        Assert.Equal("EF_Win", got!.name);
        Assert.Null(got.res);
        Assert.Contains(log.Errors, e => e.Contains(nameof(TextAsset)) && e.Contains(nameof(Template)));
    }
}
