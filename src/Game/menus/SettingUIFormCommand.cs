using Game.Shell;

namespace Game.Menus;

/// <summary>"SettingUIForm": forwards the form, when first made, to its mediator as "Msg_InitSettingMediator".</summary>
public sealed class SettingUIFormCommand : FormRelayCommand
{
    protected override string RelayName => GlobalSetting.Msg_InitSettingMediator;
}
