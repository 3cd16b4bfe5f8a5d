using Game.Shell;

namespace Game.Menus;

/// <summary>"SetBattlePlayerInfoUIForm": forwards the form, when first made, to its mediator as "Msg_InitSetBattlePlayerInfoUIForm".</summary>
public sealed class SetBattlePlayerInfoUIFormCommand : FormRelayCommand
{
    protected override string RelayName => GlobalSetting.Msg_InitSetBattlePlayerInfoUIForm;
}
