/*
 * Records whether play runs or is paused; GamePauseMgr sets it alongside the time scale.
 */
namespace Game.Shell;

public enum GameRunState
{
    Running = 0,
    Pause = 1,
}
