namespace Game.Shell;

// The mode menu's and the campaign views' texts.
public static partial class TextIds
{
    public const ushort ModesTitle = 3420;
    public const ushort ModesCampaign = 3421;
    public const ushort ModesRandom = 3422;
    public const ushort ModesHint = 3423;
    public const ushort RaceTitle = 3424;
    public const ushort RaceHuman = 3425;
    public const ushort RaceHumanInfo = 3426;
    public const ushort TalentGoldCost = 3427;
    public const ushort TalentShieldReach = 3428;
    public const ushort RaceLocked = 3429;
    public const ushort LevelStars = 3430;
    public const ushort Talents = 3431;
    public const ushort ModesBack = 3432;
    public const ushort LevelMission = 3433;
    public const ushort TalentTip = 3434;
    public const ushort TalentStars = 3435;
    public const ushort TalentGrainCost = 3436;
    public const ushort TalentInterval = 3437;
    public const ushort TalentSoldiers = 3438;
    public const ushort TalentShield = 3439;

    /// <summary>The selected-level window's texts of level index i are these plus i.</summary>
    public const ushort LevelMissionFirst = 3800, LevelWinFirst = 3830, LevelSecondWinFirst = 3860, LevelFailFirst = 3890;

    // The four shipped levels' window texts (the content check needs every id spelt out).
    public const ushort LevelMission1 = 3801, LevelMission2 = 3802, LevelMission3 = 3803;
    public const ushort LevelWin0 = 3830, LevelWin1 = 3831, LevelWin2 = 3832, LevelWin3 = 3833;
    public const ushort LevelSecondWin0 = 3860, LevelSecondWin1 = 3861, LevelSecondWin2 = 3862, LevelSecondWin3 = 3863;
    public const ushort LevelFail0 = 3890, LevelFail1 = 3891, LevelFail2 = 3892, LevelFail3 = 3893;
}
