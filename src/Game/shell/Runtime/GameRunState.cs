namespace Game.shell;

public enum GameRunState
{
    Running = 0,
    Pause = 1,
}
