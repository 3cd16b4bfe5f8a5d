using Game.Shell;

namespace Game.BattleUI;

/// <summary>"PlayerBattleInfoUIForm": forwards the form, when first made, to its mediator as "Msg_InitPlayerBattleInfoMediator".</summary>
public sealed class PlayerBattleInfoUIFormCommand : FormRelayCommand
{
    protected override string RelayName => GlobalSetting.Msg_InitPlayerBattleInfoMediator;

    protected override bool Accepts(object? body) => body is PlayerBattleInfoUIForm form && Engine.Core.EngineObject.IsAlive(form);
}
