using Game.Shell;

namespace Game.Menus;

/// <summary>"SetRandomBattleInfoUIForm": forwards the form, when first made, to its mediator as "Msg_InitSetRandomBattleInfoUIForm".</summary>
public sealed class SetRandomBattleInfoUIFormCommand : FormRelayCommand
{
    protected override string RelayName => GlobalSetting.Msg_InitSetRandomBattleInfoUIForm;
}
