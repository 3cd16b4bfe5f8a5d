using Engine.Core;
using Engine.Desktop.Platform;
using Engine.Raylib.Tests.Window;
using Game.Battle;
using Game.Shell;

namespace Engine.Raylib.Tests.Game;

/// <summary>
/// A window test of the built game: the game booted on a fresh host with a home of the test's own
/// for its settings and log, and the shell's process-wide records cleared afterwards.
/// </summary>
public abstract class GameWindowTest : WindowTest, IDisposable
{
    protected GameWindowTest(WindowFixture window) : base(window) =>
        Home = Directory.CreateTempSubdirectory(GetType().Name).FullName;

    /// <summary>Where this test's settings and log are kept.</summary>
    protected string Home { get; }

    /// <summary>The environment the game reads: its config and state folders inside <see cref="Home"/>.</summary>
    protected string? Env(string name) => name switch
    {
        "XDG_CONFIG_HOME" => Path.Combine(Home, "config"),
        "XDG_STATE_HOME" => Path.Combine(Home, "state"),
        _ => Environment.GetEnvironmentVariable(name),
    };

    /// <summary>Boots the game. With a language stored first, the first-run language page stays shut;
    /// without one it opens over the title.</summary>
    protected EngineHost Boot(LanguageType? language = LanguageType.English)
    {
        var host = new EngineHost();
        GameBoot.Prepare(host, AppContext.BaseDirectory, Env);
        if (language is { } l)
        {
            GameRuntime.Settings.SetInt(LanguageMgr.LanguageKey, (int)l);
            GameRuntime.Settings.Save();
        }
        return host;
    }

    /// <summary>Boots the game, starts the campaign level from the title in the window and plays
    /// <paramref name="play"/> in its running battle, which is then ended as its release does
    /// (the battle's records outlive the test).</summary>
    protected void InBattle(string level, Action<DesktopPlatform, EngineHost> play, bool xInput = false)
    {
        var host = Boot();
        void Run()
        {
            using var platform = OpenPlatform();
            try
            {
                BattleWindow.StartLevel(platform, host, level);
                play(platform, host);
            }
            finally { BattleWindow.End(platform, host); }
        }
        if (xInput) WithXInput(Run);
        else OnWindow(Run);
    }

    public void Dispose()
    {
        BattleManager.Instance.isBattleOver = true;
        GameRuntime.Reset();
        Engine.Diagnostics.Log.CloseFile();
        BattleManager.Instance.levelname = "";
        BattleManager.Instance.isBattleOver = false;
        try { Directory.Delete(Home, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
