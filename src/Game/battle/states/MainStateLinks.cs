using Engine.Diagnostics;
using Game.Shell;

namespace Game.Battle;

/// <summary>
/// How the main-base states reach the running battle: the world they act on, the game clock, the
/// notification send and the pause. The battle binds the world when it starts; the clock and the
/// pause default to the engine host's clock and <see cref="GamePauseMgr"/>, the send to the
/// application facade.
/// </summary>
public static class MainStateLinks
{
    private static readonly HashSet<string> _toldMissing = new(StringComparer.Ordinal);

    /// <summary>The rest of the battle; none until the battle binds it.</summary>
    public static IMainStateWorld? world { get; set; }

    /// <summary>The game clock; none reads the engine host's.</summary>
    public static IBattleClock clock { get; set; } = HostClock.Instance;

    /// <summary>Pauses the game on an invariant break.</summary>
    public static Action pause { get; set; } = PauseGame;

    /// <summary>Game time in seconds, still while paused.</summary>
    public static float now => clock.time;

    /// <summary>The world, or none with one log line naming the part that is skipped.</summary>
    internal static IMainStateWorld? World(string part)
    {
        var w = world;
        if (w is null && Told.First(_toldMissing, part))
            Log.Warning($"main-base states: no battle world is bound; {part} is skipped");
        return w;
    }

    /// <summary>Forgets the world and restores the clock and pause (tests use it).</summary>
    internal static void Reset()
    {
        world = null;
        clock = HostClock.Instance;
        pause = PauseGame;
        Told.Forget(_toldMissing);
    }

    private static void PauseGame()
    {
        var mgr = GamePauseMgr.Instance;
        if (mgr is null)
        {
            if (Told.First(_toldMissing, "pause")) Log.Error("main-base states: no GamePauseMgr in the scene to pause the game");
            return;
        }
        mgr.GamePause();
    }

    private sealed class HostClock : IBattleClock
    {
        public static readonly HostClock Instance = new();

        public float time => GameRuntime.Host?.Clock.Time ?? 0f;
        public float deltaTime => GameRuntime.Host?.Clock.DeltaTime ?? 0f;
    }
}
