using Engine.Core;
using Engine.Diagnostics;
using Engine.Settings;

namespace Game.Shell;

/// <summary>
/// What the executable does before the first frame: the log file, the content folder beside the
/// program, the player's stored settings, then the game's scenes with the first one loading.
/// </summary>
public static class GameBoot
{
    public const string AppName = "banner-isles";
    public const string Title = "Banner Isles";

    /// <param name="wallClock">Stamps the log file's lines; the game itself reads no wall clock.</param>
    public static void Prepare(EngineHost host, string programFolder, Func<string, string?>? getEnvironment = null,
        Func<DateTimeOffset>? wallClock = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        OpenLog(getEnvironment, wallClock);
        PrepareGame(host, programFolder, getEnvironment);
    }

    /// <summary>
    /// The frames the boot runs itself, before the window's loop takes over: the first scene
    /// arrives at the end of the first; in the second the start state reads the content, builds
    /// the facade and the audio manager and asks for the title. Neither has anything to show but
    /// an empty screen (a start that fails shows its screen a frame later, on the window's first).
    /// </summary>
    public const int FramesBeforeWindow = 2;

    /// <summary>
    /// <see cref="Prepare"/> and the first <see cref="FramesBeforeWindow"/> frames, on a worker, so
    /// that the window can open meanwhile (a fifth of a second in the GL driver): the log opens on
    /// this thread (what opening the window says goes into the file), the rest runs on the worker.
    /// The host is the worker's until the task has ended: wait for it (it passes on what the boot
    /// threw) before the window's first frame. The game's code does not draw or call the window;
    /// the frames are stepped as the window would step them (1/60 s, no input).
    /// </summary>
    public static Task Begin(EngineHost host, string programFolder, Func<string, string?>? getEnvironment = null,
        Func<DateTimeOffset>? wallClock = null)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        OpenLog(getEnvironment, wallClock);
        return Task.Run(() =>
        {
            PrepareGame(host, programFolder, getEnvironment);
            for (int frame = 0; frame < FramesBeforeWindow && !host.QuitRequested; frame++) host.Step();
        });
    }

    private static void OpenLog(Func<string, string?> getEnvironment, Func<DateTimeOffset>? wallClock)
    {
        Log.OpenFile(LogPath(getEnvironment), wallClock);
        Log.Info($"{Title} starting; log at {Log.FilePath ?? "(console only)"}");
    }

    private static void PrepareGame(EngineHost host, string programFolder, Func<string, string?> getEnvironment)
    {
        host.Resources.ContentRoot = Path.Combine(programFolder, "content");
        // The content readers compile on another core while the boot goes on.
        StartWarmUp.Begin(host.Resources.ContentRoot);
        // Reading the settings is mostly compiling their reader (a few tens of ms): it goes on beside
        // the clips and the scenes' registration, which do not read them; the first frame does.
        var settings = Task.Run(() => OpenSettings(getEnvironment));
        // Clips made on an earlier start are read back (the title's music alone takes a few hundred ms
        // to make). Setting up the clip library (its recipe table, the cache) is some tens of ms of
        // compiling too, and the scenes' registration does not touch it: it goes on beside that,
        // and is done before the first frame, which may load a clip.
        var sounds = Task.Run(() =>
        {
            if (Path.GetDirectoryName(LogPath(getEnvironment)) is { } state) SoundLibrary.Cache = new ClipCache(Path.Combine(state, ClipFolderName));
            SoundLibrary.PrewarmInBackground();
        });
        GameScenes.Start(host);
        sounds.GetAwaiter().GetResult();
        GameRuntime.Settings = settings.GetAwaiter().GetResult();
    }

    /// <summary>The folder in the state folder where the clips made on a start are kept for the next.</summary>
    public const string ClipFolderName = "clips";

    /// <summary>The file in the state folder where the runtime keeps the methods a start compiled.</summary>
    public const string JitProfileName = "startup.jitprofile";

    /// <summary>
    /// Lets the runtime compile ahead, on another core, the methods the last start compiled on
    /// the way to the title (it records them in the state folder beside the log and writes the
    /// list when the program ends); the first start after an update records only. Call it first
    /// thing: what runs before it is not in the list.
    /// </summary>
    public static void StartJitProfile(Func<string, string?>? getEnvironment = null)
    {
        var folder = Path.GetDirectoryName(LogPath(getEnvironment ?? Environment.GetEnvironmentVariable));
        if (folder is null) return;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // no state folder: the log says so when it opens; the start only goes slower
        }
        System.Runtime.ProfileOptimization.SetProfileRoot(folder);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
    }

    /// <summary>
    /// The player's stored settings, each known value brought within its range before anything
    /// reads it (a file that cannot be read is kept aside by the store itself).
    /// </summary>
    public static SettingsStore OpenSettings(Func<string, string?> getEnvironment)
    {
        var store = new SettingsStore(SettingsStore.DefaultPath(AppName, getEnvironment));
        StoredSettingRules.Apply(store);
        return store;
    }

    /// <summary>Keeps the player's settings and closes the log as the program ends.</summary>
    public static void Shutdown()
    {
        GameRuntime.Settings.Save();
        Log.Info($"{Title} closed");
        Log.CloseFile();
    }

    /// <summary>$XDG_STATE_HOME/banner-isles/game.log, else ~/.local/state/banner-isles/game.log.</summary>
    public static string LogPath(Func<string, string?> getEnvironment)
    {
        var state = getEnvironment("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state))
        {
            var home = getEnvironment("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            state = Path.Combine(home, ".local", "state");
        }
        return Path.Combine(state, AppName, "game.log");
    }
}
