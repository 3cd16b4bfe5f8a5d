using Game.Shell;

namespace Game.BattleUI;

/// <summary>"ConstructionUIForm": forwards the form, when first made, to its mediator as "Msg_InitConstructionMediator".</summary>
public sealed class ConstructionCommand : FormRelayCommand
{
    protected override string RelayName => GlobalSetting.Msg_InitConstructionMediator;
}
