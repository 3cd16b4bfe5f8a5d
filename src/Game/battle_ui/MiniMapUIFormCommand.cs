using Game.Shell;

namespace Game.BattleUI;

/// <summary>"MiniMapUIForm": forwards the form, when first made, to its mediator as "Msg_InitMiniMapMediator".</summary>
public sealed class MiniMapUIFormCommand : FormRelayCommand
{
    protected override string RelayName => GlobalSetting.Msg_InitMiniMapMediator;
}
