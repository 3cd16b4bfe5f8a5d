using Game.Shell;

namespace Game.BattleUI;

/// <summary>"PlayerBattleInfoUIForm": forwards the form, when first made, to its mediator as "Msg_InitPlayerBattleInfoMediator".</summary>
public sealed class PlayerBattleInfoUIFormCommand : FormRelayCommand
{
    protected override string RelayName => "Msg_InitPlayerBattleInfoMediator";

    // Only a live form is bound; the type test narrows to the resource bar's form once it exists.
    protected override bool Accepts(object? body) => body is Engine.Core.Component form && Engine.Core.EngineObject.IsAlive(form);
}
