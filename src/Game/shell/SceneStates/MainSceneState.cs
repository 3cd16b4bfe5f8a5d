namespace Game.Shell;

/// <summary>The title menu: shows "LoginUIForm" while it lasts.</summary>
public sealed class MainSceneState : ISceneState
{
    public const string FormName = "LoginUIForm";

    public MainSceneState(ISceneStateController controller) : base("Main", controller) { }

    public override void Enter() => ShellServices.Forms?.ShowUIForms(FormName);

    public override void Exit() => ShellServices.Forms?.CloseUIForms(FormName);
}
