using Engine.Notifications;

namespace Game.Menus;

/// <summary>Registered as "RandomParamSettingMediator". Handles these once the random-battle set-up is built.</summary>
public sealed class RandomParamSettingMediator : Mediator
{
    public const string NAME = "RandomParamSettingMediator";

    private static readonly string[] Interests =
    {
        "Msg_InitSelectRandomMapMediator",
        "Msg_InitSetRandomBattleInfoUIForm",
        "Msg_InitSetBattlePlayerInfoUIForm",
        "Msg_EnerGame",
        "Msg_EndBattle",
    };

    public RandomParamSettingMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;
}
