using System.Numerics;
using Game.Shell;

namespace Game.Battle;

// How a battle ends, and the smaller operations other parts of the game ask of it.
public sealed partial class BattleManager
{

    /// <summary>
    /// Ends the battle with a result: every form hides, the battle stops and the result form shows
    /// (victory, or the failure sound and the failed form). Its button then sets isBattleOver.
    /// </summary>
    public void SetBattleResult(bool isUserWin)
    {
        BattleForms.HideAll();
        Win = isUserWin;
        isEnd = true;
        if (isUserWin)
        {
            BattleForms.Show(GlobalSetting.UI_LevelVictoryUI);
        }
        else
        {
            audioManager?.PlaySoundEffect("EF_Failure");
            BattleForms.Show(GlobalSetting.UI_FailedUIForm);
        }
        flagIsStop = true;
        // From here on the battle's length in seconds.
        timeCount = Now - timeCount;
    }

    /// <summary>A tutorial course is over: no result form, nothing stored, straight back to the title.</summary>
    public void SetCourseResult()
    {
        BattleForms.HideAll();
        isEnd = true;
        flagIsStop = true;
        isBattleOver = true;
    }

    /// <summary>The input system selects the building.</summary>
    public void ChangeInputState(BattleBuild build) => (inputSystem as IBattleInput)?.ChangeInputState(build);

    /// <summary>Drags on or off for the input system (when there is one); the camera follows either way.</summary>
    public void SetInputSystemNotDrag(bool b)
    {
        (inputSystem as IBattleInput)?.SetInputSystemNotDrag(b);
        facade.SendNotification(b ? GlobalSetting.Msg_ReleaseCamera : GlobalSetting.Msg_LockCamera);
    }

    public void ShowConstraction(Engine.Core.Transform builidTF)
    {
        if (inputSystem is not IBattleInput input) return;
        input.target = builidTF;
        input.StartConstruction();
    }

    public void CancelConstraction()
    {
        if (inputSystem is not IBattleInput input) return;
        input.target = null;
        input.CancelConstruction();
    }

    public void FocuseUserMainBase(Vector3 position) => SendPoint(GlobalSetting.Msg_CameraFocusPoint, position);

    public void CameraChangePos(Vector3 position) => SendPoint(GlobalSetting.Msg_CameraChangePos, position);

    // The camera mediator that takes the pair puts it back in its pool; pushing it here as well
    // would leave it there twice, and two later senders would share one pair.
    private void SendPoint(string name, Vector3 position)
    {
        var body = TwoMsgParamsPool<float, float>.Instance.Pop();
        body.InitParams(position.X, position.Z);
        facade.SendNotification(name, body);
    }
}
