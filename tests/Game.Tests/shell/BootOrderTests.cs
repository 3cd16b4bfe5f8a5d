using Engine.Core;
using Engine.Diagnostics;
using Game.Shell;

namespace Game.Tests.Shell;

/// <summary>
/// The start's work that runs while the window opens: the boot on a worker (the log opened first,
/// on the caller) and the content readers compiled ahead without a line or a kept object.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class BootOrderTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("boot-order").FullName;

    private string? Env(string name) => name switch
    {
        "XDG_CONFIG_HOME" => Path.Combine(_home, "config"),
        "XDG_STATE_HOME" => Path.Combine(_home, "state"),
        _ => null,
    };

    public void Dispose()
    {
        Log.CloseFile();
        ShellStatics.Reset();
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }

    // Lines written on this thread only: tests in other collections log at the same time.
    private static (List<LogLine> Lines, IDisposable Sink) ThisThreadsLines()
    {
        var lines = new List<LogLine>();
        int thread = Environment.CurrentManagedThreadId;
        var sink = Log.AddSink(l => { if (Environment.CurrentManagedThreadId == thread) lock (lines) lines.Add(l); });
        return (lines, sink);
    }

    [Fact]
    public void The_warm_up_reads_all_the_shipped_content_and_says_nothing()
    {
        var game = StaticDataMgr.mInstance;
        var before = (game.IsLoaded, game.mStringDataMap.Count, game.LoadErrors.Count);
        var (lines, sink) = ThisThreadsLines();
        using (sink)
        {
            // The resource index, the form table and the static tables, each read whole.
            Assert.Equal(3, StartWarmUp.Run(Path.Combine(AppContext.BaseDirectory, "content")));
        }
        Assert.Empty(lines);
        // Its manager was its own: the game's tables are as they were (loaded or not by other tests).
        Assert.Equal(before, (game.IsLoaded, game.mStringDataMap.Count, game.LoadErrors.Count));
    }

    [Theory]
    [InlineData("shipped")]
    [InlineData("missing")]
    [InlineData("garbage")]
    public void The_warm_up_helpers_say_nothing_and_leave_the_game_tables_alone(string what)
    {
        var root = what == "shipped" ? Path.Combine(AppContext.BaseDirectory, "content") : Path.Combine(_home, "content");
        if (what == "garbage")
        {
            Directory.CreateDirectory(Path.Combine(root, "configs", "TableInfo"));
            File.WriteAllBytes(Path.Combine(root, "configs", "TableInfo", "MainBaseLevel.bytes"), [1, 2, 3]);
            File.WriteAllBytes(Path.Combine(root, "configs", "TableInfo", "TileInfo.bytes"), new byte[16]);
        }
        var game = StaticDataMgr.mInstance;
        var before = (game.IsLoaded, game.mStringDataMap.Count, game.mTileInfoDataMap.Count, game.LoadErrors.Count);
        var (lines, sink) = ThisThreadsLines();
        using (sink)
        {
            // The later tables' reader was asked for them (read or not), and the checks ran over no rows.
            Assert.Equal(2, StartWarmUp.RunHelpers(root));
        }
        Assert.Empty(lines);
        Assert.Equal(before, (game.IsLoaded, game.mStringDataMap.Count, game.mTileInfoDataMap.Count, game.LoadErrors.Count));
    }

    [Fact]
    public async Task The_warm_up_started_for_the_boot_reads_on_workers_and_leaves_the_game_tables_alone()
    {
        var game = StaticDataMgr.mInstance;
        var before = (game.IsLoaded, game.mStringDataMap.Count, game.LoadErrors.Count);
        var (lines, sink) = ThisThreadsLines();
        using (sink)
        {
            var warm = StartWarmUp.Begin(Path.Combine(AppContext.BaseDirectory, "content"));
            await warm.WaitAsync(TimeSpan.FromSeconds(60));
            Assert.True(warm.IsCompletedSuccessfully);
        }
        Assert.Empty(lines);
        Assert.Equal(before, (game.IsLoaded, game.mStringDataMap.Count, game.LoadErrors.Count));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    public void Content_that_does_not_read_is_left_to_the_real_load_to_report(string what)
    {
        var root = Path.Combine(_home, "content");
        if (what == "garbage")
        {
            Directory.CreateDirectory(Path.Combine(root, "configs", "TableInfo"));
            File.WriteAllText(Path.Combine(root, "configs", "resourcesmgr.json"), "{ not json");
            File.WriteAllText(Path.Combine(root, "configs", "UIFormsConfigInfo.json"), "[1, 2");
            File.WriteAllBytes(Path.Combine(root, "configs", "TableInfo", "AISetting.bytes"), [1, 2, 3]);
        }
        var (lines, sink) = ThisThreadsLines();
        using (sink)
        {
            Assert.Equal(0, StartWarmUp.Run(root));
        }
        Assert.Empty(lines);
    }

    [Fact]
    public async Task The_boot_runs_on_a_worker_after_the_log_opened_on_the_caller()
    {
        var host = new EngineHost();
        var settingsLines = new System.Collections.Concurrent.ConcurrentQueue<int>();
        using var sink = Log.AddSink(l =>
        {
            if (l.Text.Contains(_home, StringComparison.Ordinal) && l.Text.Contains("settings file", StringComparison.Ordinal))
                settingsLines.Enqueue(Environment.CurrentManagedThreadId);
        });

        var boot = GameBoot.Begin(host, AppContext.BaseDirectory, Env);

        // Whatever the window says while it opens goes into the file.
        Assert.Equal(GameBoot.LogPath(Env), Log.FilePath);
        await boot.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), host.Resources.ContentRoot);
        Assert.Equal(Engine.Settings.SettingsStore.DefaultPath(GameBoot.AppName, Env), GameRuntime.Settings.FilePath);
        // The settings were opened by the worker, not by the thread that opens the window.
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(settingsLines));
        // The first scene with the game loop is on its way, as after Prepare: the loop starts on a frame.
        host.Step();
        Assert.NotNull(host.FindObjectOfType<GameLoop>());
        // The clips the boot set going are kept in this test's folder: let them finish before it goes.
        await SoundLibrary.PrewarmInBackground().WaitAsync(TimeSpan.FromSeconds(120));
    }
}
