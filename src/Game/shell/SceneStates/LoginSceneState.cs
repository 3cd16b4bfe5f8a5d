namespace Game.Shell;

/// <summary>The account screen's state: shows "LoginUIForm" while it lasts. Nothing switches to it.</summary>
public sealed class LoginSceneState : ISceneState
{
    public LoginSceneState(ISceneStateController controller) : base("Login", controller) { }

    public override void Enter() => ShellServices.Forms?.ShowUIForms(GlobalSetting.UI_LoginUIForm);

    public override void Exit() => ShellServices.Forms?.CloseUIForms(GlobalSetting.UI_LoginUIForm);
}
