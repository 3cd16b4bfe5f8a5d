using Engine.Notifications;
using Game.Shell;

namespace Game.Menus;

/// <summary>Registered as "RandomParamSettingMediator" and observing these; until the random-battle set-up is built it does nothing with them.</summary>
public sealed class RandomParamSettingMediator : Mediator
{
    public const string NAME = "RandomParamSettingMediator";

    private static readonly string[] Interests =
    {
        GlobalSetting.Msg_InitSelectRandomMapMediator,
        GlobalSetting.Msg_InitSetRandomBattleInfoUIForm,
        GlobalSetting.Msg_InitSetBattlePlayerInfoUIForm,
        GlobalSetting.Msg_EnerGame,
        GlobalSetting.Msg_EndBattle,
    };

    public RandomParamSettingMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;
}
