namespace Game.Shell;

/// <summary>Pauses and resumes the game by the engine's time scale and records the run state.</summary>
public sealed class GamePauseMgr : Singleton<GamePauseMgr>
{
    public void GamePause()
    {
        Clock.TimeScale = 0f;
        Globle.Getsingle().gameState = GameRunState.Pause;
    }

    public void GameResume()
    {
        Clock.TimeScale = 1f;
        Globle.Getsingle().gameState = GameRunState.Running;
    }

    /// <summary>What a pause toggle in a scene is bound to.</summary>
    public void changeGameState()
    {
        var g = Globle.Getsingle();
        if (g.gameState == GameRunState.Pause) GameResume();
        else if (g.gameState == GameRunState.Running) GamePause();
    }
}
