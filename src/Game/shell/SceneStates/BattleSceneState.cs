using Game.Battle;

namespace Game.Shell;

/// <summary>
/// Drives the running battle: set up on enter, one battle update a tick, back to the title
/// through "Loading" once the battle is over, a new battle with the same settings on a restart.
/// </summary>
public sealed class BattleSceneState : ISceneState
{
    private readonly IBattleManager gameBattleManager;

    public BattleSceneState(ISceneStateController controller, IBattleManager battleManager) : base("Battle", controller)
    {
        gameBattleManager = battleManager;
    }

    public override void Enter() => gameBattleManager.Initinal();

    public override void Update()
    {
        if (gameBattleManager.isRestart)
        {
            // The command's change calls this state's exit while isRestart still holds, so the
            // battle is released here and only here.
            gameBattleManager.Release();
            if (gameBattleManager.BattleSettingInfo is { } settings)
            {
                GameFacade.Instance.SendNotification(GlobalSetting.Cmd_StartBattle, settings);
            }
            else
            {
                // Without settings no new battle can start, and asking again every tick would
                // release the battle every tick: back to the title, the exit skipping the release.
                Engine.Diagnostics.Log.Error("battle restart asked without battle settings; returning to the title");
                StateController.SetStateAsync(new MainSceneState(StateController), "Main");
                gameBattleManager.isRestart = false;
            }
        }
        else if (gameBattleManager.isBattleOver)
        {
            StateController.SetStateAsync(new MainSceneState(StateController), "Main");
        }
        else
        {
            gameBattleManager.Update();
        }
    }

    public override void Exit()
    {
        if (!gameBattleManager.isRestart) gameBattleManager.Release();
    }
}
