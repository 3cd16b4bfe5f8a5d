using Game.Shell;

namespace Game.BattleUI;

/// <summary>"BattleSituationUIForm": forwards the form, when first made, to its mediator as "Msg_InitBattleSituationMediator".</summary>
public sealed class BattleSituationUIFormCommand : FormRelayCommand
{
    protected override string RelayName => GlobalSetting.Msg_InitBattleSituationMediator;
}
