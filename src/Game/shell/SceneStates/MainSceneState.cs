namespace Game.Shell;

/// <summary>The title menu: shows "LoginUIForm" while it lasts.</summary>
public sealed class MainSceneState : ISceneState
{
    public MainSceneState(ISceneStateController controller) : base("Main", controller) { }

    public override void Enter() => ShellServices.Forms?.ShowUIForms(GlobalSetting.UI_LoginUIForm);

    public override void Exit() => ShellServices.Forms?.CloseUIForms(GlobalSetting.UI_LoginUIForm);
}
