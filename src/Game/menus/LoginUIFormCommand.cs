using Game.Shell;

namespace Game.Menus;

/// <summary>"LoginUIForm": forwards the form, when first made, to its mediator as "Msg_InitLoginMediator".</summary>
public sealed class LoginUIFormCommand : FormRelayCommand
{
    protected override string RelayName => GlobalSetting.Msg_InitLoginMediator;
}
