using Engine.Notifications;

namespace Game.BattleUI;

/// <summary>Registered as "BattleCreatorMediator". Handles these once the battle form coordinator and tip box are built.</summary>
public sealed class BattleCreatorMediator : Mediator
{
    public const string NAME = "BattleCreatorMediator";

    private static readonly string[] Interests =
    {
        "StoryUI",
        "BattleBottomLeftUIForm",
        "LevelVictoryUI",
        "TipBoxUI",
        "SubChangeUI",
        "MainBaseBuildUI",
        "UpgradeBuildUI",
        "Msg_StartBattle",
        "Msg_EndBattle",
        "Tip_checkMaterial",
        "Tip_beAliveUpdate",
        "Msg_CloseFollowHudUI",
        "Msg_OpenFollowHudUI",
        "Tip_beAttacked",
        "Tip_beOccupied",
        "Tip_beOccupiedByUser",
        "Tip_checkMaterialGrain",
        "Tip_checkMaterialGold",
        "Tip_checkMaterialSoldier",
        "Tip_time",
        "Tip_carriageEnd",
        "Tip_carriageRemain",
        "Tip_beAlive",
        "Tip_SoldierGrid",
        "Msg_BattleBottomLeftUIFormBtnPercentShowOrHide",
    };

    public BattleCreatorMediator() : base(NAME) { }

    public override IEnumerable<string> ListNotificationInterests() => Interests;
}
