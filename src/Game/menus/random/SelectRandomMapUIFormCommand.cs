using Game.Shell;

namespace Game.Menus;

/// <summary>"SelectRandomMapUIForm": forwards the form, when first made, to its mediator as "Msg_InitSelectRandomMapMediator".</summary>
public sealed class SelectRandomMapUIFormCommand : FormRelayCommand
{
    protected override string RelayName => GlobalSetting.Msg_InitSelectRandomMapMediator;
}
